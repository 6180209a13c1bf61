using System.Text;
using Platform;

namespace Game.Tests.Data;

/// <summary>A fresh engine on temporary data and content folders with a capturing log.</summary>
internal sealed class DataTestEngine : IDisposable
{
    public DataTestEngine(string? root = null)
    {
        Root = root ?? Directory.CreateTempSubdirectory("garden-data-").FullName;
        DataFolder = Path.Combine(Root, "data");
        ContentFolder = Path.Combine(Root, "content");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(Path.Combine(ContentFolder, LevelFiles.Folder));
        Engine = new Engine(new EngineOptions { DataFolder = DataFolder, ContentFolder = ContentFolder, Seed = 1 });
        Engine.MakeCurrent();
        Engine.Logger.AddSink(LogSink);
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string ContentFolder { get; }

    public Engine Engine { get; }

    public CapturingLogSink LogSink { get; } = new();

    public string SavePath => Path.Combine(DataFolder, SaveFile.FileName);

    public string SetAsidePath => SavePath + ".bad";

    /// <summary>A new engine on the same folders, as after a restart of the application.</summary>
    public DataTestEngine Restart() => new(Root);

    /// <summary>Writes a content file of the level folder (call before the engine first reads it).</summary>
    public void WriteLevel(string name, string text) =>
        File.WriteAllText(Path.Combine(ContentFolder, LevelFiles.Folder, name + ".json"), text, Encoding.UTF8);

    /// <summary>Writes playable files level_1 to level_count whose rows are their file number.</summary>
    public void WriteNumberedLevels(int count)
    {
        for (var n = 1; n <= count; n++)
        {
            WriteLevel("level_" + n, LevelSamples.Numbered(n));
        }
    }

    /// <summary>A data controller past its start-up: the save file has been read.</summary>
    public DataController StartData()
    {
        var data = new SceneObject("Data").AddComponent<DataController>();
        Engine.Step(1f / 60f);
        return data;
    }

    public LevelDataController AddLevelController() => new SceneObject("Levels").AddComponent<LevelDataController>();

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
