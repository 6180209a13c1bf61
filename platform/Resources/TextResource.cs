using System.Text;
using Platform.Core;

namespace Platform.Resources;

/// <summary>A text or binary resource read from the content folder (or registered in code).</summary>
public sealed class TextResource : Asset
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextResource(string name, byte[] bytes)
        : base(name)
    {
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
    }

    public TextResource(string name, string text)
        : base(name)
    {
        _text = text ?? throw new ArgumentNullException(nameof(text));
        _bytes = Encoding.UTF8.GetBytes(text);
    }

    /// <summary>The content decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public string Text => _text ??= DecodeUtf8(_bytes);

    public ReadOnlyMemory<byte> Bytes => _bytes;

    private static string DecodeUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }
}
