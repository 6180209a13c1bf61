/*
 * Copies a cube whose body, clip and particles are all running, then checks that the copy joins
 * the physics world at once, starts with nothing in motion and shares no later change with its
 * source.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

public class CloneTests
{
    [Fact]
    public void A_copy_of_a_live_object_takes_part_on_its_own_and_starts_at_rest()
    {
        using var t = new TestEngine();
        var source = Primitives.CreateCube("piece");
        var body = source.AddComponent<PhysicsBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        var player = source.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new KeyframeClip("jump", 10f));
        player.Play("jump");
        var fx = source.AddComponent<ParticleEffect>();
        fx.PlayOnCreate = false;
        fx.Play();
        source.GetComponent<MeshVisual>()!.Material!.Colour = Rgba.Red;
        t.Frames(10, 0.1f);

        var copy = Objects.Instantiate(source, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        // No step has run since the copy was made, so its collider must be registered by
        // Instantiate itself for the count and the ray to see it.
        Assert.Equal(2, Physics3D.World.Colliders.Count);
        Assert.True(Physics3D.Raycast(new Vector3(0f, 5f, -5f), Vector3.UnitZ, out var hit));
        Assert.Same(copy, hit.Object);
        Assert.False(copy.GetComponent<ClipPlayer>()!.IsPlaying());
        // Ten steps of 0.1 s put the source's clip at 1, and copying must not reset it.
        Near(1f, player["jump"]!.Time);
        Assert.False(copy.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.Equal(0, copy.GetComponent<ParticleEffect>()!.ParticleCount);

        // The copy's own material write leaves the source's copy alone.
        copy.GetComponent<MeshVisual>()!.Material!.Colour = Rgba.Blue;
        Assert.Equal(Rgba.Red, source.GetComponent<MeshVisual>()!.SharedMaterial!.Colour);

        t.Step(0.1f);
        Near(new Vector3(0f, 5f, 0f), copy.Transform.Position);
        // The source goes on from 1 to 1.1, while the copy stays at its height: it took over the
        // switched-off gravity but not the velocity.
        Near(1.1f, source.Transform.Position.X);
    }
}
