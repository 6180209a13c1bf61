/*
 * Checks the tutorial's skip button: where and when it shows, which clicks reach the running
 * chain's current step, and how a pending delayed show is overtaken. Each test gets its own
 * instance, and the fields initialise in order, so the world has made its engine current before
 * the rig builds scene objects and the constructor asks the rig for the button. Tests then drive
 * Show, Hide and OnButtonClick directly and step the engine for anything that takes time.
 */
using System.Numerics;
using Pobrin.Tutorial;

namespace Tutorial.Tests;

public sealed class SkipTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);
    private readonly TutorialRig _rig = new();
    private readonly TutorialSkip _skip;

    public SkipTests() => _skip = _rig.Skip();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_default_skip_sits_at_the_bottom_centre_at_once_and_its_click_skips_the_current_step()
    {
        var step = _rig.Step<SkippableStep>("A", null);
        var play = _rig.Manager.Play("A");
        _skip.Show(UiAlignment.LowerCenter, Vector2.Zero, 0, true);
        Assert.True(_skip.Owner.ActiveSelf);
        Assert.Equal(new Vector2(0.5f, 0f), _skip._rTrans!.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0f), _skip._rTrans.AnchorMax);

        _skip.OnButtonClick();
        Assert.False(_skip.Owner.ActiveSelf);
        Assert.Equal(1, step.Skips);
        Assert.Equal(TutorialStepState.Hiden, step.State);
        // The step is hidden within the click, but the play's wait resumes from posted work, so
        // frames must run before its task completes.
        _w.Frame(2);
        Assert.True(play.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_click_while_no_chain_runs_does_nothing()
    {
        // The last argument asks for a hide after a click, so a button that stays active shows
        // that the click was dropped before that hide.
        _skip.Show(UiAlignment.UpperRight, new Vector2(-20, -20), 0, true);
        _skip.OnButtonClick();
        Assert.True(_skip.Owner.ActiveSelf);
        Assert.Equal(new Vector2(-20, -20), _skip._rTrans!.AnchoredPosition);
    }

    [Fact]
    public void Without_hide_after_click_every_click_reaches_the_step()
    {
        var step = _rig.Step<CountingStep>("A", null);
        _ = _rig.Manager.Play("A");
        _skip.Show(UiAlignment.LowerCenter, Vector2.Zero, 0, false);
        _skip.OnButtonClick();
        _skip.OnButtonClick();
        Assert.True(_skip.Owner.ActiveSelf);
        Assert.Equal(2, step.Skips);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_delayed_show_stays_hidden_after_a_hide_or_a_newer_show_meanwhile(bool hideMeanwhile)
    {
        // The rig hands the button over active; hiding it first makes the later checks depend on
        // the delayed shows alone.
        _skip.Hide();
        _skip.Show(UiAlignment.LowerCenter, Vector2.Zero, 500, true);
        _w.RunFor(0.2f);
        if (hideMeanwhile)
        {
            _skip.Hide();
        }
        else
        {
            _skip.Show(UiAlignment.LowerCenter, Vector2.Zero, 1000, true);
        }

        // This reaches 0.7 s, past the first show's due time of 0.5 s but before the second's at
        // 0.2 + 1.0 = 1.2 s. The next run reaches 1.3 s, when only a newer show may have appeared.
        _w.RunFor(0.5f);
        Assert.False(_skip.Owner.ActiveSelf);
        _w.RunFor(0.6f);
        Assert.Equal(!hideMeanwhile, _skip.Owner.ActiveSelf);
    }

    [Fact]
    public void The_manager_hides_its_skip_button_at_creation()
    {
        var skip = _rig.Skip();
        Objects.DestroyNow(_rig.Manager);
        // Skip is set while the object is inactive, so the manager already holds the button when
        // activation creates it.
        var manager = TutorialRig.Make<Pobrin.Tutorial.TutorialManager>("Second manager", m => m.Skip = skip);
        Assert.False(skip.Owner.ActiveSelf);
        Assert.NotNull(manager);
    }

    private sealed class CountingStep : TutorialStep
    {
        public int Skips;

        /// <summary>
        /// The base is not called, so a skip leaves the step current and a second click still finds
        /// it.
        /// </summary>
        public override void Skip() => Skips++;
    }
}
