/*
 * Drives the overlay, the tip and the tap blocker directly, without tutorial steps, and checks
 * what is visible at chosen moments. TutorialRig builds the widgets and TestWorld moves time
 * forward, so a test starts a call, advances to just before or after a deadline and looks at the
 * state. Several tests overlap a show and a hide to make sure that the later call wins and that an
 * older wait changes nothing when it runs out.
 */
using System.Numerics;
using Pobrin.Tutorial;

namespace Tutorial.Tests;

public sealed class OverlayTipTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);
    private readonly TutorialRig _rig = new();

    public void Dispose() => _w.Dispose();

    private static TutorialOverlay.Param Dim(float alpha = 0.5f, bool rayCast = true) => new() { Alpha = alpha, RayCast = rayCast };

    [Fact]
    public void An_overlay_shows_after_its_delay_and_reaches_its_alpha_a_fade_later()
    {
        var overlay = _rig.Overlay();
        var image = overlay._imgOverlay!;
        var show = overlay.Show(Dim(0.6f, rayCast: false), 1f);
        // The times straddle the one-second delay: at 0.95 s the overlay is still off and at 1.05
        // s it is on. The last stretch reaches 1.3 s, by when the fade must be over.
        _w.RunFor(0.95f);
        Assert.False(overlay.Owner.ActiveSelf);
        _w.RunFor(0.1f);
        Assert.True(overlay.Owner.ActiveSelf);
        Assert.False(image.RaycastTarget);
        _w.RunFor(0.25f);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(0.6f, image.Colour.A, 3);
    }

    [Fact]
    public void A_hide_during_the_show_delay_keeps_the_overlay_hidden()
    {
        var overlay = _rig.Overlay();
        var show = overlay.Show(Dim(), 1f);
        _w.RunFor(0.5f);
        var hide = overlay.Hide();
        // Runs to 2 s, well past the moment the delayed show would have switched the overlay on.
        // Both tasks must end normally, so the cancelled show may not surface as a cancelled task.
        _w.RunFor(1.5f);
        Assert.True(show.IsCompletedSuccessfully && hide.IsCompletedSuccessfully);
        Assert.False(overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void A_hide_right_after_a_show_fades_out_and_deactivates_after_the_fade()
    {
        var overlay = _rig.Overlay();
        _ = overlay.Show(Dim(), 0f);
        // Three frames leave the show's fade barely begun, so the hide has to take over from a
        // fade in progress.
        _w.Frame(3);
        var hide = overlay.Hide();
        _w.RunFor(0.2f);
        // The object stays active while it fades, since switching it off at once would cut the
        // fade short; it goes off between 0.2 and 0.3 s.
        Assert.True(overlay.Owner.ActiveSelf);
        _w.RunFor(0.1f);
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.Equal(0f, overlay._imgOverlay!.Colour.A, 3);
    }

    [Fact]
    public void A_cancelled_show_ending_late_leaves_the_newer_calls_cancellable()
    {
        // The delayed show, cancelled by the hide, ends a frame later; it must not forget the hide's source, or the
        // next show could not cancel that hide, which would then switch the shown overlay off.
        var overlay = _rig.Overlay();
        _ = overlay.Show(Dim(), 1f);
        _ = overlay.Hide();
        _w.Frame(2);
        var show = overlay.Show(Dim(0.7f), 0f);
        // Half a second outlasts a hide's fade, so a hide left running would have switched the
        // overlay off by now.
        _w.RunFor(0.5f);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.True(overlay.Owner.ActiveSelf);
        Assert.Equal(0.7f, overlay._imgOverlay!.Colour.A, 3);
    }

    [Fact]
    public void A_mirrored_tip_keeps_its_text_readable_and_sits_at_its_point()
    {
        var tip = _rig.Tip();
        var show = tip.Show(new TutorialTip.Param { ScreenPoint = TutorialRig.Screen(new Vector2(-200, 100)), FlipX = -1f, Message = "Tap here" });
        Assert.True(tip.Owner.ActiveSelf);
        Assert.Equal("Tap here", tip._txtTip!.Text);
        Near.Equal(new Vector2(-200, 100), tip._rTrans!.AnchoredPosition);
        Assert.Equal(new Vector3(-1f, 1f, 0f), tip._rTrans.LocalScale);
        // The text sits under the mirrored tip, so a second flip of its own cancels the first: -1
        // times -1 gives 1, and the letters read the right way round.
        Assert.Equal(new Vector3(-1f, 1f, 0f), tip._txtTip.Transform.LocalScale);
        _w.RunFor(0.3f);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(1f, tip._canvasGroup!.Alpha, 3);
    }

    [Fact]
    public void A_faded_hide_leaves_the_tip_active_and_the_next_show_fades_in_from_zero()
    {
        var tip = _rig.Tip();
        _ = tip.Show(new TutorialTip.Param { FlipX = 1f, Message = "A" });
        _w.RunFor(0.3f);
        // False asks for a fade and leaves the object active; true, used at the end of this test,
        // hides within the call, before time moves on.
        var hide = tip.Hide(false);
        _w.RunFor(0.3f);
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.True(tip.Owner.ActiveSelf);
        Assert.Equal(0f, tip._canvasGroup!.Alpha, 3);

        _ = tip.Show(new TutorialTip.Param { FlipX = 1f, Message = "B" });
        // The fade in is done within 0.3 s, so 0.125 s lands part of the way up. A jump to full
        // alpha, or a start from the old one, would fall outside the range.
        _w.RunFor(0.125f);
        Assert.InRange(tip._canvasGroup.Alpha, 0.2f, 0.95f); // on its way up, no jump

        _ = tip.Hide(true);
        Assert.False(tip.Owner.ActiveSelf);
        Assert.Equal(0f, tip._canvasGroup.Alpha);
    }

    [Theory]
    [InlineData(false, false, "key.tap")]
    [InlineData(true, true, "Tippe hier")]
    [InlineData(true, false, "")]
    public void The_tip_text_comes_through_the_hook_only_when_asked(bool useLocalize, bool hook, string expected)
    {
        var tip = _rig.Tip();
        // The hook answers "?" to a wrong key, so the German text also proves that the key arrived
        // unchanged. With no hook, a text marked for localizing comes out empty rather than
        // showing its raw key.
        TutorialTip.RegisterLocalize(hook ? key => key == "key.tap" ? "Tippe hier" : "?" : null);
        _ = tip.Show(new TutorialTip.Param { FlipX = 1f, Message = "key.tap", UseLocalize = useLocalize });
        Assert.Equal(expected, tip._txtTip!.Text);
    }

    [Fact]
    public void The_tap_blocker_blocks_for_whole_seconds_and_ignores_a_second_show()
    {
        var blocker = Blocker();
        blocker.Show(1.5f);
        // Were this second call obeyed, the blocker would still be up at 1.05 s. It is gone by
        // then because 1.5 s counts as one whole second.
        blocker.Show(5f);
        Assert.True(blocker._imgBlockTap!.Owner.ActiveSelf);
        _w.RunFor(0.95f);
        Assert.Equal(TutorialBlockTap.State.Shown, blocker.CurrentState);
        _w.RunFor(0.1f);
        Assert.Equal(TutorialBlockTap.State.Hidden, blocker.CurrentState);
        Assert.False(blocker._imgBlockTap.Owner.ActiveSelf);

        // Half a second holds no whole second, so the block ends within two frames.
        blocker.Show(0.5f);
        _w.Frame(2);
        Assert.Equal(TutorialBlockTap.State.Hidden, blocker.CurrentState);
    }

    [Fact]
    public void An_older_blocker_wait_leaves_a_newer_block_alone()
    {
        var blocker = Blocker();
        blocker.Show(2f);
        _w.RunFor(1f);
        blocker.Hide();
        // The first wait would end at 2 s and this one ends at 3 s. The checks at 2.5 s and 3.1 s
        // therefore tell the two apart.
        blocker.Show(2f);
        _w.RunFor(1.5f); // the first wait ran out here
        Assert.Equal(TutorialBlockTap.State.Shown, blocker.CurrentState);
        _w.RunFor(0.6f);
        Assert.Equal(TutorialBlockTap.State.Hidden, blocker.CurrentState);
    }

    private TutorialBlockTap Blocker()
    {
        var image = _rig.Element("Block").Owner.AddComponent<UiImage>();
        // The image starts switched on, so the tests can read the block from its ActiveSelf.
        image.Owner.SetActive(true);
        return TutorialRig.Make<TutorialBlockTap>("Blocker", b => b._imgBlockTap = image);
    }
}
