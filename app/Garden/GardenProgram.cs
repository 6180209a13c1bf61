using System.Numerics;
using App.Garden.Play;
using App.Garden.Scenes;
using App.Host;
using App.Rendering;
using App.Terminal;
using Platform;

namespace App.Garden;

/// <summary>
/// The garden game: played by the keys and the mouse in the terminal, or by the automatic player. Its panels are
/// fitted to the terminal's screen, the waiting faucets are drawn as marks of their nozzles' colours (a press on one
/// picks its faucet), and the key cursor, the picked faucet and the plot a drag would land on are marked.
/// </summary>
internal sealed class GardenProgram : TerminalProgram
{
    private static readonly (string Key, string What)[] OwnKeys =
    [
        ("Tab", "next faucet / next button"),
        ("Arrows", "plot cursor / focus"),
        ("Enter", "place faucet / press button"),
        ("Space", "the same as Enter"),
        ("S", "settings: open or close (after a tutorial)"),
        ("Esc", "close the settings"),
        ("H", "hold to see the garden behind a failed level's panel"),
        ("Mouse", "drag faucets, click buttons, hold for the garden"),
        ("Left N", "(top right) customers still to serve this level"),
    ];

    private readonly bool _autoPlay;
    private readonly CanvasFit _fit = new(GardenSettings.Default.ReferenceResolution);
    private readonly NozzleMarks _nozzles = new();
    private readonly TerminalFraming _framing = new();
    private readonly DropWatch _drops = new();
    private SceneRasterizer? _rasterizer;
    private CompositeInput? _input;
    private TerminalHaptics? _haptics;
    private KeyboardPlay? _keyboard;

    /// <param name="autoPlay">Whether the automatic player plays instead of the keys.</param>
    public GardenProgram(bool autoPlay)
    {
        _autoPlay = autoPlay;
    }

    public override string Name => "garden game";

    /// <summary>A phone's screen upright, as the engine's device starts.</summary>
    public override (int Width, int Height) HeadlessScreen => (1080, 1920);

    public override bool CanAutoPlay => true;

    public override IReadOnlyList<(string Key, string What)> Keys => OwnKeys;

    public override bool IsActing => _autoPlay || _keyboard?.IsActing == true;

    public override BootFailure? Boot(Engine engine)
    {
        if (_autoPlay)
        {
            // In the terminal the player drives the pointer the mouse would, for good.
            AutoPlayer.Attach(engine, _input?.Script);
            _input?.ScriptDrives = true;
        }

        if (!SceneSetup.Register(engine))
        {
            return new BootFailure("No scenes to run.", 1);
        }

        engine.Scenes.LoadAsync(0);
        return null;
    }

    public override void WriteSummary(TextWriter output) => output.WriteLine(GameStatus.Summary());

    /// <summary>
    /// Writes the progress the save controller holds, but only once it has read the save file: a quit before the
    /// first frame must not replace a real save with a fresh record.
    /// </summary>
    public override bool SaveOnExit(Engine engine, TextWriter? errors)
    {
        var data = engine.Instances.Get<DataController>();
        if (!data.IsAlive() || data.dataPath.Length == 0)
        {
            return true;
        }

        // A level won before its popup's Next was saved as won at that moment; this save keeps it so.
        try
        {
            data.SaveData(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Logger.Write(LogLevel.Error, "The progress could not be saved on exit: " + e.Message);
        }

        if (data.setAsideNote is { } note)
        {
            errors?.WriteLine(note);
        }

        return Startup.SayFailedSaves(errors, "the progress", "it", "the save file", data.dataPath, data.failedSaves, data.lastSaveFailed, data.lastSaveError);
    }

    public override void UseInput(CompositeInput input)
    {
        _input = input;
        _keyboard = new KeyboardPlay(input);
    }

    public override void UseTerminal(TerminalHaptics haptics) => _haptics = haptics;

    public override void UsePicture(SceneRasterizer rasterizer, Func<TerminalMapping> mapping)
    {
        _rasterizer = rasterizer;
        rasterizer.WorldDrawn = (camera, surface) =>
        {
            _nozzles.Mapping = mapping();
            _nozzles.Paint(camera, surface);
        };
    }

    public override Vector2 PointerAt(TerminalMapping mapping, bool held, int column, int row) => _nozzles.PointFor(mapping, held, column, row);

    public override void BeforeStep(Engine engine)
    {
        _fit.Apply(engine);
        _framing.Apply(engine);
    }

    public override void Press(Key key)
    {
        if (!_autoPlay)
        {
            _keyboard?.Press(key);
        }
    }

    public override void AfterFrame(Engine engine)
    {
        if (!_autoPlay && _keyboard is not null)
        {
            _keyboard.AfterFrame(engine);
            _drops.AfterFrame(engine, _keyboard.Board);
        }
    }

    public override void DrawMarks(TextCanvas canvas, TerminalMapping mapping, TerminalInputSource terminal)
    {
        if (_rasterizer is not null)
        {
            _nozzles.Settle(canvas, _rasterizer.Marks);
        }

        TerminalMarks.Draw(canvas, mapping, Keyboard, terminal, keys: !_autoPlay, _nozzles);
        LevelProblemBox.Draw(canvas);
    }

    public override string StatusLine(Engine engine, int columns) =>
        GameStatus.StatusLine(engine, _haptics ?? throw NotInTerminal(), columns, !_autoPlay && Keyboard.AwaitsMove, _autoPlay ? [] : Keyboard.KeyWords);

    private KeyboardPlay Keyboard => _keyboard ?? throw NotInTerminal();

    private static InvalidOperationException NotInTerminal() => new("The garden takes the terminal's keys first.");
}
