using System.Net.Http.Headers;

namespace Platform.Net;

/// <summary>
/// A multipart form to post: text fields and files, in the order added. Names, file names and content types
/// go into part headers, so they are limited to printable ASCII without quotes or backslashes.
/// </summary>
public sealed class MultipartForm
{
    private readonly List<FormPart> _parts = new();

    public IReadOnlyList<FormPart> Parts => _parts;

    public MultipartForm AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _parts.Add(new FormPart(CheckToken(name, nameof(name)), value, null, null, ReadOnlyMemory<byte>.Empty));
        return this;
    }

    /// <summary>Adds a file; the bytes are copied, so the caller may reuse its buffer.</summary>
    public MultipartForm AddFile(string name, string fileName, string contentType, ReadOnlySpan<byte> bytes)
    {
        CheckToken(name, nameof(name));
        CheckToken(fileName, nameof(fileName));
        CheckToken(contentType, nameof(contentType));
        if (!MediaTypeHeaderValue.TryParse(contentType, out _))
        {
            throw new ArgumentException("The content type must be a media type such as image/png.", nameof(contentType));
        }

        _parts.Add(new FormPart(name, string.Empty, fileName, contentType, bytes.ToArray()));
        return this;
    }

    private static string CheckToken(string value, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(value, parameter);
        foreach (var c in value)
        {
            if (c is < ' ' or > '~' or '"' or '\\')
            {
                throw new ArgumentException($"Form {parameter} must be printable ASCII without quotes or backslashes.", parameter);
            }
        }

        return value;
    }
}
