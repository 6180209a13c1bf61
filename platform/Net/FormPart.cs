namespace Platform.Net;

/// <summary>One field of a multipart form: a text field, or a file with its name and content type.</summary>
public sealed record FormPart(string Name, string Text, string? FileName, string? ContentType, ReadOnlyMemory<byte> Bytes)
{
    public bool IsFile => FileName is not null;
}
