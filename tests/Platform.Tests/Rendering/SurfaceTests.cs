/*
 * Checks the data behind what is drawn: texture bytes, material copies and properties, sprite
 * bounds, trail points and atlas lookup. Most tests set values and read them straight back, and
 * only the trail test steps the engine, because its points depend on time. The material tests turn
 * on who owns a material: renderers share one until its own copy is asked for through Material or
 * Materials, while SharedMaterial and SharedMaterials read the slots without copying.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Rendering;

public class SurfaceTests
{
    [Fact]
    public void Texture_pixels_keep_their_format_and_lie_bottom_row_first()
    {
        var rgba = new Texture(3, 2);
        rgba.SetPixel(2, 1, Rgba.FromBytes(1, 2, 3, 4));
        // A write outside the texture is dropped, while a read outside is clamped to the nearest
        // edge pixel. Were the write clamped too, it would turn pixel (2, 1) red and fail the next
        // check.
        rgba.SetPixel(5, 5, Rgba.Red);
        Assert.Equal(Rgba.FromBytes(1, 2, 3, 4), rgba.GetPixel(2, 1));
        Assert.Equal(Rgba.FromBytes(1, 2, 3, 4), rgba.GetPixel(9, 9));
        // Pixel (2, 1) of a texture 3 wide is number 1 * 3 + 2 = 5, so at four bytes a pixel it
        // fills bytes 20 to 23.
        Assert.Equal([1, 2, 3, 4], rgba.RawData[20..24].ToArray());
        Assert.True(rgba.HasPendingChanges);
        rgba.Apply();
        Assert.False(rgba.HasPendingChanges);

        var rgb = new Texture(2, 1, PixelFormat.Rgb24);
        rgb.SetPixels([new Rgba(1f, 0f, 0f, 0.2f), Rgba.Blue]);
        Assert.Equal(6, rgb.RawData.Length);
        // The alpha of 0.2 is lost in a format of three bytes a pixel, and the colour reads back
        // opaque.
        Assert.Equal(Rgba.Red, rgb.GetPixels()[0]);
        // Both loads need the exact size: one colour for two pixels and five bytes for six are
        // refused.
        Assert.Throws<ArgumentException>(() => rgb.SetPixels([Rgba.Red]));
        Assert.Throws<ArgumentException>(() => rgb.LoadRawData(new byte[5]));
    }

    [Fact]
    public void Writing_a_renderer_material_gives_it_its_own_copy()
    {
        using var t = new TestEngine();
        var shared = new Material("Piece") { Colour = Rgba.Green, MainTextureOffset = new Vector2(0.5f, 0f), RenderQueue = 3000 };
        shared.StencilComparison = StencilCompare.NotEqual;
        var a = new SceneObject("a").AddComponent<MeshVisual>();
        var b = new SceneObject("b").AddComponent<MeshVisual>();
        a.SharedMaterials = [shared, shared];
        b.SharedMaterial = shared;

        // Reading Material puts a copy in the first slot, and the colour is written to that copy.
        // Later reads return the same copy.
        a.Material!.Colour = Rgba.Red;
        Assert.Equal(Rgba.Green, b.SharedMaterial!.Colour);
        Assert.Equal("Piece (Instance)", a.SharedMaterial!.Name);
        Assert.Same(a.Material, a.Material);
        // The second slot still holds the shared material here. This must be checked before
        // Materials is read below, as that gives the remaining slot its own copy too.
        Assert.Same(shared, a.SharedMaterials[1]);
        Assert.Equal(6, a.Materials[1]!.GetInt("_StencilComp"));
        Assert.NotSame(shared, a.SharedMaterials[1]);

        var copy = new Material(shared);
        // Changed after the copy was made, to show that the copy holds its own values.
        shared.Colour = Rgba.Black;
        Assert.Equal((Rgba.Green, new Vector2(0.5f, 0f), 3000, StencilCompare.NotEqual), (copy.Colour, copy.MainTextureOffset, copy.RenderQueue, copy.StencilComparison));
    }

    [Fact]
    public void Further_material_properties_are_kept_read_and_copied_beside_the_colour_and_stencil()
    {
        var plain = new Material("plain");
        // Colour and stencil comparison count as present with their defaults even when nothing has
        // set them. An unknown name is absent and reads as clear or zero without throwing.
        Assert.Equal(Rgba.White, plain.GetColour(Material.ColourProperty));
        Assert.Equal((int)StencilCompare.Always, plain.GetInt(Material.StencilCompareProperty));
        Assert.True(plain.HasProperty(Material.ColourProperty) && plain.HasProperty(Material.StencilCompareProperty));
        Assert.False(plain.HasProperty("_Glow"));
        Assert.Equal((Rgba.Clear, 0f), (plain.GetColour("_Glow"), plain.GetFloat("_Glow")));

        plain.SetColour("_Glow", Rgba.Red);
        plain.SetFloat("_Cut", 0.25f);
        // Setting these two by property name must reach the same values as Colour and
        // StencilComparison, which the copy is read through below.
        plain.SetColour(Material.ColourProperty, Rgba.Blue);
        plain.SetInt(Material.StencilCompareProperty, (int)StencilCompare.Equal);
        var copy = new Material(plain);
        // The copy must keep red, so it cannot share its table of further properties with the
        // source.
        plain.SetColour("_Glow", Rgba.Green);
        Assert.Equal((Rgba.Red, 0.25f, Rgba.Blue, StencilCompare.Equal), (copy.GetColour("_Glow"), copy.GetFloat("_Cut"), copy.Colour, copy.StencilComparison));
        Assert.True(copy.HasProperty("_Glow") && copy.HasProperty("_Cut"));
    }

    // A creator's copies of a board each own their materials: a renderer's own copy of a plain material is the copy
    // alone, with no property tables or name made for it.
    [Fact]
    public void A_renderers_own_copy_of_a_plain_material_makes_no_more_than_the_copy()
    {
        using var t = new TestEngine();
        var shared = new Material("Piece") { Colour = Rgba.Green };
        // Creating renderers and reading Material beforehand keeps the costs of first use out of
        // the measured bytes.
        new SceneObject("warm").AddComponent<MeshVisual>().SharedMaterial = shared;
        _ = new SceneObject("warm").AddComponent<MeshVisual>().Material;
        MeshVisual visual = null!;
        Material own = null!;
        var allocated = Allocations.BytesOf(
            () =>
            {
                // Needs a fresh renderer, as one that already has its own copy would return it and
                // allocate nothing.
                visual = new SceneObject("v").AddComponent<MeshVisual>();
                visual.SharedMaterial = shared;
            },
            () => own = visual.Material!);

        // The lower bound proves that a copy was made, and the upper one leaves little room beyond
        // it. The name is read only afterwards, so building its text is not counted.
        Assert.InRange(allocated, 1, 200);
        Assert.Equal((Rgba.Green, "Piece (Instance)"), (own.Colour, own.Name));
    }

    /// <summary>
    /// The sprite is 200 by 100 pixels, or 2 by 1 units, and the scale doubles it to 4 by 2. Sliced
    /// uses Size instead: 3 by 0.5 becomes 6 by 1. With the pivot at the lower left corner,
    /// flipping makes the sprite reach from x 1 back to -3, so its centre is at -1.
    /// </summary>
    [Theory]
    [InlineData(SpriteDrawMode.Simple, false, 4f, 2f, 1f, 2f)]
    [InlineData(SpriteDrawMode.Sliced, false, 6f, 1f, 1f, 2f)]
    [InlineData(SpriteDrawMode.Simple, true, 4f, 2f, -1f, 3f)]
    public void Sprite_bounds_follow_pixels_per_unit_pivot_scale_flip_and_sliced_size(SpriteDrawMode mode, bool flipped, float w, float h, float cx, float cy)
    {
        using var t = new TestEngine();
        var o = new SceneObject("s");
        o.Transform.Position = new Vector3(1f, 2f, 0f);
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var sr = o.AddComponent<SpriteVisual>();
        sr.Sprite = Sprite("leaf", 200, 100, flipped ? Vector2.Zero : new Vector2(0.5f, 0.5f));
        sr.DrawMode = mode;
        if (mode == SpriteDrawMode.Sliced)
        {
            // Until it is set, Size is the sprite's natural size.
            Assert.Equal(new Vector2(2f, 1f), sr.Size);
            sr.Size = new Vector2(3f, 0.5f);
        }

        sr.FlipX = flipped;
        var bounds = sr.Bounds;
        Near(new Vector3(w, h, 0f), bounds.Size);
        Near(new Vector3(cx, cy, 0f), bounds.Center);
    }

    [Fact]
    public void A_trail_records_movement_and_forgets_old_points()
    {
        using var t = new TestEngine();
        var o = new SceneObject("comet");
        var trail = o.AddComponent<TrailVisual>();
        trail.Time = 0.45f;
        trail.StartWidth = 0.8f;
        trail.EndWidth = 0f;
        trail.ColourGradient = new ColourGradient(Rgba.White, Rgba.Clear);
        for (var i = 0; i < 10; i++)
        {
            // Nine points lie 0.15 apart, and the last move, from 1.2 to 1.25, is too short to be
            // recorded.
            o.Transform.Position = new Vector3(i < 9 ? i * 0.15f : 1.25f, 0f, 0f);
            t.Step(0.1f);
        }

        // Points closer than the minimum distance are skipped; those older than 0.5 s are gone.
        Assert.Equal(4, trail.PositionCount);
        // Index 0 is the oldest point. The one at 0.75 is 0.4 s old and stays within the 0.45 s of
        // Time; the one at 0.6 is 0.5 s old and is gone.
        Near(new Vector3(0.75f, 0f, 0f), trail.GetPosition(0));
        Near(new Vector3(1.2f, 0f, 0f), trail.GetPosition(3));
        // Halfway along, width and colour are the midpoints of their two ends: 0.8 to 0 gives 0.4.
        Near(0.4f, trail.WidthAt(0.5f));
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 0.5f), trail.ColourAt(0.5f));
        trail.Emitting = false;
        // Six steps make 0.6 s, longer than Time, so the remaining points expire with no new ones
        // added.
        t.Frames(6, 0.1f);
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void An_atlas_finds_sprites_by_exact_name()
    {
        var atlas = new Atlas("Flowers", [Sprite("Red", 10, 10), Sprite("Blue", 10, 10)]);
        Assert.Equal("Blue", atlas.GetSprite("Blue")!.Name);
        // Case counts, and a name that is not found gives null, not an exception.
        Assert.Null(atlas.GetSprite("blue"));
    }
}
