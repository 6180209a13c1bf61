using System.Numerics;
using App.Host;
using Platform;

namespace App.Demo;

/// <summary>
/// The UI kit and tutorial demo: the mouse or the keys' focus press its buttons; a headless run prints the transcript
/// of what its components reported, noting the screenshots a script took.
/// </summary>
internal sealed class DemoProgram : TerminalProgram
{
    private static readonly (string Key, string What)[] OwnKeys =
    [
        ("Tab", "next button (the status line names it)"),
        ("Arrows", "the nearest button that way"),
        ("Enter", "press the focused button"),
        ("Space", "the same as Enter"),
        ("T", "the focused item's tooltip (any key closes it)"),
        ("Esc", "close a tooltip"),
        ("M", "music on or off"),
        ("Mouse", "tap items and buttons, hold for a tooltip,"),
        ("", "drag or scroll the 2D area"),
    ];

    private DemoTranscript? _transcript;
    private Engine? _engine;

    public override string Name => "demo";

    public override (int Width, int Height) HeadlessScreen => DemoApp.HeadlessScreen;

    public override IReadOnlyList<(string Key, string What)> Keys => OwnKeys;

    public override Func<string, Vector2?>? Locator => DemoLocator.Find;

    public override BootFailure? Boot(Engine engine)
    {
        _engine = engine;
        _transcript = DemoApp.Boot(engine);
        return null;
    }

    public override Action<string>? ScreenshotHook(Func<string, bool> take) =>
        name => Transcript.Add(take(name) ? "screenshot " + Path.GetFileName(name) : "screenshot failed " + name);

    public override void WriteSummary(TextWriter output) => output.Write(Transcript.ToString());

    /// <summary>Writes the purse (when it changed) before the preferences; what stood in its place and failed saves are said.</summary>
    public override bool SaveOnExit(Engine engine, TextWriter? errors)
    {
        if (engine.FindService<DemoPurse>() is not { } purse)
        {
            return true;
        }

        purse.Save();
        if (purse.SetAsideNote is { } note)
        {
            errors?.WriteLine(note);
        }

        return Startup.SayFailedSaves(errors, "the purse", "it", "the file", purse.Path, purse.FailedSaves, purse.LastSaveFailed, purse.LastSaveError);
    }

    public override void Press(Key key) => DemoStops.Of(_engine ?? Engine.Current).Keys?.Press(key);

    public override string StatusLine(Engine engine, int columns) => DemoApp.StatusLine(engine, columns);

    private DemoTranscript Transcript => _transcript ?? throw new InvalidOperationException("The demo has not booted.");
}
