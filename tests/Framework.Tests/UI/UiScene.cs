using System.Numerics;
using Platform;

namespace Framework.Tests.UI;

/// <summary>Images placed on a canvas and taps on them.</summary>
internal static class UiScene
{
    /// <summary>An image whose lower-left corner sits at the point of the parent's lower-left corner.</summary>
    public static UiImage Image(string name, Transform parent, Vector2 lowerLeft, Vector2 size)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = lowerLeft;
        rect.SizeDelta = size;
        return rect.Owner.AddComponent<UiImage>();
    }

    /// <summary>Taps the point and steps the frames of the press and the release.</summary>
    public static void Tap(Engine engine, Vector2 point)
    {
        engine.Input.Script!.Tap(point);
        engine.Step(1f / 60f);
        engine.Step(1f / 60f);
    }
}
