/*
 * Checks cameras end to end: mapping between world and screen, following a target, drawing into a
 * render target, and reading the picture back. The helper components act at set moments of the
 * frame: Mover in its update, Capture when its camera has been drawn, and Screenshot at the end of
 * the frame. The tests that draw replace the RenderPass drawer with one that paints known colours,
 * so a pixel read back tells which surface or position it came from.
 */
using System.Collections;
using System.Drawing;
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 20f, -35f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 10f, 60f)]
    public void A_world_point_seen_on_screen_casts_back_onto_itself(bool orthographic, float pitch, float yaw)
    {
        using var t = new TestEngine();
        var rotation = Rotation.Euler(pitch, yaw, 0f);
        // Turning the offset by the camera's own rotation keeps the camera 12 units from the
        // origin and facing it, whatever the angles.
        var cam = Camera(Vector3.Transform(new Vector3(0f, 0f, -12f), rotation), rotation, orthographic);
        var target = new Vector3(1.5f, -0.8f, 0.4f);
        var ball = Sphere("ball", target, 0.05f);

        var screen = cam.WorldToScreenPoint(target);
        Assert.True(screen.Z > 0f);
        Assert.True(Physics3D.Raycast(cam.ScreenPointToRay(new Vector2(screen.X, screen.Y)), out var hit));
        Assert.Same(ball, hit.Collider);
        // The ray stops on the near surface of the ball rather than at its centre, so the
        // tolerance is slightly more than the ball's 0.05.
        Near(target, hit.Point, 0.06f);
        // The Z of the screen point carries the depth, which is what lets the way back find the
        // same point and not just the same ray.
        Near(target, cam.ScreenToWorldPoint(screen), 1e-3f);
    }

    private sealed class Mover : Component
    {
        protected override void OnUpdate() => Transform.Position += new Vector3(1f, 0f, 0f);
    }

    [Fact]
    public void The_follow_rig_places_its_object_late_in_the_frame_after_the_target_moved()
    {
        using var t = new TestEngine();
        var target = new SceneObject("target").AddComponent<Mover>().Transform;
        var cam = Camera(Vector3.Zero);
        var rig = cam.AddComponent<FollowRig>();
        rig.Target = target;
        rig.FollowOffset = new Vector3(0f, 19f, -8f);
        rig.LookAtTarget = target;
        t.Step();
        t.Step();
        // Two updates put the target at x 2. A rig that ran before Mover would still be at x 1.
        Near(new Vector3(2f, 19f, -8f), cam.Transform.Position);
        Near(Vector3.Normalize(new Vector3(0f, -19f, 8f)), cam.Transform.Forward);

        rig.FollowOffset = new Vector3(2.5f, 12f, -6f);
        t.Step();
        // The third update puts the target at x 3, and the new offset adds 2.5. The rig takes up
        // the new offset in full within one step.
        Near(new Vector3(5.5f, 12f, -6f), cam.Transform.Position);
    }

    private sealed class Capture : Component, ICameraRendered
    {
        public Texture? Shot { get; private set; }

        public int Calls { get; private set; }

        public void OnCameraRendered(Camera camera)
        {
            Calls++;
            // Only the first call with a target takes the picture. The pixels must be read before
            // the target is released, and clearing it sends later frames to the screen.
            if (camera.Target is { } target && Shot is null)
            {
                Shot = new Texture(target.Width, target.Height);
                Shot.ReadPixels(new RectangleF(0f, 0f, target.Width, target.Height), 0, 0);
                Shot.Apply();
                RenderTarget.ReleaseTemporary(target);
                camera.Target = null;
            }
        }
    }

    [Fact]
    public void A_camera_with_a_render_target_is_drawn_into_it_and_told_after_each_frame()
    {
        using var t = new TestEngine();
        var pass = RenderPass.Current;
        var drawn = new List<(string, int)>();
        pass.Drawer = (camera, surface) =>
        {
            drawn.Add((camera.Name, surface.Width));
            // Red marks a render target and blue the screen, so the red pixel checked below can
            // only have come from the target.
            surface.Fill(surface is RenderTarget ? Rgba.Red : Rgba.Blue);
        };
        var back = Camera(Vector3.Zero);
        back.Owner.Name = "back";
        back.Depth = 1f;
        var front = Camera(Vector3.Zero);
        front.Owner.Name = "front";
        front.Depth = -1f;
        var capture = front.AddComponent<Capture>();
        var rendered = 0;
        front.Rendered += _ => rendered++;
        front.Target = RenderTarget.GetTemporary(8, 4, 16);
        Assert.Equal(8f, front.PixelWidth);

        t.Step();
        t.Step();
        // The lower depth draws first. Front fills its target, 8 wide, in the first frame, then
        // draws to the screen, 1080 wide, once Capture has cleared the target.
        Assert.Equal([("front", 8), ("back", 1080), ("front", 1080), ("back", 1080)], drawn);
        Assert.Equal(2, rendered);
        Assert.Equal(2, capture.Calls);
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), capture.Shot!.GetPixel(7, 3));
        Assert.Equal(1, capture.Shot.ApplyCount);
        Assert.Equal(1080f, front.PixelWidth);
    }

    private sealed class Screenshot : Component
    {
        public Texture? Shot { get; private set; }

        public void Take(RectangleF rect, PixelFormat format) => StartRoutine(Run(rect, format));

        private IEnumerator Run(RectangleF rect, PixelFormat format)
        {
            // Waiting for the end of the frame lets the cameras draw first; read earlier, the
            // screen would not yet hold this frame's picture.
            yield return Wait.EndOfFrame;
            var shot = new Texture((int)rect.Width, (int)rect.Height, format);
            shot.ReadPixels(rect, 0, 0);
            shot.Apply();
            // Set last, so a Shot that is not null is complete.
            Shot = shot;
        }
    }

    [Fact]
    public void The_screen_picture_reads_back_into_a_texture_at_the_end_of_the_frame()
    {
        using var t = new TestEngine();
        t.Engine.Device.ScreenWidth = 64;
        t.Engine.Device.ScreenHeight = 32;
        Camera(Vector3.Zero);
        RenderPass.Current.Drawer = (_, surface) =>
        {
            for (var y = 0; y < surface.Height; y++)
            {
                for (var x = 0; x < surface.Width; x++)
                {
                    // Each pixel stores its own x and y in red and green. The 64 by 32 screen
                    // keeps both within a byte.
                    surface.SetPixel(x, y, Rgba.FromBytes((byte)x, (byte)y, 7, 200));
                }
            }
        };
        var shooter = new SceneObject("shooter").AddComponent<Screenshot>();
        // The fractions are cut off: x 10.7 reads from column 10, and a width of 4.9 gives 4
        // columns.
        shooter.Take(new RectangleF(10.7f, 20f, 4.9f, 3f), PixelFormat.Rgb24);
        t.Step();

        var shot = shooter.Shot!;
        Assert.Equal((4, 3), (shot.Width, shot.Height));
        // Rgb24 stores no alpha, so the 200 that was drawn comes back as full alpha.
        Assert.Equal(Rgba.FromBytes(10, 20, 7), shot.GetPixel(0, 0));
        Assert.Equal(Rgba.FromBytes(13, 22, 7), shot.GetPixel(3, 2));
        // Row 2, column 3 of a picture 4 wide is pixel 11, and at three bytes a pixel it starts at
        // byte 33.
        Assert.Equal([13, 22, 7], shot.RawData.Slice(((2 * 4) + 3) * 3, 3).ToArray());

        // A rectangle reaching past the screen copies what lies inside and leaves the rest.
        var edge = new Texture(4, 4);
        edge.ReadPixels(RenderPass.Current.Screen, new RectangleF(62f, 30f, 4f, 4f), 0, 0);
        // Columns 62 and 63 and rows 30 and 31 are on the screen, so only the lower left 2 by 2
        // pixels are written.
        Assert.Equal(Rgba.FromBytes(63, 31, 7, 200), edge.GetPixel(1, 1));
        Assert.Equal(Rgba.Clear, edge.GetPixel(2, 2));
    }
}
