using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

public class ToggleAndInsideRayTests
{
    private sealed class Recorder : Component, ITriggerEnter, ITriggerExit
    {
        public List<string> Log { get; } = new();

        public void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);
    }

    [Fact]
    public void A_collider_switched_off_and_on_within_one_step_stays_in_its_trigger_and_one_off_for_a_step_leaves_and_enters()
    {
        using var t = new TestEngine();
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var log = zone.AddComponent<Recorder>();
        var ball = Sphere("ball", Vector3.Zero);
        ball.AddComponent<PhysicsBody>().IsKinematic = true;
        t.Step();
        t.Step();
        ball.Enabled = false;
        ball.Enabled = true;
        t.Step();
        Assert.Equal(["enter ball"], log.Log);
        ball.Enabled = false;
        t.Step();
        ball.Enabled = true;
        t.Step();
        Assert.Equal(["enter ball", "exit ball", "enter ball"], log.Log);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_it_and_reports_the_next_one()
    {
        using var t = new TestEngine();
        Box("inside", Vector3.Zero);
        Box("ahead", new Vector3(0f, 0f, 3f));
        t.Step();
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("ahead", hit.Object.Name);
    }
}
