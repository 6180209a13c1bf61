/*
 * Each update passes both flags and the start list by reference to ChildScatter.Update, with
 * delegates that read a child's world rotation and turn it by Euler offsets between the two
 * limits.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>One-shot scatter and reset of the children's world rotations (offsets turn in the child's own space).</summary>
[RunInEditMode]
public class RandomizeChildrenRotation : Component
{
    private static readonly Func<Transform, Quaternion> Read = static c => c.Rotation;
    private static readonly Action<Transform, Quaternion, Vector3> Turn = static (c, start, euler) =>
    {
        // Going back to start first makes the turn relative to it; otherwise offsets would add up.
        c.Rotation = start;
        c.Rotate(euler, Space.Self);
    };

    public bool randomizeRotation;
    public bool resetRotation;
    [NonSerialized]
    public List<Quaternion> startRot = new();
    public Vector3 minRotationOffset;
    public Vector3 maxRotationOffset;

    protected override void OnUpdate() =>
        ChildScatter.Update(Transform, ref randomizeRotation, ref resetRotation, ref startRot, Read, Turn, minRotationOffset, maxRotationOffset);
}
