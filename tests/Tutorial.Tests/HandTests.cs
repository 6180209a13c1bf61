/*
 * Checks the two shows of TutorialHand, a move along points and a touch at one point, and how Hide
 * ends them. Each show returns a task, and a new show leaves earlier ones running, so several may
 * be pending on one hand until Hide stops them together. A show that was hidden still ends
 * successfully rather than as cancelled or faulted, so code awaiting it goes on normally. Path and
 * Touch take canvas positions and pass them through TutorialRig.Screen, which lets the tests
 * compare the hand's anchored position with the numbers they gave.
 */
using System.Numerics;
using Pobrin.Tutorial;

namespace Tutorial.Tests;

public sealed class HandTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);
    private readonly TutorialRig _rig = new();
    private readonly TutorialHand _hand;

    public HandTests() => _hand = _rig.Hand();

    public void Dispose() => _w.Dispose();

    private static TutorialHand.MoveParam Path(params (Vector2 At, float Angle, float ScaleX)[] points)
    {
        var p = new TutorialHand.MoveParam();
        foreach (var (at, angle, scaleX) in points)
        {
            // Only the horizontal scale varies, where -1 mirrors the hand; the vertical scale
            // stays 1.
            p.LstPoints.Add(new TutorialHand.MovePoint { ScreenPoint = TutorialRig.Screen(at), EulerAngleZ = angle, LocalScale = new Vector2(scaleX, 1f) });
        }

        return p;
    }

    private static TutorialHand.TouchParam Touch(bool circle = true, float scaleX = 1f) =>
        new() { ScreenPoint = TutorialRig.Screen(new Vector2(100, 200)), EulerAngleZ = 30f, LocalScale = new Vector2(scaleX, 1f), ShowCircle = circle };

    [Fact]
    public void A_move_over_three_points_takes_two_legs_starting_on_the_first_point_and_wearing_each_targets_pose()
    {
        var move = _hand.ShowMove(Path((new(0, 0), 0f, 1f), (new(100, 0), 45f, -1f), (new(100, 300), 90f, 1f)), 0f);
        Assert.True(_hand.Owner.ActiveSelf);
        Assert.False(_hand._animator!.Enabled);
        // The pose is that of the point being approached, so 45 degrees and the mirrored scale
        // apply from the start and the first point's own pose is not seen. The scale's depth
        // becomes 0 because the parameter has only two axes.
        Assert.Equal(45f, _hand._rTrans!.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(-1f, 1f, 0f), _hand._rTrans.LocalScale);

        // Each leg takes half a second whatever its length: at 0.25 s the hand is halfway to 100,
        // at 0.6 s it wears the third point's 90 degrees, at 0.95 s it still moves and at 1.05 s
        // it is done.
        _w.RunFor(0.25f);
        Assert.Equal(50f, _hand._rTrans.AnchoredPosition.X, 0);
        _w.RunFor(0.35f);
        Assert.Equal(90f, _hand._rTrans.LocalEulerAngles.Z, 2);
        _w.RunFor(0.35f);
        Assert.False(move.IsCompleted);
        _w.RunFor(0.1f);
        Assert.True(move.IsCompletedSuccessfully);
        Near.Equal(new Vector2(100, 300), _hand._rTrans.AnchoredPosition);
        Assert.True(_hand.Owner.ActiveSelf); // stays until hidden
    }

    [Fact]
    public void A_move_over_one_point_completes_at_once_and_changes_nothing()
    {
        var move = _hand.ShowMove(Path((new(100, 0), 45f, 1f)), 0f);
        Assert.True(move.IsCompletedSuccessfully);
        Assert.False(_hand.Owner.ActiveSelf);
        // A single point makes no leg. Had its pose been applied, the scale's depth would now be 0
        // instead of 1.
        Assert.Equal(Vector3.One, _hand._rTrans!.LocalScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_touch_holds_its_pose_with_or_without_rings_and_a_later_move_hides_the_rings(bool circle)
    {
        var touch = _hand.ShowTouch(Touch(circle, scaleX: -1f));
        // The task ends as soon as the pose is set, while the hand stays visible; completion does
        // not mean the touch is gone.
        Assert.True(touch.IsCompletedSuccessfully);
        Assert.True(_hand.Owner.ActiveSelf);
        Assert.True(_hand._animator!.Enabled);
        Assert.All(_hand._lstObjCircles!, r => Assert.Equal(circle, r.ActiveSelf));
        Near.Equal(new Vector2(100, 200), _hand._rTrans!.AnchoredPosition);
        Assert.Equal(new Vector3(-1f, 1f, 0f), _hand._rTrans.LocalScale);

        _ = _hand.ShowMove(Path((new(0, 0), 0f, 1f), (new(10, 0), 0f, 1f)), 0f);
        Assert.All(_hand._lstObjCircles!, r => Assert.False(r.ActiveSelf));
        Assert.False(_hand._animator.Enabled);
    }

    [Fact]
    public void Hide_during_a_touch_delay_keeps_the_hand_hidden_and_the_show_ends_quietly()
    {
        var touch = _hand.ShowTouch(Touch(), 1f);
        _w.RunFor(0.5f);
        _hand.Hide();
        // This runs to 1.5 s, past the end of the 1 s delay, where a show that missed the hide
        // would bring the hand back.
        _w.RunFor(1f);
        Assert.True(touch.IsCompletedSuccessfully);
        Assert.False(_hand.Owner.ActiveSelf);
    }

    [Fact]
    public void Hide_during_a_move_deactivates_the_hand_at_once_and_ends_the_move_at_its_wait()
    {
        var move = _hand.ShowMove(Path((new(0, 0), 0f, 1f), (new(100, 0), 0f, 1f), (new(200, 0), 0f, 1f)), 0f);
        _w.RunFor(0.3f);
        _hand.Hide();
        Assert.False(_hand.Owner.ActiveSelf);
        // Hide does not finish the task on the spot; the move notices at its next wait, so it is
        // given two frames.
        _w.Frame(2);
        Assert.True(move.IsCompletedSuccessfully);
        var x = _hand._rTrans!.AnchoredPosition.X;
        _w.RunFor(0.5f);
        // The exact match shows that no leg goes on moving the inactive hand.
        Assert.Equal(x, _hand._rTrans.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(0.5f, 1.0f)] // the older show ends first: it must not clear the newer one's source
    [InlineData(1.0f, 0f)] // the newer show ends first: the older one's source is gone, yet the hide still holds
    public void A_hide_holds_against_every_show_begun_before_it(float firstDelay, float secondDelay)
    {
        var first = _hand.ShowTouch(Touch(), firstDelay);
        var second = _hand.ShowTouch(Touch(), secondDelay);
        // Stops between the two ends. In the first case that is 0.6 s, with the second show due at
        // 1.0 s; in the other it is 0.1 s, with the first still due at 1.0 s. The 1.2 s after the
        // hide passes both.
        _w.RunFor(Math.Min(firstDelay, secondDelay) + 0.1f);
        _hand.Hide();
        _w.RunFor(1.2f);
        Assert.False(_hand.Owner.ActiveSelf);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_new_show_does_not_cancel_the_running_one()
    {
        var move = _hand.ShowMove(Path((new(0, 0), 0f, 1f), (new(100, 0), 0f, 1f)), 0f);
        var touch = _hand.ShowTouch(Touch(), 2f);
        // Two points make one leg of half a second, so the move is over at 0.55 s while the touch
        // is still in its 2 s delay.
        _w.RunFor(0.55f);
        Assert.True(move.IsCompletedSuccessfully);
        Near.Equal(new Vector2(100, 0), _hand._rTrans!.AnchoredPosition);
        Assert.False(touch.IsCompleted);
    }

    [Fact]
    public void A_hand_without_its_animator_ends_its_touch_quietly()
    {
        // With no animator to switch on, the touch must still complete without a fault and leave
        // the hand inactive, as it began.
        _hand._animator = null;
        var touch = _hand.ShowTouch(Touch());
        Assert.True(touch.IsCompletedSuccessfully);
        Assert.False(_hand.Owner.ActiveSelf);
    }
}
