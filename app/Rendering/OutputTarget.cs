namespace App.Rendering;

/// <summary>
/// Where a picture a run writes at its end goes: a file, written whole beside itself and renamed into place, or a
/// stream written as it is (standard output for "-", or a terminal or pipe the user named, opened before the run).
/// </summary>
internal sealed class OutputTarget : IDisposable
{
    /// <summary>The name that means standard output.</summary>
    public const string StandardOutput = "-";

    // The system's names of the process's own standard output: written to the stream it is, whatever it leads to
    // (renaming a file into the place of the one a shell redirected it to would lose what the run prints).
    private static readonly string[] StandardOutputNames = ["/dev/stdout", "/dev/fd/1", "/proc/self/fd/1"];

    /// <summary>Whether the name means standard output: "-", or one of the system's names of it.</summary>
    public static bool IsStandardOutput(string? path) =>
        path == StandardOutput || (path is { Length: > 0 } && !OperatingSystem.IsWindows() && StandardOutputNames.Contains(System.IO.Path.GetFullPath(path)));

    private readonly Stream? _stream;
    private readonly bool _ownsStream;

    private OutputTarget(string path, string? file, Stream? stream, bool ownsStream)
    {
        Path = path;
        File = file;
        _stream = stream;
        _ownsStream = ownsStream;
    }

    /// <summary>The name as given.</summary>
    public string Path { get; }

    /// <summary>The file written whole (a link's target when the name is a link to a file); null for a stream.</summary>
    public string? File { get; }

    /// <summary>A file by its name, as a script's screenshot into the data folder is.</summary>
    public static OutputTarget ToFile(string path) => new(path, path, null, ownsStream: false);

    /// <summary>
    /// The target the name gives, opened: a stream for "-", a FIFO or a terminal, else the file (a link's target).
    /// For names <see cref="AppOptions.OutputProblem"/> lets through; a pipe no one reads is an <see cref="IOException"/>.
    /// </summary>
    public static OutputTarget Open(string path, Func<Stream> standardOutput)
    {
        if (IsStandardOutput(path))
        {
            return new OutputTarget(path, null, standardOutput(), ownsStream: false);
        }

        return UserFile.KindOf(path, followLinks: true) is EntryKind.Fifo or EntryKind.Terminal
            ? new OutputTarget(path, null, UserFile.OpenStreamForWriting(path), ownsStream: true)
            : new OutputTarget(path, UserFile.KindOf(path, followLinks: false) == EntryKind.Link ? RealPath.Resolve(path) ?? path : path, null, ownsStream: false);
    }

    /// <summary>
    /// What keeps the name from being written, or null: a folder, or anything but nothing yet, a plain file, a link
    /// to one (or to nothing yet), a FIFO or a terminal. A log (<paramref name="streams"/> false) takes a file only.
    /// </summary>
    public static string? Problem(string path, bool streams)
    {
        var kind = UserFile.KindOf(path, followLinks: true);
        return kind switch
        {
            EntryKind.Nothing => null,
            EntryKind.File => UserFile.IsReadOnly(path) ? "is read-only; it is left as it is" : null,
            EntryKind.Fifo or EntryKind.Terminal when streams => null,
            EntryKind.Folder => "needs a file name, not a folder",
            EntryKind.Fifo => "is a pipe, not a file to keep the log in",
            EntryKind.Terminal => "is a terminal, not a file to keep the log in",
            _ => streams ? "is a device or socket, not a file, a terminal or a pipe" : "is a device or socket, not a file to keep the log in",
        };
    }

    /// <summary>Writes the bytes: a file whole (the old one kept when anything fails), a stream as it is.</summary>
    public void Write(ReadOnlySpan<byte> bytes)
    {
        if (_stream is null)
        {
            AtomicFile.WriteAllBytes(File!, bytes);
            return;
        }

        _stream.Write(bytes);
        _stream.Flush();
    }

    public void Dispose()
    {
        if (_ownsStream)
        {
            _stream!.Dispose();
        }
    }
}
