using Platform;

namespace Trellon;

/// <summary>The icon shown for a colour.</summary>
public struct ColorIconMapping
{
    public Rgba color;
    public Sprite? icon;
}
