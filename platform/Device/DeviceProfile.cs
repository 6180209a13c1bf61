using System.Drawing;
using Platform.Diagnostics;

namespace Platform.Device;

/// <summary>
/// Device and application facts as one settable profile. The defaults describe a 1080 x 1920 portrait phone;
/// tests and the host change them.
/// </summary>
public sealed class DeviceProfile
{
    private RectangleF? _safeArea;

    internal DeviceProfile(string persistentDataPath, string? contentFolder)
    {
        PersistentDataPath = persistentDataPath;
        ContentFolder = contentFolder is null ? null : Path.GetFullPath(contentFolder);
    }

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The part of the screen not covered by notches and bars, in pixels; the whole screen by default.</summary>
    public RectangleF SafeArea
    {
        get => _safeArea ?? new RectangleF(0, 0, ScreenWidth, ScreenHeight);
        set => _safeArea = value;
    }

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Dots per inch.</summary>
    public float Dpi { get; set; } = 420f;

    public bool IsMobile { get; set; } = true;

    /// <summary>Run-time platform name, for example "Android", "IPhonePlayer", "LinuxPlayer".</summary>
    public string PlatformName { get; set; } = "Android";

    public bool IsEditor { get; set; }

    public List<string> QualityNames { get; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public int QualityLevel { get; private set; } = 2;

    public int SystemMemoryMb { get; set; } = 4096;

    public int GraphicsMemoryMb { get; set; } = 1024;

    /// <summary>Graphics shader capability level (for example 45 for 4.5).</summary>
    public int GraphicsShaderLevel { get; set; } = 45;

    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    public string DeviceModel { get; set; } = "Headless";

    public string AppVersion { get; set; } = "1.0.0";

    public int AndroidVersionCode { get; set; } = 1;

    /// <summary>Whether the screen may dim and sleep; the game keeps it awake.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>Milliseconds since the device booted, as the OS reports it.</summary>
    public long ElapsedRealtimeMs => Environment.TickCount64;

    /// <summary>The persistent data folder (preferences, save files).</summary>
    public string PersistentDataPath { get; set; }

    /// <summary>The application's data folder (shipped content), or null.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>Where the application writes its own data files; the data folder unless set.</summary>
    public string DataPath
    {
        get => _dataPath ?? PersistentDataPath;
        set => _dataPath = value;
    }

    private string? _dataPath;

    /// <summary>Set once the application has begun quitting.</summary>
    public bool IsQuitting { get; internal set; }

    /// <summary>Web addresses that passed the check and were opened (or, headless, only recorded).</summary>
    public List<string> OpenedUrls { get; } = new();

    /// <summary>
    /// What opens a checked address on this device; null (headless runs and tests) only records it. A desktop host
    /// sets <see cref="DesktopUrlLauncher.Open"/>.
    /// </summary>
    public Action<string>? UrlLauncher { get; set; }

    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        QualityLevel = Math.Clamp(level, 0, QualityNames.Count - 1);
    }

    /// <summary>
    /// Opens a web address that passes <see cref="WebAddress.IsSafe"/>; anything else is refused with a warning. A
    /// launcher failure is logged, never thrown. True when the address was accepted and handed on.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!WebAddress.TryParse(url, out var address, out var reason))
        {
            // Control characters are not echoed to a terminal as they are.
            Log.Warning("Refused to open the address \"" + ShownText.Of(url) + "\": " + reason + ".");
            return false;
        }

        OpenedUrls.Add(address);
        try
        {
            UrlLauncher?.Invoke(address);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Warning("Could not open the address \"" + address + "\": " + e.Message);
            return false;
        }
    }
}
