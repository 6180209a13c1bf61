using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Reports the objects a short sphere sweep from a given position meets, with shape and layers set on this object.</summary>
public class SphereCaster : Component, IEditorDrawn
{
    public static readonly Rgba SweepLineColour = new(1f, 0.92156863f, 0.015686275f, 1f);

    public bool showSphereCastGizmo;
    public float sphereRadius = 1.27f;
    public Vector3 sphereCastDirection = Vector3.UnitY;
    public float castDistance = 0.04f;
    public LayerMask layerMask = 6;
    public List<SceneObject> collidingObjects = new();

    // The sweep's hits, in lists the engine keeps (emptied after each cast): casters come and go with their scenes
    // and cells, and lists of their own would grow again in every new one.
    private Found Hits => Owner.Engine.Instances.GetOrNew<Found>();

    private sealed class Found
    {
        public readonly List<RayHit> Hits = new();
        public readonly List<Collider> Touching = new();
    }

    public SceneObject[] CastSphere(Vector3 posToCastAt)
    {
        var found = new List<SceneObject>();
        CastSphere(posToCastAt, found);
        collidingObjects = found;
        return found.ToArray();
    }

    /// <summary>As <see cref="CastSphere(Vector3)"/>, the objects put in the list (emptied first) and not kept in <see cref="collidingObjects"/>.</summary>
    public void CastSphere(Vector3 posToCastAt, List<SceneObject> into)
    {
        into.Clear();
        var direction = CastDirection.World(Transform, sphereCastDirection);
        var found = Hits;

        // Without a direction the sweep stays where it starts.
        if (direction == Vector3.Zero)
        {
            var touching = found.Touching;
            Physics3D.OverlapSphere(posToCastAt, sphereRadius, touching, layerMask);
            foreach (var collider in touching)
            {
                // A touch counts as a hit at the start, whose transform is its body's where it has one.
                if (new RayHit(collider, posToCastAt, Vector3.Zero, 0f).Transform != Transform)
                {
                    into.Add(collider.Owner);
                }
            }

            touching.Clear();
            return;
        }

        Physics3D.SphereCastAll(posToCastAt, sphereRadius, direction, found.Hits, castDistance, layerMask);
        CastDirection.Objects(Transform, found.Hits, into);
        found.Hits.Clear();
    }

    public void OnDrawEditor(EditorDrawing drawing)
    {
        if (!showSphereCastGizmo)
        {
            return;
        }

        var from = Transform.Position;
        var to = from + (CastDirection.World(Transform, sphereCastDirection) * castDistance);
        drawing.Colour = Rgba.Red;
        drawing.DrawWireSphere(from, sphereRadius);
        drawing.Colour = Rgba.Blue;
        drawing.DrawWireSphere(to, sphereRadius);
        drawing.Colour = SweepLineColour;
        drawing.DrawLine(from, to);
    }
}
