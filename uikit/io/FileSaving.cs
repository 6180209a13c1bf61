using System.Text;
using Pobrin.Utils;

namespace Pobrin.ResourceManager;

/// <summary>
/// Saves and loads a whole text file inside the application's data folders (<see cref="DataFolders"/>: a path
/// leading outside them is refused); the file itself is taken as it is, a link at its name neither read through nor
/// written through. File-system errors reach the caller.
/// </summary>
public static class FileSaving
{
    /// <summary>The largest file saved or loaded.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    private static readonly UnicodeEncoding Utf16LittleEndianWithMark = new(bigEndian: false, byteOrderMark: true);

    /// <summary>Writes the text (created or replaced, whole or not at all) in UTF-16 little-endian after the mark FF FE.</summary>
    public static void Save(string path, string txt)
    {
        ArgumentNullException.ThrowIfNull(txt);
        var real = DataFolders.ContainFile(path);
        var bytes = new byte[Utf16LittleEndianWithMark.Preamble.Length + Utf16LittleEndianWithMark.GetByteCount(txt)];
        if (bytes.Length > MaxBytes)
        {
            throw new IOException($"The text for {path} takes {bytes.Length} bytes, more than the {MaxBytes} allowed.");
        }

        Utf16LittleEndianWithMark.Preamble.CopyTo(bytes);
        Utf16LittleEndianWithMark.GetBytes(txt, bytes.AsSpan(Utf16LittleEndianWithMark.Preamble.Length));
        AtomicFile.WriteAllBytes(real, bytes);
    }

    /// <summary>
    /// The whole file, its encoding taken from its byte-order mark (UTF-8 without one); none when it does not
    /// exist. Only a regular file of at most <see cref="MaxBytes"/> is read; a link or anything else at the name is an
    /// <see cref="IOException"/>.
    /// </summary>
    public static string? Load(string path)
    {
        var real = DataFolders.ContainFile(path);
        if (UserFile.OpenOwn(Path.GetDirectoryName(real)!, Path.GetFileName(real), MaxBytes) is not { } stream)
        {
            return null;
        }

        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
