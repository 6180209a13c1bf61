/*
 * Tests the looping and slide-in effects by advancing simulated time and reading the transform.
 * The effects start when enabled, so each test fills in the targets and end points on an inactive
 * object and then activates it. The loops differ in what disabling does: the world mover returns
 * to its start, while the UI mover and the rotator stay where they were.
 */
using System.Numerics;
using Platform;
using Pobrin.Utils;

namespace UiKit.Tests.Effects;

public sealed class LoopEffectTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void World_move_loop_goes_back_and_forth_and_returns_to_the_start_when_disabled()
    {
        var obj = new SceneObject("Mover");
        obj.SetActive(false);
        var effect = obj.AddComponent<MoveLoopEffect>();
        effect._trans = obj.Transform;
        effect._fromPos = new Vector2(0, 0);
        effect._endPos = new Vector2(10, 0);
        obj.SetActive(true);

        _w.RunFor(0.25f);
        // A leg takes half a second, so 0.25 s is midway out and 0.75 s midway back. Both read
        // about 5, within a tolerance for frame steps.
        Assert.InRange(obj.Transform.LocalPosition.X, 4.5f, 5.5f);
        _w.RunFor(0.5f);
        Assert.InRange(obj.Transform.LocalPosition.X, 4.5f, 5.5f); // on its way back

        effect.Enabled = false;
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        // Time runs on after disabling to prove that no leftover tween moves the object again.
        _w.RunFor(0.3f);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    [Fact]
    public void Ui_move_loop_stays_where_it_was_when_disabled_and_restarts_from_the_start()
    {
        var rect = UiRect.CreateObject("Badge");
        rect.Owner.SetActive(false);
        var effect = rect.Owner.AddComponent<UIMoveLoopEffect>();
        effect._rTrans = rect;
        effect._fromPos = new Vector2(0, 0);
        effect._endPos = new Vector2(0, 100);
        rect.Owner.SetActive(true);

        _w.RunFor(0.25f);
        effect.Enabled = false;
        // Captured after disabling and compared again later, so the test shows that the badge
        // neither snaps back nor drifts on.
        var stopped = rect.AnchoredPosition;
        Assert.InRange(stopped.Y, 45f, 55f);
        _w.RunFor(0.3f);
        Assert.Equal(stopped, rect.AnchoredPosition);

        effect.Enabled = true;
        // Checked without running a frame: enabling puts the badge at its start immediately and
        // does not resume from where it stopped.
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
    }

    [Fact]
    public void Rotate_loop_turns_each_target_from_its_start_angles_and_stops_both_when_disabled()
    {
        var world = new SceneObject("Wheel");
        var rect = UiRect.CreateObject("Spinner");
        var host = new SceneObject("Host");
        host.SetActive(false);
        var effect = host.AddComponent<UIRotateLoopEffect>();
        // One effect drives a scene transform and a rect together; both are set so that each can
        // be checked.
        effect._trans = world.Transform;
        effect._rTrans = rect;
        effect._initEulers = new Vector3(0, 0, 10);
        effect._rotationEulers = new Vector3(0, 0, 90);
        effect._timePerCycle = 1f;
        host.SetActive(true);

        // The start angle applies on activation, before time passes. The last argument is the
        // number of decimal places compared.
        Assert.Equal(10f, world.Transform.LocalEulerAngles.Z, 3);
        _w.RunFor(0.5f);
        // Half a cycle on, the midpoint between 10 and 90 degrees is 50, the centre of the
        // accepted range.
        Assert.InRange(world.Transform.LocalEulerAngles.Z, 45f, 55f);
        Assert.InRange(rect.LocalEulerAngles.Z, 45f, 55f);

        effect.Enabled = false;
        var (w, r) = (world.Transform.LocalEulerAngles.Z, rect.LocalEulerAngles.Z);
        _w.RunFor(0.3f);
        Assert.Equal((w, r), (world.Transform.LocalEulerAngles.Z, rect.LocalEulerAngles.Z));
    }

    [Fact]
    public void Move_to_slides_in_while_fading_in_after_its_pause_and_can_slide_out()
    {
        var rect = UiRect.CreateObject("Toast");
        rect.Owner.SetActive(false);
        var group = rect.Owner.AddComponent<UiGroup>();
        var effect = rect.Owner.AddComponent<UIMoveToEffect>();
        effect._rectTrans = rect;
        effect._canvasGr = group;
        effect._initPos = new Vector2(0, -100);
        effect._moveToPos = new Vector2(0, 0);
        effect._delayBeforeMove = 0.2f;
        rect.Owner.SetActive(true);

        // Activation sets the start position and half opacity at once, before the pause.
        Assert.Equal((new Vector2(0, -100), 0.5f), (rect.AnchoredPosition, group.Alpha));
        _w.RunFor(0.15f);
        // At 0.15 s the 0.2 s pause is still running, so nothing has moved.
        Assert.Equal(new Vector2(0, -100), rect.AnchoredPosition);
        _w.RunFor(0.4f);
        // By 0.55 s the pause and the slide are both over, so exact end values can be compared.
        Assert.Equal((Vector2.Zero, 1f), (rect.AnchoredPosition, group.Alpha));

        effect.PlayMoveFadeOut();
        _w.RunFor(0.35f);
        // Sliding out returns to the start position but fades to 0, not to the 0.5 that the
        // slide-in began from.
        Assert.Equal((new Vector2(0, -100), 0f), (rect.AnchoredPosition, group.Alpha));

        effect.PlayMoveFadeIn();
        // Called straight after a fade-in has begun: the instant fade-out must take effect at
        // once, without a frame passing.
        effect.ShowInstantFadeOut();
        Assert.Equal(0f, group.Alpha);
    }
}
