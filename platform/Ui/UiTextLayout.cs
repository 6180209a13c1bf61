using System.Globalization;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>
/// The fixed text layout model every label uses: each character advances by font size × <see cref="AdvancePerFontSize"/>
/// and each line is font size × <see cref="LineHeightPerFontSize"/> × line spacing high. Lines break at line feeds and,
/// when wrapping, before the word that would pass the width (the run of spaces at the break is consumed; a word
/// longer than a line breaks between characters). Every other character, spaces included, gets one quad; rich-text tags
/// (b, i, color, size, material and their closings) are not drawn and get none, while a placeholder tag
/// <c>&lt;quad size=S width=W /&gt;</c> gets one quad of S × W by S that advances by S × W. A size tag changes the
/// advance and quad height of the characters it covers; line height follows the label's own font size.
/// </summary>
public sealed class UiTextLayout
{
    public const float AdvancePerFontSize = 0.5f;
    public const float LineHeightPerFontSize = 1.2f;

    private const float Fit = 0.001f;
    private readonly List<Glyph> _glyphs = new();
    private readonly List<Line> _lines = new();
    private readonly List<UiTextQuad> _quads = new();
    private readonly List<float> _sizes = new();
    private readonly List<Rgba> _colours = new();

    /// <summary>Quads of the drawn characters, in text order.</summary>
    public IReadOnlyList<UiTextQuad> Quads => _quads;

    /// <summary>The length of text the lists hold without growing.</summary>
    internal int Room => Math.Min(_glyphs.Capacity, _quads.Capacity);

    /// <summary>The length of text a measure holds without growing.</summary>
    internal int MeasureRoom => _glyphs.Capacity;

    /// <summary>Where it was last used, for a spare to go back to the place it came from.</summary>
    internal int SpareKey { get; set; }

    /// <summary>Lines after breaking, drawn or not.</summary>
    public int LineCount => _lines.Count;

    /// <summary>Lines that fit the rectangle (all of them unless vertical overflow truncates).</summary>
    public int DrawnLineCount { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height => _lines.Count * LineHeight;

    public float LineHeight { get; private set; }

    /// <summary>The index of the quad drawn for the character (or placeholder tag) at this index of the text, or -1.</summary>
    public int FindQuad(int sourceIndex)
    {
        for (var i = 0; i < _quads.Count; i++)
        {
            if (_quads[i].SourceIndex == sourceIndex)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Breaks the text into lines at the wrap width (infinite for none) without placing quads.</summary>
    public void Measure(string text, in UiTextSettings settings, float wrapWidth)
    {
        ArgumentNullException.ThrowIfNull(text);
        Parse(text, settings);
        Break(wrapWidth);
        _quads.Clear();
        DrawnLineCount = _lines.Count;
    }

    /// <summary>Lays the text out inside the rectangle (local space of the label) and places the quads.</summary>
    public void Build(string text, in UiTextSettings settings, Rect2 rect)
    {
        var wrap = settings.HorizontalOverflow == UiHorizontalOverflow.Wrap ? rect.Width : float.PositiveInfinity;
        Measure(text, settings, wrap);
        var drawn = _lines.Count;
        if (settings.VerticalOverflow == UiVerticalOverflow.Truncate && LineHeight > 0f)
        {
            drawn = Math.Min(drawn, (int)MathF.Floor((rect.Height + Fit) / LineHeight));
        }

        DrawnLineCount = Math.Max(0, drawn);
        var block = DrawnLineCount * LineHeight;
        var top = rect.YMax - ((rect.Height - block) * UiAlignments.FromTop(settings.Alignment));
        var across = UiAlignments.Horizontal(settings.Alignment);
        _quads.EnsureCapacity(_glyphs.Count);
        for (var li = 0; li < DrawnLineCount; li++)
        {
            var line = _lines[li];
            var bottom = top - ((li + 1) * LineHeight);
            var x = rect.XMin + ((rect.Width - line.Width) * across);
            for (var k = line.Start; k < line.End; k++)
            {
                var g = _glyphs[k];
                if (g.Dropped)
                {
                    continue;
                }

                var height = g.Placeholder ? g.Size : g.Size * LineHeightPerFontSize;
                _quads.Add(new UiTextQuad(g.Source, g.Character, li, new Rect2(x, bottom, g.Advance, height), g.Colour, g.Placeholder));
                x += g.Advance;
            }
        }
    }

    private void Parse(string text, in UiTextSettings s)
    {
        _glyphs.Clear();
        _sizes.Clear();
        _colours.Clear();

        // At most one glyph a character: a new layout's list grows once, not by doubling.
        _glyphs.EnsureCapacity(text.Length);
        LineHeight = s.FontSize * LineHeightPerFontSize * s.LineSpacing;
        var size = s.FontSize;
        var colour = s.Colour;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && s.RichText)
            {
                var end = text.IndexOf('>', i + 1);
                if (end > i && TryTag(text.AsSpan(i + 1, end - i - 1), s, ref size, ref colour, out var quad))
                {
                    if (quad.Width > 0f)
                    {
                        _glyphs.Add(new Glyph('\uFFFC', i, quad.Size, quad.Width, colour, placeholder: true));
                    }

                    i = end;
                    continue;
                }
            }

            switch (c)
            {
                case '\n':
                    _glyphs.Add(Glyph.Break(i));
                    break;
                case '\r':
                    break;
                default:
                    _glyphs.Add(new Glyph(c, i, size, size * AdvancePerFontSize, colour, placeholder: false));
                    break;
            }
        }
    }

    private bool TryTag(ReadOnlySpan<char> tag, in UiTextSettings s, ref float size, ref Rgba colour, out (float Size, float Width) quad)
    {
        quad = default;
        switch (tag)
        {
            case "b" or "/b" or "i" or "/i" or "/material":
                return true;
            case "/color":
                colour = _colours.Count > 0 ? Pop(_colours) : s.Colour;
                return true;
            case "/size":
                size = _sizes.Count > 0 ? Pop(_sizes) : s.FontSize;
                return true;
        }

        if (tag.StartsWith("material="))
        {
            return true;
        }

        if (tag.StartsWith("color="))
        {
            if (!TryColour(Unquote(tag[6..]), out var c))
            {
                return false;
            }

            _colours.Add(colour);
            colour = c;
            return true;
        }

        if (tag.StartsWith("size="))
        {
            if (!TrySize(Unquote(tag[5..]), s.FontSize, out var v))
            {
                return false;
            }

            _sizes.Add(size);
            size = v;
            return true;
        }

        if (tag.StartsWith("quad") && (tag.Length == 4 || tag[4] == ' ' || tag[4] == '/'))
        {
            var qSize = size;
            var qWidth = 1f;
            foreach (var range in tag[4..].Split(' '))
            {
                var part = tag[4..][range].Trim('/');
                var eq = part.IndexOf('=');
                if (eq <= 0)
                {
                    continue;
                }

                var key = part[..eq];
                var value = Unquote(part[(eq + 1)..]);
                if (key.SequenceEqual("size") && TrySize(value, s.FontSize, out var qs))
                {
                    qSize = qs;
                }
                else if (key.SequenceEqual("width") && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var qw))
                {
                    qWidth = qw;
                }
            }

            quad = (qSize, MathF.Max(0f, qSize * qWidth));
            return true;
        }

        return false;
    }

    private void Break(float wrapWidth)
    {
        _lines.Clear();
        Width = 0f;
        if (_glyphs.Count == 0)
        {
            return;
        }

        var start = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthBeforeSpace = 0f;
        var afterWrap = false;
        for (var k = 0; k < _glyphs.Count; k++)
        {
            var g = _glyphs[k];
            if (g.IsBreak)
            {
                EndLine(start, k, width);
                start = k + 1;
                width = 0f;
                lastSpace = -1;
                afterWrap = false;
                continue;
            }

            // The whole run of spaces at a wrap goes with the break.
            if (afterWrap && g.Character == ' ')
            {
                Drop(k);
                start = k + 1;
                continue;
            }

            afterWrap = false;

            var consumed = false;
            while (width + g.Advance > wrapWidth + Fit && k > start)
            {
                if (g.Character == ' ')
                {
                    Drop(k);
                    EndLine(start, k, width);
                    start = k + 1;
                    width = 0f;
                    lastSpace = -1;
                    consumed = true;
                    afterWrap = true;
                    break;
                }

                if (lastSpace >= start)
                {
                    var runStart = lastSpace;
                    var lineWidth = widthBeforeSpace;
                    while (runStart - 1 >= start && _glyphs[runStart - 1].Character == ' ')
                    {
                        runStart--;
                        lineWidth -= _glyphs[runStart].Advance;
                    }

                    for (var d = runStart; d <= lastSpace; d++)
                    {
                        Drop(d);
                    }

                    EndLine(start, runStart, lineWidth);
                    width -= widthBeforeSpace + _glyphs[lastSpace].Advance;
                    start = lastSpace + 1;
                    lastSpace = -1;
                    continue;
                }

                EndLine(start, k, width);
                start = k;
                width = 0f;
                lastSpace = -1;
                break;
            }

            if (consumed)
            {
                continue;
            }

            if (g.Character == ' ')
            {
                lastSpace = k;
                widthBeforeSpace = width;
            }

            width += g.Advance;
        }

        EndLine(start, _glyphs.Count, width);
    }

    private void EndLine(int start, int end, float width)
    {
        _lines.Add(new Line(start, end, width));
        Width = MathF.Max(Width, width);
    }

    private void Drop(int index)
    {
        var g = _glyphs[index];
        g.Dropped = true;
        _glyphs[index] = g;
    }

    private static T Pop<T>(List<T> stack)
    {
        var v = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return v;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TrySize(ReadOnlySpan<char> v, float baseSize, out float size)
    {
        var percent = v.EndsWith("%");
        if (float.TryParse(percent ? v[..^1] : v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size >= 0f)
        {
            size = percent ? baseSize * size / 100f : size;
            return true;
        }

        return false;
    }

    private static bool TryColour(ReadOnlySpan<char> v, out Rgba colour)
    {
        if (v.Length > 0 && v[0] == '#')
        {
            return TryHex(v[1..], out colour);
        }

        colour = v switch
        {
            "black" => Rgba.Black,
            "blue" => Rgba.Blue,
            "cyan" => new Rgba(0f, 1f, 1f),
            "green" => Rgba.Green,
            "grey" or "gray" => Rgba.Grey,
            "magenta" => new Rgba(1f, 0f, 1f),
            "orange" => new Rgba(1f, 0.647f, 0f),
            "purple" => new Rgba(0.5f, 0f, 0.5f),
            "red" => Rgba.Red,
            "white" => Rgba.White,
            "yellow" => Rgba.Yellow,
            _ => default,
        };
        return colour != default;
    }

    // Parsed from the span itself, so measuring a label every frame allocates nothing.
    private static bool TryHex(ReadOnlySpan<char> hex, out Rgba colour)
    {
        colour = default;
        if ((hex.Length != 6 && hex.Length != 8) ||
            !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            v = (v << 8) | 0xFF;
        }

        colour = Rgba.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private struct Glyph
    {
        public char Character;
        public int Source;
        public float Size;
        public float Advance;
        public Rgba Colour;
        public bool Placeholder;
        public bool IsBreak;
        public bool Dropped;

        public Glyph(char character, int source, float size, float advance, Rgba colour, bool placeholder)
        {
            Character = character;
            Source = source;
            Size = size;
            Advance = advance;
            Colour = colour;
            Placeholder = placeholder;
        }

        public static Glyph Break(int source) => new() { Character = '\n', Source = source, IsBreak = true };
    }

    private readonly record struct Line(int Start, int End, float Width);
}
