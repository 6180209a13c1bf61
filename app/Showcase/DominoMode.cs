using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "Domino Line": a line of dominoes whose top offers the pips of its open side; a tapped tray domino with those
/// pips joins the line and turns its other side up, and the tray deals the next. Each domino joined counts one
/// piece; the mode name gives no goal, so the goals are set here.
/// </summary>
internal static class DominoMode
{
    public static readonly ModeSpec Spec = new("Domino Line", "Domino LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: [3, 4]);

    private const float PieceStep = 0.13f;

    // Dominoes made with each level for its tray, which deals one after each jump.
    private const int SpareDominoes = 8;

    // Dominoes on the line stand clear of each other's pips.
    private const float LineStep = 0.2f;
    // A tile this big shows its pips one picture cell each with a bare cell between them even at 80 x 24, where a
    // cell of the focused camera is about 0.23 units: a pip is wider than a cell, the gap between two as wide.
    private const float TileWidth = 1.6f;
    private const float TileLength = 3.2f;
    private const float PipSize = 0.25f;
    private const float PipStep = 0.5f;

    // The line and the tray side by side above the middle, clear of the hint panel below it.
    private static readonly Vector3 LineAt = new(-1.3f, 0f, 0.4f);
    private static readonly Vector3 TrayAt = new(1.3f, 0f, 0.4f);
    private static readonly Rgba Ivory = new(0.95f, 0.93f, 0.86f);

    /// <summary>Per level: the line's first domino (its first side closed) and the pips of every tray domino.</summary>
    private static readonly ((int Closed, int Open) Start, (int Side1, int Side2) Tray)[] Levels =
    [
        ((6, 4), (4, 3)),
        ((5, 1), (1, 5)),
    ];

    /// <summary>Where the pips of each count lie on the grid (column, row), as on a die.</summary>
    private static readonly (int X, int Z)[][] PipPlaces =
    [
        [],
        [(0, 0)],
        [(-1, -1), (1, 1)],
        [(-1, -1), (0, 0), (1, 1)],
        [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    ];

    /// <summary>Pip colours by count, 0 to 6, in the pips' materials (a copied sprite keeps its material).</summary>
    private static readonly Rgba[] PipColours =
    [
        new(0.2f, 0.2f, 0.2f), new(0.1f, 0.3f, 0.9f), new(0.9f, 0.15f, 0.15f), new(0.1f, 0.6f, 0.2f),
        new(0.6f, 0.2f, 0.7f), new(0.95f, 0.5f, 0.05f), new(0.1f, 0.1f, 0.1f),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        ShowcaseTutorials.Hints(frame, "Tap the tray domino to join the line", "Its pips must match the open end");
        for (var level = 0; level < Levels.Length; level++)
        {
            var (start, tray) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var board = new SceneObject("Board", parent).Transform;
            var queue = new SceneObject("Queue", parent).AddComponent<CheckNeighboursQueue>();
            queue.gridsToCheckParent = board;

            // The line never matches: it only grows. Its first domino is dressed like the tray's but is no piece
            // to tap: the line takes the taps off what it holds when it is made.
            var line = StackParts.Cell(board, "Line " + (level + 1), LineAt, matchLength: 99);
            line.distanceOfStackedObjects = LineStep;
            var first = Domino(new SceneObject("Domino " + (level + 1) + ".0", line.Transform), start.Closed, start.Open);
            first.GetComponent<DominoPointsManager>()!.canSide1Match = false;
            line.Owner.AddComponent<DisableAllClickableScriptsInChildren>();

            var slot = new SceneObject("Tray " + (level + 1), parent).AddComponent<SpawnerOfStackContainer>();
            slot.Transform.LocalPosition = TrayAt;
            var holder = SceneObject.CreateTemplate("Tray Domino Holder");
            var template = Domino(new SceneObject("Domino", holder.Transform), tray.Side1, tray.Side2);
            template.Transform.SetParent(null);
            template.canSelectOnlyIfTopChild = false;
            template.canJumpToEmptyGrid = false;
            template.OnStartedToJump.AddListener(() => slot.spawn = true);
            slot.stackContainerRandom = StackTemplate(template.Owner, frame.Spares(template.Owner, SpareDominoes));
            slot.spareContainers = frame.Spares(slot.stackContainerRandom, SpareDominoes);
            slot.spawn = true;
        }

        return frame;
    }

    // A domino: an ivory tile whose two halves hold one pip group per count (the count's group alone shows, in the
    // count's colour), a tap that sends it by pips, and the jump.
    private static Clickable Domino(SceneObject o, int side1, int side2)
    {
        ShowcaseMesh.Add(o, new Vector3(TileWidth, 0.12f, TileLength), Ivory);
        o.AddComponent<BoxShape>().Size = new Vector3(TileWidth, 0.12f, TileLength);
        o.AddComponent<ParabolicJump>();
        var tap = o.AddComponent<Clickable>();
        tap.matchingByColorType = Clickable.MatchingColorTypes.Points;
        var domino = o.AddComponent<DominoPointsManager>();
        domino.side1 = Side(o.Transform, "Side 1", TileLength / 4f);
        domino.side2 = Side(o.Transform, "Side 2", -TileLength / 4f);
        domino.side1Points = side1;
        domino.side2Points = side2;
        domino.SetPoints();
        return tap;
    }

    // Groups of one to six pips lying on the tile's half, as on a die.
    private static Transform Side(Transform domino, string name, float z)
    {
        var side = new SceneObject(name, domino).Transform;
        side.LocalPosition = new Vector3(0f, 0.07f, z);
        for (var count = 1; count <= DominoPointsManager.MaxPoints; count++)
        {
            var group = new SceneObject(count + " Pips", side).Transform;
            foreach (var (column, row) in PipPlaces[count])
            {
                var pip = new SceneObject("Pip", group);
                pip.Transform.LocalPosition = new Vector3(column * PipStep, 0f, row * PipStep);
                pip.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
                var sprite = pip.AddComponent<SpriteVisual>();
                sprite.Sprite = new Sprite("Pip", PipSize * 100f, PipSize * 100f);
                sprite.SharedMaterial = ShowcasePalette.Material("Pips " + count, PipColours[count]);
            }
        }

        return side;
    }

    private static SceneObject StackTemplate(SceneObject domino, Transform spares)
    {
        var container = SceneObject.CreateTemplate("Domino Stack");
        var random = container.AddComponent<StackContainerRandomSpawn>();
        random.isSpawningSpecificPrefab = true;
        random.specificPrefab = domino;
        random.spareCopies = spares;
        random.countOfStackToSpawnMin = random.countOfStackToSpawnMax = 1;
        random.distanceOfStackedObjects = PieceStep;
        random.doesHaveOnEnableMethod = true;
        return container;
    }
}
