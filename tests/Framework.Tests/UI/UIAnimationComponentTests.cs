/*
 * Drives a UI component through its show, hide and loop animations and checks its visibility
 * state, transform, canvas and raycaster along the way. Box builds the component with short, known
 * durations; a test then triggers an action, advances the world by frames or seconds and reads the
 * state. A newly placed component already counts as Showing, so tests of a show hide it first,
 * often instantly. A show begins one frame after the call, while a hide changes the state within
 * the call.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;
using Zelmo.UI.Animation;

namespace Framework.Tests.UI;

public class UIAnimationComponentTests
{
    /// <summary>
    /// The show moves from 0 to 0.4 s and fades from 0.1 to 0.5 s, so it lasts 0.5 s in total; the
    /// hide scales for 0.3 s. The setup runs last and can therefore override or reset these
    /// channels.
    /// </summary>
    private static UIAnimationComponent Box(TestWorld w, Action<UIAnimationComponent>? setup = null)
    {
        var rect = UiBuild.Element("Dialogue", UiBuild.RootCanvas().UiRect, new Vector2(300, 200), ownCanvas: true);
        rect.Owner.AddComponent<UiRaycaster>();
        var c = rect.Owner.AddComponent<UIAnimationComponent>();
        var show = c.ShowBehavior.Animation;
        show.Move.Enabled = true;
        show.Move.Duration = 0.4f;
        show.Fade.Enabled = true;
        show.Fade.StartDelay = 0.1f;
        show.Fade.Duration = 0.4f;
        show.Fade.From = 0f;
        var hide = c.HideBehavior.Animation;
        hide.Scale.Enabled = true;
        hide.Scale.To = new Vector3(0.5f, 0.5f, 1f);
        hide.Scale.Duration = 0.3f;
        setup?.Invoke(c);
        return c;
    }

    [Fact]
    public void A_placed_component_counts_as_visible_so_show_waits_for_a_hide()
    {
        using var w = new TestWorld();
        var c = Box(w);
        Assert.Equal(VisibilityState.Showing, c.VisibilityState);
        // Ignored because the state is already Showing: no tween is created even after three
        // frames.
        c.Show();
        w.Frames(3);
        Assert.Equal(VisibilityState.Showing, c.VisibilityState);
        Assert.Equal(0, Tweens.Count);

        c.Hide(instantHide: true);
        // An instant hide applies the end scale and switches the canvas off within the call, with
        // no frame needed.
        Assert.Equal(VisibilityState.Hidden, c.VisibilityState);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), c.RectTransform.LocalScale);
        Assert.False(c.Canvas!.Enabled);
        c.Show();
        // The call alone does not change the state; the show begins on the next frame.
        Assert.Equal(VisibilityState.Hidden, c.VisibilityState);
        w.Frames(1);
        Assert.Equal(VisibilityState.Showing, c.VisibilityState);
        Assert.True(c.Canvas.Enabled);
    }

    [Fact]
    public void Show_and_hide_take_their_total_durations_in_real_time()
    {
        using var w = new TestWorld();
        var c = Box(w);
        c.Hide(instantHide: true);
        // Game time stands still from here on, so whatever progress follows must come from real
        // time.
        w.Engine.Clock.TimeScale = 0f;
        c.Show();
        w.Frames(1);
        // Half the root width plus half the element width: 540 + 150 = 690, so the move starts
        // just outside the left edge.
        Assert.Equal(-690f, c.RectTransform.AnchoredPosition.X);
        Assert.False(c.GraphicRaycaster!.Enabled);
        // At about 0.45 s the move is over, but the fade still runs until 0.1 + 0.4 = 0.5 s, and
        // the state waits for the longest channel.
        w.Run(0.45f);
        Assert.Equal(VisibilityState.Showing, c.VisibilityState);
        w.Run(0.05f);
        Assert.Equal(VisibilityState.Shown, c.VisibilityState);
        Assert.Equal(Vector3.Zero, c.RectTransform.AnchoredPosition3D);
        Assert.True(c.GraphicRaycaster.Enabled);

        c.Hide();
        Assert.Equal(VisibilityState.Hiding, c.VisibilityState);
        w.Run(0.3f);
        // Reaching the nominal 0.3 s is not enough; the state changes in a later frame.
        Assert.Equal(VisibilityState.Hiding, c.VisibilityState);
        w.Run(0.05f);
        Assert.Equal(VisibilityState.Hidden, c.VisibilityState);
        // Without DeactiveGameObjectWhenHide the object stays active, and hiding shows in the
        // canvas and raycaster alone.
        Assert.True(c.Owner.ActiveSelf);
        Assert.False(c.Canvas!.Enabled);
        Assert.False(c.GraphicRaycaster.Enabled);
    }

    [Fact]
    public void A_component_that_deactivates_when_hidden_can_hide_again_and_show()
    {
        using var w = new TestWorld();
        var c = Box(w, b => b.DeactiveGameObjectWhenHide = true);
        c.Hide();
        w.Run(0.4f);
        Assert.False(c.Owner.ActiveSelf);
        // A second hide on the inactive object is not ignored: it passes through Hiding again and
        // must still reach Hidden.
        c.Hide();
        Assert.Equal(VisibilityState.Hiding, c.VisibilityState);
        w.Run(0.4f);
        Assert.Equal(VisibilityState.Hidden, c.VisibilityState);

        c.Show();
        // The object is activated within the call to Show, before any frame runs.
        Assert.True(c.Owner.ActiveSelf);
        w.Run(0.6f);
        Assert.Equal(VisibilityState.Shown, c.VisibilityState);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Show_during_a_hide_jumps_the_hide_to_its_end_and_starts_a_frame_later()
    {
        using var w = new TestWorld();
        var c = Box(w);
        c.Hide();
        // A third of the way into the 0.3 s hide, so the end scale seen next can only come from a
        // jump.
        w.Run(0.1f);
        c.Show();
        Assert.Equal(VisibilityState.Hidden, c.VisibilityState);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), c.RectTransform.LocalScale);
        w.Frames(1);
        Assert.Equal(VisibilityState.Showing, c.VisibilityState);
        // The show resets the channels it does not animate.
        Assert.Equal(Vector3.One, c.RectTransform.LocalScale);

        c.Hide();
        Assert.Equal(VisibilityState.Hiding, c.VisibilityState);
        // Hiding in the middle of a show puts the element at its rest position at once instead of
        // shrinking it halfway through the slide.
        Assert.Equal(Vector3.Zero, c.RectTransform.AnchoredPosition3D);
    }

    [Fact]
    public void Missing_animations_log_their_errors_and_an_instant_hide_needs_none()
    {
        using var w = new TestWorld();
        var c = Box(w, b =>
        {
            // These resets undo the channels that Box enabled, which works because the setup runs
            // after them.
            b.ShowBehavior.Animation.Reset(AnimationType.Show);
            b.HideBehavior.Animation.Reset(AnimationType.Hide);
        });
        c.Hide();
        Assert.True(w.Log.Has("You are trying to HIDE the (Dialogue) UIView, but you did not enable any HIDE animations. Enable at least one HIDE animation in order to fix this issue.", LogLevel.Error));
        // A refused hide leaves the state untouched, whereas the instant one below needs no
        // enabled channel.
        Assert.Equal(VisibilityState.Showing, c.VisibilityState);

        c.Hide(instantHide: true);
        Assert.Equal(VisibilityState.Hidden, c.VisibilityState);
        c.Show();
        Assert.True(w.Log.Has("You are trying to SHOW the (Dialogue) View, but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.", LogLevel.Error));
        w.Frames(2);
        Assert.Equal(VisibilityState.Hidden, c.VisibilityState);
    }

    [Fact]
    public void The_loop_glides_below_its_start_then_swings_until_stopped()
    {
        using var w = new TestWorld();
        var c = Box(w, b =>
        {
            b.LoopBehavior.Animation.Move.Enabled = true;
            b.LoopBehavior.Animation.Move.By = new Vector3(0, 10, 0);
        });
        c.RectTransform.AnchoredPosition3D = new Vector3(0, 100, 0);
        // Records the new rest position after the move, so the loop swings around Y = 100: 100 -
        // 10 = 90 first, then 100 + 10 = 110.
        c.UpdateStartPosition();
        c.StartLoopAnimation();
        w.Run(0.5f);
        UiBuild.Near(new Vector3(0, 90, 0), c.RectTransform.AnchoredPosition3D);
        w.Run(1f);
        UiBuild.Near(new Vector3(0, 110, 0), c.RectTransform.AnchoredPosition3D, 1.01f);

        c.StopLoopAnimation();
        Assert.Equal(0, Tweens.Count);
        // With no loop channel enabled, starting the loop creates no tween.
        c.LoopBehavior.Animation.Move.Enabled = false;
        c.StartLoopAnimation();
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Start_and_end_actions_run_but_their_sounds_never_play()
    {
        using var w = new TestWorld();
        var calls = new List<string>();
        var c = Box(w, b =>
        {
            b.ShowBehavior.OnStart.SetAction(_ => calls.Add("start")).AudioName = "Whoosh";
            b.ShowBehavior.OnFinished.SetAction(_ => calls.Add("end")).AudioName = "Whoosh";
        });
        c.Hide(instantHide: true);
        c.Show();
        w.Run(0.6f);
        Assert.Equal(["start", "end"], calls);
        // The check is indirect: it relies on a failed sound lookup leaving a log entry that
        // starts with this text.
        Assert.DoesNotContain(w.Log.Entries, e => e.Message.StartsWith("Cannot find Object", StringComparison.Ordinal));
    }
}
