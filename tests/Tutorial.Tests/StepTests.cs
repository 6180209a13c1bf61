/*
 * Exercises tutorial steps and the manager that chains them: state order, id lookup, refused and
 * failed plays, allocation, cycles, the button setting and bridge registration. The rig adds each
 * step to the manager's list, Play starts a chain by id, and Next on the shown step hides it so
 * that the chain moves to the following id. Shows and hides last as long as their settings take,
 * so tests advance the engine by set times, and run two more frames where a play has to resume
 * after a hide.
 */
using Pobrin.Tutorial;

namespace Tutorial.Tests;

public sealed class StepTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);
    private readonly TutorialRig _rig = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_chain_shows_each_step_after_the_previous_one_is_hidden_and_ends_with_no_current_step()
    {
        var probeA = new ProbeSetting { ShowSeconds = 0.2f, HideSeconds = 0.3f };
        var a = _rig.Step("A", "B", _ => probeA);
        var b = _rig.Step("B", null);
        // The probe adds this text to its show and hide entries, so "show True" proves the toggle
        // was on before the settings ran. It is assigned late because it reads the step built from
        // the probe.
        probeA.Observe = () => a._vantleToggle!.Visible.ToString();
        var timeline = new Timeline(_w);
        timeline.Watch(a, b);

        var play = _rig.Manager.Play("A");
        Assert.Same(a, _rig.Manager.CurrentStep);
        Assert.Equal(["A:Showing"], timeline.States);
        Assert.Equal(["show True"], probeA.Calls);

        a.Next(); // ignored while showing
        // This passes the 0.2 s show. Had the early Next been remembered, the step would now be
        // hiding instead of Shown.
        _w.RunFor(0.25f);
        Assert.Equal(TutorialStepState.Shown, a.State);
        a.Next();
        a.Next(); // the second call finds the step hiding
        Assert.Equal(TutorialStepState.Hidding, a.State);
        // The hide lasts 0.3 s, so the toggle is still on at 0.25 s and off after the further 0.1
        // s.
        _w.RunFor(0.25f);
        Assert.True(a._vantleToggle!.Visible); // hidden only once every hide has ended
        _w.RunFor(0.1f);
        Assert.False(a._vantleToggle.Visible);
        // The hide is over, but the play has to resume before it can start B.
        _w.Frame(2);
        Assert.Same(b, _rig.Manager.CurrentStep);
        Assert.True(b.CanNext()); // no settings: shown in the same call
        b.Next();
        _w.Frame(2);

        Assert.True(play.IsCompletedSuccessfully);
        Assert.Null(_rig.Manager.CurrentStep);
        Assert.Equal(["show True", "shown", "hide True", "hidden"], probeA.Calls);
        Assert.Equal(
            ["A:Showing", "A:Shown", "A:Hidding", "A:Hiden", "B:Showing", "B:Shown", "B:Hidding", "B:Hiden"],
            timeline.States);
    }

    [Theory]
    [InlineData("A", 0)]
    [InlineData("a", 2)]
    [InlineData("B", 1)]
    [InlineData("C", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Ids_are_exact_and_the_first_duplicate_wins(string? id, int expected)
    {
        // "A" stands at indexes 0 and 3 and must give 0, while "a" is a different id at 2.
        // Unknown, empty and null ids give no step, which the check below maps to -1.
        var steps = new[] { _rig.Step("A", null), _rig.Step("B", null), _rig.Step("a", null), _rig.Step("A", null) };
        var found = _rig.Manager.GetStep(id);
        Assert.Equal(expected, found is null ? -1 : Array.IndexOf(steps, found));
    }

    [Fact]
    public void A_second_play_while_a_chain_runs_is_refused_and_the_chain_goes_on()
    {
        var a = _rig.Step("A", null);
        var first = _rig.Manager.Play("A");
        var second = _rig.Manager.Play("A");

        // A refused play returns a completed task, not a faulted one, so only the log tells a
        // caller that nothing was started.
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(_w.Log.Has("CurrentStep is running", LogLevel.Error));
        Assert.Same(a, _rig.Manager.CurrentStep);
        a.Next();
        _w.Frame(2);
        Assert.True(first.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_failing_step_fails_the_play_but_leaves_the_manager_free_for_the_next(bool failInShow)
    {
        var probe = new ProbeSetting { FailShow = failInShow, FailHide = !failInShow };
        var broken = _rig.Step("Broken", null, _ => probe);
        _rig.Step("Fine", null);

        var play = _rig.Manager.Play("Broken");
        _w.Frame(2);
        // After a failed show the step is still Showing, so this call is ignored; in the other
        // case it starts the hide that fails. That is why the expected state differs below.
        broken.Next();
        _w.Frame(2);

        Assert.True(play.IsFaulted);
        Assert.Equal(failInShow ? TutorialStepState.Showing : TutorialStepState.Hidding, broken.State);
        Assert.Null(_rig.Manager.CurrentStep);
        // The failed play must have cleared the current step, or this one would be refused with
        // the logged error.
        var next = _rig.Manager.Play("Fine");
        Assert.Equal("Fine", _rig.Manager.CurrentStep?.Step);
        Assert.False(_w.Log.Has("CurrentStep is running"));
        _rig.Manager.CurrentStep!.Next();
        _w.Frame(2);
        Assert.True(next.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_step_without_its_toggle_fails_its_play()
    {
        var step = _rig.Step("A", null);
        step._vantleToggle = null;
        var play = _rig.Manager.Play("A");
        // No frame has run, so the failure must already be in the task that Play returns.
        Assert.True(play.IsFaulted);
        Assert.Null(_rig.Manager.CurrentStep);
    }

    // The settings' runs of a show or a hide are combined from a list the engine lends, not an array made for each.
    [Fact]
    public void A_show_and_a_hide_allocate_the_same_whatever_the_number_of_settings()
    {
        long Bytes(int settings)
        {
            var done = TutorialRig.Setting<TutorialAutoNextSetting>();
            // The factory runs once per repeat, so the step gets that many separate setting
            // components.
            var step = _rig.Step<OpenStep>("S" + settings, null, Enumerable.Repeat(done, settings).ToArray());
            long bytes = 0;
            // Only the last round's bytes are returned; the earlier rounds absorb first-use
            // allocations.
            for (var i = 0; i < 3; i++)
            {
                var shown = false;
                var hidden = false;
                bytes = Allocations.BytesOf(() =>
                {
                    shown = step.ShowNow().IsCompletedSuccessfully;
                    hidden = step.HideNow().IsCompletedSuccessfully;
                });
                // Checked outside the measured delegate. Both tasks must finish at once, or the
                // byte count would miss work done in later frames.
                Assert.True(shown && hidden);
            }

            return bytes;
        }

        Assert.Equal(Bytes(2), Bytes(6));
    }

    [Fact]
    public void A_cycle_replays_its_steps()
    {
        var a = _rig.Step("A", "B");
        var b = _rig.Step("B", "A");
        var timeline = new Timeline(_w);
        timeline.Watch(a, b);
        _ = _rig.Manager.Play("A");
        // The chain starts on A and the three rounds lead to B, A and B, so A is shown twice and B
        // is current at the end.
        for (var i = 0; i < 3; i++)
        {
            _rig.Manager.CurrentStep!.Next();
            _w.Frame(2);
        }

        Assert.Same(b, _rig.Manager.CurrentStep);
        Assert.Equal(2, timeline.Entries.Count(e => e.Step == "A" && e.State == TutorialStepState.Showing));
    }

    [Fact]
    public void The_button_setting_allows_one_press_once_the_step_is_shown()
    {
        var step = _rig.Step("A", null, _ => new ProbeSetting { ShowSeconds = 0.1f });
        var button = UiRect.CreateObject("Button", _rig.Canvas).Owner.AddComponent<UiPressable>();
        var presses = 0;
        button.OnClick.AddListener(() => presses++);
        // The setting is not in the step's own list; it finds the step through _step, which is
        // wired before activation.
        TutorialRig.Make<TutorialButtonSetting>("ButtonSetting", s => (s._step, s._btn) = (step, button));

        _ = _rig.Manager.Play("A");
        Assert.False(button.Interactable);
        // This press falls in the 0.1 s show, while the button is disabled, and must not be
        // counted.
        button.Press();
        _w.RunFor(0.15f);
        Assert.True(button.Interactable);
        button.Press();
        // The first accepted press disables the button, so this one is lost and the count stays at
        // 1.
        button.Press();
        Assert.Equal(1, presses);
        Assert.False(button.Interactable);
    }

    [Fact]
    public void The_last_bridge_registers_and_only_its_own_destruction_clears_it()
    {
        var first = TutorialRig.Make<TestBridge>("First");
        var second = TutorialRig.Make<TestBridge>("Second");
        Assert.Same(second, _rig.Manager.CurrentBridge);

        // The first bridge was already replaced, so its destruction must leave the second
        // registered.
        Objects.DestroyNow(first);
        Assert.Same(second, _rig.Manager.CurrentBridge);
        Objects.DestroyNow(second);
        Assert.Null(_rig.Manager.CurrentBridge);
    }

    private sealed class TestBridge : TutorialBridge
    {
        public override FrameTask ExcuteWhenBeginStartScene() => FrameTask.CompletedTask;

        public override FrameTask ExcuteWhenFinishLoadScene() => FrameTask.CompletedTask;
    }

    /// <summary>
    /// Exposes Show and Hide so that the allocation test measures them without the manager or a
    /// play around them.
    /// </summary>
    private sealed class OpenStep : TutorialStep
    {
        public FrameTask ShowNow() => Show();

        public FrameTask HideNow() => Hide();
    }
}
