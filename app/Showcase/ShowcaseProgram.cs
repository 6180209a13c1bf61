using System.Numerics;
using App.Host;
using App.Rendering;
using App.Terminal;
using Platform;

namespace App.Showcase;

/// <summary>
/// The template showcase: the mouse plays the focused mode, keys fly the camera, a key cursor taps without a mouse.
/// Q zooms the camera here, so Esc quits.
/// </summary>
internal sealed class ShowcaseProgram : TerminalProgram
{
    private static readonly (string Key, string What)[] OwnKeys =
    [
        ("Left / Right", "previous / next mode"),
        ("Up / Down", "previous / next category"),
        ("W A S D", "fly the camera (faster with Shift)"),
        ("E / Q", "zoom out / in while held"),
        ("F", "focus the nearest mode"),
        ("C", "orthographic / perspective view"),
        ("Tab", "step the cursor over what can be tapped or dragged"),
        ("Enter / Space", "tap at the cursor; on a tray piece: pick it"),
        ("", "picked: arrows or Tab a free cell, Enter drop, Esc put back"),
        ("R", "turn, as the secondary button (a creator's carried piece)"),
        (", / .", "wheel down / up (recolour a creator's carried piece)"),
        ("", "carried: arrows move it, Enter put it down, Esc drop it"),
        ("Esc", "close a creator's popup, then leave the creator, then quit"),
        ("N / V / M", "switch sound / vibration / the mode's own sounds"),
        ("mouse", "tap, drag, secondary press; wheel scrolls (Ctrl: zooms)"),
        ("", "click a category: its first mode, again: next (so does n/m)"),
        ("J", "move the conveyor belts on by one can"),
    ];

    private readonly string? _mode;
    private readonly bool _keepLog;
    private ShowcaseCursor? _cursor;
    private readonly CellAim _aim = new();

    /// <param name="mode">The mode focused at start (null: the first).</param>
    /// <param name="keepLog">Whether the log stays on after the first scene (it goes to a file).</param>
    public ShowcaseProgram(string? mode, bool keepLog)
    {
        _mode = mode;
        _keepLog = keepLog;
    }

    public override string Name => "showcase";

    /// <summary>The keyboard's cursor, once the program took its input.</summary>
    internal ShowcaseCursor? Cursor => _cursor;

    public override (int Width, int Height) HeadlessScreen => ShowcaseApp.HeadlessScreen;

    public override Key QuitKey => Key.Escape;

    public override bool TakesQuitKey => _cursor?.TakesEscape ?? false;

    public override IReadOnlyList<(string Key, string What)> Keys => OwnKeys;

    public override Func<string, Vector2?>? Locator => ShowcaseLocator.Find;

    public override BootFailure? Boot(Engine engine) =>
        ShowcaseApp.Boot(engine, _mode, _keepLog) is { } problem ? new BootFailure(problem, 2) : null;

    public override Action<string>? ScreenshotHook(Func<string, bool> take) => name => take(name);

    public override void WriteSummary(TextWriter output) => output.WriteLine(ShowcaseReport.Summary());

    public override void UseInput(CompositeInput input) => _cursor = new ShowcaseCursor(input);

    public override void Press(Key key) => _cursor?.Press(key);

    // A level creator's piece, once taken from its palette, rides under the pointer until a click puts it down.
    public override bool FollowsPointer => CreatorKeys.Carrying(CursorTargets.FocusedMode()) is not null;

    public override Vector2 PointerAt(TerminalMapping mapping, bool held, int column, int row) => _aim.PointFor(mapping, column, row);

    public override void AfterFrame(Engine engine) => _cursor?.AfterFrame();

    public override void DrawMarks(TextCanvas canvas, TerminalMapping mapping, TerminalInputSource terminal)
    {
        base.DrawMarks(canvas, mapping, terminal);
        _cursor?.Draw(canvas, mapping);
    }

    public override string StatusLine(Engine engine, int columns) => ShowcaseStatus.StatusLine(engine, columns, picking: _cursor?.Picked is not null);
}
