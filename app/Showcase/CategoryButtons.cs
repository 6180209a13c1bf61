using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// What a click on the category bar or the "n/m" at the top does: a category's button takes the camera to its first
/// mode, and once there each click to the next (after the last, the first again), so every mode is a click away.
/// </summary>
internal static class CategoryButtons
{
    public static void Press(MainCameraController camera, Transform category)
    {
        var index = 0;
        if (FocusedMode(camera) is { } mode && mode.Parent == category)
        {
            index = (mode.SiblingIndex + 1) % category.ChildCount;
        }

        camera.FocusOnObject(category.GetChild(index).GetComponentInChildren<FocusableObject>(includeInactive: true)?.currentCamHolder);
    }

    /// <summary>The focused mode's next one in its category.</summary>
    public static void StepFocused(MainCameraController camera)
    {
        if (FocusedMode(camera)?.Parent is { } category)
        {
            Press(camera, category);
        }
    }

    private static Transform? FocusedMode(MainCameraController camera) =>
        camera.GetComponentInParent<ShowcaseParent>(includeInactive: true)?.Transform;
}
