using System.Text;
using Platform.Resources;

namespace Platform.Storage;

/// <summary>
/// Reads a file a user or the content may hand the program: a regular file only (a device, FIFO, socket or folder
/// is refused with a clear error; a FIFO is never waited on), read through a count that stops at the cap whatever
/// length the file reports. Failures are <see cref="IOException"/>s (or the runtime's file errors) with the path.
/// </summary>
public static class UserFile
{
    /// <summary>Opens the file for reading; more than <paramref name="maxBytes"/> read from it throws.</summary>
    public static Stream OpenRead(string path, long maxBytes) => OpenRead(path, maxBytes, followLinks: true);

    private static Stream OpenRead(string path, long maxBytes, bool followLinks)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        FileStream file;
        if (NativeFile.IsSupported)
        {
            var (handle, type) = NativeFile.OpenForReading(path, followLinks);
            if (type != NativeFile.Regular)
            {
                handle.Dispose();
                throw new IOException($"{path} is not a regular file ({NativeFile.Describe(type)}).");
            }

            file = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        else
        {
            if (File.GetAttributes(path).HasFlag(FileAttributes.Directory) || File.GetAttributes(path).HasFlag(FileAttributes.Device))
            {
                throw new IOException($"{path} is not a regular file.");
            }

            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }

        return new CappedStream(file, maxBytes, path);
    }

    /// <summary>The whole file, refused past <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var into = new MemoryStream();
        stream.CopyTo(into);
        return into.ToArray();
    }

    /// <summary>Up to <paramref name="count"/> bytes from the stream's start, fewer at its end; never more.</summary>
    public static byte[] ReadStart(Stream stream, int count)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var buffer = new byte[count];
        var n = stream.ReadAtLeast(buffer, count, throwOnEndOfStream: false);
        return n == count ? buffer : buffer[..n];
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark dropped), refused past <paramref name="maxBytes"/>.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        return Encoding.UTF8.GetString(WithoutByteOrderMark(ReadAllBytes(path, maxBytes)));
    }

    /// <summary>
    /// A file of the folder by name, opened as <see cref="OpenRead"/> opens under the folder's containment rule
    /// (<see cref="InsideFolder"/>); null when nothing at all is at that name (no file, no link).
    /// </summary>
    public static Stream? OpenInFolder(string folder, string name, long maxBytes)
    {
        return IsPresent(Path.Combine(folder, name)) ? OpenRead(InsideFolder(folder, name), maxBytes) : null;
    }

    /// <summary>
    /// A file the program keeps in the folder under its own name (<paramref name="name"/> may start with a sub-folder,
    /// which must lie inside the folder): null when nothing is at the name. A link or anything but a regular file at
    /// the name is an <see cref="IOException"/> saying what is there, and is never followed: what the program keeps
    /// is read only as a file of its own, so a link planted for it cannot hand it another file's contents or lead a
    /// later save onto that file. The caller sets such an entry aside.
    /// </summary>
    public static Stream? OpenOwn(string folder, string name, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(name);
        var path = OwnPath(folder, name);
        var kind = KindOf(path, followLinks: false);
        return kind switch
        {
            EntryKind.Nothing => null,
            EntryKind.File => OpenRead(path, maxBytes, followLinks: false),
            _ => throw new IOException($"{Path.Combine(folder, name)} is {Describe(kind)}, not a file of its own."),
        };
    }

    /// <summary>The whole of a file the program keeps (<see cref="OpenOwn"/>); null when nothing is at the name.</summary>
    public static byte[]? ReadOwn(string folder, string name, long maxBytes)
    {
        using var stream = OpenOwn(folder, name, maxBytes);
        if (stream is null)
        {
            return null;
        }

        var into = new MemoryStream();
        stream.CopyTo(into);
        return into.ToArray();
    }

    /// <summary>
    /// The path of a file the program keeps in the folder: its sub-folder, if any, resolved and kept inside the folder
    /// (<see cref="InsideFolder"/>), the last name as it is, so a link there is seen as a link.
    /// </summary>
    public static string OwnPath(string folder, string name)
    {
        var sub = Path.GetDirectoryName(name);
        return string.IsNullOrEmpty(sub) ? Path.Combine(folder, name) : Path.Combine(InsideFolder(folder, sub), Path.GetFileName(name));
    }

    /// <summary>
    /// Whether the two paths lead to the same entry, links followed, whatever their names: by device and inode where
    /// they can be had (a hard link or a bind mount is the same file), else by their paths with links resolved. False
    /// when either leads to nothing.
    /// </summary>
    public static bool SameEntry(string a, string b)
    {
        ArgumentException.ThrowIfNullOrEmpty(a);
        ArgumentException.ThrowIfNullOrEmpty(b);
        if (NativeFile.CanLook)
        {
            return NativeFile.Identity(a) is { } first && NativeFile.Identity(b) == first;
        }

        return IsPresent(a) && IsPresent(b) && RealPath.Resolve(a) is { } realA && RealPath.Resolve(b) == realA;
    }

    /// <summary>Whether the file (links followed) is one its owner made read-only: a writer refuses it rather than replace it.</summary>
    public static bool IsReadOnly(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return OperatingSystem.IsWindows()
            ? File.GetAttributes(path).HasFlag(FileAttributes.ReadOnly)
            : !File.GetUnixFileMode(path).HasFlag(UnixFileMode.UserWrite);
    }

    /// <summary>What an entry of that kind is, in words: "a link", "a folder", ...</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Nothing => "nothing",
        EntryKind.File => "a file",
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a link",
        EntryKind.Fifo => "a FIFO",
        EntryKind.Terminal => "a terminal",
        _ => "a device or socket",
    };

    /// <summary>Whether anything at all is at the path: a file, a folder, a FIFO, or a link (even a broken one).</summary>
    public static bool IsPresent(string path)
    {
        var entry = new FileInfo(path);
        return entry.Exists || entry.LinkTarget is not null || Directory.Exists(path);
    }

    /// <summary>
    /// What is at the path; a link itself unless <paramref name="followLinks"/>. A terminal is told apart from other
    /// devices by its device number, never by opening it (opening some devices does something).
    /// </summary>
    public static EntryKind KindOf(string path, bool followLinks)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (NativeFile.CanLook)
        {
            var (type, major) = NativeFile.Look(path, followLinks);
            return type switch
            {
                0 => EntryKind.Nothing,
                NativeFile.Regular => EntryKind.File,
                NativeFile.Folder => EntryKind.Folder,
                NativeFile.Link => EntryKind.Link,
                NativeFile.Fifo => EntryKind.Fifo,
                NativeFile.CharacterDevice when NativeFile.IsTerminalMajor(major) => EntryKind.Terminal,
                _ => EntryKind.Other,
            };
        }

        var entry = new FileInfo(path);
        if (!followLinks && entry.LinkTarget is not null)
        {
            return EntryKind.Link;
        }

        return Directory.Exists(path) ? EntryKind.Folder
            : !entry.Exists ? EntryKind.Nothing
            : entry.Attributes.HasFlag(FileAttributes.Device) ? EntryKind.Other
            : EntryKind.File;
    }

    /// <summary>
    /// Opens a FIFO or a terminal (<see cref="KindOf"/>) for writing as a stream, without waiting: a FIFO no one reads
    /// is an <see cref="IOException"/> at once.
    /// </summary>
    public static FileStream OpenStreamForWriting(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return NativeFile.CanLook
            ? new FileStream(NativeFile.OpenStreamForWriting(path), FileAccess.Write, bufferSize: 0)
            : throw new PlatformNotSupportedException("Writing to a pipe or terminal by name needs Linux.");
    }

    /// <summary>The bytes without a UTF-8 byte-order mark at their start.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes;

    /// <summary>
    /// The path of <paramref name="name"/> in the folder with every link resolved, when that lies inside the folder
    /// (its links resolved too); otherwise an <see cref="IOException"/> naming what was refused. The rule for every
    /// file of the data folder: ".." and links may not lead out of it, nor into a loop.
    /// </summary>
    public static string InsideFolder(string folder, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(name);
        var realFolder = RealPath.Resolve(folder) ?? throw new IOException($"The folder {folder} leads through a loop of links.");
        var real = RealPath.Resolve(Path.Combine(realFolder, name))
            ?? throw new IOException($"{Path.Combine(folder, name)} leads through a loop of links.");
        if (real == Path.TrimEndingDirectorySeparator(realFolder) || !RealPath.IsInside(real, realFolder))
        {
            throw new IOException($"{Path.Combine(folder, name)} leads outside the folder {folder}.");
        }

        return real;
    }

    /// <summary>
    /// What is wrong with the text as one bare file name (no folder separator, not "." or "..", no control
    /// character, at most 255 bytes as UTF-8), or null when nothing is.
    /// </summary>
    public static string? BareNameProblem(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return "is empty";
        }

        if (name is "." or "..")
        {
            return "names a folder";
        }

        if (name.AsSpan().IndexOfAny('/', '\\') >= 0)
        {
            return "holds a folder separator";
        }

        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return "holds a control character";
            }
        }

        return Encoding.UTF8.GetByteCount(name) > MaxNameBytes ? $"is longer than {MaxNameBytes} bytes" : null;
    }

    private const int MaxNameBytes = 255;

    /// <summary>
    /// Counts what is read and throws once more than the cap has come: a device or a growing file cannot hand
    /// over more than the cap, whatever length it reports.
    /// </summary>
    private sealed class CappedStream(Stream inner, long cap, string path) : Stream
    {
        private long _read;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => _read;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // One byte past the cap is asked for, so a file of exactly the cap reads whole.
            var room = cap - _read + 1;
            if (buffer.Length > room)
            {
                buffer = buffer[..(int)room];
            }

            var n = inner.Read(buffer);
            _read += n;
            if (_read > cap)
            {
                throw new IOException($"{path} holds more than the {cap} bytes allowed.");
            }

            return n;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
