using Platform;

namespace Zelmo.UI;

/// <summary>An image's colour in a tab's normal and disabled look.</summary>
[Serializable]
public sealed class ImageEffect
{
    public UiImage? Img;
    public Rgba NormalColor;
    public Rgba DisableColor;

    internal void Apply(bool normal)
    {
        if (Img.IsAlive())
        {
            Img.Colour = normal ? NormalColor : DisableColor;
        }
    }
}
