/*
 * Builds one scene that keeps many systems busy at once, runs 120 frames to warm it up, then
 * requires the next 120 to allocate nothing. Counter and the completion callback count the work
 * done, and the checks at the end use those counts to prove that the scene was not idle while it
 * was measured.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

/// <summary>Once warm, a frame with physics, pointer rays, drawing, clips, figures, particles and trails allocates nothing.</summary>
public class WarmFrameTests
{
    private sealed class Counter : Component, ITriggerStay, IColliderPointerDrag
    {
        public int Stays;
        public int Drags;
        public int Ticks;

        public void OnTriggerStay(Collider other) => Stays++;

        public void OnColliderPointerDrag() => Drags++;

        /// <summary>
        /// Called by name through the clip event "Tick" added below, so renaming it means changing
        /// that string too.
        /// </summary>
        private void Tick() => Ticks++;
    }

    [Fact]
    public void A_warm_scene_frame_allocates_no_bytes()
    {
        using var t = new TestEngine();
        Camera(new Vector3(0f, 0f, -10f));
        var cube = Primitives.CreateCube();
        var counter = cube.AddComponent<Counter>();
        var zone = Box("zone", new Vector3(3f, 0f, 1.4f), new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        zone.AddComponent<PhysicsBody>().IsKinematic = true;
        cube.AddComponent<PhysicsBody>().IsKinematic = true;
        cube.Transform.Position = new Vector3(2.5f, 0f, 0f);
        var faller = Sphere("faller", new Vector3(-3f, 0f, 0f));
        faller.AddComponent<PhysicsBody>();

        var player = cube.AddComponent<ClipPlayer>();
        player.Clip = new KeyframeClip("spin", 0.25f, ClipWrap.Loop).AddEvent(0.1f, "Tick");
        var animator = cube.AddComponent<StateAnimator>();
        animator.AddState("Idle", new KeyframeClip("idle", 0.5f), loop: true);
        animator.DefaultState = "Idle";
        var figure = cube.AddComponent<FigurePlayer>();
        figure.Data = new FigureData("f", new FigureAnimation("Idle", 0.3f));
        figure.StartingAnimation = "Idle";
        var completes = 0;
        figure.State.Complete += _ => completes++;
        var fx = cube.AddComponent<ParticleEffect>();
        fx.Lifetime = 0.5f;
        fx.Duration = 1f;
        var trail = faller.AddComponent<TrailVisual>();
        trail.Time = 0.2f;
        // An empty drawer keeps the test's own drawing out of the measurement.
        RenderPass.Current.Drawer = (_, _) => { };

        // Pressed once and not released, so the drag messages go on through both runs.
        t.Input.Press(new Vector2(980f, 960f));
        t.Frames(120);
        Allocations.AssertNone(() => t.Frames(120));
        // At one call a frame the warm-up gives at most 120, so passing 200 needs calls during the
        // measured frames as well.
        Assert.True(counter.Stays > 200);
        Assert.True(counter.Drags > 200);
        Assert.True(counter.Ticks > 10);
        Assert.True(completes > 10);
        Assert.True(fx.ParticleCount > 0);
        Assert.True(trail.PositionCount > 2);
    }
}
