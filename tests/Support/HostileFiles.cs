using System.Diagnostics;

namespace Garden.TestSupport;

/// <summary>
/// The forms a file handed to a reader can take besides a plain file, made for real in a folder: what each reader is
/// tried against. Each form puts something at the path; <see cref="Outside"/> is a folder beside the one under test.
/// </summary>
internal static class HostileFiles
{
    /// <summary>The forms by name, for a test table; "huge" is a plain file one byte past the cap given.</summary>
    public static readonly string[] Forms = ["empty", "truncated", "huge", "device", "link to device", "fifo", "link out", "link loop", "folder"];

    public static TheoryData<string> All()
    {
        var data = new TheoryData<string>();
        foreach (var form in Forms)
        {
            data.Add(form);
        }

        return data;
    }

    /// <summary>Puts the form at the path; <paramref name="whole"/> is the file's good text, cut short for "truncated".</summary>
    /// <remarks>"link out" leads to <paramref name="outside"/>, by default <see cref="Outside"/> of the file's folder.</remarks>
    public static void Make(string form, string path, string whole, long cap, string? outside = null)
    {
        var folder = Path.GetDirectoryName(path)!;
        switch (form)
        {
            case "empty":
                File.WriteAllText(path, "");
                break;
            case "truncated":
                File.WriteAllText(path, whole[..(whole.Length / 2)]);
                break;
            case "huge":
                using (var f = File.Create(path))
                {
                    f.SetLength(cap + 1);
                }

                break;
            case "device":
            case "link to device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "fifo":
                MakeFifo(path);

                break;
            case "link out":
                outside ??= Outside(folder);
                Directory.CreateDirectory(outside);
                var target = Path.Combine(outside, Path.GetFileName(path));
                File.WriteAllText(target, whole);
                File.CreateSymbolicLink(path, target);
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException("unknown form " + form, nameof(form));
        }
    }

    /// <summary>A folder beside the folder, for links that lead out of it.</summary>
    public static string Outside(string folder) => Path.TrimEndingDirectorySeparator(folder) + "-outside";

    /// <summary>
    /// Makes the file immutable (chattr +i): it can be neither renamed nor removed, by its owner or anyone. False where
    /// that cannot be had (not root, a file system without the flag); <see cref="Thaw"/> undoes it.
    /// </summary>
    public static bool Freeze(string path) => Chattr("+i", path);

    public static void Thaw(string path) => Chattr("-i", path);

    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { UseShellExecute = false, RedirectStandardError = true })!;
            chattr.StandardError.ReadToEnd();
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        if (mkfifo.ExitCode != 0)
        {
            throw new IOException($"mkfifo {path} failed with exit code {mkfifo.ExitCode}");
        }
    }
}

/// <summary>A temporary folder for hostile files, removed with the folder beside it that links lead out to.</summary>
internal sealed class HostileFolder : IDisposable
{
    public HostileFolder(string prefix)
    {
        Path = Directory.CreateTempSubdirectory(prefix).FullName;
    }

    public string Path { get; }

    public string Outside => HostileFiles.Outside(Path);

    public void Dispose()
    {
        foreach (var folder in new[] { Path, Outside })
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
