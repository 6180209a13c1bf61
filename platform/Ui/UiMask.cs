using System.Numerics;

namespace Platform;

/// <summary>
/// Clips the elements below its object to the shape of the graphic on it (its rectangle, for ray casts);
/// <see cref="ShowMaskGraphic"/> says whether that graphic is itself drawn.
/// </summary>
public sealed class UiMask : Component, IUiClipper
{
    private bool _showMaskGraphic = true;

    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    public UiGraphic? Graphic => GetComponent<UiGraphic>();

    bool IUiClipper.IsClipping => Enabled && !IsDestroyed;

    public override void OnCreate() => _ = UiRect.Of(Owner);

    public bool ClipContains(Vector2 screenPoint, Camera? camera) =>
        Transform is not UiRect r || UiMath.RectangleContainsScreenPoint(r, screenPoint, camera);
}
