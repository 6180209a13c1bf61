namespace Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file: the data goes to a temporary file beside the target,
/// is flushed to disk and then renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the bytes; the old file stays as it was when anything fails before the rename.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data) => WriteAllBytes(path, data, null);

    /// <summary>As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/>; the wrapper sees the temporary file's stream (tests inject faults with it).</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data, Func<Stream, Stream>? wrap)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = full + ".tmp";
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var stream = wrap is null ? file : wrap(file);
                stream.Write(data);
                stream.Flush();
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Moves a damaged file aside as path + suffix (replacing an older one) so a fresh file can take its place.</summary>
    public static string? SetAside(string path, string suffix = ".bad")
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var aside = path + suffix;
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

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
