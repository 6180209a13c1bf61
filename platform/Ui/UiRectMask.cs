using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>Clips the elements below its object to its rectangle: outside it they are neither drawn nor hit.</summary>
public sealed class UiRectMask : Component, IUiClipper
{
    public UiRect UiRect => UiRect.Of(Owner);

    bool IUiClipper.IsClipping => Enabled && !IsDestroyed;

    public override void OnCreate() => _ = UiRect.Of(Owner);

    /// <summary>Whether the screen point lies inside the mask's rectangle.</summary>
    public bool ClipContains(Vector2 screenPoint, Camera? camera) =>
        Transform is not UiRect r || UiMath.RectangleContainsScreenPoint(r, screenPoint, camera);
}
