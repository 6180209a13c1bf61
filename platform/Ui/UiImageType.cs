namespace Platform.Ui;

/// <summary>How an image spreads its sprite over its rectangle.</summary>
public enum UiImageType
{
    /// <summary>Stretched over the rectangle.</summary>
    Simple = 0,

    /// <summary>Nine-sliced by the sprite's border: corners keep their size, edges and centre stretch.</summary>
    Sliced = 1,

    /// <summary>Repeated at the sprite's size (drawn like a simple image here).</summary>
    Tiled = 2,

    /// <summary>Only the part given by the fill amount, method and origin.</summary>
    Filled = 3,
}
