/*
 * Runs the game inside a terminal window until Q is pressed. Run sizes a virtual screen from the
 * console, boots the engine against it, then hands the engine's real-time loop two callbacks: one
 * that says whether to go on and one that draws after a frame. Drawing layers one shared canvas in
 * order: picture, keyboard cursor, status line, then the presenter shows it. The key handler only
 * sets flags, which the callbacks read.
 */
using App.Rendering;
using App.Terminal;
using Platform;

namespace App;

/// <summary>
/// The game in a terminal: the engine's loop against the wall clock, each frame drawn with half blocks and the UI
/// texts as characters, mouse press, drag and release through the terminal's reporting, keys for the rest.
/// </summary>
internal sealed class TerminalFrontEnd
{
    private readonly AppOptions _options;

    public TerminalFrontEnd(AppOptions options)
    {
        _options = options;
    }

    public int Run()
    {
        // The size is read once, with a floor of 40 by 20, and the last row is kept for the status
        // line. A 100 by 40 console gives 39 picture rows and a screen of 400 by 312 points.
        var columns = Math.Max(40, SafeWidth());
        var rows = Math.Max(20, SafeHeight());
        var pictureRows = rows - 1;
        // Four by eight screen points a cell keeps the frame buffer small enough to draw every frame.
        var mapping = new TerminalMapping(columns * 4, pictureRows * 8, columns, pictureRows);

        var engine = Startup.CreateEngine(_options, logToConsole: false);
        // Must match the mapping, since clicks and cursor marks are converted through it; set
        // before boot so scenes start with this size.
        engine.Device.ScreenWidth = (int)mapping.ScreenWidth;
        engine.Device.ScreenHeight = (int)mapping.ScreenHeight;
        var haptics = new RecordingHaptics();
        engine.SetService<IHaptics>(haptics);

        // Disposed in reverse order on every return: the presenter first, then the raw mode.
        using var mode = TerminalMode.EnterRaw();
        using var presenter = new TerminalPresenter(Console.Out);
        var terminal = new TerminalInputSource(mapping.CellToScreen, Console.IsInputRedirected ? null : Console.OpenStandardInput());
        var quit = false;
        var settings = false;
        terminal.Received += e =>
        {
            if (e.Kind != TerminalEventKind.Key)
            {
                return;
            }

            // Or-ed in, so a later key cannot clear a request the loop has not yet seen.
            quit |= e.Key == Key.Q;
            settings |= e.Key == Key.S;
        };
        var input = new CompositeInput(terminal);
        engine.Input.Source = input;
        var keyboard = new KeyboardPlay(input);
        if (_options.AutoPlay)
        {
            App.Play.AutoPlayer.Attach(engine, input.Script);
            input.ScriptDrives = true;
        }

        if (!Startup.RegisterAndBoot(engine))
        {
            Console.Error.WriteLine("No scenes to run.");
            return 1;
        }

        // The frame buffer holds every frame's picture, so screenshots taken by the game are real.
        var drawer = ScreenDrawer.Attach(engine);
        var screen = RenderPass.Of(engine).Screen;
        var picture = new TerminalPicture();
        var canvas = new TextCanvas(columns, rows);
        // Started only after a successful boot, so the "No scenes" message above is written before
        // the presenter begins.
        presenter.Start();
        engine.RunRealTime(
            () => !quit,
            () =>
            {
                if (settings)
                {
                    // Cleared before the check, so a press made while no GameManager exists is
                    // dropped rather than kept for later.
                    settings = false;
                    if (GameManager.IsInstanceValid())
                    {
                        GameManager.Instance!.OnSettingClick();
                    }
                }

                if (!_options.AutoPlay)
                {
                    keyboard.AfterFrame(engine);
                }

                picture.Compose(screen, drawer.Rasterizer.Marks, mapping, canvas);
                if (!_options.AutoPlay)
                {
                    MarkKeyboardCursor(keyboard, mapping, canvas);
                }

                var status = GameStatus.StatusLine(engine, haptics);
                // Blanks the whole row first, or a shorter status would leave the tail of a longer
                // one behind.
                canvas.Fill(0, rows - 1, columns, 1, new Cell(' ', 0xE0E0E0, 0x202020));
                canvas.Text(0, rows - 1, status.Length > columns ? status[..columns] : status, 0xE0E0E0, 0x202020);
                presenter.Present(canvas);
            });
        terminal.Dispose();
        engine.Quit();
        return 0;
    }

    // The keyboard cursor as brackets around its plot and a caret under the picked faucet.
    private static void MarkKeyboardCursor(KeyboardPlay keyboard, TerminalMapping mapping, TextCanvas canvas)
    {
        var board = keyboard.Board;
        var camera = Camera.Main;
        if (board is null || camera is null || board.rows == 0)
        {
            return;
        }

        // The plot is taken at height 0; the brackets go one cell either side, leaving its own
        // cell visible, and the canvas clips whatever falls outside.
        var plot = camera.WorldToScreenPoint(new System.Numerics.Vector3(keyboard.CursorX, 0f, keyboard.CursorZ));
        var (cx, cy) = mapping.ScreenToCell(new System.Numerics.Vector2(plot.X, plot.Y));
        canvas.Text(cx - 1, cy, "[", 0xFFFFFF);
        canvas.Text(cx + 1, cy, "]", 0xFFFFFF);
        if (keyboard.Picked(board) is { } faucet)
        {
            var f = camera.WorldToScreenPoint(faucet.Transform.Position);
            var (fx, fy) = mapping.ScreenToCell(new System.Numerics.Vector2(f.X, f.Y));
            canvas.Text(fx, fy + 1, "^", 0xFFFF00);
        }
    }

    private static int SafeWidth()
    {
        // With no console window to ask, as when output is redirected, the IOException leads to a
        // fixed width of 100.
        try
        {
            return Console.WindowWidth;
        }
        catch (IOException)
        {
            return 100;
        }
    }

    private static int SafeHeight()
    {
        try
        {
            return Console.WindowHeight;
        }
        catch (IOException)
        {
            return 40;
        }
    }
}
