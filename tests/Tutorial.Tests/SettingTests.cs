/*
 * Checks the settings a tutorial step can carry: automatic advance, hand, typing, fade, object
 * switching, overlay, tip and focus mask. Some tests call Show and Hide on a setting directly;
 * others build a step through TutorialRig, play it through the manager and end it with Next, which
 * brings in the hide. Time moves forward just when a test advances the TestWorld, so expected
 * moments can be checked closely. Where a step's states matter, a Timeline is attached before
 * Play.
 */
using System.Numerics;
using Pobrin.Tutorial;
using Pobrin.Utils;

namespace Tutorial.Tests;

public sealed class SettingTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);
    private readonly TutorialRig _rig = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(0, 0.1f, -1f)] // never advances
    [InlineData(1500, 0.1f, 1.5f)]
    [InlineData(100, 0.5f, -1f)] // fires while the step is still showing: ignored
    public void Auto_next_advances_its_step_only_when_shown_by_then(int milliseconds, float showSeconds, float expectedAt)
    {
        TutorialStep step = null!;
        step = _rig.Step("A", null, TutorialRig.Setting<TutorialAutoNextSetting>(s => s.Milisecond = milliseconds), _ => new ProbeSetting { ShowSeconds = showSeconds });
        // The setting advances the step it refers to, and that step exists only after the rig has
        // built it, so the link is set here, before Play.
        step.GetComponent<TutorialAutoNextSetting>()!._tutStep = step;
        var timeline = new Timeline(_w);
        timeline.Watch(step);
        _ = _rig.Manager.Play("A");
        _w.RunFor(2f);
        // Falls back to -1 when the step never began to hide, which is how the rows say "not
        // advanced".
        var hidding = timeline.Entries.Where(e => e.State == TutorialStepState.Hidding).Select(e => e.Time).DefaultIfEmpty(-1f).First();
        // The wait counts from the start of the show, not from its end: the second row expects 1.5
        // s rather than 1.6 s.
        Assert.Equal(expectedAt, hidding, 1);
        step.Next();
        _w.Frame(3);
    }

    [Fact]
    public void An_auto_next_shown_again_waits_without_allocating()
    {
        var auto = new SceneObject("Host").AddComponent<TutorialAutoNextSetting>();
        auto.Milisecond = 100;

        // Shown on the engine's context, as a step shows its settings in play, not the test runner's.
        _w.Engine.MakeCurrent();
        void ShowAndWait()
        {
            // Show returns completed at once while the wait carries on by itself, so the 0.2 s
            // that follow are what let the 100 ms run out.
            Assert.True(auto.Show().IsCompletedSuccessfully);
            _w.RunFor(0.2f);
        }

        // A first round outside the measurement takes the one-time costs, so the measured round
        // shows what a repeat costs.
        ShowAndWait();
        Allocations.AssertNone(ShowAndWait);
    }

    [Fact]
    public void Hand_settings_shown_again_hand_the_hand_their_spare_requests_without_allocating()
    {
        _ = _rig.Hand();
        var touch = TutorialRig.Make<TutorialHandTouchSetting>("Touch", s => s._rTransPoint = _rig.Marker(new Vector2(10, 20)));
        var path = new List<UiRect> { _rig.Marker(Vector2.Zero), _rig.Marker(new Vector2(50, 0), 30f) };
        var move = TutorialRig.Make<TutorialHandMoveSetting>("Move", s => s._lstPoints = path);

        // Shown on the engine's context, as a step shows its settings in play, not the test runner's.
        _w.Engine.MakeCurrent();
        void ShowBoth()
        {
            Assert.True(touch.Show().IsCompletedSuccessfully);
            // The move takes time, unlike the touch, so its task is kept and checked after 0.6 s.
            var moving = move.Show();
            _w.RunFor(0.6f);
            Assert.True(moving.IsCompletedSuccessfully);
            Assert.True(move.Hide().IsCompletedSuccessfully);
        }

        // The first round may allocate the requests; the measured one has to manage with those it
        // left behind.
        ShowBoth();
        Allocations.AssertNone(ShowBoth);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Auto_next_of_a_destroyed_or_deactivated_setting_does_not_advance(bool destroy)
    {
        var host = new SceneObject("Host");
        var auto = host.AddComponent<TutorialAutoNextSetting>();
        // The step receives this existing component, so the test keeps a handle on its host to
        // destroy or switch off.
        var step = _rig.Step("A", null, _ => auto);
        auto._tutStep = step;
        auto.Milisecond = 500;
        _ = _rig.Manager.Play("A");
        if (destroy)
        {
            Objects.DestroyNow(auto);
        }
        else
        {
            host.SetActive(false);
        }

        _w.RunFor(1f);
        // The wait would have ended at 0.5 s, so being still Shown at 1 s means it came to
        // nothing.
        Assert.Equal(TutorialStepState.Shown, step.State);
        step.Next();
        _w.Frame(3);
    }

    [Theory]
    [InlineData("", 1.3f)]
    [InlineData(100, 4f)]
    public void Typing_takes_the_talk_speed_per_character_and_at_least_the_minimum(object text, float seconds)
    {
        // A string is used as it stands and a number stands for a length: 100 characters take 4 s,
        // or 0.04 s each, while an empty text still takes the 1.3 s minimum.
        var content = text as string ?? new string('x', (int)text);
        var label = _rig.Element("Label").Owner.AddComponent<UiLabel>();
        label.Owner.SetActive(true);
        label.Text = content;
        var setting = TutorialRig.Make<TutorialDoTextSetting>("DoText", s => s._txt = label);
        var show = setting.Show();
        Assert.True(show.IsCompletedSuccessfully);
        // The label is emptied at once, so its content must have been read before that to be typed
        // back in.
        Assert.Equal(string.Empty, label.Text);
        _w.RunFor(seconds - 0.05f);
        Assert.True(Tweens.IsTweening(label));
        _w.RunFor(0.1f);
        Assert.False(Tweens.IsTweening(label));
        Assert.Equal(content, label.Text);
    }

    [Fact]
    public void An_instant_fade_ends_on_its_target_alpha_after_its_delay()
    {
        var group = new SceneObject("Group").AddComponent<UiGroup>();
        var fade = TutorialRig.Make<TutorialFadeSetting>("Fade", s => (s._canvasGroup, s._instant, s._from, s._to, s._delay) = (group, true, 0f, 0.5f, 0.2f));
        var show = fade.Show();
        // The starting alpha is applied at once, before the 0.2 s delay; just the jump to the
        // target waits.
        Assert.Equal(0f, group.Alpha);
        _w.RunFor(0.25f);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(0.5f, group.Alpha);
    }

    [Fact]
    public void A_looping_fade_holds_the_step_one_pass_and_an_instant_hide_still_holds_it_a_duration()
    {
        var group = new SceneObject("Group").AddComponent<UiGroup>();
        var step = _rig.Step("A", null, TutorialRig.Setting<TutorialFadeSetting>(s =>
            (s._canvasGroup, s._from, s._to, s._loops, s._isHide, s._isHideInstant) = (group, 0f, 1f, 3, true, true)));
        var timeline = new Timeline(_w);
        timeline.Watch(step);
        _ = _rig.Manager.Play("A");
        _w.RunFor(0.6f);
        // One pass takes about 0.5 s. Waiting for all three loops would put Shown at about 1.5 s.
        Assert.Equal(0.5f, timeline.TimeOf("A", TutorialStepState.Shown), 1);
        step.Next();
        // The alpha drops within the Next call, yet the step stays in Hidding for about another
        // half second, as the checks at 0.45 and 0.55 s show.
        Assert.Equal(0f, group.Alpha);
        _w.RunFor(0.45f);
        Assert.Equal(TutorialStepState.Hidding, step.State);
        _w.RunFor(0.1f);
        Assert.Equal(TutorialStepState.Hiden, step.State);
        _w.Frame(2);
    }

    [Fact]
    public void Objects_a_hide_switched_off_stay_off_when_the_show_wait_ends()
    {
        var objs = new List<SceneObject> { new("One"), new("Two") };
        var step = _rig.Step("A", null, TutorialRig.Setting<TutorialOnOffObjectSetting>(s => (s._lstObjs, s._delayMilisecond, s._isHide) = (objs, 1000, true)));
        _ = _rig.Manager.Play("A");
        Assert.All(objs, o => Assert.False(o.ActiveSelf));
        // The step ends while the 1000 ms wait is still pending. Running on to 1.5 s gives that
        // wait its chance to switch the objects back on, which it must not take.
        step.Next();
        _w.RunFor(1.5f);
        Assert.All(objs, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void Objects_come_back_on_after_the_wait_when_the_hide_leaves_them()
    {
        var objs = new List<SceneObject> { new("One") };
        var step = _rig.Step("A", null, TutorialRig.Setting<TutorialOnOffObjectSetting>(s => (s._lstObjs, s._delayMilisecond) = (objs, 1000)));
        _ = _rig.Manager.Play("A");
        // With _isHide left unset the hide does not touch the objects, so the wait goes on after
        // the step: off at 0.5 s and on at 1.1 s.
        step.Next();
        _w.RunFor(0.5f);
        Assert.False(objs[0].ActiveSelf);
        _w.RunFor(0.6f);
        Assert.True(objs[0].ActiveSelf);
    }

    [Fact]
    public void The_default_overlay_dims_to_168_of_255_and_stays_after_its_step()
    {
        var overlay = _rig.Overlay();
        var step = _rig.Step("A", null, TutorialRig.Setting<TutorialOverlaySetting>());
        var play = _rig.Manager.Play("A");
        _w.RunFor(0.3f);
        Assert.Equal(TutorialStepState.Shown, step.State);
        Assert.Equal(168f / 255f, overlay._imgOverlay!.Colour.A, 3);
        Assert.True(overlay._imgOverlay.RaycastTarget);
        step.Next();
        _w.Frame(3);
        Assert.True(play.IsCompletedSuccessfully);
        // The setting is used with its defaults, so _hideWhenNextStep is not set and the overlay
        // outlasts the step.
        Assert.True(overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void A_hand_move_over_one_marker_completes_at_once()
    {
        _rig.Hand();
        var marker = _rig.Marker(new Vector2(10, 10));
        var step = _rig.Step("A", null, TutorialRig.Setting<TutorialHandMoveSetting>(s => s._lstPoints = [marker]));
        _ = _rig.Manager.Play("A");
        // A single point gives no path to travel, so the step is Shown before time has moved.
        Assert.Equal(TutorialStepState.Shown, step.State);
        step.Next();
        _w.Frame(2);
    }

    [Fact]
    public void Widget_settings_without_their_widget_let_the_step_go_on()
    {
        var marker = _rig.Marker(Vector2.Zero);
        // The rig is asked for none of these widgets, so each setting looks for something that is
        // not there. Setting _hideWhenNextStep makes the overlay's hide meet the gap too.
        var step = _rig.Step(
            "A",
            null,
            TutorialRig.Setting<TutorialOverlaySetting>(s => s._hideWhenNextStep = true),
            TutorialRig.Setting<TutorialTipSetting>(s => s._rTransPoint = marker),
            TutorialRig.Setting<TutorialHandTouchSetting>(s => s._rTransPoint = marker),
            TutorialRig.Setting<TutorialFocusMaskSetting>(s => s._rTransPoint = marker));
        var play = _rig.Manager.Play("A");
        // No time has passed, so the missing widgets cost the step neither a delay nor an error;
        // what remains is a warning in the log.
        Assert.Equal(TutorialStepState.Shown, step.State);
        step.Next();
        _w.Frame(2);
        Assert.True(play.IsCompletedSuccessfully);
        Assert.True(_w.Log.Contains("Cannot find Object with type Pobrin.Tutorial.TutorialOverlay", LogLevel.Warning));
    }

    [Fact]
    public void A_tip_setting_shown_again_during_its_delay_shows_only_the_later_text_at_the_later_marker()
    {
        var tip = _rig.Tip();
        var marker = _rig.Marker(new Vector2(-100, 50));
        var setting = TutorialRig.Make<TutorialTipSetting>("Tip", s => (s._rTransPoint, s._message, s._useLocalize, s._delaySecond) = (marker, "first", false, 0.3f));
        var first = setting.Show();
        _w.RunFor(0.1f);
        // The first show is still in its 0.3 s delay. Moving the marker and changing the text now
        // reveals which call supplied what is shown in the end.
        marker.AnchoredPosition = new Vector2(120, -40);
        setting._message = "second";
        var second = setting.Show();
        _w.RunFor(0.7f);

        // The overtaken show must also end normally, or a step waiting for it would fail or hang.
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal("second", tip._txtTip!.Text);
        Near.Equal(new Vector2(120, -40), tip._rTrans!.AnchoredPosition);
    }

    [Fact]
    public void The_focus_mask_opens_over_its_marker_and_closes_with_the_step()
    {
        var mask = _rig.FocusMask();
        var marker = _rig.Marker(new Vector2(-100, 50));
        var step = _rig.Step("A", null, TutorialRig.Setting<TutorialFocusMaskSetting>(s => (s._rTransPoint, s._scale, s._delaySecond) = (marker, new Vector3(2f, 3f, 1f), 0.2f)));
        var timeline = new Timeline(_w);
        timeline.Watch(step);
        _ = _rig.Manager.Play("A");
        _w.RunFor(0.6f);
        // The 0.2 s delay and the opening together hold the step back for about half a second.
        Assert.Equal(0.5f, timeline.TimeOf("A", TutorialStepState.Shown), 1);
        Near.Equal(new Vector2(-100, 50), mask._rTrans!.AnchoredPosition);
        // The setting's z scale of 1 is not carried over; the mask ends with z at 0.
        Assert.Equal(new Vector3(2f, 3f, 0f), mask._rTrans.LocalScale);
        step.Next();
        _w.RunFor(0.4f);
        Assert.Equal(TutorialStepState.Hiden, step.State);
        // Closing widens the mask to 200 on both axes instead of shrinking it, and the step
        // reaches Hiden within 0.4 s.
        Assert.Equal(new Vector3(200f, 200f, 0f), mask._rTrans.LocalScale);
    }
}
