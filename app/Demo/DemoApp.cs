using Platform;
using Pobrin;
using Pobrin.Music;
using Pobrin.UI;

namespace App.Demo;

/// <summary>Starts the demo on an engine and answers its keys.</summary>
public static class DemoApp
{
    /// <summary>The screen of a headless demo run, in pixels.</summary>
    public static readonly (int Width, int Height) HeadlessScreen = (1280, 720);

    /// <summary>Registers the demo's scenes and starts the first; the transcript collects what they report.</summary>
    public static DemoTranscript Boot(Engine engine)
    {
        var transcript = new DemoTranscript(engine);
        var icons = DemoIcons.Of(engine);
        UIIcon.RegisterGetSpriteFunc((_, type, _) => icons.Sprite(type));
        DemoActions.Register();
        DemoScenes.Register(engine, transcript);
        engine.Scenes.LoadAsync(0);
        return transcript;
    }

    /// <summary>
    /// The demo started over in the same engine, as a run from a fresh data folder would start: the stored
    /// preferences and the purse cleared, the generator reseeded and the menu entered again through the shell's scene
    /// manager. What the engine keeps across scenes (pools, spare tweens and routines, grown tables) stays warm.
    /// </summary>
    public static void Restart(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Prefs.DeleteAll();
        engine.Random.Seed(engine.Options.Seed ?? 0);
        var purse = DemoPurse.Of(engine);
        (purse.Coins, purse.Gems) = (0, 0);

        // The notices live with the engine, not a scene: a new start shows none of the last play's.
        UINoticeManager<DemoNotice>.Of(engine).ForgetAll();
        Objects.FindFirst<DemoShell>()?.Manager?.ChangeScene(DemoScenes.Menu);
    }

    /// <summary>
    /// The terminal's status line in the demo: the scene, the music's state (where it fits) and the focused stop, and what
    /// the keys do now as far as it fits beside the scene and the focus (an open tooltip without buttons closes at any key; the
    /// focused item is collected by Enter and opens its tooltip with T).
    /// </summary>
    public static string StatusLine(Engine engine, int columns)
    {
        var scene = PobrinSceneManager.IsInstanceValid() ? PobrinSceneManager.Instance!.CurrentScene ?? "loading" : "loading";
        var music = BgMusicManager.IsInstanceValid() && BgMusicManager.Instance!.IsMute ? "music off" : "music on";
        var stops = DemoStops.Of(engine);
        string[] keys = stops.Tooltip is { IsOpen: true } tip
            ? tip.HasButtons ? ["tab focus", "enter press", "esc close"] : ["any key closes the tooltip"]
            : stops.Keys?.Focus is { ShowTip: not null } ? ["enter collect", "t tooltip", "tab focus", "m mute"] : ["tab focus", "enter press", "m mute"];
        var focus = stops.Keys?.FocusText is { } text ? " | focus " + text : string.Empty;
        var first = "demo " + scene;
        var help = App.Terminal.StatusLine.KeyHelp(keys, columns - first.Length - focus.Length - 2, ShortKeys);
        var withMusic = $"{first} | {music}{focus}";
        return App.Terminal.StatusLine.Fit(withMusic.Length + 2 + help.Length <= columns ? withMusic : first + focus, columns, help, help);
    }

    private const string ShortKeys = "? keys  q quit";
}
