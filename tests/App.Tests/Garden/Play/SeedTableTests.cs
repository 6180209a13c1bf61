using App.Tests.Garden.Scenes;
using Platform;
using Xunit.Abstractions;

namespace App.Tests.Garden.Play;

/// <summary>
/// The automatic player over seeds 1 to 30 on every shipped level and the first four replays, each from a fresh
/// boot at its progress step with the tutorials of earlier levels done (the level's own tutorial, if any, still
/// pending), as a player arriving there would find it. One try per seed: a loss counts even though the player
/// presses Retry.
/// </summary>
public class SeedTableTests
{
    private const int Seeds = 30;
    private const int Replays = 4;
    private readonly ITestOutputHelper _output;

    public SeedTableTests(ITestOutputHelper output)
    {
        _output = output;
    }

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= GardenRun.LevelFileCount + Replays; n++)
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_automatic_player_wins_the_level_for_nearly_every_seed(int level)
    {
        // Each seed runs on an engine of its own, side by side.
        var results = new string?[Seeds + 1];
        Parallel.For(1, Seeds + 1, seed => results[seed] = Play(level, seed));
        var lost = Enumerable.Range(1, Seeds).Where(s => results[s] is not null).Select(s => $"seed {s}: {results[s]}").ToList();
        _output.WriteLine($"level {level}: {Seeds - lost.Count}/{Seeds} won");
        foreach (var line in lost)
        {
            _output.WriteLine("  " + line);
        }

        // Levels 1 to 5 teach the game: every seed wins them. Later ones allow three losses in thirty.
        var allowed = level <= 5 ? 0 : Seeds / 10;
        Assert.True(lost.Count <= allowed, $"level {level} lost {lost.Count} of {Seeds}: {string.Join("; ", lost)}");
    }

    // Null for a win, else how the level ended.
    private static string? Play(int level, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("garden-seed-").FullName;
        try
        {
            GardenRun.SaveProgress(folder, level - 1);
            using var run = new GardenRun(folder, seed, engine => EarlierTutorialsDone(engine, level), autoPlay: true);
            if (!run.RunUntil(() => run.InGame, 10f))
            {
                return "never started";
            }

            var ended = run.RunUntil(() => run.WinShown || run.Manager is { State: BoardState.Lose, IsDecided: true }, 600f);
            var manager = run.Manager;
            return ended && manager?.State == BoardState.Win ? null
                : $"{manager?.State} ({manager?.loseReason}) after {run.Player.Moves} moves";
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void EarlierTutorialsDone(Engine engine, int level)
    {
        foreach (var type in Enum.GetValues<TutorialType>())
        {
            if ((int)type < level)
            {
                engine.Prefs.SetInt(type.ToString(), 1);
            }
        }
    }
}
