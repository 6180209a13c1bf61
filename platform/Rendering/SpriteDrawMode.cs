namespace Platform.Rendering;

/// <summary>How a sprite visual fills its size.</summary>
public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple = 0,

    /// <summary>Corners kept, edges and centre stretched to <see cref="SpriteVisual.Size"/>.</summary>
    Sliced = 1,

    /// <summary>Repeated to fill <see cref="SpriteVisual.Size"/>.</summary>
    Tiled = 2,
}
