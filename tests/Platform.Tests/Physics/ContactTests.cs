/*
 * Checks which trigger and collision notifications a physics step sends to the components on both
 * sides of a collider pair. A test creates its engine first, builds a small scene, changes it and
 * calls Step, so the number of steps decides how many entries are expected. Recorder components
 * turn the callbacks into text in the order they arrive. Whole lists are compared, so an extra or
 * a missing callback fails a test just as a wrong one does.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Has no collision-stay handler, so a solid contact that lasts several steps leaves only its
    /// "hit" and "part" entries.
    /// </summary>
    private sealed class Recorder : Component, ITriggerEnter, ITriggerStay, ITriggerExit, ICollisionEnter, ICollisionExit
    {
        public List<string> Log { get; } = new();

        public void OnTriggerEnter(Collider other) => Log.Add("enter " + other.Name);

        public void OnTriggerStay(Collider other) => Log.Add("stay " + other.Name);

        public void OnTriggerExit(Collider other) => Log.Add("exit " + other.Name);

        public void OnCollisionEnter(Contact contact) => Log.Add("hit " + contact.Collider.Name);

        public void OnCollisionExit(Contact contact) => Log.Add("part " + contact.Collider.Name);
    }

    /// <summary>
    /// The zone spans -1 to 1 on x and the ball starts clear of it at x = 5. Only the ball has a
    /// body; it is kinematic, so the tests place it through its transform.
    /// </summary>
    private static (BoxShape Zone, Recorder ZoneLog, SphereShape Ball, Recorder BallLog, PhysicsBody Body) Fixture()
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        var ball = Sphere("ball", new Vector3(5f, 0f, 0f));
        var body = ball.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        var ballLog = ball.AddComponent<Recorder>();
        return (zone, zoneLog, ball, ballLog, body);
    }

    /// <summary>
    /// The ball touches at x = 1.4 and not at 1.6, where its near side has passed the zone's face
    /// at x = 1. The second step after each move shows that a lasting contact gives a stay and that
    /// an ended one gives nothing more.
    /// </summary>
    [Fact]
    public void A_body_entering_staying_in_and_leaving_a_trigger_tells_both_sides_once_per_step()
    {
        using var t = new TestEngine();
        var (_, zoneLog, ball, ballLog, _) = Fixture();
        t.Step();
        Assert.Empty(zoneLog.Log);

        ball.Transform.Position = new Vector3(1.4f, 0f, 0f);
        t.Step();
        t.Step();
        ball.Transform.Position = new Vector3(1.6f, 0f, 0f);
        t.Step();
        t.Step();
        Assert.Equal(["enter ball", "stay ball", "exit ball"], zoneLog.Log);
        Assert.Equal(["enter zone", "stay zone", "exit zone"], ballLog.Log);
    }

    // Adds a recorder to another object the first time it hears its pair stay.
    private sealed class Adder : Component, ITriggerStay
    {
        public SceneObject Target { get; set; } = null!;

        public Recorder? Added { get; private set; }

        /// <summary>
        /// The assignment happens only while Added is null, so later stays add no second recorder.
        /// </summary>
        public void OnTriggerStay(Collider other) => Added ??= Target.AddComponent<Recorder>();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_pair_no_one_heard_is_heard_once_a_handler_gives_it_a_listener(bool onBody)
    {
        using var t = new TestEngine();

        // The pair that adds comes first in the order; the quiet pair after it, still since it began.
        var first = Box("first", new Vector3(10f, 0f, 0f));
        first.IsTrigger = true;
        var firstBall = Sphere("first ball", new Vector3(10f, 0f, 0f));
        firstBall.AddComponent<PhysicsBody>().IsKinematic = true;
        var zone = Box("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var holder = new SceneObject("holder");
        holder.AddComponent<PhysicsBody>().IsKinematic = true;
        var ball = Sphere("ball", Vector3.Zero);
        ball.Transform.SetParent(holder.Transform, true);
        t.Step();
        t.Step();

        // Both pairs began and stayed in the two steps above with no listener. The next step tells
        // the first pair's stay, which adds a recorder to the second pair's body object or
        // collider object. That recorder must hear "stay zone" within the same step, although the
        // second pair has not moved.
        var adder = first.AddComponent<Adder>();
        adder.Target = onBody ? holder : ball.Owner;
        t.Step();

        Assert.Equal(["stay zone"], adder.Added!.Log);
    }

    /// <summary>
    /// Disabling and destroying must both produce an exit, with the destroyed ball's name still
    /// readable. The additional step after Destroy shows that the exit is not repeated.
    /// </summary>
    [Fact]
    public void Disabling_or_destroying_a_side_inside_ends_the_contact_and_without_a_body_nothing_is_told()
    {
        using var t = new TestEngine();
        var (_, zoneLog, ball, _, _) = Fixture();
        ball.Transform.Position = Vector3.Zero;
        t.Step();
        ball.Enabled = false;
        t.Step();
        ball.Enabled = true;
        t.Step();
        Objects.Destroy(ball.Owner);
        t.Step();
        t.Step();
        Assert.Equal(["enter ball", "exit ball", "enter ball", "exit ball"], zoneLog.Log);

        zoneLog.Log.Clear();
        // This sphere overlaps the zone, but neither of them has a body, so the pair must stay
        // silent.
        Sphere("still", Vector3.Zero);
        t.Step();
        Assert.Empty(zoneLog.Log);
    }

    [Fact]
    public void Switching_a_trigger_to_solid_ends_the_trigger_contact_and_solids_collide_only_with_a_moving_body()
    {
        using var t = new TestEngine();
        var (zone, zoneLog, ball, ballLog, body) = Fixture();
        ball.Transform.Position = Vector3.Zero;
        t.Step();
        // The kinematic ball still overlaps the zone, which is now solid: the trigger contact
        // ends, and no "hit" follows until the body stops being kinematic.
        zone.IsTrigger = false;
        t.Step();
        Assert.Equal(["enter ball", "exit ball"], zoneLog.Log);

        body.IsKinematic = false;
        // Without gravity the ball is moved only by the contact itself and by the test, not by
        // falling.
        body.UseGravity = false;
        t.Step();
        t.Step();
        ball.Transform.Position = new Vector3(5f, 0f, 0f);
        t.Step();
        Assert.Equal(["enter ball", "exit ball", "hit ball", "part ball"], zoneLog.Log);
        Assert.Equal(["enter zone", "exit zone", "hit zone", "part zone"], ballLog.Log);
    }

    /// <summary>
    /// The collider sits on a child and the body on its parent. One contact must be told once to
    /// the collider's own object and once to the body's object.
    /// </summary>
    [Fact]
    public void Notifications_reach_the_body_object_of_a_child_collider()
    {
        using var t = new TestEngine();
        var zone = Box("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var root = new SceneObject("root");
        root.AddComponent<PhysicsBody>().IsKinematic = true;
        var rootLog = root.AddComponent<Recorder>();
        var part = Sphere("part", new Vector3(0.2f, 0f, 0f));
        part.Transform.SetParent(root.Transform, true);
        var partLog = part.AddComponent<Recorder>();
        t.Step();
        Assert.Equal(["enter zone"], rootLog.Log);
        Assert.Equal(["enter zone"], partLog.Log);
    }

    [Fact]
    public void A_copy_whose_body_was_never_enabled_still_pairs_its_colliders_from_the_first_step()
    {
        using var t = new TestEngine();
        var zone = Box("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var zoneLog = zone.AddComponent<Recorder>();
        var template = SceneObject.CreateTemplate("crate");
        template.AddComponent<SphereShape>();
        // The body is switched off on the template, so the copy starts with a disabled one. The
        // template bears the same name, so the single "enter crate" also shows that the template
        // itself makes no contact.
        template.AddComponent<PhysicsBody>().Enabled = false;
        Objects.Instantiate(template).Name = "crate";
        t.Step();
        Assert.Equal(["enter crate"], zoneLog.Log);
    }

    /// <summary>
    /// The contact begins unheard. A recorder added later gets "stay ball" and no belated enter,
    /// and it hears nothing after DestroyNow. Its replacement is added just before the ball leaves,
    /// so it hears only the exit.
    /// </summary>
    [Fact]
    public void A_handler_added_or_removed_during_a_contact_hears_from_the_next_step_on()
    {
        using var t = new TestEngine();
        var (_, _, ball, _, _) = Fixture();
        var pad = Box("pad", new Vector3(5f, 0f, 0f));
        pad.IsTrigger = true;
        t.Step();
        var late = pad.Owner.AddComponent<Recorder>();
        t.Step();
        Objects.DestroyNow(late);
        t.Step();
        var again = pad.Owner.AddComponent<Recorder>();
        ball.Transform.Position = new Vector3(-5f, 0f, 0f);
        t.Step();
        Assert.Equal(["stay ball"], late.Log);
        Assert.Equal(["exit ball"], again.Log);
    }
}
