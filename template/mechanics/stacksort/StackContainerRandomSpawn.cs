/*
 * Builds a stack when the inherited spawn request is set, either from outside or by spawnAtStart
 * on enabling and again after the start wait. OnUpdate then clears the old pieces, draws a count,
 * places the new pieces, starts their animations in play and paints them in runs; with no request
 * it rests until the spawn setter wakes it. Apart from builds, TryToAddChildrenToGrid can move the
 * children to another parent and destroy this stack, and the manual colouring paints from
 * stackColorsList instead of random draws.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A random stack: a random number of pieces stacked along a direction, coloured in random runs of at least a
/// minimum length; it can hand its pieces to a board cell at start.
/// </summary>
public class StackContainerRandomSpawn : StackContainerRandomSpawnBase
{
    public bool doesHaveOnEnableMethod = true;
    public bool isSpawningSpecificPrefab;
    public SceneObject? specificPrefab;

    public GridTypes.GridType gridType = GridTypes.GridType.Square;
    public GridTypes? gridTypesScriptableObject;
    public Vector3 spawnDirection = Vector3.UnitY;
    public SceneObject? gridPrefabSquare;
    public SceneObject? gridPrefabHexagon;
    public SceneObject? gridPrefabRectangle;
    public SceneObject? gridPrefabCoin;
    public bool updateColorsManually;
    public List<StackColors.StackColor> stackColorsList = new();
    public Rgba fixColor = Rgba.White;
    public bool addChildrenToGridAtStart;
    public bool isOrderReversed;
    public bool getGridParentFromFollowerScript;
    public Transform? gridAsParentOfChildren;

    // Painting a stack draws its runs' colours through the stack itself, so a new stack makes no delegates for them.
    private static readonly Action<ColorManager, Rgba> Paint = static (piece, c) =>
    {
        piece.ChangeColor(c);
        piece.SetUpNumberInStackBasedOnColor(c);
    };

    protected override void OnEnable()
    {
        if (!doesHaveOnEnableMethod)
        {
            return;
        }

        TryToAssignSpawnablePrefabs();
        // Or-ing keeps a request that is already pending when spawnAtStart is false; a true result
        // goes through the setter, which wakes the update.
        spawn |= spawnAtStart;
        if (Engine.IsPlaying)
        {
            TryToAddChildrenToGrid();
        }
    }

    // Stacks come and go in play: the start wait is a kept body, not a new iterator for each.
    protected override void OnBegin() =>
        StartRoutine(KeptDelay<StackContainerRandomSpawn>.Start(Engine, this, 0.1f, static stack => stack.AfterStartWait(), static stack => stack.TryToAssignSpawnablePrefabs()));

    private void AfterStartWait()
    {
        spawn |= spawnAtStart;
        if (Engine.IsPlaying)
        {
            TryToAddChildrenToGrid();
        }
    }

    protected override void OnUpdate()
    {
        if (!spawn)
        {
            // Out of the update walk until the next request.
            RestUpdate();
            return;
        }

        // Cleared before the work, so a request made during the build survives to the next update.
        // The old pieces must go before SpawnChildren, whose offsets use the child count, and
        // painting needs the new ones in place.
        spawn = false;
        TryToAssignSpawnablePrefabs();
        DestroyAllChildren();
        SpawnChildren();
        TryToAddAnimation();
        ColorizeStack();
    }

    /// <summary>
    /// White stands for no forced colour, here and in ColorizeStack, so passing it leaves the
    /// random runs on.
    /// </summary>
    public void SetFixedSpawnColorOnce(Rgba spawnColor)
    {
        Invoke(nameof(SetBackSpawnColorToDefault), 2f);
        fixColor = spawnColor;
    }

    public void SetBackSpawnColorToDefault() => fixColor = Rgba.White;

    public void TryToAssignSpawnablePrefabs()
    {
        gridPrefabSquare ??= gridTypesScriptableObject?.gridPrefabSquare;
        gridPrefabHexagon ??= gridTypesScriptableObject?.gridPrefabHexagon;
        gridPrefabRectangle ??= gridTypesScriptableObject?.gridPrefabRectangle;
        gridPrefabCoin ??= gridTypesScriptableObject?.gridPrefabCoin;
        if (isSpawningSpecificPrefab && specificPrefab is not null)
        {
            // One specific template overwrites all four fields, including those set in the editor,
            // so PieceTemplate returns it whatever the grid type.
            gridPrefabSquare = gridPrefabHexagon = gridPrefabRectangle = gridPrefabCoin = specificPrefab;
        }
    }

    private void DestroyAllChildren() => StackColouring.DestroyChildren(Transform);

    private SceneObject? PieceTemplate() => gridType switch
    {
        GridTypes.GridType.Coin => gridPrefabCoin,
        GridTypes.GridType.Rectangle => gridPrefabRectangle,
        GridTypes.GridType.Hexagon => gridPrefabHexagon,
        _ => gridPrefabSquare,
    };

    public void SpawnChildren()
    {
        // Both ends can be drawn: 2 and 4 give 2, 3 or 4 pieces, while a maximum not above the
        // minimum gives the minimum. SetFixedSpawnCountOnce relies on this by making both ends
        // equal.
        countOfStackToSpawn = StackColouring.DrawCount(countOfStackToSpawnMin, countOfStackToSpawnMax);
        var template = PieceTemplate();
        for (var i = 0; i < countOfStackToSpawn && template is not null; i++)
        {
            var piece = SpareCopies.Take(spareCopies, template, Transform);
            Log.Info($"SPAWNING CHILD: {template.Name}", this);
            Log.Info($"SPAWNING CHILD_2: {piece.Name}", this);
            piece.Transform.Position = Transform.Position + (spawnDirection * distanceOfStackedObjects * Transform.ChildCount);
            // Set for each piece, so none keeps the rotation it came with: the jump's forced
            // rotation if there is one, else zero.
            piece.Transform.LocalEulerAngles = piece.GetComponent<ParabolicJump>()?.localRotationForced ?? Vector3.Zero;
            if (setStackToDefaultLayer)
            {
                piece.Layer = 0;
            }
        }

        GetComponent<ClipPlayer>()?.Play();
    }

    public void TryToAddAnimation()
    {
        if (!Engine.IsPlaying)
        {
            return;
        }

        AnimateArrival();
        foreach (var child in Transform.Children)
        {
            child.Owner.GetComponent<RotationAnimation>()?.PlaySelectedAnimation();
            child.Owner.GetComponent<PositionAnimation>()?.PlaySelectedAnimation();
        }
    }

    public void ColorizeStack()
    {
        // Outside play the unlocked colours are not looked up, so an editor build draws from the
        // palette.
        var unlocked = Engine.IsPlaying ? GetComponentInParent<UnlockedColors>(includeInactive: true) : null;
        var forced = fixColor != Rgba.White;
        var colour = DrawColor(unlocked);
        if (forced)
        {
            colour = fixColor;
        }

        // The engine's list: a stack's own would grow again in every new stack.
        using var pieces = new FoundInChildren<ColorManager>(Owner, includeInactive: false);
        // Redraw checks this list for a second colour before it draws in a loop, so it must match
        // what DrawColor draws from.
        IReadOnlyList<Rgba> source = unlocked is not null ? unlocked.unlockedColors : stackColorsScriptableObject?.colors ?? [];
        // The child count limits where a new run may start: with a minimum of 2 and 6 children,
        // the piece at index 4 may still change colour (2 + 4 <= 6), but the one at index 5 may
        // not. A forced colour blocks the changes altogether.
        PaintRuns(pieces.List, colour, forced, Transform.ChildCount, unlocked, source, Paint);
    }

    private protected override Rgba DrawColor(UnlockedColors? unlocked) =>
        unlocked is not null ? unlocked.GetRandomColor() : stackColorsScriptableObject?.GetRandomColor() ?? Rgba.White;

    public void UpdateStackCoolorsListCount() => StackColouring.FitColorList(stackColorsList, Transform.ChildCount);

    public void ColorizeStackManually()
    {
        UpdateStackCoolorsListCount();
        var pieces = GetComponentsInChildren<ColorManager>();
        for (var i = 0; i < stackColorsList.Count && i < pieces.Length; i++)
        {
            if (StackColouring.TryPaletteColor(stackColorsScriptableObject, (int)stackColorsList[i], this, out var colour))
            {
                pieces[i].ChangeColorInEditor(colour);
            }
        }
    }

    public override void OnValidate()
    {
        if (updateColorsManually)
        {
            ColorizeStackManually();
        }
    }

    public void TryToAddChildrenToGrid()
    {
        if (getGridParentFromFollowerScript && GetComponentInParent<FollowObject>(includeInactive: true) is { } follower)
        {
            // This replaces a parent set in the editor, also with null when the follower has no
            // target, and then nothing is moved.
            gridAsParentOfChildren = follower.objectToFollow;
        }

        if (!addChildrenToGridAtStart || gridAsParentOfChildren is null)
        {
            return;
        }

        // Taken out first: each move leaves this transform's child list. A stack hands its pieces over once and goes,
        // so the list is the engine's: one of its own would be new with each stack.
        using var moving = new BorrowedList<Transform>(Engine);
        var children = moving.List;
        foreach (var child in Transform.Children)
        {
            children.Add(child);
        }

        if (!isOrderReversed)
        {
            // By default the last child moves first: a, b, c are moved to the new parent as c, b,
            // a. With isOrderReversed they go as a, b, c.
            children.Reverse();
        }

        foreach (var child in children)
        {
            child.SetParent(gridAsParentOfChildren, worldPositionStays: true);
        }

        gridAsParentOfChildren.Owner.GetComponent<CheckNeighbours>()?.StartCheckNeighbourColorsCoroutine(1f, false);
        // The stack can go only now that the pieces are under their new parent; children still
        // below it would be destroyed with it.
        Objects.Destroy(Owner);
    }
}
