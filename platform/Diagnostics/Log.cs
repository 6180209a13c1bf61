using Platform.Core;

namespace Platform.Diagnostics;

/// <summary>Static log facade; resolves to the current engine's logger.</summary>
public static class Log
{
    // Where a thread without a current engine logs: its own, so no two threads share its switch and sinks.
    [ThreadStatic]
    private static Logger? t_fallback;

    private static Logger Current => Engine.CurrentOrNull?.Logger ?? (t_fallback ??= CreateFallback());

    /// <summary>The global switch of the current logger.</summary>
    public static bool Enabled
    {
        get => Current.Enabled;
        set => Current.Enabled = value;
    }

    public static void Info(object? message, object? context = null) =>
        Current.Write(LogLevel.Info, message?.ToString() ?? "Null", context);

    public static void Warning(object? message, object? context = null) =>
        Current.Write(LogLevel.Warning, message?.ToString() ?? "Null", context);

    /// <summary>An interpolated message, formatted only when the log is on.</summary>
    public static void Info(ref LogMessage message, object? context = null)
    {
        if (Enabled)
        {
            Current.Write(LogLevel.Info, message.ToStringAndClear(), context);
        }
    }

    /// <summary>An interpolated warning, formatted only when the log is on.</summary>
    public static void Warning(ref LogMessage message, object? context = null)
    {
        if (Enabled)
        {
            Current.Write(LogLevel.Warning, message.ToStringAndClear(), context);
        }
    }

    public static void Error(object? message, object? context = null) =>
        Current.Write(LogLevel.Error, message?.ToString() ?? "Null", context);

    public static void Exception(Exception exception, object? context = null)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Current.Write(LogLevel.Exception, exception.Message, context, exception);
    }

    private static Logger CreateFallback()
    {
        var logger = new Logger();
        logger.AddSink(new ConsoleLogSink());
        return logger;
    }
}
