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

        if (Directory.Exists(full) || Path.GetFileName(full).Length == 0)
        {
            throw new IOException($"{path} is a folder, not a file to write.");
        }

        var temp = full + ".tmp";

        // A stale temporary file (or a link planted in its place) is removed, the link itself and not what it
        // points at; the new one is made only if nothing is there, so nothing outside is ever opened.
        File.Delete(temp);
        var made = false;
        try
        {
            // Unbuffered: the data goes in one write, so a buffer would only be copied through.
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                made = true;
                var stream = wrap is null ? file : wrap(file);
                stream.Write(data);
                stream.Flush();
                file.Flush(flushToDisk: true);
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

    /// <summary>Moves a damaged file aside as path + suffix (replacing an older one) so a fresh file can take its place.</summary>
    public static string? SetAside(string path, string suffix = ".bad")
    {
        try
        {
            // Whatever is there goes aside, a link or a FIFO too (a rename moves the entry, never what it points at).
            var entry = new FileInfo(path);
            var aside = path + suffix;
            if (entry.LinkTarget is null && Directory.Exists(path))
            {
                // A folder in the file's place goes aside too, unless something already has the name.
                if (File.Exists(aside) || Directory.Exists(aside))
                {
                    return null;
                }

                Directory.Move(path, aside);
                return aside;
            }

            if (!entry.Exists && entry.LinkTarget is null)
            {
                return null;
            }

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
