using App.Garden;
using App.Garden.Play;
using App.Garden.Scenes;
using Platform;
using Zelmo.UI;

namespace App.Tests.Garden.Scenes;

/// <summary>
/// The registered scenes booted headless on a data folder of their own, with the shipped level files, a fixed
/// seed and recording analytics and haptics. Time passes only by stepped frames.
/// </summary>
internal sealed class GardenRun : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly bool _ownsFolder;

    /// <summary>
    /// Boots on the folder (a fresh temp folder when none); <paramref name="beforeBoot"/> runs before the boot scene
    /// loads. With <paramref name="autoPlay"/> the automatic player acts at the end of every frame. A
    /// <paramref name="contentFolder"/> replaces the shipped level files. A folder given is kept unless
    /// <paramref name="ownsFolder"/> hands it to the run, which deletes it at the end as it does one of its own.
    /// </summary>
    public GardenRun(string? dataFolder = null, int seed = 1, Action<Engine>? beforeBoot = null, bool autoPlay = false, string? contentFolder = null, bool ownsFolder = false)
    {
        _ownsFolder = dataFolder is null || ownsFolder;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("garden-run-").FullName;
        Engine = new Engine(new EngineOptions { DataFolder = DataFolder, ContentFolder = contentFolder ?? ContentFolder, Seed = seed });
        Engine.MakeCurrent();
        Engine.Device.IsMobile = false;
        Engine.Logger.AddSink(Log);
        Engine.SetService<IAnalytics>(Analytics);
        Engine.SetService<IHaptics>(Haptics);
        GardenScenes.Register(Engine);
        beforeBoot?.Invoke(Engine);
        Engine.Scenes.LoadAsync(0);
        Player = autoPlay ? AutoPlayer.Attach(Engine) : new AutoPlayer(Engine.Input.Script!);
    }

    /// <summary>The level files as the app ships them, copied beside the test binaries.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    public static int LevelFileCount => Directory.GetFiles(Path.Combine(ContentFolder, "LevelData"), "level_*.json").Length;

    public Engine Engine { get; }

    public string DataFolder { get; }

    public CapturingLogSink Log { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public AutoPlayer Player { get; }

    public string SavePath => Path.Combine(DataFolder, SaveFile.FileName);

    public GameManager? Manager => GameManager.IsInstanceValid() ? GameManager.Instance : null;

    public Board? Board => Objects.FindFirst<Board>();

    public bool InGame => Engine.Scenes.ActiveScene.Name == "Game" && Manager is not null && Board is { listFaucets.Count: > 0 };

    public int Progress => DataController.Instance?.lastLevelCompleted ?? -1;

    public bool WinShown => UIManager.IsInstanceValid() && UIManager.GetVisiblePopup("Win") is not null;

    /// <summary>Writes a save file holding the progress before boot, as an earlier run would have left it.</summary>
    public static void SaveProgress(string folder, int lastLevelCompleted) =>
        File.WriteAllBytes(Path.Combine(folder, SaveFile.FileName), ProgressBytes(lastLevelCompleted));

    public static byte[] ProgressBytes(int lastLevelCompleted) =>
        SaveFile.Encode(GameJson.Write(new GameData { lastLevelCompleted = lastLevelCompleted, userID = "" }));

    public static void AllTutorialsDone(Engine engine)
    {
        foreach (var name in Enum.GetNames<TutorialType>())
        {
            engine.Prefs.SetInt(name, 1);
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(Frame);
        }
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds) =>
        Engine.RunUntil(condition, (int)(maxSeconds / Frame) + 1, Frame);

    /// <summary>Steps with the (not attached) automatic player acting after every frame until the condition holds.</summary>
    public bool AutoPlayUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)(maxSeconds / Frame) + 1;
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Engine.Step(Frame);
            Player.AfterFrame();
        }

        return condition();
    }

    /// <summary>Drags the faucet onto plot (column x, row z) through the main camera, as the player's pointer would, and lets go.</summary>
    public void Drag(Faucet faucet, int x, int z)
    {
        var drag = new FaucetDrag(Engine.Input.Script!, faucet, x, z);
        var board = Board!;
        while (drag.Advance(board))
        {
            Step();
        }

        Step();
    }

    public void Dispose()
    {
        Engine.Quit();
        if (!_ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
