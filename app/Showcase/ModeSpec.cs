using Trellon;

namespace App.Showcase;

/// <summary>How a mode's camera looks at its board.</summary>
internal enum ModeView
{
    /// <summary>Down onto a board lying in the x-z plane.</summary>
    TopDown,

    /// <summary>Along +z onto a board standing in the x-y plane (pins and planks hang under gravity).</summary>
    Front,
}

/// <summary>
/// What the frame of a mode needs to know: its name, its level manager's name (the level key is made from it), the
/// number of levels, what its goal counter counts, and the goals per level when the mode's name gives none (null:
/// each level object rewrites its goal from the mode name).
/// </summary>
internal sealed record ModeSpec(
    string Name,
    string LevelManagerName,
    int LevelCount,
    CollectedStacksCounter.CollectionType Counts,
    int[]? Goals,
    ModeView View = ModeView.TopDown,
    float CameraDistance = 20f);
