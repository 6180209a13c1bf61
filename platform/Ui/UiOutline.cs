using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Ui;

/// <summary>An outline drawn around the graphic on the same object (a renderer draws the graphic's mesh again, offset, in this colour).</summary>
public sealed class UiOutline : Component
{
    private Rgba _effectColour = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);
    private bool _useGraphicAlpha = true;

    public Rgba EffectColour
    {
        get => _effectColour;
        set => _effectColour = value;
    }

    /// <summary>Offset of the outline copies in the graphic's local units.</summary>
    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set => _effectDistance = value;
    }

    /// <summary>Whether the outline's alpha is multiplied by the graphic's.</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set => _useGraphicAlpha = value;
    }
}
