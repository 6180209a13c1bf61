using System.Globalization;
using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "#8 Sort Coins 2": coins on a row of cells as in "#3 Sort Coins" (a tapped top coin flies to the first cell
/// topped with its colour, else to the first empty one; three of a colour match), with the level's targets shown
/// above the board: per colour an icon and the matches needed, and on the screen how many are left. The mode name
/// gives no goal, so the goals are set here.
/// </summary>
internal static class Coins2Mode
{
    public static readonly ModeSpec Spec = new("#8 Sort Coins 2", "Coins2 LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: [6, 9]);

    private const int MatchLength = 3;
    private const float CellStep = 1.5f;
    private const float CoinStep = 0.104f;
    private const float TargetStep = 1.2f;
    private static readonly Vector3 TargetsAt = new(0f, 0f, 1.8f);

    /// <summary>Per level: the cells left to right, each with its coins bottom up (palette indices), and the targets (palette index, matches needed).</summary>
    private static readonly (int[][] Cells, (int Colour, int Matches)[] Targets)[] Levels =
    [
        ([[], [1, 1], [0, 0, 1], [0]], [(0, 1), (1, 1)]),
        ([[], [2, 2, 3], [3, 3, 0], [0, 0, 2], []], [(0, 1), (2, 1), (3, 1)]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        var gate = frame.Root.GetComponent<ModeFocusGate>()!;
        var target = TargetTemplate();
        var icons = place.Palette.colors.Select((c, i) => new ColorIconMapping { color = c, icon = new Sprite("Coin Icon " + (i + 1), 60f, 60f) }).ToList();
        for (var level = 0; level < Levels.Length; level++)
        {
            var (cells, targets) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var board = new SceneObject("Board", parent).Transform;
            var queue = new SceneObject("Queue", parent).AddComponent<CheckNeighboursQueue>();
            queue.gridsToCheckParent = board;
            var display = Targets(frame, level, target, icons, targets, gate);
            for (var c = 0; c < cells.Length; c++)
            {
                var name = (level + 1) + "." + (c + 1);
                var at = new Vector3((c - ((cells.Length - 1) / 2f)) * CellStep, 0f, 0f);
                var cell = StackParts.Cell(board, "Cell " + name, at, MatchLength);
                for (var i = 0; i < cells[c].Length; i++)
                {
                    var o = CoinsMode.Dress(new SceneObject("Coin " + name + "." + (i + 1), cell.Transform), frame.Palette.colors[cells[c][i]]);
                    o.Transform.LocalPosition = Vector3.UnitY * (CoinStep * i);
                }

                // A match counts down the target of its colour.
                cell.OnRemovedMatchingStackElements.AddListener(() => display.DecreaseTargetCounter(cell.latestMatchedColor));
            }
        }

        return frame;
    }

    // The level's targets above its board: made from the template now, then dressed in their colours, laid out in a
    // row, and their "left" labels placed side by side on the screen (shown while the mode is focused).
    private static TargetsDisplay Targets(ModeFrame frame, int level, SceneObject template, List<ColorIconMapping> icons, (int Colour, int Matches)[] targets, ModeFocusGate gate)
    {
        var parent = frame.LevelObjects[level].Transform;
        var display = new SceneObject("Targets " + (level + 1), parent).AddComponent<TargetsDisplay>();
        var holder = new SceneObject("Targets Holder " + (level + 1), display.Transform).Transform;
        holder.LocalPosition = TargetsAt;
        display.targetUIPrefab = template;
        display.targetsHolder = holder;
        display.colorIconMappings = icons;
        display.targetCount = targets.Length;
        display.targetsList = [.. targets.Select(t => new TargetData { color = frame.Palette.colors[t.Colour], targetCount = t.Matches, currentCount = t.Matches })];
        display.UpdateTargets();
        for (var i = 0; i < targets.Length; i++)
        {
            var shown = display.targetUIInstances[i]!;
            var offset = i - ((targets.Length - 1) / 2f);
            shown.Name = "Target " + (level + 1) + "." + (i + 1);
            shown.Transform.LocalPosition = new Vector3(offset * TargetStep, 0f, 0f);
            shown.GetComponentInChildren<SpriteVisual>(includeInactive: true)!.SharedMaterial = ShowcasePalette.Material(shown.Name, display.targetsList[i].color);
            var left = shown.Transform.Find("Left Canvas/Left Row")!.Owner.GetComponent<UiLabel>()!;
            ((UiRect)left.Transform).AnchoredPosition = new Vector2(offset * 160f, 0f);
            left.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", targets[i].Matches, targets[i].Matches);
            // Its colour lightened, so a blue or a red reads on the dark backdrop too.
            left.Colour = Rgba.Lerp(display.targetsList[i].color, ShowcasePalette.Text, 0.6f);
            gate.moreScreens.Add(shown.Transform.Find("Left Canvas")!.Owner.GetComponent<UiStage>()!);
        }

        return display;
    }

    // One target: a coin icon lying on the board, the matches needed on a world canvas beside it, and the matches
    // left on a screen canvas of its own.
    private static SceneObject TargetTemplate()
    {
        var target = SceneObject.CreateTemplate("Target");
        var icon = new SceneObject("Icon", target.Transform);
        icon.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        icon.AddComponent<SpriteVisual>();

        var world = UiRect.CreateObject("Needed Canvas", target.Transform);
        world.Owner.AddComponent<UiStage>().RenderMode = UiRenderMode.WorldSpace;
        world.SizeDelta = new Vector2(200f, 100f);
        world.LocalScale = new Vector3(1f / ModeFrame.WorldCanvasUnits, 1f / ModeFrame.WorldCanvasUnits, 1f / ModeFrame.WorldCanvasUnits);
        world.LocalPosition = new Vector3(0f, 0.2f, -0.6f);
        world.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        Parts.Label("Needed", world, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 60f), string.Empty, 34f, ShowcasePalette.Text);

        var screen = UiRect.CreateObject("Left Canvas", target.Transform);
        var stage = screen.Owner.AddComponent<UiStage>();
        stage.RenderMode = UiRenderMode.ScreenSpaceOverlay;
        stage.SortOrder = 5;
        var scaler = screen.Owner.AddComponent<UiScaler>();
        scaler.ScaleMode = UiScaleMode.FitReference;
        scaler.ReferenceResolution = ModeFrame.Reference;
        scaler.ScreenMatch = UiScreenMatch.ShowAll;
        var row = Parts.Rect("Left Row", screen, new Vector2(0.5f, 0.92f), Vector2.Zero, new Vector2(130f, 50f));
        var left = row.Owner.AddComponent<UiLabel>();
        left.FontSize = 36f;
        left.Alignment = UiAlignment.MiddleCenter;
        left.RaycastTarget = false;
        return target;
    }
}
