using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The showcase camera: it focuses one mode at a time by sitting under that mode's "CamHolder" and easing into
/// place; only the focused mode runs its cell queue and shows its money display and tutorials. Between focus
/// moves the keyboard flies and zooms it, and letting go of the keys snaps it to the nearest focus point.
/// <see cref="Instance"/> is class-wide (kept in the engine's instances) and set at creation.
/// </summary>
public class MainCameraController : Component
{
    public const string FocusLog = "CALLED FOCUS OF CAMERA";

    private static readonly Key[] FlightKeys = [Key.W, Key.A, Key.S, Key.D, Key.E, Key.Q];

    public UiPressable?[] focusButtons = [];
    public bool isDeactivatingNonFocusedTemplates;
    public float minCamSize = 5f;
    public float maxCamSize = 12f;
    public float movementSpeed = 10f;
    public float movementSpeedFast = 15f;
    public float tempSpeed = 10f;
    public Camera? mainCam;
    public bool isFocusingOnObject;
    public bool isView2D = true;
    public float transitionDuration = 2f;
    public float elapsedTime;
    public SceneObject? tutorialMovement;
    public Transform?[] gamesCamHolders = [];
    public UiLabel? templateCountText;
    public UiLabel? templateNameText;
    public bool canListenPlayerInput = true;

    public static MainCameraController? Instance
    {
        get => Engine.Current.Instances.Get<MainCameraController>();
        set => Engine.Current.Instances.Set(value);
    }

    public override void OnCreate() => Instance = this;

    protected override void OnBegin()
    {
        mainCam = GetComponent<Camera>();
        tutorialMovement = Objects.FindFirst<TutorialMovement>(includeInactive: true)?.Owner;
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnUpdate()
    {
        if (!canListenPlayerInput)
        {
            return;
        }

        // The engine's own input, read straight: a camera asks a dozen keys every frame.
        var input = Engine.Input;
        if (input.GetKeyUp(Key.C))
        {
            SwitchCameraPerspective();
        }

        if (input.GetKeyUp(Key.RightArrow))
        {
            if (FocusPointAbove() is { } point)
            {
                FocusOnObject(point.GetNextFocusableObject());
            }
        }
        else if (input.GetKeyUp(Key.LeftArrow))
        {
            if (FocusPointAbove() is { } point)
            {
                FocusOnObject(point.GetPreviousFocusableObject());
            }
        }
        else if (input.GetKeyUp(Key.UpArrow))
        {
            if (FocusPointAbove() is { categoryIndex: >= 1 } point)
            {
                Click(point.categoryIndex - 1);
            }
        }
        else if (input.GetKeyUp(Key.DownArrow))
        {
            if (FocusPointAbove() is { } point && point.categoryIndex + 1 < focusButtons.Length)
            {
                Click(point.categoryIndex + 1);
            }
        }
        else if (isFocusingOnObject)
        {
            Transition();
        }
        else
        {
            FreeFlight(input);
        }
    }

    public void FocusOnObject(Transform? camHolder)
    {
        if (!camHolder.IsAlive())
        {
            return;
        }

        elapsedTime = 0f;
        isFocusingOnObject = true;
        Transform.SetParent(camHolder, worldPositionStays: true);
        DisableNonFocusedTutorials();
        DisableNonFocusedMoneyUIs();
        DisableNonFocusedTemplates();
        UpdateViewInfoTexts();
    }

    public void FocusOnOGameByIndexOfObject(Transform transformOfObject)
    {
        ArgumentNullException.ThrowIfNull(transformOfObject);
        var index = transformOfObject.SiblingIndex;
        if (index >= 0 && index < gamesCamHolders.Length)
        {
            FocusOnObject(gamesCamHolders[index]);
        }
    }

    /// <summary>Focuses the nearest active focus point (on a tie the later one found).</summary>
    public void Focus()
    {
        Log.Info(FocusLog, this);
        FocusableObject? nearest = null;
        var best = float.PositiveInfinity;
        var here = Transform.Position;
        var points = Found.Points;
        Objects.FindAll(points);
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (!point.Enabled)
            {
                continue;
            }

            var d = Vector3.Distance(point.Transform.Position, here);
            if (d <= best)
            {
                best = d;
                nearest = point;
            }
        }

        points.Clear();
        if (nearest is not null)
        {
            FocusOnObject(nearest.currentCamHolder);
        }
    }

    public void SwitchCameraPerspective()
    {
        isView2D = !isView2D;
        if ((mainCam ??= GetComponent<Camera>()) is { } cam)
        {
            cam.Orthographic = isView2D;
        }
    }

    public void SetInputListener(bool canListenForUserInput) => canListenPlayerInput = canListenForUserInput;

    /// <summary>Whether the camera lies under a showcase of the same name; logs both names on every call under one.</summary>
    public bool IsFocusingOnTemplate(ShowcaseParent? templateToCheck)
    {
        if (FocusedShowcase() is not { } focused)
        {
            return false;
        }

        var other = templateToCheck?.Name;
        Log.Info($"{focused.Name}____{other}", this);
        return focused.Name == other;
    }

    /// <summary>Hides the hand of every mode but the one the camera lies under, then switches that mode on.</summary>
    public void DisableNonFocusedTutorials()
    {
        if (ShowcaseAbove() is not { } showcase)
        {
            return;
        }

        var hands = Found.Hands;
        Objects.FindAll(hands);
        for (var i = 0; i < hands.Count; i++)
        {
            var hand = hands[i];
            if (hand.Enabled && ShowcaseParent.Of(hand)?.Name != showcase.Name)
            {
                hand.HideTutorial(false);
            }
        }

        hands.Clear();

        showcase.Owner.SetActive(true);
    }

    /// <summary>Switches every other mode's money display off and the focused mode's first one on.</summary>
    public void DisableNonFocusedMoneyUIs()
    {
        if (ShowcaseAbove() is not { } showcase)
        {
            return;
        }

        var monies = Found.Monies;
        Objects.FindAll(monies);
        for (var i = 0; i < monies.Count; i++)
        {
            var money = monies[i];
            if (money.Enabled && ShowcaseParent.Of(money)?.Name != showcase.Name)
            {
                money.Owner.SetActive(false);
            }
        }

        monies.Clear();

        showcase.GetComponentInChildren<MoneyChooserUI>(includeInactive: true)?.Owner.SetActive(true);
    }

    /// <summary>Optionally switches the other modes off; enables only the focused mode's check queue.</summary>
    public void DisableNonFocusedTemplates()
    {
        if (ShowcaseAbove() is not { } showcase)
        {
            return;
        }

        if (isDeactivatingNonFocusedTemplates)
        {
            var others = Found.Showcases;
            Objects.FindAll(others);
            for (var i = 0; i < others.Count; i++)
            {
                var other = others[i];
                if (other != showcase && other.Enabled)
                {
                    other.Owner.SetActive(false);
                }
            }

            others.Clear();
        }

        var queues = Found.Queues;
        Objects.FindAll(queues);
        for (var i = 0; i < queues.Count; i++)
        {
            queues[i].Enabled = ShowcaseParent.Of(queues[i]) == showcase;
        }

        queues.Clear();
    }

    /// <summary>The focused mode's category name and its place in the category ("Tutorial" and nothing under no mode).</summary>
    public void UpdateViewInfoTexts()
    {
        if (templateNameText is null || templateCountText is null)
        {
            return;
        }

        if (FocusedShowcase() is not { } showcase)
        {
            templateNameText.Text = "Tutorial";
            templateCountText.Text = string.Empty;
            return;
        }

        var group = showcase.Transform.Parent;
        templateNameText.Text = group?.Name ?? string.Empty;
        var count = group?.ChildCount ?? 1;
        templateCountText.Text = LabelText.Fraction(showcase.Transform.SiblingIndex + 1, count);
    }

    // What a focus change looks over, in lists the engine keeps (emptied after each look), so a camera that moves to
    // another mode, in this scene or a later one, finds them without allocating.
    private FoundLists Found => Engine.GetService(static _ => new FoundLists());

    private sealed class FoundLists
    {
        public List<FocusableObject> Points { get; } = new();

        public List<TutorialHandManager> Hands { get; } = new();

        public List<MoneyChooserUI> Monies { get; } = new();

        public List<ShowcaseParent> Showcases { get; } = new();

        public List<CheckNeighboursQueue> Queues { get; } = new();
    }

    private ShowcaseParent? ShowcaseAbove() => GetComponentInParent<ShowcaseParent>(includeInactive: true);

    private ShowcaseParent? FocusedShowcase() => GetComponentInParent<ShowcaseParent>();

    private FocusableObject? FocusPointAbove() => GetComponentInParent<FocusableObject>(includeInactive: true);

    private void Click(int categoryIndex) => focusButtons[categoryIndex]?.OnClick.Invoke();

    private bool DrivesRotation => tutorialMovement is null || !tutorialMovement.ActiveInHierarchy;

    private void Transition()
    {
        var t = Transform;
        var cam = mainCam ??= GetComponent<Camera>();
        if (elapsedTime < transitionDuration)
        {
            var progress = elapsedTime / transitionDuration;
            var a = MathX.Clamp01(progress);
            t.LocalPosition = Vector3.Lerp(t.LocalPosition, Vector3.Zero, a);
            if (DrivesRotation)
            {
                t.LocalRotation = Quaternion.Slerp(t.LocalRotation, Quaternion.Identity, progress);
            }

            if (cam is not null)
            {
                cam.OrthographicSize = MathX.Lerp(cam.OrthographicSize, minCamSize, a);
            }

            var arrived = Vector3.DistanceSquared(t.LocalPosition, Vector3.Zero) < 1e-10f
                && (!DrivesRotation || MathF.Abs(Quaternion.Dot(t.LocalRotation, Quaternion.Identity)) > 0.999999f)
                && (cam is null || cam.OrthographicSize == minCamSize);
            if (arrived)
            {
                elapsedTime = transitionDuration;
            }

            elapsedTime += Clock.DeltaTime;
            return;
        }

        t.LocalPosition = Vector3.Zero;
        if (DrivesRotation)
        {
            t.LocalRotation = Quaternion.Identity;
        }

        if (cam is not null)
        {
            cam.OrthographicSize = minCamSize;
        }

        isFocusingOnObject = false;
        if (FocusedShowcase() is not { } showcase)
        {
            return;
        }

        showcase.GetComponentInChildren<TutorialUI>(includeInactive: true)?.Owner.SetActive(true);
        if (showcase.GetComponentInChildren<TutorialHandManager>(includeInactive: true) is { canShowTutorial: true, tutorialIsCompleted: false } hand)
        {
            hand.tutorialHolder?.SetActive(true);
        }
    }

    private void FreeFlight(InputState input)
    {
        var dt = Clock.DeltaTime;
        tempSpeed = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? movementSpeedFast : movementSpeed;
        var step = tempSpeed * dt;
        var move = Vector3.Zero;
        if (input.GetKey(Key.W))
        {
            move.Z += step;
        }

        if (input.GetKey(Key.S))
        {
            move.Z -= step;
        }

        if (input.GetKey(Key.A))
        {
            move.X -= step;
        }

        if (input.GetKey(Key.D))
        {
            move.X += step;
        }

        // A camera at rest is not placed again: through its holder the same point comes back a hair off.
        if (move != Vector3.Zero)
        {
            Transform.Position += move;
        }

        if (AnyReleased(input) && !AnyHeld(input))
        {
            Focus();
        }

        if ((mainCam ??= GetComponent<Camera>()) is { } cam)
        {
            var size = cam.OrthographicSize;
            if (input.GetKey(Key.E))
            {
                size += step;
            }

            if (input.GetKey(Key.Q))
            {
                size -= step;
            }

            cam.OrthographicSize = Math.Clamp(size, minCamSize, maxCamSize);
        }

        if (input.GetKey(Key.F))
        {
            Focus();
        }
    }

    // Held states, not releases: a key the terminal sends again while held is released each time it is pressed.
    private static bool AnyReleased(InputState input)
    {
        foreach (var key in FlightKeys)
        {
            if (input.WasHeld(key) && !input.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AnyHeld(InputState input)
    {
        foreach (var key in FlightKeys)
        {
            if (input.GetKey(key))
            {
                return true;
            }
        }

        return false;
    }
}
