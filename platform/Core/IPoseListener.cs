namespace Platform.Core;

/// <summary>
/// A component that keeps results worked out from its object's world pose: told when the transform gives up its
/// cached pose (it moved, or something above it did). Counted on the transform by
/// <see cref="Transform._poseListeners"/> while it wants to hear.
/// </summary>
internal interface IPoseListener
{
    void PoseDropped();
}
