using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Turns screen points into one rectangle's local points as <see cref="UiMath.ScreenPointToLocalPointInRect"/> does,
/// bit for bit, for something that crosses the rectangle every frame: the rectangle's plane and each level's part of
/// the walk up its parents are kept while the rectangle's own pose and the pose stamp of the transform above it
/// hold, so a point costs the sums of the walk and not the look-ups. Under a rectangle that cannot be kept so (one
/// whose parent is itself a rectangle) it asks <see cref="UiMath"/> each time.
/// </summary>
public sealed class UiRectPointMapper
{
    // Root first: each level's local position, inverse turn and scale, as the walk reads them. Room for a deep tree
    // is taken with the mapper, so its first use in play allocates nothing.
    private readonly List<(Vector3 Position, Quaternion Inverse, Vector3 Scale)> _levels = new(16);
    private UiRect? _rect;
    private Transform? _above;
    private int _aboveStamp;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;
    private Vector3 _planePoint;
    private Vector3 _planeNormal;

    // The last point asked and its answer, which stand while the chain and the camera's view hold (a hand held still).
    private (bool Kept, Vector2 Screen, Camera? Camera, CameraViewKey View, bool Found, Vector2 Local) _last;

    /// <summary>The screen point in the rectangle's local space, through its plane; false as the same call of <see cref="UiMath"/> gives.</summary>
    public bool ScreenPointToLocalPoint(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var held = Holds(rect);
        if (rect.Parent is UiRect || (!held && !Keep(rect)))
        {
            _last = default;
            return UiMath.ScreenPointToLocalPointInRect(rect, screenPoint, camera, out local);
        }

        var view = default(CameraViewKey);
        var viewKept = camera is null || camera.TryGetViewKey(out view);
        if (held && viewKept && _last.Kept && Same(screenPoint, _last.Screen) && ReferenceEquals(camera, _last.Camera) && (camera is null || view.Holds(_last.View)))
        {
            local = _last.Local;
            return _last.Found;
        }

        var found = Map(screenPoint, camera, out local);
        _last = (viewKept, screenPoint, camera, view, found, local);
        return found;
    }

    private bool Map(Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        if (!UiMath.RayToWorldPointInPlane(UiMath.ScreenPointToRay(camera, screenPoint), _planePoint, _planeNormal, camera is not null, out var world))
        {
            local = default;
            return false;
        }

        var p = world;
        foreach (var (position, inverse, scale) in _levels)
        {
            p = Transform.SafeDivide(Vector3.Transform(p - position, inverse), scale);
        }

        local = new Vector2(p.X, p.Y);
        return true;
    }

    private bool Holds(UiRect rect) =>
        ReferenceEquals(rect, _rect) && ReferenceEquals(rect.Parent, _above)
        && (_above is null || _above.PoseStamp == _aboveStamp)
        && Same(rect.LocalPosition, _position) && Same(rect.LocalRotation, _rotation) && Same(rect.LocalScale, _scale);

    private bool Keep(UiRect rect)
    {
        _rect = null;
        var above = rect.Parent;
        int? stamp = above is null ? 0 : above.PoseStamp;
        if (stamp is not { } kept)
        {
            return false;
        }

        _levels.Clear();
        for (Transform? t = rect; t is not null; t = t.Parent)
        {
            _levels.Add((t.LocalPosition, Quaternion.Inverse(t.LocalRotation), t.LocalScale));
        }

        _levels.Reverse();
        (_planePoint, _planeNormal) = (rect.Position, rect.Forward);
        (_rect, _above, _aboveStamp) = (rect, above, kept);
        (_position, _rotation, _scale) = (rect.LocalPosition, rect.LocalRotation, rect.LocalScale);
        return true;
    }

    // Bit for bit: a zero of the other sign is another input to the sums.
    private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    private static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
