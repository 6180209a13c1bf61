/*
 * Rebuilds a stack of square or hexagon pieces when the spawn flag is set. The next OnUpdate
 * clears the flag, fills in missing templates, removes the old children, creates
 * countOfStackToSpawn new ones and colours them from stackColorsList through the palette. The
 * steps share the transform's child count, which sets each piece's height and the length of the
 * colour list, so clearing must come first and colouring last.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A hand-made stack: a fixed number of pieces coloured from a palette list set in the editor, bottom first.</summary>
public class StackContainer : Component
{
    public bool spawn;
    public bool setStackToDefaultLayer = true;
    public GridTypes.GridType gridType = GridTypes.GridType.Square;
    public int countOfStackToSpawn;
    public float distanceOfStackedObjects;
    public SceneObject? gridPrefabSquare;
    public SceneObject? gridPrefabHexagon;
    public GridTypes? gridTypesScriptableObject;
    public StackColors? stackColorsScriptableObject;
    public List<StackColors.StackColor> stackColorsList = new();

    /// <summary>The editor count saved while a fixed count is in force.</summary>
    public int spawnAtStart;

    protected override void OnBegin() => TryToAssignSpawnablePrefabs();

    protected override void OnUpdate()
    {
        if (!spawn)
        {
            return;
        }

        spawn = false;
        TryToAssignSpawnablePrefabs();
        StackColouring.DestroyChildren(Transform);
        SpawnChildren();
        ColorizeStack();
    }

    public void TryToAssignSpawnablePrefabs()
    {
        // A template set in the editor is kept; only a null one is taken from the asset.
        gridPrefabSquare ??= gridTypesScriptableObject?.gridPrefabSquare;
        gridPrefabHexagon ??= gridTypesScriptableObject?.gridPrefabHexagon;
    }

    /// <summary>A forced count for the next build; the editor count returns 2 s later.</summary>
    public void SetFixedSpawnCountOnce(int spawnCount)
    {
        // Saved before the overwrite below, since the delayed call restores the count from this
        // field.
        spawnAtStart = countOfStackToSpawn;
        Invoke(nameof(SetBackSpawnCountToDefault), 2f);
        countOfStackToSpawn = spawnCount;
    }

    public void SetBackSpawnCountToDefault() => countOfStackToSpawn = spawnAtStart;

    public void SpawnChildren()
    {
        // Only square and hexagon stacks are made by hand.
        var template = gridType switch
        {
            GridTypes.GridType.Square => gridPrefabSquare,
            GridTypes.GridType.Hexagon => gridPrefabHexagon,
            _ => null,
        };

        for (var i = 0; i < countOfStackToSpawn && template is not null; i++)
        {
            var piece = Objects.Instantiate(template, Transform);
            // The new piece already counts as a child here, so with a distance of 0.2 the first
            // sits 0.2 above the container and the third 0.6.
            piece.Transform.Position = Transform.Position + (Vector3.UnitY * distanceOfStackedObjects * Transform.ChildCount);
            if (setStackToDefaultLayer)
            {
                piece.Layer = 0;
            }
        }

        GetComponent<ClipPlayer>()?.Play();
    }

    public void UpdateStackCoolorsListCount() => StackColouring.FitColorList(stackColorsList, Transform.ChildCount);

    public void ColorizeStack()
    {
        UpdateStackCoolorsListCount();
        var pieces = GetComponentsInChildren<ColorManager>();
        // Bounded by both lengths: the list follows the child count, while the pieces are the
        // ColorManager components found, which may differ in number. An index outside the palette
        // leaves its piece's colour unchanged.
        for (var i = 0; i < pieces.Length && i < stackColorsList.Count; i++)
        {
            if (StackColouring.TryPaletteColor(stackColorsScriptableObject, (int)stackColorsList[i], this, out var colour))
            {
                pieces[i].ChangeColor(colour);
            }
        }
    }
}
