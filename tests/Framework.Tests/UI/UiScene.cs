using System.Numerics;
using Platform;

namespace Framework.Tests.UI;

/// <summary>Small UI trees for framework tests: an overlay canvas that takes pointer input and images placed on it.</summary>
internal static class UiScene
{
    public static UiCanvas Canvas(string name = "Canvas")
    {
        var canvas = UiRect.CreateObject(name).Owner.AddComponent<UiCanvas>();
        canvas.Owner.AddComponent<UiRaycaster>();
        return canvas;
    }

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
