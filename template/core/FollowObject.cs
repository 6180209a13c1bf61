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

    protected override void OnLateUpdate()
    {
        if (objectToFollow is { IsDestroyed: false })
        {
            Transform.Position = objectToFollow.Position + followOffset;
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
}
