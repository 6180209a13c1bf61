using Platform;

namespace Trellon;

/// <summary>
/// What the random stack and the cake plate share: the build request, the count range a spawner may force for one
/// build, the spare copies, the arrival animation and colouring in random runs.
/// </summary>
public abstract class StackContainerRandomSpawnBase : Component, IRunColours
{
    // The build request, read by the update; setting it wakes a stack at rest.
    [EditorField]
    private bool _spawn;
    public bool spawnAtStart;
    public bool setStackToDefaultLayer = true;

    /// <summary>Spare copies of the template made with the scene (see <see cref="SpareCopies"/>), taken before new ones are made.</summary>
    public Transform? spareCopies;
    public int countOfStackToSpawnMin;
    public int countOfStackToSpawnMax;
    public int countOfStackToSpawn;
    public float distanceOfStackedObjects;
    public StackColors? stackColorsScriptableObject;
    public int minConsequentColorsAboveEachOther;
    public int minSpawnAtStart;
    public int maxSpawnAtStart;

    // Held only while a build paints its runs: where the redraws come from.
    private UnlockedColors? _unlocked;
    private IReadOnlyList<Rgba> _source = [];
    private bool _singleDraw;

    public bool spawn
    {
        get => _spawn;
        set
        {
            _spawn = value;
            if (value)
            {
                WakeUpdate();
            }
        }
    }

    /// <summary>A forced count for the next build; the editor range returns 2 s later.</summary>
    public void SetFixedSpawnCountOnce(int spawnCount)
    {
        StackColouring.FixRange(ref countOfStackToSpawnMin, ref countOfStackToSpawnMax, out minSpawnAtStart, out maxSpawnAtStart, spawnCount);
        Invoke(nameof(SetBackSpawnCountToDefault), 2f);
    }

    public void SetBackSpawnCountToDefault()
    {
        countOfStackToSpawnMin = minSpawnAtStart;
        countOfStackToSpawnMax = maxSpawnAtStart;
    }

    /// <summary>One draw for a run, from the unlocked colours when given, else from the builder's palette.</summary>
    private protected abstract Rgba DrawColor(UnlockedColors? unlocked);

    /// <summary>In play, the spawner above (once it holds its container) animates that container's arrival.</summary>
    private protected void AnimateArrival()
    {
        if (Engine.IsPlaying && GetComponentInParent<SpawnerOfStackContainer>(includeInactive: true) is { Transform.ChildCount: > 0 } spawner)
        {
            spawner.AddSpawnAnim(spawner.Transform.GetChild(0).Owner);
        }
    }

    /// <summary>Paints the pieces in runs from the first colour on; later runs redraw from the source.</summary>
    private protected void PaintRuns(
        IReadOnlyList<ColorManager> pieces, Rgba first, bool forced, int remainingOf, UnlockedColors? unlocked, IReadOnlyList<Rgba> source, Action<ColorManager, Rgba> paint)
    {
        _unlocked = unlocked;
        _source = source;
        _singleDraw = unlocked is { unlockedColorsAtStart: <= 1 };
        try
        {
            StackColouring.PaintRuns(pieces, first, forced, minConsequentColorsAboveEachOther, remainingOf, this, paint, this);
        }
        finally
        {
            _unlocked = null;
            _source = [];
        }
    }

    Rgba IRunColours.Redraw(Rgba current) => StackColouring.Redraw(current, _source, _singleDraw, this);

    Rgba IRunColours.Draw() => DrawColor(_unlocked);
}
