/*
 * Holds SaveRecordText to the behaviour of the general serializer, GameJson, which is the
 * reference in both tests. The first compares the written text with the serializer's and reads it
 * back. The second hands the same text to both readers and expects equal values, or a
 * JsonException where the serializer throws one.
 */
using System.Text.Json;

namespace Game.Tests.Data;

public class SaveRecordTextTests
{
    public static TheoryData<int, string?> Records()
    {
        var data = new TheoryData<int, string?>
        {
            { 0, "" },
            { 7, null },
            { -3, "abc" },
            { int.MaxValue, "player-1" },
            { int.MinValue, "" },
            { 12, "caf\u00e9" },
            { 12, "say \"hi\"" },
            { 12, "back\\slash" },
            { 12, "line\nbreak\u007f" },
            { 12, "\ud83c\udf3c" },
        };

        // Every printable ASCII character, as the serializer writes it.
        for (var c = ' '; c <= '~'; c++)
        {
            // The range includes the quote and the backslash, which JSON has to escape, as well as
            // characters a serializer may escape by choice.
            data.Add(1, "a" + c);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_record_is_written_and_read_back_as_the_serializer_does(int level, string? id)
    {
        var record = new GameData { lastLevelCompleted = level, userID = id! };

        var text = SaveRecordText.Write(record);

        Assert.Equal(GameJson.Write(record), text);
        var read = SaveRecordText.Read(text);
        // A null id is expected to come back as an empty string, so the original is normalised
        // before comparing.
        Assert.Equal((level, id ?? ""), (read.lastLevelCompleted, read.userID));
    }

    [Theory]
    [InlineData("{\"lastLevelCompleted\":5,\"userID\":\"\"}")]
    [InlineData("{\"lastLevelCompleted\":-0,\"userID\":\"\"}")]
    [InlineData("{\"lastLevelCompleted\":012,\"userID\":\"\"}")]
    [InlineData("{\"lastLevelCompleted\":99999999999,\"userID\":\"\"}")]
    [InlineData("{\"lastLevelCompleted\":1.0,\"userID\":\"\"}")]
    [InlineData("{\"lastLevelCompleted\":4,\"userID\":\"\",\"userID\":\"x\"}")]
    [InlineData("{\"lastLevelCompleted\":4,\"userID\":\"a\\u0041\"}")]
    [InlineData("{\"lastLevelCompleted\":4,\"userID\":\"a\",\"userID\":\"\"}")]
    [InlineData("{\"lastLevelCompleted\":\"4\",\"userID\":\"\"}")]
    [InlineData("{ \"lastLevelCompleted\": 4, \"userID\": \"\" }")]
    [InlineData("{\"userID\":null,\"lastLevelCompleted\":3}")]
    [InlineData("{\"lastLevelCompleted\":4,\"userID\":\"\"")]
    [InlineData("{\"lastLevelCompleted\":,\"userID\":\"\"}")]
    [InlineData("{\"lastLevelCompleted\":-,\"userID\":\"\"}")]
    public void Any_text_reads_as_the_serializer_reads_it(string text)
    {
        // Stays null when the serializer rejects the text; an exception other than JsonException
        // is not caught and fails the test.
        GameData? expected = null;
        try
        {
            expected = GameJson.Read<GameData>(text);
        }
        catch (JsonException)
        {
        }

        if (expected is null)
        {
            Assert.Throws<JsonException>(() => SaveRecordText.Read(text));
            return;
        }

        var read = SaveRecordText.Read(text);
        // Nothing is normalised here, so for the text with a null userID both readers must agree
        // on what null becomes.
        Assert.Equal((expected.lastLevelCompleted, expected.userID), (read.lastLevelCompleted, read.userID));
    }
}
