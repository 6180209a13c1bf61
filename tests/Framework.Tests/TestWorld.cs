using Platform;

namespace Framework.Tests;

/// <summary>A fresh engine with its own temp data folder and a log sink to read the fixed texts from.</summary>
internal sealed class TestWorld : IDisposable
{
    public TestWorld(int? seed = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "fw-tests-" + Guid.NewGuid().ToString("N"));
        Engine = new Engine(new EngineOptions { DataFolder = Folder, Seed = seed });
        Engine.MakeCurrent();
        Engine.Logger.AddSink(Log);
    }

    public Engine Engine { get; }

    public CapturingLogSink Log { get; } = new();

    public string Folder { get; }

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(1f / 60f);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
