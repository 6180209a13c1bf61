using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Clips the elements below its object to the shape of the graphic on it (its rectangle, for ray casts);
/// <see cref="DrawMaskGraphic"/> says whether that graphic is itself drawn.
/// </summary>
public sealed class UiMask : Component, IUiClipper
{
    private bool _drawMaskGraphic = true;

    public bool DrawMaskGraphic
    {
        get => _drawMaskGraphic;
        set => _drawMaskGraphic = value;
    }

    public UiGraphic? Graphic => GetComponent<UiGraphic>();

    bool IUiClipper.IsClipping => Enabled && !IsDestroyed;

    public override void OnCreate() => _ = UiRect.Of(Owner);

    public bool ClipContains(Vector2 screenPoint, Camera? camera) =>
        Transform is not UiRect r || UiMath.RectangleContainsScreenPoint(r, screenPoint, camera);
}
