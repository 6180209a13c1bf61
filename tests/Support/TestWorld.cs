using Platform;

namespace Garden.TestSupport;

/// <summary>A fresh engine, made current, on its own temp data folder, with a log sink to read the fixed texts from.</summary>
internal class TestWorld : IDisposable
{
    public const float DefaultDt = 1f / 60f;

    /// <param name="seed">The engine's random seed; a time-based one when null.</param>
    /// <param name="dt">The frame length <see cref="Frame"/> and <see cref="RunFor"/> step by.</param>
    /// <param name="folder">A data folder the caller owns and keeps; by default a fresh one deleted on dispose.</param>
    public TestWorld(int? seed = null, float dt = DefaultDt, string? folder = null)
    {
        OwnsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("garden-tests-").FullName;
        Dt = dt;
        Engine = new Engine(new EngineOptions { DataFolder = Folder, Seed = seed });
        Engine.MakeCurrent();
        Engine.Logger.AddSink(Log);
    }

    public Engine Engine { get; }

    public CapturingLogSink Log { get; } = new();

    public string Folder { get; }

    public float Dt { get; }

    private bool OwnsFolder { get; }

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Message);

    /// <summary>The time since the engine started.</summary>
    public float Time => (float)Engine.Clock.TimeExact;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>Runs frames until the scaled clock has advanced by the given seconds.</summary>
    public void RunFor(float seconds) => Engine.RunFor(seconds, Dt);

    /// <summary>Runs frames until the clock reads the given time since the engine started.</summary>
    public void RunTo(float time) => Engine.RunFor(time - Time, Dt);

    public void Dispose()
    {
        Engine.Dispose();
        if (!OwnsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the system leaves the folder to the temp cleaner.
        }
    }
}
