namespace Zelmo.Utils;

/// <summary>PNG encoding and images from downloaded bytes; registered as an engine service.</summary>
public interface IImageCodec
{
    byte[] EncodePng(IPixelImage image);

    /// <summary>The image the bytes hold, or none when they are not an image. Decoding only: nothing is run.</summary>
    IPixelImage? Decode(ReadOnlyMemory<byte> bytes);
}
