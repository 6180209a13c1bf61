using System.Numerics;
using App.Scenes;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// A mode's settings on its screen canvas (below its sound table): the sound and vibration switches of a
/// <see cref="ToggleManager"/> (keys per mode; sound off also silences the scene's listener), each a button whose
/// knob the manager's "ToggleOn" and "ToggleOff" clips slide, and the mode's own mute button
/// (<see cref="AudioButton"/>, its first child the "muted" mark). Each row has its title above its switch: a terminal
/// writes a character per cell, so side by side the titles would need the panel twice as wide at 80 columns. Beside
/// each switch its state is written ("on" green, "off" red), and the switch takes that colour: a knob's side alone
/// is a few pixels at 80 columns.
/// </summary>
internal static class ModeSettings
{
    // Wide enough for "Mode sounds" a character per cell at 80 columns (16 units a cell); high enough there (32
    // units a line) that a title and its switch never share a line, wherever the lines fall.
    private static readonly Vector2 Row = new(184f, 72f);
    private static readonly Vector2 Title = new(180f, 30f);
    private static readonly Vector2 Track = new(60f, 18f);

    // The title's and the switch's places in a row (0 bottom or left, 1 top or right).
    private static readonly Vector2 TitleAt = new(0.5f, 0.8f);
    private static readonly Vector2 SwitchAt = new(0.2f, 0.17f);
    // The state's word halfway between its title and the next row's, so at 80 columns (32 units a line) it is more
    // than a line from each and never shares theirs.
    private static readonly Vector2 WordAt = new(0.72f, 0.27f);
    private static readonly Vector2 Word = new(90f, 24f);
    private const float KnobTravel = 15f;
    private const float BackdropBelow = 18f;
    private static readonly Rgba Knob = new(0.95f, 0.95f, 0.95f);

    public static void Attach(ModeFrame frame)
    {
        var panel = Parts.Rect("Settings", frame.Screen, new Vector2(0.924f, 0.246f), Vector2.Zero, new Vector2(Row.X, Row.Y * 3f));

        // Behind the rows and half a line below the last: the cell a last state word is written in may reach that far.
        // It takes the pointer as the rows do, so a creator's fitting keeps its controls clear of it too.
        Parts.Image(Parts.Rect("Backdrop", panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -BackdropBelow / 2f), new Vector2(Row.X, (Row.Y * 3f) + BackdropBelow)), ShowcasePalette.Panel, raycast: true);
        var name = frame.Spec.Name;
        var manager = panel.Owner.AddComponent<ToggleManager>();
        manager.soundSaveString = name + " Sound";
        manager.vibrationSaveString = name + " Vibration";
        manager.soundToggleAnim = Switch(panel, name + " Sound Switch", "Sound", 0, manager.ChangeToggle_Sound, () => manager.isSoundOn, out var sound);
        manager.vibrationToggleAnim = Switch(panel, name + " Vibration Switch", "Vibration", 1, manager.ChangeToggle_Vibration, () => manager.isVibrationOn, out var vibration);
        manager.Checked += sound.Wake;
        manager.Checked += vibration.Wake;

        var mute = RowButton(panel, name + " Mode Sounds", "Mode sounds", 2);
        var button = mute.Owner.AddComponent<AudioButton>();
        mute.Owner.GetComponent<UiPressable>()!.OnClick.AddListener(button.ChangeAudioSetting);

        // The first child, shown while the mode's sounds are off; its sibling in the same place while they are on.
        var muted = Parts.Rect("Muted", mute, SwitchAt, Vector2.Zero, Track);
        muted.SetAsFirstSibling();
        Parts.Image(muted, SwitchState.Off);
        var sounding = Parts.Rect("Sounding", mute, SwitchAt, Vector2.Zero, Track);
        Parts.Image(sounding, SwitchState.On);
        // The mark's showing or hiding changes the UI tree, which wakes the state's late look.
        var state = State(mute, () => !muted.Owner.ActiveSelf);
        state.shownWhileOn = sounding.Owner;
    }

    // A row with its title above a switch whose knob slides right when on, left when off.
    private static ClipPlayer Switch(UiRect panel, string name, string title, int row, Action flip, Func<bool> isOn, out SwitchState state)
    {
        var button = RowButton(panel, name, title, row);
        button.Owner.GetComponent<UiPressable>()!.OnClick.AddListener(flip);
        var track = Parts.Rect("Track", button, SwitchAt, Vector2.Zero, Track);
        var colour = Parts.Image(track, SwitchState.On);
        Parts.Image("Knob", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Track.Y - 6f, Track.Y - 6f), Knob);
        var clips = track.Owner.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        clips.AddClip(Slide(ToggleManager.ToggleOnClip, -KnobTravel, KnobTravel));
        clips.AddClip(Slide(ToggleManager.ToggleOffClip, KnobTravel, -KnobTravel));
        state = State(button, isOn);
        state.box = colour;
        return clips;
    }

    // The state's word beside the row's switch, kept by a watcher on the row.
    private static SwitchState State(UiRect row, Func<bool> isOn)
    {
        var word = Parts.Label("State", row, WordAt, Vector2.Zero, Word, SwitchState.OnWord, 20f, SwitchState.On);
        word.Alignment = UiAlignment.MiddleLeft;
        var state = row.Owner.AddComponent<SwitchState>();
        state.isOn = isOn;
        state.word = word;
        return state;
    }

    private static UiRect RowButton(UiRect panel, string name, string title, int row)
    {
        var rect = Parts.Rect(name, panel, new Vector2(0.5f, 1f - ((row + 0.5f) / 3f)), Vector2.Zero, Row - new Vector2(0f, 4f));
        Parts.Image(rect, ShowcasePalette.Panel, raycast: true);
        var label = Parts.Label("Title", rect, TitleAt, Vector2.Zero, Title, title, 20f, ShowcasePalette.Text);
        label.Alignment = UiAlignment.MiddleLeft;
        rect.Owner.AddComponent<UiPressable>();
        return rect;
    }

    private static KeyframeClip Slide(string name, float from, float to)
    {
        var clip = new KeyframeClip(name, 0.15f);
        clip.AddCurve(new ClipCurve("Knob", CurveChannel.LocalPosition, [new VectorKey(0f, new Vector3(from, 0f, 0f)), new VectorKey(0.15f, new Vector3(to, 0f, 0f))]));
        return clip;
    }
}
