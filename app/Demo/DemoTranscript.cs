using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Platform;

namespace App.Demo;

/// <summary>
/// What the demo's components reported, one line each, stamped with the engine's time at the frame it happened. The
/// engine's errors come in as lines too, so a headless run shows what went wrong where it went wrong. Lines are
/// written straight into one text with room for a long run, so reporting in play makes no strings. Texts from the
/// content (table rows, dialogue lines) go in with their control characters as '?': the transcript is printed.
/// </summary>
public sealed class DemoTranscript : ILogSink
{
    // Characters and lines kept room for from the start: a run of both shipped scripts many times over.
    private const int Room = 1 << 16;
    private const int LineRoom = 1 << 11;

    private readonly Engine _engine;
    private readonly StringBuilder _text = new(Room);
    private readonly List<int> _ends = new(LineRoom);

    public DemoTranscript(Engine engine)
    {
        _engine = engine;
        engine.Logger.AddSink(this);
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            var lines = new string[_ends.Count];
            var start = 0;
            for (var i = 0; i < lines.Length; i++)
            {
                lines[i] = _text.ToString(start, _ends[i] - start);
                start = _ends[i] + 1;
            }

            return lines;
        }
    }

    public void Add(string text)
    {
        Stamp();
        ShownText.Append(_text, text);
        EndLine();
    }

    /// <summary>A line formatted into the transcript as it is written.</summary>
    public void Add([InterpolatedStringHandlerArgument("")] ref Line line) => EndLine();

    public void Write(in LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error)
        {
            Add($"error {entry.Message}");
        }
    }

    public override string ToString() => _text.ToString();

    /// <summary>Forgets the lines written so far, keeping the room they took.</summary>
    public void Clear()
    {
        _text.Clear();
        _ends.Clear();
    }

    private void Stamp()
    {
        // Formatted in place: a number handed to a generic formatter is boxed until the JIT optimizes the caller.
        Span<char> buffer = stackalloc char[32];
        var time = _engine.Clock.UnscaledTimeExact;
        if (time.TryFormat(buffer, out var written, "0.000", CultureInfo.InvariantCulture))
        {
            _text.Append(buffer[..written]).Append(' ');
        }
        else
        {
            _text.Append(time.ToString("0.000", CultureInfo.InvariantCulture)).Append(' ');
        }
    }

    private void EndLine()
    {
        _ends.Add(_text.Length);
        _text.Append('\n');
    }

    /// <summary>Writes an interpolated line after the time stamp, each part formatted into the transcript's text.</summary>
    [InterpolatedStringHandler]
    public ref struct Line
    {
        private readonly StringBuilder _text;
        private StringBuilder.AppendInterpolatedStringHandler _inner;

        public Line(int literalLength, int formattedCount, DemoTranscript transcript)
        {
            ArgumentNullException.ThrowIfNull(transcript);
            transcript.Stamp();
            _text = transcript._text;
            _inner = new StringBuilder.AppendInterpolatedStringHandler(literalLength, formattedCount, transcript._text, CultureInfo.InvariantCulture);
        }

        public void AppendLiteral(string value) => _inner.AppendLiteral(value);

        public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

        // Compiled optimized at once: a line is written now and then, so unoptimized code would run for good, and
        // there the test of a value for formattability boxes it. Enums take the texts of their values, made once
        // each: the interface would box them at every line.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void AppendFormatted<T>(T value, string? format)
        {
            Span<char> buffer = stackalloc char[64];
            if (EnumText<T>.IsEnum && format is null)
            {
                _inner.AppendFormatted(EnumText<T>.Of(value));
                return;
            }

            if (value is ISpanFormattable)
            {
                if (((ISpanFormattable)value).TryFormat(buffer, out var written, format, CultureInfo.InvariantCulture))
                {
                    _inner.AppendFormatted((ReadOnlySpan<char>)buffer[..written]);
                    return;
                }
            }

            ShownText.Append(_text, value is IFormattable formattable ? formattable.ToString(format, CultureInfo.InvariantCulture) : value?.ToString());
        }

        public void AppendFormatted(string? value) => ShownText.Append(_text, value);
    }

    // The texts of an enum type's values, each made the first time it is written (the value boxed then only).
    private static class EnumText<T>
    {
        public static readonly bool IsEnum = typeof(T).IsEnum;

        // By the value's bits: enums are no wider than 64.
        private static readonly ConcurrentDictionary<ulong, string> Texts = new();

        public static string Of(T value)
        {
            var bits = Unsafe.SizeOf<T>() switch
            {
                1 => Unsafe.As<T, byte>(ref value),
                2 => Unsafe.As<T, ushort>(ref value),
                4 => Unsafe.As<T, uint>(ref value),
                _ => Unsafe.As<T, ulong>(ref value),
            };
            return Texts.TryGetValue(bits, out var text) ? text : Texts.GetOrAdd(bits, value!.ToString()!);
        }
    }
}
