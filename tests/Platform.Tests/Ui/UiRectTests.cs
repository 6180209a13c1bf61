/*
 * Checks how a UI rectangle turns anchors, pivot, size delta and anchored position into a local
 * rect, a local position and corners, and how writes to one carry over to the others. Each test
 * opens its own TestEngine before making objects and reads results straight after the writes, with
 * no frame stepped. Expected numbers are worked from a parent of 400 x 200, whose local rect runs
 * from (-200, -100) to (200, 100), or from a plain transform as parent.
 */
using System.Numerics;
using static Platform.Tests.Ui.UiAssert;

namespace Platform.Tests.Ui;

public class UiRectTests
{
    // Parent: a 400 x 200 rectangle centred on its pivot, placed at (100, 50) with scale 2.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect2, Vector2> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> local rect, local position
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100f, 50f), Vector2.Zero, new Rect2(-50f, -25f, 100f, 50f), Vector2.Zero },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20f, -10f), Vector2.Zero, new Rect2(-190f, -95f, 380f, 190f), Vector2.Zero },
        { new(0f, 1f), new(0f, 1f), new(0f, 1f), new(50f, 20f), new(10f, -5f), new Rect2(0f, -20f, 50f, 20f), new(-190f, 95f) },
        { new(1f, 0f), new(1f, 1f), new(1f, 0.5f), new(30f, 0f), Vector2.Zero, new Rect2(-30f, -100f, 30f, 200f), new(200f, 0f) },
        { new(0.25f, 0f), new(0.75f, 0.5f), new(0f, 0f), new(10f, 0f), new(5f, 5f), new Rect2(0f, 0f, 210f, 100f), new(-95f, -95f) },
    };

    /// <summary>
    /// The size is the anchor box plus the size delta; the local position is the pivot's point in
    /// that box plus the anchored position. In the last row the anchors span 200 x 100, so a delta
    /// of (10, 0) gives 210 x 100, and the box's lower left (-100, -100) plus (5, 5) gives (-95,
    /// -95).
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_delta_place_the_rectangle(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect2 rect, Vector2 local)
    {
        using var t = new TestEngine();
        var parent = UiRect.CreateObject("parent");
        parent.SizeDelta = new Vector2(400f, 200f);
        parent.Position = new Vector3(100f, 50f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        var child = UiRect.CreateObject("child", parent);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;

        Near(rect, child.Rect);
        Near(new Vector3(local, 0f), child.LocalPosition);

        // Corners come as lower left, upper left, upper right, lower right. For the first row the
        // lower left is (100, 50) + 2 * (-50, -25), which is (0, 0).
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        var origin = new Vector2(100f, 50f);
        Near(new Vector3(origin + (2f * (local + rect.Min)), 0f), corners[0]);
        Near(new Vector3(origin + (2f * (local + new Vector2(rect.XMin, rect.YMax))), 0f), corners[1]);
        Near(new Vector3(origin + (2f * (local + rect.Max)), 0f), corners[2]);
        Near(new Vector3(origin + (2f * (local + new Vector2(rect.XMax, rect.YMin))), 0f), corners[3]);

        // Offsets describe the same rectangle: writing them back onto a fresh one reproduces it.
        var copy = UiRect.CreateObject("copy", parent);
        // Anchors and pivot go first, because the offsets are measured from the anchors and the
        // pivot decides which position they give.
        copy.AnchorMin = anchorMin;
        copy.AnchorMax = anchorMax;
        copy.Pivot = pivot;
        copy.OffsetMin = child.OffsetMin;
        copy.OffsetMax = child.OffsetMax;
        Near(child.SizeDelta, copy.SizeDelta);
        Near(child.AnchoredPosition, copy.AnchoredPosition);
    }

    [Fact]
    public void Local_and_world_positions_write_through_to_the_anchored_position()
    {
        using var t = new TestEngine();
        var parent = UiRect.CreateObject("parent");
        parent.SizeDelta = new Vector2(400f, 200f);
        var child = UiRect.CreateObject("child", parent);
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 1f);

        // The anchors sit on the parent's upper right corner, (200, 100), so a local (150, 60) is
        // (-50, -40) from it. Depth has no anchor and passes through.
        child.LocalPosition = new Vector3(150f, 60f, -3f);
        Near(new Vector3(-50f, -40f, -3f), child.AnchoredPosition3D);

        parent.Position = new Vector3(1000f, 0f, 0f);
        child.Position = new Vector3(1000f, 0f, 0f);
        Near(new Vector2(-200f, -100f), child.AnchoredPosition);

        // Resizing the parent moves an anchored child with its corner.
        parent.SizeDelta = new Vector2(600f, 200f);
        // The corner moves from x 200 to 300 while the anchored x stays -200, so the child ends
        // 100 to the right of the parent's 1000.
        Near(new Vector3(1100f, 0f, 0f), child.Position);
    }

    [Fact]
    public void Under_a_plain_transform_the_parent_counts_as_a_zero_rectangle_and_replacing_keeps_the_pose()
    {
        using var t = new TestEngine();
        var root = new SceneObject("root");
        var obj = new SceneObject("obj", root.Transform);
        var grandChild = new SceneObject("grandChild", obj.Transform);
        obj.Transform.LocalPosition = new Vector3(5f, 6f, 7f);
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);

        // The rectangle takes the place of the object's plain transform, so the owner, the child
        // and the parent link must all lead to the new one.
        var rect = UiRect.Of(obj);

        Assert.Same(rect, obj.Transform);
        Assert.Same(rect, grandChild.Transform.Parent);
        Assert.Same(root.Transform, rect.Parent);
        Near(new Vector3(5f, 6f, 7f), rect.AnchoredPosition3D);
        Near(new Vector3(2f, 2f, 2f), rect.LocalScale);
        // Stretching over a parent without a rectangle adds nothing: the size stays the size
        // delta, and the position doesn't shift.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        Near(new Vector2(100f, 100f), rect.Rect.Size);
        Near(new Vector3(5f, 6f, 7f), rect.LocalPosition);
    }

    [Fact]
    public void Size_and_edge_helpers_keep_the_anchors_or_pin_to_an_edge()
    {
        using var t = new TestEngine();
        var parent = UiRect.CreateObject("parent");
        parent.SizeDelta = new Vector2(400f, 200f);
        var child = UiRect.CreateObject("child", parent);
        child.AnchorMin = new Vector2(0f, 0.5f);
        child.AnchorMax = new Vector2(0.5f, 0.5f);

        // The anchors span half of 400, so a width of 300 leaves a size delta of 100.
        child.SetSizeWithCurrentAnchors(UiAxis.Horizontal, 300f);
        Assert.Equal(100f, child.SizeDelta.X, 3);
        Assert.Equal(300f, child.Rect.Width, 3);

        // Pinning to the top sets both Y anchors to 1 and keeps X. The parent's top is at 100, so
        // the edges land at 90 and 50.
        child.SetInsetAndSizeFromParentEdge(UiEdge.Top, 10f, 40f);
        Assert.Equal(new Vector2(0f, 1f), child.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 1f), child.AnchorMax);
        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetLocalCorners(corners);
        Assert.Equal(90f, child.LocalPosition.Y + corners[1].Y, 3);
        Assert.Equal(50f, child.LocalPosition.Y + corners[0].Y, 3);

        child.SetInsetAndSizeFromParentEdge(UiEdge.Left, 20f, 60f);
        Assert.Equal(-180f, child.LocalPosition.X + child.Rect.XMin, 3);
        Assert.Equal(60f, child.Rect.Width, 3);
    }
}
