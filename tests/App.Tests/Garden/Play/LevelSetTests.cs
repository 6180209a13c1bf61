/*
 * Plays and checks the shipped levels by number. One theory reads each level file and validates it
 * without booting anything; the other two write a save with the progress just before the level,
 * boot a run with seed 1 and the automatic player attached, wait until the level is in play, then
 * step until it ends.
 */
using App.Tests.Garden.Scenes;

namespace App.Tests.Garden.Play;

/// <summary>Every shipped level is won by the automatic player from a fresh boot at its progress step.</summary>
public class LevelSetTests
{
    /// <summary>
    /// The numbers come from a count of the level files, so the files must be numbered from 1
    /// without gaps: files 1, 2 and 4 would give 1 to 3, and reading level 3 would throw.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= GardenRun.LevelFileCount; n++)
        {
            data.Add(n);
        }

        return data;
    }

    /// <summary>The shipped levels that have a tutorial, by level number.</summary>
    public static TheoryData<int> TutorialLevels()
    {
        var data = new TheoryData<int>();
        foreach (var type in Enum.GetValues<TutorialType>())
        {
            // A tutorial's enum value is the number of the level it belongs to, so values above
            // the file count have no level to play.
            if ((int)type <= GardenRun.LevelFileCount)
            {
                data.Add((int)type);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_shipped_level_file_passes_the_checks_a_level_must_pass(int level)
    {
        var text = File.ReadAllText(Path.Combine(GardenRun.ContentFolder, LevelFiles.Folder, $"{LevelFiles.NamePrefix}{level}.json"));
        Assert.True(text.Length <= LevelValidator.MaxFileChars);
        Assert.Empty(LevelValidator.Validate(GameJson.Read<Level>(text)));
    }

    [Theory]
    [MemberData(nameof(TutorialLevels))]
    public void The_automatic_player_follows_the_levels_tutorial_to_a_win(int level)
    {
        var folder = Directory.CreateTempSubdirectory("garden-tutorial-").FullName;
        try
        {
            GardenRun.SaveProgress(folder, level - 1);
            using var run = new GardenRun(folder, seed: 1, autoPlay: true);
            Assert.True(run.RunUntil(() => run.InGame, 10f), "the level never started");
            Assert.Equal(BoardState.Tutorial, run.Manager!.State);
            // A loss stops the wait as well, so a true result only means the level ended in time;
            // the state checked next tells a win from a loss.
            var won = run.RunUntil(() => run.WinShown || run.Manager?.State == BoardState.Lose, 240f);
            Assert.True(won && run.Manager!.State == BoardState.Win, $"level {level} ended in {run.Manager?.State} ({run.Manager?.loseReason})");
            // The tutorial's name is its preference key, and 1 marks it done.
            Assert.Equal(1, run.Engine.Prefs.GetInt(((TutorialType)level).ToString()));
        }
        finally
        {
            // The run is disposed on leaving the try block, so the engine has quit before its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_automatic_player_wins_the_level_with_every_tutorial_done(int level)
    {
        var folder = Directory.CreateTempSubdirectory("garden-level-").FullName;
        try
        {
            GardenRun.SaveProgress(folder, level - 1);
            using var run = new GardenRun(folder, seed: 1, beforeBoot: GardenRun.AllTutorialsDone, autoPlay: true);
            Assert.True(run.RunUntil(() => run.InGame, 10f), "the level never started");
            // Confirms that the saved progress was loaded, so that the level played is the one
            // asked for.
            Assert.Equal(level - 1, run.Progress);
            var won = run.RunUntil(() => run.WinShown || run.Manager?.State == BoardState.Lose, 240f);
            var state = run.Manager?.State;
            Assert.True(won && state == BoardState.Win, $"level {level} ended in {state} ({run.Manager?.loseReason}) after {run.Player.Moves} moves");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
