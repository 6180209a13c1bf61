/*
 * Checks the cake, second coin and cube modes at several depths. The goal and script theories hand
 * their rows to ShowcaseSceneTests and ShowcaseRunTests, each made and disposed by hand here. The
 * middle facts boot one mode through ShowcaseBooted.Run, tap objects by name, let engine time pass
 * and then read component state, labels or Prefs. The last fact first plans screen cells
 * in-process, then drives a real pseudo-terminal program and reads the preferences file it leaves.
 * Engine time moves only when run, so each check depends on the seconds given to the tap before
 * it.
 */
using System.Numerics;
using App;
using App.Host;
using App.Showcase;
using App.Tests.Terminal;
using Platform;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The cake, second coin and cube modes through the showcase's own checks: goals and counters as composed, the
/// shipped headless script from an empty data folder, and the cursor switching sounds in a pseudo-terminal (the modes are played there with the others in ShowcasePtyTests).
/// </summary>
public sealed class ShowcaseCakeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("#4 Sort Cake", CollectedStacksCounter.CollectionType.Piece, false, 6)]
    [InlineData("#8 Sort Coins 2", CollectedStacksCounter.CollectionType.Piece, false, 6)]
    [InlineData("Sort Cubes", CollectedStacksCounter.CollectionType.Piece, true, 6)]
    public void A_mode_counts_what_its_mechanic_collects_towards_its_goal(string name, CollectedStacksCounter.CollectionType counts, bool rewritten, int goal)
    {
        // The shared test class is used as a plain object, so xUnit does not dispose it; the using
        // does, even when the check throws.
        using var scene = new ShowcaseSceneTests();
        scene.A_mode_named_for_no_goal_sets_its_goals_and_carries_no_rewriter(name, counts, rewritten, goal);
    }

    [Theory]
    [InlineData("cake.txt", "#4 Sort Cake", "cake.png")]
    [InlineData("coins2.txt", "#8 Sort Coins 2", "coins2.png")]
    [InlineData("cubes.txt", "Sort Cubes", "cubes.png")]
    public void A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        // Script and shot are bare file names, and the mode must be the one that script plays,
        // because the shared run takes the three together.
        using var run = new ShowcaseRunTests();
        run.A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(script, mode, shot);
    }

    [Fact]
    public void Each_match_counts_down_the_target_of_its_colour_on_the_screen() =>
        ShowcaseBooted.Run("#8 Sort Coins 2", engine =>
        {
            var display = ShowcaseLocator.Resolve("#8 Sort Coins 2/Targets 1")!.GetComponent<TargetsDisplay>()!;
            // Reads what the player sees rather than the counter behind it: the label text under
            // the i-th target's UI instance. The first number is what is left and drops with a
            // match, while the second stays, so one match turns "1/1" into "0/1".
            string Left(int i) => display.targetUIInstances[i]!.Transform.Find("Left Canvas/Left Row")!.Owner.GetComponent<UiLabel>()!.Text;
            Assert.Equal(["1/1", "1/1"], [Left(0), Left(1)]);

            // The red match first: only the red target (the second) counts down.
            ShowcaseBooted.Tap(engine, "#8 Sort Coins 2/Coin 1.3.3", 1.5f);
            Assert.Equal(["1/1", "0/1"], [Left(0), Left(1)]);
            // The other colour's match. The longer wait lets it finish before both labels are read
            // as "0/1".
            ShowcaseBooted.Tap(engine, "#8 Sort Coins 2/Coin 1.4.1", 2f);
            Assert.Equal(["0/1", "0/1"], [Left(0), Left(1)]);
            // The stored counts must agree with the labels, so a display that changed only its
            // text would fail here.
            Assert.Equal([0, 0], display.targetsList.Select(t => t.currentCount));
        });

    [Fact]
    public void Lifted_cubes_wander_and_a_lowered_run_rests_square_in_its_tube() =>
        ShowcaseBooted.Run("Sort Cubes", engine =>
        {
            // The tube itself is needed later, because its GetPos gives the resting places the
            // lowered cubes are measured against.
            var tube = ShowcaseLocator.Resolve("Sort Cubes/Tube 1.1")!.GetComponent<GridChildrenAreSelectable>()!;
            var cubes = new[] { "Cube 1.1.2", "Cube 1.1.3" }.Select(n => ShowcaseLocator.Resolve("Sort Cubes/" + n)!.GetComponent<RotateAndMoveAround>()!).ToArray();
            // The first tap on the tube lifts the run and the same tap repeated below lowers it,
            // so the order of the two halves matters.
            ShowcaseBooted.Tap(engine, "Sort Cubes/Tube 1.1", 1f);
            Assert.All(cubes, c => Assert.True(c.isRotating));
            // One cube turned past 0.5 is enough, so the check still holds if the other happens to
            // be near its resting angle at this moment. The flag above is asked of both.
            Assert.Contains(cubes, c => Rotation.Angle(Quaternion.Identity, c.Transform.Rotation) > 0.5f);

            ShowcaseBooted.Tap(engine, "Sort Cubes/Tube 1.1", 1f);
            for (var i = 0; i < cubes.Length; i++)
            {
                Assert.False(cubes[i].isRotating);
                Assert.True(Rotation.Angle(Quaternion.Identity, cubes[i].Transform.Rotation) < 0.01f);
                // The array starts at the cube named 1.1.2, one place up the tube, hence i + 1:
                // Cube 1.1.2 (i = 0) is compared with GetPos(1) and Cube 1.1.3 (i = 1) with
                // GetPos(2). The 0.06 allows for a small remainder of the movement.
                Assert.True(Vector3.Distance(tube.GetPos(i + 1), cubes[i].Transform.Position) < 0.06f);
            }
        });

    [Fact]
    public void The_settings_switch_sound_and_vibration_per_mode_and_the_mute_button_silences_the_mode_alone() =>
        ShowcaseBooted.Run("Sort Cubes", engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == "Sort Cubes");
            var sounds = mode.GetComponentInChildren<SoundsManagerForTemplate>(includeInactive: true)!;
            // A second mode's sound table is the control: it shows at the end that muting one mode
            // leaves another able to play.
            var others = ShowcaseReport.Modes().Single(m => m.Name == "Sort Hexagons").GetComponentInChildren<SoundsManagerForTemplate>(includeInactive: true)!;
            var listener = Objects.FindFirst<SoundListener>()!;
            var knob = ShowcaseLocator.Resolve("Sort Cubes/Sort Cubes Sound Switch")!.Transform.Find("Track/Knob")!;
            // The button's first child is the sign shown while the mode is muted, so its active
            // state stands for the mute on screen.
            var muted = ShowcaseLocator.Resolve("Sort Cubes/Sort Cubes Mode Sounds")!.Transform.GetChild(0).Owner;
            // The starting state is checked first, since the later checks prove a change only if
            // all was on before.
            Assert.True(sounds.thisTemplateCanPlaySounds && listener.Enabled && !muted.ActiveSelf);
            Assert.True(knob.LocalPosition.X > 0f, "on: the knob stands right");

            // Sound off: the mode's table and the scene's listener; on again restores both.
            ShowcaseBooted.Tap(engine, "Sort Cubes/Sort Cubes Sound Switch", 0.5f);
            // The stored value is inverted: 1 means switched off and 0 means on. An unset key
            // reads as 0 by default, which is how a fresh data folder starts with sound on.
            Assert.Equal(1, Prefs.GetInt("Sort Cubes Sound"));
            // Negating the "or" demands that both are off; either one still on fails it.
            Assert.False(sounds.thisTemplateCanPlaySounds || listener.Enabled);
            Assert.True(knob.LocalPosition.X < 0f, "off: the knob stands left");
            ShowcaseBooted.Tap(engine, "Sort Cubes/Sort Cubes Sound Switch", 0.5f);
            Assert.Equal(0, Prefs.GetInt("Sort Cubes Sound"));
            Assert.True(sounds.thisTemplateCanPlaySounds && listener.Enabled);

            ShowcaseBooted.Tap(engine, "Sort Cubes/Sort Cubes Vibration Switch", 0.5f);
            Assert.Equal(1, Prefs.GetInt("Sort Cubes Vibration"));

            // The mute button: this mode's table only, under its own key.
            ShowcaseBooted.Tap(engine, "Sort Cubes/Sort Cubes Mode Sounds");
            // The mute is kept under "audio" plus the level manager's name, apart from the "Sort
            // Cubes Sound" key, which was put back to 0 above.
            Assert.Equal(1, Prefs.GetInt("audio" + CubesMode.Spec.LevelManagerName));
            Assert.True(muted.ActiveSelf);
            Assert.False(sounds.thisTemplateCanPlaySounds);
            // Here the mute differs from the switch: the listener stays enabled, so the other mode
            // can still be heard.
            Assert.True(others.thisTemplateCanPlaySounds && listener.Enabled);
        });

    /// <summary>
    /// The preference is written by the before callback, which Run invokes once the engine is
    /// current and before Boot. Written any later, it would miss the moment the mode reads its
    /// stored state. The value 1 means off, and vibration, left unset, must stay on.
    /// </summary>
    [Fact]
    public void A_stored_sound_off_starts_the_mode_silent_with_its_switch_off() =>
        ShowcaseBooted.Run("Sort Cubes", engine =>
        {
            var toggles = ShowcaseReport.Modes().Single(m => m.Name == "Sort Cubes").GetComponentInChildren<ToggleManager>()!;
            Assert.False(toggles.isSoundOn);
            Assert.True(toggles.isVibrationOn);
            Assert.False(Objects.FindFirst<SoundListener>()!.Enabled);
            Assert.True(ShowcaseLocator.Resolve("Sort Cubes/Sort Cubes Sound Switch")!.Transform.Find("Track/Knob")!.LocalPosition.X < 0f);
        }, before: () => Prefs.SetInt("Sort Cubes Sound", 1));

    [Fact]
    public void In_a_terminal_the_N_key_switches_sound_off_and_a_click_switches_vibration_off()
    {
        // Without a pseudo-terminal the test returns early and counts as passed, so the written
        // reason is the only sign that nothing was checked.
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        // Where the vibration switch shows in the terminal; the sound switch is never in the Tab cycle.
        const string sound = "Sort Hexagons/Sort Hexagons Sound Switch", vibration = "Sort Hexagons/Sort Hexagons Vibration Switch";
        // The in-process showcase only plans: it finds where the vibration switch falls in
        // terminal cells and which points Tab visits. The cell fits the real session because both
        // use the same mode and terminal size.
        var (tabbed, click) = ShowcasePtyTests.InProcess("Sort Hexagons", (engine, mapping) =>
        {
            var cursor = new ShowcaseCursor(new CompositeInput(engine.Input.Source!));
            var seen = new List<Vector2?>();
            // Twenty presses are the bound on the Tab walk; each stop's screen point is kept, null
            // included when the cursor has none.
            for (var n = 0; n < 20; n++)
            {
                cursor.Press(Key.Tab);
                seen.Add(cursor.Screen);
            }

            // Contains compares points exactly, so the sound switch counts as reached only if a
            // stop had the very point the locator gives for it.
            return (seen.Contains(ShowcaseLocator.Find(sound)), mapping.ScreenToCell(ShowcaseLocator.Find(vibration)!.Value));
        });
        Assert.False(tabbed, "Tab reached the sound switch");

        using var pty = PtySession.Start(ShowcasePtyTests.Columns, ShowcasePtyTests.Rows, "--showcase");
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "Sort Hexagons | level 1", "Vibration");
        // This process has no engine to step here, so real time must pass for the program to
        // settle before the key, and after each input for it to act.
        Thread.Sleep(2500);
        pty.Send("n");
        Thread.Sleep(1000);
        ShowcasePtyTests.Click(pty, click.Column, click.Row);
        Thread.Sleep(1000);
        pty.Send("\u001b");
        // Escape ends the program, and the file is read only after a clean exit, when nothing can
        // still be writing it.
        Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
        var prefs = File.ReadAllText(Path.Combine(pty.DataFolder, "prefs.json"));
        // The expected text spans a line break and the indent, so it depends on how the JSON is
        // laid out as well as on its value; line endings are made equal first so the check holds
        // on each platform.
        Assert.Contains("\"Sort Hexagons Sound\": {\n    \"int\": 1", prefs.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        Assert.Contains("\"Sort Hexagons Vibration\": {\n    \"int\": 1", prefs.ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }
}
