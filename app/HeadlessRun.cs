/*
 * Plays the game in fixed time steps and reports through two writers and an exit code. Run reads
 * and parses a script before it creates the engine, so a bad one fails before anything boots. It
 * then attaches the drawer, boots, steps the frames, and takes the screenshot and summary before
 * quitting the engine.
 */
using App.Rendering;
using Platform;

namespace App;

/// <summary>A run without a terminal: frames or a script of inputs, then the final state on standard output.</summary>
internal sealed class HeadlessRun
{
    /// <summary>
    /// Game seconds per step, whatever the real time taken: the default 600 frames advance 10
    /// seconds.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly AppOptions _options;

    public HeadlessRun(AppOptions options)
    {
        _options = options;
    }

    /// <summary>
    /// Returns 0 on success, 1 when the boot fails, 2 when the script cannot be read or parsed, 3
    /// when the screenshot cannot be written.
    /// </summary>
    public int Run(TextWriter output, TextWriter errors)
    {
        InputScript? script = null;
        if (_options.ScriptFile is { } file)
        {
            string text;
            try
            {
                text = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"Cannot read the script {file}: {e.Message}");
                return 2;
            }

            script = InputScript.Parse(text, out var error);
            if (script is null)
            {
                errors.WriteLine($"Script {file}: {error}");
                return 2;
            }
        }

        var engine = Startup.CreateEngine(_options, logToConsole: false);
        var drawer = ScreenDrawer.Attach(engine);
        if (!Startup.RegisterAndBoot(engine))
        {
            errors.WriteLine("No scenes to run.");
            return 1;
        }

        // The Frames option counts only without a script; at 0 the loop is skipped and the state
        // just after boot is reported.
        if (script is not null)
        {
            script.Run(engine, engine.Input.Script!, Frame);
        }
        else
        {
            for (var i = 0; i < _options.Frames; i++)
            {
                engine.Step(Frame);
            }
        }

        var code = 0;
        // A failed screenshot only changes the code: the summary is still printed.
        if (_options.ScreenshotFile is { } shot && !WriteScreenshot(engine, shot, errors))
        {
            code = 3;
        }

        _ = drawer;
        output.WriteLine(GameStatus.Summary());
        engine.Quit();
        return code;
    }

    internal static bool WriteScreenshot(Engine engine, string path, TextWriter errors)
    {
        try
        {
            Screenshot.WritePng(RenderPass.Of(engine).Screen, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"Cannot write the screenshot {path}: {e.Message}");
            return false;
        }
    }
}
