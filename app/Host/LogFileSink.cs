using Platform;

namespace App.Host;

/// <summary>Writes log entries to a file, one line each, flushed as they come so a stopped run leaves its log whole.</summary>
internal sealed class LogFileSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _failed;

    public LogFileSink(string path)
    {
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Write(in LogEntry entry)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            _writer.WriteLine($"[{entry.Level}] {(entry.Exception is null ? entry.Message : entry.Exception.ToString())}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk stops the log, never the run.
            _failed = true;
        }
    }

    public void Dispose() => _writer.Dispose();
}
