namespace Platform.Diagnostics;

/// <summary>Receives log entries.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
