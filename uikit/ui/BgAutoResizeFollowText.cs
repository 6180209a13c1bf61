using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>A sprite background that takes a reported text size plus padding and keeps the text on its lower edge.</summary>
public class BgAutoResizeFollowText : Component
{
    [EditorField]
    internal SpriteVisual? _sprBg;

    [EditorField]
    internal UiRect? _rTransText;

    [EditorField]
    internal Vector2 _padding = new(0.2f, 0f);

    public void OnChangeSize(Vector2 size)
    {
        if (_sprBg.IsAlive())
        {
            _sprBg.Size = size + _padding;
        }

        if (_rTransText.IsAlive())
        {
            _rTransText.AnchoredPosition = new Vector2(0f, size.Y * 0.5f);
        }
    }
}
