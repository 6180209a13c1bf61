using System.Numerics;
using Platform;

namespace App.Rendering;

/// <summary>
/// A camera's projection taken once per drawing: world to view space (x right, y up, z forward) and view space to
/// screen points, by the same formulas as <see cref="Camera"/>.
/// </summary>
internal readonly struct ViewProjection
{
    private readonly Vector3 _position;
    private readonly Quaternion _inverse;
    private readonly Vector3 _forward;
    private readonly bool _orthographic;
    private readonly float _halfHeight;
    private readonly float _tan;
    private readonly float _aspect;
    private readonly Rect2 _pixels;

    public ViewProjection(Camera camera)
    {
        var t = camera.Transform;
        _position = t.Position;
        _inverse = Quaternion.Inverse(t.Rotation);
        _forward = t.Forward;
        _orthographic = camera.Orthographic;
        _halfHeight = camera.OrthographicSize;
        _tan = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        var r = camera.PixelRect;
        _pixels = new Rect2(r.X, r.Y, r.Width, r.Height);
        _aspect = r.Height > 0f ? r.Width / r.Height : 1f;
        Near = camera.NearClip;
        Far = camera.FarClip;
    }

    public float Near { get; }

    public float Far { get; }

    /// <summary>The camera's rectangle in screen points.</summary>
    public Rect2 Pixels => _pixels;

    public Vector3 Position => _position;

    public bool IsOrthographic => _orthographic;

    public Vector3 ToView(Vector3 world) => Vector3.Transform(world - _position, _inverse);

    /// <summary>Whether a surface with this outward normal at the point faces the camera.</summary>
    public bool Faces(Vector3 normal, Vector3 point) =>
        _orthographic ? Vector3.Dot(normal, _forward) < 0f : Vector3.Dot(normal, _position - point) > 0f;

    public Vector2 ToScreen(Vector3 view)
    {
        float vx;
        float vy;
        if (_orthographic)
        {
            vx = (view.X / (_halfHeight * _aspect) * 0.5f) + 0.5f;
            vy = (view.Y / _halfHeight * 0.5f) + 0.5f;
        }
        else
        {
            var z = MathF.Abs(view.Z) < 1E-7f ? 1E-7f : view.Z;
            vx = (view.X / (z * _tan * _aspect) * 0.5f) + 0.5f;
            vy = (view.Y / (z * _tan) * 0.5f) + 0.5f;
        }

        return new Vector2(_pixels.X + (vx * _pixels.Width), _pixels.Y + (vy * _pixels.Height));
    }
}
