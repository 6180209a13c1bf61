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

    // Room for a cell and its six neighbours, made when the caster wakes (a copy's lists start empty).
    private const int KeptHits = 8;

    // Kept for the casts made every frame of a drag.
    private readonly List<RayHit> _hits = new();
    private readonly List<Collider> _touching = new();

    public override void OnCreate()
    {
        _hits.EnsureCapacity(KeptHits);
        _touching.EnsureCapacity(KeptHits);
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

        // Without a direction the sweep stays where it starts.
        if (direction == Vector3.Zero)
        {
            Physics3D.OverlapSphere(posToCastAt, sphereRadius, _touching, layerMask);
            foreach (var collider in _touching)
            {
                // A touch counts as a hit at the start, whose transform is its body's where it has one.
                if (new RayHit(collider, posToCastAt, Vector3.Zero, 0f).Transform != Transform)
                {
                    into.Add(collider.Owner);
                }
            }

            _touching.Clear();
            return;
        }

        Physics3D.SphereCastAll(posToCastAt, sphereRadius, direction, _hits, castDistance, layerMask);
        CastDirection.Objects(Transform, _hits, into);
        _hits.Clear();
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
