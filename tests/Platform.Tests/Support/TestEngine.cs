/*
 * Gives a test its own engine, made current on construction so that code using the current engine
 * finds it. Time moves just when Step or Frames is called, by 1/60 s a frame unless told
 * otherwise.
 */
using Platform;

namespace Platform.Tests;

/// <summary>A fresh engine on a temporary data folder with a capturing log.</summary>
internal sealed class TestEngine : IDisposable
{
    public TestEngine(string? contentFolder = null, int seed = 1234)
    {
        DataFolder = Directory.CreateTempSubdirectory("garden-test-").FullName;
        Engine = new Engine(new EngineOptions { DataFolder = DataFolder, ContentFolder = contentFolder, Seed = seed });
        Engine.MakeCurrent();
        Engine.Logger.AddSink(LogSink);
    }

    public Engine Engine { get; }

    public string DataFolder { get; }

    public CapturingLogSink LogSink { get; } = new();

    public ScriptedInput Input => Engine.Input.Script!;

    public void Step(float dt = 1f / 60f) => Engine.Step(dt);

    public void Frames(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Step(dt);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        // The engine goes first so that it no longer uses the folder; an IOException while
        // deleting is ignored, leaving the folder behind rather than failing the test.
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
