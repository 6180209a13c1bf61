/*
 * Build is registered under Name and runs again whenever the engine loads or reloads that scene,
 * producing a fresh set of objects each time. The accessors therefore search on every call instead
 * of caching, so a caller gets the object of the current scene and not one destroyed by a reload.
 * Only the palette is shared between builds.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A code-composed showcase: a "Sort Hexagons" root with a level manager of three levels and a sound table, the
/// sound toggles, a two-ring hexagon grid, coloured pieces from a six-colour palette on each level, a snapping block
/// and a cell probe that draws its sphere cast.
/// </summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";
    public const string LevelManagerName = "Hexa LevelManager";
    /// <summary>
    /// The preference key is formed from the manager's object name, so Build has to pass the same
    /// LevelManagerName or tests would read and write a key that the manager does not use.
    /// </summary>
    public const string LevelKey = LevelManagerName + "_Level";

    public static readonly StackColors Palette = TemplateWorld.SixColors();

    public static void Register(Engine engine) => engine.Scenes.Register(Name, _ => Build());

    /// <summary>
    /// Inactive objects are included, so the lookup also works when the object has been switched
    /// off. A scene must be loaded first, because the result is declared non-null without a check.
    /// </summary>
    public static ShowcaseParent Root => Objects.FindFirst<ShowcaseParent>(includeInactive: true)!;

    public static LevelManager Levels => Objects.FindFirst<LevelManager>(includeInactive: true)!;

    public static T Find<T>() where T : class => Objects.FindFirst<T>(includeInactive: true)!;

    private static void Build()
    {
        var root = new SceneObject("Sort Hexagons");
        root.AddComponent<ShowcaseParent>();
        new SceneObject("Main Camera", root.Transform).AddComponent<SoundListener>();
        ModeBuilder.Player(root.Transform);

        var levels = ModeBuilder.Levels(3, root.Transform, LevelManagerName);
        var toggles = new SceneObject("Settings", levels.Transform).AddComponent<ToggleManager>();
        toggles.soundSaveString = "HexaSound";
        toggles.vibrationSaveString = "HexaVibration";

        // A template for the grid to copy, which gives each spawned cell its own CheckNeighbours.
        var cell = SceneObject.CreateTemplate("Hexagon Cell");
        cell.AddComponent<MeshVisual>();
        cell.AddComponent<CheckNeighbours>();
        var grid = new SceneObject("Board", root.Transform).AddComponent<GridGenerator>();
        grid.gridTypesScriptableObject = new GridTypes { gridPrefabHexagon = cell };
        grid.gridType = GridTypes.GridType.Hexagon;
        grid.spawnPattern = GridGenerator.SpawnPattern.Circular;
        // Two rings around the centre give 1 + 6 + 12 = 19 cells.
        grid.outerRings = 2;
        grid.spawnGridAtStart = true;

        // Inactive entries are included so that levels not on display get their pieces too.
        var details = levels.checkForLevelsInChildren!.GetComponentsInChildren<SetUpLevelDetailsUI>(includeInactive: true);
        for (var i = 0; i < details.Length; i++)
        {
            var level = details[i].levelObject!;
            for (var p = 0; p < 2; p++)
            {
                var piece = TemplateWorld.Mesh($"Piece {i}.{p}", new Rgba(0.3f, 0.3f, 0.3f), level.Transform);
                var colour = piece.Owner.AddComponent<ColorManager>();
                colour.stackColors = Palette;
                colour.loadColorAtStart = true;
                // Levels 0, 1 and 2 take indices 0 and 1, 2 and 3, 4 and 5, so each palette colour
                // is used once. The grey given to the mesh lasts until the saved colour is loaded.
                colour.savedColorIndex = (2 * i) + p;
            }
        }

        var lattice = new SceneObject("Lattice", root.Transform);
        lattice.AddComponent<GridMovementsController>();
        var block = new SceneObject("Block", root.Transform);
        block.Transform.Position = new Vector3(0f, 0f, 4f);
        block.AddComponent<SnapObjectToGrid>();

        var probe = new SceneObject("Probe", root.Transform);
        probe.AddComponent<SphereCaster>().showSphereCastGizmo = true;
    }
}
