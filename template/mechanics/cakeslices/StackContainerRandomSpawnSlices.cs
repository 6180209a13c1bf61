using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A cake plate: a plate template with a random number of slices shown, coloured in random runs.</summary>
public class StackContainerRandomSpawnSlices : Component, IRunColours
{
    public bool spawn;
    public bool spawnAtStart;
    public bool rotateRandomlyAfterSpawned = true;
    public bool setStackToDefaultLayer = true;

    /// <summary>Slices of a full plate; the plate template is <see cref="piePrefabs"/>[pieSlicesCount].</summary>
    public int pieSlicesCount;

    public SceneObject?[] piePrefabs = [];

    /// <summary>Spare copies of the plate template made with the scene (see <see cref="SpareCopies"/>), taken before new ones are made.</summary>
    public Transform? spareCopies;
    public int countOfStackToSpawnMin;
    public int countOfStackToSpawnMax;
    public int countOfStackToSpawn;
    public float distanceOfStackedObjects;
    public Vector3 rotateAfterSpawn;
    public Vector3 localPosAfterSpawn;
    public Vector3 localScaleAfterSpawn = Vector3.One;
    public StackColors? stackColorsScriptableObject;
    public int minConsequentColorsAboveEachOther;
    public int minSpawnAtStart;
    public int maxSpawnAtStart;

    // A plate's painting draws its runs' colours through the plate itself, so a new plate makes no delegates for them.
    private static readonly Action<ColorManager, Rgba> Paint = static (slice, c) => slice.ChangeColor(c);
    private UnlockedColors? _unlocked;
    private IReadOnlyList<Rgba> _source = [];
    private bool _singleDraw;

    // The drawable part of a palette, kept while the palette and the count stay the same.
    private Rgba[]? _partOf;
    private int _partCount;
    private IReadOnlyList<Rgba> _part = [];

    protected override void OnBegin() => spawn |= spawnAtStart;

    protected override void OnUpdate()
    {
        if (!spawn)
        {
            return;
        }

        spawn = false;
        StackColouring.DestroyChildren(Transform);
        SpawnChildren();
        TryToAddAnimation();
        ColorizeStack();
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

    public void SpawnChildren()
    {
        var count = StackColouring.DrawCount(countOfStackToSpawnMin, countOfStackToSpawnMax);

        // A new plate has at least one slice and is never full.
        if (count == 0)
        {
            count = 1;
        }

        if (count == pieSlicesCount)
        {
            count = pieSlicesCount - 1;
        }

        countOfStackToSpawn = count;
        if (pieSlicesCount < 0 || pieSlicesCount >= piePrefabs.Length || piePrefabs[pieSlicesCount] is not { } template)
        {
            Log.Warning($"No plate template for {pieSlicesCount} slices on {Name}; no plate is spawned.", this);
            return;
        }

        var plate = SpareCopies.Take(spareCopies, template, Transform);
        plate.Transform.Position = Transform.Position;
        if (setStackToDefaultLayer)
        {
            plate.Layer = 0;
        }

        for (var i = 0; i < pieSlicesCount - count && i < plate.Transform.ChildCount; i++)
        {
            Log.Info($"Disabling {i}; because {pieSlicesCount} is max count and we want to have enabled count:{count}", this);
            plate.Transform.GetChild(i).Owner.SetActive(false);
        }

        GetComponent<ClipPlayer>()?.Play();
        plate.Transform.Rotate(rotateAfterSpawn);
        plate.Transform.LocalPosition = localPosAfterSpawn;
        plate.Transform.LocalScale = localScaleAfterSpawn;
        if (rotateRandomlyAfterSpawned && pieSlicesCount > 0)
        {
            plate.Transform.Rotate(Vector3.UnitY, Rand.Range(0, 6) * 360f / pieSlicesCount);
        }

        foreach (var slot in plate.Transform.Children)
        {
            if (slot.ChildCount > 0)
            {
                slot.GetChild(0).Translate(new Vector3(-distanceOfStackedObjects, 0f, 0f));
            }
        }
    }

    public void TryToAddAnimation()
    {
        if (Engine.IsPlaying && GetComponentInParent<SpawnerOfStackContainer>(includeInactive: true) is { Transform.ChildCount: > 0 } spawner)
        {
            spawner.AddSpawnAnim(spawner.Transform.GetChild(0).Owner);
        }
    }

    public void ColorizeStack()
    {
        var unlocked = Engine.IsPlaying ? GetComponentInParent<UnlockedColors>(includeInactive: true) : null;
        var palette = stackColorsScriptableObject?.colors ?? [];
        var drawable = unlocked is null ? palette.Length : Math.Min(unlocked.unlockedColorsAtStart, palette.Length);
        _unlocked = unlocked;
        _source = PaletteStart(palette, Math.Max(drawable, 0));
        _singleDraw = unlocked is { unlockedColorsAtStart: <= 1 };

        // The engine's lists: a plate's own would grow again in every new plate.
        using var slices = new FoundInChildren<Slice>(Owner, includeInactive: false);
        using var colours = new BorrowedList<ColorManager>(Owner.Engine);
        foreach (var slice in slices.List)
        {
            if (slice.GetComponent<ColorManager>() is { } colour)
            {
                colours.List.Add(colour);
            }
        }

        try
        {
            StackColouring.PaintRuns(colours.List, Draw(unlocked), false, minConsequentColorsAboveEachOther, slices.List.Count, this, Paint, this);
        }
        finally
        {
            _unlocked = null;
            _source = [];
        }
    }

    private IReadOnlyList<Rgba> PaletteStart(Rgba[] palette, int count)
    {
        if (count == palette.Length)
        {
            return palette;
        }

        if (!ReferenceEquals(_partOf, palette) || _partCount != count)
        {
            (_partOf, _partCount, _part) = (palette, count, palette[..count]);
        }

        return _part;
    }

    Rgba IRunColours.Redraw(Rgba current) => StackColouring.Redraw(current, _source, _singleDraw, this);

    Rgba IRunColours.Draw() => Draw(_unlocked);

    private Rgba Draw(UnlockedColors? unlocked) =>
        stackColorsScriptableObject is not { } palette ? TemplateColor.NoColor
        : unlocked is not null ? palette.GetRandomColor(unlocked.unlockedColorsAtStart)
        : palette.GetRandomColor();
}
