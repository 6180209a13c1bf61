/*
 * Holds the showcase's on-screen wording to the keys that work at the moment. Play opens one mode
 * in an 80 by 24 run and hands the test the engine, the cursor that takes key presses and the
 * scripted input that taps. The tests change the state by taps, presses or direct component calls,
 * step the engine so that it takes effect, and then read the status line or the labels. The two
 * patterns at the end decide what counts as a bare sound field and as a hint about pointing.
 */
using System.Text.RegularExpressions;
using App.Showcase;
using App.Tests.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// Words for both hands: the status line names what the keys do in the state at hand (a creator's carried piece,
/// its option popup, the open creator, the showcase), its sounds never leave a bare "sound" field, and every hint
/// that says click or tap has the key beside it.
/// </summary>
public partial class ShowcaseKeyWordsTests
{
    [Fact]
    public void The_status_line_names_the_keys_of_a_carried_piece_an_open_popup_and_an_open_creator()
    {
        Play("Screw Pins", (engine, cursor, script) =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == "Screw Pins");
            Assert.EndsWith("esc quit", ShowcaseStatus.StatusLine(engine, 200), StringComparison.Ordinal);
            // Invokes the button's event directly, with no tap on the screen; the two seconds
            // after it let the creator open before the line is read.
            ShowcaseLocator.Resolve("Screw Pins/Creator Button")!.GetComponent<PhysicalButton>()!.OnButtonPressed.Invoke();
            engine.RunFor(2f, 1f / 30f);
            Assert.EndsWith("esc leave", ShowcaseStatus.StatusLine(engine, 200), StringComparison.Ordinal);

            script.Tap(ShowcaseLocator.Find("Screw Pins/Shape Button 1")!.Value);
            engine.RunFor(0.5f, 1f / 30f);
            Assert.NotNull(CreatorKeys.Carrying(mode));
            var carrying = ShowcaseStatus.StatusLine(engine, 200);
            // Asked for at 200 columns, where all five hints must appear; at 80 columns only the
            // closing Esc hint is required.
            foreach (var keys in new[] { "arrows move", "r turn", ",/. colour", "enter put down", "esc drop" })
            {
                Assert.Contains(keys, carrying, StringComparison.Ordinal);
            }

            // Esc must not be announced as quitting while it would only drop the piece.
            Assert.DoesNotContain("quit", carrying, StringComparison.Ordinal);
            Assert.EndsWith("esc drop", ShowcaseStatus.StatusLine(engine, 80), StringComparison.Ordinal);

            // Esc drops the piece, then leaves the creator: the line follows each step.
            cursor.Press(Key.Escape);
            engine.RunFor(0.3f, 1f / 30f);
            Assert.EndsWith("esc leave", ShowcaseStatus.StatusLine(engine, 80), StringComparison.Ordinal);
            cursor.Press(Key.Escape);
            engine.RunFor(1.5f, 1f / 30f);
            Assert.EndsWith("esc quit", ShowcaseStatus.StatusLine(engine, 80), StringComparison.Ordinal);
        });

        Play("Sort Hexagons", (engine, cursor, script) =>
        {
            ShowcaseLocator.Resolve("Sort Hexagons/Open Creator")!.GetComponent<UiPressable>()!.Press();
            engine.RunFor(2f, 1f / 30f);
            // The first cell of the edited board will do, since a tap on it only has to open the
            // option popup.
            var cell = ShowcaseReport.Modes().Single(m => m.Name == "Sort Hexagons").GetComponentInChildren<LevelCreator>()!.gridGeneratorLevelCreator!.Transform.GetChild(0);
            script.Tap(ShowcaseLocator.ScreenPoint(cell.Owner)!.Value);
            engine.RunFor(0.5f, 1f / 30f);
            Assert.EndsWith("esc close", ShowcaseStatus.StatusLine(engine, 80), StringComparison.Ordinal);
            Assert.Contains("tab option  enter press", ShowcaseStatus.StatusLine(engine, 200), StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData("Ruzavev Ira", "Screw BigCube 1.1.2", "Screw BigCube 1.2.2")]
    [InlineData("Ziviro Dev", "MiddleLine Slot 1", "MiddleLine Slot 2")]
    public void No_status_line_ends_in_a_bare_sound_field_at_80_columns(string mode, string first, string second)
    {
        Play(mode, (engine, cursor, script) =>
        {
            foreach (var name in new[] { first, second })
            {
                script.Tap(ShowcaseLocator.Find(mode + "/" + name)!.Value);
                // Sixty steps of 1/30 second watch two seconds after each tap, and the line is
                // checked at every step, so a bare field that shows for a single frame still
                // fails.
                for (var i = 0; i < 60; i++)
                {
                    engine.Step(1f / 30f);
                    var line = ShowcaseStatus.StatusLine(engine, 80);
                    Assert.False(BareSound().IsMatch(line), $"a bare sound field: [{line}]");
                }
            }
        });
    }

    [Fact]
    public void Every_hint_that_says_click_or_tap_names_a_key_beside_it()
    {
        Play("Sort Hexagons", (engine, cursor, script) =>
        {
            // Takes the labels of all modes, hidden ones included, so one run covers panels that
            // are not open.
            var labels = ShowcaseReport.Modes().SelectMany(m => m.GetComponentsInChildren<UiLabel>(includeInactive: true)).ToList();
            var pointing = labels.Where(l => Pointing().IsMatch(l.Text)).ToList();
            // Without this the loop below would pass with nothing checked if no label matched.
            Assert.NotEmpty(pointing);
            foreach (var label in pointing)
            {
                // The key stands in the label itself or in a line of the same panel.
                var panel = label.Transform.Parent!;
                // The match is case-sensitive, so "enter" in small letters does not count. The
                // second search covers everything below the label's parent.
                Assert.True(
                    label.Text.Contains("Enter", StringComparison.Ordinal) || panel.Owner.GetComponentsInChildren<UiLabel>(includeInactive: true).Any(l => l.Text.Contains("Enter", StringComparison.Ordinal)),
                    $"\"{label.Text}\" names no key");
            }
        });
    }

    private static void Play(string mode, Action<Engine, ShowcaseCursor, ScriptedInput> body) =>
        ShowcaseCursorRun.Play(mode, 80, 24, (engine, _, cursor, script) => body(engine, cursor, script));

    /// <summary>
    /// Matches "| sound" at the end of the line and "| sound, ?", but not "| sound, click", where a
    /// word follows.
    /// </summary>
    [GeneratedRegex(@"\| sound,?\s*(\?|$)")]
    private static partial Regex BareSound();

    /// <summary>
    /// Whole words in any case: "Click" and "TAP" match, "clicked" and "tapped" do not.
    /// </summary>
    [GeneratedRegex(@"\b(click|tap)\b", RegexOptions.IgnoreCase)]
    private static partial Regex Pointing();
}
