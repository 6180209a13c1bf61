using System.Numerics;
using App.Host;
using App.Showcase;
using App.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>The showcase camera's keys as a terminal sends them: presses and repeats, never a release.</summary>
public sealed class ShowcaseKeyTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-keys-").FullName;
    private readonly Engine _engine;
    private readonly TerminalInputSource _terminal;

    public ShowcaseKeyTests()
    {
        _engine = new Engine(new EngineOptions { DataFolder = _dir, Seed = 2 });
        _engine.MakeCurrent();
        (_engine.Device.ScreenWidth, _engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
        _terminal = new TerminalInputSource((x, y) => new Vector2(x * 10, y * 10), () => _engine.Clock.UnscaledTimeExact, read: null);
        _engine.Input.Source = _terminal;
        Assert.Null(ShowcaseApp.Boot(_engine, mode: null, keepLog: true));
        _engine.RunFor(2.5f, Dt);
    }

    private static MainCameraController Camera => MainCameraController.Instance!;

    private static string FocusedMode => Camera.GetComponentInParent<ShowcaseParent>(includeInactive: true)!.Name;

    public void Dispose()
    {
        _terminal.Dispose();
        _engine.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void W_let_go_while_D_still_repeats_keeps_flying_and_letting_D_go_focuses_the_nearest_mode()
    {
        Assert.False(Camera.isFocusingOnObject);
        var start = Camera.Transform.Position;
        Repeat(1f, ('w', Key.W), ('d', Key.D));
        var both = Camera.Transform.Position;
        Assert.True(both.X > start.X + 5f && both.Z > start.Z + 5f, $"flew to {both}");

        // W's repeats stop; D's go on: W is up after the hold time, the flight goes on along x alone.
        Repeat(1.5f, ('d', Key.D));
        var after = Camera.Transform.Position;
        Assert.False(Camera.isFocusingOnObject);
        Assert.True(after.X > both.X + 10f, $"kept flying to {after}");
        Assert.True(after.Z - both.Z < 0.7f * Camera.movementSpeed + 0.1f, "W stopped within its hold time");

        // D's repeats stop too: it is up after the hold time, and the camera focuses the nearest mode.
        Assert.True(_engine.RunUntil(() => Camera.isFocusingOnObject, (int)((TerminalInputSource.HoldSeconds + 0.2) / Dt), Dt));
        Assert.Equal("Sort Hexagons", FocusedMode);
    }

    [Fact]
    public void A_capital_letter_flies_fast_since_Shift_came_with_it()
    {
        Repeat(0.5f, ('D', Key.D));
        Assert.Equal(Camera.movementSpeedFast, Camera.tempSpeed);
    }

    [Fact]
    public void Up_in_the_first_category_does_nothing_and_Down_and_Right_step_to_the_next_category_and_mode()
    {
        Press(Key.UpArrow);
        Assert.Equal("Sort Hexagons", FocusedMode);
        Assert.False(Camera.isFocusingOnObject);

        Press(Key.DownArrow);
        Assert.Equal("Plinkor 3D", FocusedMode);
        Press(Key.RightArrow);
        Assert.Equal("Zorvane", FocusedMode);
        Press(Key.UpArrow);
        Assert.Equal("Sort Hexagons", FocusedMode);
    }

    // The gates look again only when parents or components change: each focus step must still reach every gate,
    // and frames in which nothing changed must leave the screens as they are.
    [Fact]
    public void Each_focus_step_shows_the_focused_modes_screen_and_hides_the_others()
    {
        foreach (var key in new[] { Key.DownArrow, Key.RightArrow, Key.UpArrow })
        {
            Press(key);
            _engine.RunFor(0.5f, Dt);
            var gates = Objects.FindAll<ModeFocusGate>(includeInactive: true);
            Assert.True(gates.Length > 1, "the showcase has several gated modes");
            foreach (var gate in gates.Where(g => g.screen.IsAlive()))
            {
                Assert.Equal(gate.GetComponent<ShowcaseParent>()?.Name == FocusedMode, gate.screen!.Enabled);
            }
        }
    }

    [Fact]
    public void The_wheel_scrolls_with_Control_reported_and_the_right_button_is_the_secondary()
    {
        _terminal.Inject(new TerminalEvent(TerminalEventKind.Wheel, Key.LeftControl, '\0', 4, 5, 1));
        _engine.Step(Dt);
        Assert.Equal(new Vector2(0f, 1f), _engine.Input.Scroll);
        Assert.True(_engine.Input.GetKey(Key.LeftControl));

        var parsed = new List<TerminalEvent>();
        new TerminalInputParser().Feed("\u001b[<2;3;4M\u001b[<65;3;4M\u001b[<80;3;4M"u8.ToArray(), parsed, seconds: 0);
        Assert.Equal(
            [(TerminalEventKind.MouseDown, 1, Key.None), (TerminalEventKind.Wheel, -1, Key.None), (TerminalEventKind.Wheel, 1, Key.LeftControl)],
            parsed.Select(e => (e.Kind, e.Button, e.Key)));
    }

    [Fact]
    public void Tab_steps_the_keyboard_cursor_over_the_focused_modes_blocks_and_Enter_taps_the_one_it_is_on()
    {
        var input = new CompositeInput(_terminal);
        _engine.Input.Source = input;
        var cursor = new ShowcaseCursor(input);
        Press(Key.DownArrow);
        _engine.RunFor(2.5f, Dt);
        Assert.Null(cursor.Screen);

        cursor.Press(Key.Tab);
        cursor.Press(Key.Tab);
        Assert.Equal(ShowcaseLocator.Find("Plinkor 3D/MovableCube 1.2"), cursor.Screen);
        cursor.Press(Key.Enter);
        for (var i = 0; i < 4; i++)
        {
            _engine.Step(Dt);
            cursor.AfterFrame();
        }

        Assert.False(input.ScriptDrives);
        var counter = ShowcaseReport.Modes().Single(m => m.Name == "Plinkor 3D").GetComponentInChildren<CollectedStacksCounter>(includeInactive: true)!;
        Assert.Equal(1, counter.GetCurrentlyCollected());
    }

    // A key tapped once: down at its press, up the hold time later, when the camera acts on it.
    private void Press(Key key)
    {
        _terminal.Inject(TerminalEvent.ForKey(key));
        _engine.RunFor((float)TerminalInputSource.HoldSeconds + 0.1f, Dt);
    }

    // Keys held as a terminal shows it: a report every 30 ms (a common repeat rate), for the given seconds.
    private void Repeat(float seconds, params (char Char, Key Key)[] keys)
    {
        var next = 0.0;
        var end = _engine.Clock.UnscaledTimeExact + seconds;
        while (_engine.Clock.UnscaledTimeExact < end)
        {
            if (_engine.Clock.UnscaledTimeExact >= next)
            {
                foreach (var (c, k) in keys)
                {
                    _terminal.Inject(TerminalEvent.ForKey(k, c));
                }

                next = _engine.Clock.UnscaledTimeExact + 0.03;
            }

            _engine.Step(Dt);
        }
    }
}
