using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The showcase's tutorials: the keyboard tutorial on the showcase's screen (a key image per flight key, lit as it
/// is pressed) and a mode's hint panel on the mode's screen, shown with flashing hints when the camera first
/// arrives at the mode. Both draw no pointer hits, so they never take a tap meant for the board or a button.
/// </summary>
internal static class ShowcaseTutorials
{
    /// <summary>The flight keys the keyboard tutorial teaches; each key image's name contains its letter.</summary>
    public static readonly char[] FlightKeys = ['W', 'A', 'S', 'D'];

    /// <summary>Seconds a mode's hints stay up after the camera arrives.</summary>
    public const float HintSeconds = 4f;

    /// <summary>The hints' last line: what a keys player presses where the hints say tap.</summary>
    public const string TapKeys = "Keys: Tab steps to it, Enter taps";

    private const float KeySize = 52f;
    private static readonly Rgba KeyColour = new(0.3f, 0.36f, 0.46f);

    /// <summary>
    /// The keyboard tutorial at the left edge of the showcase's screen, and on the camera the turn it needs while the
    /// tutorial is up (<see cref="TutorialViewTurn"/>).
    /// </summary>
    public static TutorialMovement Keyboard(UiRect ui, MainCameraController camera)
    {
        var board = Parts.Rect("Movement Tutorial", ui, new Vector2(0.08f, 0.55f), Vector2.Zero, new Vector2(200f, 210f));
        Parts.Image(board, ShowcasePalette.Panel);
        Parts.Label("Caption", board, new Vector2(0.5f, 0.88f), Vector2.Zero, new Vector2(190f, 36f), "Fly", 28f, ShowcasePalette.Text);
        Parts.Label("Zoom", board, new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(190f, 30f), "E, Q zoom", 22f, ShowcasePalette.Text);
        var tutorial = board.Owner.AddComponent<TutorialMovement>();
        // W above A, S and D, as on a keyboard.
        Vector2[] at = [new(0f, 28f), new(-60f, -32f), new(0f, -32f), new(60f, -32f)];
        var keys = new List<ClipPlayer?>();
        for (var i = 0; i < FlightKeys.Length; i++)
        {
            keys.Add(Key(board, FlightKeys[i], at[i]));
        }

        tutorial.keyAnims = [.. keys];
        tutorial.keysNeedToBePressed = [.. FlightKeys];
        camera.Owner.AddComponent<TutorialViewTurn>();
        return tutorial;
    }

    /// <summary>
    /// A hint panel on the mode's screen, one flashing line per hint and a last one for the keys that tap as the
    /// hints' taps do; the camera switches it on when it arrives at the mode, and it hides after <see cref="HintSeconds"/>.
    /// </summary>
    public static TutorialUI Hints(ModeFrame frame, params string[] taps)
    {
        string[] hints = [.. taps, TapKeys];
        var holder = Parts.Stretch("Hints", frame.Screen);
        var tutorial = holder.Owner.AddComponent<TutorialUI>();
        tutorial.tutorialDuration = HintSeconds;
        const float line = 44f;
        // The keys' line grows the panel downwards only: the hints keep their place clear of the board above.
        var panel = Parts.Rect("Hint Panel", holder, new Vector2(0.5f, 0.22f), new Vector2(0f, -line / 2f), new Vector2(820f, 24f + (line * hints.Length)));
        Parts.Image(panel, ShowcasePalette.Panel);
        var flashes = new List<ClipPlayer?>();
        for (var i = 0; i < hints.Length; i++)
        {
            var y = ((hints.Length - 1) / 2f - i) * line;
            var label = Parts.Label("Hint " + (i + 1), panel, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(800f, line), hints[i], 30f, ShowcasePalette.Button);
            var flash = label.Owner.AddComponent<ClipPlayer>();
            var clip = Parts.ScaleClip("Flash", string.Empty, (0f, Vector3.One), (0.4f, new Vector3(1.06f, 1.06f, 1f)), (0.8f, Vector3.One));
            clip.Wrap = ClipWrap.Loop;
            flash.Clip = clip;
            flashes.Add(flash);
        }

        tutorial.panel = panel.Owner;
        tutorial.flashingAnimationsUI = [.. flashes];
        holder.Owner.SetActive(false);
        return tutorial;
    }

    // A key image named for its letter: pressed, it pops and stays lit.
    private static ClipPlayer Key(UiRect board, char letter, Vector2 at)
    {
        var key = Parts.Rect("Key " + letter, board, new Vector2(0.5f, 0.5f), at, new Vector2(KeySize, KeySize));
        var image = Parts.Image(key, KeyColour);
        Parts.Label("Letter", key, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(KeySize, KeySize), letter.ToString(), 30f, ShowcasePalette.Text);
        var light = key.Owner.AddComponent<KeyLight>();
        light.image = image;
        light.lit = ShowcasePalette.Button;
        var player = key.Owner.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.Clip = Parts.ScaleClip("Pressed", string.Empty, (0f, Vector3.One), (0.12f, new Vector3(1.25f, 1.25f, 1f)), (0.3f, Vector3.One))
            .AddEvent(0f, nameof(KeyLight.Light));
        return player;
    }
}
