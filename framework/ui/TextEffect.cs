using Platform;

namespace Zelmo.UI;

/// <summary>A label's colour and outline colour in a tab's normal and disabled look; optionally a text shown only when disabled.</summary>
[Serializable]
public sealed class TextEffect
{
    public UiLabel? Lbl;
    public UiLabel? TxtRich;
    public Rgba NormalColor;
    public Rgba DisableColor;
    public UiOutline? Outline;
    public Rgba OutNormalColor;
    public Rgba OutDisableColor;
    public bool IsDisableText;

    internal void Apply(bool normal)
    {
        var colour = normal ? NormalColor : DisableColor;
        if (Lbl.IsAlive())
        {
            Lbl.Colour = colour;
        }
        else if (TxtRich.IsAlive())
        {
            TxtRich.Colour = colour;
        }

        if (Outline.IsAlive())
        {
            Outline.EffectColour = normal ? OutNormalColor : OutDisableColor;
        }

        // The disabled-look text needs its label; without one there is nothing to show.
        if (IsDisableText && TxtRich.IsAlive())
        {
            TxtRich.Owner.SetActive(!normal);
        }
    }
}
