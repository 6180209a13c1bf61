/*
 * Drives touches through a FingerRig and compares the log of raised events with what each gesture
 * should produce. A test places triggers at world positions, then taps, drags or holds at screen
 * points, and the raycaster decides which trigger hears the gesture. The log has one line per
 * event, made of the trigger's name, the gesture and its state, or "null" with the screen point
 * for a tap that hits nothing. The rules checked are who receives a gesture, who keeps it as the
 * finger moves, and when nobody should.
 */
using System.Numerics;
using Platform;
using Pobrin.FingerInput;

namespace UiKit.Tests.Input;

public sealed class FingerInputTests
{
    /// <summary>
    /// Screen points are worked out once from world positions, so they match triggers placed at the
    /// same coordinates: A at the origin and B two units along x.
    /// </summary>
    private static readonly Vector2 OnA = FingerRig.Screen(0f, 0f);
    private static readonly Vector2 OnB = FingerRig.Screen(2f, 0f);
    private static readonly Vector2 Empty = FingerRig.Screen(-2f, 3f);

    [Fact]
    public void Taps_reach_the_trigger_under_the_finger_and_a_tap_on_empty_space_raises_the_null_event()
    {
        using var rig = new FingerRig();
        rig.Trigger("A", 0f, 0f);
        rig.Trigger("B", 2f, 0f);

        rig.Tap(OnA);
        rig.Tap(OnB);
        rig.Tap(Empty);

        Assert.Equal(["A tap Ended", "B tap Ended", $"null {Empty.X},{Empty.Y}"], rig.Log);
    }

    /// <summary>
    /// Layer 5 is the system's UI layer, as the last test confirms. A panel there swallows the tap,
    /// while one on layer 0 does not count as UI and the null event is still raised.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(0, true)]
    public void A_tap_on_empty_space_over_the_ui_layer_raises_nothing(int panelLayer, bool nullRaised)
    {
        using var rig = new FingerRig();
        rig.UiPanel(panelLayer);
        rig.Tap(Empty);
        Assert.Equal(nullRaised, rig.Log.Count == 1);
    }

    [Fact]
    public void A_mouse_tap_on_a_ui_button_that_closes_its_panel_is_no_tap_on_empty_space()
    {
        using var rig = new FingerRig();
        var engine = rig.World.Engine;
        // Touches now come from the engine's pointer, so one scripted click reaches both the UI
        // button and the gesture system.
        TouchInput.Of(engine).Source = new PointerTouches(engine.Input, engine.Device);
        var canvas = UiRect.CreateObject("Canvas");
        canvas.Owner.AddComponent<UiStage>();
        canvas.Owner.AddComponent<UiRaycaster>();
        var panel = UiRect.CreateObject("Panel", canvas.Transform);
        panel.SizeDelta = new Vector2(2000f, 3000f);
        panel.Owner.Layer = 5;
        panel.Owner.AddComponent<UiImage>();
        // The click itself hides the panel. By the time the tap is judged the spot may already
        // look empty, so what lay under the finger earlier has to count.
        panel.Owner.AddComponent<UiPressable>().OnClick.AddListener(() => panel.Owner.SetActive(false));
        rig.World.Frame();

        engine.Input.Script!.Tap(Empty);
        rig.World.Frame(3);
        Assert.False(panel.Owner.ActiveSelf);
        Assert.Empty(rig.Log);

        // With the panel gone the same spot is empty space.
        engine.Input.Script.Tap(Empty);
        rig.World.Frame(3);
        Assert.Equal([$"null {Empty.X},{Empty.Y}"], rig.Log);
    }

    [Fact]
    public void A_tap_ending_on_a_trigger_with_nothing_bound_never_raises_the_null_event()
    {
        using var rig = new FingerRig();
        // Removes the rig's own logging as well. The trigger still takes the tap, so neither a tap
        // nor a null line may appear.
        rig.Trigger("A", 0f, 0f).onTap.RemoveAllListeners();
        rig.Tap(OnA);
        Assert.Empty(rig.Log);
    }

    [Fact]
    public void A_pan_stays_with_the_trigger_it_began_on()
    {
        using var rig = new FingerRig();
        rig.Trigger("A", 0f, 0f);
        rig.Trigger("B", 2f, 0f);

        rig.Drag(OnA, OnB);

        // The finger ends over B, but B gets no line, not even for the end.
        Assert.Equal(["A pan Began", "A pan Executing", "A pan Executing", "A pan Executing", "A pan Ended"], rig.Log);
    }

    [Fact]
    public void A_pan_begun_on_empty_space_goes_to_the_receiver_named_by_code()
    {
        using var rig = new FingerRig();
        var b = rig.Trigger("B", 2f, 0f);
        rig.System.OnPan += g =>
        {
            if (g.State == GestureRecognizerState.Began)
            {
                // The receiver is named while Began is being raised, so B hears only what follows:
                // three moves and the end. A, where the finger lifts, hears nothing.
                rig.Raycaster.SetDragSelected(b);
            }
        };

        rig.Drag(Empty, OnA);

        Assert.Equal(["B pan Executing", "B pan Executing", "B pan Executing", "B pan Ended"], rig.Log);
    }

    [Fact]
    public void A_long_press_reaches_its_trigger_and_its_end_only_when_it_ends_on_the_same_one()
    {
        using var rig = new FingerRig();
        rig.Trigger("A", 0f, 0f);
        rig.Trigger("B", 0.6f, 0f);

        // 0.4 s exceeds the recogniser's minimum of 0.3 s, so the press begins before the finger
        // lifts.
        rig.Hold(OnA, 0.4f);
        Assert.Equal(["A long Began", "A long Ended"], rig.Log);

        rig.Log.Clear();
        // Starts on A and lifts over B, centred at 0.6. The end goes to neither, since it is not
        // on the trigger that saw the start. The log is filtered because the movement may raise
        // other gestures.
        rig.Hold(OnA + new Vector2(40f, 0f), 0.4f, liftAt: FingerRig.Screen(0.7f, 0f));
        Assert.Equal(["A long Began"], rig.Log.Where(l => l.Contains("long", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_long_press_begun_on_empty_space_does_not_end_on_the_last_pressed_trigger()
    {
        using var rig = new FingerRig();
        rig.Trigger("A", 0f, 0f);
        // This press makes A the trigger last pressed. Without it there would be no earlier
        // trigger for the second press to end on by mistake.
        rig.Hold(OnA, 0.4f);
        rig.Log.Clear();

        // Begins off every trigger and ends over A (the last one that saw a long-press start).
        rig.Hold(FingerRig.Screen(0f, 0.9f), 0.4f, liftAt: OnA);

        Assert.DoesNotContain(rig.Log, l => l.Contains("long", StringComparison.Ordinal));
    }

    [Fact]
    public void Of_two_overlapping_triggers_the_first_reported_wins_unless_the_layer_rule_prefers_the_other()
    {
        using var rig = new FingerRig();
        rig.Trigger("Low", 0f, 0f, layer: 1);
        rig.Trigger("High", 0f, 0f, layer: 9);
        // Has the highest layer but no trigger component, so it must never win or block the other
        // two.
        rig.Trigger("Bare", 0f, 0f, layer: 20, withTrigger: false);

        rig.Tap(OnA);
        // Called with the candidate's layer and the current best: 9 > 1 lets High replace Low,
        // which won the first tap by being reported first.
        rig.Raycaster.IsHigherLayerFunc = (candidate, current) => candidate > current;
        rig.Tap(OnA);

        Assert.Equal(["Low tap Ended", "High tap Ended"], rig.Log);
    }

    [Fact]
    public void The_ignore_mask_leaves_its_layers_out_and_a_two_finger_tap_is_routed()
    {
        using var rig = new FingerRig();
        rig.Trigger("Hidden", 0f, 0f, layer: 4);
        // The mask has one bit per layer, so 1 << 4 leaves out layer 4. Hidden was placed first
        // and would otherwise be the likely winner over Low.
        rig.Raycaster.IgnoreLayerMask = 1 << 4;
        rig.Trigger("Low", 0f, 0f, layer: 1);

        rig.Fingers.Down(0, OnA);
        rig.Fingers.Down(1, OnA + new Vector2(20f, 0f));
        rig.World.Frame();
        rig.Fingers.Up(0);
        rig.Fingers.Up(1);
        rig.World.Frame();

        // Two fingers going down and up together satisfy both tap recognisers, so Low hears the
        // plain tap and then the two-finger one.
        Assert.Equal(["Low tap Ended", "Low double Ended"], rig.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Flags_decide_the_recognisers_in_their_fixed_order_and_a_disabled_raycaster_hears_nothing(bool all)
    {
        using var rig = new FingerRig(s =>
        {
            s.scale = all;
            s.swipe = all;
            s.rotate = all;
            s.showTouch = true;
        });
        var library = GestureLibrary.Of(rig.World.Engine);
        // The two tap recognisers and the pan always lead. Scale slots in before the long press,
        // while swipe and rotate follow it, so the flags add entries without reordering the rest.
        Type[] expected = all
            ? [typeof(TapGesture), typeof(TapGesture), typeof(PanGesture), typeof(ScaleGesture), typeof(LongPressGesture), typeof(SwipeGesture), typeof(RotateGesture)]
            : [typeof(TapGesture), typeof(TapGesture), typeof(PanGesture), typeof(LongPressGesture)];
        Assert.Equal(expected, library.Gestures.Select(g => g.GetType()));
        Assert.Equal(2, rig.System.DoubleTapGesture!.MinimumNumberOfTouchesToTrack);
        Assert.Equal(0.05f, rig.System.PanGesture!.ThresholdUnits);
        Assert.Equal(0.3f, rig.System.LongPressGesture!.MinimumDurationSeconds);
        Assert.Equal(5, rig.System._uiLayer);
        Assert.True(library.ShowTouches);

        rig.Trigger("A", 0f, 0f);
        rig.Raycaster.Enabled = false;
        rig.Tap(OnA);
        // A disabled raycaster silences the null event too, not only the trigger's tap.
        Assert.Empty(rig.Log);

        // Destroying the system's object must take its recognisers out of the shared library, or
        // they would go on receiving touches; a frame is run before the check.
        Objects.Destroy(rig.System.Owner);
        rig.World.Frame();
        Assert.Empty(library.Gestures);
    }
}
