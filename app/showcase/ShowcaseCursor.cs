using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The keyboard's cursor in the showcase: Tab steps it over what the focused mode lets the pointer tap (its blocks,
/// screws, pins and free holes, bolts, locks, deal and creator buttons, card cells and tappable cards, the stacks
/// a hammer may strike, and the buttons on the screen), Enter or Space taps there through the scripted pointer, as
/// the mouse would.
/// </summary>
internal sealed class ShowcaseCursor
{
    // Frames the scripted pointer keeps the pointer: its press and its release.
    private const int TapFrames = 3;
    private readonly CompositeInput _input;
    private readonly List<SceneObject> _targets = new();
    private SceneObject? _at;
    private int _driving;

    public ShowcaseCursor(CompositeInput input)
    {
        _input = input;
    }

    /// <summary>Where the cursor stands on the screen, or null when it stands nowhere (or its target is gone).</summary>
    public Vector2? Screen => _at is { ActiveInHierarchy: true } at ? ShowcaseLocator.ScreenPoint(at) : null;

    public void Press(Key key)
    {
        if (key == Key.Tab)
        {
            Step();
        }
        else if (key is Key.Enter or Key.Space && Screen is { } point)
        {
            _input.Script.Tap(point);
            _input.ScriptDrives = true;
            _driving = TapFrames;
        }
    }

    /// <summary>Hands the pointer back to the mouse once a tap is done.</summary>
    public void AfterFrame()
    {
        if (_driving > 0 && --_driving == 0)
        {
            _input.ScriptDrives = false;
        }
    }

    private void Step()
    {
        Collect();
        if (_targets.Count == 0)
        {
            _at = null;
            return;
        }

        var i = _at is null ? -1 : _targets.IndexOf(_at);
        _at = _targets[(i + 1) % _targets.Count];
    }

    // A card that takes a tap (a covered card's collider is off until it turns over).
    private static bool IsTappableCard(SceneObject o) =>
        o.GetComponent<Clickable>() is { canClick: true } && o.GetComponent<Collider>() is { Enabled: true };

    // The focused mode's tap targets in reading order (top to bottom, then left to right on the screen).
    private void Collect()
    {
        _targets.Clear();
        var camera = MainCameraController.Instance;
        var mode = camera.IsAlive() ? camera.GetComponentInParent<ShowcaseParent>(includeInactive: true) : null;
        if (mode is null)
        {
            return;
        }

        foreach (var t in mode.GetComponentsInChildren<Transform>())
        {
            var o = t.Owner;
            var pressable = o.GetComponent<UiPressable>() is { } p && p.GetComponentInParent<UiStage>() is { Enabled: true };
            if (pressable || o.GetComponent<Block>() is not null || o.GetComponent<ScrewForJam>() is not null || o.GetComponent<Screw>() is not null
                || (o.Name.StartsWith("HolePrefab Free", StringComparison.Ordinal) && o.GetComponent<Collider>() is not null)
                || o.GetComponent<GridChildrenAreSelectable>() is not null || o.GetComponent<DealStackButton>() is not null
                || o.GetComponent<UnlockableGrid>() is not null || o.GetComponent<PhysicalButton>() is not null
                || o.GetComponent<ClickableByHammer>() is not null || IsTappableCard(o))
            {
                // A parked option popup's buttons (and anything else off the screen) cannot be tapped.
                if (ShowcaseLocator.ScreenPoint(o) is { } at && at.X >= 0f && at.Y >= 0f
                    && at.X <= Engine.Current.Device.ScreenWidth && at.Y <= Engine.Current.Device.ScreenHeight)
                {
                    _targets.Add(o);
                }
            }
        }

        _targets.Sort((a, b) =>
        {
            var pa = ShowcaseLocator.ScreenPoint(a) ?? Vector2.Zero;
            var pb = ShowcaseLocator.ScreenPoint(b) ?? Vector2.Zero;
            var byRow = MathF.Round(pb.Y).CompareTo(MathF.Round(pa.Y));
            return byRow != 0 ? byRow : pa.X.CompareTo(pb.X);
        });
    }
}
