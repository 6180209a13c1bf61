namespace Platform.Storage;

/// <summary>
/// The process's file-size limit (a shell's <c>ulimit -f</c>): by default the system ends a process whose write
/// passes it, before any save or clean-up runs. Once <see cref="FailWritesInstead"/> has run, such a write fails as on
/// a full disk, and the writer's own handling (the failed-save line, its temporary file removed) takes over.
/// </summary>
public static class FileSizeLimit
{
    /// <summary>Ignores the limit's signal for the process (on Linux and macOS; elsewhere there is none).</summary>
    public static void FailWritesInstead()
    {
        if (NativeFile.IsSupported)
        {
            NativeFile.IgnoreFileSizeSignal();
        }
    }
}
