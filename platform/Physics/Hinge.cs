using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// Pins the body on this object to a connected body (or to the world) at an anchor, free to turn about one axis.
/// The physics step keeps <see cref="Anchor"/> (this body's local space) on <see cref="ConnectedAnchor"/> (the
/// connected body's local space, or world space without one) and lets gravity and forces swing the body about
/// <see cref="Axis"/>; one hinge per body swings it, two or more hold it still. Needs a <see cref="PhysicsBody"/>
/// on the same object.
/// </summary>
public sealed class Hinge : Component
{
    private PhysicsBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;
    [NonSerialized]
    private bool _configured;
    [NonSerialized]
    private Quaternion _reference = Quaternion.Identity;

    public PhysicsBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            _configured = false;
        }
    }

    /// <summary>Pin point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            _configured = false;
        }
    }

    /// <summary>Turning axis in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;

    /// <summary>When set, the connected anchor is worked out so that the body stays where it is when (re)connected.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            _autoConfigure = value;
            _configured = false;
        }
    }

    public Vector3 ConnectedAnchor
    {
        get
        {
            Configure();
            return _connectedAnchor;
        }

        set => _connectedAnchor = value;
    }

    public bool UseLimits { get; set; }

    public HingeLimits Limits { get; set; }

    /// <summary>Turning speed about the axis in degrees per second, as of the last step.</summary>
    public float AngularSpeed { get; internal set; }

    public PhysicsBody? Body => Owner.GetComponent<PhysicsBody>();

    public Vector3 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>Where the anchor is held in the world.</summary>
    public Vector3 WorldConnectedAnchor
    {
        get
        {
            Configure();
            return _connectedBody.IsAlive() ? _connectedBody.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;
        }
    }

    /// <summary>Turn about the axis in degrees since the hinge was (re)connected.</summary>
    public float Angle
    {
        get
        {
            Configure();
            var rel = Quaternion.Conjugate(_reference) * Quaternion.Conjugate(ConnectedRotation) * Transform.Rotation;
            var axis = MathX.Normalized(Axis);
            var twist = Vector3.Dot(new Vector3(rel.X, rel.Y, rel.Z), axis);
            var degrees = 2f * MathF.Atan2(twist, rel.W) * MathX.Rad2Deg;
            return MathX.WrapAngle(degrees);
        }
    }

    private Quaternion ConnectedRotation => _connectedBody.IsAlive() ? _connectedBody.Transform.Rotation : Quaternion.Identity;

    private void Configure()
    {
        if (_configured || Owner is null)
        {
            return;
        }

        _configured = true;
        _reference = Quaternion.Conjugate(ConnectedRotation) * Transform.Rotation;
        if (_autoConfigure)
        {
            var world = Transform.TransformPoint(_anchor);
            _connectedAnchor = _connectedBody.IsAlive() ? _connectedBody.Transform.InverseTransformPoint(world) : world;
        }
    }
}
