/*
 * Turns a tap on a middle box into jumps and keeps the front-slot state that can matching relies
 * on. OnBegin fills the slot arrays and the belt list, which the other methods read, so it has to
 * come before any tap. HandleTap parents the box to its front slot, reserves the slot and starts a
 * BoxJump, which calls JumpStep once a frame and then Landed. Landed ends the reservation and runs
 * the callback, and for a front box that asks for a MatchingPass. The pass shares pendingChecks
 * and isCheckingConveyorBelts with this code, so one pass serves many requests.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// The box lines of the bottle mode: front slots (its direct child "FirstLine"), middle and back slots. A tapped
/// middle box jumps to the first free front slot and the back box behind it moves up; front boxes take matching
/// cans from the belts, one matching pass at a time. Its frame callback also runs while editing, for the rebuild.
/// </summary>
[RunInEditMode]
public partial class BoxJumpController : Component
{
    public const string FirstLineName = "FirstLine";
    /// <summary>
    /// Invoke and CancelInvoke find the method by this string; nameof keeps it in step when the
    /// method is renamed.
    /// </summary>
    public const string CheckIfLevelIsFailedName = nameof(CheckIfLevelIsFailed);

    /// <summary>
    /// Compared with a squared distance, so it allows 0.00001 units between two places, not 1e-10.
    /// </summary>
    private const float SamePlace = 1e-10f;
    private const float PauseAfterCan = 0.05f;

    public Transform? topLineHolder;
    public Transform? middleLineHolder;
    public Transform? bottomLineHolder;
    public float jumpHeight = 2f;
    public float jumpDuration = 1f;
    public string jumpToMiddleLineAnimName = "BoxJump_ToMiddle";
    public string jumpToFrontLineAnimName = "BoxJump_ToFront";
    /// <summary>
    /// A one-shot switch: the next OnUpdate rebuilds the middle and back boxes and sets it back to
    /// false.
    /// </summary>
    public bool updateBoxes;
    /// <summary>
    /// Entry i describes middle slot i. A list shorter than the line leaves the slots past its end
    /// as they are.
    /// </summary>
    public List<LineBox> middleLineBoxPresence = new();
    public List<LineBox> bottomLineBoxPresence = new();
    public SceneObject? boxTemplate;
    public StackColors? stackColors;
    /// <summary>
    /// In the holder's child order. RemoveCurrentBoxFromFrontLine releases a slot by its sibling
    /// index, so the two orders must stay the same.
    /// </summary>
    public Transform[] topLineSlots = [];
    public Transform[] middleLineSlots = [];
    public Transform[] bottomLineSlots = [];
    /// <summary>
    /// Runs parallel to topLineSlots: HandleTap sets the flag, and Landed clears it once the box is
    /// down.
    /// </summary>
    public bool[] reservedTopSlots = [];
    /// <summary>
    /// Ascending x. The matching pass offers a box to the belts in this order, so the leftmost belt
    /// comes first.
    /// </summary>
    public List<ConveyorBelt> sortedConveyorBelts = new();

    /// <summary>Boxes in flight to the front line.</summary>
    public int countOfCurrentlyJumpingBoxesToFirstLine;

    /// <summary>
    /// Rounds still owed. The matching pass takes one off as it begins a round over the front slots
    /// and ends when none are left.
    /// </summary>
    public int pendingChecks;
    public bool isCheckingConveyorBelts;

    /// <summary>
    /// One wait object serves each can the pass places, so a match makes no new one.
    /// </summary>
    private readonly Wait _pauseAfterCan = Wait.Seconds(PauseAfterCan);

    // Made with the controller, not at each tap.
    private readonly Action<Transform> _movedToTopLine;
    private readonly Action<Transform> _movedToMiddleLine;

    public BoxJumpController()
    {
        _movedToTopLine = OnMoved_ToTopLine;
        _movedToMiddleLine = OnMoved_ToMiddleLine;
    }

    protected override void OnBegin()
    {
        InitializeSlots(false);
        InitializeConveyorBelts();
    }

    protected override void OnUpdate()
    {
        if (updateBoxes)
        {
            // The order matters: clearing and managing walk the slot arrays, and ManageLine puts a
            // box only into a slot without a child, so the old boxes must be gone before it runs.
            InitializeSlots(false);
            ClearAllBoxes();
            ManageBoxPresence();
            UpdateBoxColors();
            updateBoxes = false;
        }

        if (Engine.IsPlaying && PlayerInput.GetButtonDown(0))
        {
            HandleTap();
        }
    }

    /// <summary>
    /// Reads the three lines again and drops all front reservations. With true it also replaces
    /// both presence lists by blank entries, one per slot; false keeps the lists as set.
    /// </summary>
    public void InitializeSlots(bool didEditBoxesManually)
    {
        ChildrenOf(topLineHolder, ref topLineSlots);
        ChildrenOf(middleLineHolder, ref middleLineSlots);
        ChildrenOf(bottomLineHolder, ref bottomLineSlots);
        if (reservedTopSlots.Length == topLineSlots.Length)
        {
            Array.Clear(reservedTopSlots);
        }
        else
        {
            reservedTopSlots = new bool[topLineSlots.Length];
        }
        foreach (var slot in middleLineSlots)
        {
            if (slot.ChildCount > 0)
            {
                OpenBoxBySettingItToAnimFirstFrame(slot.GetChild(0).Owner);
            }
        }

        if (didEditBoxesManually)
        {
            middleLineBoxPresence = NewPresence(middleLineSlots.Length);
            bottomLineBoxPresence = NewPresence(bottomLineSlots.Length);
        }
    }

    public void InitializeConveyorBelts()
    {
        sortedConveyorBelts.Clear();
        if (ShowcaseParent.Of(this) is { } showcase)
        {
            // A stable sort: belts at the same x keep their hierarchy order.
            using var belts = new FoundInChildren<ConveyorBelt>(showcase.Owner, includeInactive: false);
            foreach (var belt in belts.List)
            {
                var x = belt.Transform.Position.X;
                var at = sortedConveyorBelts.Count;
                // Walks back from the end past larger x only. With belts at x 3, 1 and 1, the
                // first 1 goes before the 3, and the second stops behind its equal, giving 1, 1,
                // 3.
                while (at > 0 && sortedConveyorBelts[at - 1].Transform.Position.X.CompareTo(x) > 0)
                {
                    at--;
                }

                sortedConveyorBelts.Insert(at, belt);
            }
        }

        Log.Info("Conveyor belts sorted from left to right based on X position.", this);
    }

    public void ClearAllBoxes()
    {
        // Front boxes are left alone, as no presence list describes that line.
        foreach (var slot in middleLineSlots.Concat(bottomLineSlots))
        {
            if (slot.IsAlive() && slot.ChildCount > 0)
            {
                Objects.DestroyNow(slot.GetChild(0).Owner);
            }
        }
    }

    public void ManageBoxPresence()
    {
        ManageLine(middleLineBoxPresence, middleLineSlots);
        ManageLine(bottomLineBoxPresence, bottomLineSlots);
    }

    public void UpdateBoxColors()
    {
        // ManageLine colours only the boxes it makes; this pass also reaches boxes that already
        // stood in their slots.
        ColourLine(middleLineBoxPresence, middleLineSlots);
        ColourLine(bottomLineBoxPresence, bottomLineSlots);
    }

    public Rgba GetColorFromEnum(StackColors.StackColor stackColor) => PaletteColour(stackColors, stackColor);

    /// <summary>The palette's colour of the index; white without a palette or past its end.</summary>
    public static Rgba PaletteColour(StackColors? palette, StackColors.StackColor stackColor)
    {
        var index = (int)stackColor;
        return palette is not null && index >= 0 && index < palette.colors.Length ? palette.colors[index] : Rgba.White;
    }

    public void OpenBoxBySettingItToAnimFirstFrame(SceneObject box)
    {
        var player = box.GetComponent<ClipPlayer>();
        if (player is null)
        {
            Log.Warning("Animation component is missing.", this);
            return;
        }

        // A clip that is already playing is left to run, so a box in its jump is not thrown back
        // to the first frame.
        if (!player.IsPlaying(jumpToFrontLineAnimName))
        {
            player.Play(jumpToFrontLineAnimName);
            if (player[jumpToFrontLineAnimName] is { } state)
            {
                state.Time = 0f;
            }

            // Sampling puts the box in the pose of time 0; the clip is stopped only afterwards, so
            // it does not run on from there.
            player.Sample();
            player.Stop(jumpToFrontLineAnimName);
        }

        Log.Info($"Displayed the first frame of animation: {jumpToFrontLineAnimName}", this);
    }

    /// <summary>An arc of <see cref="jumpHeight"/> onto the place over <see cref="jumpDuration"/>; a box that lands in a front slot takes it.</summary>
    public IEnumerator JumpToPosition(Transform box, Vector3 targetPosition, Action<Transform>? onComplete) =>
        BoxJump.Start(this, box, targetPosition, onComplete);

    // One frame of a box's jump: false once it is over (or the box is gone).
    private bool JumpStep(Transform box, Vector3 start, Vector3 targetPosition, ref float elapsed)
    {
        // A box filled and removed in flight ends its jump with it.
        if (elapsed >= jumpDuration || !box.IsAlive())
        {
            // A jumpDuration of 0 ends the jump here on its first step, so the division below
            // never meets a zero.
            return false;
        }

        elapsed += Clock.DeltaTime;
        // A long frame may overshoot: 1.02 of 1 second still gives t = 1. The jump is then
        // reported over on the following step.
        var t = Math.Clamp(elapsed / jumpDuration, 0f, 1f);
        // The sine is 0 at both ends and 1 halfway. With a height of 2, the box is 2 units above
        // the straight path at t = 0.5 and about 1.41 at t = 0.25.
        box.Position = Vector3.Lerp(start, targetPosition, t) + (Vector3.UnitY * (MathF.Sin(MathF.PI * t) * jumpHeight));
        return true;
    }

    private void Landed(Transform box, Vector3 targetPosition, Action<Transform>? onComplete)
    {
        if (!box.IsAlive())
        {
            return;
        }

        // Sets the exact place, also when the jump ended without a single step.
        box.Position = targetPosition;
        for (var i = 0; i < topLineSlots.Length; i++)
        {
            // The jump carries a position and no slot index, so the front slot is found by place.
            // A box landing in the middle line matches none and goes straight to its callback.
            if (topLineSlots[i].IsAlive() && Vector3.DistanceSquared(topLineSlots[i].Position, targetPosition) < SamePlace)
            {
                // From here the box as a child keeps the slot taken, since FirstFreeTopSlot also
                // asks for a slot without children.
                ReleaseSlot(i);
                box.SetParent(topLineSlots[i], worldPositionStays: true);
                break;
            }
        }

        // Comes last because the front callback asks for a matching pass, which reads the boxes
        // through their slots.
        onComplete?.Invoke(box);
    }

    /// <summary>
    /// An index outside the line reads as not reserved, and ReserveSlot and ReleaseSlot ignore it.
    /// </summary>
    public bool IsSlotReserved(int index) => InRange(index) && reservedTopSlots[index];

    public void ReserveSlot(int index)
    {
        if (InRange(index))
        {
            reservedTopSlots[index] = true;
        }
    }

    public void ReleaseSlot(int index)
    {
        if (InRange(index))
        {
            reservedTopSlots[index] = false;
        }
    }

    /// <summary>
    /// Raises the count that OnMoved_ToTopLine lowers; each front jump needs both calls, or
    /// IsAnyBoxJumpingToFirstRow gives a wrong answer.
    /// </summary>
    public void OnMovementStarted_ToTopLine(Transform box)
    {
        countOfCurrentlyJumpingBoxesToFirstLine++;
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_BottleJam_BoxJump();
        box.Owner.GetComponentInChildren<AnimationPlayer>()?.PlayAnimation(jumpToFrontLineAnimName);
    }

    public void OnMovementStarted_ToMiddleLine(Transform box) =>
        box.Owner.GetComponent<AnimationPlayer>()?.PlayAnimation(jumpToMiddleLineAnimName);

    public void OnMoved_ToTopLine(Transform box)
    {
        // Lowered before the two calls below, so whatever they ask already sees this jump as over.
        countOfCurrentlyJumpingBoxesToFirstLine--;
        CheckForSameColoredCansInFirstRowsBoxes();
        GetComponentInParent<CheckForMoreTargetPositions>(includeInactive: true)?.CheckIfAnyTargetIsFree();
    }

    /// <summary>
    /// Nothing follows a landing here: the matching pass looks only at the front slots.
    /// </summary>
    public void OnMoved_ToMiddleLine(Transform box)
    {
    }

    /// <summary>Asks for one more matching pass; a pass already running takes it on when it ends.</summary>
    public void CheckForSameColoredCansInFirstRowsBoxes()
    {
        // Counted before the test, so a request during a pass is not lost. Two landings in that
        // time leave 2 here, and the running pass goes round twice more.
        pendingChecks++;
        if (!isCheckingConveyorBelts)
        {
            StartRoutine(MatchingPass.Start(this));
        }
    }

    public void StopCheckingForLevelFailed() => CancelInvoke(CheckIfLevelIsFailedName);

    /// <summary>A hook the scene may watch; the lose detector decides the loss.</summary>
    public void CheckIfLevelIsFailed()
    {
    }

    /// <summary>
    /// Moves from the back to the middle line are not counted.
    /// </summary>
    public bool IsAnyBoxJumpingToFirstRow() => countOfCurrentlyJumpingBoxesToFirstLine > 0;

    private void ScheduleFailCheckWhenFrontIsFull()
    {
        // Each level's controller is new: a list of its own would grow at its first check in play.
        using var front = new FoundInChildren<BoxSpacesForCans>(Engine, topLineHolder.IsAlive() ? topLineHolder.Owner : null, includeInactive: false);
        // A box becomes a child of its front slot at the tap, so boxes still in flight count
        // towards a full line.
        if (topLineSlots.Length == front.List.Count)
        {
            // Cancelling first leaves a single call waiting, and each new pass over a full front
            // starts its delay again.
            StopCheckingForLevelFailed();
            Invoke(CheckIfLevelIsFailedName, 1f);
        }
    }

    private void HandleTap()
    {
        if (Camera.Main is not { } camera)
        {
            Log.Warning("Main camera not found. Make sure there is a camera tagged as MainCamera in the scene.", this);
            return;
        }

        var pointer = PlayerInput.PointerPosition;
        var ray = camera.ScreenPointToRay(pointer);
        Log.Info($"Ray created from screen point: {(Format(new Vector3(pointer.X, pointer.Y, 0f)))}", this);
        if (!Physics3D.Raycast(ray, out var hit))
        {
            return;
        }

        Log.Info("Raycast successful, hit registered.", this);
        var hitTransform = hit.Transform;
        Log.Info($"Hit object: {hitTransform.Name} at position: {Format(hit.Point)}", this);

        var index = -1;
        for (var i = 0; i < middleLineSlots.Length; i++)
        {
            Log.Info($"Checking if clicked box is in middle line at index: {i.ToString(CultureInfo.InvariantCulture)}", this);
            var slot = middleLineSlots[i];
            // The hit transform must be the slot's first child itself. A hit on a deeper part of
            // the box, or on a box of another line, finds no index and the tap ends.
            if (slot.IsAlive() && slot.ChildCount > 0 && slot.GetChild(0) == hitTransform)
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return;
        }

        // Looked up before anything moves, so a tap with a full front line changes nothing.
        var target = FirstFreeTopSlot();
        if (target < 0)
        {
            return;
        }

        var box = hitTransform;
        var targetSlot = topLineSlots[target];
        Log.Info($"Starting jump for box: {box.Name} from middle line to top line", this);
        StartRoutine(JumpToPosition(box, targetSlot.Position, _movedToTopLine));
        // Done at once and not on landing: the front slot stops being free for the next tap, and
        // the middle slot is empty for the box behind. Keeping the world position leaves the start
        // of the arc where the box stood.
        box.SetParent(targetSlot, worldPositionStays: true);
        ReserveSlot(target);
        OnMovementStarted_ToTopLine(box);

        // Lines are paired by index: a box tapped in middle slot 2 brings up the one in back slot
        // 2. A shorter back line, or an empty slot there, leaves the middle slot empty.
        if (index < bottomLineSlots.Length && bottomLineSlots[index] is { } back && back.IsAlive() && back.ChildCount > 0)
        {
            var next = back.GetChild(0);
            var middle = middleLineSlots[index];
            Log.Info($"Starting jump for box: {next.Name} from bottom line to middle line", this);
            next.SetParent(middle, worldPositionStays: true);
            StartRoutine(JumpToPosition(next, middle.Position, _movedToMiddleLine));
            OnMovementStarted_ToMiddleLine(next);
        }
    }

    private int FirstFreeTopSlot()
    {
        // The lowest index wins: with a box in slot 0, slot 1 reserved and slot 2 empty, the
        // result is 2; -1 means none is free.
        for (var i = 0; i < topLineSlots.Length; i++)
        {
            if (topLineSlots[i].IsAlive() && topLineSlots[i].ChildCount == 0 && !IsSlotReserved(i))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Changes only slots that disagree with their entry, so a box that should be there is kept and
    /// not made again.
    /// </summary>
    private void ManageLine(List<LineBox> presence, Transform[] slots)
    {
        for (var i = 0; i < presence.Count && i < slots.Length; i++)
        {
            var slot = slots[i];
            var entry = presence[i];
            if (entry is null || !slot.IsAlive())
            {
                continue;
            }

            if (entry.hasBox && slot.ChildCount == 0)
            {
                if (boxTemplate is null)
                {
                    Log.Warning($"No box template on {Name}; slot {slot.Name} stays empty.", this);
                    // Goes on with the other slots, as some may still have a box to remove.
                    continue;
                }

                var box = Objects.Instantiate(boxTemplate, slot.Position, Quaternion.Identity, slot);
                Colour(box, entry.boxColor);
            }
            else if (!entry.hasBox && slot.ChildCount > 0)
            {
                Objects.DestroyNow(slot.GetChild(0).Owner);
            }
        }
    }

    private void ColourLine(List<LineBox> presence, Transform[] slots)
    {
        for (var i = 0; i < presence.Count && i < slots.Length; i++)
        {
            if (presence[i] is { } entry && slots[i].IsAlive() && slots[i].ChildCount > 0)
            {
                Colour(slots[i].GetChild(0).Owner, entry.boxColor);
            }
        }
    }

    private void Colour(SceneObject box, StackColors.StackColor colour)
    {
        // Without a palette the box keeps its colours; going on would paint it white, the fallback
        // of PaletteColour.
        if (stackColors is null)
        {
            return;
        }

        foreach (var manager in box.GetComponentsInChildren<ColorManager>())
        {
            manager.ChangeColorInEditor(GetColorFromEnum(colour));
        }
    }

    /// <summary>
    /// Tests the length of the flags, which InitializeSlots keeps equal to that of the front slots.
    /// </summary>
    private bool InRange(int index) => index >= 0 && index < reservedTopSlots.Length;

    // The holder's children, in the array already there when it has the room: a new level's start makes none.
    private static void ChildrenOf(Transform? holder, ref Transform[] slots)
    {
        var count = holder.IsAlive() ? holder.ChildCount : 0;
        // Only an equal length is reused: the loops here run to Length, and a longer array would
        // keep old slots at its end. A missing holder counts as 0 children and gives an empty
        // array.
        if (slots.Length != count)
        {
            slots = count == 0 ? [] : new Transform[count];
        }

        for (var i = 0; i < count; i++)
        {
            slots[i] = holder!.GetChild(i);
        }
    }

    private static List<LineBox> NewPresence(int count)
    {
        var list = new List<LineBox>(count);
        for (var i = 0; i < count; i++)
        {
            // Each slot gets an entry of its own, so editing one does not change the others.
            list.Add(new LineBox());
        }

        return list;
    }

    /// <summary>A vector as the logs write it: "(x.xx, y.yy, z.zz)".</summary>
    public static string Format(Vector3 v) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", v.X, v.Y, v.Z);
}
