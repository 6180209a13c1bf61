using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A copy of a template at a world pose at the scene's root, taken from the holder's spares (see
/// <see cref="SpareCopies"/>) while it has any: a spare moved out to the root takes the pose a new copy made there
/// would have, and wakes as one would.
/// </summary>
internal static class SpareAt
{
    public static SceneObject Take(Transform? spares, SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (!SpareCopies.HasSpare(spares))
        {
            return Objects.Instantiate(template, position, rotation);
        }

        var copy = spares.GetChild(spares.ChildCount - 1);
        copy.SetParent(null, worldPositionStays: false);
        copy.Position = position;
        copy.Rotation = rotation;
        return copy.Owner;
    }
}
