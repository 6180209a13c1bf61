using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// What turning points and rays with a camera reads, as versions: its transform and pose stamp, its settings and
/// the size of the surface it draws to. While it holds, every such sum gives what it gave.
/// </summary>
internal readonly record struct CameraViewKey(Transform Transform, int Pose, int Settings, float Width, float Height)
{
    /// <summary>The same versions, compared in place (asked several times a frame).</summary>
    public bool Holds(in CameraViewKey other) =>
        Pose == other.Pose && Settings == other.Settings && ReferenceEquals(Transform, other.Transform)
        && Width == other.Width && Height == other.Height;
}
