using System.Numerics;
using Platform;
using Trellon;
using static Trellon.StackColors;

namespace Template.Tests;

/// <summary>Seeded "Ziviro Dev" runs: levels composed in edit mode, then played by scripted taps on middle boxes.</summary>
public class ZiviroDevRunTests
{
    private const int MaxFrames = 60 * 120;

    private static List<LineBox> Line(params StackColor[] colours) =>
        colours.Select(c => new LineBox { hasBox = true, boxColor = c }).ToList();

    /// <summary>Rebuilds the level's boxes and deals its belts while it alone is active, as the editor does.</summary>
    private static void Compose(TemplateWorld w, BottleBoard board, int level, BoxJumpController lines)
    {
        board.Level(level).SetActive(true);
        board.Level(1 - level).SetActive(false);
        lines.updateBoxes = true;
        w.Frame();
        board.Dealer(level).spawnBottlesRandomly = true;
        w.Frame(2);
    }

    private static SceneObject? Box(Transform slot) => slot.ChildCount > 0 ? slot.GetChild(0).Owner : null;

    private static int ColourIndex(SceneObject box) => BottleBoard.Palette.GetIndexOfColor(BottleBoard.ColourOf(box));

    private static bool Settled(Transform slot) =>
        Box(slot) is { } box && Vector3.Distance(box.Transform.Position, slot.Position) < 1e-3f;

    private static bool FrontHasRoom(BoxJumpController lines) =>
        Enumerable.Range(0, lines.topLineSlots.Length).Any(i => lines.topLineSlots[i].ChildCount == 0 && !lines.IsSlotReserved(i));

    /// <summary>The settled middle box whose colour the front line lacks, else any settled middle box.</summary>
    private static Transform? Pick(BoxJumpController lines)
    {
        var front = lines.topLineSlots.Select(Box).Where(b => b is not null).Select(b => ColourIndex(b!)).ToHashSet();
        var waiting = lines.middleLineSlots.Where(Settled).ToList();
        return waiting.FirstOrDefault(s => !front.Contains(ColourIndex(Box(s)!))) ?? waiting.FirstOrDefault();
    }

    [Fact]
    public void Two_levels_composed_in_edit_mode_play_to_the_cleared_panel_then_to_the_failed_panel()
    {
        using var w = new TemplateWorld(seed: 2026);
        w.Engine.BeginEditing();
        var board = new BottleBoard(w, levels: 2);

        // Level 1: blue and red boxes over two belts; every can the boxes take is dealt.
        var first = board.Lines(0, 2, 2);
        first.middleLineBoxPresence = Line(StackColor.Blue, StackColor.Red);
        first.bottomLineBoxPresence = Line(StackColor.Red, StackColor.Blue);
        var firstBelts = new[] { board.Belt(0, 0f, 6), board.Belt(0, 2f, 6) };

        // Level 2: two blue boxes go first; the red cans mixed into the one belt soon block it.
        var second = board.Lines(1, 2, 2);
        second.middleLineBoxPresence = Line(StackColor.Blue, StackColor.Blue);
        second.bottomLineBoxPresence = Line(StackColor.Red, StackColor.Red);
        var secondBelt = board.Belt(1, 0f, 6);

        Compose(w, board, 0, first);
        Compose(w, board, 1, second);
        board.Level(1).SetActive(false);
        board.Level(0).SetActive(true);

        Assert.Equal([8, 8], firstBelts.Select(b => b.totalCans));
        Assert.Equal(8, firstBelts.Sum(b => b.selectedCanColors.Count(c => c == StackColor.Blue)));
        Assert.Equal(16, secondBelt.totalCans);
        Assert.All(firstBelts, b => Assert.Equal(6, b.GetComponentsInChildren<CanBottle>().Length));
        Assert.True(w.Log.Contains("Spawned 16 bottles in total. "));

        w.Engine.EnterPlayMode();
        w.Frame();
        Assert.Equal(4, board.Counter.GetCurrentlyNeededToCollect());
        Assert.Equal([StackColor.Blue, StackColor.Red], first.middleLineSlots.Select(s => (StackColor)ColourIndex(Box(s)!)));
        Assert.All(firstBelts, b => Assert.Equal(2, b.pendingCanColors.Count));

        // The first two taps leave one box of each colour waiting in the middle line.
        var script = new Queue<int>([1, 0]);
        var taps = 0;
        for (var frame = 0; frame < MaxFrames && !board.Cleared(0); frame++)
        {
            if (FrontHasRoom(first) && (script.Count > 0 ? first.middleLineSlots[script.Peek()] : Pick(first)) is { } slot && Settled(slot))
            {
                if (script.Count > 0)
                {
                    script.Dequeue();
                }

                board.Tap(Box(slot)!.Transform);
                taps++;
            }

            w.Frame();
        }

        Assert.True(board.Cleared(0));
        Assert.False(board.Failed(0));
        Assert.Equal(4, taps);
        Assert.Equal(4, board.Counter.GetCurrentlyCollected());
        Assert.All(firstBelts, b => Assert.Empty(b.pendingCanColors));

        w.Seconds(3.1f);
        board.Levels.LoadNextLevel(0f);
        w.Frame(2);
        Assert.True(board.Level(1).ActiveSelf);
        Assert.Equal(4, board.Counter.GetCurrentlyNeededToCollect());

        foreach (var slot in second.middleLineSlots)
        {
            Assert.True(w.Engine.RunUntil(() => FrontHasRoom(second) && Settled(slot), MaxFrames));
            board.Tap(Box(slot)!.Transform);
        }

        Assert.True(w.Engine.RunUntil(() => board.Failed(1), MaxFrames));

        // Both front boxes are blue and unfinished, and the belt offers red.
        var front = second.topLineSlots.Select(s => Box(s)!).ToArray();
        Assert.All(front, b => Assert.Equal((int)StackColor.Blue, ColourIndex(b)));
        Assert.All(front, b => Assert.False(b.GetComponent<BoxSpacesForCans>()!.isBeingFilled));
        Assert.Equal((int)StackColor.Red, BottleBoard.Palette.GetIndexOfColor(BottleBoard.ColourOf(Box(secondBelt.Transform.GetChild(0))!)));
        Assert.False(board.Cleared(1));
        Assert.Equal(0, board.Counter.GetCurrentlyCollected());
        Assert.DoesNotContain(w.Log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }
}
