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

    private UiStage? _stage;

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
            StartRoutine(Path(0f));
            StartRoutine(PathCheck());
        }
    }

    protected override void OnUpdate()
    {
        foreach (var key in CameraKeys)
        {
            if (PlayerInput.GetKeyDown(key))
            {
                StopAllRoutines();
                HideTutorial(false);
                return;
            }
        }
    }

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
        StartRoutine(Path(delay));
    }

    public void SwitchTargets() => (startTarget, endTarget) = (endTarget, startTarget);

    public void RestartMovementAfterSeconds(float delay) => StartRoutine(Path(delay));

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
        if (UiMath.ScreenPointToLocalPointInRect(parent, new Vector2(screen.X, screen.Y), eventCamera, out var local))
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

    private IEnumerator Path(float startDelay)
    {
        yield return Wait.Seconds(startDelay);
        var from = startTarget;
        var to = endTarget;
        if (from is null || to is null)
        {
            yield break;
        }

        var elapsed = 0f;
        var travelTime = Vector3.Distance(from.Position, to.Position) / speed;
        var reached = false;
        var run = ++_pathRuns;
        while (true)
        {
            // A path that has arrived holds the hand at its end only until a newer one starts moving (that one sets
            // the hand after it anyway); kept on, every trip there and back would leave one more routine running.
            if (reached && run != _pathRuns)
            {
                yield break;
            }

            if (!reached && elapsed >= travelTime)
            {
                reached = true;
                OnReachedEndTarget.Invoke();
            }

            elapsed += Clock.DeltaTime;

            // A path of length 0 (or an endless speed) is at its end at once.
            var factor = travelTime > 0f ? MathX.Clamp01(elapsed / travelTime) : 1f;
            if (from.IsAlive() && to.IsAlive())
            {
                MoveToCanvasPosition(Vector3.Lerp(from.Position, to.Position, factor));
            }

            yield return null;
        }
    }

    private IEnumerator PathCheck()
    {
        var counts = ChildCounts(conditionObjects);
        while (true)
        {
            yield return CheckInterval;
            for (var i = 0; i < conditionObjects.Length; i++)
            {
                if (Fired(conditionObjects[i], counts[i]))
                {
                    HideTutorial(true);
                    StopAllRoutines();
                    yield break;
                }
            }
        }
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
}
