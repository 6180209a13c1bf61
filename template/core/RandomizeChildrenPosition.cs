using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>One-shot scatter and reset of the children's world positions, driven by two button flags.</summary>
[RunInEditMode]
public class RandomizeChildrenPosition : Component
{
    private static readonly Func<Transform, Vector3> Read = static c => c.Position;
    private static readonly Action<Transform, Vector3, Vector3> Place = static (c, start, offset) => c.Position = start + offset;

    public bool randomizePosition;
    public bool resetPosition;
    [NonSerialized]
    public List<Vector3> startPos = new();
    public Vector3 minPositionOffset;
    public Vector3 maxPositionOffset;

    protected override void OnUpdate()
    {
        if (randomizePosition)
        {
            randomizePosition = false;
            ChildScatter.Scatter(Transform, ref startPos, Read, Place, minPositionOffset, maxPositionOffset);
        }

        if (resetPosition)
        {
            resetPosition = false;
            ChildScatter.Reset(Transform, startPos, Place);
        }
    }
}
