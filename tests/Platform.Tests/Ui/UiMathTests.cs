/*
 * Checks the conversions between screen points, world points and a rectangle's local points for
 * the three kinds of canvas: overlay, camera and world space. An overlay canvas passes null as the
 * camera, while the others pass the camera the canvas was given. Several tests convert a point one
 * way and back again, which holds whatever the local value is, and the last two also raycast
 * through UiSystem to show that hit testing agrees with the conversions.
 */
using System.Numerics;
using static Platform.Tests.Ui.UiAssert;

namespace Platform.Tests.Ui;

public class UiMathTests
{
    [Fact]
    public void Overlay_canvas_maps_screen_pixels_through_its_scale_factor()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        canvas.AddComponent<UiScaler>().ScaleFactor = 2f;
        var rect = UiFixture.Image("panel", canvas.UiRect, new Vector2(100f, 100f), new Vector2(200f, 100f)).UiRect;

        // At scale 2 the panel covers screen pixels 200 to 600 by 200 to 400. The point (250, 260)
        // is (125, 130) in canvas units, which is (25, 30) from the panel's corner at (100, 100).
        Assert.True(UiMath.ScreenPointToLocalPointInRect(rect, new Vector2(250f, 260f), null, out var local));
        Near(new Vector2(25f, 30f), local);
        Assert.True(UiMath.RectangleContainsScreenPoint(rect, new Vector2(250f, 260f), null));
        // One pixel left of the panel is outside, while the upper right corner itself, checked
        // next, still counts as inside.
        Assert.False(UiMath.RectangleContainsScreenPoint(rect, new Vector2(199f, 260f), null));
        Assert.True(UiMath.RectangleContainsScreenPoint(rect, new Vector2(600f, 400f), null));

        var screen = new Vector2(321f, 777f);
        Assert.True(UiMath.ScreenPointToWorldPointInRect(rect, screen, null, out var world));
        Near(screen, UiMath.WorldToScreenPoint(null, world));
        Near(new Vector2(200f, 200f), UiMath.RectToScreenPoint(rect, null));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_canvas_fills_the_view_and_screen_points_round_trip(bool orthographic)
    {
        using var t = new TestEngine();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 2f, -10f);
        camera.Orthographic = orthographic;
        var canvas = UiFixture.Canvas();
        canvas.RenderMode = UiRenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 10f;
        canvas.WorldCamera = camera;
        canvas.AddComponent<UiScaler>().ScaleFactor = 1.5f;
        var full = UiFixture.Stretched("full", canvas.UiRect);

        Assert.Same(camera, canvas.EventCamera);
        var corners = new Vector3[4];
        full.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right, so the two together show that
        // the canvas covers the whole 1080 by 1920 view.
        Near(Vector2.Zero, UiMath.WorldToScreenPoint(camera, corners[0]), 0.05f);
        Near(new Vector2(1080f, 1920f), UiMath.WorldToScreenPoint(camera, corners[2]), 0.05f);
        // The rectangle's own size is in canvas units: 1080 / 1.5 = 720 and 1920 / 1.5 = 1280.
        Near(new Vector2(720f, 1280f), full.Rect.Size);

        var panel = UiFixture.Image("panel", canvas.UiRect, new Vector2(100f, 300f), new Vector2(200f, 100f)).UiRect;
        panel.LocalRotation = Rotation.Euler(0f, 0f, 30f);
        var screen = new Vector2(250f, 520f);
        Assert.True(UiMath.ScreenPointToLocalPointInRect(panel, screen, camera, out var local));
        Near(screen, UiMath.WorldToScreenPoint(camera, panel.TransformPoint(new Vector3(local, 0f))), 0.05f);

        var hits = new List<UiRaycastHit>();
        UiSystem.Of(t.Engine).RaycastAll(UiMath.WorldToScreenPoint(camera, panel.TransformPoint(new Vector3(50f, 50f, 0f))), hits);
        // Single also fails on extra hits; the stretched rectangle behind the panel carries no
        // graphic and must not appear.
        Assert.Equal("panel", hits.Single().Object.Name);
    }

    [Fact]
    public void World_canvas_uses_its_camera_and_points_behind_the_camera_do_not_convert()
    {
        using var t = new TestEngine();
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        var canvas = UiFixture.Canvas();
        canvas.RenderMode = UiRenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        var sign = canvas.UiRect;
        sign.SizeDelta = new Vector2(400f, 200f);
        // The scale turns 400 by 200 units into a sign of 4 by 2 in the world, 20 in front of the
        // camera.
        sign.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        sign.Rotation = Rotation.Euler(0f, 30f, 0f);
        sign.Position = new Vector3(1f, 0.5f, 0f);
        var board = UiFixture.Stretched("board", sign).AddComponent<UiImage>();

        var centre = UiMath.WorldToScreenPoint(camera, sign.Position);
        // Position is the sign's pivot, the origin of its local space, so its screen point must
        // come back as zero despite the turn and the scale.
        Assert.True(UiMath.ScreenPointToLocalPointInRect(sign, centre, camera, out var local));
        Near(Vector2.Zero, local, 0.05f);
        Assert.Same(board, UiSystem.Of(t.Engine).Raycast(centre).Graphic);

        // The camera stands at z = -20 and looks towards larger z, so -30 puts the sign behind it,
        // and even the middle of the screen must miss.
        sign.Position = new Vector3(0f, 0f, -30f);
        Assert.False(UiMath.ScreenPointToLocalPointInRect(sign, new Vector2(540f, 960f), camera, out _));
        Assert.False(UiSystem.Of(t.Engine).Raycast(new Vector2(540f, 960f)).IsValid);
    }
}
