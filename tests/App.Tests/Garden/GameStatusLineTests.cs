/*
 * Tests how the status line shares its width between game fields and key help. Whole lines are
 * built by GameStatus.StatusLine from a running game, while the counting of names and the dropping
 * of fields are tested on fixed input. The cut test takes an uncut line as its reference and
 * requires the shorter status to be the start of it, ending where a field ends.
 */
using App.Garden;
using App.Terminal;
using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.Garden;

/// <summary>
/// The garden's status line fills its width exactly and drops what does not fit a whole field at a time, keeping the
/// key help whole; a name played again in a row is counted, not repeated.
/// </summary>
public class GameStatusLineTests
{
    [Theory]
    [InlineData(40)]
    [InlineData(62)]
    [InlineData(80)]
    [InlineData(100)]
    [InlineData(200)]
    public void A_long_status_is_cut_after_a_whole_word(int width)
    {
        using var run = new GardenRun();
        Assert.True(run.RunUntil(() => run.InGame, 30f));
        var haptics = new TerminalHaptics();
        haptics.PlayPreset(HapticPreset.MediumImpact);
        haptics.PlayPreset(HapticPreset.HeavyImpact);
        haptics.PlayPreset(HapticPreset.SoftImpact);
        GardenNotice.For(run.Engine).Say(GardenNotice.SettingsAfterTutorial);
        // At width 1000 the long key help closes the line, so taking off its length and the
        // padding leaves the bare status.
        var full = GameStatus.StatusLine(run.Engine, haptics, 1000, awaitsMove: false)[..^GameStatus.KeysLong.Length].TrimEnd();
        if (width < GameStatus.NarrowWidth)
        {
            full = "Lv" + full["level".Length..];
        }

        var line = GameStatus.StatusLine(run.Engine, haptics, width, awaitsMove: false);

        Assert.Equal(width, line.Length);
        // The help may hold any number of leading board keys, so each count is tried. A shorter
        // help can also be the ending of a longer one, as "? keys  q quit" is of "tab faucet  ?
        // keys  q quit"; the longest match is taken so that no key words stay in the status.
        var keys = Enumerable.Range(0, GameStatus.BoardKeys.Length + 1).Select(n => StatusLine.KeyHelp(GameStatus.BoardKeys.Take(n).ToArray(), width, GameStatus.KeysShort))
            .Where(k => line.EndsWith(k, StringComparison.Ordinal)).MaxBy(k => k.Length)!;
        var status = line[..^keys.Length].TrimEnd();
        Assert.StartsWith(status, full);
        var rest = full[status.Length..].TrimEnd();
        Assert.True(rest.Length == 0 || rest.StartsWith(", ", StringComparison.Ordinal) || rest.StartsWith(" | ", StringComparison.Ordinal),
            $"the status \"{status}\" ends inside a field of \"{full.TrimEnd()}\"");
        // A label left without its names, as in "| sound", is also a bad cut.
        Assert.False(status.EndsWith(',') || status.EndsWith('|') || status.EndsWith("sound", StringComparison.Ordinal) || status.EndsWith("haptic", StringComparison.Ordinal), status);
    }

    /// <summary>
    /// More width lets in more keys: none of the board's at 40 columns, two at 80 and four at 100,
    /// each time ahead of "? keys  q quit".
    /// </summary>
    [Theory]
    [InlineData(80, true, "enter place  tab faucet  ? keys  q quit")]
    [InlineData(100, true, "enter place  tab faucet  arrows plot  s settings  ? keys  q quit")]
    [InlineData(40, true, "? keys  q quit")]
    [InlineData(80, false, "tab button  enter retry  hold h garden  ? keys  q quit")]
    public void The_keys_of_the_state_at_hand_come_before_the_sounds(int width, bool board, string help)
    {
        using var run = new GardenRun();
        Assert.True(run.RunUntil(() => run.InGame, 30f));
        var haptics = new TerminalHaptics();
        haptics.PlayPreset(HapticPreset.MediumImpact);
        string[] keys = board ? GameStatus.BoardKeys : ["tab button", "enter retry", "hold h garden"];

        var line = GameStatus.StatusLine(run.Engine, haptics, width, awaitsMove: board, keys);

        Assert.Equal(width, line.Length);
        Assert.EndsWith("  " + help, line);
        Assert.StartsWith(width < GameStatus.NarrowWidth ? "Lv 1" : "level 1", line);
    }

    /// <summary>
    /// Only neighbours are merged, so a Cat on either side of Thread stays as two entries.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Strong", "Strong", "Strong" }, "Strong x3")]
    [InlineData(new[] { "Cat", "Cat", "Thread" }, "Cat x2, Thread")]
    [InlineData(new[] { "Cat", "Thread", "Cat" }, "Cat, Thread, Cat")]
    public void Repeated_names_are_counted(string[] names, string expected) => Assert.Equal(expected, GameStatus.Counted(names));

    [Fact]
    public void A_field_that_does_not_fit_goes_whole()
    {
        // The first two fields take 26 characters; the sound's 14 would leave 10 of the 50 for the
        // key help, so it goes, and the haptics behind it too.
        var line = StatusLine.FitFields(["level 1 Playing", ", your move", " | sound Water", " | haptic Strong x3"], 50, GameStatus.KeysLong, GameStatus.KeysShort);
        Assert.Equal("level 1 Playing, your move".PadRight(50 - GameStatus.KeysShort.Length) + GameStatus.KeysShort, line);
    }
}
