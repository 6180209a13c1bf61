using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A hand on the screen canvas that shows a drag between two scene objects or a sequence of taps, and hides once
/// the player has done it (condition objects gained or lost children, movement objects moved) or pressed a
/// camera key. World points reach the canvas through the main camera.
/// </summary>
public class TutorialHandManager : Component
{
    // The checks run every 0.2 s; one immutable wait serves every check.
    private static readonly Wait CheckInterval = Wait.Seconds(0.2f);

    public enum TutorialType
    {
        MoveFromAtoB = 0,
        ClickOnAthenB = 1,
    }

    private static readonly Key[] CameraKeys = [Key.W, Key.A, Key.S, Key.D, Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow];

    public bool showTutorialOnlyOnce = true;
    public SceneObject? tutorialHolder;
    public TutorialType tutorialType = TutorialType.MoveFromAtoB;
    public Transform? startTarget;
    public Transform? endTarget;
    public UiEvent OnReachedEndTarget = new();
    public float speed = 10f;
    public UiRect? tutorialRectTransform;
    public Camera? cam;
    public Transform?[] conditionObjects = [];
    public bool childCountNeedToDecrease;
    public bool onlyShowTempClickableTargetObject = true;
    public Transform?[] targetsToClickOn = [];
    public int tempTargetToClickOnIndex;
    public Transform? tempTargetToShow;
    public Transform?[] conditionObjectsToCheckMovement = [];
    public bool canShowTutorial = true;
    public bool tutorialIsCompleted;

    // Paths started moving, to tell the newest.
    [NonSerialized]
    private int _pathRuns;

    // The trips the hand made, each taken up again once its routine has ended: the hand goes to and fro for as long
    // as the tutorial shows, so a trip is not a new routine body each time.
    // Made with the hand, as are its first trips (one there, one back while the first holds the end): the hand is
    // first shown in play, when its mode is focused.
    [NonSerialized]
    private readonly List<(Trip Body, Routine Run)> _trips = new(4) { (new Trip(), default), (new Trip(), default) };

    // The watch of the condition objects, taken up again at each show unless the last one still runs.
    [NonSerialized]
    private (PathWatch Body, Routine Run) _pathWatch = (new PathWatch(), default);

    private UiStage? _stage;

    // The hand crosses its parent rectangle every frame: what the rectangle's place gives is kept while it stands.
    [NonSerialized]
    private readonly UiRectPointMapper _toParent = new();

    protected override void OnEnable()
    {
        if (showTutorialOnlyOnce)
        {
            canShowTutorial = false;
        }

        tutorialRectTransform = Transform as UiRect;
        cam = Camera.Main;
        if (tutorialType == TutorialType.ClickOnAthenB)
        {
            tempTargetToShow = tempTargetToClickOnIndex >= 0 && tempTargetToClickOnIndex < targetsToClickOn.Length ? targetsToClickOn[tempTargetToClickOnIndex] : null;
            TryToShowOnlyClickableTarget();
            ShowOverTarget();
            StartRoutine(TapCheck());
        }
        else
        {
            StartPath(0f);
            var watch = _pathWatch.Run.IsRunning ? new PathWatch() : _pathWatch.Body;
            _pathWatch = (watch, StartRoutine(watch.Begin(this)));
        }
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        foreach (var key in CameraKeys)
        {
            if (input.GetKeyDown(key))
            {
                StopAllRoutines();
                HideTutorial(false);
                return;
            }
        }
    }

    // A watch stopped with its hand gives its counts back for the next level's hand.
    protected override void OnDestroy() => _pathWatch.Body.Release();

    protected override void OnLateUpdate()
    {
        if (tutorialType == TutorialType.ClickOnAthenB)
        {
            ShowOverTarget();
        }
    }

    public void HideTutorial(bool isHidingBecauseCompleted)
    {
        Log.Info("HIDING TUTORIAL", this);
        if (isHidingBecauseCompleted)
        {
            tutorialIsCompleted = true;
        }

        tutorialHolder?.SetActive(false);
    }

    public void MoveBackAfterSeconds(float delay)
    {
        SwitchTargets();
        StartPath(delay);
    }

    public void SwitchTargets() => (startTarget, endTarget) = (endTarget, startTarget);

    public void RestartMovementAfterSeconds(float delay) => StartPath(delay);

    public void TryToShowNextTarget()
    {
        tempTargetToClickOnIndex++;
        if (tempTargetToClickOnIndex < targetsToClickOn.Length)
        {
            tempTargetToShow = targetsToClickOn[tempTargetToClickOnIndex];
            ShowOverTarget();
            TryToShowOnlyClickableTarget();
        }
        else
        {
            HideTutorial(true);
            StopAllRoutines();
        }
    }

    public void TryToShowOnlyClickableTarget()
    {
        if (!onlyShowTempClickableTargetObject)
        {
            return;
        }

        for (var i = 0; i < targetsToClickOn.Length; i++)
        {
            targetsToClickOn[i]?.Owner.SetActive(i == tempTargetToClickOnIndex);
        }
    }

    /// <summary>
    /// Puts the hand over a world point: world to screen with the main camera, then into the parent rectangle through
    /// its canvas's own event camera (none for an overlay).
    /// </summary>
    public void MoveToCanvasPosition(Vector3 worldPos)
    {
        if (cam is null || tutorialRectTransform is null || tutorialRectTransform.Parent is not UiRect parent)
        {
            return;
        }

        var screen = cam.WorldToScreenPoint(worldPos);
        _stage ??= parent.GetComponentInParent<UiStage>();
        var eventCamera = _stage is null ? cam : _stage.EventCamera;
        if (_toParent.ScreenPointToLocalPoint(parent, new Vector2(screen.X, screen.Y), eventCamera, out var local))
        {
            tutorialRectTransform.AnchoredPosition = local;
        }
    }

    private void ShowOverTarget()
    {
        if (tempTargetToShow.IsAlive())
        {
            MoveToCanvasPosition(tempTargetToShow.Position);
        }
    }

    // Starts a trip of the hand after the delay: one that has ended is taken up again, else a new one joins them.
    private void StartPath(float startDelay)
    {
        for (var i = 0; i < _trips.Count; i++)
        {
            if (!_trips[i].Run.IsRunning)
            {
                var body = _trips[i].Body.Begin(this, startDelay);
                _trips[i] = (body, StartRoutine(body));
                return;
            }
        }

        var trip = new Trip().Begin(this, startDelay);
        _trips.Add((trip, StartRoutine(trip)));
    }

    /// <summary>
    /// The check of a path tutorial, as a routine body that can run again: it records the condition objects' child
    /// counts, then every check interval ends the tutorial once one of them has changed.
    /// </summary>
    private sealed class PathWatch : IEnumerator
    {
        private TutorialHandManager _hand = null!;
        // The engine's list, kept from one tutorial to the next: a hand made with each level would grow its own.
        private BorrowedList<int> _counts;
        private bool _watching;
        private bool _over = true;

        public object? Current { get; private set; }

        public PathWatch Begin(TutorialHandManager hand)
        {
            (_hand, _watching, _over, Current) = (hand, false, false, null);
            return this;
        }

        public bool MoveNext()
        {
            if (_over)
            {
                return false;
            }

            var hand = _hand;
            if (!_watching)
            {
                _watching = true;
                var objects = hand.conditionObjects;
                BorrowedList<int>.GiveBack(ref _counts);
                _counts = new BorrowedList<int>(hand.Engine);
                for (var i = 0; i < objects.Length; i++)
                {
                    _counts.List.Add(objects[i].IsAlive() ? objects[i]!.ChildCount : 0);
                }

                Current = CheckInterval;
                return true;
            }

            for (var i = 0; i < hand.conditionObjects.Length; i++)
            {
                if (hand.Fired(hand.conditionObjects[i], _counts.List[i]))
                {
                    _over = true;
                    Current = null;
                    BorrowedList<int>.GiveBack(ref _counts);
                    hand.HideTutorial(true);
                    hand.StopAllRoutines();
                    return false;
                }
            }

            Current = CheckInterval;
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        /// <summary>Gives the counts back when the watch will not run on (its hand goes).</summary>
        public void Release() => BorrowedList<int>.GiveBack(ref _counts);
    }

    private IEnumerator TapCheck()
    {
        var counts = ChildCounts(conditionObjects);
        var positions = Positions(conditionObjectsToCheckMovement);
        while (true)
        {
            yield return CheckInterval;
            var fired = 0;
            for (var i = conditionObjects.Length - 1; i >= 0; i--)
            {
                if (Fired(conditionObjects[i], counts[i]))
                {
                    conditionObjects = Without(conditionObjects, i);
                    fired++;
                }
            }

            for (var i = conditionObjectsToCheckMovement.Length - 1; i >= 0; i--)
            {
                if (conditionObjectsToCheckMovement[i] is { } moving && moving.IsAlive() && !Same(moving.Position, positions[i]))
                {
                    conditionObjectsToCheckMovement = Without(conditionObjectsToCheckMovement, i);
                    fired++;
                }
            }

            if (fired == 0)
            {
                continue;
            }

            counts = ChildCounts(conditionObjects);
            positions = Positions(conditionObjectsToCheckMovement);
            for (var i = 0; i < fired && tempTargetToClickOnIndex < targetsToClickOn.Length; i++)
            {
                TryToShowNextTarget();
            }
        }
    }

    private bool Fired(Transform? condition, int recorded)
    {
        if (!condition.IsAlive())
        {
            return false;
        }

        return childCountNeedToDecrease ? condition.ChildCount < recorded : condition.ChildCount > recorded;
    }

    private static int[] ChildCounts(Transform?[] objects)
    {
        var counts = new int[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            counts[i] = objects[i].IsAlive() ? objects[i]!.ChildCount : 0;
        }

        return counts;
    }

    private static Vector3[] Positions(Transform?[] objects)
    {
        var positions = new Vector3[objects.Length];
        for (var i = 0; i < objects.Length; i++)
        {
            positions[i] = objects[i].IsAlive() ? objects[i]!.Position : Vector3.Zero;
        }

        return positions;
    }

    private static Transform?[] Without(Transform?[] objects, int index)
    {
        var list = new List<Transform?>(objects);
        list.RemoveAt(index);
        return list.ToArray();
    }

    /// <summary>The engine's vector equality: closer than 1e-5.</summary>
    private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>
    /// One trip of the hand, as a routine body that can run again: after the delay it moves from the start target
    /// to the end target, says it reached the end, and holds the hand there until a newer trip starts moving.
    /// </summary>
    private sealed class Trip : IEnumerator
    {
        private const int Delaying = 0;
        private const int Starting = 1;
        private const int Moving = 2;
        private const int Ended = 3;
        private int _state = Ended;
        private float _delay;
        private Transform? _from;
        private Transform? _to;
        private float _elapsed;
        private float _travelTime;
        private bool _reached;
        private int _run;

        public object? Current { get; private set; }

        private TutorialHandManager _hand = null!;

        public Trip Begin(TutorialHandManager owner, float delay)
        {
            _hand = owner;
            _delay = delay;
            _state = Delaying;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            switch (_state)
            {
                case Delaying:
                    Current = Wait.Seconds(_delay);
                    _state = Starting;
                    return true;
                case Starting:
                    _from = _hand.startTarget;
                    _to = _hand.endTarget;
                    if (_from is null || _to is null)
                    {
                        return End();
                    }

                    _elapsed = 0f;
                    _travelTime = Vector3.Distance(_from.Position, _to.Position) / _hand.speed;
                    _reached = false;
                    _run = ++_hand._pathRuns;
                    _state = Moving;
                    return Step();
                case Moving:
                    return Step();
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        private bool Step()
        {
            // A trip that has arrived holds the hand at its end only until a newer one starts moving (that one sets
            // the hand after it anyway); kept on, every trip there and back would leave one more routine running.
            if (_reached && _run != _hand._pathRuns)
            {
                return End();
            }

            if (!_reached && _elapsed >= _travelTime)
            {
                _reached = true;
                _hand.OnReachedEndTarget.Invoke();
            }

            _elapsed += Clock.DeltaTime;

            // A path of length 0 (or an endless speed) is at its end at once.
            var factor = _travelTime > 0f ? MathX.Clamp01(_elapsed / _travelTime) : 1f;
            if (_from.IsAlive() && _to.IsAlive())
            {
                _hand.MoveToCanvasPosition(Vector3.Lerp(_from!.Position, _to!.Position, factor));
            }

            Current = null;
            return true;
        }

        private bool End()
        {
            _state = Ended;
            (_from, _to, Current) = (null, null, null);
            return false;
        }
    }
}
