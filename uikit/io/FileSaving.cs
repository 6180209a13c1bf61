using System.Text;

namespace Pobrin.ResourceManager;

/// <summary>Saves and loads a whole text file; file-system errors reach the caller.</summary>
public static class FileSaving
{
    private static readonly UnicodeEncoding Utf16LittleEndianWithMark = new(bigEndian: false, byteOrderMark: true);

    /// <summary>Writes the text (created or replaced) in UTF-16 little-endian after the mark FF FE.</summary>
    public static void Save(string path, string txt) => File.WriteAllText(path, txt, Utf16LittleEndianWithMark);

    /// <summary>The whole file, its encoding taken from its byte-order mark (UTF-8 without one); none when it does not exist.</summary>
    public static string? Load(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
}
