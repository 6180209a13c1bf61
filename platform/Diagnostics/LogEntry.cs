namespace Platform.Diagnostics;

/// <summary>One log line as the sinks receive it.</summary>
/// <param name="Level">Severity.</param>
/// <param name="Message">The text; for exception entries, the exception's message.</param>
/// <param name="Context">The object the entry is about, if any.</param>
/// <param name="Exception">The exception of an exception entry.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, Exception? Exception);
