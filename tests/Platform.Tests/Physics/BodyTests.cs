/*
 * Checks how bodies and hinges move under the physics step, mostly against values worked out by
 * hand. Each test opens a TestEngine first, builds its scene through Body or Plank, then advances
 * time with Frames, Step or RunFor and compares positions, velocities and angles. Near allows for
 * rounding, while Assert.Equal on a vector or rotation demands that a held body has not drifted at
 * all.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

public class BodyTests
{
    private static PhysicsBody Body(Vector3 position)
    {
        var o = new SceneObject("body");
        o.Transform.Position = position;
        o.AddComponent<BoxShape>();
        return o.AddComponent<PhysicsBody>();
    }

    [Fact]
    public void Gravity_integrates_by_semi_implicit_steps_and_frozen_or_kinematic_bodies_stay()
    {
        using var t = new TestEngine();
        var free = Body(Vector3.Zero);
        var frozen = Body(new Vector3(5f, 0f, 0f));
        frozen.Constraints = BodyConstraints.FreezePositionY;
        var kinematic = Body(new Vector3(-5f, 0f, 0f));
        kinematic.IsKinematic = true;

        t.Frames(60);

        // v = g t; y = g dt^2 (1 + 2 + ... + 60).
        Near(new Vector3(0f, -9.81f, 0f), free.Velocity, 1e-3f);
        // Velocity is updated before position, so step k moves the body by g k / 3600 and the sum
        // 1 to 60 is 1830, about -4.987 in all. Moving before updating the velocity would sum 0 to
        // 59, 1770, and fail here.
        Near(-9.81f * 1830f / 3600f, free.Position.Y, 1e-3f);
        Assert.Equal(new Vector3(5f, 0f, 0f), frozen.Position);
        Assert.Equal(new Vector3(-5f, 0f, 0f), kinematic.Position);
    }

    // With only kinematic bodies the step passes the bodies by; a body made dynamic, switched off and on, or pushed
    // while kinematic is still stepped as when every body was looked at each frame.
    [Theory]
    [InlineData("made dynamic")]
    [InlineData("switched off and on")]
    [InlineData("pushed while kinematic")]
    public void A_world_of_kinematic_bodies_still_steps_a_body_as_soon_as_something_can_move_it(string change)
    {
        using var t = new TestEngine();
        var still = Body(new Vector3(3f, 0f, 0f));
        still.IsKinematic = true;
        var b = Body(Vector3.Zero);
        b.IsKinematic = true;
        t.Frames(5);
        switch (change)
        {
            case "made dynamic":
                b.IsKinematic = false;
                t.Frames(10);
                // Ten frames of 1/60 s from rest give -1.635. The five kinematic frames before
                // must add nothing; counted in, they would give about -2.45.
                Near(-9.81f * 10f / 60f, b.Velocity.Y, 1e-3f);
                break;
            case "switched off and on":
                b.IsKinematic = false;
                b.Enabled = false;
                // Frames spent disabled must not build up speed: the check below expects the ten
                // enabled frames alone, not thirteen.
                t.Frames(3);
                b.Enabled = true;
                t.Frames(10);
                Near(-9.81f * 10f / 60f, b.Velocity.Y, 1e-3f);
                // The body turns kinematic while it is disabled, so enabling it must not bring
                // back its earlier fall; the position has to stay exactly the same.
                b.Enabled = false;
                b.IsKinematic = true;
                b.Enabled = true;
                var at = b.Position;
                t.Frames(10);
                Assert.Equal(at, b.Position);
                break;
            default:
                // A kinematic body's step drops what it was given: made dynamic later, only gravity moves it.
                b.UseGravity = false;
                b.AddForce(new Vector3(10f, 0f, 0f), ForceKind.VelocityChange);
                t.Step();
                b.IsKinematic = false;
                t.Frames(10);
                // Gravity is off, so any velocity left here could only be the push outliving the
                // kinematic step.
                Assert.Equal(Vector3.Zero, b.Velocity);
                break;
        }

        Assert.Equal(new Vector3(3f, 0f, 0f), still.Position);
    }

    /// <summary>
    /// With a push of 10, mass 2 and a step of 0.1 s: Force gives 10 * 0.1 / 2 = 0.5, Acceleration
    /// 10 * 0.1 = 1, Impulse 10 / 2 = 5 and VelocityChange 10 as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Force, 0.5f)]
    [InlineData(ForceKind.Acceleration, 1f)]
    [InlineData(ForceKind.Impulse, 5f)]
    [InlineData(ForceKind.VelocityChange, 10f)]
    public void Forces_change_velocity_by_their_kind_once(ForceKind kind, float expected)
    {
        using var t = new TestEngine();
        var b = Body(Vector3.Zero);
        b.Mass = 2f;
        b.UseGravity = false;
        b.AddForce(new Vector3(10f, 0f, 0f), kind);
        t.Step(0.1f);
        // The second step shows that the push is used up by the first: velocity stays the same,
        // and the position is that velocity over both steps, for Force 0.5 * 0.2 = 0.1.
        t.Step(0.1f);
        Near(expected, b.Velocity.X);
        Near(expected * 0.2f, b.Position.X);
    }

    [Fact]
    public void Torque_spins_about_its_axis_unless_that_rotation_is_frozen()
    {
        using var t = new TestEngine();
        var spinning = Body(Vector3.Zero);
        var held = Body(new Vector3(3f, 0f, 0f));
        foreach (var b in new[] { spinning, held })
        {
            b.UseGravity = false;
            b.AngularDrag = 0f;
            b.AddTorque(new Vector3(0f, 1f, 0f), ForceKind.VelocityChange);
        }

        // Frozen after the torque was given but before any step, so the step itself has to hold
        // back a spin that is already pending.
        held.Constraints = BodyConstraints.FreezeRotationY;
        t.Frames(60);
        Near(new Vector3(0f, 1f, 0f), spinning.AngularVelocity);
        // 1 radian per second for 60 frames is one radian, 57.29578 degrees; with the angular drag
        // left on, it could fall short.
        Near(57.29578f, Rotation.Angle(Quaternion.Identity, spinning.Rotation), 0.05f);
        Near(Vector3.Zero, spinning.Position);
        Assert.Equal(Quaternion.Identity, held.Rotation);
    }

    private static (PhysicsBody Plank, Hinge Hinge, PhysicsBody Pin) Plank()
    {
        // A 2 x 0.2 plank pinned at its left end; its centre lies 1 unit right of the pin.
        var pin = new SceneObject("pin").AddComponent<PhysicsBody>();
        pin.IsKinematic = true;
        pin.Position = new Vector3(-1f, 0f, 0f);
        var plankObject = new SceneObject("plank");
        var box = plankObject.AddComponent<BoxShape>();
        box.Size = new Vector3(2f, 0.2f, 0.2f);
        var plank = plankObject.AddComponent<PhysicsBody>();
        var hinge = plankObject.AddComponent<Hinge>();
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.Axis = Vector3.UnitZ;
        // The anchor is in the plank's own space. The plank starts unrotated at the origin, so
        // this point lies on the pin at world (-1, 0, 0) and the hinge starts at angle 0.
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        hinge.ConnectedBody = pin;
        return (plank, hinge, pin);
    }

    [Fact]
    public void A_plank_on_one_hinge_swings_down_about_its_pin_and_settles_below_it()
    {
        using var t = new TestEngine();
        var (plank, hinge, _) = Plank();
        // Drag takes energy out of the swing, so that the plank has come to rest when the last
        // checks run.
        plank.AngularDrag = 2f;

        t.Engine.RunFor(0.3f);
        Near(new Vector3(-1f, 0f, 0f), hinge.WorldAnchor);
        Assert.True(plank.Position.Y < -0.05f);
        // The free end lies to the right and drops, which is a clockwise, negative turn about +Z.
        // Turning about Z leaves the plank's forward axis where it was.
        Assert.True(hinge.Angle < 0f);
        Near(Vector3.UnitZ, plank.Transform.Forward);

        t.Engine.RunFor(30f);
        // At rest the centre hangs 1 unit straight below the pin, a quarter turn from the start.
        Near(new Vector3(-1f, -1f, 0f), plank.Position, 0.01f);
        Near(-90f, hinge.Angle, 0.5f);
        Near(new Vector3(-1f, 0f, 0f), hinge.WorldAnchor);
    }

    [Fact]
    public void Limits_stop_the_swing_and_a_second_hinge_holds_the_plank_still()
    {
        using var t = new TestEngine();
        var (plank, hinge, _) = Plank();
        hinge.UseLimits = true;
        hinge.Limits = new HingeLimits(-30f, 30f);
        t.Engine.RunFor(2f);
        // Gravity pulls the plank towards -90 degrees, so it ends up resting against the lower
        // limit.
        Near(-30f, hinge.Angle, 0.01f);
        Near(new Vector3(-1f, 0f, 0f), hinge.WorldAnchor);

        var (held, _, _) = Plank();
        // Hinges at both ends leave no turn about Z that keeps both anchors in place. Position and
        // rotation are compared exactly, so even a small sag under gravity fails.
        var second = held.AddComponent<Hinge>();
        second.Anchor = new Vector3(1f, 0f, 0f);
        second.Axis = Vector3.UnitZ;
        t.Engine.RunFor(1f);
        Assert.Equal(Vector3.Zero, held.Position);
        Assert.Equal(Quaternion.Identity, held.Rotation);

        // With one hinge gone the plank must swing again, which shows that the hold came from the
        // pair and did not leave the body stuck.
        Objects.Destroy(second);
        t.Engine.RunFor(0.5f);
        Assert.True(held.Position.Y < -0.05f);
    }

    [Fact]
    public void A_plank_follows_its_hinge_to_a_moved_connected_body()
    {
        using var t = new TestEngine();
        var (plank, hinge, pin) = Plank();
        plank.IsKinematic = true;
        var dummy = new SceneObject("DummyScrew").AddComponent<PhysicsBody>();
        dummy.IsKinematic = true;
        dummy.Position = pin.Position;
        // The connection passes from the pin to another body at the same spot while the plank is
        // kinematic; the swing after it must then hang on the new body.
        hinge.ConnectedBody = dummy;
        plank.IsKinematic = false;
        t.Engine.RunFor(0.2f);
        Near(dummy.Position, hinge.WorldAnchor);
    }

    [Fact]
    public void A_runtime_cube_has_a_unit_box_collider_and_a_cube_mesh()
    {
        using var t = new TestEngine();
        var cube = Primitives.CreateCube();
        Assert.Equal("Cube", cube.Name);
        Assert.Equal(Vector3.One, cube.GetComponent<BoxShape>()!.Size);
        var mesh = cube.GetComponent<MeshVisual>()!;
        Assert.Equal("Cube", mesh.MeshName);
        Assert.Same(RenderPass.Current.DefaultMaterial, mesh.SharedMaterial);
        // The unit cube at the origin has its near face at z = -0.5, so a ray from z = -5 travels
        // 4.5.
        Assert.True(Physics3D.Raycast(new Vector3(0f, 0f, -5f), Vector3.UnitZ, out var hit));
        Near(4.5f, hit.Distance);
    }
}
