/*
 * Checks how a camera pans, zooms and flies inside a bounded room, by scripted fingers and by
 * direct calls. The constructor takes the shared rig's camera, gives it a 20 x 10 room and a
 * starting zoom of 4, and runs a frame before any test reads the limits. Zoom is the orthographic
 * size, so a smaller number is a closer view. Tests then compare the camera position, the zoom
 * value and the recorded events with numbers worked out from the 1080 x 1920 screen.
 */
using System.Numerics;
using Platform;
using Pobrin.FingerInput;

namespace UiKit.Tests.Input;

public sealed class PanZoomTests : IDisposable
{
    private readonly FingerRig _rig = new();
    private readonly VantlePanZoom _panZoom;
    private readonly ScreenBounding _room;

    public PanZoomTests()
    {
        _rig.World.Engine.Device.Dpi = 258f;
        var roomObject = new SceneObject("Room");
        _room = roomObject.AddComponent<ScreenBounding>();
        _room.roomSize = new Vector2(20f, 10f);
        _room.OnValidate();
        // Size 4 lies between the limits of 2 and 5, which leaves space to zoom both ways. The
        // rig's Screen still reckons with size 5, so here it is exact only for the centre; other
        // points just give pixel distances.
        _rig.Camera.OrthographicSize = 4f;
        _panZoom = _rig.Camera.Owner.AddComponent<VantlePanZoom>();
        _panZoom._moveArea = _room;
        _rig.World.Frame();
    }

    private Vector3 CamAt => _rig.Camera.Transform.Position;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_largest_zoom_fits_the_room_and_the_clamp_keeps_the_view_inside_at_depth_zero()
    {
        // The height decides: half of 10 is 5, while the width would allow 10 / (1080 / 1920),
        // about 17.8.
        Assert.Equal(5f, _panZoom.ZoomMax);
        Assert.Equal(5f, _panZoom.GetZoomFromBoudSize(new Vector2(20f, 10f)));

        _panZoom.Zoom = 2f;
        _panZoom.FlyTo(new Vector3(100f, 100f, -10f));
        // At zoom 2 the view reaches 2 units up and 1.125 sideways from its centre, so the camera
        // stops at x = 10 - 1.125 = 8.875 and y = 5 - 2 = 3. The requested depth is replaced by 0.
        Assert.Equal(new Vector3(10f - (1080f / 1920f * 2f), 3f, 0f), CamAt);

        _panZoom.FlyTo(new Vector3(-100f, -100f, -4f));
        Assert.Equal(new Vector3(-10f + (1080f / 1920f * 2f), -3f, 0f), CamAt);

        // A view taller than the room may only move as far as keeps the whole room in view.
        _panZoom.Zoom = 6f;
        _panZoom.FlyTo(new Vector3(0f, 4f, 0f));
        // The view reaches 6 units up and the room 5, so 6 - 5 = 1 is left to move. Setting Zoom
        // directly may pass ZoomMax; DoZoom is what keeps to the limits.
        Assert.Equal(1f, CamAt.Y, 4);
    }

    [Fact]
    public void A_smooth_flight_is_clamped_but_keeps_its_targets_depth_and_the_follow_pins_the_camera()
    {
        _panZoom.FlyTo(new Vector3(1f, 1f, -7f), isSmooth: true);
        _rig.World.RunFor(0.6f);
        Assert.Equal(new Vector3(1f, 1f, -7f), CamAt);

        // The target is only 0.2 units away, within the offset of 0.5, so the camera stays where
        // it is.
        _panZoom.FlyTo(new Vector3(1.2f, 1f, -7f), offset: 0.5f);
        Assert.Equal(new Vector3(1f, 1f, -7f), CamAt);

        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(3f, 2f, 5f);
        var follow = _rig.Camera.Owner.AddComponent<PobrinLockCameraFollowTransform>();
        follow.PanZoom = _panZoom;
        follow.Target = target;
        follow.Offset = new Vector3(0f, -1f, 0f);
        _rig.World.Frame(2);
        // Target plus offset is (3, 1, 5); the depth becomes 0, and y = 1 is just the highest the
        // room allows at zoom 4.
        Assert.Equal(new Vector3(3f, 1f, 0f), CamAt);
        follow.Target = null;
        Assert.False(follow.Enabled);
    }

    [Fact]
    public void A_drag_moves_the_camera_against_the_finger_at_the_density_scaled_speed()
    {
        var drags = new List<Vector2>();
        _panZoom.OnDragEvent.AddListener(drags.Add);
        _rig.Drag(FingerRig.Screen(0f, 0f), FingerRig.Screen(0f, 0f) + new Vector2(100f, 0f));

        // The first 25 px step begins the pan; the three later ones move it.
        Assert.Equal(3, drags.Count);
        // The sign is negative because the camera moves against the finger: 3 steps of 25 px at
        // 0.015 units per pixel give -1.125.
        Assert.Equal(-3 * 25f * 0.015f, CamAt.X, 4);
        Assert.Equal(0f, CamAt.Z);
    }

    [Fact]
    public void Pinches_zoom_within_the_limits_and_small_steps_are_ignored()
    {
        var zooms = new List<float>();
        _panZoom.OnZoomEvent.AddListener(zooms.Add);
        var centre = FingerRig.Screen(0f, 0f);
        _rig.Fingers.Down(0, centre - new Vector2(100f, 0f));
        _rig.Fingers.Down(1, centre + new Vector2(100f, 0f));
        _rig.World.Frame();
        // This move from 200 to 250 px apart only begins the pinch and raises no zoom event. The
        // next one, from 250 to 260 px, gives (1.04 - 1) * 3 = 0.12, which is taken off the zoom
        // of 4.
        _rig.Fingers.Move(1, centre + new Vector2(150f, 0f));
        _rig.World.Frame();
        _rig.Fingers.Move(1, centre + new Vector2(160f, 0f));
        _rig.World.Frame();
        var spread = (260f / 250f - 1f) * 3f;
        Assert.Equal([spread], zooms);
        Assert.Equal(4f - spread, _panZoom.Zoom, 4);

        _rig.Fingers.Move(1, centre + new Vector2(5000f, 0f));
        _rig.World.Frame();
        Assert.Equal(2f, _panZoom.Zoom);
        // Two closing moves are needed, since one step can add less than 3. From 5100 to 50 px
        // apart adds about 2.97 and reaches 4.97; from 50 to 1 px passes 5 and is clamped.
        _rig.Fingers.Move(1, centre + new Vector2(-50f, 0f));
        _rig.World.Frame();
        _rig.Fingers.Move(1, centre + new Vector2(-99f, 0f));
        _rig.World.Frame();
        Assert.Equal(5f, _panZoom.Zoom);

        zooms.Clear();
        _panZoom.DoZoom(0.009f);
        Assert.Empty(zooms);
        _panZoom.IsLockZoom = true;
        _panZoom.DoZoom(1f);
        Assert.Empty(zooms);
    }

    [Fact]
    public void Gestures_over_the_ui_are_ignored_and_accepted_again_once_off_it()
    {
        _rig.UiPanel(5);
        // The panel is larger than the screen, so both the direct zoom and the drag are refused.
        _panZoom.DoZoom(1f);
        Assert.Equal(4f, _panZoom.Zoom);
        _rig.Drag(FingerRig.Screen(0f, 0f), FingerRig.Screen(1f, 0f));
        Assert.Equal(0f, CamAt.X);

        Objects.Destroy(UiSystem.Of(_rig.World.Engine).Canvases[0].Owner);
        _rig.World.Frame();
        _panZoom.DoZoom(1f);
        Assert.Equal(3f, _panZoom.Zoom);
    }

    [Fact]
    public void The_pan_speed_follows_the_zoom()
    {
        var start = _panZoom.PanSmooth;
        Assert.Equal(0.015f, start, 5);
        _panZoom.Zoom = 8f;
        // The speed is proportional to the zoom: 0.015 at 4 becomes 0.03 at 8 and 0.0075 at 2.
        Assert.Equal(2f * start, _panZoom.PanSmooth, 5);
        _panZoom.ZoomSmooth(8f, 2f, 0.5f, null);
        _rig.World.RunFor(0.6f);
        Assert.Equal(2f, _panZoom.Zoom);
        Assert.Equal(start / 2f, _panZoom.PanSmooth, 5);
    }

    [Fact]
    public void A_room_smaller_than_the_closest_zoom_holds_the_zoom_at_its_minimum()
    {
        _panZoom.ZoomMax = _panZoom.GetZoomFromBoudSize(new Vector2(2f, 2f));
        Assert.True(_panZoom.ZoomMax < _panZoom.ZoomMin);
        // A step of -1 would raise the zoom from 4 to 5, but where the limits cross the minimum of
        // 2 wins over the smaller maximum.
        _panZoom.DoZoom(-1f);
        Assert.Equal(2f, _panZoom.Zoom);
    }
}
