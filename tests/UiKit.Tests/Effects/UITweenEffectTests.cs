/*
 * Checks the tweened UI effects (wobble, shakes, scale punches, fade) and the long-press trigger
 * against the engine clock. The effects are mostly built through the Effect helper, which
 * configures a component while its object is inactive and then activates it, so that whatever
 * starts on enabling sees its final settings. Tests advance time, disable or stop the effect, and
 * compare the transform or colour with what that effect should leave behind. That differs by type:
 * some restore a stored value, others stay where they were stopped. The long-press test calls the
 * pointer handlers directly and steps the clock between them.
 */
using System.Numerics;
using Platform;
using Pobrin.Utils;

namespace UiKit.Tests.Effects;

public sealed class UITweenEffectTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each leg lasts 0.125 s and the swing shrinks by 2 degrees every second leg: 10, -10, 8, -8
    /// and so on to -2 at 1.25 s. Without looping, a last 0.125 s runs evenly to 0, so 1.3125 s
    /// reads -1. The looping rows fit a settling of 0.1 s followed by the same path backwards: 0 at
    /// 1.35 s, -2 again at 1.45 s, and 2 one reversed leg later at 1.575 s.
    /// </summary>
    public static TheoryData<bool, float, float> WobbleLegs => new()
    {
        // looping, time, signed z angle then
        { false, 0.125f, 10 },
        { false, 0.25f, -10 },
        { false, 0.375f, 8 },
        { false, 1.25f, -2 },
        { false, 1.3125f, -1 },
        { false, 1.375f, 0 },
        { false, 2f, 0 },
        { true, 1.25f, -2 },
        { true, 1.35f, 0 },
        { true, 1.45f, -2 },
        { true, 1.575f, 2 },
    };

    [Theory]
    [MemberData(nameof(WobbleLegs))]
    public void The_wobble_swings_ten_legs_of_a_quarter_time_then_settles(bool loop, float at, float angle)
    {
        var wobble = Effect<UIShakeNormalEffect>(e => e._isLoop = loop);

        // The step is the time divided by a whole number of steps near 0.0125 s, so the run lands
        // on the row's time without a part step; 0.125 s gives 10 steps.
        _w.Engine.RunFor(at, at / MathF.Round(at / 0.0125f));

        Assert.Equal(angle, Z(wobble.Transform), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disabling_a_wobble_stops_it_and_restores_the_angles_of_the_last_play(bool loop)
    {
        // The 30 degrees are set before the object is activated, so they are what the effect finds
        // when it starts.
        var wobble = Effect<UIShakeNormalEffect>(e => e._isLoop = loop, new Vector3(0, 0, 30));
        _w.RunFor(0.3f);

        wobble.Enabled = false;
        _w.RunFor(0.5f);

        Assert.Equal(30f, Z(wobble.Transform), 3);
    }

    [Fact]
    public void A_shake_that_never_played_restores_one_degree_on_each_axis()
    {
        var shake = Effect<UIShakeEffect>(e => e._autoPlay = false);

        // The object stands at zero degrees, so the ones can only come from the effect's own
        // stored angles, which no play has yet replaced.
        shake.ForceStop();

        Assert.True(Vector3.Distance(Vector3.One, shake.Transform.LocalEulerAngles) < 1e-3f);
    }

    [Fact]
    public void The_rotation_shake_moves_the_element_and_stops_with_its_angles_back()
    {
        var shake = Effect<UIShakeEffect>(e => e._isLoop = true, new Vector3(0, 0, 15));
        var moved = false;
        // Samples up to 30 frames and stops at the first clear move, because a shake may pass
        // close to its starting angle in a given frame.
        for (var i = 0; i < 30 && !moved; i++)
        {
            _w.Frame();
            moved = MathF.Abs(Z(shake.Transform) - 15f) > 0.5f;
        }

        shake.Enabled = false;
        Assert.True(moved);
        Assert.Equal(15f, Z(shake.Transform), 3);
    }

    [Fact]
    public void The_position_shake_stops_where_it_is_and_the_punch_puts_the_scale_back()
    {
        var pos = Effect<UIShakePosEffect>(_ => { });
        var punch = Effect<UIPunchScaleEffect>(e => e.originScale = new Vector3(2, 2, 1));
        _w.RunFor(0.2f);
        Assert.NotEqual(new Vector3(2, 2, 1), punch.Transform.LocalScale);

        pos.Enabled = false;
        punch.Enabled = false;
        // Read after disabling, so the later comparison would show any tween still moving the
        // element.
        var at = pos.Transform.LocalPosition;
        _w.RunFor(0.3f);

        Assert.NotEqual(Vector3.Zero, at);
        Assert.Equal(at, pos.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), punch.Transform.LocalScale);
    }

    [Fact]
    public void The_counted_punch_runs_its_loops_and_leaves_the_scale_on_disable()
    {
        var punch = Effect<UIPunchScaleLimitCountEffect>(_ => { });
        punch.Transform.LocalScale = new Vector3(3, 3, 3);

        punch.ShowEffect();
        // ShowEffect sets the scale to one at once, whatever it was: the 3 assigned above is gone
        // before a frame runs.
        Assert.Equal(Vector3.One, punch.Transform.LocalScale);
        _w.RunFor(0.6f);
        Assert.NotEqual(Vector3.One, punch.Transform.LocalScale);
        punch.Enabled = false;
        var left = punch.Transform.LocalScale;
        Assert.NotEqual(Vector3.One, left);

        punch.Enabled = true;
        punch.ShowEffect();
        // The new run starts from the scale left behind by the disable and ends at one within 1.05
        // s. The further 0.3 s shows that no extra loop follows.
        _w.RunFor(1.05f);
        Assert.True(Vector3.Distance(Vector3.One, punch.Transform.LocalScale) < 1e-3f);
        _w.RunFor(0.3f);
        Assert.True(Vector3.Distance(Vector3.One, punch.Transform.LocalScale) < 1e-3f);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void A_fade_clears_the_targets_in_point_eight_seconds_then_resets_when_asked(bool reset, float end)
    {
        var fade = Effect<UIFadeEffect>(e => e._resetOnComplete = reset);
        var image = UiRect.CreateObject("Img").Owner.AddComponent<UiImage>();
        var label = UiRect.CreateObject("Txt").Owner.AddComponent<UiLabel>();
        fade._imageTargets = [image];
        fade._textTargets = [label];
        var finished = 0;
        fade.OnFinishFadeEffect += () => finished++;

        // The first fade runs from 0 to 0.8 s, the second from 0.6 to 1.4 s. The counts are
        // therefore read at 0.85 s, when only the first has ended, and at 1.45 s, when both have.
        fade.Show();
        _w.RunFor(0.4f);
        Assert.InRange(image.Colour.A, 0.05f, 0.95f);
        Assert.Equal(image.Colour.A, label.Colour.A);
        _w.RunFor(0.2f);
        fade.Show(); // a second fade runs beside the first
        _w.RunFor(0.25f);
        Assert.Equal(1, finished);
        _w.RunFor(0.6f);

        Assert.Equal(2, finished);
        Assert.Equal((end, end), (image.Colour.A, label.Colour.A));
        Assert.Equal(reset, fade.ResetOnComplete);
    }

    /// <summary>
    /// The 0.9 s and 1.1 s rows bracket the one-second limit, and the 3 s row shows that holding on
    /// does not fire again. Leaving at 0.5 s cancels the press, and at time scale 0 no game time
    /// builds up.
    /// </summary>
    public static TheoryData<float, float, bool, int> Presses => new()
    {
        // seconds held, seconds until the pointer leaves (0: never), time scale 0, fires
        { 0.9f, 0, false, 0 },
        { 1.1f, 0, false, 1 },
        { 3f, 0, false, 1 },
        { 3f, 0.5f, false, 0 },
        { 3f, 0, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_long_press_fires_once_strictly_after_a_second_of_game_time(float held, float leaveAt, bool frozen, int fires)
    {
        var trigger = UiRect.CreateObject("Hold").Owner.AddComponent<UILongPressEventTrigger>();
        var count = 0;
        trigger.onLongPress.AddListener(() => count++);
        var data = UiSystem.Of(_w.Engine).GetPointerData(0);
        if (frozen)
        {
            _w.Engine.Clock.TimeScale = 0f;
        }

        trigger.OnPointerDown(data);
        if (leaveAt > 0)
        {
            _w.Engine.RunFor(leaveAt, _w.Dt);
            trigger.OnPointerExit(data);
        }

        // Counting starts at leaveAt, so the time already run before the pointer left is part of
        // the held time.
        for (var t = leaveAt; t < held; t += _w.Dt)
        {
            _w.Engine.Step(_w.Dt);
        }

        trigger.OnPointerUp(data);
        // Extra frames after the release would reveal a press that fires late.
        _w.Frame(3);
        Assert.Equal(fires, count);
    }

    /// <summary>
    /// Brings an angle into the range -180 to 180, so that a swing to the negative side compares
    /// directly: 350 becomes -10. The remainder keeps its sign in C#, hence the second branch,
    /// where -350 becomes 10.
    /// </summary>
    private static float Z(Transform t)
    {
        var z = t.LocalEulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    /// <summary>
    /// The object is inactive while the component is added and set up. Activated earlier, an effect
    /// that plays on enabling would start with default fields and miss the given angles.
    /// </summary>
    private static T Effect<T>(Action<T> setup, Vector3 euler = default)
        where T : Component, new()
    {
        var rect = UiRect.CreateObject(typeof(T).Name);
        rect.LocalEulerAngles = euler;
        rect.Owner.SetActive(false);
        var effect = rect.Owner.AddComponent<T>();
        setup(effect);
        rect.Owner.SetActive(true);
        return effect;
    }
}
