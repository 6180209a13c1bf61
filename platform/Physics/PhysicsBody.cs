using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// A body the physics step moves. Once per frame, before the update hooks, a body that is not kinematic takes the
/// forces and torques given since the last step, gravity and drag, and moves by semi-implicit Euler steps of the
/// frame's scaled time. There is no collision response: bodies pass through each other and report contacts only.
/// A body pinned by one <see cref="Hinge"/> swings about it; by two or more it holds still.
/// </summary>
public sealed class PhysicsBody : WorldMember
{
    [NonSerialized]
    private Vector3 _acceleration;
    [NonSerialized]
    private Vector3 _velocityChange;
    [NonSerialized]
    private Vector3 _torque;
    [NonSerialized]
    private Vector3 _angularAcceleration;
    [NonSerialized]
    private Vector3 _angularImpulse;
    [NonSerialized]
    private Vector3 _angularVelocityChange;

    // Whether a force or torque was added since the accumulators were last cleared: a body at rest clears nothing.
    [NonSerialized]
    private bool _accumulated;

    // The world the body is in while it takes part, and whether the world counts it among those forces move.
    [NonSerialized]
    internal PhysicsWorld? _world;
    [NonSerialized]
    internal bool _countedDynamic;

    // The hinges on the object as last counted, while its set of components holds (see CountHinges).
    [NonSerialized]
    private (int Stamp, int Count, Hinge? First, Hinge? Second) _hinges = (-1, 0, null, null);
    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3? _centerOfMass;
    private Vector3? _inertia;

    public float Mass
    {
        get => _mass;
        set => _mass = MathF.Max(1E-7f, value);
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved only by its transform; forces, gravity and hinges leave it alone.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                _world?.KinematicChanged(this);
                Owner?.Engine.FindService<PhysicsWorld>()?.Index.RulesChanged();
            }
        }
    }

    /// <summary>World velocity; copies of the object start at rest.</summary>
    [field: NonSerialized]
    public Vector3 Velocity { get; set; }

    /// <summary>World angular velocity in radians per second; copies of the object start at rest.</summary>
    [field: NonSerialized]
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Cap on the angular speed in radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public BodyConstraints Constraints { get; set; }

    /// <summary>Local centre of mass: set explicitly, else the centre of the first collider on the object, else zero.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass ?? Owner.GetComponent<Collider>()?.Center ?? Vector3.Zero;
        set => _centerOfMass = value;
    }

    public Vector3 WorldCenterOfMass => Transform.TransformPoint(CenterOfMass);

    /// <summary>
    /// Principal moments of inertia in the body's local axes: set explicitly, else those of the first collider on the
    /// object as a solid of the body's mass (a unit cube without one).
    /// </summary>
    public Vector3 InertiaTensor
    {
        get => _inertia ?? ShapeInertia();
        set => _inertia = Vector3.Max(value, new Vector3(1E-7f));
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        _accumulated = true;
        _world?.NotePushed();
        switch (kind)
        {
            case ForceKind.Force:
                _acceleration += force / _mass;
                break;
            case ForceKind.Acceleration:
                _acceleration += force;
                break;
            case ForceKind.Impulse:
                _velocityChange += force / _mass;
                break;
            default:
                _velocityChange += force;
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        _accumulated = true;
        _world?.NotePushed();
        switch (kind)
        {
            case ForceKind.Force:
                _torque += torque;
                break;
            case ForceKind.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceKind.Impulse:
                _angularImpulse += torque;
                break;
            default:
                _angularVelocityChange += torque;
                break;
        }
    }

    internal override FoundAbove FoundAbove => FoundAbove.Body;

    public override void OnCreate()
    {
        base.OnCreate();
        PhysicsWorld.Of(Engine).BodyMade();
    }

    private protected override void Join() => PhysicsWorld.Of(Engine).Add(this);

    /// <summary>Whether anything is waiting to move the body (a force or torque not yet taken).</summary>
    internal bool HasPushes => _accumulated;

    private protected override void Part() => PhysicsWorld.Of(Engine).Remove(this);

    internal void Integrate(float dt, Vector3 gravity)
    {
        if (IsKinematic || dt <= 0f)
        {
            ClearAccumulators();
            return;
        }

        var hinges = CountHinges(out var hinge);
        if (hinges >= 2)
        {
            ClearAccumulators();
            Velocity = Vector3.Zero;
            AngularVelocity = Vector3.Zero;
            return;
        }

        var dv = ((_acceleration + (UseGravity ? gravity : Vector3.Zero)) * dt) + _velocityChange;
        if (hinges == 1)
        {
            Swing(hinge!, dv, dt);
            ClearAccumulators();
            return;
        }

        var rotation = Transform.Rotation;
        var dw = (InverseInertiaWorld(rotation, _torque) * dt) + (_angularAcceleration * dt)
                 + InverseInertiaWorld(rotation, _angularImpulse) + _angularVelocityChange;
        ClearAccumulators();

        var v = (Velocity + dv) / (1f + (Drag * dt));
        v = Mask(v, Constraints, BodyConstraints.FreezePositionX, BodyConstraints.FreezePositionY, BodyConstraints.FreezePositionZ);
        Velocity = v;

        var w = (AngularVelocity + dw) / (1f + (AngularDrag * dt));
        w = Mask(w, Constraints, BodyConstraints.FreezeRotationX, BodyConstraints.FreezeRotationY, BodyConstraints.FreezeRotationZ);
        var speed = w.Length();
        if (speed > MaxAngularVelocity)
        {
            w *= MaxAngularVelocity / speed;
            speed = MaxAngularVelocity;
        }

        AngularVelocity = w;

        // Turn about the centre of mass, so an off-centre body does not drift.
        var t = Transform;
        var com = t.TransformPoint(CenterOfMass) + (v * dt);
        if (speed > 1E-9f)
        {
            t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * rotation);
        }

        t.Position += com - t.TransformPoint(CenterOfMass);
    }

    /// <summary>The hinges on the body's object (counted up to two, which hold it still), and the first of them.</summary>
    private int CountHinges(out Hinge? first)
    {
        // Asked every step: the count stands while the object's components do and neither hinge counted was destroyed.
        var (stamp, counted, one, two) = _hinges;
        if (stamp == Owner._componentStamp && (one is null || !one.IsDestroyed) && (two is null || !two.IsDestroyed))
        {
            first = one;
            return counted;
        }

        first = null;
        Hinge? second = null;
        var count = 0;
        foreach (var c in Owner.ComponentSpan)
        {
            if (c is Hinge h && !c.IsDestroyed)
            {
                if (first is null)
                {
                    first = h;
                }
                else
                {
                    second = h;
                }

                if (++count == 2)
                {
                    break;
                }
            }
        }

        _hinges = (Owner._componentStamp, count, first, second);
        return count;
    }

    // One hinge: the body turns about the hinge axis through the connected point only.
    private void Swing(Hinge hinge, Vector3 dv, float dt)
    {
        var t = Transform;
        var pivot = hinge.WorldConnectedAnchor;
        var axis = MathX.Normalized(Vector3.Transform(hinge.Axis, t.Rotation));
        if (axis == Vector3.Zero)
        {
            return;
        }

        var com = t.TransformPoint(CenterOfMass);
        var r = com - pivot;
        var rPerp = r - (Vector3.Dot(r, axis) * axis);
        var inertiaAboutCom = Vector3.Dot(axis, InertiaWorld(t.Rotation, axis));
        var inertia = MathF.Max(1E-7f, inertiaAboutCom + (_mass * rPerp.LengthSquared()));
        var momentum = (Vector3.Dot(Vector3.Cross(r, dv * _mass), axis)
                        + Vector3.Dot((_torque * dt) + _angularImpulse, axis)
                        + (inertiaAboutCom * Vector3.Dot((_angularAcceleration * dt) + _angularVelocityChange, axis))) / inertia;

        var wa = (Vector3.Dot(AngularVelocity, axis) + momentum) / (1f + (AngularDrag * dt));
        if ((Constraints & BodyConstraints.FreezeRotation) == BodyConstraints.FreezeRotation)
        {
            wa = 0f;
        }

        wa = Math.Clamp(wa, -MaxAngularVelocity, MaxAngularVelocity);
        TurnAbout(pivot, axis, wa * dt);

        if (hinge.UseLimits)
        {
            var angle = hinge.Angle;
            var limited = Math.Clamp(angle, hinge.Limits.Min, hinge.Limits.Max);
            if (limited != angle)
            {
                TurnAbout(pivot, axis, (limited - angle) * MathX.Deg2Rad);
                wa = 0f;
            }
        }

        // Keep the anchor exactly on the pin.
        t.Position += pivot - t.TransformPoint(hinge.Anchor);
        AngularVelocity = axis * wa;
        Velocity = Vector3.Cross(AngularVelocity, t.TransformPoint(CenterOfMass) - pivot);
        hinge.AngularSpeed = wa * MathX.Rad2Deg;
    }

    private void TurnAbout(Vector3 pivot, Vector3 axis, float radians)
    {
        if (radians == 0f)
        {
            return;
        }

        var q = Quaternion.CreateFromAxisAngle(axis, radians);
        var t = Transform;
        t.Rotation = Quaternion.Normalize(q * t.Rotation);
        t.Position = pivot + Vector3.Transform(t.Position - pivot, q);
    }

    private void ClearAccumulators()
    {
        if (!_accumulated)
        {
            return;
        }

        _accumulated = false;
        _acceleration = Vector3.Zero;
        _velocityChange = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
        _angularImpulse = Vector3.Zero;
        _angularVelocityChange = Vector3.Zero;
    }

    private Vector3 InverseInertiaWorld(Quaternion rotation, Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(rotation)) / InertiaTensor;
        return Vector3.Transform(local, rotation);
    }

    private Vector3 InertiaWorld(Quaternion rotation, Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(rotation)) * InertiaTensor;
        return Vector3.Transform(local, rotation);
    }

    private Vector3 ShapeInertia()
    {
        var m = _mass;
        var scale = Vector3.Abs(Transform.LossyScale);
        Vector3 box;
        switch (Owner.GetComponent<Collider>())
        {
            case BoxShape b:
                box = Vector3.Abs(b.Size) * scale;
                break;
            case SphereShape s:
            {
                var r = s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return new Vector3(MathF.Max(1E-7f, 0.4f * m * r * r));
            }

            case CapsuleShape c:
            {
                var d = c.Radius * 2f;
                box = c.Direction switch
                {
                    CapsuleAxis.X => new Vector3(c.Height, d, d),
                    CapsuleAxis.Y => new Vector3(d, c.Height, d),
                    _ => new Vector3(d, d, c.Height),
                } * scale;
                break;
            }

            default:
                box = Vector3.One;
                break;
        }

        var sq = box * box;
        return Vector3.Max(new Vector3(1E-7f), new Vector3(sq.Y + sq.Z, sq.X + sq.Z, sq.X + sq.Y) * (m / 12f));
    }

    private static Vector3 Mask(Vector3 v, BodyConstraints c, BodyConstraints x, BodyConstraints y, BodyConstraints z) =>
        new((c & x) != 0 ? 0f : v.X, (c & y) != 0 ? 0f : v.Y, (c & z) != 0 ? 0f : v.Z);
}
