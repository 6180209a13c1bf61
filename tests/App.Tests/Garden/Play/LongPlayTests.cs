using System.Runtime.CompilerServices;
using App.Tests.Garden.Scenes;

namespace App.Tests.Garden.Play;

/// <summary>Level after level, what each level's scene made is let go once the next one plays.</summary>
public class LongPlayTests
{
    private const int Levels = 12;

    [Fact]
    public void The_boards_of_levels_played_before_are_collected()
    {
        using var run = new GardenRun(beforeBoot: GardenRun.AllTutorialsDone, autoPlay: true);
        var boards = new List<WeakReference>();
        var played = run.RunUntil(() => NoteBoard(boards) && run.Progress >= Levels, Levels * 240f);
        Assert.True(played, $"the player reached level {run.Progress + 1} of {Levels + 1}");
        Assert.True(boards.Count >= Levels, $"{boards.Count} boards seen");

        // The board playing now and the one just before may still be reachable; none of those before. The test's own
        // log keeps what its entries name, so it goes first.
        run.Log.Clear();
        Assert.Equal(0, CountAlive(boards, boards.Count - 2));
    }

    // Notes a board not seen before; always true, so it can lead a run's condition.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool NoteBoard(List<WeakReference> boards)
    {
        if (Objects.FindFirst<Board>() is { } board && (boards.Count == 0 || !ReferenceEquals(boards[^1].Target, board)))
        {
            boards.Add(new WeakReference(board));
        }

        return true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int CountAlive(List<WeakReference> boards, int before)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return boards.Take(before).Count(b => b.IsAlive);
    }
}
