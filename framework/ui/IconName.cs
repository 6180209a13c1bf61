using Platform;

namespace Zelmo.UI;

/// <summary>An icon name written in a text and the sprite drawn in its place.</summary>
[Serializable]
public struct IconName
{
    public string name;
    public Sprite? sprite;
}
