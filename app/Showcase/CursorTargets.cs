using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// What the keyboard cursor may stand on in the focused mode: while a panel is up over the board (a level's cleared
/// or failed panel, a level creator's option popup), that panel's buttons alone; else the board's pieces a tap or drag takes (blocks, screws, pins and free holes, bolts and nuts, cells
/// and cards, locks, tray stacks, the boxes of a middle line, the stacks a hammer may strike) in reading order, then
/// the screen's buttons. The settings switches are left out: they have keys of their own. Looked over into lists
/// it keeps, so a key that steps the cursor makes no garbage.
/// </summary>
internal sealed class CursorTargets
{
    private readonly List<Transform> _below = new();
    private readonly List<UiPressable> _buttons = new();
    private readonly List<PhysicalButton> _worldButtons = new();
    private readonly List<UiInputField> _fields = new();
    private readonly List<BoxJumpController> _lines = new();
    private readonly List<CheckNeighbours> _cells = new();

    /// <summary>The mode the camera sits under, or null.</summary>
    public static ShowcaseParent? FocusedMode()
    {
        var camera = MainCameraController.Instance;
        return camera.IsAlive() ? camera.GetComponentInParent<ShowcaseParent>(includeInactive: true) : null;
    }

    /// <summary>
    /// The panel up over the mode's board, or null: its current level's cleared or failed panel, else its level
    /// creator's option popup while it stands open (neither parked nor still unscaled before its first opening).
    /// </summary>
    public static SceneObject? OpenPanel(LevelManager? levels, ClickedOptionsPopupManager? popup)
    {
        if (levels is not null)
        {
            var i = levels.tempLevelIndex;
            if (i >= 0 && i < levels.levelClearedPanels.Count && levels.levelClearedPanels[i] is { ActiveSelf: true } cleared)
            {
                return cleared;
            }

            if (i >= 0 && i < levels.levelFailedPanels.Count && levels.levelFailedPanels[i] is { ActiveSelf: true } failed)
            {
                return failed;
            }
        }

        return popup.IsAlive() && popup.Owner.ActiveInHierarchy && popup.Transform.Position != ClickedOptionsPopupManager.ParkPosition
            && popup.Transform.LocalScale != Vector3.Zero ? popup.Owner : null;
    }

    /// <summary>The panel up over the mode's board, looked up afresh (see the overload for what counts).</summary>
    public static SceneObject? OpenPanel(ShowcaseParent? mode) => mode is null ? null
        : OpenPanel(mode.GetComponentInChildren<LevelManager>(includeInactive: true), mode.GetComponentInChildren<ClickedOptionsPopupManager>(includeInactive: true));

    /// <summary>Fills the list with what the cursor may stand on in the mode, in the order Tab visits them.</summary>
    public void Collect(ShowcaseParent? mode, List<SceneObject> into)
    {
        into.Clear();
        if (mode is null)
        {
            return;
        }

        if (OpenPanel(mode) is { } panel)
        {
            // Screen buttons, or buttons standing in the world (a popup over a 3D board).
            panel.GetComponentsInChildren(_buttons);
            foreach (var pressable in _buttons)
            {
                AddOnScreen(pressable.Owner, into);
            }

            panel.GetComponentsInChildren(_worldButtons);
            foreach (var button in _worldButtons)
            {
                AddOnScreen(button.Owner, into);
            }

            // A text field of the panel (the hexagon creator's price): Enter there takes the keys that follow.
            panel.GetComponentsInChildren(_fields);
            foreach (var field in _fields)
            {
                AddOnScreen(field.Owner, into);
            }

            _buttons.Clear();
            _worldButtons.Clear();
            _fields.Clear();
            Sort(into);
            return;
        }

        mode.Owner.GetComponentsInChildren(_below);
        foreach (var t in _below)
        {
            if (IsTarget(t.Owner))
            {
                AddOnScreen(t.Owner, into);
            }
        }

        _below.Clear();
        mode.Owner.GetComponentsInChildren(_lines);
        foreach (var line in _lines)
        {
            foreach (var slot in line.middleLineSlots)
            {
                if (slot.IsAlive() && slot.ChildCount > 0 && slot.GetChild(0).Owner.ActiveInHierarchy)
                {
                    AddOnScreen(slot.GetChild(0).Owner, into);
                }
            }
        }

        _lines.Clear();
        Sort(into);
    }

    /// <summary>
    /// The free cells of the piece's own board a picked piece can be dropped on (no piece and no lock on them), in
    /// reading order.
    /// </summary>
    public void FreeCells(Draggable piece, List<SceneObject> into)
    {
        into.Clear();
        var mask = piece.GetComponent<SphereCaster>()?.layerMask ?? ~0;
        if (BoardOf(piece) is not { } board)
        {
            return;
        }

        board.Owner.GetComponentsInChildren(_cells);
        foreach (var cell in _cells)
        {
            var o = cell.Owner;
            if ((mask & (1 << o.Layer)) != 0 && o.Transform.ChildCount == 0 && !piece.Transform.IsChildOf(o.Transform)
                && o.GetComponentInChildren<UnlockableGrid>(includeInactive: true) is null)
            {
                AddOnScreen(o, into);
            }
        }

        _cells.Clear();
        Sort(into);
    }

    /// <summary>Whether a tray piece can be picked up now, as a press of the pointer would take it, and has a board to go to.</summary>
    public static bool CanPick(Draggable piece) =>
        piece.IsActiveAndEnabled && piece.canDrag && !piece.isMovingBack && !(piece.onlyCanDragIfHasChildren && piece.Transform.ChildCount == 0)
        && BoardOf(piece) is { ChildCount: > 0 };

    /// <summary>
    /// The board a tray piece plays on: a level creator's test piece its test board (the creator's other boards are
    /// edited, not played), else the board of the first cell in the nearest object above the piece that holds cells
    /// (its level).
    /// </summary>
    public static Transform? BoardOf(Draggable piece)
    {
        if (piece.GetComponentInParent<LevelCreator>(includeInactive: true) is { } creator)
        {
            return creator.gridGeneratorTestGame.IsAlive() ? creator.gridGeneratorTestGame.Transform : null;
        }

        for (var t = piece.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.Owner.GetComponentInChildren<CheckNeighbours>() is { } cell)
            {
                return cell.Transform.Parent;
            }
        }

        return null;
    }

    private static bool IsTarget(SceneObject o)
    {
        if (o.GetComponent<UiPressable>() is { } p)
        {
            return p.GetComponentInParent<UiStage>() is { Enabled: true } && p.GetComponentInParent<ToggleManager>() is null;
        }

        return o.GetComponent<Block>() is not null || o.GetComponent<ScrewForJam>() is { canUnscrewByClick: true } || o.GetComponent<Screw>() is not null
            || (o.Name.StartsWith("HolePrefab Free", StringComparison.Ordinal) && o.GetComponent<Collider>() is not null)
            || o.GetComponent<GridChildrenAreSelectable>() is not null || o.GetComponent<DealStackButton>() is not null
            || o.GetComponent<UnlockableGrid>() is not null || o.GetComponent<PhysicalButton>() is not null
            || (o.GetComponent<ClickableByHammer>() is not null && IsHammerTarget(o)) || IsTappableCard(o)
            || (o.GetComponent<BoltMover>() is not null && o.GetComponent<Collider>() is { Enabled: true })
            || (o.GetComponent<Draggable>() is { } piece && CanPick(piece));
    }

    // A piece the hammer in use may strike: the top of a stack on a cell (a tap there strikes the stack).
    private static bool IsHammerTarget(SceneObject o) =>
        SkillButton.currentlyUsingSkill is { skillType: SkillButton.SkillType.HexaHammer }
        && o.Transform.Parent is { } cell && cell.Owner.GetComponent<CheckNeighbours>() is not null && cell.GetChild(cell.ChildCount - 1) == o.Transform;

    // A card that takes a tap (a covered card's collider is off until it turns over).
    private static bool IsTappableCard(SceneObject o) =>
        o.GetComponent<Clickable>() is { canClick: true } && o.GetComponent<Collider>() is { Enabled: true };

    // A parked option popup's buttons (and anything else off the screen) cannot be tapped.
    private static void AddOnScreen(SceneObject o, List<SceneObject> into)
    {
        if (ShowcaseLocator.ScreenPoint(o) is { } at && at.X >= 0f && at.Y >= 0f
            && at.X <= Engine.Current.Device.ScreenWidth && at.Y <= Engine.Current.Device.ScreenHeight)
        {
            into.Add(o);
        }
    }

    // The board first, then the screen's buttons; each top to bottom, then left to right on the screen. Of pieces
    // at one point (a stack's coins, a tray stack and its pieces) one stays, a tray piece first: a tap there is one.
    private static void Sort(List<SceneObject> targets)
    {
        targets.Sort((a, b) =>
        {
            var ui = (a.Transform is UiRect).CompareTo(b.Transform is UiRect);
            if (ui != 0)
            {
                return ui;
            }

            var pa = ShowcaseLocator.ScreenPoint(a) ?? Vector2.Zero;
            var pb = ShowcaseLocator.ScreenPoint(b) ?? Vector2.Zero;
            var byRow = MathF.Round(pb.Y).CompareTo(MathF.Round(pa.Y));
            var byColumn = MathF.Round(pa.X).CompareTo(MathF.Round(pb.X));
            return byRow != 0 ? byRow : byColumn != 0 ? byColumn : (b.GetComponent<Draggable>() is not null).CompareTo(a.GetComponent<Draggable>() is not null);
        });
        for (var i = targets.Count - 1; i > 0; i--)
        {
            if (Vector2.DistanceSquared(ShowcaseLocator.ScreenPoint(targets[i]) ?? Vector2.Zero, ShowcaseLocator.ScreenPoint(targets[i - 1]) ?? Vector2.Zero) < 1f)
            {
                targets.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// The target nearest the given one in a direction on the screen (x right, y up), within a half-right angle either
    /// side of it, the straightest winning a near tie; null when none lies that way.
    /// </summary>
    public static SceneObject? Toward(SceneObject from, Vector2 direction, List<SceneObject> among)
    {
        if (ShowcaseLocator.ScreenPoint(from) is not { } origin)
        {
            return null;
        }

        SceneObject? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var o in among)
        {
            if (o == from || ShowcaseLocator.ScreenPoint(o) is not { } at)
            {
                continue;
            }

            var d = at - origin;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            if (along <= 0f || across > along)
            {
                continue;
            }

            var score = along + (2f * across);
            if (score < bestScore)
            {
                best = o;
                bestScore = score;
            }
        }

        return best;
    }
}
