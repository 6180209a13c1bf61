using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "#2 Sort Cards": cards fanned on a row of cells. A tap lifts the top run of one colour off a cell, a tap on
/// another cell sends it there when that cell is empty or its top card has the colour; three of a colour on top
/// match and are collected, each paying a coin. The deal button deals each tray stack onto one cell. The mode name
/// gives no goal, so the goals are set here.
/// </summary>
internal static class CardsMode
{
    public static readonly ModeSpec Spec = new("#2 Sort Cards", "Cards LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: [6, 9]);

    private const int MatchLength = 3;
    private const int Capacity = 6;

    // Cards made with each level for its tray's stacks, dealt again and again.
    private const int SpareCards = 16;
    private const float CellStep = 2.4f;
    private const float BoardZ = 2.1f;
    private const float TrayZ = -2.7f;
    private static readonly Vector3 Fan = new(0f, 0.07f, -0.42f);
    private static readonly Vector3 TrayFan = new(0f, 0.07f, -0.12f);

    /// <summary>Lifted cards rise and shift up the screen, so the lift shows from above.</summary>
    private static readonly Vector3 Lift = new(0f, 0.5f, 0.35f);

    /// <summary>Per level: the cells left to right, each with its cards bottom up, and the tray stacks dealt to them in order, as (colour, cards) (palette indices).</summary>
    private static readonly (int[][] Cells, (int Colour, int Count)[] Tray)[] Levels =
    [
        ([[0, 1], [1, 0], []], [(0, 1), (2, 1), (1, 1)]),
        ([[1, 0, 1], [0, 1, 0], [2, 2], []], [(3, 2), (0, 1), (2, 1), (1, 1)]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        ShowcaseTutorials.Hints(frame, "Tap a cell to lift its top cards", "Tap another cell to send them there", "Three of a colour match");
        var card = CardTemplate();
        for (var level = 0; level < Levels.Length; level++)
        {
            var (cells, tray) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var board = new SceneObject("Board", parent).Transform;
            for (var c = 0; c < cells.Length; c++)
            {
                var name = (level + 1) + "." + (c + 1);
                var cell = CardParts.Cell(board, "Cell " + name, new Vector3(Column(c, cells.Length), 0f, BoardZ), MatchLength, Capacity, Fan);
                var grid = cell.Owner.AddComponent<GridChildrenAreSelectable>();
                grid.axisForStackingNextPos = Fan;
                grid.distanceOfStackedObjects = 1f;
                for (var i = 0; i < cells[c].Length; i++)
                {
                    var o = Dress(new SceneObject("Card " + name + "." + (i + 1), cell.Transform), frame.Palette.colors[cells[c][i]]);
                    o.Transform.Position = grid.GetNextEmptyPos();
                    o.AddComponent<SelectableAfterPlaced>().levitateAmountLocalOffset = Lift;
                }
            }

            Tray(frame, level, parent, card, frame.Spares(card, SpareCards), tray);
        }

        return frame;
    }

    private static float Column(int index, int count) => (index - ((count - 1) / 2f)) * CellStep;

    // Below the board: one spawner per cell with its stack, and the deal button beside them.
    private static void Tray(ModeFrame frame, int level, Transform parent, SceneObject card, Transform spares, (int Colour, int Count)[] stacks)
    {
        var tray = new SceneObject("Tray", parent);
        tray.Transform.LocalPosition = new Vector3(0f, 0f, TrayZ);
        tray.AddComponent<ActiveStackContainersRespawn>();
        for (var s = 0; s < stacks.Length; s++)
        {
            var o = new SceneObject("Tray Stack " + (level + 1) + "." + (s + 1), tray.Transform);
            o.Transform.LocalPosition = new Vector3(Column(s, stacks.Length), 0f, 0f);
            var spawner = o.AddComponent<StackContainerRandomSpawn>();
            spawner.isSpawningSpecificPrefab = true;
            spawner.specificPrefab = card;
            spawner.spareCopies = spares;
            spawner.countOfStackToSpawnMin = spawner.countOfStackToSpawnMax = stacks[s].Count;
            spawner.spawnDirection = TrayFan;
            spawner.distanceOfStackedObjects = 1f;
            spawner.stackColorsScriptableObject = new StackColors { colors = [frame.Palette.colors[stacks[s].Colour]] };
            spawner.spawnAtStart = true;
        }

        var button = new SceneObject("Deal " + (level + 1), parent);
        // Left of the tray: on the right, a window taller than the board was laid out for brings it under the settings panel.
        button.Transform.LocalPosition = new Vector3(Column(-1, stacks.Length) - 0.6f, 0.1f, TrayZ);
        var size = new Vector3(1.6f, 0.3f, 1f);
        ShowcaseMesh.Add(button, size, ShowcasePalette.Button);
        button.AddComponent<BoxShape>().Size = size;
        var deal = button.AddComponent<DealStackButton>();
        deal.selectableAfterPlacedLevitateAmountLocalOffset = Lift;
        frame.WorldLabel(level, "Deal Label " + (level + 1), new Vector2(button.Transform.LocalPosition.X, TrayZ - 0.9f), "Deal", 30f);
    }

    // A card: its outline (first child, shown while lifted), its body and its jump.
    private static SceneObject Dress(SceneObject card, Rgba colour)
    {
        var outline = new SceneObject("Outline", card.Transform);
        ShowcaseMesh.Add(outline, CardParts.Size + new Vector3(0.2f, 0.02f, 0.2f), CardParts.Outline);
        outline.SetActive(false);
        CardParts.Body(card, colour, CardParts.Size);

        // A white index mark in the top corner, which a fanned card leaves in sight.
        var index = new SceneObject("Index", card.Transform);
        ShowcaseMesh.Add(index, new Vector3(0.22f, 0.01f, 0.22f), Rgba.White, new Vector3(-0.35f, CardParts.Size.Y / 2f, 0.55f));
        card.AddComponent<ParabolicJump>();
        return card;
    }

    // Tray cards are dealt onto the cells, where they become selectable, and later match and shrink away: the parts
    // for both come switched off with each copy, so neither is added to a card in play.
    private static SceneObject CardTemplate()
    {
        var card = Dress(SceneObject.CreateTemplate("Card"), Rgba.Grey);
        SelectableAfterPlaced.KeepForDeal(card);
        ScaleDownAndDestroy.KeepForShrink(card);
        return card;
    }
}
