/*
 * Builds a stack of pieces under its own object when the spawn flag is up. OnEnable and, shortly
 * after the start, Starting raise the flag for spawnAtStart and may hand the pieces already there
 * to a board cell. The next OnUpdate lowers the flag, destroys the old children, makes new ones,
 * plays their animations and colours them, in that order. The SetFixed methods override count or
 * colour for builds within the next 2 s, while OnValidate can colour existing pieces from a
 * hand-made list instead.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A random stack: a random number of pieces stacked along a direction, coloured in random runs of at least a
/// minimum length; it can hand its pieces to a board cell at start.
/// </summary>
public class StackContainerRandomSpawn : Component
{
    public bool spawn;
    public bool spawnAtStart;
    public bool doesHaveOnEnableMethod = true;
    public bool setStackToDefaultLayer = true;
    public bool isSpawningSpecificPrefab;
    public SceneObject? specificPrefab;
    public GridTypes.GridType gridType = GridTypes.GridType.Square;
    public GridTypes? gridTypesScriptableObject;
    public int countOfStackToSpawnMin;
    public int countOfStackToSpawnMax;
    public int countOfStackToSpawn;
    public Vector3 spawnDirection = Vector3.UnitY;
    public float distanceOfStackedObjects;
    public SceneObject? gridPrefabSquare;
    public SceneObject? gridPrefabHexagon;
    public SceneObject? gridPrefabRectangle;
    public SceneObject? gridPrefabCoin;
    public StackColors? stackColorsScriptableObject;
    public bool updateColorsManually;
    public List<StackColors.StackColor> stackColorsList = new();
    public int minConsequentColorsAboveEachOther;
    /// <summary>
    /// White stands for "no forced colour", so forcing white leaves the random colouring on.
    /// </summary>
    public Rgba fixColor = Rgba.White;
    public bool addChildrenToGridAtStart;
    public bool isOrderReversed;
    public bool getGridParentFromFollowerScript;
    public Transform? gridAsParentOfChildren;
    /// <summary>
    /// These two hold the range that SetFixedSpawnCountOnce puts aside until
    /// SetBackSpawnCountToDefault restores it.
    /// </summary>
    public int minSpawnAtStart;
    public int maxSpawnAtStart;

    protected override void OnEnable()
    {
        if (!doesHaveOnEnableMethod)
        {
            return;
        }

        TryToAssignSpawnablePrefabs();
        spawn |= spawnAtStart;
        if (Engine.IsPlaying)
        {
            TryToAddChildrenToGrid();
        }
    }

    protected override void OnBegin() => StartRoutine(Starting());

    /// <summary>
    /// Runs whether or not doesHaveOnEnableMethod is set, so a container with that switch off still
    /// gets its start build and hand-over here.
    /// </summary>
    private IEnumerator Starting()
    {
        TryToAssignSpawnablePrefabs();
        yield return Wait.Seconds(0.1f);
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
            return;
        }

        // Lowered before the build, so one raise gives one build.
        spawn = false;
        TryToAssignSpawnablePrefabs();
        // The old pieces must be gone at once: SpawnChildren places each piece by the child count,
        // and ColorizeStack collects the pieces below, so leftovers would shift and join the new
        // stack.
        DestroyAllChildren();
        SpawnChildren();
        TryToAddAnimation();
        ColorizeStack();
    }

    /// <summary>A forced count for the next build; the editor range returns 2 s later.</summary>
    public void SetFixedSpawnCountOnce(int spawnCount)
    {
        minSpawnAtStart = countOfStackToSpawnMin;
        maxSpawnAtStart = countOfStackToSpawnMax;
        Invoke(nameof(SetBackSpawnCountToDefault), 2f);
        // Equal bounds make SpawnChildren take the count without a draw: a range of 3 to 6 forced
        // to 4 builds 4. A build after the 2 s draws from the old range again.
        countOfStackToSpawnMin = countOfStackToSpawnMax = spawnCount;
    }

    public void SetBackSpawnCountToDefault()
    {
        countOfStackToSpawnMin = minSpawnAtStart;
        countOfStackToSpawnMax = maxSpawnAtStart;
    }

    public void SetFixedSpawnColorOnce(Rgba spawnColor)
    {
        Invoke(nameof(SetBackSpawnColorToDefault), 2f);
        fixColor = spawnColor;
    }

    public void SetBackSpawnColorToDefault() => fixColor = Rgba.White;

    public void TryToAssignSpawnablePrefabs()
    {
        // Templates set on the component win; the shared asset only fills the empty ones.
        gridPrefabSquare ??= gridTypesScriptableObject?.gridPrefabSquare;
        gridPrefabHexagon ??= gridTypesScriptableObject?.gridPrefabHexagon;
        gridPrefabRectangle ??= gridTypesScriptableObject?.gridPrefabRectangle;
        gridPrefabCoin ??= gridTypesScriptableObject?.gridPrefabCoin;
        if (isSpawningSpecificPrefab && specificPrefab is not null)
        {
            // With all four replaced, gridType no longer matters. The replacement stays even if
            // the switch is turned off later, since the lines above fill only empty fields.
            gridPrefabSquare = gridPrefabHexagon = gridPrefabRectangle = gridPrefabCoin = specificPrefab;
        }
    }

    private void DestroyAllChildren()
    {
        // Counts down because each removal shifts the indices of the children after it.
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            Objects.DestroyNow(Transform.GetChild(i).Owner);
        }
    }

    private SceneObject? PieceTemplate() => gridType switch
    {
        GridTypes.GridType.Coin => gridPrefabCoin,
        GridTypes.GridType.Rectangle => gridPrefabRectangle,
        GridTypes.GridType.Hexagon => gridPrefabHexagon,
        _ => gridPrefabSquare,
    };

    public void SpawnChildren()
    {
        // The draw excludes its upper bound, hence the + 1: bounds 3 and 5 give 3, 4 or 5. A
        // maximum at or below the minimum yields the minimum.
        countOfStackToSpawn = countOfStackToSpawnMax > countOfStackToSpawnMin
            ? Rand.Range(countOfStackToSpawnMin, countOfStackToSpawnMax + 1)
            : countOfStackToSpawnMin;
        var template = PieceTemplate();
        for (var i = 0; i < countOfStackToSpawn && template is not null; i++)
        {
            var piece = Objects.Instantiate(template, Transform);
            Log.Info("SPAWNING CHILD: " + template.Name, this);
            Log.Info("SPAWNING CHILD_2: " + piece.Name, this);
            // The child count already includes this piece, so the first sits one distance away
            // from the container, not on it: a distance of 0.1 gives 0.1, 0.2, 0.3. The direction
            // is in world space and does not turn with the container.
            piece.Transform.Position = Transform.Position + (spawnDirection * distanceOfStackedObjects * Transform.ChildCount);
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

        if (GetComponentInParent<SpawnerOfStackContainer>(includeInactive: true) is { Transform.ChildCount: > 0 } spawner)
        {
            spawner.AddSpawnAnim(spawner.Transform.GetChild(0).Owner);
        }

        foreach (var child in Transform.Children)
        {
            child.Owner.GetComponent<RotationAnimation>()?.PlaySelectedAnimation();
            child.Owner.GetComponent<PositionAnimation>()?.PlaySelectedAnimation();
        }
    }

    public void ColorizeStack()
    {
        // Outside play the unlocked colours are not consulted, and DrawColor falls back to the
        // palette, or to white without one.
        var unlocked = Engine.IsPlaying ? GetComponentInParent<UnlockedColors>(includeInactive: true) : null;
        var colour = DrawColor(unlocked);
        var forced = fixColor != Rgba.White;
        if (forced)
        {
            colour = fixColor;
        }

        var run = 0;
        var pieces = GetComponentsInChildren<ColorManager>();
        for (var j = 0; j < pieces.Length; j++)
        {
            // A new colour needs a one in three chance, a current run of at least the minimum, and
            // enough pieces left for the next run to reach it too. With 10 pieces and a minimum of
            // 3, changes can happen from index 3 to 7; at 8, 3 + 8 exceeds 10.
            if (!forced && Rand.Range(0, 3) == 0 && run >= minConsequentColorsAboveEachOther
                && minConsequentColorsAboveEachOther + j <= Transform.ChildCount)
            {
                Log.Info("Changing color to selected random color: " + colour, this);
                colour = RedrawColor(unlocked, colour);
                run = 0;
            }

            pieces[j].ChangeColor(colour);
            pieces[j].SetUpNumberInStackBasedOnColor(colour);
            run++;
        }
    }

    private Rgba DrawColor(UnlockedColors? unlocked) =>
        unlocked is not null ? unlocked.GetRandomColor() : stackColorsScriptableObject?.GetRandomColor() ?? Rgba.White;

    // Redraws until the colour differs; a source with a single distinct colour could never give one, so the colour stays.
    private Rgba RedrawColor(UnlockedColors? unlocked, Rgba current)
    {
        if (unlocked is not null)
        {
            // Returns a single draw without comparing it, so the colour may stay the same.
            if (unlocked.unlockedColorsAtStart <= 1)
            {
                return unlocked.GetRandomColor();
            }

            if (!HasOtherColor(unlocked.unlockedColors, current))
            {
                return current;
            }
        }
        else if (stackColorsScriptableObject is not { colors.Length: >= 2 } palette || !HasOtherColor(palette.colors, current))
        {
            return current;
        }

        var next = current;
        // Ends only if the source can give another colour, so the checks above must come first.
        while (TemplateColor.AreEqual(next, current))
        {
            next = DrawColor(unlocked);
        }

        return next;
    }

    private static bool HasOtherColor(IEnumerable<Rgba> source, Rgba current) => source.Any(c => !TemplateColor.AreEqual(c, current));

    public void UpdateStackCoolorsListCount()
    {
        while (stackColorsList.Count < Transform.ChildCount)
        {
            stackColorsList.Add(StackColors.StackColor.Blue);
        }

        // Trims from the end, so the colours chosen for the remaining pieces keep their places.
        while (stackColorsList.Count > Transform.ChildCount)
        {
            stackColorsList.RemoveAt(stackColorsList.Count - 1);
        }
    }

    public void ColorizeStackManually()
    {
        UpdateStackCoolorsListCount();
        var pieces = GetComponentsInChildren<ColorManager>();
        var palette = stackColorsScriptableObject?.colors ?? [];
        for (var i = 0; i < stackColorsList.Count && i < pieces.Length; i++)
        {
            // The enum's numeric value is the index into the palette, so the order of the palette
            // must match the enum.
            var index = (int)stackColorsList[i];
            if (index < 0 || index >= palette.Length)
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Index {0} is out of range for colors array. Skipping.", index), this);
                continue;
            }

            pieces[i].ChangeColorInEditor(palette[index]);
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
            // Replaces a cell set by hand; a follower without a target leaves null, and nothing is
            // handed over.
            gridAsParentOfChildren = follower.objectToFollow;
        }

        if (!addChildrenToGridAtStart || gridAsParentOfChildren is null)
        {
            return;
        }

        // A copy, because SetParent changes the child list while the loop runs.
        var children = Transform.Children.ToList();
        if (!isOrderReversed)
        {
            // By default the last piece moves first: A, B, C arrive as C, B, A, leaving A as the
            // last child, which a cell treats as its top.
            children.Reverse();
        }

        foreach (var child in children)
        {
            child.SetParent(gridAsParentOfChildren, worldPositionStays: true);
        }

        gridAsParentOfChildren.Owner.GetComponent<CheckNeighbours>()?.StartCheckNeighbourColorsCoroutine(1f, false);
        // The pieces belong to the cell by now, so only the emptied container goes.
        Objects.Destroy(Owner);
    }
}
