using System.Buffers;
using System.Text;

namespace Platform.Diagnostics;

/// <summary>
/// Text from files and data as it may be shown on a terminal: each control character as '?', so that what a file
/// holds can neither move the cursor, retitle the window nor break a line of output in two.
/// </summary>
public static class ShownText
{
    private static readonly SearchValues<char> Controls = SearchValues.Create(Enumerable.Range(0, 0xA0).Select(static c => (char)c).Where(char.IsControl).ToArray());
    private static readonly SearchValues<char> ControlsButLineBreak = SearchValues.Create(Enumerable.Range(0, 0xA0).Select(static c => (char)c).Where(static c => char.IsControl(c) && c != '\n').ToArray());

    /// <summary>The text with its control characters as '?' (the text itself when it has none).</summary>
    public static string Of(string? text)
    {
        text ??= string.Empty;
        if (text.AsSpan().IndexOfAny(Controls) < 0)
        {
            return text;
        }

        return string.Create(text.Length, text, static (span, from) =>
        {
            for (var i = 0; i < from.Length; i++)
            {
                span[i] = char.IsControl(from[i]) ? '?' : from[i];
            }
        });
    }

    /// <summary>Text of several lines as it may be shown: each control character but the line break as '?'.</summary>
    public static string OfLines(string? text)
    {
        text ??= string.Empty;
        if (text.AsSpan().IndexOfAny(ControlsButLineBreak) < 0)
        {
            return text;
        }

        return string.Create(text.Length, text, static (span, from) =>
        {
            for (var i = 0; i < from.Length; i++)
            {
                span[i] = OfLines(from[i]);
            }
        });
    }

    /// <summary>One character of text of several lines as it may be shown: a control character but the line break as '?'.</summary>
    public static char OfLines(char c) => c != '\n' && char.IsControl(c) ? '?' : c;

    /// <summary>Appends the text with its control characters as '?', making no string.</summary>
    public static StringBuilder Append(StringBuilder into, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(into);
        while (text.Length > 0)
        {
            var at = text.IndexOfAny(Controls);
            if (at < 0)
            {
                return into.Append(text);
            }

            into.Append(text[..at]).Append('?');
            text = text[(at + 1)..];
        }

        return into;
    }
}
