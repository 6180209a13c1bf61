/*
 * Plays the keyboard tutorial and the modes' hint panels at two levels. Most tests go through
 * Terminal, which boots an engine in-process, feeds it keys by injection and steps its clock by
 * hand, and can boot a second engine on the same data folder to stand for a restart. The last test
 * starts the program in a pseudo-terminal, where it can only send bytes, wait in real time and
 * read the screen. There the saved files have to be carried over to the second session by copying.
 */
using System.Numerics;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The showcase's tutorials: the keyboard tutorial driven by keys as a terminal sends them (lit per key, done for
/// good once all were pressed), the views it must not freeze, and a mode's hint panel on focus; then both in a real
/// pseudo-terminal.
/// </summary>
public sealed class ShowcaseTutorialTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// An upper limit for the real process to respond, not a fixed delay: the waits return as soon
    /// as their condition holds.
    /// </summary>
    private static readonly TimeSpan Wait = PtySession.Patience;

    /// <summary>
    /// Looked up afresh at each use, as is Keyboard, because a restart replaces the engine and its
    /// objects; a cached reference would still point into the first run.
    /// </summary>
    private static MainCameraController Camera => MainCameraController.Instance!;

    /// <summary>
    /// Inactive objects are included, since the finished tutorial is switched off and must still be
    /// found to be checked.
    /// </summary>
    private static TutorialMovement Keyboard => Objects.FindFirst<TutorialMovement>(includeInactive: true)!;

    [Fact]
    public void Pressing_the_flight_keys_lights_each_ones_image_and_the_last_ends_the_tutorial_also_after_a_restart()
    {
        Terminal((engine, terminal) =>
        {
            Assert.True(Keyboard.Owner.ActiveInHierarchy);
            Assert.Same(Keyboard.Owner, Camera.tutorialMovement);
            Assert.Empty(Lit());

            Press(engine, terminal, Key.W);
            Assert.Equal(["Key W"], Lit());
            // The zoom keys and the arrows are no key images here: they light nothing and leave the rest to press.
            Press(engine, terminal, Key.E);
            Press(engine, terminal, Key.Q);
            Press(engine, terminal, Key.UpArrow);
            Assert.Equal(["Key W"], Lit());
            // W has left the list and the other keys keep their order, so the presses of E, Q and
            // the up arrow in between took nothing away.
            Assert.Equal(['A', 'S', 'D'], Keyboard.keysNeedToBePressed);

            Press(engine, terminal, Key.A);
            Press(engine, terminal, Key.S);
            Assert.True(Keyboard.Owner.ActiveInHierarchy);
            Press(engine, terminal, Key.D);
            Assert.False(Keyboard.Owner.ActiveInHierarchy);
            Assert.Equal(1, Prefs.GetInt(TutorialMovement.DoneKey));
            // Time for any camera move to finish: none of the keys pressed so far may have taken
            // the view away from the first mode.
            engine.RunFor(2.5f, Dt);
            Assert.Equal("Sort Hexagons", Camera.GetComponentInParent<ShowcaseParent>()!.Name);
        }, afterRestart: engine =>
        {
            // A single frame and no settling time, so a tutorial that showed briefly before hiding
            // would be caught.
            engine.Step(Dt);
            Assert.False(Keyboard.Owner.ActiveInHierarchy);
        });
    }

    [Fact]
    public void While_the_keyboard_tutorial_is_up_each_mode_is_seen_from_its_own_side()
    {
        Terminal((engine, terminal) =>
        {
            // "Sort Hexagons" from above, then "Screw Pins" from the front, the tutorial still up.
            Assert.True(Vector3.Distance(-Vector3.UnitY, Camera.Transform.Forward) < 1e-3f, $"looks along {Camera.Transform.Forward}");
            // Down twice and right once leads from "Sort Hexagons" to "Screw Pins"; the first step
            // down alone leads to "Plinkor 3D".
            Press(engine, terminal, Key.DownArrow);
            Press(engine, terminal, Key.DownArrow);
            Press(engine, terminal, Key.RightArrow);
            engine.RunFor(2.5f, Dt);
            Assert.Equal("Screw Pins", Camera.GetComponentInParent<ShowcaseParent>()!.Name);
            Assert.True(Keyboard.Owner.ActiveInHierarchy);
            Assert.True(Vector3.Distance(Vector3.UnitZ, Camera.Transform.Forward) < 1e-3f, $"looks along {Camera.Transform.Forward}");
        });
    }

    [Fact]
    public void A_modes_hints_flash_when_the_camera_arrives_there_and_hide_after_their_time()
    {
        Terminal((engine, terminal) =>
        {
            var plinkor = Hints("Plinkor 3D");
            Assert.False(plinkor.Owner.ActiveSelf);
            Press(engine, terminal, Key.DownArrow);
            // Gives the flight at most 600 frames, which is 10 seconds at 60 frames a second. The
            // extra step after it lets one more frame pass before the panel is checked.
            Assert.True(engine.RunUntil(() => !Camera.isFocusingOnObject, 600, Dt));
            engine.Step(Dt);
            Assert.True(plinkor.panel!.ActiveInHierarchy);
            Assert.All(plinkor.flashingAnimationsUI, f => Assert.True(f!.IsPlaying("Flash")));
            Assert.False(Hints("Zorvane").Owner.ActiveSelf);

            // The two runs bracket the hiding time: the panel is still up about 0.3 seconds before
            // it and gone about 0.2 seconds after. A second run of 0.3 seconds or less would look
            // too early.
            engine.RunFor(ShowcaseTutorials.HintSeconds - 0.3f, Dt);
            Assert.True(plinkor.panel.ActiveInHierarchy);
            engine.RunFor(0.5f, Dt);
            Assert.False(plinkor.panel.ActiveInHierarchy);
            Assert.All(plinkor.flashingAnimationsUI, f => Assert.False(f!.Owner.ActiveSelf));
        });
    }

    [Fact]
    public void In_a_terminal_the_keyboard_tutorial_and_a_modes_hints_show_and_go_and_a_restart_keeps_the_tutorial_done()
    {
        // Without a pseudo-terminal the test returns early and counts as passed; only the output
        // tells that it was skipped.
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        // The session's folder goes with it: its data folder is kept here for the restart.
        var data = Directory.CreateTempSubdirectory("showcase-tutorial-pty-").FullName;
        try
        {
            using (var pty = PtySession.Start(120, 40, "--showcase"))
            {
                Expect(pty, "Sort Hexagons | level 1", "Fly");
                foreach (var key in "wasd")
                {
                    pty.Send(key.ToString());
                    // The other process runs on its own clock and can't be stepped from here, so
                    // real time has to pass between one key and the next.
                    Thread.Sleep(1000);
                }

                Assert.True(pty.WaitUntil(Wait, s => !s.Contains("Fly", StringComparison.Ordinal)), pty.ScreenText);
                // The escape sequence a terminal sends for the down arrow. The lone escape
                // character further down is the Escape key, which ends the program.
                pty.Send("\u001b[B");
                Expect(pty, "Plinkor 3D | level 1", "Tap a block to slide it out");
                Assert.True(pty.WaitUntil(Wait, s => !s.Contains("Tap a block", StringComparison.Ordinal)), pty.ScreenText);
                pty.Send("\u001b");
                Assert.Equal(0, pty.WaitForExit(Wait));
                // Copied after the exit, so that what the program writes on leaving is included,
                // and before the session is disposed. Files in subfolders are not taken along.
                foreach (var file in Directory.GetFiles(pty.DataFolder))
                {
                    File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
                }
            }

            using (var again = PtySession.Start(120, 40, "--showcase", "--data", data))
            {
                Expect(again, "Sort Hexagons | level 1");
                // Here running out of time is the success: "Fly" must stay away for the full 3
                // seconds. The wait for the mode's title before it makes sure the screen has been
                // drawn, as an empty one would pass too.
                Assert.False(again.WaitUntil(TimeSpan.FromSeconds(3), s => s.Contains("Fly", StringComparison.Ordinal)), again.ScreenText);
                again.Send("\u001b");
                Assert.Equal(0, again.WaitForExit(Wait));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    private static TutorialUI Hints(string mode) =>
        ShowcaseReport.Modes().Single(m => m.Name == mode).GetComponentInChildren<TutorialUI>(includeInactive: true)!;

    /// <summary>
    /// Names come in the order of keyAnims, not of pressing. An image counts only when its colour
    /// equals the lit colour exactly, so one part-way between two colours is left out.
    /// </summary>
    private static string[] Lit() =>
        [.. Keyboard.keyAnims.Select(k => k!.Owner.GetComponent<KeyLight>()!).Where(l => l.image!.Colour == l.lit).Select(l => l.Name)];

    private static void Expect(PtySession pty, params string[] texts) =>
        Assert.True(pty.WaitFor(Wait, texts), $"waited for {string.Join(", ", texts)}; the screen shows:\n{pty.ScreenText}");

    // A key tapped once as a terminal sends it: down at its press, up the hold time later.
    private static void Press(Engine engine, TerminalInputSource terminal, Key key)
    {
        terminal.Inject(TerminalEvent.ForKey(key));
        // Runs 0.1 seconds past the hold time, so the key is up again before the next press; a
        // shorter run would let two keys overlap.
        engine.RunFor((float)TerminalInputSource.HoldSeconds + 0.1f, Dt);
    }

    // The showcase from an empty data folder with the terminal's key mapping, settled; then, when given, a restart on
    // the same folder checked from its first frame.
    private static void Terminal(Action<Engine, TerminalInputSource> check, Action<Engine>? afterRestart = null)
    {
        var dir = Directory.CreateTempSubdirectory("showcase-tutorial-").FullName;
        try
        {
            using (var first = new Booted(dir))
            {
                first.Engine.RunFor(2.5f, Dt);
                check(first.Engine, first.Terminal);
                // As the app leaves: unsaved preferences are written.
                first.Engine.Quit();
            }

            // The first engine is disposed by now, so the second learns of the earlier run only
            // through the folder.
            if (afterRestart is not null)
            {
                using var again = new Booted(dir);
                afterRestart(again.Engine);
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// One run of the showcase: the engine and the key source that belongs to it, disposed
    /// together.
    /// </summary>
    private sealed class Booted : IDisposable
    {
        public Booted(string dir)
        {
            Engine = new Engine(new EngineOptions { DataFolder = dir, Seed = 2 });
            // The engine is made current and given its screen size and input source before Boot,
            // so the showcase starts with all of them in place.
            Engine.MakeCurrent();
            (Engine.Device.ScreenWidth, Engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
            // Hold times are measured on the engine's unscaled clock, so a key is released by
            // running the engine, not by waiting. With no reader given, the tests supply keys
            // through Inject.
            Terminal = new TerminalInputSource((x, y) => new Vector2(x * 10, y * 10), () => Engine.Clock.UnscaledTimeExact, read: null);
            Engine.Input.Source = Terminal;
            Assert.Null(ShowcaseApp.Boot(Engine, mode: null, keepLog: true));
        }

        public Engine Engine { get; }

        public TerminalInputSource Terminal { get; }

        public void Dispose()
        {
            // The source goes first because its clock callback reads from the engine.
            Terminal.Dispose();
            Engine.Dispose();
        }
    }
}
