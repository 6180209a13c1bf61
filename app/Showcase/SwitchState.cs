using Platform;

namespace App.Showcase;

/// <summary>
/// Shows a settings switch's state where a terminal can read it: the word "on" or "off" beside the switch in the
/// state's colour, the switch's box in that colour too (or a mark shown only while on). Looked at after the updates of
/// a frame in which it may have changed (<see cref="Wake"/>, or a change of the UI trees such as the mark's showing),
/// and drawn anew only when the state changed; it rests out of the late walk between.
/// </summary>
public sealed class SwitchState : Component
{
    public const string OnWord = "on";
    public const string OffWord = "off";

    public static readonly Rgba On = new(0.35f, 0.8f, 0.45f);
    public static readonly Rgba Off = new(0.85f, 0.35f, 0.35f);

    public Func<bool>? isOn;
    public UiLabel? word;
    public UiGraphic? box;
    public SceneObject? shownWhileOn;

    private bool? _shown;

    protected override void OnBegin() => Show();

    protected override void OnLateUpdate()
    {
        Show();
        RestLateUpdate();
    }

    /// <summary>What <see cref="isOn"/> reads may have changed: looked at after this frame's updates.</summary>
    public void Wake() => WakeLateUpdate();

    private void Show()
    {
        if (isOn is null)
        {
            return;
        }

        var on = isOn();
        if (on == _shown)
        {
            return;
        }

        _shown = on;
        var colour = on ? On : Off;
        if (word.IsAlive())
        {
            word.Text = on ? OnWord : OffWord;
            word.Colour = colour;
        }

        if (box.IsAlive())
        {
            box.Colour = colour;
        }

        if (shownWhileOn.IsAlive())
        {
            shownWhileOn.SetActive(on);
        }
    }
}
