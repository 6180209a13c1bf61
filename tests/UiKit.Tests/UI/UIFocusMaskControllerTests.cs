/*
 * Tests the focus mask, which opens at a screen point in a chosen shape and closes by scaling up
 * to a hidden size. The constructor builds a canvas, two shape toggles and the controller, then
 * activates the object so that the controller wakes fully set up. Show and Hide return tasks that
 * run on simulated time, and a later call cuts an earlier one. The tests check that a cut call
 * still completes successfully and leaves position, scale and active state to the newer one.
 */
using System.Numerics;
using Platform;
using Pobrin.Utils;
using Zelmo.Utils;
using Shape = Pobrin.Utils.UIFocusMaskController.Shape;

namespace UiKit.Tests.UI;

public sealed class UIFocusMaskControllerTests : IDisposable
{
    /// <summary>
    /// The hidden mask is not small but 200 times its size.
    /// </summary>
    private static readonly Vector3 Hidden = new(200, 200, 0);

    private readonly TestWorld _w = new();
    private readonly UIFocusMaskController _mask;
    private readonly UiRect _rect;
    private readonly VantleToggle _circle;
    private readonly VantleToggle _square;

    public UIFocusMaskControllerTests()
    {
        var canvas = UiRig.Canvas(UiRig.UiManager());
        _rect = UiRect.CreateObject("FocusMask", canvas.UiRect);
        // The object stays off until the controller's fields are filled, because adding a
        // component to an active object would wake it too early.
        _rect.Owner.SetActive(false);
        var group = new SceneObject("Shapes").AddComponent<VantleToggleGroup>();
        _circle = Toggle("Circle", group);
        _square = Toggle("Rectangle", group);
        _mask = _rect.Owner.AddComponent<UIFocusMaskController>();
        _mask._rTrans = _rect;
        _mask._lstStgShapes.AddRange([_circle, _square]);
        _mask._durSecond = 0.3f;
        // This wakes the controller, which then switches its own object off; the first test sees
        // it inactive.
        _rect.Owner.SetActive(true);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The height scale is twice the width scale, so swapped axes would show up: 1.5 gives (1.5,
    /// 3).
    /// </summary>
    private static UIFocusMaskController.Param At(float x, float y, float scale, Shape shape = Shape.Circle) =>
        new() { ScreenPoint = new Vector2(x, y), Scale = new Vector2(scale, scale * 2), Shape = shape };

    [Fact]
    public void The_mask_starts_inactive_and_a_delayed_show_opens_at_the_point_with_its_scale()
    {
        Assert.False(_rect.Owner.ActiveSelf);
        Assert.Same(_mask, UIFocusMaskController.Instance);

        var show = _mask.Show(At(640, 1060, 1.5f, Shape.Rectangle), 0.5f);
        _w.RunFor(0.45f);
        Assert.False(_rect.Owner.ActiveSelf);
        // Nothing may be touched before the delay is over, neither the active state nor the
        // position.
        Assert.Equal(Vector2.Zero, _rect.AnchoredPosition);

        _w.RunFor(0.1f);
        Assert.True(_rect.Owner.ActiveSelf);
        // The canvas centre is the screen point (540, 960), so (640, 1060) becomes (100, 100).
        Assert.True(Vector2.Distance(new Vector2(100, 100), _rect.AnchoredPosition) < 1e-3f);
        Assert.Equal((false, true), (_circle.Visible, _square.Visible));
        Assert.False(show.IsCompleted);

        _w.RunFor(0.3f);
        Assert.True(show.IsCompletedSuccessfully);
        Assert.Equal(new Vector3(1.5f, 3f, 0f), _rect.LocalScale);

        var hide = _mask.Hide();
        _w.RunFor(0.32f);
        Assert.True(hide.IsCompletedSuccessfully);
        // Hiding leaves the object active; only its scale says that it is hidden.
        Assert.True(_rect.Owner.ActiveSelf);
        Assert.Equal(Hidden, _rect.LocalScale);
    }

    [Fact]
    public void A_hide_during_the_delay_keeps_the_mask_from_moving()
    {
        var show = _mask.Show(At(640, 1060, 2f), 0.5f);
        _w.RunFor(0.2f);
        var hide = _mask.Hide();
        _w.RunFor(1f);

        // A show cut by a hide ends as completed, not as cancelled or failed, so callers that
        // await it need no handler.
        Assert.True(show.IsCompletedSuccessfully);
        Assert.True(hide.IsCompletedSuccessfully);
        Assert.Equal(Vector2.Zero, _rect.AnchoredPosition);
        Assert.False(_rect.Owner.ActiveSelf);
        Assert.Equal(Hidden, _rect.LocalScale);
    }

    [Fact]
    public void A_second_show_cuts_the_first_and_the_mask_ends_at_its_point()
    {
        var first = _mask.Show(At(640, 960, 1f));
        _w.RunFor(0.1f);
        var second = _mask.Show(At(440, 960, 3f));
        // The second show began at 0.1 and takes 0.3, so it is over at 0.45.
        _w.RunFor(0.35f);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(Vector2.Distance(new Vector2(-100, 0), _rect.AnchoredPosition) < 1e-3f);
        Assert.Equal(new Vector3(3, 6, 0), _rect.LocalScale);
    }

    [Fact]
    public void A_hide_still_cancels_a_delayed_show_whose_predecessor_ended_after_it_started()
    {
        _ = _mask.Show(At(640, 960, 1f), 0.5f);
        _w.Frame();

        // A caller on another context: the cut show then ends on the loop's next pump, after the new one began.
        var loop = SynchronizationContext.Current!;
        var other = new QueuedContext();
        SynchronizationContext.SetSynchronizationContext(other);
        // Its continuations go to the queued context and wait there, while the show it replaces
        // ends on the loop during the next frames. The later Hide must still reach the new show:
        // if the old one, on ending, cleared the cancellation they share, the mask would open at
        // (-100, 0).
        var replacing = _mask.Show(At(440, 960, 3f), 0.5f);
        SynchronizationContext.SetSynchronizationContext(loop);
        _w.Frame(2);
        _ = _mask.Hide();
        _w.RunFor(0.6f);
        // The show's held steps run only now, after its delay has passed and the hide has ended,
        // and must then find themselves cancelled.
        other.RunQueued(loop);
        _w.RunFor(0.5f);

        Assert.True(replacing.IsCompletedSuccessfully);
        Assert.Equal(Vector2.Zero, _rect.AnchoredPosition);
        Assert.False(_rect.Owner.ActiveSelf);
        Assert.Equal(Hidden, _rect.LocalScale);
    }

    [Fact]
    public void A_show_without_a_parameter_or_a_known_shape_ends_quietly_after_its_delay()
    {
        var none = _mask.Show(null!, 0.2f);
        _w.RunFor(0.25f);
        var unknown = _mask.Show(At(0, 0, 1f, (Shape)5));
        _w.Frame();

        Assert.True(none.IsCompletedSuccessfully);
        Assert.True(unknown.IsCompletedSuccessfully);
        Assert.False(_rect.Owner.ActiveSelf);
        // A scale still at one shows that the unknown shape was turned down before any motion
        // began.
        Assert.Equal(Vector3.One, _rect.LocalScale);
    }

    private VantleToggle Toggle(string name, VantleToggleGroup group)
    {
        var obj = new SceneObject(name, _rect);
        // The toggle is added to an inactive object so that its group is set before it could wake.
        obj.SetActive(false);
        var toggle = obj.AddComponent<VantleToggle>();
        toggle.group = group;
        return toggle;
    }

    // Holds posted continuations until the test runs them on the loop's context.
    private sealed class QueuedContext : SynchronizationContext
    {
        private readonly Queue<(SendOrPostCallback, object?)> _queue = new();

        public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

        public void RunQueued(SynchronizationContext loop)
        {
            // With the loop as current context, later awaits in these continuations post to the
            // loop and not back into this queue.
            SetSynchronizationContext(loop);
            while (_queue.TryDequeue(out var item))
            {
                item.Item1(item.Item2);
            }
        }
    }
}
