/*
 * Builds the garden's status line twice from one running game, at width 1000 as the uncut
 * reference and at the width under test. The key help is taken off the narrow line's end, and the
 * rest must be the start of the reference, stopping just before a space or comma. No frame runs
 * between the two calls, so both describe the same state.
 */
using App.Garden;
using App.Terminal;
using App.Tests.Scenes;
using Platform;

namespace App.Tests.Front;

/// <summary>The garden's status line fills its width exactly and cuts what does not fit at a word's end, keeping the key help whole.</summary>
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
        var full = GameStatus.StatusLine(run.Engine, haptics, 1000, awaitsMove: false);
        // Below NarrowWidth the line opens with "Lv", so the reference must too: "level 1" becomes
        // "Lv 1".
        if (width < GameStatus.NarrowWidth)
        {
            full = "Lv" + full["level".Length..];
        }

        var line = GameStatus.StatusLine(run.Engine, haptics, width, awaitsMove: false);

        Assert.Equal(width, line.Length);
        var keys = line.EndsWith(GameStatus.KeysLong, StringComparison.Ordinal) ? GameStatus.KeysLong : GameStatus.KeysShort;
        Assert.EndsWith(keys, line);
        var status = line[..^keys.Length].TrimEnd();
        Assert.StartsWith(status, full);
        var next = full.Length > status.Length ? full[status.Length] : ' ';
        Assert.True(next is ' ' or ',', $"the status \"{status}\" ends inside a word of \"{full.TrimEnd()}\"");
        Assert.False(status.EndsWith(',') || status.EndsWith('|'), status);
    }
}
