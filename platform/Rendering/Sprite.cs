using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A picture cut from a texture: its rectangle in texture pixels, a normalised pivot, a nine-slice border in pixels
/// (left, bottom, right, top) and how many pixels make one world unit. Images size themselves from it and sprite
/// renderers draw it in the world.
/// </summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, float width, float height, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default, Asset? texture = null)
        : this(name, new Rect2(0f, 0f, width, height), pivot, pixelsPerUnit, border, texture, (int)MathF.Ceiling(width), (int)MathF.Ceiling(height))
    {
    }

    public Sprite(string name, Rect2 rect, Vector2? pivot, float pixelsPerUnit, Vector4 border, Asset? texture, int textureWidth, int textureHeight)
        : base(name)
    {
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        Border = border;
        Texture = texture;
        TextureWidth = textureWidth;
        TextureHeight = textureHeight;
    }

    /// <summary>The sprite's area of its texture, in pixels.</summary>
    public Rect2 Rect { get; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>0..1 over the sprite: (0, 0) lower left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Nine-slice border in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    public float PixelsPerUnit { get; }

    /// <summary>The texture the sprite is cut from, when one is known.</summary>
    public Asset? Texture { get; }

    public int TextureWidth { get; }

    public int TextureHeight { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 BoundsSize => Rect.Size / PixelsPerUnit;

    /// <summary>Centre of the sprite's bounds relative to its pivot, in world units.</summary>
    public Vector2 BoundsCenter => (new Vector2(0.5f, 0.5f) - Pivot) * BoundsSize;

    /// <summary>Half the bounds size.</summary>
    public Vector2 BoundsExtents => BoundsSize * 0.5f;

    /// <summary>The sprite's rectangle as 0..1 texture coordinates (the whole 0..1 square without a known texture size).</summary>
    public Rect2 UvRect =>
        TextureWidth > 0 && TextureHeight > 0
            ? new Rect2(Rect.X / TextureWidth, Rect.Y / TextureHeight, Rect.Width / TextureWidth, Rect.Height / TextureHeight)
            : new Rect2(0f, 0f, 1f, 1f);

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
