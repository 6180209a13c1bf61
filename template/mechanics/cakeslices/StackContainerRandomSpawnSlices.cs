using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A cake plate: a plate template with a random number of slices shown, coloured in random runs.</summary>
public class StackContainerRandomSpawnSlices : StackContainerRandomSpawnBase
{
    public bool rotateRandomlyAfterSpawned = true;

    /// <summary>Slices of a full plate; the plate template is <see cref="piePrefabs"/>[pieSlicesCount].</summary>
    public int pieSlicesCount;

    public SceneObject?[] piePrefabs = [];
    public Vector3 rotateAfterSpawn;
    public Vector3 localPosAfterSpawn;
    public Vector3 localScaleAfterSpawn = Vector3.One;

    // A plate's painting draws its runs' colours through the plate itself, so a new plate makes no delegates for them.
    private static readonly Action<ColorManager, Rgba> Paint = static (slice, c) => slice.ChangeColor(c);

    // The drawable part of a palette, kept while the palette and the count stay the same.
    private Rgba[]? _partOf;
    private int _partCount;
    private IReadOnlyList<Rgba> _part = [];

    protected override void OnBegin() => spawn |= spawnAtStart;

    protected override void OnUpdate()
    {
        if (!spawn)
        {
            // Out of the update walk until the next request.
            RestUpdate();
            return;
        }

        spawn = false;
        StackColouring.DestroyChildren(Transform);
        SpawnChildren();
        TryToAddAnimation();
        ColorizeStack();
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

    public void TryToAddAnimation() => AnimateArrival();

    public void ColorizeStack()
    {
        var unlocked = Engine.IsPlaying ? GetComponentInParent<UnlockedColors>(includeInactive: true) : null;
        var palette = stackColorsScriptableObject?.colors ?? [];
        var drawable = unlocked is null ? palette.Length : Math.Min(unlocked.unlockedColorsAtStart, palette.Length);
        var source = PaletteStart(palette, Math.Max(drawable, 0));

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

        PaintRuns(colours.List, DrawColor(unlocked), false, slices.List.Count, unlocked, source, Paint);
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

    private protected override Rgba DrawColor(UnlockedColors? unlocked) =>
        stackColorsScriptableObject is not { } palette ? TemplateColor.NoColor
        : unlocked is not null ? palette.GetRandomColor(unlocked.unlockedColorsAtStart)
        : palette.GetRandomColor();
}
