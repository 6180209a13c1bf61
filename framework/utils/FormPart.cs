namespace Zelmo.Utils;

/// <summary>One field of a multipart form: a text value, or file bytes with a file name and a content type.</summary>
public sealed record FormPart(string Name, string? Text, ReadOnlyMemory<byte> Bytes, string? FileName, string? ContentType)
{
    public static FormPart Field(string name, string text) => new(name, text, ReadOnlyMemory<byte>.Empty, null, null);

    public static FormPart File(string name, ReadOnlyMemory<byte> bytes, string fileName, string contentType) =>
        new(name, null, bytes, fileName, contentType);
}
