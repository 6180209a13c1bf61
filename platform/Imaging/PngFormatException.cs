namespace Platform.Imaging;

/// <summary>PNG data that is corrupt, truncated, too large or of a kind the decoder does not read.</summary>
public sealed class PngFormatException : Exception
{
    public PngFormatException()
    {
    }

    public PngFormatException(string message)
        : base(message)
    {
    }

    public PngFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
