using System.Numerics;
using Platform;

namespace App.Scenes;

/// <summary>Small building blocks of the composed scenes: coloured boxes in the world, rectangles, images and labels in the UI.</summary>
internal static class Parts
{
    /// <summary>A child drawn as a box of the size, centred at the local point, in the material.</summary>
    public static MeshVisual Box(string name, Transform parent, Vector3 center, Vector3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        var mesh = o.AddComponent<MeshVisual>();
        mesh.MeshName = "Cube";
        mesh.LocalBounds = new AxisBox(center, size);
        mesh.SharedMaterial = material;
        return mesh;
    }

    public static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    public static Material Material(string name, Rgba colour) => new(name) { Colour = colour };

    /// <summary>A rectangle anchored at a point of its parent (0..1 each way), pivoted at its centre.</summary>
    public static UiRect Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle covering its parent.</summary>
    public static UiRect Stretch(string name, Transform parent)
    {
        var rect = UiRect.CreateObject(name, parent);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    public static UiImage Image(UiRect rect, Rgba colour, bool raycast = false)
    {
        var image = rect.Owner.AddComponent<UiImage>();
        image.Colour = colour;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UiImage Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Rgba colour) =>
        Image(Rect(name, parent, anchor, position, size), colour);

    public static UiLabel Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Rgba colour)
    {
        var label = Rect(name, parent, anchor, position, size).Owner.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Colour = colour;
        label.Alignment = UiAlignment.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A clip that scales the object (or its child at the path) through the keys.</summary>
    public static KeyframeClip ScaleClip(string name, string path, params (float Time, Vector3 Scale)[] keys)
    {
        var length = keys.Length == 0 ? 0f : keys[^1].Time;
        var clip = new KeyframeClip(name, length);
        clip.AddCurve(new ClipCurve(path, CurveChannel.LocalScale, [.. keys.Select(k => new VectorKey(k.Time, k.Scale))]));
        return clip;
    }

    public static ParticleEffect Effect(string name, Transform parent, float duration = 0.5f)
    {
        var effect = new SceneObject(name, parent).AddComponent<ParticleEffect>();
        effect.PlayOnCreate = false;
        effect.Looping = false;
        effect.Duration = duration;
        effect.Owner.AddComponent<ParticleVisual>();
        return effect;
    }
}
