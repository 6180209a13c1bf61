namespace Tutorial.Tests;

/// <summary>A fresh engine with its own temp data folder and a log sink to read the fixed texts from.</summary>
internal sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 100f;

    public TestWorld()
    {
        Folder = Path.Combine(Path.GetTempPath(), "tutorial-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Engine = new Engine(new EngineOptions { DataFolder = Folder });
        Engine.MakeCurrent();
        Engine.Logger.AddSink(Log);
    }

    public Engine Engine { get; }

    public CapturingLogSink Log { get; } = new();

    public string Folder { get; }

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception).Select(e => e.Message);

    public float Time => (float)Engine.Clock.TimeExact;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(Dt);
        }
    }

    /// <summary>Runs frames until the clock has advanced by the given seconds.</summary>
    public void RunFor(float seconds) => Engine.RunFor(seconds, Dt);

    /// <summary>Runs frames until the clock reads the given time since the engine started.</summary>
    public void RunTo(float time) => Engine.RunFor(time - Time, Dt);

    public void Dispose()
    {
        Engine.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
