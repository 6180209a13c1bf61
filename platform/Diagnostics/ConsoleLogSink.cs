namespace Platform.Diagnostics;

/// <summary>Writes entries to standard error, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var text = entry.Exception is null ? entry.Message : entry.Exception.ToString();
        Console.Error.WriteLine($"[{entry.Level}] {text}");
    }
}
