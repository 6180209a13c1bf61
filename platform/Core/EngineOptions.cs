namespace Platform.Core;

/// <summary>Start-up settings of an engine.</summary>
public sealed class EngineOptions
{
    /// <summary>Name of the per-user data folder used when <see cref="DataFolder"/> is not set; the host names its app.</summary>
    public string AppName { get; set; } = "Platform";

    /// <summary>The persistent data folder (preference store, save files). Default: a per-user folder named after the app.</summary>
    public string? DataFolder { get; set; }

    /// <summary>The folder text resources are read from (for example its "LevelData/level_1.json").</summary>
    public string? ContentFolder { get; set; }

    /// <summary>Seed of the shared random generator; a time-based seed when null.</summary>
    public int? Seed { get; set; }

    /// <summary>Whether log entries also go to standard error.</summary>
    public bool LogToConsole { get; set; }

    /// <summary>The data folder these settings give: <see cref="DataFolder"/> made absolute, or the per-user folder.</summary>
    public string ResolveDataFolder()
    {
        if (!string.IsNullOrEmpty(DataFolder))
        {
            return Path.GetFullPath(DataFolder);
        }

        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, AppName);
    }
}
