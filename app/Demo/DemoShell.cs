/*
 * Builds an inactive tree of loading overlay, scene manager, music components and keys, wires it,
 * and activates it last, so that OnBegin can ask the manager for the first scene. After that,
 * reports reach the transcript by two paths: the manager's event calls OnStage, while OnUpdate
 * polls the percent label and the music player and compares them with the values last written.
 * Quitting saves the purse if the engine has one by then.
 */
using System.Numerics;
using App.Scenes;
using Platform;
using Pobrin;
using Pobrin.Music;
using Pobrin.Utils;

namespace App.Demo;

/// <summary>
/// What outlives the demo's scene changes: the scene manager with its loading overlay, and the music player with
/// its request stack. It writes the manager's stage reports to the transcript and enters the first scene.
/// </summary>
public sealed class DemoShell : Component
{
    public const int OverlaySortOrder = 100;

    private string _firstScene = string.Empty;
    private DemoTranscript? _transcript;
    /// <summary>
    /// The address last reported as playing. It stays set when the requests run out, so the same
    /// address starting again adds no second line.
    /// </summary>
    private string? _playing;
    /// <summary>
    /// The percent text last reported: a label that stands at "40%" for many frames adds one line.
    /// Null at first, so the first text seen is reported.
    /// </summary>
    private string? _percentShown;

    public PobrinSceneManager? Manager { get; private set; }

    public PobrinOverlayLoading? Overlay { get; private set; }

    public UiLabel? Percent { get; private set; }

    public static DemoShell Build(DemoTranscript transcript, string firstScene)
    {
        var root = UiRect.CreateObject("DemoShell");
        // Inactive while the parts are added and wired, so that none of them starts with its
        // references still unset.
        root.Owner.SetActive(false);
        var canvas = root.Owner.AddComponent<UiStage>();
        canvas.SortOrder = OverlaySortOrder;
        DemoLayout.Scale(canvas);

        var overlayRect = Parts.Stretch("Overlay", root);
        var overlay = overlayRect.Owner.AddComponent<PobrinOverlayLoading>();
        overlay._canvasGroup = overlayRect.Owner.AddComponent<UiGroup>();
        var backgrounds = Parts.Stretch("Backgrounds", overlayRect);
        overlay._bgContainer = backgrounds;
        var background = Parts.Stretch("Default", backgrounds);
        // The cover takes raycasts, so where it lies in front, DemoStop.Reached finds it instead
        // of the button beneath.
        Parts.Image(background, DemoLayout.Cover, raycast: true);
        var bg = background.Owner.AddComponent<PobrinOverlayLoadingBackground>();
        overlay._defaultBackgorund = bg;
        overlay._curBackground = bg;
        Parts.Label("Title", overlayRect, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(800f, 90f), "Loading", 60f, DemoLayout.Text);
        var slider = Parts.Rect("Bar", overlayRect, new Vector2(0.5f, 0.45f), Vector2.Zero, new Vector2(800f, 30f));
        Parts.Image(slider, DemoLayout.PanelEdge);
        overlay._sliderLoad = slider.Owner.AddComponent<UiSlider>();
        var percent = Parts.Label("Percent", overlayRect, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(400f, 80f), "0%", 54f, DemoLayout.Text);
        overlay._txtPercent = percent;

        var manager = root.Owner.AddComponent<PobrinSceneManager>();
        manager._overlayLoading = overlay;

        var music = new SceneObject("Music", root);
        music.AddComponent<BgMusicManager>();
        music.AddComponent<MusicManager>();

        root.Owner.AddComponent<DemoKeys>();
        var shell = root.Owner.AddComponent<DemoShell>();
        shell._firstScene = firstScene;
        shell._transcript = transcript;
        shell.Manager = manager;
        shell.Overlay = overlay;
        shell.Percent = percent;
        // Subscribed before the activation below, so the stages of the first scene change are
        // reported too.
        manager.OnChangeSceneEvent.AddListener(shell.OnStage);
        root.Owner.SetActive(true);
        return shell;
    }

    protected override void OnBegin() => Manager?.ChangeScene(_firstScene);

    // The purse outlives the run as the mute does, written as the program quits.
    protected override void OnQuit() => Engine.FindService<DemoPurse>()?.Save();

    protected override void OnUpdate()
    {
        if (PlayerInput.GetKeyDown(Key.M) && BgMusicManager.IsInstanceValid())
        {
            var player = BgMusicManager.Instance!;
            player.IsMute = !player.IsMute;
            // Reads the mute back from the preferences, so the line shows what is stored under the
            // key, or 0 when nothing is.
            _transcript?.Add($"music mute {BgMusicManager.MUTE_MUSIC_KEY} {Prefs.GetInt(BgMusicManager.MUTE_MUSIC_KEY, 0)}");
        }

        // The overlay's percent is reported when it changes while the overlay shows.
        if (Overlay is { IsShowing: true } && Percent is { } p && p.Text != _percentShown)
        {
            _percentShown = p.Text;
            _transcript?.Add($"loading {p.Text}");
        }

        // The player has no event of its own for a clip that starts, so the shell watches the requested address.
        var requests = MusicManager.IsInstanceValid() ? MusicManager.Instance!.Requests : null;
        // The last request in the list is the one wanted; with no manager or an empty list there
        // is none.
        var wanted = requests is { Count: > 0 } ? requests[^1].Address : null;
        // A request alone is not reported, only once the player plays it: going from A to B and
        // back to A gives three lines.
        if (wanted is not null && wanted != _playing && BgMusicManager.IsInstanceValid() && BgMusicManager.Instance!.IsPlaying(wanted))
        {
            _playing = wanted;
            _transcript?.Add($"music plays {wanted}");
        }
    }

    /// <summary>
    /// Takes the percent text as it stands when the stage is raised, which OnUpdate may not have
    /// reported yet.
    /// </summary>
    private void OnStage(string scene, LoadState state)
    {
        if (Percent is { } p)
        {
            _transcript?.Add($"stage {scene} {state} {p.Text}");
        }
        else
        {
            _transcript?.Add($"stage {scene} {state}");
        }
    }
}
