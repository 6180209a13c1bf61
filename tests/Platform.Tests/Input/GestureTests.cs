using System.Globalization;
using System.Numerics;

namespace Platform.Tests.Input;

public sealed class GestureTests
{
    // One library unit is 100 px here (Dpi 100), so thresholds read directly in pixels.
    private static (TestEngine Test, ScriptedTouches Fingers, List<string> Reports) Rig(GestureRecognizer gesture)
    {
        var test = new TestEngine();
        test.Engine.Device.Dpi = 100f;
        var reports = new List<string>();
        gesture.StateUpdated += g => reports.Add(g.State.ToString());
        GestureLibrary.Of(test.Engine).AddGesture(gesture);
        return (test, TouchInput.Of(test.Engine).Script!, reports);
    }

    // Steps: "d<id> x y" down, "m<id> x y" move, "u<id>" up, "w s" wait s seconds; each step is followed by a frame.
    // Steps joined with "+" happen in the same frame.
    private static void Play(TestEngine test, ScriptedTouches fingers, string script)
    {
        foreach (var frame in script.Split(',', StringSplitOptions.TrimEntries))
        {
            var wait = 0f;
            foreach (var step in frame.Split('+', StringSplitOptions.TrimEntries))
            {
                var parts = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                float F(int i) => float.Parse(parts[i], CultureInfo.InvariantCulture);
                var id = parts[0].Length > 1 ? int.Parse(parts[0][1..], CultureInfo.InvariantCulture) : 0;
                switch (parts[0][0])
                {
                    case 'd': fingers.Down(id, F(1), F(2)); break;
                    case 'm': fingers.Move(id, F(1), F(2)); break;
                    case 'u': fingers.Up(id); break;
                    case 'w': wait = F(1); break;
                }
            }

            test.Step();
            if (wait > 0f)
            {
                test.Engine.RunFor(wait);
            }
        }
    }

    public static TheoryData<string, string, string> Scripts => new()
    {
        { "tap", "d0 100 100, ., u0", "Ended" },
        { "tap", "d0 100 100, w 0.5, u0", "Failed" },
        { "tap", "d0 100 100, m0 200 100, u0", "Failed" },
        { "tap2", "d0 100 100 + d1 200 100, ., u0, u1", "Ended" },
        { "tap2", "d0 100 100, u0", "Failed" },
        { "pan", "d0 100 100, m0 103 100, m0 110 100, m0 120 100, ., u0", "Began Executing Ended" },
        { "pan", "d0 100 100, m0 103 100, u0", "" },
        { "scale", "d0 100 100 + d1 200 100, m1 210 100, m1 250 100, m1 300 100, u1 + u0", "Began Executing Ended" },
        { "long", "d0 100 100, w 0.4, m0 160 100, u0", "Began Executing Ended" },
        { "long", "d0 100 100, w 0.1, u0", "Failed" },
        { "long", "d0 100 100, m0 150 100, w 0.4, u0", "Failed" },
        { "swipe", "d0 100 100, m0 300 100, u0", "Ended" },
        { "swipe", "d0 100 100, w 2, m0 300 100, u0", "Failed" },
        { "rotate", "d0 100 100 + d1 200 100, m1 200 150, m1 150 200, u1 + u0", "Began Executing Ended" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Touch_scripts_drive_the_recogniser_states(string kind, string script, string expected)
    {
        GestureRecognizer gesture = kind switch
        {
            "tap" => new TapGesture(),
            "tap2" => new TapGesture { MinimumNumberOfTouchesToTrack = 2 },
            "pan" => new PanGesture { ThresholdUnits = 0.05f },
            "scale" => new ScaleGesture(),
            "long" => new LongPressGesture { MinimumDurationSeconds = 0.3f },
            "swipe" => new SwipeGesture(),
            _ => new RotateGesture(),
        };
        var (test, fingers, reports) = Rig(gesture);
        using (test)
        {
            Play(test, fingers, script);
            Assert.Equal(expected, string.Join(' ', reports));

            // A finished gesture is possible again for the next fingers.
            reports.Clear();
            test.Step();
            Assert.Equal(GestureRecognizerState.Possible, gesture.State);
        }
    }

    [Fact]
    public void Pan_reports_pixel_deltas_and_the_focus_and_scale_the_multiplier_since_the_last_update()
    {
        var pan = new PanGesture { ThresholdUnits = 0.05f };
        var scale = new ScaleGesture();
        var (test, fingers, _) = Rig(pan);
        using (test)
        {
            GestureLibrary.Of(test.Engine).AddGesture(scale);
            var deltas = new List<Vector3>();
            pan.StateUpdated += g => deltas.Add(new Vector3(g.DeltaX, g.DeltaY, g.FocusX));
            var multipliers = new List<float>();
            scale.StateUpdated += g => multipliers.Add(((ScaleGesture)g).ScaleMultiplier);

            Play(test, fingers, "d0 100 100, m0 110 100, m0 130 90, u0");
            Assert.Equal([new Vector3(10, 0, 110), new Vector3(20, -10, 130), new Vector3(0, 0, 130)], deltas);

            Play(test, fingers, "d3 100 100 + d4 200 100, m4 300 100, m4 400 100, u4");
            Assert.Equal([2f, 1.5f, 1f], multipliers);
        }
    }

    // The fingers of a press are tracked in records the earlier presses left.
    [Fact]
    public void Warm_presses_through_the_recognisers_allocate_nothing()
    {
        using var test = new TestEngine();
        var library = GestureLibrary.Of(test.Engine);
        var taps = 0;
        var tap = new TapGesture();
        tap.StateUpdated += _ => taps++;
        library.AddGesture(tap);
        library.AddGesture(new PanGesture());
        library.AddGesture(new LongPressGesture());
        var fingers = TouchInput.Of(test.Engine).Script!;
        Func<bool> step = () =>
        {
            test.Step();
            return true;
        };

        void Presses(Action<Func<bool>> frame)
        {
            for (var i = 0; i < 3; i++)
            {
                fingers.Down(0, 100, 100);
                frame(step);
                fingers.Up(0);
                frame(step);
                frame(step);
            }
        }

        Presses(_ => test.Step());
        Allocations.AssertNoneInFrames(Presses);
        Assert.True(taps >= 6);
    }

    // Recognisers made with a scene (the engine's other paths warm) take their first press without a finger's record.
    [Fact]
    public void A_new_recogniser_takes_its_first_press_without_allocating()
    {
        using var test = new TestEngine();
        var library = GestureLibrary.Of(test.Engine);
        var fingers = TouchInput.Of(test.Engine).Script!;
        var taps = 0;
        Func<bool> step = () =>
        {
            test.Step();
            return true;
        };

        // Only the frames count: the scripted fingers are the harness.
        void Press(Action<Func<bool>> frame)
        {
            AddRecognisers();
            fingers.Down(0, 100, 100);
            frame(step);
            fingers.Up(0);
            frame(step);
            frame(step);
        }

        // As a new scene's recognisers take the place of the last one's.
        void AddRecognisers()
        {
            foreach (var old in library.Gestures.ToList())
            {
                library.RemoveGesture(old);
            }

            var tap = new TapGesture();
            tap.StateUpdated += _ => taps++;
            library.AddGesture(tap);
            library.AddGesture(new PanGesture());
            library.AddGesture(new LongPressGesture());
        }

        Press(_ => test.Step());
        Allocations.AssertNoneInFrames(Press);
        Assert.True(taps >= 2);
    }

    [Fact]
    public void A_cancelled_or_vanished_touch_ends_a_running_gesture()
    {
        var pan = new PanGesture { ThresholdUnits = 0.05f };
        var (test, fingers, reports) = Rig(pan);
        using (test)
        {
            Play(test, fingers, "d0 100 100, m0 120 100");
            fingers.CancelAll();
            test.Step();
            Assert.Equal("Began Ended", string.Join(' ', reports));
        }
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_recognisers_still_run()
    {
        var first = new TapGesture();
        var second = new TapGesture();
        var (test, fingers, _) = Rig(first);
        using (test)
        {
            first.StateUpdated += _ => throw new InvalidOperationException("boom");
            GestureLibrary.Of(test.Engine).AddGesture(second);
            var seen = 0;
            second.StateUpdated += _ => seen++;
            Play(test, fingers, "d0 5 5, u0");
            Assert.Equal(1, seen);
            Assert.True(test.LogSink.Has("boom", LogLevel.Exception));
        }
    }

    [Fact]
    public void The_pointer_mapping_makes_the_button_touch_zero_and_the_wheel_a_pinch()
    {
        using var test = new TestEngine();
        test.Engine.Device.Dpi = 100f;
        var touches = TouchInput.Of(test.Engine);
        touches.Source = new PointerTouches(test.Engine.Input, test.Engine.Device);
        var scale = new ScaleGesture();
        var tap = new TapGesture();
        var library = GestureLibrary.Of(test.Engine);
        library.AddGesture(scale);
        library.AddGesture(tap);
        var taps = 0;
        tap.StateUpdated += g => taps += g.State == GestureRecognizerState.Ended ? 1 : 0;
        var executing = new List<float>();
        scale.StateUpdated += g =>
        {
            if (g.State == GestureRecognizerState.Executing)
            {
                executing.Add(((ScaleGesture)g).ScaleMultiplier);
            }
        };

        test.Input.Press(new Vector2(50, 60));
        test.Step();
        Assert.Equal(new Touch(0, new Vector2(50, 60), TouchPhase.Began), touches.Touches[0]);
        test.Input.Release();
        test.Step();
        Assert.Equal(TouchPhase.Ended, touches.Touches[0].Phase);
        Assert.Equal(1, taps);

        test.Input.ScrollBy(new Vector2(0, 1));
        test.Frames(2);
        test.Input.ScrollBy(new Vector2(0, 2));
        test.Frames(8);
        Assert.Single(executing);
        Assert.Equal(1.21f, executing[0], 3);
        Assert.Equal(0, touches.TouchCount);
    }
}
