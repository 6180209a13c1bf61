/*
 * Reads the state words of the settings switches back from the composed terminal picture, after
 * flipping the switches by calling their handlers directly. AssertStates finds each title, then
 * searches the rows beneath it for the expected word in the expected colour, with Written matching
 * the letters. A second test watches the words' resting flag around a flip. The engine must run on
 * after each flip before the picture is composed, as the tests do for half a second.
 */
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// A mode's settings switches say their state on terminals: under each title "on" in green or "off" in red, the
/// mode's own sounds switch as well, before and after each is flipped.
/// </summary>
public class ShowcaseSwitchStateTests
{
    private static readonly string[] Titles = ["Sound", "Vibration", "Mode sounds"];

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void Each_switch_shows_on_or_off_in_words_and_colour(int columns, int rows)
    {
        ShowcaseTerminalRun.Play("Sort Hexagons", columns, rows, (engine, mapping) =>
        {
            engine.RunFor(12f, 1f / 30f);
            var mode = engine.Instances.Get<MainCameraController>()!.GetComponentInParent<ShowcaseParent>(includeInactive: true)!;
            var manager = mode.GetComponentInChildren<ToggleManager>()!;
            AssertStates(engine, mapping, [true, true, true], "at the start");

            manager.ChangeToggle_Sound();
            manager.ChangeToggle_Vibration();
            // The third switch is flipped through the mode's AudioButton, not through
            // ToggleManager like the other two.
            mode.GetComponentInChildren<AudioButton>()!.ChangeAudioSetting();
            engine.RunFor(0.5f, 1f / 30f);
            AssertStates(engine, mapping, [false, false, false], "all flipped off");

            // Flipping one switch back while two stay off shows that each word follows its own
            // switch.
            manager.ChangeToggle_Vibration();
            engine.RunFor(0.5f, 1f / 30f);
            AssertStates(engine, mapping, [false, true, false], "vibration back on");
        });
    }

    // Idle, the switches' state words are out of the late walk; a flip wakes its word, which shows it and rests again.
    [Fact]
    public void The_state_words_rest_while_nothing_flips_and_a_flip_still_shows()
    {
        ShowcaseTerminalRun.Play("Sort Hexagons", 100, 40, (engine, mapping) =>
        {
            engine.RunFor(12f, 1f / 30f);
            var states = engine.Scenes.AllScenesWithObjects().SelectMany(s =>
            {
                var found = new List<SwitchState>();
                s.FindAll(found);
                return found;
            }).ToList();
            // Assert.All passes on an empty list, so without this line the resting checks would
            // prove nothing if no state word were found.
            Assert.NotEmpty(states);
            Assert.All(states, s => Assert.True(s._lateResting, $"{s.Owner.Name}'s state word looks every frame"));

            var mode = engine.Instances.Get<MainCameraController>()!.GetComponentInParent<ShowcaseParent>(includeInactive: true)!;
            mode.GetComponentInChildren<ToggleManager>()!.ChangeToggle_Vibration();
            engine.RunFor(0.5f, 1f / 30f);
            AssertStates(engine, mapping, [true, false, true], "vibration flipped off");
            // The same instances as before the flip are checked, including the one that had to
            // wake.
            Assert.All(states, s => Assert.True(s._lateResting, $"{s.Owner.Name}'s state word did not rest again"));
        });
    }

    private static void AssertStates(Engine engine, App.Rendering.TerminalMapping mapping, bool[] on, string when)
    {
        var picture = TerminalFrame.Compose(engine, mapping);
        for (var i = 0; i < Titles.Length; i++)
        {
            var title = TerminalFrame.Find(picture, Titles[i]);
            Assert.True(title is not null, $"\"{Titles[i]}\" is not whole ({when}):\n{picture.ToPlainText()}");
            // The search stops before the next title's row, so a neighbour's word can't stand in
            // for a missing one; the last title searches to the bottom. This needs the titles
            // stacked in the order of Titles.
            var next = i + 1 < Titles.Length ? TerminalFrame.Find(picture, Titles[i + 1])!.Value.Row : picture.Height;
            var word = on[i] ? SwitchState.OnWord : SwitchState.OffWord;
            var colour = TerminalPicture.ToRgb(on[i] ? SwitchState.On : SwitchState.Off);
            var found = false;
            for (var y = title.Value.Row + 1; y < next && !found; y++)
            {
                // The whole word must end within 30 columns of the title's start and inside the
                // picture: with a title at column 60 of 80, "off" can start at 77 at the latest.
                for (var x = title.Value.Column; x + word.Length <= Math.Min(picture.Width, title.Value.Column + 30) && !found; x++)
                {
                    // Only the first letter's colour is compared. A letter right after the word
                    // rejects the match, so "on" isn't found at the start of a longer word.
                    found = Written(picture, x, y, word) && picture[x, y].Foreground == colour
                        && (x + word.Length == picture.Width || !char.IsLetter(picture[x + word.Length, y].Glyph));
                }
            }

            Assert.True(found, $"{Titles[i]} does not read \"{word}\" in its colour ({when}) at {picture.Width}x{picture.Height}:\n{picture.ToPlainText()}");
        }
    }

    private static bool Written(TextCanvas canvas, int x, int y, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (canvas[x + i, y].Glyph != text[i])
            {
                return false;
            }
        }

        // A letter just before the word rejects it too: the "on" that ends "Vibration" follows an
        // "i" and doesn't count.
        return x == 0 || !char.IsLetter(canvas[x - 1, y].Glyph);
    }
}
