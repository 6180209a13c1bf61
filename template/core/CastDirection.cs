using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The shared steps of the casters: the world direction of a configured one, and the hits that are not the caster.</summary>
internal static class CastDirection
{
    /// <summary>The direction normalised (shorter than 1e-5: zero), turned into world space by the transform's rotation.</summary>
    public static Vector3 World(Transform caster, Vector3 direction)
    {
        var length = direction.Length();
        var normalised = length < 1e-5f ? Vector3.Zero : direction / length;
        return caster.TransformDirection(normalised);
    }

    /// <summary>The hit colliders' objects in the order reported, leaving out hits on the caster's own transform.</summary>
    public static List<SceneObject> Objects(Transform caster, RayHit[] hits)
    {
        var found = new List<SceneObject>(hits.Length);
        Objects(caster, hits, found);
        return found;
    }

    /// <summary>As <see cref="Objects(Transform, RayHit[])"/>, added to the list.</summary>
    public static void Objects(Transform caster, ReadOnlySpan<RayHit> hits, List<SceneObject> into)
    {
        foreach (var hit in hits)
        {
            if (hit.Transform != caster)
            {
                into.Add(hit.Collider.Owner);
            }
        }
    }

    public static void Objects(Transform caster, List<RayHit> hits, List<SceneObject> into) =>
        Objects(caster, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hits), into);
}
