/*
 * Composes terminal pictures of the garden, the demo and the showcase and collects the words whose
 * colours are too close to their background. Each test brings a screen up through its own runner,
 * composes a frame with TerminalFrame and passes it to Look, which asks TextContrast for the
 * faults. Faults gather in a list and are asserted once at the end, so one failure shows the
 * unreadable words of several screens together.
 */
using App.Garden.Scenes;
using App.Host;
using App.Rendering;
using App.Showcase;
using App.Tests.Demo;
using App.Tests.Garden;
using App.Tests.Garden.Scenes;
using App.Tests.Showcase;
using App.Tests.Terminal;
using Platform;
using Zelmo.UI;

namespace App.Tests.Rendering;

/// <summary>
/// Every text of the shipped screens stands on what it can be read on, on terminals of three sizes: the garden in
/// play, its tutorials and its popups, the demo's menu, tooltips, shop and tutorial, and each showcase mode's first
/// screen. A character's colour against its cell's background is held to the contrast body text needs.
/// </summary>
public class ReadableTextTests
{
    /// <summary>
    /// The screenshot names must stay in step, in order, with the list checked in the demo test.
    /// The waits give each screen time to appear before it is captured, and the tooltip is captured
    /// while the press is still held.
    /// </summary>
    private const string DemoScript = """
        frames 3
        wait 3
        screenshot menu
        pressat Item_coin_pile
        wait 1
        screenshot tooltip
        release
        wait 4
        tapat HelpButton
        wait 1
        screenshot message
        tapat MessageButton
        wait 1
        tapat ShopButton
        wait 1
        screenshot shop
        tapat ShopClose
        wait 1
        tapat TutorialButton
        wait 3
        screenshot dialogue
        tapat DialogueNext
        wait 0.5
        tapat DialogueQuickSpeak
        wait 0.3
        screenshot gift
        tapat DialogueNext
        wait 2.5
        tapat DialogueNext
        wait 1.5
        screenshot focus
        tapat TutorialItem
        wait 2
        screenshot move
        tapat TutorialSkip
        wait 1.5
        screenshot praise
        """;

    /// <summary>
    /// Columns and rows of the terminal, in that order.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 80, 24 }, { 100, 40 }, { 200, 60 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_gardens_texts_read_in_play_in_its_tutorials_and_on_its_popups(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var faults = new List<string>();
        // Starts a fresh run for each screen, so one popup cannot stay open under the next. The
        // number done picks the level: 0 starts in level 1, 1 in level 2.
        void Screen(string name, int done, bool tutorialsDone, Action<GardenRun>? open = null)
        {
            using var run = FramedLevel.Start(done, mapping, tutorialsDone);
            if (open is not null)
            {
                // The opening action may go through static members such as UIManager.ShowPopup,
                // which take no engine, so it runs with this run's engine entered.
                using (run.Engine.Enter())
                {
                    open(run);
                }

                // Gives the popup time to finish opening before the picture is taken; screens
                // without an action are composed as FramedLevel.Start leaves them.
                run.Step(150);
            }

            Look(faults, name, TerminalFrame.Compose(run.Engine, mapping));
        }

        Screen("level 1's tutorial", 0, tutorialsDone: false);
        Screen("level 2's customer panel", 1, tutorialsDone: false);
        Screen("level 2 in play", 1, tutorialsDone: true);
        Screen("the win popup", 0, tutorialsDone: true, run => run.Manager!.OnComplete(true));
        Screen("the failed popup", 0, tutorialsDone: true, run => run.Manager!.OnComplete(false));
        Screen("the settings", 0, tutorialsDone: true, run => run.Manager!.OnSettingClick());
        Screen("a guide", 0, tutorialsDone: true, _ => UIManager.ShowPopup(nameof(PopupName.GuideBox)));
        Assert.True(faults.Count == 0, $"at {columns} x {rows}:\n{string.Join('\n', faults)}");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_demos_texts_read_on_every_screen(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var faults = new List<string>();
        var shots = new List<string>();
        // The callback runs at each screenshot command, while that screen is still up.
        DemoTerminalRun.Play(mapping, DemoScript, (engine, name) =>
        {
            shots.Add(name);
            Look(faults, name, TerminalFrame.Compose(engine, mapping));
        });
        // Without this check a script that stopped early would pass, having found no faults on
        // screens it never reached.
        Assert.Equal(["menu", "tooltip", "message", "shop", "dialogue", "gift", "focus", "move", "praise"], shots);
        Assert.True(faults.Count == 0, $"at {columns} x {rows}:\n{string.Join('\n', faults)}");
    }

    /// <summary>
    /// Taken from the scene's own list, so a mode added there is tested without a change here.
    /// </summary>
    public static readonly TheoryData<string> Modes = new(ShowcaseScene.ModeNames);

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_showcase_modes_texts_read(string mode)
    {
        var faults = new List<string>();
        // The sizes are looped over here and not given as cases, so each mode is one test whose
        // message names the sizes that fail.
        foreach (var (columns, rows) in new[] { (80, 24), (100, 40), (200, 60) })
        {
            ShowcaseTerminalRun.Play(mode, columns, rows, (engine, mapping) =>
            {
                engine.RunFor(3f);
                Look(faults, $"{columns} x {rows}", TerminalFrame.Compose(engine, mapping));
            });
        }

        Assert.True(faults.Count == 0, $"{mode}:\n{string.Join('\n', faults)}");
    }

    private static void Look(List<string> faults, string screen, App.Terminal.TextCanvas picture)
    {
        foreach (var fault in TextContrast.Faults(picture))
        {
            // The whole picture goes with each fault, so a failure can be judged from the test log
            // alone.
            faults.Add($"{screen}: {fault}\n{picture.ToPlainText()}");
        }
    }
}
