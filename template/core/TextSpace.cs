using Platform;

namespace Trellon;

/// <summary>Tells world-space labels (on a world-space canvas) from screen-space ones.</summary>
internal static class TextSpace
{
    public static bool IsWorld(UiLabel label) => label.Canvas is { EffectiveRenderMode: UiRenderMode.WorldSpace };

    /// <summary>The first label on or below the object in the given space, inactive ones included.</summary>
    public static UiLabel? First(SceneObject root, bool world)
    {
        foreach (var label in root.GetComponentsInChildren<UiLabel>(includeInactive: true))
        {
            if (IsWorld(label) == world)
            {
                return label;
            }
        }

        return null;
    }
}
