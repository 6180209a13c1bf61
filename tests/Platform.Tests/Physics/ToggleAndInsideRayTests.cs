/*
 * Checks when contact messages go out as colliders are switched off and on, and that a ray ignores
 * the collider it starts in. Recorder writes the messages it gets into a log, and Switcher
 * disables another collider from inside a stay message. The contact tests step a TestEngine and
 * compare the whole log, so an extra, missing or misplaced message fails them.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

public class ToggleAndInsideRayTests
{
    private sealed class Recorder : Component, ITriggerEnter, ITriggerStay, ITriggerExit, ICollisionEnter, ICollisionExit
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// Off by default, because stays repeat while a contact lasts and would swamp the exact
        /// lists the tests compare.
        /// </summary>
        public bool Stays { get; set; }

        public void OnTriggerStay(Collider other)
        {
            if (Stays)
            {
                Log.Add("stay " + other.Name);
            }
        }

        public void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);

        public void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);

        public void OnCollisionEnter(Contact contact) => Log.Add("enter " + contact.Collider.Name);

        public void OnCollisionExit(Contact contact) => Log.Add("exit " + contact.Collider.Name);
    }

    // Switches another collider off while the step is telling of its stays.
    private sealed class Switcher : Component, ITriggerStay
    {
        public Collider? Target { get; set; }

        public void OnTriggerStay(Collider other)
        {
            if (Target is not null)
            {
                Target.Enabled = false;
            }
        }
    }

    /// <summary>
    /// The trigger case uses a kinematic body and trigger messages; the other uses a dynamic body
    /// without gravity and collision messages. Recorder words both alike, so one expected list
    /// serves both.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_switched_off_ends_its_contacts_at_once_and_switched_on_within_the_frame_enters_again(bool trigger)
    {
        using var t = new TestEngine();
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = trigger;
        var log = zone.AddComponent<Recorder>();
        var ball = Sphere("ball", Vector3.Zero);
        var body = ball.AddComponent<PhysicsBody>();
        body.IsKinematic = trigger;
        body.UseGravity = false;
        t.Step();
        t.Step();
        ball.Enabled = false;
        // No step runs between the switch and this check, so the exit has to come from setting
        // Enabled itself.
        Assert.Equal(["enter ball", "exit ball"], log.Log);
        ball.Enabled = true;
        t.Step();
        Assert.Equal(["enter ball", "exit ball", "enter ball"], log.Log);

        // Off for a whole step: one exit, then one enter when it is back.
        ball.Enabled = false;
        t.Step();
        ball.Enabled = true;
        t.Step();
        Assert.Equal(["enter ball", "exit ball", "enter ball", "exit ball", "enter ball"], log.Log);
    }

    [Fact]
    public void A_handler_that_switches_off_another_collider_mid_step_sends_its_exit_once_and_no_stay_after_it()
    {
        using var t = new TestEngine();
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var log = zone.AddComponent<Recorder>();
        var first = Sphere("first", Vector3.Zero);
        first.AddComponent<PhysicsBody>().IsKinematic = true;
        var second = Sphere("second", Vector3.Zero);
        second.AddComponent<PhysicsBody>().IsKinematic = true;
        var secondLog = second.AddComponent<Recorder>();
        secondLog.Stays = true;
        t.Step();
        // Added only after the first step, so both spheres have entered the zone before one of
        // them is switched off.
        first.AddComponent<Switcher>().Target = second;
        t.Step();
        t.Step();
        // Step one sends the enters. In step two the stay told to first disables second, whose
        // exit goes out there and then. Step three disables it again, which adds nothing.
        Assert.Equal(["enter first", "enter second", "exit second"], log.Log);
        // This recorder logs stays, so the list also proves that none reached second, neither in
        // the step it entered nor after its exit.
        Assert.Equal(["enter zone", "exit zone"], secondLog.Log);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_it_and_reports_the_next_one()
    {
        using var t = new TestEngine();
        Box("inside", Vector3.Zero);
        Box("ahead", new Vector3(0f, 0f, 3f));
        t.Step();
        // The ray starts at the centre of the first box, and its length of 10 easily reaches the
        // one centred at z 3.
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("ahead", hit.Object.Name);
    }
}
