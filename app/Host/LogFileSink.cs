using Platform;

namespace App.Host;

/// <summary>
/// Writes log entries to a file, one line each, flushed as they come so a stopped run leaves its log whole. A log
/// that cannot be written (a full disk) stops there: the run never ends for it.
/// </summary>
internal sealed class LogFileSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _failed;

    public LogFileSink(string path)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0))
    {
    }

    /// <summary>A log written to the stream (tests hand it one that fails as a full disk does).</summary>
    internal LogFileSink(Stream stream)
    {
        _writer = new StreamWriter(stream) { AutoFlush = true };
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
        catch (Exception e) when (e is IOException or ObjectDisposedException or ArgumentOutOfRangeException)
        {
            // A full disk, or a write past the file-size limit (which the runtime reports as a length out of range).
            _failed = true;
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
        {
            // What a full disk kept back is lost with the log; the writer closes its file all the same.
        }
    }
}
