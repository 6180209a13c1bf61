/*
 * Checks the rect helpers for three separate jobs: turning an alignment into anchor points and
 * back, clamping an element's position inside a canvas, and carrying a position from one canvas to
 * another through their cameras. The tests use plain UiRect objects with simple sizes, so the
 * expected numbers can be worked out by hand. The TestWorld is there because those objects need a
 * running scene.
 */
using System.Numerics;
using Platform;
using Pobrin.Utils;

namespace UiKit.Tests.Utils;

public sealed class RectTransformUtilsTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Values 0 to 8 run row by row from the upper left, so 5 is the middle right (1, 0.5).
    /// Anything outside, such as 9 or -1, falls back to the centre.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 1f)]
    [InlineData(1, 0.5f, 1f)]
    [InlineData(2, 1f, 1f)]
    [InlineData(3, 0f, 0.5f)]
    [InlineData(4, 0.5f, 0.5f)]
    [InlineData(5, 1f, 0.5f)]
    [InlineData(6, 0f, 0f)]
    [InlineData(7, 0.5f, 0f)]
    [InlineData(8, 1f, 0f)]
    [InlineData(9, 0.5f, 0.5f)]
    [InlineData(-1, 0.5f, 0.5f)]
    public void Corner_values_have_their_fixed_points(int corner, float x, float y) =>
        Assert.Equal(new Vector2(x, y), RectTransformUtils.GetAnchorMinMaxByCorner((UiAlignment)corner));

    [Fact]
    public void Setting_a_corner_moves_both_anchors_only_and_reads_back()
    {
        var r = UiRect.CreateObject("R");
        r.AnchoredPosition = new Vector2(10, 20);
        r.SizeDelta = new Vector2(30, 40);

        // Both anchors go to (1, 1) while the anchored position and size keep their numbers, so
        // the element shifts on screen with its anchors.
        RectTransformUtils.SetAnchorCorner(r, UiAlignment.UpperRight);
        Assert.Equal((Vector2.One, Vector2.One), (r.AnchorMin, r.AnchorMax));
        Assert.Equal((new Vector2(10, 20), new Vector2(30, 40)), (r.AnchoredPosition, r.SizeDelta));
        Assert.Equal(UiAlignment.UpperRight, RectTransformUtils.GetAnchorCorner(r));

        // An undefined value leaves the anchors alone here, unlike the lookup above, which answers
        // with the centre.
        RectTransformUtils.SetAnchorCorner(r, (UiAlignment)9);
        Assert.Equal(UiAlignment.UpperRight, RectTransformUtils.GetAnchorCorner(r));

        // Stretched anchors differ from each other and match no corner, so reading back gives
        // MiddleCenter.
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        Assert.Equal(UiAlignment.MiddleCenter, RectTransformUtils.GetAnchorCorner(r));
    }

    /// <summary>
    /// The limits are half the canvas less half the element: 540 - 100 = 440 for X and 960 - 50 =
    /// 910 for Y. So 600 becomes 440 and -1000 becomes -910, while -300 is inside and stays.
    /// </summary>
    [Theory]
    [InlineData(600f, 0f, 5f, 440f, 0f)]
    [InlineData(-1000f, -1000f, 0f, -440f, -910f)]
    [InlineData(100f, -300f, 1f, 100f, -300f)]
    [InlineData(0f, 2000f, 0f, 0f, 910f)]
    public void Keep_fully_on_screen_clamps_x_and_y_and_keeps_z(float x, float y, float z, float ex, float ey)
    {
        var canvas = UiRect.CreateObject("Canvas");
        canvas.SizeDelta = new Vector2(1080, 1920);
        var element = UiRect.CreateObject("Element", canvas);
        element.SizeDelta = new Vector2(200, 100);

        Assert.Equal(new Vector3(ex, ey, z), RectTransformUtils.KeepFullyOnScreen(element, canvas, new Vector3(x, y, z)));
    }

    [Fact]
    public void Keep_fully_on_screen_with_an_element_larger_than_the_canvas_follows_the_written_rule()
    {
        var canvas = UiRect.CreateObject("Canvas");
        canvas.SizeDelta = new Vector2(100, 100);
        var element = UiRect.CreateObject("Element", canvas);
        // Half the canvas less half the element is 50 - 150 = -100, so the upper limit drops below
        // the lower one. X of 50 is below 100 and becomes 100; Y of 200 is not, and becomes -100.
        element.SizeDelta = new Vector2(300, 300);

        // min = 100 and max = -100: below min gives min, anything else above max gives max.
        Assert.Equal(new Vector3(100, -100, 0), RectTransformUtils.KeepFullyOnScreen(element, canvas, new Vector3(50, 200, 0)));
    }

    [Fact]
    public void A_position_converts_between_an_overlay_canvas_and_a_camera_canvas()
    {
        var camera = UiRig.UiCamera();
        var overlay = UiRect.CreateObject("Overlay");
        var inOverlay = UiRect.CreateObject("Marker", overlay);
        // An overlay canvas has no camera, so world units are screen pixels. 108 pixels right of
        // the centre at 100 pixels a unit gives X = 1.08 on the camera's plane.
        inOverlay.Position = new Vector3(540 + 108, 960, 0);
        var plane = UiRect.CreateObject("Plane");

        var world = RectTransformUtils.ConvertPositionBetweenTwoRectTransform(inOverlay, null, plane, camera);

        Assert.True(Vector3.Distance(new Vector3(1.08f, 0, 0), world) < 1e-4f, world.ToString());

        // Turned a quarter about Y, the plane runs parallel to the camera's view ray, which then
        // never meets it; the result for no hit is zero.
        plane.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.Equal(Vector3.Zero, RectTransformUtils.ConvertPositionBetweenTwoRectTransform(inOverlay, null, plane, camera));
    }
}
