/*
 * CastRay converts rayDirection through CastDirection, casts from the caller's point and both
 * stores and returns the objects found. OnDrawEditor draws the same direction and length, but from
 * this object's own position.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>Reports the objects along a short ray from a given position, with direction and layers set on this object.</summary>
public class RayCaster : Component, IEditorDrawn
{
    public bool showRayGizmo;
    public Rgba rayColor = new(1f, 0f, 0f, 1f);
    public float rayLength = 0.04f;
    public Vector3 rayDirection = Vector3.UnitY;
    public LayerMask layerMask = 6;
    public List<SceneObject> collidingObjects = new();

    public SceneObject[] CastRay(Vector3 posToCastAt)
    {
        // A fresh list leaves one handed out earlier unchanged, and makes the early return below
        // report no hits.
        collidingObjects = new List<SceneObject>();
        var direction = CastDirection.World(Transform, rayDirection);
        if (direction == Vector3.Zero)
        {
            return [];
        }

        collidingObjects = CastDirection.Objects(Transform, Physics3D.RaycastAll(posToCastAt, direction, rayLength, layerMask));
        // The array is a copy, so a caller changing it does not alter collidingObjects.
        return collidingObjects.ToArray();
    }

    public void OnDrawEditor(EditorDrawing drawing)
    {
        if (!showRayGizmo)
        {
            return;
        }

        drawing.Colour = rayColor;
        var from = Transform.Position;
        drawing.DrawLine(from, from + (CastDirection.World(Transform, rayDirection) * rayLength));
    }
}
