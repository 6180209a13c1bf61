using System.Globalization;

namespace Pobrin.Utils;

/// <summary>One matched markup tag: its attributes (names compared ignoring case) and its inner text.</summary>
public class TextMarkupToken
{
    private readonly Dictionary<string, string> _attributes = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Takes the pairs in order; a name given twice throws an argument error.</summary>
    public TextMarkupToken(string innerText, IEnumerable<KeyValuePair<string, string>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        InnerText = innerText ?? string.Empty;
        foreach (var (name, value) in values)
        {
            _attributes.Add(name, value);
        }
    }

    /// <summary>The text between the opening and closing tag; empty for the self-closing form.</summary>
    public string InnerText { get; private set; }

    public string? this[string attributeName] => _attributes.TryGetValue(attributeName, out var v) ? v : null;

    /// <summary>The attribute as a 32-bit integer (white space and a sign allowed), else the default.</summary>
    public int GetInteger(string name, int defaultValue) =>
        this[name] is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
}
