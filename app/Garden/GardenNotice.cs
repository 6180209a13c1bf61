using Platform;

namespace App.Garden;

/// <summary>A short word for the status line on why something asked for did not happen, shown for a few seconds (one per engine).</summary>
internal sealed class GardenNotice
{
    public const float ShowSeconds = 4f;

    /// <summary>Said when the settings are asked for while a tutorial runs: they open only once it has ended.</summary>
    public const string SettingsAfterTutorial = "settings open after the tutorial";

    /// <summary>Said when a key placement goes elsewhere than a tutorial step's lit plot.</summary>
    public const string TutorialPlot = "the tutorial asks for the lit plot";

    /// <summary>Said when a key placement takes another faucet than the one a tutorial step's hand starts from.</summary>
    public const string TutorialFaucet = "the tutorial asks for the faucet it points at";

    /// <summary>Said when a key placement aims at a plot another faucet or an obstacle holds.</summary>
    public const string PlotTaken = "that plot is taken";

    /// <summary>Said when a key placement aims where none of the faucet's nozzles has a flower of its colour to water.</summary>
    public const string NothingToWater = "no flower of its colours to water from there";

    /// <summary>Said when the key cursor stands where the board has no plot.</summary>
    public const string NoPlot = "no plot there";

    private readonly Engine _engine;
    private string? _text;
    private double _until;

    private GardenNotice(Engine engine)
    {
        _engine = engine;
    }

    public static GardenNotice For(Engine engine) => engine.GetService(e => new GardenNotice(e));

    /// <summary>The notice while it is shown, else null.</summary>
    public string? Text => _text is not null && _engine.Clock.UnscaledTimeExact <= _until ? _text : null;

    public void Say(string text)
    {
        _text = text;
        _until = _engine.Clock.UnscaledTimeExact + ShowSeconds;
    }

    /// <summary>The settings were asked for (key or pause button): in a tutorial that is said, since nothing opens.</summary>
    public static void SettingsAsked(Engine engine)
    {
        if (GameManager.IsInstanceValid() && GameManager.Instance!.State == BoardState.Tutorial)
        {
            For(engine).Say(SettingsAfterTutorial);
        }
    }
}
