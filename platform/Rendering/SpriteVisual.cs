using System.Numerics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A sprite drawn flat in the object's x-y plane. Its size in world units is the sprite's pixels divided by its
/// pixels per unit (simple mode) or <see cref="Size"/> (sliced and tiled), placed around the sprite's pivot.
/// </summary>
public sealed class SpriteVisual : Renderer
{
    private Vector2 _size;
    private SpriteDrawMode _drawMode;

    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite.</summary>
    public Rgba Colour { get; set; } = Rgba.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode
    {
        get => _drawMode;
        set
        {
            if (value != SpriteDrawMode.Simple && _drawMode == SpriteDrawMode.Simple && _size == Vector2.Zero)
            {
                _size = NaturalSize;
            }

            _drawMode = value;
        }
    }

    /// <summary>Drawn size in local units: the sprite's own size in simple mode, else the set size.</summary>
    public Vector2 Size
    {
        get => _drawMode == SpriteDrawMode.Simple ? NaturalSize : _size;
        set => _size = value;
    }

    /// <summary>The sprite's size in world units at scale one.</summary>
    public Vector2 NaturalSize
    {
        get
        {
            var s = Sprite;
            if (s is null || s.PixelsPerUnit <= 0f)
            {
                return Vector2.Zero;
            }

            return new Vector2(s.Width, s.Height) / s.PixelsPerUnit;
        }
    }

    /// <summary>The drawn rectangle in local space (zero thickness).</summary>
    public AxisBox LocalBounds
    {
        get
        {
            var size = Size;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            var min = -pivot * size;
            var max = min + size;
            if (FlipX)
            {
                (min.X, max.X) = (-max.X, -min.X);
            }

            if (FlipY)
            {
                (min.Y, max.Y) = (-max.Y, -min.Y);
            }

            return AxisBox.FromMinMax(new Vector3(min, 0f), new Vector3(max, 0f));
        }
    }

    public override AxisBox Bounds => Sprite is null ? new AxisBox(Transform.Position, Vector3.Zero) : WorldBounds(LocalBounds);
}
