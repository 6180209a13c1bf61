/*
 * Checks the bad-word filter, which replaces listed words with a fixed mask, and two checks of
 * which characters a text may hold. The filter is static: Init hands it the word list, and later
 * calls work with that list, so each filter test calls Init first. The TestWorld gives each test
 * an engine and the log where a timeout is reported.
 */
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class BadWordExtensionTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Punctuation between the letters or right after the word is masked with it, so the comma in
    /// "bad, really" goes too. A space between letters breaks the match. The word must begin where
    /// a word begins, but need not end there: "badge" is caught, "abad" is not.
    /// </summary>
    [Theory]
    [InlineData("b.a.d", "*beep*")]
    [InlineData("B-A-D!", "*beep*")]
    [InlineData("badge", "*beep*ge")]
    [InlineData("so bad, really", "so *beep* really")]
    [InlineData("abad", "abad")]
    [InlineData("b a d", "b a d")]
    public void Filter_masks_the_word_through_punctuation(string input, string expected)
    {
        BadWordExtension.Init(["bad"]);
        Assert.Equal(expected, BadWordExtension.FilterBadwords(input));
        Assert.Equal(expected != input, BadWordExtension.IsContainBadwords(input));
    }

    /// <summary>
    /// The near misses show the escaping: as patterns, "a.b" would also match "axb", and "d$" would
    /// match a lone "d".
    /// </summary>
    [Theory]
    [InlineData("a.b", "a.b", "*beep*")]
    [InlineData("a.b", "axb", "axb")]
    [InlineData("c++", "c++", "*beep*")]
    [InlineData("c++", "ccc", "ccc")]
    [InlineData("x(y", "x(y", "*beep*")]
    [InlineData("d$", "d", "d")]
    public void Words_with_pattern_characters_match_literally(string word, string input, string expected)
    {
        BadWordExtension.Init([word]);
        Assert.Equal(expected, BadWordExtension.FilterBadwords(input));
    }

    [Fact]
    public void Words_apply_in_list_order_and_later_list_changes_are_seen()
    {
        // The empty word must be skipped, or it would match everywhere.
        var words = new List<string> { "bad", "", "worse" };
        BadWordExtension.Init(words);
        Assert.Equal("*beep* *beep* fine", BadWordExtension.FilterBadwords("bad worse fine"));

        // Added to the list after Init, with no second call: the filter has to notice the change
        // in the caller's own list.
        words.Add("fine");
        Assert.Equal("*beep* *beep* *beep*", BadWordExtension.FilterBadwords("bad worse fine"));

        // An empty list does not clear the filter. The earlier words stay in force, so "fine" is
        // still masked.
        BadWordExtension.Init([]);
        Assert.Equal("*beep*", BadWordExtension.FilterBadwords("fine"));
        Assert.Equal(string.Empty, BadWordExtension.FilterBadwords(string.Empty));
        Assert.Null(BadWordExtension.FilterBadwords(null));
    }

    [Fact]
    public void Matching_that_runs_over_its_time_out_is_skipped_without_throwing()
    {
        BadWordExtension.MatchTimeout = TimeSpan.FromTicks(1);
        BadWordExtension.Init(["bad"]);
        // 1.6 million characters that keep starting the word and never finish it, far more than
        // one tick (100 ns) allows. On timeout the text comes back unchanged and counts as
        // containing no bad word.
        var input = string.Concat(Enumerable.Repeat("b!a!", 400_000));

        Assert.Equal(input, BadWordExtension.FilterBadwords(input));
        Assert.False(BadWordExtension.IsContainBadwords(input));
        Assert.True(_w.Log.Has("Bad-word filter timed out", LogLevel.Warning));
    }

    /// <summary>
    /// The result is the reverse of what the name suggests: true means that no special character
    /// was found, and the empty text passes.
    /// </summary>
    [Theory]
    [InlineData("hello", true)]
    [InlineData("hi!", false)]
    [InlineData("", true)]
    [InlineData("a[b", false)]
    public void IsContainsSpecialCharacter_is_true_for_clean_text(string input, bool expected) =>
        Assert.Equal(expected, BadWordExtension.IsContainsSpecialCharacter(input));

    /// <summary>
    /// Accented letters, digits, spaces and a few signs such as _ ^ ~ are accepted; a tab is not,
    /// although a space is.
    /// </summary>
    [Theory]
    [InlineData("Đà Nẵng 2024", true)]
    [InlineData("a\tb", false)]
    [InlineData("x_y^z~", true)]
    [InlineData("hi!", false)]
    [InlineData("", true)]
    public void IsMatchAcceptChars(string input, bool expected) =>
        Assert.Equal(expected, BadWordExtension.IsMatchAcceptChars(input));
}
