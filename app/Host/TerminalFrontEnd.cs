using System.Diagnostics;
using System.Numerics;
using App.Rendering;
using App.Terminal;
using Platform;

namespace App.Host;

/// <summary>
/// A program in a terminal: the engine's loop against the wall clock, each frame drawn with half blocks and the UI
/// texts as characters, mouse press, drag and release through the terminal's reporting, keys for the rest. The
/// picture follows the terminal's size; below <see cref="MinColumns"/> x <see cref="MinRows"/> the game waits behind
/// one line asking for a bigger window.
/// </summary>
internal sealed class TerminalFrontEnd : ProgramRun
{
    public const int MinColumns = 40;
    public const int MinRows = 20;

    /// <summary>Screen points per cell: enough for the half-block picture (two by two pixels a half) at a small cost.</summary>
    public const int PointsPerColumn = 2;

    public const int PointsPerRow = 4;

    /// <summary>Frames a second the terminal is drawn at; the game's own time runs by the wall clock regardless.</summary>
    public const int FrameRate = 30;

    /// <summary>Frames a second once nothing was typed or clicked for <see cref="IdleAfterSeconds"/>.</summary>
    public const int IdleFrameRate = 12;

    public const double IdleAfterSeconds = 3.0;

    /// <summary>The key list's title: the game waits while it is open.</summary>
    public const string HelpTitle = "Keys (? to close, the game waits)";

    private const int StatusForeground = 0xE0E0E0;
    private const int StatusBackground = 0x202020;
    private readonly TerminalProgram _program;
    private TerminalSession? _session;
    private TerminalHaptics? _haptics;
    private TerminalInputSource? _terminal;
    private TerminalMapping _mapping;
    private Stopwatch _watch = new();
    private (int Columns, int Rows) _size;

    /// <param name="program">The program to run, chosen from the options once, by the caller.</param>
    public TerminalFrontEnd(AppOptions options, TerminalProgram program, RunOutputs? outputs = null)
        : base(options, program, outputs)
    {
        _program = program;
    }

    /// <summary>Whether standard input and output are a terminal the game can take over.</summary>
    public static bool HasTerminal() =>
        NativeMethods.IsSupported
            ? NativeMethods.IsTerminal(NativeMethods.StdIn) && NativeMethods.IsTerminal(NativeMethods.StdOut)
            : !Console.IsInputRedirected && !Console.IsOutputRedirected;

    /// <summary>
    /// The one line that refuses a terminal which says it cannot show the game (TERM dumb, unset or empty: no cursor
    /// moves, colours or mouse), or null. Windows consoles name no TERM, so there none is asked for.
    /// </summary>
    public static string? Refusal(string? term, bool windows)
    {
        if (windows || (term is { Length: > 0 } && term != "dumb"))
        {
            return null;
        }

        var named = term is null ? "TERM not set" : term.Length == 0 ? "TERM empty" : $"TERM={term}";
        return $"This terminal ({named}) cannot show the game, which needs 24-bit colour and mouse reporting; use another or --headless.";
    }

    /// <summary>The layout of a terminal of this size: the picture above one status line.</summary>
    public static TerminalMapping PictureMapping(int columns, int rows) =>
        new(columns * PointsPerColumn, Math.Max(1, rows - 1) * PointsPerRow, columns, Math.Max(1, rows - 1));

    /// <summary>Plays the program in the terminal; what the run says goes to <paramref name="errors"/> once the terminal is given back.</summary>
    public int Run(TextWriter errors)
    {
        var output = new TerminalOutput();
        using var session = TerminalSession.Begin(output);
        _session = session;
        _errors = errors;

        // Said once the terminal is given back, so the lines stay on the screen.
        return Live(errors);
    }

    private TextWriter _errors = TextWriter.Null;

    protected override bool StopsOnErrors => true;

    protected override IInputSource Attach(Engine engine)
    {
        _size = TerminalSize();
        _mapping = PictureMapping(_size.Columns, _size.Rows);
        engine.Device.ScreenWidth = (int)_mapping.ScreenWidth;
        engine.Device.ScreenHeight = (int)_mapping.ScreenHeight;
        _haptics = new TerminalHaptics();
        engine.SetService<IHaptics>(_haptics);

        Func<byte[], int> read = NativeMethods.IsSupported
            ? buffer => NativeMethods.Read(NativeMethods.StdIn, buffer)
            : WindowsReader();
        _watch = Stopwatch.StartNew();
        return _terminal = new TerminalInputSource(CellToScreen, () => _watch.Elapsed.TotalSeconds, read);
    }

    // The program may send a press elsewhere (the garden: on a faucet's mark, to the faucet).
    private Vector2 CellToScreen(int column, int row) => _program.PointerAt(_mapping, _terminal?.PointerHeld ?? false, column, row);

    protected override void BeforeBoot() => _program.UseTerminal(_haptics!);

    protected override void SayBootFailure(BootFailure failure, TextWriter errors)
    {
        _session!.Restore();
        errors.WriteLine(failure.Message);
    }

    protected override int End(Engine engine, int code)
    {
        _session!.Restore();
        return Outputs.Screenshot is { } shot && !Screenshot.Write(engine, shot, _errors) ? 3 : code;
    }

    protected override void Stopped(Exception error)
    {
        _session!.Restore();
        _errors.WriteLine($"The game stopped on an error: {error.Message}");
        _errors.WriteLine(error);
    }

    protected override void Leave() => _session!.Restore();

    private static (int Columns, int Rows) TerminalSize()
    {
        var (columns, rows) = NativeMethods.IsSupported ? NativeMethods.WindowSize(NativeMethods.StdOut) : (0, 0);
        if (columns <= 0 || rows <= 0)
        {
            try
            {
                RuntimeKeypadModes.Note();
                (columns, rows) = (Console.WindowWidth, Console.WindowHeight);
            }
            catch (Exception e) when (e is IOException or PlatformNotSupportedException)
            {
                (columns, rows) = (80, 24);
            }
        }

        return (Math.Max(1, columns), Math.Max(1, rows));
    }

    protected override int Play(Engine engine)
    {
        var session = _session!;
        var terminal = _terminal!;
        var watch = _watch;
        var (columns, rows) = _size;
        var drawer = ScreenDrawer.Attach(engine);
        drawer.Rasterizer.DrawLabelGlyphs = false;
        _program.UsePicture(drawer.Rasterizer, () => _mapping);
        var screen = RenderPass.Of(engine).Screen;
        var picture = new TerminalPicture();
        var pictureCanvas = new TextCanvas(columns, _mapping.Rows);
        var canvas = new TextCanvas(columns, rows);
        var presenter = new TerminalPresenter(session.Output);
        var help = false;
        var stop = false;
        var code = -1;
        var last = watch.Elapsed.TotalSeconds;
        var scratch = new InputSnapshot();
        try
        {
            while (code < 0)
            {
                var frameStart = watch.Elapsed.TotalSeconds;
                var size = TerminalSize();
                if (size != (columns, rows))
                {
                    (columns, rows) = size;
                    _mapping = PictureMapping(columns, rows);
                    engine.Device.ScreenWidth = (int)_mapping.ScreenWidth;
                    engine.Device.ScreenHeight = (int)_mapping.ScreenHeight;
                    terminal.MapCellsBy(CellToScreen);
                    pictureCanvas.Resize(columns, _mapping.Rows);
                    canvas.Resize(columns, rows);
                    presenter.Invalidate();
                }

                var tooSmall = columns < MinColumns || rows < MinRows;
                if (tooSmall || help)
                {
                    // The game waits: only the keys are read, for quitting or closing the key list.
                    terminal.Poll(scratch);
                }
                else
                {
                    _program.BeforeStep(engine);
                    engine.Step((float)Math.Min(frameStart - last, 1.0 / 3.0));
                }

                last = frameStart;
                foreach (var e in terminal.FrameKeys)
                {
                    // Q quits, key list or not; a program that gives Q a meaning quits on Esc, which first closes the list
                    // and which the program may take for itself (the showcase: to put a picked piece back).
                    if (e.Key == _program.QuitKey && !(help && e.Key == Key.Escape) && !(!help && !tooSmall && _program.TakesQuitKey))
                    {
                        code = 0;
                    }
                    else if (e.Char == '\u0003')
                    {
                        code = 130;
                    }
                    else if (e.Char == '\u001a')
                    {
                        stop = true;
                    }
                    else if (e.Char == '?')
                    {
                        help = !help;
                    }
                    else if (help && e.Key == Key.Escape)
                    {
                        help = false;
                    }
                    else if (help)
                    {
                        // Keys typed at the list are not played.
                    }
                    else if (!tooSmall)
                    {
                        _program.Press(e.Key);
                    }
                }

                // Ctrl+Z or a stop signal: the shell gets the terminal until the run goes on, then all of it is drawn anew.
                if (session.TakeStopRequest() || stop)
                {
                    stop = false;
                    session.Suspend();
                    presenter.Invalidate();
                }
                else if (session.TakeContinued())
                {
                    session.TakeBack();
                    presenter.Invalidate();
                }

                code = session.StopRequested ? session.StopSignalCode : code;
                if (terminal.InputEnded || engine.HasQuit)
                {
                    code = Math.Max(code, 0);
                }

                if (tooSmall)
                {
                    DrawTooSmall(canvas, columns, rows);
                }
                else
                {
                    if (!help)
                    {
                        _program.AfterFrame(engine);
                    }

                    // A terminal sends no move without a button held unless asked: asked only while the program follows one.
                    session.ReportAnyMotion(_program.FollowsPointer);

                    picture.Compose(screen, drawer.Rasterizer.Marks, _mapping, pictureCanvas);
                    _program.DrawMarks(pictureCanvas, _mapping, terminal);
                    canvas.Blit(pictureCanvas, 0, 0);
                    var status = _program.StatusLine(engine, columns);
                    canvas.Fill(0, rows - 1, columns, 1, new Cell(' ', StatusForeground, StatusBackground));
                    canvas.Text(0, rows - 1, status, StatusForeground, StatusBackground);
                    if (help)
                    {
                        DrawHelp(canvas, _program.KeyList());
                    }
                }

                presenter.Present(canvas);
                session.Output.Flush();

                // Sleep to the next frame; with nobody at the keys or mouse for a while, frames come less often.
                var busy = _program.IsActing || frameStart - terminal.LastEventSeconds < IdleAfterSeconds;
                var spare = (1.0 / (busy ? FrameRate : IdleFrameRate)) - (watch.Elapsed.TotalSeconds - frameStart);
                if (spare > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(spare));
                }
            }
        }
        finally
        {
            terminal.Dispose();
        }

        return code;
    }

    private static Func<byte[], int> WindowsReader()
    {
        var stdin = Console.OpenStandardInput();
        return buffer =>
        {
            var n = stdin.Read(buffer, 0, buffer.Length);
            return n == 0 ? -1 : n;
        };
    }

    private static void DrawTooSmall(TextCanvas canvas, int columns, int rows)
    {
        canvas.Clear(Cell.Blank);
        var text = $"Please make the window at least {MinColumns} x {MinRows} (it is {columns} x {rows})";
        if (text.Length > columns)
        {
            text = $"At least {MinColumns} x {MinRows}, please";
        }

        if (text.Length > columns)
        {
            text = text[..columns];
        }

        canvas.Text((columns - text.Length) / 2, rows / 2, text, 0xFFFFFF, 0x000000);
    }

    private static void DrawHelp(TextCanvas canvas, IReadOnlyList<string> keys)
    {
        var widest = 0;
        foreach (var key in keys)
        {
            widest = Math.Max(widest, key.Length);
        }

        var width = Math.Min(canvas.Width - 2, widest + 4);
        var height = Math.Min(canvas.Height - 2, keys.Count + 4);
        var x = (canvas.Width - width) / 2;
        var y = (canvas.Height - height) / 2;
        const int fg = 0xFFFFFF;
        const int bg = 0x303848;
        canvas.FillOver(x, y, width, height, new Cell(' ', fg, bg));
        canvas.Text(x + 2, y + 1, HelpTitle, 0xFFE080, bg);
        for (var i = 0; i < keys.Count && i + 3 < height; i++)
        {
            var line = keys[i];
            canvas.Text(x + 2, y + 3 + i, line.Length > width - 4 ? line[..(width - 4)] : line, fg, bg);
        }
    }
}
