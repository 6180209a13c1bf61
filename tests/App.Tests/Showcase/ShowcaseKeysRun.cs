using App.Host;
using App.Showcase;
using Platform;

namespace App.Tests.Showcase;

/// <summary>The showcase booted as the headless run boots it, its keys played as typed ones, for a test to look in between.</summary>
internal sealed class ShowcaseKeysRun : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-keys-play-").FullName;
    private readonly ScriptKeys _keys;
    private readonly ScriptedInput _scripted;

    public ShowcaseKeysRun(string? mode = null)
    {
        Engine = new Engine(new EngineOptions { DataFolder = _dir, Seed = 1 });
        Engine.MakeCurrent();
        (Engine.Device.ScreenWidth, Engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
        _scripted = Engine.Input.Script!;
        var input = new CompositeInput(_scripted);
        Engine.Input.Source = input;
        Program = new ShowcaseProgram(mode, keepLog: true);
        Program.UseInput(input);
        Assert.Null(Program.Boot(Engine));
        _keys = new ScriptKeys(Engine, Program);
    }

    public Engine Engine { get; }

    public ShowcaseProgram Program { get; }

    public ShowcaseCursor Cursor => Program.Cursor!;

    public static string FocusedMode => CursorTargets.FocusedMode()!.Name;

    /// <summary>Plays script lines (key, wait, frames and the rest) as a headless run does.</summary>
    public void Play(string lines)
    {
        var script = InputScript.Parse(lines, out var error) ?? throw new InvalidOperationException(error);
        script.Run(Engine, _scripted, 1f / 60f, Program.Locator, null, _keys.Step, _keys.Press);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_dir, true);
    }
}
