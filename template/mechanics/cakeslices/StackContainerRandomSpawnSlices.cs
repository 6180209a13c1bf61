using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A cake plate: a plate template with a random number of slices shown, coloured in random runs.</summary>
public class StackContainerRandomSpawnSlices : Component
{
    public bool spawn;
    public bool spawnAtStart;
    public bool rotateRandomlyAfterSpawned = true;
    public bool setStackToDefaultLayer = true;

    /// <summary>Slices of a full plate; the plate template is <see cref="piePrefabs"/>[pieSlicesCount].</summary>
    public int pieSlicesCount;

    public SceneObject?[] piePrefabs = [];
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
            Log.Warning("No plate template for " + pieSlicesCount + " slices on " + Name + "; no plate is spawned.", this);
            return;
        }

        var plate = Objects.Instantiate(template, Transform);
        plate.Transform.Position = Transform.Position;
        if (setStackToDefaultLayer)
        {
            plate.Layer = 0;
        }

        for (var i = 0; i < pieSlicesCount - count && i < plate.Transform.ChildCount; i++)
        {
            Log.Info("Disabling " + i + "; because " + pieSlicesCount + " is max count and we want to have enabled count:" + count, this);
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
        IReadOnlyList<Rgba> source = palette[..Math.Max(drawable, 0)];
        var singleDraw = unlocked is { unlockedColorsAtStart: <= 1 };
        var slices = new List<ColorManager>();
        foreach (var slice in GetComponentsInChildren<Slice>())
        {
            if (slice.GetComponent<ColorManager>() is { } colour)
            {
                slices.Add(colour);
            }
        }

        StackColouring.PaintRuns(
            slices,
            Draw(unlocked),
            false,
            minConsequentColorsAboveEachOther,
            GetComponentsInChildren<Slice>().Length,
            current => StackColouring.Redraw(current, source, singleDraw, () => Draw(unlocked)),
            (slice, c) => slice.ChangeColor(c),
            this);
    }

    private Rgba Draw(UnlockedColors? unlocked) =>
        stackColorsScriptableObject is not { } palette ? TemplateColor.NoColor
        : unlocked is not null ? palette.GetRandomColor(unlocked.unlockedColorsAtStart)
        : palette.GetRandomColor();
}
