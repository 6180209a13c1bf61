/*
 * Tests the two jump components: RectTransformDoJump, which returns a task, and TransformDoJump,
 * which raises OnComplete. Each test starts a jump, advances simulated time with RunFor and checks
 * position, completion and whether the object is still active. Waits slightly longer than the
 * duration leave room for the last frame. The helpers at the end build a jumper with a flat rect
 * or with two scene endpoints, and tests change its settings before playing.
 */
using DoJump = Pobrin.Utils.TransformDoJump.DoJumpType;
using System.Numerics;
using Platform;
using Pobrin.Utils;

namespace UiKit.Tests.Effects;

public sealed class JumpTweenTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Rect_jump_completes_after_duration_plus_delay_even_when_its_tween_was_killed()
    {
        var jump = RectJump();
        var task = jump.PlayAsync(new Vector2(1, 2), new Vector2(3, 4), duration: 1f, delay: 0.5f);
        // The jumper is placed at the start at once, before the delay has run.
        Assert.Equal(new Vector3(1, 2, 0), jump.RectTransform!.Position);

        _w.RunFor(0.2f);
        // The task must not hang when something else kills the tween. Completion is due at 1 + 0.5
        // = 1.5 s: at 0.2 + 1.2 = 1.4 s it is still pending, and at 1.55 s it is done.
        Tweens.Kill(jump.RectTransform);
        _w.RunFor(1.2f);
        Assert.False(task.IsCompleted);
        Assert.True(jump.Owner.ActiveSelf);

        _w.RunFor(0.15f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.False(jump.Owner.ActiveSelf);
    }

    [Fact]
    public void Rect_jump_can_stay_active_at_its_target()
    {
        var jump = RectJump();
        // Switched off first to show that playing activates the object by itself.
        jump.Owner.SetActive(false);
        var task = jump.PlayAsync(new Vector2(0, 0), new Vector2(5, 0), duration: 0.5f, ease: Ease.Linear, inactiveWhenComplete: false);
        Assert.True(jump.Owner.ActiveSelf);

        _w.RunFor(0.6f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(jump.Owner.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), jump.RectTransform!.Position) < 1e-4f);
    }

    [Fact]
    public void Rect_jump_between_objects_aims_where_they_show_on_screen()
    {
        var camera = UiRig.UiCamera();
        var jump = RectJump();
        jump.Cam = camera;
        var start = new SceneObject("Start").Transform;
        start.Position = new Vector3(-2, 0, 5); // behind the jump's plane: it starts where that shows on screen
        var end = new SceneObject("End").Transform;
        end.Position = new Vector3(0, 3, 0);

        _ = jump.PlayAsync(start, end, duration: 1f, ease: Ease.Linear);
        // The start's depth of 5 is gone: the point is projected through the camera onto the
        // jumper's own plane at z 0.
        Assert.True(Vector3.Distance(new Vector3(-2, 0, 0), jump.RectTransform!.Position) < 1e-3f, jump.RectTransform.Position.ToString());

        _w.RunFor(1.05f);
        Assert.True(Vector3.Distance(new Vector3(0, 3, 0), jump.RectTransform.Position) < 1e-3f);
    }

    [Fact]
    public void Scene_jump_needs_both_ends_and_restarts_without_the_first_completion()
    {
        var (jump, from, to) = SceneJump(DoJump.RealToReal);
        var completions = 0;
        jump.OnComplete.AddListener(() => completions++);
        jump.Owner.SetActive(false);

        // With one end missing, Play does nothing at all and does not even activate the object.
        jump.ToTrans = null;
        jump.Play();
        Assert.False(jump.Owner.ActiveSelf);

        jump.ToTrans = to;
        jump.Play();
        _w.RunFor(0.5f);
        // Moving the start before the second Play shows that the endpoints are read afresh on each
        // call.
        from.Position = new Vector3(-4, 0, 0);
        jump.Play();
        Assert.Equal(new Vector3(-4, 0, 0), jump.Transform.Position);

        // The restart came at 0.5 s, so the first jump would have ended 0.5 s into this wait. No
        // completion by 0.95 s proves it was dropped; the second ends at 1 s and counts once.
        _w.RunFor(0.95f);
        Assert.Equal(0, completions);
        _w.RunFor(0.1f);
        Assert.Equal(1, completions);
        Assert.False(jump.Owner.ActiveSelf);
    }

    [Fact]
    public void Scene_jump_offset_lands_above_the_target()
    {
        var (jump, _, to) = SceneJump(DoJump.RealToReal);
        jump.Offset = new Vector3(0, 1, 0);
        // Left active after landing so that the final state can be checked along with the
        // position.
        jump._inactiveAfterPlay = false;
        jump.Play();
        _w.RunFor(1.05f);

        Assert.True(Vector3.Distance(to.Position + Vector3.UnitY, jump.Transform.Position) < 1e-4f);
        Assert.True(jump.Owner.ActiveSelf);
    }

    [Fact]
    public void Scene_jump_from_the_world_to_the_ui_lands_where_the_target_shows()
    {
        var uiCamera = UiRig.UiManager();
        var main = new SceneObject("Main").AddComponent<Camera>();
        main.IsMain = true;
        main.Orthographic = true;
        main.OrthographicSize = 5f;
        // The main camera is moved far from the UI camera, so a jump that skipped the conversion
        // between them would land about 100 units away.
        main.Transform.Position = new Vector3(100, 0, -10);
        var (jump, _, to) = SceneJump(DoJump.RealToUI);
        to.Position = new Vector3(4.8f, 0, 0); // three quarters across the UI camera's view
        jump._inactiveAfterPlay = false;
        jump.Play();
        _w.RunFor(1.05f);

        // The target goes from UI world to screen through the UI camera, then from screen back to
        // the world through the main camera.
        var expected = main.ScreenToWorldPoint(uiCamera.WorldToScreenPoint(to.Position));
        Assert.True(Vector3.Distance(expected, jump.Transform.Position) < 1e-3f, jump.Transform.Position.ToString());
        // Three quarters across is halfway from the centre to the right edge. The main view
        // reaches 5 units each side of x 100, so that is 102.5.
        Assert.True(Vector3.Distance(new Vector3(102.5f, 0, 0), jump.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Auto_play_jumps_whenever_enabled_and_disabling_drops_the_jump()
    {
        var (jump, _, _) = SceneJump(DoJump.RealToReal);
        var completions = 0;
        jump.OnComplete.AddListener(() => completions++);
        jump._autoPlay = true;
        // Switched off after setting _autoPlay, because the jump is triggered by becoming enabled
        // and not by the flag itself.
        jump.Owner.SetActive(false);

        jump.Owner.SetActive(true);
        _w.RunFor(0.5f);
        // Disabled halfway. The extra second would cover the remaining half, so zero completions
        // means the jump was cancelled, not paused.
        jump.Owner.SetActive(false);
        _w.RunFor(1f);
        Assert.Equal(0, completions);

        // Enabling again plays a whole new jump, which needs its full second.
        jump.Owner.SetActive(true);
        _w.RunFor(1.05f);
        Assert.Equal(1, completions);
    }

    private static RectTransformDoJump RectJump()
    {
        var rect = UiRect.CreateObject("Flyer");
        var jump = rect.Owner.AddComponent<RectTransformDoJump>();
        jump._rTrans = rect;
        return jump;
    }

    private static (TransformDoJump Jump, Transform From, Transform To) SceneJump(DoJump type)
    {
        var from = new SceneObject("From").Transform;
        var to = new SceneObject("To").Transform;
        // The start stays at the origin, so a plain jump covers 6 units along x in the one second
        // set below.
        to.Position = new Vector3(6, 0, 0);
        var rect = UiRect.CreateObject("Jumper");
        var jump = rect.Owner.AddComponent<TransformDoJump>();
        jump.Type = type;
        jump.FromTrans = from;
        jump.ToTrans = to;
        jump.Duration = 1f;
        return (jump, from, to);
    }
}
