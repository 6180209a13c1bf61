namespace Platform.Diagnostics;

/// <summary>The log of one engine: a switch and a list of sinks.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();

    /// <summary>When false nothing reaches the sinks.</summary>
    public bool Enabled { get; set; } = true;

    public IReadOnlyList<ILogSink> Sinks => _sinks;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public bool RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Write(LogLevel level, string message, object? context = null, Exception? exception = null)
    {
        if (!Enabled)
        {
            return;
        }

        var entry = new LogEntry(level, message, context, exception);
        for (var i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(entry);
        }
    }
}
