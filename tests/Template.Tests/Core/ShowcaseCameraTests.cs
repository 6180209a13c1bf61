/*
 * Drives the showcase camera through key presses and direct calls: stepping between modes,
 * focusing, zooming, switching projection and updating its labels, together with two small
 * components that look at a target or chase the pointer. Most camera tests start from
 * DisplayShowcase.Load, which supplies the camera and the hexagon, cake and block modes, while the
 * others compose only the objects they need. Loading leaves a focus transition running that can
 * take 2 seconds, so tests that need a resting camera first wait 2.1 seconds. The focused mode is
 * read from the camera's parent, because focusing moves the camera under that mode's holder.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

public class ShowcaseCameraTests
{
    [Fact]
    public void The_instance_is_there_at_creation_and_under_no_mode_the_camera_answers_false_without_a_log()
    {
        using var w = new TemplateWorld();
        var camera = new SceneObject("Camera").AddComponent<MainCameraController>();
        // No frame has run yet, so the instance must already be set while the component is being
        // added.
        Assert.Same(camera, MainCameraController.Instance);
        var mode = new SceneObject("Sort Cake").AddComponent<ShowcaseParent>();
        Assert.False(camera.IsFocusingOnTemplate(mode));
        Assert.DoesNotContain(w.Log.Entries, e => e.Message.Contains("____", StringComparison.Ordinal));

        var name = new SceneObject("Name").AddComponent<UiLabel>();
        var count = new SceneObject("Count").AddComponent<UiLabel>();
        camera.templateNameText = name;
        camera.templateCountText = count;
        // The camera has no mode above it here, so the name falls back to "Tutorial" and the count
        // is emptied.
        camera.UpdateViewInfoTexts();
        Assert.Equal(("Tutorial", string.Empty), (name.Text, count.Text));
    }

    [Fact]
    public void Arrows_at_the_ends_do_nothing_and_leave_the_camera_where_it_is()
    {
        using var w = new TemplateWorld();
        var s = DisplayShowcase.Load(w);
        w.Seconds(2.1f);
        // The first mode has nothing above it or to its left, so both keys must leave the parent
        // alone and start no transition.
        DisplayShowcase.Press(w, Key.UpArrow);
        DisplayShowcase.Press(w, Key.LeftArrow);
        Assert.Same(s.Hexagons, s.Camera.Transform.Parent!.Owner.GetComponentInParent<ShowcaseParent>());
        Assert.False(s.Camera.isFocusingOnObject);

        // This press does move the camera on. The holder it reaches is then the reference for
        // showing that a further Down or Right changes nothing.
        DisplayShowcase.Press(w, Key.DownArrow);
        w.Seconds(2.1f);
        var holder = s.Camera.Transform.Parent;
        DisplayShowcase.Press(w, Key.DownArrow);
        DisplayShowcase.Press(w, Key.RightArrow);
        Assert.Same(holder, s.Camera.Transform.Parent);
        Assert.False(s.Camera.isFocusingOnObject);
        Assert.Equal(Vector3.Zero, s.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_camera_at_rest_in_free_flight_is_not_placed_again_and_its_pose_stands()
    {
        using var w = new TemplateWorld();
        var holder = new SceneObject("Holder");
        // Under a rotated and unevenly scaled holder, converting a position to world space and
        // back can shift it by a rounding error. Rewriting an unchanged pose would therefore risk
        // a slow drift.
        holder.Transform.Position = new Vector3(1.1f, 2.3f, -4.7f);
        holder.Transform.Rotation = Rotation.Euler(33f, -71f, 12f);
        holder.Transform.LocalScale = new Vector3(0.7f, 1.3f, 0.9f);
        var camera = new SceneObject("Camera", holder.Transform).AddComponent<MainCameraController>();
        camera.Owner.AddComponent<Camera>();
        camera.Transform.LocalPosition = new Vector3(0.3f, 0.1f, 0.7f);
        w.Frame(2);
        // The pose is recorded only after two frames of settling. Afterwards the position must
        // match exactly and the stamp must be unchanged, which shows that the pose is not even
        // rewritten with equal values.
        var (local, stamp) = (camera.Transform.LocalPosition, camera.Transform.PoseStamp);

        w.Frame(30);
        Assert.Equal(local, camera.Transform.LocalPosition);
        Assert.Equal(stamp, camera.Transform.PoseStamp);
    }

    [Fact]
    public void A_camera_exactly_between_two_focus_points_focuses_the_later_one()
    {
        using var w = new TemplateWorld();
        var s = DisplayShowcase.Load(w);
        // The camera is detached first, so that the choice rests on its world position and not on
        // the holder it was under.
        s.Camera.Transform.SetParent(null);
        s.Camera.Transform.Position = new Vector3(10f, 10f, -5f);
        s.Camera.Focus();
        Assert.Same(s.Cake, s.Camera.Transform.Parent!.Owner.GetComponentInParent<ShowcaseParent>());
    }

    [Fact]
    public void A_transition_ends_by_its_duration_or_as_soon_as_the_camera_has_arrived()
    {
        using var w = new TemplateWorld();
        var s = DisplayShowcase.Load(w);
        var start = Clock.Time;
        Assert.True(s.Camera.isFocusingOnObject);
        Assert.True(w.Engine.RunUntil(() => !s.Camera.isFocusingOnObject, 180, TestWorld.DefaultDt));
        // The lower bound rules out a jump straight to the goal. The upper one is the 2 second
        // duration plus two frame steps, since a transition can end only on a frame boundary.
        Assert.InRange(Clock.Time - start, 0.5f, 2f + (2f * TestWorld.DefaultDt));

        // Already in place: the next frame finds it arrived.
        s.Camera.FocusOnObject(s.Camera.Transform.Parent);
        w.Frame(2);
        Assert.False(s.Camera.isFocusingOnObject);
    }

    /// <summary>
    /// With the tutorial object active, the camera keeps its 30 degree tilt through the focus; with
    /// it inactive, the local rotation returns to identity.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Focusing_resets_the_cameras_turn_only_while_the_keyboard_tutorial_is_off(bool tutorialOn, bool reset)
    {
        using var w = new TemplateWorld();
        var s = DisplayShowcase.Load(w);
        s.KeyTutorial.Owner.SetActive(tutorialOn);
        s.Camera.Transform.Rotation = Rotation.Euler(30f, 0f, 0f);
        s.Camera.FocusOnObject(s.Camera.Transform.Parent);
        w.Seconds(2.1f);
        Assert.Equal(reset, Rotation.Angle(Quaternion.Identity, s.Camera.Transform.LocalRotation) < 0.01f);
    }

    [Fact]
    public void The_letter_c_switches_the_projection_and_input_can_be_switched_off()
    {
        using var w = new TemplateWorld();
        var s = DisplayShowcase.Load(w);
        var cam = s.Camera.GetComponent<Camera>()!;
        DisplayShowcase.Press(w, Key.C);
        Assert.False(cam.Orthographic);
        // With input off, a second C would otherwise turn the projection back to orthographic and
        // Right would leave the hexagon mode, so both unchanged results prove that the keys are
        // ignored.
        s.Camera.SetInputListener(false);
        DisplayShowcase.Press(w, Key.C);
        DisplayShowcase.Press(w, Key.RightArrow);
        Assert.False(cam.Orthographic);
        Assert.Same(s.Hexagons, s.Camera.Transform.Parent!.Owner.GetComponentInParent<ShowcaseParent>());
    }

    [Fact]
    public void Zoom_is_bounded_and_q_zooms_in()
    {
        using var w = new TemplateWorld();
        var s = DisplayShowcase.Load(w);
        var cam = s.Camera.GetComponent<Camera>()!;
        w.Seconds(2.1f);
        // E is held long enough to run into the upper limit, and the size must stop at exactly 12.
        w.Engine.Input.Script!.KeyDown(Key.E);
        w.Seconds(2f);
        Assert.Equal(12f, cam.OrthographicSize);
        w.Engine.Input.Script.KeyUp(Key.E);
        w.Engine.Input.Script.KeyDown(Key.Q);
        w.Frame();
        // Q lowers the size by 10 units per second. From 12 down to the limit of 5 takes 0.7
        // seconds, so the full second held below must end on exactly 5.
        Assert.Equal(12f - (10f * TestWorld.DefaultDt), cam.OrthographicSize, 4);
        w.Seconds(1f);
        Assert.Equal(5f, cam.OrthographicSize);
    }

    [Fact]
    public void Focusing_can_switch_the_other_modes_off_and_switches_the_focused_one_on()
    {
        using var w = new TemplateWorld();
        var s = DisplayShowcase.Load(w);
        s.Camera.isDeactivatingNonFocusedTemplates = true;
        // Focusing the cake leaves it as the only active mode. The next call then targets the
        // blocks, which this one has just switched off, and must bring them back.
        s.Camera.FocusOnObject(s.Cake.Transform.Find("Focus/CamHolder"));
        Assert.Equal([false, true, false], new[] { s.Hexagons, s.Cake, s.Blocks }.Select(m => m.Owner.ActiveSelf));
        s.Camera.FocusOnOGameByIndexOfObject(s.Blocks.Transform.Parent!);
        Assert.True(s.Blocks.Owner.ActiveSelf);
    }

    /// <summary>
    /// An axis without its flag takes the eye's own coordinate, 0 here, in place of the target's.
    /// With X and Z flagged the aim is (5, 0, 5), a yaw of 45 degrees, and the offset of 10 brings
    /// it to 55.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0f)]
    [InlineData(true, false, true, 45f)]
    public void A_looking_object_faces_its_target_on_the_flagged_axes_and_adds_its_offset(bool fixX, bool fixY, bool fixZ, float yaw)
    {
        using var w = new TemplateWorld();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(5f, 3f, 5f);
        var look = new SceneObject("Eye").AddComponent<LookAtObject>();
        look.objectToLookAt = target.Transform;
        (look.fixRotationOnX, look.fixRotationOnY, look.fixRotationOnZ) = (fixX, fixY, fixZ);
        look.rotationOffset = new Vector3(0f, 10f, 0f);
        w.Frame();
        Assert.Equal(new Vector3(fixX ? 5f : 0f, 0f, fixZ ? 5f : 0f), look.target);
        if (fixX)
        {
            Assert.Equal(yaw + 10f, look.Transform.EulerAngles.Y, 2);
        }
    }

    [Fact]
    public void A_pointer_follower_moves_at_most_its_speed_toward_the_pointer()
    {
        using var w = new TemplateWorld();
        var follower = new SceneObject("Cursor").AddComponent<FollowMousePosition>();
        follower.speed = 60f;
        w.Engine.Input.Script!.MoveTo(300f, 400f);
        w.Frame();
        // At 60 units per second, one frame covers 1 unit. The pointer is 500 units away, about
        // 8.3 seconds, so the 10 seconds that follow are enough to arrive and must not overshoot.
        Assert.Equal(1f, follower.Transform.Position.Length(), 3);
        w.Seconds(10f);
        Assert.Equal(new Vector3(300f, 400f, 0f), follower.Transform.Position);
    }
}
