namespace Zelmo.Utils;

/// <summary>A texture as the helpers see it, until the platform's texture type is bridged in.</summary>
public interface IPixelImage
{
    int Width { get; }

    int Height { get; }
}
