using System.Numerics;
using App.Host;
using App.Terminal;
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
    private ShowcaseParent? _mode;
    private int _driving;

    public ShowcaseCursor(CompositeInput input)
    {
        _input = input;
    }

    /// <summary>
    /// Where the cursor stands on the screen, or null when it stands nowhere (or its target is gone, or belongs to a
    /// mode the camera has left).
    /// </summary>
    public Vector2? Screen => _at is { ActiveInHierarchy: true } at && ReferenceEquals(_mode, FocusedMode()) ? ShowcaseLocator.ScreenPoint(at) : null;

    /// <summary>What the cursor stands on, while it shows.</summary>
    public SceneObject? Target => Screen is null ? null : _at;

    /// <summary>The screen rectangle of the target when it is a UI element (its markers go beside it, not over its text), else null.</summary>
    public Rect2? Box
    {
        get
        {
            if (Screen is null || _at!.GetComponent<UiRect>() is not { } rect || rect.GetComponentInParent<UiStage>() is not { } canvas)
            {
                return null;
            }

            return UiScreenBox.Of(rect, canvas);
        }
    }

    /// <summary>Marks the cursor on the terminal picture: beside a button ("> label <"), so its text stays whole; on anything else "><" at its centre.</summary>
    public void Draw(App.Terminal.TextCanvas canvas, App.Rendering.TerminalMapping mapping)
    {
        const int yellow = 0xFFFF00;
        if (Box is { } box)
        {
            var (left, row) = mapping.ScreenToCell(new Vector2(box.XMin, box.Center.Y));
            var (right, _) = mapping.ScreenToCell(new Vector2(box.XMax - 0.01f, box.Center.Y));
            canvas.Text(Math.Max(0, left - 1), row, ">", yellow);
            canvas.Text(Math.Min(canvas.Width - 1, right + 1), row, "<", yellow);
        }
        else if (Screen is { } aim)
        {
            var (column, row) = mapping.ScreenToCell(aim);
            canvas.Text(Math.Max(0, column - 1), row, "><", yellow);
        }
    }

    public void Press(Key key)
    {
        if (key == Key.Tab)
        {
            Step();
        }
        else if (key is Key.Enter or Key.Space && Screen is null && PanelButton() is { } button)
        {
            // A level's panel that came up takes Enter at once, on its button.
            (_at, _mode) = (button, FocusedMode());
            Press(key);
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

    private static ShowcaseParent? FocusedMode()
    {
        var camera = MainCameraController.Instance;
        return camera.IsAlive() ? camera.GetComponentInParent<ShowcaseParent>(includeInactive: true) : null;
    }

    // The button of the focused mode's cleared or failed panel, when one is up.
    private SceneObject? PanelButton()
    {
        Collect();
        var levels = FocusedMode()?.GetComponentInChildren<LevelManager>(includeInactive: true);
        if (levels is null || ShowcaseReport.Panel(levels, levels.tempLevelIndex) == "none")
        {
            return null;
        }

        var i = levels.tempLevelIndex;
        var panel = i < levels.levelClearedPanels.Count && levels.levelClearedPanels[i] is { ActiveSelf: true } cleared ? cleared
            : i < levels.levelFailedPanels.Count ? levels.levelFailedPanels[i] : null;
        return panel is null ? null : _targets.Find(t => t.GetComponent<UiPressable>() is not null && t.Transform.IsChildOf(panel.Transform));
    }

    private void Step()
    {
        Collect();
        _mode = FocusedMode();
        if (_targets.Count == 0)
        {
            _at = null;
            return;
        }

        var i = _at is null || Screen is null ? -1 : _targets.IndexOf(_at);
        _at = _targets[(i + 1) % _targets.Count];
    }

    // A card that takes a tap (a covered card's collider is off until it turns over).
    private static bool IsTappableCard(SceneObject o) =>
        o.GetComponent<Clickable>() is { canClick: true } && o.GetComponent<Collider>() is { Enabled: true };

    // The focused mode's tap targets in reading order (top to bottom, then left to right on the screen).
    private void Collect()
    {
        _targets.Clear();
        var mode = FocusedMode();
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
