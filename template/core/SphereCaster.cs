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

    public SceneObject[] CastSphere(Vector3 posToCastAt)
    {
        collidingObjects = new List<SceneObject>();
        var direction = CastDirection.World(Transform, sphereCastDirection);

        // Without a direction the sweep stays where it starts.
        var hits = direction == Vector3.Zero
            ? Physics3D.OverlapSphere(posToCastAt, sphereRadius, layerMask).Select(c => new RayHit(c, posToCastAt, Vector3.Zero, 0f)).ToArray()
            : Physics3D.SphereCastAll(posToCastAt, sphereRadius, direction, castDistance, layerMask);
        collidingObjects = CastDirection.Objects(Transform, hits);
        return collidingObjects.ToArray();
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
