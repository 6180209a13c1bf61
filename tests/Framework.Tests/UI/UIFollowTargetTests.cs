/*
 * Checks where UIFollowTarget places a label that follows an object in the world, for camera,
 * overlay and world space canvases. The constructor sets up a camera, a camera canvas, a target 10
 * units ahead and a label carrying the component, with the camera assigned by hand. Tests move the
 * target or the camera, run frames and compare the label's position. Several write a marker
 * position into the label first, to tell a fresh placement from none.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public sealed class UIFollowTargetTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Camera _cam;
    private readonly UiStage _canvas;
    private readonly Transform _target;
    private readonly UIFollowTarget _follow;

    public UIFollowTargetTests()
    {
        _cam = new SceneObject("Camera").AddComponent<Camera>();
        _canvas = new SceneObject("Canvas").AddComponent<UiStage>();
        _canvas.RenderMode = UiRenderMode.ScreenSpaceCamera;
        _canvas.WorldCamera = _cam;
        _target = new SceneObject("Target").Transform;
        // Straight ahead of the camera, so it projects to the screen centre, which is the local
        // origin of the canvas.
        _target.Position = new Vector3(0, 0, 10);
        var label = UiRect.CreateObject("Label", _canvas.Transform);
        _follow = label.Owner.AddComponent<UIFollowTarget>();
        _follow._cam = _cam;
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Camera_canvas_point_at_the_screen_centre_is_the_canvas_centre()
    {
        _w.Frame();
        Assert.Same(_canvas, _follow.canvas);
        Assert.Equal(new Vector2(1080, 1920), _canvas.UiRect.Rect.Size);

        _follow.SetFollowTarget(_target);

        AssertNear(Vector3.Zero, _follow.Transform.LocalPosition);
        // Screen points count from a corner, canvas points from the centre: (810, 480) - (540,
        // 960) = (270, -480).
        var right = UIFollowTarget.GetScreenPosition(null, _cam.ScreenToWorldPoint(new Vector3(810, 480, 10)), _canvas, _cam);
        AssertNear(new Vector3(270, -480, 0), right);
    }

    [Fact]
    public void A_still_target_under_a_still_camera_is_placed_once_then_left_alone()
    {
        _follow.SetFollowTarget(_target);
        _w.Frame();
        // The marker stays as long as the component sees no change, and a recalculation would
        // overwrite it with the origin.
        _follow.Transform.LocalPosition = new Vector3(99, 99, 0);
        _w.Frame(3);
        Assert.Equal(new Vector3(99, 99, 0), _follow.Transform.LocalPosition);

        // Changing the camera's view must trigger a new placement, although neither target nor
        // camera has moved.
        _cam.OrthographicSize = 6f;
        _w.Frame();
        AssertNear(Vector3.Zero, _follow.Transform.LocalPosition);

        _follow.Transform.LocalPosition = new Vector3(99, 99, 0);
        // Switching the label off and on makes the component place it again, even though nothing
        // else changed since the last frame.
        _follow.Owner.SetActive(false);
        _follow.Owner.SetActive(true);
        _w.Frame();
        AssertNear(Vector3.Zero, _follow.Transform.LocalPosition);
    }

    [Fact]
    public void A_moving_target_is_followed_until_forgotten()
    {
        _follow.SetFollowTarget(_target);
        _w.Frame();
        _target.Position = _cam.ScreenToWorldPoint(new Vector3(810, 480, 10));
        _w.Frame();
        AssertNear(new Vector3(270, -480, 0), _follow.Transform.LocalPosition);

        // After this the target returns to the centre, but the label must keep its last place
        // instead of following or jumping back.
        _follow.ForgetTarget();
        _target.Position = new Vector3(0, 0, 10);
        _w.Frame(2);
        Assert.Null(_follow.target);
        AssertNear(new Vector3(270, -480, 0), _follow.Transform.LocalPosition);
    }

    [Fact]
    public void Overlay_and_world_canvases_place_in_world_space_with_the_offset()
    {
        _follow.offset = new Vector3(0, 1, 0);
        _canvas.RenderMode = UiRenderMode.ScreenSpaceOverlay;
        _w.Frame();
        _follow.SetFollowTarget(_target);
        // The offset is in world units and is added before projecting, so the point projected is
        // (0, 1, 10). No frame is needed, because SetFollowTarget places at once.
        AssertNear(_cam.WorldToScreenPoint(new Vector3(0, 1, 10)), _follow.Transform.Position);

        _canvas.RenderMode = UiRenderMode.WorldSpace;
        _target.Position = new Vector3(5, 0, 20);
        _w.Frame();
        // A world space canvas skips the projection: (5, 0, 20) + (0, 1, 0) = (5, 1, 20).
        AssertNear(new Vector3(5, 1, 20), _follow.Transform.Position);
    }

    [Fact]
    public void Nothing_moves_without_a_camera()
    {
        _follow._cam = null;
        _follow.Transform.LocalPosition = new Vector3(7, 7, 0);
        _follow.SetFollowTarget(_target);
        _w.Frame(2);
        Assert.Equal(new Vector3(7, 7, 0), _follow.Transform.LocalPosition);
    }

    /// <summary>
    /// Positions here run to hundreds of pixels and pass through a projection and back, so a small
    /// distance is allowed instead of exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
