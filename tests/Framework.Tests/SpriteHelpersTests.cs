/*
 * Tests the sprite, texture and layer helpers of VantleUtils, each against a small scene or asset
 * set up in the test. The expected sizes follow from sprites measured at 100 pixels per unit, so a
 * 100 x 100 sprite covers one unit. Several tests start from a size or scale that is clearly off,
 * so that a helper which leaves the old value in place is caught.
 */
using System.Numerics;
using Platform;

namespace Framework.Tests;

public sealed class SpriteHelpersTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ConvertToSprite_covers_the_whole_texture_with_a_lower_left_pivot()
    {
        var texture = new Texture(64, 32) { Name = "photo" };

        var sprite = VantleUtils.ConvertToSprite(texture);

        Assert.Equal((new Rect2(0, 0, 64, 32), Vector2.Zero), (sprite.Rect, sprite.Pivot));
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(Vector2.Zero, VantleUtils.GetPivot(sprite));
    }

    /// <summary>
    /// The last row has a sprite without any area. Its bounds give nothing to divide by, yet the
    /// pivot must still come back as 0.3 and 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 40f)]
    [InlineData(0.25f, 1f, 40f)]
    [InlineData(0.3f, 0.7f, 0f)]
    public void GetPivot_reads_the_pivot_back_from_the_bounds(float px, float py, float side)
    {
        var sprite = new Sprite("s", side, side, new Vector2(px, py));
        var pivot = VantleUtils.GetPivot(sprite);
        Assert.Equal(px, pivot.X, 5);
        Assert.Equal(py, pivot.Y, 5);
    }

    [Fact]
    public void LoadTexture_gives_textures_only()
    {
        var texture = new Texture(2, 2);
        Assets.Register("Pics/a", texture);
        // A sprite under the requested path has to give null, the same as a path with nothing
        // registered.
        Assets.Register("Pics/b", new Sprite("b", 1, 1));

        Assert.Same(texture, VantleUtils.LoadTexture("Pics/a"));
        Assert.Null(VantleUtils.LoadTexture("Pics/b"));
        Assert.Null(VantleUtils.LoadTexture("Pics/none"));
    }

    [Fact]
    public void GetSkillIcon_loads_by_number()
    {
        var icon = new Sprite("7", 10, 10);
        Assets.Register("UI/SkillIcon/7", icon);
        Assert.Same(icon, VantleUtils.GetSkillIcon(7));
        Assert.Null(VantleUtils.GetSkillIcon(8));
    }

    /// <summary>
    /// A sprite keeps its size only if both sides are below the box. A width of exactly 100 already
    /// gets the full 100 x 100, without regard to aspect ratio, and so does an image with no
    /// sprite.
    /// </summary>
    [Theory]
    [InlineData(50f, 40f, 50f, 40f)]
    [InlineData(100f, 40f, 100f, 100f)]
    [InlineData(150f, 300f, 100f, 100f)]
    [InlineData(0f, 0f, 100f, 100f)]
    public void FitImageSprite_keeps_small_sprites_native_and_squeezes_others_into_the_box(float w, float h, float ew, float eh)
    {
        var image = UiRect.CreateObject("Icon").Owner.AddComponent<UiImage>();
        image.UiRect.SizeDelta = new Vector2(10, 10);
        image.Sprite = w > 0 ? new Sprite("s", w, h) : null;

        VantleUtils.FitImageSprite(image, 100, 100);

        Assert.Equal(new Vector2(ew, eh), image.UiRect.GetSize());
    }

    [Fact]
    public void Box_follows_the_sprite_bounds()
    {
        var obj = new SceneObject("Piece");
        obj.Transform.Position = new Vector3(1, 1, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        var visual = obj.AddComponent<SpriteVisual>();
        // 200 x 100 pixels make 2 x 1 units, and the x scale of 2 widens the bounds to 4 x 1, the
        // size expected below.
        visual.Sprite = new Sprite("s", 200, 100, Vector2.Zero);
        var box = obj.AddComponent<BoxShape>();

        VantleUtils.ResizeBoxCollider2dFollowSpriteRenderer(box, visual);

        Assert.Equal(new Vector3(4, 1, 1), box.Size);
        Assert.Equal(new Vector3(4, 0.5f, 0), box.Center);
        // A missing box is accepted and the call returns without an exception.
        VantleUtils.ResizeBoxCollider2dFollowSpriteRenderer(null, visual);
    }

    /// <summary>
    /// The expected values fit a view 5.625 units wide and 10 high. Each axis is the view size
    /// divided by its fit value, so a fit of 2 gives 2.8125 across or 5 up. A fit of 0 sets that
    /// axis to 1 instead of dividing.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 5.625f, 1f)]
    [InlineData(0f, 2f, 1f, 5f)]
    [InlineData(2f, 1f, 2.8125f, 10f)]
    public void Sprite_renderer_is_scaled_to_the_view(float fitWidth, float fitHeight, float sx, float sy)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        var visual = new SceneObject("Back").AddComponent<SpriteVisual>();
        visual.Sprite = new Sprite("s", 100, 100);
        visual.Transform.LocalScale = new Vector3(3, 3, 3);

        VantleUtils.ResizeSpriteRendererToScreen(visual, camera, fitWidth, fitHeight);

        Assert.Equal(new Vector3(sx, sy, 0f), visual.Transform.LocalScale);
    }

    [Fact]
    public void SetSpriteLayerRecursively_sets_only_renderer_objects_inactive_ones_included()
    {
        var root = new SceneObject("Root");
        // This object has no renderer and keeps layer 0, but the walk must still pass through it
        // to reach the inactive child.
        var plain = new SceneObject("Plain", root.Transform);
        var hidden = new SceneObject("Hidden", plain.Transform);
        hidden.AddComponent<SpriteVisual>();
        hidden.SetActive(false);
        root.AddComponent<SpriteVisual>();

        VantleUtils.SetSpriteLayerRecursively(root, 5);

        Assert.Equal((5, 0, 5), (root.Layer, plain.Layer, hidden.Layer));
        VantleUtils.SetSpriteLayerRecursively(null, 5);
    }
}
