using Platform;

namespace Zelmo.UI;

/// <summary>An image's sprite in a tab's normal and disabled look.</summary>
[Serializable]
public sealed class ImageSpriteEffect
{
    public UiImage? Img;
    public Sprite? NormalSprite;
    public Sprite? DisableSprite;

    internal void Apply(bool normal)
    {
        if (Img.IsAlive())
        {
            Img.Sprite = normal ? NormalSprite : DisableSprite;
        }
    }
}
