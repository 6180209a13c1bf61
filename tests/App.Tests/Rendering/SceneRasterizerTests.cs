/*
 * Draws small known scenes and compares single pixels with colours worked out by hand. BuildScene
 * puts depth order, tinting, culling and UI effects into one frame, which the Pixels table samples
 * at one point per rule; further tests cover labels, scaling, perspective, render targets, camera
 * canvases and trails with scenes of their own or the same one. Objects are created after the
 * fixture and appear on its screen only once Step has run. Screen y counts from the bottom, so
 * world z and UI y both grow upwards.
 */
using System.Numerics;
using App.Rendering;
using Platform;
using static App.Tests.Rendering.RenderFixture;

namespace App.Tests.Rendering;

public class SceneRasterizerTests
{
    private static readonly Rgba Sky = Byte(51, 102, 153);
    private static readonly Rgba Red = Byte(200, 30, 30);
    private static readonly Rgba Green = Byte(30, 200, 30);
    private static readonly Rgba Magenta = Byte(255, 0, 255);
    private static readonly Rgba Cyan = Byte(0, 255, 255);

    /// <summary>
    /// 64 x 48 screen, camera looking down (4.8 points per world unit, world (x, z) at screen (32 + 4.8x, 24 + 4.8z)):
    /// a near green cube over a far red one, a sprite, three cubes that must not show, and an overlay canvas.
    /// </summary>
    private static RenderFixture BuildScene()
    {
        var f = new RenderFixture(64, 48);
        var camera = TopDownCamera(Sky);
        // Shows each layer except 8, the one the "Culled" cube is on.
        camera.CullingMask = new LayerMask(~(1 << 8));

        // Made near first, so only the depth order can put it on top.
        Cube("Near", new Vector3(1f, 3f, 0f), new Vector3(2f), Green);
        // Far covers screen x 17.6 to 36.8 and Near 32 to 41.6, so x 34 tests the overlap, 40 the
        // near cube alone and 20 the far one alone.
        Cube("Far", new Vector3(-1f, 0f, 0f), new Vector3(4f, 1f, 4f), Red);

        var sprite = new SceneObject("Sprite").AddComponent<SpriteVisual>();
        sprite.Transform.Position = new Vector3(-5f, 1f, 3f);
        // A sprite stands upright by default; this lays it flat to face the camera above.
        sprite.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        sprite.Transform.LocalScale = new Vector3(2f);
        sprite.Sprite = new Sprite("dot", 100, 100);
        sprite.Colour = new Rgba(0.2f, 1f, 1f);
        // The two colours multiply channel by channel: 0.2 x 0.5 = 0.1, 1 x 0.5 = 0.5 and 1 x 1 =
        // 1, the colour expected at (8, 38).
        sprite.SharedMaterial = new Material("tint") { Colour = new Rgba(0.5f, 0.5f, 1f) };

        // The three hidden cubes each have a corner of the view to themselves, so magenta at (56,
        // 9), (8, 9) or (56, 38) tells which rule failed.
        Cube("Disabled", new Vector3(5f, 0f, -3f), Vector3.One, Magenta).Enabled = false;
        Cube("Inactive", new Vector3(-5f, 0f, -3f), Vector3.One, Magenta).Owner.SetActive(false);
        Cube("Culled", new Vector3(5f, 0f, 3f), Vector3.One, Magenta, layer: 8);

        var canvas = OverlayCanvas().Transform;
        Image("OnCube", canvas, 22f, 22f, 4f, 4f, Rgba.White);
        var fill = Image("Fill", canvas, 44f, 40f, 16f, 6f, Magenta);
        fill.Type = UiImageType.Filled;
        fill.FillMethod = UiFillMethod.Horizontal;
        // The image spans x 44 to 60, so half of it ends at 52: x 48 is filled and x 56 shows the
        // sky.
        fill.FillAmount = 0.5f;

        var group = Rect("Group", canvas, 44f, 2f, 8f, 4f);
        // White at half alpha over the sky gives (51 + 255) / 2 = 153, (102 + 255) / 2 = 178.5,
        // rounded to 179, and (153 + 255) / 2 = 204.
        group.Owner.AddComponent<UiGroup>().Alpha = 0.5f;
        Image("Faded", group, 0f, 0f, 8f, 4f, Rgba.White);

        var mask = Rect("Mask", canvas, 16f, 40f, 8f, 6f);
        mask.Owner.AddComponent<UiRectMask>();
        // The child spans x 12 to 28 but its mask only 16 to 24, so x 14 and 26 are inside the
        // image and still have to show the sky.
        Image("Masked", mask, -4f, 0f, 16f, 6f, Cyan);

        Label("Label", canvas, 28f, 0f, 12f, 12f, "HI", 10f, Rgba.White);
        return f;
    }

    /// <summary>
    /// Screen x and y, the expected colour and the reason. The points keep clear of shape edges, so
    /// rounding there cannot decide a case.
    /// </summary>
    public static TheoryData<int, int, Rgba, string> Pixels() => new()
    {
        { 34, 24, Green, "near cube over far cube" },
        { 40, 24, Green, "near cube alone" },
        { 20, 30, Red, "far cube alone" },
        { 8, 38, new Rgba(0.1f, 0.5f, 1f), "sprite colour times material colour" },
        { 24, 24, Rgba.White, "UI above the scene" },
        { 48, 43, Magenta, "filled half of a half-filled image" },
        { 56, 43, Sky, "empty half of a half-filled image" },
        { 48, 4, Byte(153, 179, 204), "canvas group at alpha 0.5" },
        { 20, 43, Cyan, "masked child inside its mask" },
        { 14, 43, Sky, "masked child left of its mask" },
        { 26, 43, Sky, "masked child right of its mask" },
        { 56, 9, Sky, "disabled renderer" },
        { 8, 9, Sky, "inactive object" },
        { 56, 38, Sky, "layer outside the culling mask" },
        { 2, 2, Sky, "background" },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void A_frame_shows_the_scene_through_the_main_camera_with_the_ui_on_top(int x, int y, Rgba expected, string what)
    {
        using var f = BuildScene();
        f.Step();
        AssertPixel(f.Screen, x, y, expected, what);
    }

    [Fact]
    public void Label_glyphs_ink_only_their_character_boxes()
    {
        using var f = BuildScene();
        f.Step();

        // "HI" at font size 10: two 5 x 12 boxes from the upper left of the label (28, 0)-(40, 12).
        var ink = 0;
        var blank = 0;
        for (var y = 0; y < 12; y++)
        {
            for (var x = 28; x < 40; x++)
            {
                var white = f.Screen.GetPixel(x, y) == Rgba.White;
                // The two boxes of 5 points end at 28 + 10 = 38, leaving the last two columns of
                // the label empty.
                var inBoxes = x < 38;
                Assert.False(white && !inBoxes, $"ink outside the character boxes at ({x}, {y})");
                ink += white ? 1 : 0;
                blank += white ? 0 : 1;
            }
        }

        // Of the 144 pixels at least ten of each sort are required, which rules out both an empty
        // label and solid blocks.
        Assert.True(ink >= 10 && blank >= 10, $"ink {ink}, blank {blank}");

        // The H has two uprights: its left column is inked and its gap column is not, over several rows.
        Assert.Equal(Rgba.White, f.Screen.GetPixel(28, 6));
        Assert.NotEqual(Rgba.White, f.Screen.GetPixel(30, 8));
    }

    [Fact]
    public void The_same_scene_gives_the_same_pixels_and_scales_onto_any_surface()
    {
        using var f = BuildScene();
        f.Step();
        // Copied, because a second frame drawn into the same buffer would otherwise be compared
        // with itself.
        var first = (byte[])f.Screen.Pixels.Clone();
        f.Step();
        Assert.Equal(first, f.Screen.Pixels);

        var half = new RenderTarget(32, 24);
        // The rasterizer is called directly on a surface half as large each way, so the points
        // below are those of the full frame halved: (40, 24) becomes (20, 12). The UI has to
        // shrink with the scene.
        f.Drawer.Rasterizer.RenderFrame(half);
        AssertPixel(half, 20, 12, Green, "near cube at half size");
        AssertPixel(half, 10, 15, Red, "far cube at half size");
        AssertPixel(half, 12, 12, Rgba.White, "UI at half size");
    }

    [Fact]
    public void A_perspective_camera_shows_the_visible_side_darker_than_the_top()
    {
        using var f = new RenderFixture(64, 48);
        TopDownCamera(Sky, orthographic: false);
        var colour = Byte(200, 100, 50);
        Cube("Box", new Vector3(3f, 0f, 0f), new Vector3(2f), colour);
        f.Step();

        // Top face at distance 9 spans screen x 41.2..50.5; the inner side lies between its edge at distance 9 and 11.
        AssertPixel(f.Screen, 45, 24, colour, "top face");
        // The box's inner edge lies at x 2: at distance 9 it falls on screen x 41.2, at distance
        // 11 on about 39.6, and the side fills the strip between. Its expected colour is the top's
        // times 0.7, as in 200 x 0.7 = 140.
        AssertPixel(f.Screen, 40, 24, Byte(140, 70, 35), "inner side");
        AssertPixel(f.Screen, 36, 24, Sky, "beside the box");
    }

    [Fact]
    public void A_camera_with_a_target_draws_its_view_there_and_a_frame_without_cameras_still_shows_overlays()
    {
        using var f = new RenderFixture(16, 16);
        var canvas = OverlayCanvas().Transform;
        Image("Corner", canvas, 0f, 0f, 4f, 4f, Cyan);
        f.Step();
        AssertPixel(f.Screen, 8, 8, Rgba.Black, "no camera: black");
        AssertPixel(f.Screen, 1, 1, Cyan, "no camera: overlay");

        var camera = TopDownCamera(Sky);
        camera.IsMain = false;
        camera.Target = new RenderTarget(8, 8);
        // On the 8-point target one world unit is 0.8 points, so the box covers 2.4 to 5.6: pixel
        // 4 is inside it and pixel 0 outside.
        Cube("Box", Vector3.Zero, new Vector3(4f), Red);
        f.Step();
        AssertPixel(camera.Target, 4, 4, Red, "target view");
        AssertPixel(camera.Target, 0, 0, Sky, "target background");
        // A camera with a target leaves the screen alone, which stays black as in the frame
        // without a camera.
        AssertPixel(f.Screen, 8, 8, Rgba.Black, "screen without a screen camera");
        // Two steps count as two frames, although the second one also drew the target's view.
        Assert.Equal(2, f.Drawer.FramesDrawn);
    }

    [Fact]
    public void A_camera_canvas_is_projected_through_its_camera_and_overlays_still_draw_over_it()
    {
        using var f = new RenderFixture(64, 48);
        var camera = TopDownCamera(Sky);
        var inFront = OverlayCanvas("InFront");
        inFront.RenderMode = UiRenderMode.ScreenSpaceCamera;
        inFront.WorldCamera = camera;
        inFront.PlaneDistance = 5f;
        // Even with this sort order set, the camera canvas has to stay below the overlay canvas.
        inFront.SortOrder = 10;
        Image("CameraImage", inFront.Transform, 10f, 10f, 10f, 10f, Cyan);
        // The images share x 15 to 20, where x 17 tests which is on top; x 12 meets only the
        // camera canvas and x 8 neither.
        Image("OverlayImage", OverlayCanvas().Transform, 15f, 10f, 10f, 10f, Rgba.White);
        f.Step();

        AssertPixel(f.Screen, 12, 15, Cyan, "camera canvas");
        AssertPixel(f.Screen, 17, 15, Rgba.White, "overlay over the camera canvas");
        AssertPixel(f.Screen, 8, 15, Sky, "beside both");
    }

    [Fact]
    public void A_trail_draws_a_ribbon_of_its_width_along_its_points()
    {
        using var f = new RenderFixture(64, 48);
        TopDownCamera(Sky);
        var trail = new SceneObject("Trail").AddComponent<TrailVisual>();
        trail.SharedMaterial = new Material("trail") { Colour = Red };
        foreach (var x in new[] { -4f, 0f, 4f })
        {
            trail.Transform.Position = new Vector3(x, 0f, 0f);
            // The trail gets its points from where the object is as frames pass, so each position
            // needs a step of its own.
            f.Step();
        }

        // One world unit wide: 4.8 points across the path at screen y 24.
        AssertPixel(f.Screen, 22, 24, Red, "on the path");
        AssertPixel(f.Screen, 40, 25, Red, "on the second segment");
        // The ribbon reaches 2.4 points either side of y 24, to 26.4, so y 28 is clear of it.
        AssertPixel(f.Screen, 22, 28, Sky, "beside the path");
    }
}
