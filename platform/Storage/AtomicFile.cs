namespace Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the data goes to a temporary file beside the target,
/// is flushed to disk and then renamed over the target. Only nothing or a regular file is ever replaced, never one
/// made read-only, and a replaced file keeps its permissions.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes the bytes through a temporary file of a fresh name of its own beside the target (".NAME.RANDOM.tmp",
    /// made only where nothing is), so nothing already there is touched: the way for files a user names. The old
    /// file stays as it was when anything fails before the rename.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => Write(path, data, null, ownTemp: false);

    /// <summary>
    /// Writes one of the program's own files of its data folder through its own temporary name, NAME.tmp: whatever is
    /// at that name is the program's and is removed first (a link itself, never what it points at). The wrapper sees
    /// the temporary file's stream (tests inject faults with it).
    /// </summary>
    public static void WriteOwn(string path, ReadOnlySpan<byte> data, Func<Stream, Stream>? wrap = null) => Write(path, data, wrap, ownTemp: true);

    private static void Write(string path, ReadOnlySpan<byte> data, Func<Stream, Stream>? wrap, bool ownTemp)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        if (Directory.Exists(full) || Path.GetFileName(full).Length == 0)
        {
            throw new IOException($"{path} is a folder, not a file to write.");
        }

        var mode = ReplaceableMode(full, path);
        string temp;
        if (ownTemp)
        {
            // A folder there may hold what someone put in it: it is said by name and never removed.
            temp = full + ".tmp";
            if (UserFile.KindOf(temp, followLinks: false) == EntryKind.Folder)
            {
                throw new IOException($"{path}.tmp is a folder, in the way of the temporary file {path} is written through; it is left as it is.");
            }

            File.Delete(temp);
        }
        else
        {
            temp = FreshName(full);
        }

        var made = false;
        try
        {
            // Made only if nothing is there, so nothing outside is ever opened; unbuffered, as the data goes in one write.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                made = true;
                var stream = wrap is null ? file : wrap(file);
                try
                {
                    stream.Write(data);
                    stream.Flush();
                    file.Flush(flushToDisk: true);
                }
                catch (ArgumentOutOfRangeException e)
                {
                    // What the runtime makes of a write past the process's file-size limit.
                    throw new IOException("File too large: the write passes the file-size limit", e);
                }
            }

            if (mode is { } kept && !OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temp, kept);
            }

            // A rename replaces whatever entry has the name: only a plain file (or nothing) may be replaced.
            if (!MayReplace(full))
            {
                throw new IOException($"{path} is not a regular file; it is left as it is.");
            }

            File.Move(temp, full, overwrite: true);
            made = false;
            if (!string.IsNullOrEmpty(dir))
            {
                NativeFile.FlushFolder(dir);
            }
        }
        catch
        {
            // Only a file this call made is removed: one made by someone else between the two steps is theirs.
            if (made)
            {
                TryDelete(temp);
            }

            throw;
        }
    }

    // The permissions of the file to be replaced (null when nothing is there); a file without its owner's right to
    // write is refused, not replaced: the rename would pass over what its owner asked.
    private static UnixFileMode? ReplaceableMode(string full, string path)
    {
        if (!MayReplace(full))
        {
            throw new IOException($"{path} is not a regular file; it is left as it is.");
        }

        if (!File.Exists(full))
        {
            return null;
        }

        if (UserFile.IsReadOnly(full))
        {
            throw new UnauthorizedAccessException($"{path} is read-only; it is left as it is.");
        }

        return OperatingSystem.IsWindows() ? null : File.GetUnixFileMode(full);
    }

    // ".NAME.RANDOM.tmp" beside the target: a name no one else has, which the exclusive create then makes sure of.
    private static string FreshName(string full)
    {
        var name = Path.GetFileName(full);
        // Room for the dot, the random part and the suffix within a file name's 255 bytes, however wide its letters.
        if (name.Length > 50)
        {
            name = name[..(char.IsHighSurrogate(name[49]) ? 49 : 50)];
        }

        return Path.Combine(Path.GetDirectoryName(full) ?? string.Empty, $".{name}.{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6))}.tmp");
    }

    /// <summary>How many set-aside copies of one file are kept: path + suffix, then path + suffix + ".1" up to ".4".</summary>
    public const int SetAsideCopies = 5;

    /// <summary>The suffix a damaged file is set aside with when no other is given.</summary>
    public const string SetAsideSuffix = ".bad";

    /// <summary>The name of set-aside copy <paramref name="n"/> (0 the latest) of the copies named from <paramref name="aside"/> (path + suffix): aside itself, then aside + ".n".</summary>
    public static string SetAsideCopy(string aside, int n) => n == 0 ? aside : $"{aside}.{n}";

    /// <summary>Whether nothing is at the path or a regular file is: what a rename may replace (a link is a link).</summary>
    public static bool MayReplace(string path)
    {
        if (NativeFile.CanLook)
        {
            return NativeFile.MayReplace(path);
        }

        var entry = new FileInfo(path);
        return entry.LinkTarget is null && !Directory.Exists(path) && (!entry.Exists || !entry.Attributes.HasFlag(FileAttributes.Device));
    }

    /// <summary>
    /// Moves a damaged file aside as path + suffix so a fresh file can take its place; the copies set aside before
    /// move up a number (path + suffix + ".1" and on), the oldest of <see cref="SetAsideCopies"/> dropped. The name it
    /// went to, or null when nothing was there or it could not be moved: then it and every copy stay as they were.
    /// </summary>
    public static string? SetAside(string path, string suffix = SetAsideSuffix)
    {
        // The damaged entry leaves its name before any copy moves, and the oldest copy is dropped only once the damaged
        // one has its place: whatever fails on the way (an immutable file or copy) puts every name back as it was.
        var moves = new Stack<(string From, string To, bool Folder)>();
        try
        {
            if (Place(path, path + suffix, moves) is { } aside)
            {
                return aside;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        while (moves.TryPop(out var move))
        {
            TryMove(move.To, move.From, move.Folder);
        }

        return null;
    }

    private static string? Place(string path, string aside, Stack<(string From, string To, bool Folder)> moves)
    {
        // Whatever is there goes aside, a link or a FIFO too (a rename moves the entry, never what it points at).
        var entry = new FileInfo(path);
        var isFolder = entry.LinkTarget is null && Directory.Exists(path);
        if ((!isFolder && !entry.Exists && entry.LinkTarget is null) || !Move(moves, path, FreshName(Path.GetFullPath(path)), isFolder))
        {
            return null;
        }

        var staged = moves.Peek().To;
        if (!MakeRoom(moves, aside, out var dropped) || !Move(moves, staged, aside, isFolder))
        {
            return null;
        }

        if (dropped is not null)
        {
            TryDelete(dropped);
        }

        return aside;
    }

    // A rename that never replaces what is at the new name, kept to be undone; false when it could not be made.
    private static bool Move(Stack<(string From, string To, bool Folder)> moves, string from, string to, bool isFolder)
    {
        if (!TryMove(from, to, isFolder))
        {
            return false;
        }

        moves.Push((from, to, isFolder));
        return true;
    }

    // Never by a copy: the runtime's move copies a file it cannot link and leaves the copy when the source stays.
    private static bool TryMove(string from, string to, bool isFolder)
    {
        if (NativeFile.CanLook)
        {
            return NativeFile.TryRenameWithoutReplacing(from, to);
        }

        try
        {
            if (isFolder)
            {
                Directory.Move(from, to);
            }
            else
            {
                File.Move(from, to, overwrite: false);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Each copy moves up a number, the oldest out of the way to a fresh name of its own (dropped by the caller once the
    // set-aside is done); false when a folder holds a name a copy must take (it is never deleted) or a copy cannot move.
    private static bool MakeRoom(Stack<(string From, string To, bool Folder)> moves, string aside, out string? dropped)
    {
        string Copy(int n) => SetAsideCopy(aside, n);
        dropped = null;
        var oldest = Copy(SetAsideCopies - 1);
        if (IsFolder(oldest))
        {
            return false;
        }

        if (UserFile.IsPresent(oldest))
        {
            if (!Move(moves, oldest, FreshName(Path.GetFullPath(oldest)), isFolder: false))
            {
                return false;
            }

            dropped = moves.Peek().To;
        }

        for (var n = SetAsideCopies - 2; n >= 0; n--)
        {
            var from = Copy(n);
            if (UserFile.IsPresent(from) && !Move(moves, from, Copy(n + 1), IsFolder(from)))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsFolder(string path) => new FileInfo(path).LinkTarget is null && Directory.Exists(path);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
