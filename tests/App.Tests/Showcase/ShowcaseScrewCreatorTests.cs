/*
 * Plays the level creator of "Screw Pins" with scripted pointer input and checks the scene between
 * stretches of it. The constructor boots one engine per test; `At` finds a command in the shipped
 * script and `Play` runs a slice of lines on that engine, so the state left by one slice is where
 * the next begins and slices must be played in order. Positions are compared through `Local`,
 * relative to the mode's root. Other tests build their own script, step a keyboard cursor, check
 * the screws of "Ruzavev Ira" before and after a reload, or go through the command line with
 * `Run`.
 */
using System.Numerics;
using App.Host;
using App.Showcase;
using Platform;
using Platform.Diagnostics;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// The "Screw Pins" level creator played by its shipped script, section by section, in-process from an empty data
/// folder with a fixed seed: what each stretch of pointer input leaves in the scene. Also the unscrew set-up of
/// "Ruzavev Ira", composed in edit mode and again after a reload in play.
/// </summary>
public sealed class ShowcaseScrewCreatorTests : IDisposable
{
    private const string Mode = "Screw Pins";
    private const float Frame = 1f / 60f;
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase", "pins-creator.txt");
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-creator-").FullName;
    private readonly Engine _engine;
    /// <summary>
    /// Attached before the boot, so the check for errors at the end of the long test covers the
    /// boot as well as the play.
    /// </summary>
    private readonly CapturingLogSink _log = new();

    public ShowcaseScrewCreatorTests()
    {
        _engine = new Engine(new EngineOptions { DataFolder = _dir, Seed = 5 });
        _engine.MakeCurrent();
        _engine.Logger.AddSink(_log);
        (_engine.Device.ScreenWidth, _engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
        // The popup manager keeps class-wide state that outlives an engine, so it is reset before
        // the boot here and again in `Dispose`, to keep one test from leaking into the next.
        ClickedOptionsPopupManager.ResetClassWide();
        Assert.Null(ShowcaseApp.Boot(_engine, mode: null, keepLog: true));
    }

    public void Dispose()
    {
        ClickedOptionsPopupManager.ResetClassWide();
        _engine.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void The_scripted_creator_places_turns_and_recolours_on_layer_2_tests_the_copy_as_planks_on_page_1_and_stores_a_reset_template()
    {
        // The script is cut at known commands and each `Play` starts where the last one ended, so
        // no line is skipped or played twice and the checks see the scene at that exact moment.
        var lines = File.ReadAllLines(Script);
        var root = ShowcaseReport.Modes().Single(m => m.Name == Mode);
        var creator = root.GetComponentInChildren<LevelCreator>(includeInactive: true)!;
        var pages = root.GetComponentInChildren<PagesSystem>(includeInactive: true)!;
        var levels = root.GetComponentInChildren<LevelManager>(includeInactive: true)!;
        var palette = ShowcasePalette.Colours().colors;

        // Opened: the levels and the open button hide, the mode leaves game mode, the edit page shows layer 1.
        var openAt = At(lines, "tapat \"Screw Pins/Creator Button\"") + 2;
        // The end of a slice is exclusive: two past the button's line takes in the tap itself and
        // the one line after it.
        Play(lines, 0, openAt);
        Assert.False(root.isInGameMode);
        Assert.False(levels.levels[0]!.ActiveInHierarchy);
        Assert.False(ShowcaseLocator.Resolve(Mode + "/Creator Button")!.ActiveInHierarchy);
        Assert.Equal(0, pages.GetCurrentPageIndex());
        var edited = creator.objectsHolderLevelCreator!.GetComponent<LayersManager>()!;
        Assert.Equal("Layer: 1", edited.currentLayerText!.Text);
        // Children count from zero, so child 1 is the second layer, hidden while the first is
        // being edited.
        Assert.False(edited.Transform.GetChild(1).Owner.ActiveSelf);

        // Edited: one long shape on layer 2, snapped, three quarter turns of 45 degrees, the palette wrapped to its
        // last colour; two screws beside it; the short shape deleted through the screw variant of the popup.
        var testAt = At(lines, "tapat \"Screw Pins/Test Button\"");
        // This tap is found by its screen coordinates, since it lands on the board and not on a
        // named object. It puts down the first screw, and the slice ends one line later.
        var firstScrewAt = At(lines, "tap 587 362") + 2;
        Play(lines, openAt, firstScrewAt);
        Assert.False(edited.GetComponentInChildren<Screw>()!.isScrewLevitating); // the click that put it down was no pick on page 0
        Play(lines, firstScrewAt, testAt);
        Assert.Equal("Layer: 2", edited.currentLayerText.Text);
        var layer2 = edited.Transform.GetChild(1);
        Assert.Empty(edited.Transform.GetChild(0).Owner.GetComponentsInChildren<PhysicalButton>(includeInactive: true));
        // `Assert.Single` also returns the element, so this both proves that one shape is left on
        // the layer and picks it for the checks below.
        var shape = Assert.Single(layer2.Owner.GetComponentsInChildren<PhysicalButton>(includeInactive: true)).Transform;
        Assert.StartsWith("Shape Long", shape.Name, StringComparison.Ordinal);
        Assert.Equal(new Vector2(0f, -1f), Local(root, shape));
        Assert.Equal(-0.4f, shape.Position.Z, 0.02f);
        // Three turns of 45 degrees make 135; the half degree allows for rounding in the
        // conversion to Euler angles.
        Assert.Equal(135f, shape.EulerAngles.Z, 0.5f);
        Assert.Equal(palette[^1], shape.Owner.GetComponent<ColorManager>()!.GetColor());
        var screws = layer2.Owner.GetComponentsInChildren<Screw>(includeInactive: true);
        // Seen from the shape at (0, -1), the screws lie at (-1, 1) and (1, -1), a line at 135
        // degrees. That is the shape's own turn, which is how both screws come to pin it once
        // tested.
        Assert.Equal([new Vector2(-1f, 0f), new Vector2(1f, -2f)], screws.Select(s => Local(root, s.Transform)));
        Assert.Same(ClickedOptionsPopupManager.Instance!.popUpScrew, root.GetComponentInChildren<ClickedOptionsPopupManager>());

        // Tested on page 1: the copy's shape is a plank, hinged by exactly those two screws, no longer a button.
        Play(lines, testAt, testAt + 2);
        Assert.Equal(1, pages.GetCurrentPageIndex());
        var test = creator.objectsHolderTestGame!;
        var plank = Assert.Single(test.GetComponentsInChildren<ScrewManager>(includeInactive: true));
        Assert.Null(plank.GetComponent<PhysicalButton>());
        Assert.Null(plank.GetComponent<ColorManager>());
        var testScrews = test.GetComponentsInChildren<Screw>(includeInactive: true);
        Assert.Equal(2, plank.activeHinges.Count);
        // Compares the hinges with the screws in order, so the plank must hang on these very
        // bodies and not merely on two of some kind.
        Assert.Equal(testScrews.Select(s => s.GetComponent<PhysicsBody>()), plank.activeHinges.Select(h => h!.ConnectedBody));
        Assert.All(testScrews, s => Assert.Equal(45f, s.Transform.EulerAngles.Z, 0.5f));

        // Played by the picker there: the first screw to the upper-left hole sets the plank swinging on the second,
        // the second to the upper-right hole lets it fall.
        var editAt = At(lines, "tapat \"Screw Pins/Edit Button\"");
        // The slice up to here moves only the first screw, so the plank can be examined while it
        // still hangs on the other.
        var swingAt = At(lines, "tapat \"Screw Pins/HolePrefab Free 1\"") + 2;
        Play(lines, testAt + 2, swingAt);
        Assert.Equal(new Vector2(-3f, 3f), Local(root, testScrews[0].Transform));
        Assert.Single(plank.activeHinges);
        // With one hinge left the body must be handed to the physics; a kinematic one would stay
        // where it is and neither swing nor fall.
        Assert.False(plank.GetComponent<PhysicsBody>()!.IsKinematic);
        // Taken before the second screw moves, as the height from which the fall is measured. The
        // plank must end more than one unit lower, which a mere swing or jitter at rest should not
        // be mistaken for.
        var swungAt = plank.Transform.Position;
        Play(lines, swingAt, editAt);
        Assert.Equal(new Vector2(3f, 3f), Local(root, testScrews[1].Transform));
        Assert.Empty(plank.activeHinges);
        Assert.True(plank.Transform.Position.Y < swungAt.Y - 1f, "the plank fell");

        // Stored from page 0: the holder's copy has its planks reset to pin nothing; "#1_NewLevelPrefab" is
        // registered under the creator's folder with their colours kept, ready to pin again as a level. Then
        // closed, the mode plays again and still has only its two levels.
        Play(lines, editAt, lines.Length);
        var stored = Assets.Load<SceneObject>(ScrewPinCreator.TemplateFolder + "/#1_NewLevelPrefab");
        Assert.NotNull(stored);
        Assert.Equal("#1_NewLevelPrefab", stored.Name);
        Assert.NotNull(stored.GetComponent<CheckForMoreTargetPositions>());
        // The holder's copy and the registered template are separate objects, so each is checked
        // for planks that pin nothing.
        var holderPlank = Assert.Single(creator.objectsHolderNewLevelPrefab!.GetComponentsInChildren<ScrewManager>(includeInactive: true));
        Assert.Empty(holderPlank.activeHinges);
        Assert.False(holderPlank.canCheckForScrews);
        var storedPlank = Assert.Single(stored.GetComponentsInChildren<ScrewManager>(includeInactive: true));
        Assert.Empty(storedPlank.activeHinges);
        var colour = storedPlank.GetComponent<ColorManager>()!;
        Assert.True(colour.loadColorAtStart);
        // The colour is stored as a palette index. The last index is the same colour the shape had
        // on the edit page, where it was compared with `palette[^1]`.
        Assert.Equal(palette.Length - 1, colour.savedColorIndex);
        Assert.True(root.isInGameMode);
        Assert.True(levels.levels[0]!.ActiveInHierarchy);
        Assert.All(levels.levels[0]!.GetComponentsInChildren<ScrewManager>(includeInactive: true), p => Assert.True(p.Owner.ActiveSelf));
        Assert.Equal(0, root.GetComponentInChildren<CollectedStacksCounter>(includeInactive: true)!.GetCurrentlyCollected());
        // The test game's screws were collected from an earlier page; they still exist as objects
        // but must no longer be showing.
        Assert.All(testScrews, s => Assert.False(s.Owner.ActiveInHierarchy));
        Assert.Equal(["Level 1", "Level 2"], levels.levels.Select(l => l!.GetComponentInChildren<UiLabel>(includeInactive: true)!.Text));
        // Exactly one level label lies inside the creator, and it carries the test text while the
        // mode's own labels keep their level numbers.
        Assert.Equal(ScrewPinCreator.TestLevelText, root.GetComponentsInChildren<SetUpLevelDetailsUI>(includeInactive: true).Single(d => LevelCreator.IsInside(d)).levelText!.Text);
        Assert.Equal(2, levels.levels.Count);

        // The template was just shown to have no hinges, so the two found after this run were made
        // by the new copy itself, from the screws stored with it.
        var made = Objects.Instantiate(stored, root.Transform);
        _engine.RunFor(1.5f);
        Assert.Equal(2, made.GetComponentInChildren<ScrewManager>()!.activeHinges.Count);
        Assert.DoesNotContain(_log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Back_from_a_test_of_layer_1_the_edit_page_shows_layer_1_with_the_lifted_screw_home_and_closing_leaves_no_test_hole()
    {
        var root = ShowcaseReport.Modes().Single(m => m.Name == Mode);
        var lines = File.ReadAllLines(Script);
        // Borrows only the opening of the shipped script, then puts a shape and one screw on layer
        // 1. The screw is placed at 585 305 and the same point is tapped again on the test page,
        // so Edit is pressed while that screw is lifted.
        string[] layer1 =
        [
            .. lines[..(At(lines, "tapat \"Screw Pins/Creator Button\"") + 2)],
            "tapat \"Screw Pins/Shape Button 1\"", "wait 0.3", "move 642 303", "wait 0.2", "tap 642 303", "wait 0.3",
            "tapat \"Screw Pins/Screw Button\"", "wait 0.3", "move 585 305", "wait 0.2", "tap 585 305", "wait 0.3",
            "tapat \"Screw Pins/Test Button\"", "wait 2", "tap 585 305", "wait 0.5", "tapat \"Screw Pins/Edit Button\"", "wait 0.3",
        ];
        Play(layer1, 0, layer1.Length);
        var lifted = Assert.Single(root.GetComponentInChildren<LevelCreator>(includeInactive: true)!.objectsHolderTestGame!.GetComponentsInChildren<Screw>(includeInactive: true));
        // Leaving the test page must put the lifted screw back down, even though it is hidden
        // along with the page.
        Assert.False(lifted.isScrewLevitating);
        Assert.False(lifted.Owner.ActiveInHierarchy);
        var edited = root.GetComponentInChildren<LevelCreator>(includeInactive: true)!.objectsHolderLevelCreator!.GetComponent<LayersManager>()!;
        // The layer is held from zero and shown from one, so layer 0 reads "Layer: 1". As it is
        // the first, only the button to the next layer is on.
        Assert.Equal(0, edited.currentLayer);
        Assert.Equal("Layer: 1", edited.currentLayerText!.Text);
        Assert.True(edited.nextLayerButton!.ActiveSelf);
        Assert.False(edited.previousLayerButton!.ActiveSelf);
        // Shows that a hole with no parent does exist at this point; without it, the check for
        // none after closing would prove nothing.
        Assert.Contains(Objects.FindAll<Transform>(), t => t.Parent is null && t.Name.StartsWith(ShowcaseResources.Hole, StringComparison.Ordinal));

        ShowcaseLocator.Resolve(Mode + "/Close Button")!.GetComponent<PhysicalButton>()!.PressButton();
        // Gives the close a few frames to take effect before the scene is searched again.
        _engine.RunFor(0.2f);
        Assert.DoesNotContain(Objects.FindAll<Transform>(), t => t.Parent is null && t.Name.StartsWith(ShowcaseResources.Hole, StringComparison.Ordinal));
    }

    [Fact]
    public void Tab_in_the_open_creator_steps_over_its_buttons_on_the_screen_and_never_the_parked_popup()
    {
        var lines = File.ReadAllLines(Script);
        Play(lines, 0, At(lines, "tapat \"Screw Pins/Creator Button\"") + 2);
        var cursor = new ShowcaseCursor(new CompositeInput(new ScriptedInput()));
        var seen = new List<Vector2>();
        // Twenty presses are meant to carry the cursor past many buttons; every stop is kept, so
        // one landing outside the screen is caught wherever it falls in the round.
        for (var i = 0; i < 20; i++)
        {
            cursor.Press(Key.Tab);
            seen.Add(cursor.Screen!.Value);
        }

        // The bounds are the headless screen, 1280 by 720. A button parked outside the view would
        // give a point beyond them.
        Assert.All(seen, p => Assert.True(p.X is >= 0f and <= 1280f && p.Y is >= 0f and <= 720f, p.ToString()));
        // The cursor must stop at exactly the point the locator gives for a button, so keyboard
        // and script aim at the same spot.
        Assert.Contains(ShowcaseLocator.Find(Mode + "/Shape Button 1")!.Value, seen);
        Assert.Contains(ShowcaseLocator.Find(Mode + "/Test Button")!.Value, seen);
    }

    [Fact]
    public void The_unscrew_set_up_gives_each_level_its_containers_and_as_many_screws_of_their_colours_also_after_a_reload()
    {
        _engine.RunFor(0.5f);
        // The same checks run twice: first with paint demanded only of levels that are showing,
        // then, after the reload, of every level.
        AssertSetUp(onlyShownPainted: true);
        ShowcaseReport.Modes()[0].GetComponentInChildren<LevelManager>(includeInactive: true)!.ReloadGame();
        _engine.RunFor(0.5f);
        AssertSetUp(onlyShownPainted: false);
    }

    // Per level: the containers from the template in the listed colours, every cube slot on, and each colour on
    // as many screws as its containers have holes. Composed in edit mode, a level takes its paint when it first
    // shows; rebuilt in play, at once.
    private static void AssertSetUp(bool onlyShownPainted)
    {
        var root = ShowcaseReport.Modes().Single(m => m.Name == "Ruzavev Ira");
        var palette = ShowcasePalette.Colours().colors;
        foreach (var setUp in root.GetComponentsInChildren<LevelManagerUnscrewJam>(includeInactive: true))
        {
            var containers = setUp.containerHolder!.Owner.GetComponentsInChildren<ContainerHolesHolder>(includeInactive: true);
            // The containers must come in the listed order, not just in the same colours.
            Assert.Equal(setUp.stackColorsList, containers.Select(c => c.stackColor));
            Assert.All(containers, c => Assert.StartsWith("Container_", c.Name, StringComparison.Ordinal));
            // True for every level after the reload, but before it only for an active one. In the
            // checks below `!painted ||` lets an unpainted level pass on colour while its other
            // rules still hold.
            var painted = !onlyShownPainted || setUp.Owner.ActiveInHierarchy;
            Assert.All(containers, c => Assert.True(!painted || c.GetContainerColor() == c.GetComponent<ColorManager>()!.GetColor()));
            // Flattens all cubes into one list of slots. The flag, the colour and the child object
            // of a slot share one index, so the three sequences must stay aligned.
            var screws = setUp.bigCubesHolder!.Owner.GetComponentsInChildren<CubeWithScrews>(includeInactive: true)
                .SelectMany(c => c.screws.Select((on, i) => (on, c.StackColorsListOfScrews[i], Slot: c.Transform.GetChild(i)))).ToList();
            Assert.All(screws, s => Assert.True(s.on && s.Slot.Owner.ActiveSelf));
            Assert.All(screws, s => Assert.True(!painted || palette[(int)s.Item2] == s.Slot.Owner.GetComponentInChildren<ColorManager>(includeInactive: true)!.GetColor()));
            // Both sides are sorted, so only the number of screws per colour matters and not where
            // they sit. Containers A and B with three holes each ask for A, A, A, B, B, B; one
            // screw too many or too few would leave a level that cannot come out even.
            Assert.Equal(
                setUp.stackColorsList.SelectMany(c => Enumerable.Repeat(c, setUp.holesPerContainer)).Order(),
                screws.Select(s => s.Item2).Order());
        }
    }

    [Fact]
    public void The_creator_script_runs_from_the_command_line_and_writes_its_two_pictures()
    {
        var data = Path.Combine(_dir, "run");
        var (code, output, errors) = Run("--showcase", "--headless", "--seed", "5", "--data", data, "--script", Script);
        Assert.True(code == 0, errors);
        // Playing the test game must not count for the mode: after the whole script it is still on
        // level 1 with nothing collected and nothing stored.
        Assert.Contains(Mode + ": level 1 (index 0), collected 0/1, panel none, stored none", output, StringComparison.Ordinal);
        foreach (var shot in new[] { "pins-creator-edit.png", "pins-creator-test.png" })
        {
            var bytes = File.ReadAllBytes(Path.Combine(data, shot));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        }
    }

    /// <summary>
    /// The wheel rows cover zero, a fraction, counts of 11 either way, a missing count, an unknown
    /// modifier and a surplus word; the tap rows cover a missing or non-numeric coordinate and a
    /// missing target.
    /// </summary>
    [Theory]
    [InlineData("wheel 0")]
    [InlineData("wheel 1.5")]
    [InlineData("wheel 11")]
    [InlineData("wheel -11")]
    [InlineData("wheel")]
    [InlineData("wheel 1 shift")]
    [InlineData("wheel 1 control 2")]
    [InlineData("secondarytap 10")]
    [InlineData("secondarytap 10 ten")]
    [InlineData("secondarytapat")]
    public void A_secondary_tap_or_wheel_line_out_of_form_stops_the_run_naming_its_line(string line)
    {
        var script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "wait 0.1\nwheel -2 control\nsecondarytap 10 20\n" + line + "\n");
        var (code, output, errors) = Run("--showcase", "--headless", "--data", Path.Combine(_dir, "bad"), "--script", script);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains("line 4: " + line.Split(' ')[0], errors, StringComparison.Ordinal);
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors, () => false);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Runs the lines from `from` up to but not including `to`. They are parsed as a script of
    /// their own, so a line number in a parse error counts from the start of the slice and not of
    /// the file.
    /// </summary>
    private void Play(string[] lines, int from, int to)
    {
        var script = InputScript.Parse(string.Join('\n', lines[from..to]), out var error);
        Assert.True(script is not null, error);
        script.Run(_engine, _engine.Input.Script!, Frame, ShowcaseLocator.Find);
    }

    /// <summary>
    /// Finds the first line equal to the command once trimmed, and throws with the command's text
    /// if there is none. Passing on -1 would be worse than failing: with the usual + 2 it becomes
    /// 1, a valid but wrong place to cut.
    /// </summary>
    private static int At(string[] lines, string command) => Array.FindIndex(lines, l => l.Trim() == command) is var i and >= 0 ? i : throw new InvalidOperationException(command);

    /// <summary>
    /// Drops the depth and rounds to hundredths, so a position such as -0.998 compares equal to -1
    /// and the tests can use exact vectors.
    /// </summary>
    private static Vector2 Local(ShowcaseParent root, Transform t)
    {
        var p = t.Position - root.Transform.Position;
        return new Vector2(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));
    }
}
