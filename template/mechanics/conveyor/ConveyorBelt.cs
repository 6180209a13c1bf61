using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A can belt of the conveyor mode: cans stand on its child positions, index 0 at the front. Only the front can
/// leaves, into a box of its colour; then every can moves one position on and a pending can is placed behind the
/// last position. Its frame callback also runs while editing, for the refill and recolour switches.
/// </summary>
[RunInEditMode]
public partial class ConveyorBelt : Component
{
    public const float SlideSeconds = 0.2f;
    public static readonly Vector2 TextureScrollPerSecond = new(-1.2f, 0f);

    public MeshVisual? conveyorBeltMeshRenderer;
    public SceneObject? canBottleTemplate;

    /// <summary>Spare cans made with the scene (see <see cref="SpareCopies"/>), taken for the cans that join in play before new ones are made.</summary>
    public Transform? spareCans;
    public bool fillUpLineWithCans;
    public bool updateCanColors;
    public int totalCans = 20;
    public StackColors? stackColors;
    public List<StackColors.StackColor> selectedCanColors = new();
    public Transform[] canPositions = [];
    public int currentCanCount;
    public int cansAtStart;
    public List<StackColors.StackColor> pendingCanColors = new();

    /// <summary>A belt move is under way.</summary>
    public bool isMovingCans;

    protected override void OnBegin()
    {
        InitializeCanPositions();
        cansAtStart = CansOn();
        InitializePendingCanColors();
        if (canPositions.Length < 2)
        {
            // The spacing of a move is the distance of positions 0 and 1: such a belt cannot move its row.
            Log.Error("Conveyor belt " + Name + " has fewer than two positions; its cans cannot move along it.", this);
        }
    }

    protected override void OnUpdate()
    {
        if (fillUpLineWithCans)
        {
            RemoveAllCans();
            EnsureColorListMatchesTotalCans();
            FillUpLineWithCans();
            fillUpLineWithCans = false;
        }

        if (updateCanColors)
        {
            UpdateCanColors();
            updateCanColors = false;
        }
    }

    protected override void OnLateUpdate()
    {
        // A debug hook: the J key moves the row by hand. Moves need play, where routines run.
        if (Engine.IsPlaying && PlayerInput.GetKeyUp(Key.J))
        {
            StartRoutine(MoveCansBackward());
        }
    }

    // Filled in place: every move looks the positions up again, and a new array each time would be garbage.
    public void InitializeCanPositions()
    {
        var t = Transform;
        var count = t.ChildCount;
        if (canPositions.Length != count)
        {
            canPositions = new Transform[count];
        }

        for (var i = 0; i < count; i++)
        {
            canPositions[i] = t.GetChild(i);
        }
    }

    public void InitializePendingCanColors()
    {
        pendingCanColors.Clear();
        for (var n = CansOn(); n < totalCans; n++)
        {
            pendingCanColors.Add(n < selectedCanColors.Count ? selectedCanColors[n] : StackColors.StackColor.Blue);
        }
    }

    private int CansOn()
    {
        using var cans = new FoundInChildren<CanBottle>(Owner, includeInactive: false);
        return cans.List.Count;
    }

    public void RemoveAllCans()
    {
        InitializeCanPositions();
        foreach (var position in canPositions)
        {
            if (position.ChildCount > 0)
            {
                Objects.DestroyNow(position.GetChild(0).Owner);
            }
        }

        currentCanCount = 0;
    }

    public void EnsureColorListMatchesTotalCans()
    {
        var wanted = Math.Max(0, totalCans);
        while (selectedCanColors.Count < wanted)
        {
            selectedCanColors.Add(StackColors.StackColor.Blue);
        }

        if (selectedCanColors.Count > wanted)
        {
            selectedCanColors.RemoveRange(wanted, selectedCanColors.Count - wanted);
        }
    }

    public void FillUpLineWithCans()
    {
        InitializeCanPositions();
        currentCanCount = 0;
        for (var i = 0; i < canPositions.Length && currentCanCount < totalCans; i++)
        {
            var position = canPositions[i];
            if (position.ChildCount == 0)
            {
                if (canBottleTemplate is null)
                {
                    Log.Warning($"No can template on belt {Name}; it is not filled.", this);
                    return;
                }

                var can = Objects.Instantiate(canBottleTemplate, position.Position, Quaternion.Identity, position);
                SetCanColor(can, i, true);
            }

            currentCanCount++;
        }
    }

    public void UpdateCanColors()
    {
        for (var i = 0; i < canPositions.Length; i++)
        {
            if (canPositions[i].IsAlive() && canPositions[i].ChildCount > 0)
            {
                SetCanColor(canPositions[i].GetChild(0).Owner, i, true);
            }
        }
    }

    public void SetCanColor(SceneObject can, int index, bool isChangingInEditor)
    {
        if (index < 0 || index >= selectedCanColors.Count)
        {
            return;
        }

        SetCanColor(can, selectedCanColors[index], isChangingInEditor);
    }

    public void SetCanColor(SceneObject can, StackColors.StackColor color, bool isChangingInEditor)
    {
        if (can.GetComponentInChildren<ColorManager>() is not { } manager)
        {
            return;
        }

        var colour = GetColorFromEnum(color);
        if (isChangingInEditor)
        {
            manager.ChangeColorInEditor(colour);
        }
        else
        {
            manager.ChangeColor(colour);
        }
    }

    public Rgba GetColorFromEnum(StackColors.StackColor stackColor) => BoxJumpController.PaletteColour(stackColors, stackColor);

    /// <summary>For the scene: moves the row one position on, as after a jump.</summary>
    public void StartConveyorBeltMovement() => StartRoutine(MoveCansBackward());

    /// <summary>Offers a box place: the front can jumps into it when it has the box's colour.</summary>
    public bool TryToJumpSameColoredFirstCanIntoBox(Rgba boxColor, Transform? emptyPositionForCan)
    {
        if (emptyPositionForCan is null || emptyPositionForCan.ChildCount > 0)
        {
            return false;
        }

        if (canPositions.Length > 0 && canPositions[0].IsAlive() && canPositions[0].ChildCount > 0)
        {
            var can = canPositions[0].GetChild(0).Owner;
            if (can.GetComponentInChildren<ColorManager>() is { } manager)
            {
                if (!TemplateColor.AreEqual(manager.GetColor(), boxColor))
                {
                    Log.Info("First can color does not match the box color.", this);
                    return false;
                }

                if (can.GetComponent<CanBottle>() is { } bottle)
                {
                    bottle.JumpToTarget(emptyPositionForCan);
                    StartRoutine(MoveCansBackward());
                    Log.Info("First can jumped into the box. Conveyor belt started.", this);
                    return true;
                }
            }
        }

        Log.Warning("No can in the first position or color manager not found.", this);
        return false;
    }

    /// <summary>Moves the row one position on: the front can leaves, the others slide up, a pending can joins behind.</summary>
    public IEnumerator MoveCansBackward() => RowMove.Start(this);

    /// <summary>Slides the can onto the place in <see cref="SlideSeconds"/>, scrolling the belt's surface meanwhile.</summary>
    public IEnumerator MoveCanToPosition(Transform can, Vector3 targetPosition) => CanSlide.Start(this, can, targetPosition);

    // The row move up to its wait: the slide of the can that joins behind, or null when none joins.
    private IEnumerator? BeginRowMove(out StackColors.StackColor joining)
    {
        joining = default;
        InitializeCanPositions();
        isMovingCans = true;
        var canShift = canPositions.Length >= 2;
        var spacing = canShift ? Vector3.Distance(canPositions[0].Position, canPositions[1].Position) : 0f;

        if (canPositions.Length > 0 && canPositions[0].ChildCount > 0)
        {
            canPositions[0].GetChild(0).SetParent(null, worldPositionStays: true);
            Log.Info("Unparented first can.", this);
        }
        else
        {
            Log.Warning("No can to unparent in the first position.", this);
        }

        if (!canShift)
        {
            return null;
        }

        for (var i = 1; i < canPositions.Length; i++)
        {
            if (canPositions[i].ChildCount > 0 && canPositions[i - 1].ChildCount == 0)
            {
                var can = canPositions[i].GetChild(0);
                can.SetParent(canPositions[i - 1], worldPositionStays: true);
                StartRoutine(MoveCanToPosition(can, canPositions[i - 1].Position));
                Log.Info($"Moved can from position {i} to position {i - 1}", this);
            }
        }

        if (pendingCanColors.Count == 0)
        {
            return null;
        }

        if (canBottleTemplate is null)
        {
            Log.Warning($"No can template on belt {Name}; its pending cans are not placed.", this);
            return null;
        }

        var last = canPositions[^1];
        var at = last.Position + new Vector3(0f, 0f, spacing);
        var spare = SpareCopies.HasSpare(spareCans);
        var joiner = spare ? SpareCopies.Take(spareCans, canBottleTemplate, last) : Objects.Instantiate(canBottleTemplate, at, Quaternion.Identity);
        if (spare)
        {
            joiner.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        }

        joining = pendingCanColors[0];
        pendingCanColors.RemoveAt(0);
        SetCanColor(joiner, joining, false);
        if (!spare)
        {
            joiner.Transform.SetParent(last, worldPositionStays: true);
        }

        return MoveCanToPosition(joiner.Transform, last.Position);
    }

    private void Joined(StackColors.StackColor colour)
    {
        currentCanCount++;
        Log.Info($"Spawned and moved new can to last position with color {colour}.", this);
    }

    private void EndRowMove()
    {
        ShowcaseParent.Of(this)?.GetComponentInChildren<BoxJumpController>()?.CheckForSameColoredCansInFirstRowsBoxes();
        isMovingCans = false;
    }

    // One slide step: false once the can is there (or gone).
    private bool Slide(Transform can, Vector3 start, Vector3 targetPosition, ref float elapsed)
    {
        if (elapsed >= SlideSeconds)
        {
            if (can.IsAlive())
            {
                can.Position = targetPosition;
            }

            return false;
        }

        if (!can.IsAlive())
        {
            return false;
        }

        var dt = Clock.DeltaTime;
        elapsed += dt;
        can.Position = Vector3.Lerp(start, targetPosition, Math.Clamp(elapsed / SlideSeconds, 0f, 1f));
        if (conveyorBeltMeshRenderer.IsAlive() && conveyorBeltMeshRenderer.Material is { } surface)
        {
            surface.MainTextureOffset += TextureScrollPerSecond * dt;
        }

        return true;
    }
}
