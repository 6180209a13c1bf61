/*
 * Checks how a progress count picks a level file, first as plain arithmetic through
 * ChooseLevelFile, then with real files in a temporary content folder. The file tests write or
 * register levels, let GetMaxLevel count them and, except where only the count matters, let
 * GetLevelData choose, parse and validate one. The numbered samples carry their file number in
 * rows, so levelData.rows tells which file was played. Exact log entries show why a file was
 * passed over.
 */
using Platform;

namespace Game.Tests.Data;

public class LevelChoiceTests
{
    /// <summary>
    /// Below the file count the next file is played, so 49 of 50 gives 50. From there replays cycle
    /// through files 9 to m: with 50 files that is 42 files, so 50 gives 9, 91 gives 50 and 92
    /// wraps to 9. A negative progress gives file 1, and no files at all give 0.
    /// </summary>
    [Theory]
    [InlineData(50, 0, 1)]
    [InlineData(50, 49, 50)]
    [InlineData(50, 50, 9)]
    [InlineData(50, 91, 50)]
    [InlineData(50, 92, 9)]
    [InlineData(9, 8, 9)]
    [InlineData(9, 9, 9)]
    [InlineData(9, 1000, 9)]
    [InlineData(10, 10, 9)]
    [InlineData(10, 11, 10)]
    [InlineData(10, 12, 9)]
    [InlineData(8, 8, 1)] // fewer than nine files: 1 to m repeat
    [InlineData(8, 15, 8)]
    [InlineData(8, 16, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(3, 5, 3)]
    [InlineData(1, 7, 1)]
    [InlineData(5, -4, 1)]
    [InlineData(0, 0, 0)]
    public void The_file_for_a_progress_step(int files, int lastLevelCompleted, int expected) =>
        Assert.Equal(expected, LevelDataController.ChooseLevelFile(lastLevelCompleted, files));
}

public class LevelFileTests
{
    [Fact]
    public void Only_the_unbroken_run_of_level_files_is_counted()
    {
        using var t = new DataTestEngine();
        // Files 5 and 7 lie on either side of the gap at 6. The names level_03, readme and level_x
        // must neither extend the run nor count as files after the gap, which is why the message
        // speaks of one file.
        foreach (var name in new[] { "level_1", "level_2", "level_3", "level_5", "level_7", "level_03", "readme", "level_x" })
        {
            t.WriteLevel(name, LevelSamples.Numbered(1));
        }

        // File 4 exists only as a registered resource, so a count that looked at the folder alone
        // would stop at 3.
        t.Engine.Assets.Register("LevelData/level_4", new TextResource("level_4", LevelSamples.Numbered(4)));
        var levels = t.AddLevelController();

        levels.GetMaxLevel();

        Assert.Equal(5, levels.maxLevel);
        Assert.True(t.LogSink.Has("Level file LevelData/level_6 is missing: 1 level files after it are not used", LogLevel.Error));
    }

    [Fact]
    public void A_complete_run_is_counted_without_complaint()
    {
        using var t = new DataTestEngine();
        t.WriteNumberedLevels(12);

        var levels = t.AddLevelController();
        levels.GetMaxLevel();

        Assert.Equal(12, levels.maxLevel);
        Assert.Empty(t.LogSink.Entries);
    }

    /// <summary>
    /// With 12 files the replay cycle is the four files 9 to 12, so 12 gives 9, 15 gives 12 and 16
    /// is back at 9.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(11, 12)]
    [InlineData(12, 9)]
    [InlineData(15, 12)]
    [InlineData(16, 9)]
    public void The_level_for_the_saved_progress_is_parsed(int progress, int file)
    {
        using var t = new DataTestEngine();
        t.WriteNumberedLevels(12);

        var (data, levels) = Boot(t, progress);

        Assert.Equal(file, levels.levelData!.rows);
        Assert.Equal(progress, data.lastLevelCompleted);
        Assert.Empty(t.LogSink.Entries);
    }

    [Fact]
    public void A_file_asking_for_a_huge_board_is_refused_with_its_name_before_anything_is_built()
    {
        using var t = new DataTestEngine();
        t.WriteNumberedLevels(2);
        // Replace matches the unspaced text of Numbered exactly; if that text changed, the columns
        // would silently stay at 1.
        t.WriteLevel("level_3", LevelSamples.Numbered(100000).Replace("\"columns\":1", "\"columns\":100000", StringComparison.Ordinal));
        var (_, levels) = Boot(t, 2);

        Assert.Equal(2, levels.levelData!.rows);
        Assert.True(t.LogSink.Has("Level file LevelData/level_3 is refused: grid size 100000 x 100000 is beyond 50 x 50", LogLevel.Error));
    }

    [Fact]
    public void A_file_past_the_size_cap_is_refused_before_it_is_parsed()
    {
        using var t = new DataTestEngine();
        t.WriteNumberedLevels(2);
        // The spaces go in behind the opening brace, so the text stays valid JSON and its length
        // is the only ground for refusal.
        var padded = LevelSamples.Numbered(3).Insert(1, new string(' ', LevelValidator.MaxFileChars));
        t.WriteLevel("level_3", padded);
        var (_, levels) = Boot(t, 2);

        Assert.Equal(2, levels.levelData!.rows);
        Assert.True(t.LogSink.Has($"Level file LevelData/level_3 is refused: {padded.Length} characters, more than {LevelValidator.MaxFileChars}", LogLevel.Error));
    }

    [Fact]
    public void A_missing_unparsable_or_refused_file_falls_back_to_the_previous_playable_one()
    {
        using var t = new DataTestEngine();
        t.WriteNumberedLevels(6);

        t.WriteLevel("level_7", "{ not json");
        // The closing brace in the search text makes it match colorPercent only, because
        // typePercent is followed by a comma.
        t.WriteLevel("level_8", LevelSamples.Numbered(8).Replace("[1,1,1,1,1,1]}", "[1,1,1]}", StringComparison.Ordinal));
        var (_, levels) = Boot(t, 8);
        // Boot counted 8 files, so progress 8 replayed file 1. With a count of 10 the same
        // progress asks for file 9, and the search then steps down through 9, 8 and 7 to 6.
        levels.maxLevel = 10; // a file that went missing after counting

        levels.GetLevelData();

        Assert.Equal(6, levels.levelData!.rows);
        Assert.True(t.LogSink.Has("8", LogLevel.Info));
        Assert.True(t.LogSink.Has("Level file LevelData/level_9 is missing", LogLevel.Error));
        Assert.True(t.LogSink.Has("Level file LevelData/level_8 is refused: randomData.colorPercent has 3 weights, not 6", LogLevel.Error));
        Assert.True(t.LogSink.Contains("Level file LevelData/level_7 is not a level: ", LogLevel.Error));
        Assert.True(t.LogSink.Has("Playing LevelData/level_6 in place of LevelData/level_9", LogLevel.Error));
    }

    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 1)]
    public void With_fewer_than_nine_files_replays_run_through_all_of_them_and_log_an_error(int progress, int file)
    {
        using var t = new DataTestEngine();
        t.WriteNumberedLevels(3);

        var (_, levels) = Boot(t, progress);

        Assert.Equal(file, levels.levelData!.rows);
        Assert.True(t.LogSink.Has("Only 3 level files, replays need 9: replaying files 1 to 3", LogLevel.Error));
    }

    [Fact]
    public void Without_level_files_or_a_playable_one_the_record_stays_as_it_was()
    {
        using var t = new DataTestEngine();
        var (_, levels) = Boot(t, 0);
        Assert.Null(levels.levelData);
        Assert.True(t.LogSink.Has("No level files in LevelData", LogLevel.Error));

        // An array is valid JSON but not a level. The file is counted, so the error moves from
        // having no files to having no playable one.
        t.Engine.Assets.Register("LevelData/level_1", new TextResource("level_1", "[]"));
        levels.GetMaxLevel();
        levels.GetLevelData();
        Assert.Null(levels.levelData);
        Assert.True(t.LogSink.Has("No playable level file up to LevelData/level_1", LogLevel.Error));
    }

    /// <summary>
    /// The order matters: the save must be on disk before StartData steps the engine, and
    /// GetMaxLevel must run before GetLevelData, whose choice depends on the count. Callers write
    /// their level files first.
    /// </summary>
    private static (DataController Data, LevelDataController Levels) Boot(DataTestEngine t, int progress)
    {
        File.WriteAllBytes(t.SavePath, SaveFile.Encode(SaveBytes.Progress(progress)));
        var data = t.StartData();
        var levels = t.AddLevelController();
        levels.GetMaxLevel();
        levels.GetLevelData();
        return (data, levels);
    }
}
