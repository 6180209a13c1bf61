using System.Globalization;
using Platform;

namespace App.Demo;

/// <summary>
/// What the demo's components reported, one line each, stamped with the engine's time at the frame it happened. The
/// engine's errors come in as lines too, so a headless run shows what went wrong where it went wrong.
/// </summary>
public sealed class DemoTranscript : ILogSink
{
    private readonly Engine _engine;
    private readonly List<string> _lines = new();

    public DemoTranscript(Engine engine)
    {
        _engine = engine;
        engine.Logger.AddSink(this);
    }

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string text) =>
        _lines.Add(_engine.Clock.UnscaledTimeExact.ToString("0.000", CultureInfo.InvariantCulture) + " " + text);

    public void Write(in LogEntry entry)
    {
        if (entry.Level >= LogLevel.Error)
        {
            Add("error " + entry.Message);
        }
    }

    public override string ToString() => string.Join('\n', _lines) + (_lines.Count > 0 ? "\n" : string.Empty);
}
