using App.Demo;
using App.Host;
using Platform;

namespace App.Tests.Demo;

/// <summary>The demo booted headless in this process on a data folder, its engine current and entered, with its transcript.</summary>
internal sealed class DemoInProcess : IDisposable
{
    private readonly EngineScope _scope;

    public DemoInProcess(string dataFolder)
    {
        var options = AppOptions.Parse(["--demo", "--headless", "--data", dataFolder, "--seed", "1"], out _)!;
        Engine = Startup.CreateEngine(options, logToConsole: false);
        Engine.MakeCurrent();
        _scope = Engine.Enter();
        (Engine.Device.ScreenWidth, Engine.Device.ScreenHeight) = DemoApp.HeadlessScreen;
        Transcript = DemoApp.Boot(Engine);
    }

    public Engine Engine { get; }

    public DemoTranscript Transcript { get; }

    public void Dispose()
    {
        _scope.Dispose();
        Engine.Dispose();
    }
}
