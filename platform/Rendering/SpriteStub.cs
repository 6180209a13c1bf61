using System.Numerics;

namespace Platform;

/// <summary>A picture cut from a texture (placeholder until the UI sprite type is merged in).</summary>
public class Sprite : Asset
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; }

    /// <summary>Pivot as 0..1 of the sprite's size, from the lower left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; set; } = 100f;

    public Texture? Texture { get; set; }
}
