using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Keeps its object (a camera or a camera's parent) at the target's position plus a world-space follow offset,
/// late in every frame; with a look-at target it also turns to face it.
/// </summary>
public sealed class FollowRig : Component
{
    public Transform? Target { get; set; }

    /// <summary>World offset from the target; set per level.</summary>
    public Vector3 FollowOffset { get; set; }

    public Transform? LookAtTarget { get; set; }

    /// <summary>Places the object now (the late-update hook does this every frame).</summary>
    public void Apply()
    {
        if (Target.IsAlive())
        {
            Transform.Position = Target.Position + FollowOffset;
        }

        if (LookAtTarget.IsAlive())
        {
            Transform.LookAt(LookAtTarget.Position);
        }
    }

    protected override void OnLateUpdate() => Apply();
}
