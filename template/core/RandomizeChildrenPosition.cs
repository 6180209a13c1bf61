/*
 * Each update passes both flags and the start list by reference to ChildScatter.Update, so it can
 * write them back, along with delegates that read and place a child's world position.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>One-shot scatter and reset of the children's world positions, driven by two button flags.</summary>
[RunInEditMode]
public class RandomizeChildrenPosition : Component
{
    private static readonly Func<Transform, Vector3> Read = static c => c.Position;
    /// <summary>
    /// The offset is added to the given start, not the child's present position, so repeated
    /// placing does not drift.
    /// </summary>
    private static readonly Action<Transform, Vector3, Vector3> Place = static (c, start, offset) => c.Position = start + offset;

    public bool randomizePosition;
    public bool resetPosition;
    [NonSerialized]
    public List<Vector3> startPos = new();
    public Vector3 minPositionOffset;
    public Vector3 maxPositionOffset;

    protected override void OnUpdate() =>
        ChildScatter.Update(Transform, ref randomizePosition, ref resetPosition, ref startPos, Read, Place, minPositionOffset, maxPositionOffset);
}
