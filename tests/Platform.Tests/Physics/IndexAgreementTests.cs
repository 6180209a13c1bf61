/*
 * Compares physics through the collider index with an exhaustive search over the same random
 * scenes. Play builds a scene from a seed, then for each frame changes it, steps the engine and
 * casts queries, writing contacts and hits into one list of text lines. It runs once with
 * SearchAll on and once with it off, and the two logs must agree line by line. That works only if
 * both runs draw the same random numbers in the same order, so no draw may depend on what a query
 * or a contact returned. A separate test checks that destroyed colliders leave the index.
 */
using System.Globalization;
using System.Numerics;

namespace Platform.Tests.Physics;

/// <summary>
/// The contact step and the queries through the collider index against testing every pair and every collider:
/// random scenes, changed at random every frame, must tell the same contacts and give the same hits, in the same order.
/// </summary>
public class IndexAgreementTests
{
    private sealed class Recorder : Component, ITriggerEnter, ITriggerStay, ITriggerExit, ICollisionEnter, ICollisionStay, ICollisionExit
    {
        /// <summary>
        /// Set right after the component is added, to the list shared by the whole run, so the
        /// order of callbacks between objects is compared too.
        /// </summary>
        public List<string> Log { get; set; } = null!;

        public void OnTriggerEnter(Collider other) => Note("t+", other, null);

        public void OnTriggerStay(Collider other) => Note("t=", other, null);

        public void OnTriggerExit(Collider other) => Note("t-", other, null);

        public void OnCollisionEnter(Contact contact) => Note("c+", contact.Collider, contact);

        public void OnCollisionStay(Contact contact) => Note("c=", contact.Collider, contact);

        public void OnCollisionExit(Contact contact) => Note("c-", contact.Collider, contact);

        /// <summary>
        /// The R format writes floats so that they read back unchanged, so even a difference in the
        /// last bit shows in the text. Trigger callbacks pass no contact, which leaves the last
        /// three fields empty.
        /// </summary>
        private void Note(string what, Collider other, Contact? contact) =>
            Log.Add(string.Create(CultureInfo.InvariantCulture, $"{Owner.Name} {what} {other.Name} {contact?.ThisCollider.Name} {contact?.Point:R} {contact?.RelativeVelocity:R}"));
    }

    // Still: no gravity, most frames change nothing, and some objects hear nothing until a handler comes, so that
    // steps in which nothing moved repeat the last one's stays.
    [Theory]
    [InlineData(1, 40, 300, false)]
    [InlineData(2, 120, 200, false)]
    [InlineData(3, 15, 600, false)]
    [InlineData(4, 40, 600, true)]
    [InlineData(5, 120, 400, true)]
    public void Contacts_and_casts_through_the_index_match_testing_everything(int seed, int count, int frames, bool still)
    {
        var everything = Play(seed, count, frames, searchAll: true, still);
        var indexed = Play(seed, count, frames, searchAll: false, still);
        Assert.True(everything.Count > frames, "the scenes should make contacts and hits");
        // These two checks make sure that the random scenes really produced collision and trigger
        // enters. Without them, two runs with no contacts at all would agree and prove little.
        Assert.Contains(everything, line => line.Contains(" c+ ", StringComparison.Ordinal));
        Assert.Contains(everything, line => line.Contains(" t+ ", StringComparison.Ordinal));
        // Compares up to the shorter length first, so a mismatch is reported with its two lines;
        // the count check after the loop then catches a log that merely stops early.
        for (var i = 0; i < Math.Min(everything.Count, indexed.Count); i++)
        {
            Assert.True(everything[i] == indexed[i], $"line {i}: expected {everything[i]}, got {indexed[i]}");
        }

        Assert.Equal(everything.Count, indexed.Count);
    }

    /// <summary>
    /// With no body in the scene no contact can arise, yet the index must still let go of its
    /// colliders, so both cases are run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Colliders_gone_leave_the_index_with_or_without_steps_and_queries(bool withBody)
    {
        using var t = new TestEngine();
        var made = new List<SceneObject>();
        for (var i = 0; i < 20; i++)
        {
            var box = Scene3D.Box("box " + i, new Vector3(i, 0f, 0f));
            made.Add(box.Owner);
            // Moves the box after it was created and before the first step, so its place changes
            // before the world has been stepped.
            box.Transform.Position += Vector3.UnitY;
        }

        if (withBody)
        {
            made[0].AddComponent<PhysicsBody>();
        }

        t.Step();
        // This box is moved and then destroyed with no step between, so a removal is also tried
        // right after a change of place.
        made[1].Transform.Position += Vector3.UnitZ;
        foreach (var o in made)
        {
            Objects.Destroy(o);
        }

        t.Step();
        Assert.Equal(0, Physics3D.World.Index.Held);
    }

    /// <summary>
    /// Runs one whole random scene and returns its log. The seed fixes the scene and the changes,
    /// and searchAll picks only the way pairs and hits are found.
    /// </summary>
    private static List<string> Play(int seed, int count, int frames, bool searchAll, bool still = false)
    {
        using var t = new TestEngine();
        var world = Physics3D.World;
        world.SearchAll = searchAll;
        world.Gravity = still ? Vector3.Zero : new Vector3(0f, -2f, 0f);
        var log = new List<string>();
        var random = new Random(seed);
        var colliders = new List<Collider>();
        // Numbers the colliders c0, c1 and so on, so a name in the log points to one collider of
        // the run.
        var made = 0;
        Collider Make()
        {
            // In still runs about a third of the objects get no recorder and so hear nothing until
            // Change gives them one. Other runs skip that draw, since the test on still comes
            // first.
            var c = MakeCollider(random, "c" + made++, colliders, still && random.Next(3) == 0 ? null : log);
            colliders.Add(c);
            return c;
        }

        for (var i = 0; i < count; i++)
        {
            Make();
        }

        for (var frame = 0; frame < frames; frame++)
        {
            log.Add("frame " + frame);
            // A still run leaves about two frames in three unchanged. Otherwise one to five
            // changes are made, since the upper bound of Next is exclusive.
            for (var n = still && random.Next(3) != 0 ? 0 : random.Next(1, 6); n > 0; n--)
            {
                Change(random, colliders, Make, log);
            }

            t.Step();
            // Queries run after the step, so they see the scene as the changes and the step left
            // it.
            Cast(random, world, log);
        }

        return log;
    }

    private static Collider MakeCollider(Random random, string name, List<Collider> existing, List<string>? log)
    {
        var o = new SceneObject(name);
        // About a quarter of the objects get a parent, chosen among the colliders made before. If
        // the chosen one is already destroyed, the object stays at the root.
        if (existing.Count > 0 && random.Next(4) == 0)
        {
            var parent = existing[random.Next(existing.Count)];
            if (!parent.IsDestroyed)
            {
                o.Transform.SetParent(parent.Transform, random.Next(2) == 0);
            }
        }

        // Set after the parent, so the point is a world position within 6 of the origin on each
        // axis, wherever the parent is.
        o.Transform.Position = Point(random, 6f);
        o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle() * 6f, 0f);
        o.Transform.LocalScale = random.Next(3) == 0 ? new Vector3(0.5f + random.NextSingle(), 1f, 0.5f + random.NextSingle()) : Vector3.One;
        Collider c = random.Next(3) switch
        {
            0 => o.AddComponent<BoxShape>(),
            1 => o.AddComponent<SphereShape>(),
            _ => o.AddComponent<CapsuleShape>(),
        };
        Reshape(random, c);
        c.IsTrigger = random.Next(3) == 0;
        // Half the objects get a body, and half of those are kinematic, so the pairs mix moving,
        // kinematic and bodiless sides.
        if (random.Next(2) == 0)
        {
            var body = o.AddComponent<PhysicsBody>();
            body.IsKinematic = random.Next(2) == 0;
            body.UseGravity = random.Next(3) == 0;
        }

        if (log is not null)
        {
            o.AddComponent<Recorder>().Log = log;
        }

        return c;
    }

    /// <summary>
    /// Gives the collider new random dimensions. Used both when it is made and later as a change,
    /// so its bounds can alter while it is already in contact.
    /// </summary>
    private static void Reshape(Random random, Collider c)
    {
        c.Center = random.Next(3) == 0 ? Point(random, 0.5f) : Vector3.Zero;
        switch (c)
        {
            case BoxShape box:
                box.Size = new Vector3(0.2f + (random.NextSingle() * 2f), 0.2f + (random.NextSingle() * 2f), 0.2f + (random.NextSingle() * 2f));
                break;
            case SphereShape sphere:
                sphere.Radius = 0.1f + random.NextSingle();
                break;
            case CapsuleShape capsule:
                capsule.Radius = 0.1f + (random.NextSingle() * 0.5f);
                // Height runs from 0 to 3 whatever the radius, so it can be less than two radii. A
                // radius of 0.5 with a height of 0.3 is such a case.
                capsule.Height = random.NextSingle() * 3f;
                capsule.Direction = (CapsuleAxis)random.Next(3);
                break;
        }
    }

    /// <summary>
    /// Applies one random change to one random collider. Destroyed colliders stay in the list, and
    /// picking one makes the change do nothing. Of the fifteen draws, 0 to 2 all move the object
    /// and 13 falls to the default branch.
    /// </summary>
    private static void Change(Random random, List<Collider> colliders, Func<Collider> make, List<string> log)
    {
        var c = colliders[random.Next(colliders.Count)];
        if (c.IsDestroyed)
        {
            return;
        }

        var o = c.Owner;
        switch (random.Next(15))
        {
            case 14:
                // An object that heard nothing starts hearing its contacts.
                if (o.GetComponent<Recorder>() is null)
                {
                    o.AddComponent<Recorder>().Log = log;
                }

                break;
            case 0:
            case 1:
            case 2:
                o.Transform.Position += Point(random, 0.6f);
                break;
            case 3:
                o.Transform.Rotate(Point(random, 40f));
                break;
            case 4:
                o.Transform.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1f);
                break;
            case 5:
                c.Enabled = !c.Enabled;
                break;
            case 6:
                o.SetActive(!o.ActiveSelf);
                break;
            case 7:
                c.IsTrigger = !c.IsTrigger;
                break;
            case 8:
                if (o.GetComponent<PhysicsBody>() is { } body)
                {
                    body.IsKinematic = !body.IsKinematic;
                }
                else
                {
                    o.AddComponent<PhysicsBody>().UseGravity = false;
                }

                break;
            case 9:
                Reshape(random, c);
                break;
            case 10:
                var other = colliders[random.Next(colliders.Count)];
                // An object must not be hung below its own descendant, which would close a loop in
                // the hierarchy.
                if (!other.IsDestroyed && !other.Transform.IsChildOf(o.Transform))
                {
                    o.Transform.SetParent(random.Next(3) == 0 ? null : other.Transform, random.Next(2) == 0);
                }

                break;
            case 11:
                // Destroys either the whole object or only its collider, which leaves the object
                // and any body on it without that shape.
                Objects.Destroy(random.Next(2) == 0 ? o : c);
                break;
            case 12:
                make();
                break;
            default:
                // Switched off and on again before the step.
                c.Enabled = false;
                c.Enabled = true;
                break;
        }
    }

    /// <summary>
    /// Sends one random set of casts and overlaps to the world and logs the answers in the order
    /// returned, so a different order counts as a mismatch. The random arguments are drawn whether
    /// or not anything is hit, which keeps both runs in step.
    /// </summary>
    private static void Cast(Random random, PhysicsWorld world, List<string> log)
    {
        var origin = Point(random, 8f);
        var direction = Point(random, 1f);
        // A third of the casts have no length limit, so the index is also tried with a ray that
        // never ends.
        var distance = random.Next(3) == 0 ? float.PositiveInfinity : random.NextSingle() * 12f;
        var radius = 0.05f + random.NextSingle();
        var mask = random.Next(4) == 0 ? 1 : Physics3D.DefaultRaycastLayers;
        var triggers = (TriggerHits)random.Next(3);
        var ray = new Ray(origin, direction);
        Note(log, "ray", world.Raycast(ray, out var hit, distance, mask, triggers), hit);
        Note(log, "sphere", world.SphereCast(ray, radius, out hit, distance, mask, triggers), hit);
        foreach (var h in world.RaycastAll(ray, distance, mask, triggers))
        {
            Note(log, "ray all", true, h);
        }

        foreach (var h in world.SphereCastAll(ray, radius, distance, mask, triggers))
        {
            Note(log, "sphere all", true, h);
        }

        var boxes = world.OverlapBox(origin, Point(random, 2f), Quaternion.CreateFromYawPitchRoll(random.NextSingle(), 0f, 0f), triggers: triggers);
        var spheres = world.OverlapSphere(origin, radius * 3f, triggers: triggers);
        var capsules = world.OverlapCapsule(origin, origin + direction * 3f, radius, triggers: triggers);
        log.Add("overlaps " + string.Join(',', boxes.Select(c => c.Name)) + " / " + string.Join(',', spheres.Select(c => c.Name))
            + " / " + string.Join(',', capsules.Select(c => c.Name)));
    }

    /// <summary>
    /// A miss is written as a line of its own, so a hit found in only one run shows up at the same
    /// place in both logs.
    /// </summary>
    private static void Note(List<string> log, string what, bool found, RayHit hit) =>
        log.Add(found
            ? string.Create(CultureInfo.InvariantCulture, $"{what} {hit.Collider.Name} {hit.Distance:R} {hit.Point:R} {hit.Normal:R}")
            : what + " none");

    /// <summary>
    /// Each coordinate lies between -size and size: with a size of 6, a draw of 0 gives -6 and a
    /// draw of 0.75 gives 3.
    /// </summary>
    private static Vector3 Point(Random random, float size) =>
        new((random.NextSingle() - 0.5f) * 2f * size, (random.NextSingle() - 0.5f) * 2f * size, (random.NextSingle() - 0.5f) * 2f * size);
}
