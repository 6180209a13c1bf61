using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A stack-sort cell: its children are the pieces stacked on it, child 0 at the bottom and the last child on top.
/// It compares its top colour with its neighbours' through its showcase's queue and moves top runs between them.
/// </summary>
public partial class CheckNeighbours : Component
{
    public const string OccupiedName = "occupied";

    /// <summary>The levitation target that means "the selectable's own default".</summary>
    public static readonly Vector3 DefaultLevitationTarget = new(444f, 444f, 444f);

    public CheckNeighboursQueue? queueManager;
    public ShowcaseParent? showcaseParent;
    public bool isCheckingForSlices;
    public bool canMatchStackOnThisGrid = true;
    public bool canHighlightThisGrid;
    public int maxCountOfStackChildren = 999;
    public int maxCountOfStackChildrenIfHasLockedSlots = 999;
    public int leaveEmptyStack;
    public Vector3 stackDirection = Vector3.UnitY;
    public float distanceOfStackedObjects = 0.104f;
    public HighlightMatchingStack? currentHighlighter;
    public SphereCaster? sphereCaster;
    public Rgba thisColor = Rgba.Clear;
    public Rgba latestMatchedColor = Rgba.Clear;
    public ParabolicJump? latestJump;
    public float timeBetweenStackedObjectFly = 0.05f;
    public float timeBetweenChecks = 0.5f;

    /// <summary>Run length that matches; progress bars and goals divide by it.</summary>
    public int countOfStacksNeededToMatch = 11;

    public float timeBetweenMatchingRemoves = 0.05f;
    public SceneObject? matchParticlePrefab;
    public UiEvent OnRemovedMatchingStackElements = new();
    public SceneObject? spawnNewElementPrefab;
    public Vector3 rotateNewElementAfterSpawn;

    /// <summary>Pieces of matched runs that stay on the cell as locked pieces.</summary>
    public List<LockInStack> lockableStack = new();

    /// <summary>True while the cell removes a matched run (the lose detector waits for it).</summary>
    public bool isMatching;

    protected override void OnBegin()
    {
        sphereCaster = GetComponent<SphereCaster>();
        currentHighlighter = GetComponent<HighlightMatchingStack>();
        showcaseParent = ShowcaseParent.Of(this);
        queueManager = showcaseParent?.Owner.GetComponentInChildren<CheckNeighboursQueue>(includeInactive: true);
        Log.Info("CALLED ON START", this);
    }

    // A queued check of this cell is under way (its routines stop with the object, and so does the flag).
    private bool _checkRunning;

    // The kept pieces' list once one is kept: the engine's, given back when the cell goes, so the next level's cells
    // grow none of their own.
    private BorrowedList<LockInStack> _lockList;

    /// <summary>Whether this cell's queued check is still running, also after the watchdog dropped it.</summary>
    public bool IsCheckRunning => _checkRunning;

    protected override void OnDisable()
    {
        _checkRunning = false;
        LeaveQueue();
    }

    protected override void OnDestroy()
    {
        LeaveQueue();
        BorrowedList<LockInStack>.GiveBack(ref _lockList, ref lockableStack);
    }

    private void LeaveQueue()
    {
        if (queueManager.IsAlive())
        {
            queueManager.RemoveFromQueue(this);
        }
    }

    // ---- colour queries ----

    /// <summary>Colour of the top piece's own material; white when empty, occupied-marked or still for sale.</summary>
    public Rgba GetTopChildColor(Transform parentToCheck)
    {
        Log.Info("Grid_GetTopChildColor", this);
        if (!HasTopColor(parentToCheck))
        {
            return TemplateColor.NoColor;
        }

        return MaterialColor(parentToCheck.GetChild(parentToCheck.ChildCount - 1));
    }

    /// <summary>The nearest piece under the top whose colour is not the top's, white when none.</summary>
    public Rgba GetSecondFromTopChildColor(Transform parentToCheck)
    {
        Log.Info("Grid_GetSecondFromTopChildColor", this);
        if (!HasTopColor(parentToCheck) || parentToCheck.ChildCount < 2)
        {
            return TemplateColor.NoColor;
        }

        var top = MaterialColor(parentToCheck.GetChild(parentToCheck.ChildCount - 1));
        for (var i = parentToCheck.ChildCount - 2; i >= 0; i--)
        {
            var colour = MaterialColor(parentToCheck.GetChild(i));
            if (!TemplateColor.AreEqual(colour, top))
            {
                return colour;
            }
        }

        return TemplateColor.NoColor;
    }

    public bool AreColorsSimilar(Rgba color1, Rgba color2)
    {
        if (TemplateColor.AreEqual(color1, color2))
        {
            return true;
        }

        if (MathF.Abs(color1.R - color2.R) <= 0.05f && MathF.Abs(color1.G - color2.G) <= 0.05f && MathF.Abs(color1.B - color2.B) <= 0.05f)
        {
            Log.Info("Colors Difference Is Very Low! They Are Similar", this);
            return true;
        }

        return false;
    }

    private static bool HasTopColor(Transform stack)
    {
        if (stack.ChildCount == 0)
        {
            return false;
        }

        var top = stack.GetChild(stack.ChildCount - 1);
        if (top.Name.Contains(OccupiedName, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        return !IsForSale(stack);
    }

    /// <summary>An active lock on the stack or below it keeps the cell out of play.</summary>
    internal static bool IsForSale(Transform stack)
    {
        // Asked several times for each pair of stacks compared: the engine's list, not a new array each time.
        var locks = stack.Owner.Engine.Instances.GetOrNew<FoundLocks>().List;
        locks.Clear();
        stack.Owner.GetComponentsInChildren(locks);
        var forSale = false;
        foreach (var lockOnCell in locks)
        {
            if (lockOnCell.IsActiveAndEnabled)
            {
                forSale = true;
                break;
            }
        }

        locks.Clear();
        return forSale;
    }

    private sealed class FoundLocks
    {
        public readonly List<UnlockableGrid> List = new();
    }

    private static Rgba MaterialColor(Transform piece) =>
        piece.Owner.GetComponent<MeshVisual>()?.SharedMaterial is { } material ? material.Colour : TemplateColor.NoColor;

    // ---- positions and capacity ----

    public Vector3 GetNextPosition()
    {
        var n = Transform.ChildCount;
        var step = stackDirection * distanceOfStackedObjects;
        return n > 1
            ? Transform.GetChild(0).Position + (step * (n + leaveEmptyStack - 1))
            : Transform.Position + (step * (n + leaveEmptyStack));
    }

    public bool CanGetMoreStack()
    {
        Log.Info("Grid_CanGetMoreStack", this);
        return Transform.ChildCount < maxCountOfStackChildren;
    }

    public bool IsMatchingStacks() => isMatching;

    // ---- neighbour check ----

    public void StartCheckNeighbourColorsCoroutine(float startDelay, bool isQueued)
    {
        Log.Info("Grid_StartCheckNeighbourColorsCoroutine", this);
        if (isQueued)
        {
            _checkRunning = true;
        }

        StartRoutine(NeighbourCheckBody.Start(this, startDelay, isQueued));
    }

    // The check's last part once its neighbours are done.
    private void EndNeighbourCheck()
    {
        _checkRunning = false;
        queueManager?.RemoveFromQueue(this);
    }

    /// <summary>
    /// The pair routine: the stack (or plate) with more colours gives its top run (or its shared slices) to the other
    /// while the tops stay similar, and a pair that moved anything waits before the next.
    /// </summary>
    public IEnumerator CheckIfTopColorsMatch(SceneObject hit) => isCheckingForSlices ? SlicePairBody.Start(this, hit) : PairCheckBody.Start(this, hit);

    private IEnumerator PairCheck(SceneObject hit) => CheckIfTopColorsMatch(hit);

    // The giver's top piece jumps onto the receiver while the tops are similar and the receiver, a cell, has room.
    private bool MoveTopPiece(Transform giver, Transform receiver)
    {
        if (giver.ChildCount == 0)
        {
            return false;
        }

        thisColor = GetTopChildColor(receiver);
        var t = GetTopChildColor(giver);
        Log.Info($"Colors: {thisColor}___{t}", this);
        if (thisColor == TemplateColor.NoColor || t == TemplateColor.NoColor || !AreColorsSimilar(t, thisColor))
        {
            return false;
        }

        // A full receiver, or one that is no cell, takes nothing: polling it until the tops change held the queue
        // for good, so it is no target.
        if (receiver.Owner.GetComponent<CheckNeighbours>() is not { } receiverCell || !receiverCell.CanGetMoreStack())
        {
            return false;
        }

        var piece = giver.GetChild(giver.ChildCount - 1);
        Log.Info("Has At Least One Match.", this);
        var jump = piece.Owner.GetComponent<ParabolicJump>();
        if (jump is not null)
        {
            jump.parentAtStartOfJump = piece.Parent;
        }

        piece.SetParent(receiver);
        var target = receiver.GetChild(0).Position + (Vector3.UnitY * distanceOfStackedObjects * (receiver.ChildCount - 1));
        jump?.SimpleJump(target, false);
        return true;
    }

    private (Transform Giver, Transform Receiver) DecideStackGiver(Transform hit)
    {
        if (HasMoreColors(Transform))
        {
            Log.Info("DECIDE_1 HAS MORE COLORS", this);
            return (Transform, hit);
        }

        if (HasMoreColors(hit))
        {
            return (hit, Transform);
        }

        return DrawGiver(hit);
    }

    private (Transform Giver, Transform Receiver) DrawGiver(Transform hit) => Rand.Range(0, 2) == 1 ? (Transform, hit) : (hit, Transform);

    private bool HasMoreColors(Transform stack)
    {
        var top = GetTopChildColor(stack);
        var second = GetSecondFromTopChildColor(stack);
        return !TemplateColor.AreEqual(top, second) && top != TemplateColor.NoColor && second != TemplateColor.NoColor;
    }
}
