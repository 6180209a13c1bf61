/*
 * Pins the layout arithmetic of the UiRect extension methods on a 100 by 50 item inside a 400 by
 * 300 parent. The constructor builds that pair anew for each test case, and a test then moves the
 * item away from the layout it expects, calls one or more extensions and reads the rect back.
 * Expected values follow from the parent's size, the anchors and the pivot, so changing the sizes
 * in the constructor shifts the numbers in several tests.
 */
using System.Numerics;
using Platform;

namespace Framework.Tests.UI;

public sealed class RectTransformExtensionsTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly UiRect _parent;
    private readonly UiRect _rect;

    public RectTransformExtensionsTests()
    {
        _parent = UiRect.CreateObject("Parent");
        _parent.SizeDelta = new Vector2(400, 300);
        _rect = UiRect.CreateObject("Item", _parent);
        _rect.SizeDelta = new Vector2(100, 50);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The last four numbers are how far OffsetMin and OffsetMax must move. In the second row the
    /// width grows by 60 and the height by 40 about pivot (0, 1): the left and top edges stay, the
    /// right edge moves +60 and the bottom edge -40.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 200f, 50f, -50f, 0f, 50f, 0f)]
    [InlineData(0f, 1f, 160f, 90f, 0f, -40f, 60f, 0f)]
    [InlineData(1f, 0f, 80f, 20f, 20f, 0f, 0f, -30f)]
    public void SetSize_grows_or_shrinks_about_the_pivot_and_keeps_the_anchors(
        float px, float py, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        _rect.Pivot = new Vector2(px, py);
        _rect.AnchorMin = new Vector2(0.25f, 0.25f);
        _rect.AnchorMax = new Vector2(0.5f, 0.75f);
        // These anchors span 0.25 of 400 and 0.5 of 300, which is 100 by 150, so a SizeDelta of
        // (0, -100) keeps the item at 100 by 50.
        _rect.SizeDelta = new Vector2(100 - 100, 50 - 150);
        // Read before SetSize, since the expected offsets are relative to the old ones.
        var min = _rect.OffsetMin;
        var max = _rect.OffsetMax;

        _rect.SetSize(new Vector2(w, h));

        Assert.Equal(new Vector2(w, h), _rect.GetSize());
        Assert.Equal(min + new Vector2(minX, minY), _rect.OffsetMin);
        Assert.Equal(max + new Vector2(maxX, maxY), _rect.OffsetMax);
        Assert.Equal(new Vector2(0.25f, 0.25f), _rect.AnchorMin);
        Assert.Equal(new Vector2(0.5f, 0.75f), _rect.AnchorMax);
    }

    [Fact]
    public void Width_and_height_setters_change_one_axis()
    {
        _rect.SetWidth(30);
        Assert.Equal((30f, 50f), (_rect.GetWidth(), _rect.GetHeight()));
        _rect.SetHeight(70);
        Assert.Equal(new Vector2(30, 70), _rect.GetSize());
    }

    [Fact]
    public void AsRectTransform_gives_none_for_plain_transforms_and_missing_objects()
    {
        var plain = new SceneObject("Plain");
        // Dead had a UiRect and the variable still refers to it after destruction, so the null
        // expected below comes from its being destroyed, not from a missing component.
        var dead = UiRect.CreateObject("Dead").Owner;
        Objects.DestroyNow(dead);

        Assert.Same(_rect, _rect.Owner.AsRectTransform());
        Assert.Same(_rect, ((Transform)_rect).AsRectTransform());
        Assert.Null(plain.Transform.AsRectTransform());
        Assert.Null(plain.AsRectTransform());
        // An extension method can be called on a null receiver, and this one must answer null
        // instead of throwing.
        Assert.Null(((SceneObject?)null).AsRectTransform());
        Assert.Null(dead.AsRectTransform());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FullScreen_stretches_over_the_parent(bool resetScale)
    {
        // Scale, position and pivot start away from the full-screen layout, so the checks on them
        // depend on FullScreen writing them; with resetScale false the scale of 2 must survive.
        _rect.LocalScale = new Vector3(2, 2, 2);
        _rect.AnchoredPosition3D = new Vector3(10, 20, 5);
        _rect.Pivot = new Vector2(0, 1);

        _rect.FullScreen(resetScale);

        Assert.Equal(resetScale ? Vector3.One : new Vector3(2, 2, 2), _rect.LocalScale);
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f)), (_rect.AnchorMin, _rect.AnchorMax, _rect.Pivot));
        Assert.Equal(Vector2.Zero, _rect.SizeDelta);
        Assert.Equal(new Vector2(400, 300), _rect.GetSize());
        Assert.Equal(Vector3.Zero, _rect.LocalPosition);
    }

    [Fact]
    public void Center_and_copy()
    {
        _rect.LocalScale = new Vector3(3, 3, 3);
        // Centring also drops the item's size: the anchors meet at one point and SizeDelta is
        // zero, so a caller who wants a size must set it afterwards.
        _rect.Center(resetScaleToOne: false);
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero), (_rect.AnchorMin, _rect.AnchorMax, _rect.SizeDelta));
        Assert.Equal(new Vector3(3, 3, 3), _rect.LocalScale);

        var from = UiRect.CreateObject("From", _parent);
        from.LocalScale = new Vector3(2, 1, 1);
        from.AnchorMin = new Vector2(0.1f, 0.2f);
        from.AnchorMax = new Vector2(0.3f, 0.4f);
        from.Pivot = new Vector2(0, 1);
        from.SizeDelta = new Vector2(5, 6);
        from.AnchoredPosition3D = new Vector3(7, 8, 9);
        _rect.Copy(from);

        Assert.Equal(
            (from.LocalScale, from.AnchorMin, from.AnchorMax, from.Pivot, from.SizeDelta, from.AnchoredPosition3D),
            (_rect.LocalScale, _rect.AnchorMin, _rect.AnchorMax, _rect.Pivot, _rect.SizeDelta, _rect.AnchoredPosition3D));
    }

    [Theory]
    [InlineData("LeftBottom", 0f, 0f)]
    [InlineData("LeftTop", 0f, 1f)]
    [InlineData("RightBottom", 1f, 0f)]
    [InlineData("RightTop", 1f, 1f)]
    public void Corner_setters_put_that_corner_at_the_point_and_keep_z(string corner, float cx, float cy)
    {
        // An off-centre pivot gives the four corners different offsets from it, so a setter that
        // mixes up two corners or ignores the pivot fails.
        _rect.Pivot = new Vector2(0.25f, 0.75f);
        _rect.LocalPosition = new Vector3(0, 0, 4);
        var point = new Vector2(-30, 12);

        // RightTop is handled by the default arm, so a new corner name needs its own arm or it
        // would silently test that setter.
        Action<Vector2> set = corner switch
        {
            "LeftBottom" => _rect.SetLeftBottomPosition,
            "LeftTop" => _rect.SetLeftTopPosition,
            "RightBottom" => _rect.SetRightBottomPosition,
            _ => _rect.SetRightTopPosition,
        };
        set(point);

        var r = _rect.Rect;
        // Rect is measured from the pivot, so Min is (-25, -37.5) here. For RightTop the corner
        // lies at Min + (100, 50) = (75, 12.5), and LocalPosition must become (-105, -0.5) to put
        // it at (-30, 12).
        var placed = new Vector2(_rect.LocalPosition.X, _rect.LocalPosition.Y) + r.Min + (r.Size * new Vector2(cx, cy));
        Assert.Equal(point, placed);
        Assert.Equal(4f, _rect.LocalPosition.Z);
    }

    [Fact]
    public void Small_setters()
    {
        _rect.SetPivotAndAnchors(new Vector2(0.1f, 0.9f));
        Assert.Equal((new Vector2(0.1f, 0.9f), new Vector2(0.1f, 0.9f), new Vector2(0.1f, 0.9f)), (_rect.Pivot, _rect.AnchorMin, _rect.AnchorMax));

        // The z of 6 must outlast SetPositionOfPivot, which takes only x and y.
        _rect.LocalPosition = new Vector3(1, 1, 6);
        _rect.SetPositionOfPivot(new Vector2(3, 4));
        Assert.Equal(new Vector3(3, 4, 6), _rect.LocalPosition);

        // The two scale setters are not interchangeable: this one gives zero, the next gives one.
        _rect.SetDefaultScale();
        Assert.Equal(Vector3.Zero, _rect.LocalScale);
        _rect.ResetLocalScaleToOne();
        Assert.Equal(Vector3.One, _rect.LocalScale);
    }
}
