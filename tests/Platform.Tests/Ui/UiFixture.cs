using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>Builders for small UI trees on a test engine (a 1080 x 1920 screen unless changed).</summary>
internal static class UiFixture
{
    public static UiStage Canvas(string name = "Canvas", int sortOrder = 0, Transform? parent = null)
    {
        var rect = UiRect.CreateObject(name, parent);
        var canvas = rect.Owner.AddComponent<UiStage>();
        canvas.SortOrder = sortOrder;
        rect.Owner.AddComponent<UiRaycaster>();
        return canvas;
    }

    /// <summary>An image under the parent, centred at the given point of a stretched parent's lower-left corner.</summary>
    public static UiImage Image(string name, Transform parent, Vector2 lowerLeft, Vector2 size) => Image<UiImage>(name, parent, lowerLeft, size);

    /// <summary>The same with an image of that kind.</summary>
    public static T Image<T>(string name, Transform parent, Vector2 lowerLeft, Vector2 size)
        where T : UiImage, new()
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = lowerLeft;
        rect.SizeDelta = size;
        return rect.Owner.AddComponent<T>();
    }

    public static UiRect Stretched(string name, Transform parent)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }
}
