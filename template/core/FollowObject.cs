using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// Keeps its object at a cell's position + <see cref="followOffset"/> late in every frame (also while editing);
/// without a cell it takes one in reach below its parent, or else destroys its object.
/// </summary>
[RunInEditMode]
public class FollowObject : Component
{
    private const float Reach = 0.2f;

    public Transform? objectToFollow;
    public Vector3 followOffset;

    // Where it was last put and the pose stamp it had then: while both hold, putting it there again changes nothing.
    [NonSerialized]
    private Vector3 _placedAt;
    [NonSerialized]
    private int? _placedStamp;

    protected override void OnLateUpdate()
    {
        if (objectToFollow is { IsDestroyed: false })
        {
            var to = objectToFollow.Position + followOffset;
            if (_placedStamp is { } stamp && Transform.PoseStamp == stamp && SameBits(to, _placedAt))
            {
                return;
            }

            Transform.Position = to;
            _placedAt = to;
            _placedStamp = Transform.PoseStamp;
            return;
        }

        if (!TryToFindCloseGrid())
        {
            Objects.Destroy(Owner);
        }
    }

    /// <summary>Follows the last cell below the parent within |offset| + 0.2 of this object; whether one is followed now.</summary>
    public bool TryToFindCloseGrid()
    {
        if (objectToFollow is { IsDestroyed: true })
        {
            objectToFollow = null;
        }

        if (Transform.Parent is not { } parent)
        {
            return objectToFollow is not null;
        }

        var reach = followOffset.Length() + Reach;
        var position = Transform.Position;
        foreach (var cell in parent.Owner.GetComponentsInChildren<CheckNeighbours>())
        {
            if (Vector3.Distance(cell.Transform.Position, position) <= reach)
            {
                objectToFollow = cell.Transform;
            }
        }

        return objectToFollow is not null;
    }

    // A zero of the other sign would place it at a zero of the other sign.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
