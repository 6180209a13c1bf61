namespace Platform;

/// <summary>Receives log entries.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
