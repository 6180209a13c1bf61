using System.Diagnostics;

namespace Platform.Device;

/// <summary>
/// Hands a checked web address to the desktop's opener as one argument, never through a shell, so no part of the
/// address is read as a command or an option.
/// </summary>
public static class DesktopUrlLauncher
{
    public static void Open(string url)
    {
        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }

    private static string Opener()
    {
        if (OperatingSystem.IsWindows())
        {
            return "explorer.exe";
        }

        return OperatingSystem.IsMacOS() ? "open" : "xdg-open";
    }
}
