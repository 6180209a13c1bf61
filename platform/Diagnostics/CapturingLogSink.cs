namespace Platform.Diagnostics;

/// <summary>Keeps every entry in memory, so tests can assert the fixed log texts.</summary>
public sealed class CapturingLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>True when some entry of the level (any level when null) has exactly this text.</summary>
    public bool Has(string message, LogLevel? level = null) =>
        _entries.Exists(e => e.Message == message && (level is null || e.Level == level));

    /// <summary>True when some entry's text contains the fragment.</summary>
    public bool Contains(string fragment, LogLevel? level = null) =>
        _entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal) && (level is null || e.Level == level));

    public int Count(string message) => _entries.Count(e => e.Message == message);
}
