/*
 * Checks casts and overlap queries against shapes whose answers can be worked out by hand. Scenes
 * are built and queried directly, with no step between, so a query must reflect the transforms,
 * sizes and switches as they stand. Fixed cases cover distances, normals, filters and the order of
 * results. A randomised test judges box overlaps against points sampled on the faces of the boxes.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// A default normal means the normal is not checked, as for the turned box, which is met on an
    /// edge. The capsule lies along x with end centres at -1.5 and 1.5. At x = 1.8 the ray passes
    /// 0.3 beyond the end centre, so it meets the cap sqrt(0.25 - 0.09) = 0.4 before the axis:
    /// distance 9.6 and normal (0.6, 0, -0.8). Rays that start inside a shape expect no hit.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> RayCases => new()
    {
        // shape, ray origin, direction, expected distance (NaN: no hit), expected normal
        { "box", new(0f, 0f, -10f), Vector3.UnitZ, 9f, -Vector3.UnitZ },
        { "box", new(10f, 0.5f, 0.5f), -Vector3.UnitX, 9f, Vector3.UnitX },
        { "box", new(0f, 0f, 0f), Vector3.UnitZ, float.NaN, default },
        { "box", new(0f, 5f, 0f), Vector3.UnitZ, float.NaN, default },
        { "turned box", new(0f, 0f, -10f), Vector3.UnitZ, 10f - MathF.Sqrt(2f), default },
        { "scaled sphere", new(0f, 0f, -10f), Vector3.UnitZ, 8f, -Vector3.UnitZ },
        { "scaled sphere", new(0f, 0f, 1f), Vector3.UnitZ, float.NaN, default },
        { "capsule", new(-10f, 0f, 0f), Vector3.UnitX, 8f, -Vector3.UnitX },
        { "capsule", new(1.5f, 0f, -10f), Vector3.UnitZ, 9.5f, -Vector3.UnitZ },
        { "capsule", new(1.8f, 0f, -10f), Vector3.UnitZ, 9.6f, new(0.6f, 0f, -0.8f) },
        { "capsule", new(0f, 0.6f, -10f), Vector3.UnitZ, float.NaN, default },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Rays_hit_boxes_spheres_and_capsules_exactly(string shape, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        using var t = new TestEngine();
        Collider c = shape switch
        {
            "box" => Box("b", Vector3.Zero, new Vector3(2f, 2f, 2f)),
            "turned box" => Box("b", Vector3.Zero, new Vector3(2f, 2f, 2f), Rotation.Euler(0f, 45f, 0f)),
            "scaled sphere" => Sphere("s", Vector3.Zero, 1f),
            _ => Capsule("c", Vector3.Zero, 0.5f, 4f, CapsuleAxis.X),
        };
        if (shape == "scaled sphere")
        {
            // Scaling x alone must still double the radius: the ray along z hits at 10 - 2 = 8, so
            // the largest axis scale decides.
            c.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        }

        var hit = Physics3D.Raycast(origin, dir, out var h, 100f);
        if (float.IsNaN(distance))
        {
            Assert.False(hit);
            return;
        }

        Assert.True(hit);
        Assert.Same(c, h.Collider);
        Near(distance, h.Distance);
        Near(origin + (dir * distance), h.Point);
        if (normal != default)
        {
            Near(normal, h.Normal);
        }

        // The same ray cut 0.01 short of the surface must miss, which checks that the length limit
        // is honoured.
        Assert.False(Physics3D.Raycast(origin, dir, distance - 0.01f));
    }

    /// <summary>
    /// The bar looks the same after half a turn, so 90 degrees alone could not tell the turning
    /// direction; 30 and -60 can. At 30 degrees the point (1.5, 0) goes to about (1.3, -0.75),
    /// which a bar turned the other way would not cover.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(-60f)]
    public void A_box_turned_about_the_vertical_axis_follows_the_rotation_convention(float degrees)
    {
        using var t = new TestEngine();
        // A thin bar along local x: only its far end lies under (1.5, 0) before turning.
        Box("bar", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f), Rotation.Euler(0f, degrees, 0f));
        var a = degrees * MathX.Deg2Rad;
        var (x, z) = (1.5f, 0f);
        var turned = new Vector3((x * MathF.Cos(a)) + (z * MathF.Sin(a)), 10f, (-x * MathF.Sin(a)) + (z * MathF.Cos(a)));
        Assert.True(Physics3D.Raycast(turned, -Vector3.UnitY, out var hit));
        // The ray starts at height 10 and the top of the bar is at 0.1.
        Near(9.9f, hit.Distance);
        Assert.False(Physics3D.Raycast(new Vector3(x, 10f, z), -Vector3.UnitY));
    }

    /// <summary>
    /// The boxes stand in a row along the ray at different depths, so the expected lists also check
    /// that hits are ordered by distance and not by creation.
    /// </summary>
    [Fact]
    public void Layer_masks_triggers_disabled_colliders_and_inactive_objects_filter_casts()
    {
        using var t = new TestEngine();
        var near = Box("near", new Vector3(0f, 0f, 1f), new Vector3(1f, 1f, 0.2f));
        var layered = Box("layered", new Vector3(0f, 0f, 2f), new Vector3(1f, 1f, 0.2f), layer: 8);
        var trigger = Box("trigger", new Vector3(0f, 0f, 3f), new Vector3(1f, 1f, 0.2f));
        trigger.IsTrigger = true;
        var ignored = Box("ignored", new Vector3(0f, 0f, 4f), new Vector3(1f, 1f, 0.2f), layer: 2);
        var disabled = Box("disabled", new Vector3(0f, 0f, 0.5f), new Vector3(1f, 1f, 0.2f));
        disabled.Enabled = false;
        var hidden = Box("hidden", new Vector3(0f, 0f, 0.7f), new Vector3(1f, 1f, 0.2f));
        hidden.Owner.SetActive(false);
        var parent = new SceneObject("parent");
        var child = Box("child", new Vector3(0f, 0f, 0.6f), new Vector3(1f, 1f, 0.2f));
        child.Transform.SetParent(parent.Transform, true);
        // The child itself stays active; only its parent is switched off, and that must be enough
        // to hide it.
        parent.SetActive(false);
        var ray = new Ray(new Vector3(0f, 0f, -5f), Vector3.UnitZ);

        string[] Names(RayHit[] hits) => hits.Select(h => h.Collider.Name).ToArray();

        Assert.Equal(["near", "layered", "trigger"], Names(Physics3D.RaycastAll(ray)));
        Assert.Equal(["near", "layered", "trigger", "ignored"], Names(Physics3D.RaycastAll(ray, layerMask: Physics3D.AllLayers)));
        Assert.Equal(["layered"], Names(Physics3D.RaycastAll(ray, layerMask: 1 << 8)));
        Assert.Equal(["near", "layered"], Names(Physics3D.RaycastAll(ray, triggers: TriggerHits.Ignore)));
        // Changes the default for queries that don't say how to treat triggers. An explicit
        // TriggerHits value still overrides it, as the second query below shows.
        Physics3D.QueriesHitTriggers = false;
        Assert.Equal(["near", "layered"], Names(Physics3D.RaycastAll(ray)));
        Assert.Equal(["near", "layered", "trigger"], Names(Physics3D.RaycastAll(ray, triggers: TriggerHits.Collide)));
        Assert.True(Physics3D.Raycast(ray, out var first, 100f, 1 << 8));
        Assert.Same(layered, first.Collider);

        // These two were made after "near" but stand in front of it, so they come first once they
        // are switched on. "hidden" stays inactive, and the trigger is still left out by the
        // setting above.
        disabled.Enabled = true;
        parent.SetActive(true);
        Assert.Equal(["disabled", "child", "near", "layered"], Names(Physics3D.RaycastAll(ray)));
        near.Owner.SetActive(false);
        Assert.True(Physics3D.Raycast(ray, out var again));
        Assert.Same(disabled, again.Collider);
    }

    /// <summary>
    /// The collider is on a child and the body on the root: the hit's Transform must be the body's,
    /// while its Object stays the one that carries the collider.
    /// </summary>
    [Fact]
    public void A_hit_reports_the_body_transform_when_the_collider_has_one()
    {
        using var t = new TestEngine();
        var root = new SceneObject("root");
        root.AddComponent<PhysicsBody>().IsKinematic = true;
        var part = Box("part", new Vector3(0f, 0f, 2f));
        part.Transform.SetParent(root.Transform, true);
        Assert.True(Physics3D.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(root.Transform, hit.Transform);
        Assert.Same(part.Owner, hit.Object);
    }

    [Fact]
    public void A_sphere_cast_grazes_box_edges_and_reports_touching_colliders_only_in_the_all_form()
    {
        using var t = new TestEngine();
        // The box's left edge sits 0.4 beside the path of a sphere of radius 0.5: it meets the edge before the face.
        var box = Box("box", new Vector3(0.9f, 0f, 0f));
        // Its centre is 0.2 from where the cast begins, so it touches the moving sphere from the
        // start. The single cast passes over it and hits the box; the form that returns all hits
        // lists it first, with distance 0.
        var start = Sphere("start", new Vector3(0f, 0f, -10.2f), 0.4f);
        var far = Sphere("far", new Vector3(0f, 0f, 30f));

        Assert.False(Physics3D.Raycast(new Vector3(0f, 0f, -10f), Vector3.UnitZ, 20f));
        Assert.True(Physics3D.SphereCast(new Vector3(0f, 0f, -10f), 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(box, hit.Collider);
        // The sphere touches the edge when its centre is 0.4 beside it and sqrt(0.25 - 0.16) = 0.3
        // before the face at z = -0.5. The centre is then at z = -0.8, which is 9.2 from the start
        // at -10. The normal points from the edge to that centre: (-0.4, 0, -0.3) divided by 0.5.
        Near(9.2f, hit.Distance);
        Near(new Vector3(0.4f, 0f, -0.5f), hit.Point);
        Near(new Vector3(-0.8f, 0f, -0.6f), hit.Normal);

        var all = Physics3D.SphereCastAll(new Vector3(0f, 0f, -10f), 0.5f, Vector3.UnitZ, 20f);
        Assert.Equal([start, (Collider)box], all.Select(h => h.Collider));
        Assert.Equal(0f, all[0].Distance);
        Assert.DoesNotContain(all, h => h.Collider == far);
    }

    [Fact]
    public void Overlaps_turn_the_box_and_touch_every_kind_of_shape()
    {
        using var t = new TestEngine();
        var onX = Sphere("onX", new Vector3(1.2f, 0f, 0f), 0.1f);
        var onZ = Sphere("onZ", new Vector3(0f, 0f, -1.2f), 0.1f);
        var capsule = Capsule("capsule", new Vector3(0f, 1.05f, 1f), 0.6f, 2f, CapsuleAxis.Z);
        var tilted = Box("tilted", new Vector3(0f, 0f, 0.9f), new Vector3(0.5f, 0.5f, 0.5f), Rotation.Euler(0f, 45f, 0f));
        // Half sizes, long on x and thin on z. The box reaches the sphere at x = 1.2 as it stands,
        // and the one at z = -1.2 only after a quarter turn.
        var half = new Vector3(1.5f, 0.5f, 0.1f);

        Assert.Equal([onX], Physics3D.OverlapBox(Vector3.Zero, half, Quaternion.Identity).OfType<SphereShape>());
        var turned = Physics3D.OverlapBox(Vector3.Zero, half, Rotation.Euler(0f, 90f, 0f));
        Assert.Contains(onZ, turned);
        Assert.Contains(tilted, turned);
        Assert.DoesNotContain(onX, turned);

        // The capsule's segment passes 0.55 above a box of half height 0.5: only its radius reaches in.
        Assert.Contains(capsule, Physics3D.OverlapBox(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0.5f, 0.5f)));
        capsule.Radius = 0.5f;
        Assert.DoesNotContain(capsule, Physics3D.OverlapBox(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0.5f, 0.5f)));

        // The centres are 0.3 apart. Radii of 0.25 and 0.1 add up to 0.35 and touch, while 0.15
        // and 0.1 reach only 0.25.
        Assert.Equal([onX], Physics3D.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.25f));
        Assert.Empty(Physics3D.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.15f));
    }

    [Fact]
    public void A_box_overlap_into_a_list_finds_the_same_colliders_and_makes_no_array()
    {
        using var t = new TestEngine();
        var near = Sphere("near", new Vector3(0.4f, 0f, 0f), 0.1f);
        var far = Sphere("far", new Vector3(2.4f, 0f, 0f), 0.1f);
        var half = new Vector3(0.5f, 0.5f, 0.5f);
        // The list starts with a collider outside the box, which shows that the query replaces the
        // old contents instead of adding to them.
        var into = new List<Collider> { far };

        Physics3D.OverlapBox(Vector3.Zero, half, into);
        Assert.Equal(Physics3D.OverlapBox(Vector3.Zero, half), into);
        Assert.Equal([near], into);

        // The list already has room for its one result from the call above, so growing it cannot
        // be the cause of an allocation here.
        Allocations.AssertNone(() => Physics3D.OverlapBox(Vector3.Zero, half, into));
    }

    /// <summary>
    /// Compares the overlap test with an estimate from sampled points over 300 random pairs. A face
    /// point of one box inside the other proves an overlap, and a wide enough gap proves there is
    /// none. Pairs between these two limits are skipped.
    /// </summary>
    [Fact]
    public void Oriented_boxes_overlap_exactly_when_sampled_surfaces_say_so()
    {
        using var t = new TestEngine();
        var a = Box("a", Vector3.Zero);
        var b = Box("b", Vector3.Zero);
        // The fixed seed repeats the same pairs on each run, so a case number in a failure message
        // can be looked up again.
        var random = new Random(7);
        var decided = 0;
        for (var n = 0; n < 300; n++)
        {
            Place(a.Transform, random);
            Place(b.Transform, random);
            a.Size = RandomSize(random);
            b.Size = RandomSize(random);
            var (inside, gap) = Sample(a, b);
            // Sampled from both sides, because a box that encloses the other has none of its own
            // face points inside it; only the inner box's points show that overlap.
            var (inside2, gap2) = Sample(b, a);
            // The query takes half sizes, hence the 0.5. It can also return a itself, which is why
            // only the presence of b is tested.
            var overlaps = Physics3D.OverlapBox(a.Transform.Position, a.Size * 0.5f, a.Transform.Rotation).Contains(b);
            if (inside || inside2)
            {
                Assert.True(overlaps, $"case {n}");
                decided++;
            }
            else if (MathF.Min(gap, gap2) > 0.08f)
            {
                Assert.False(overlaps, $"case {n}");
                decided++;
            }
        }

        // Keeps the test meaningful: if too many pairs fell between the two limits, the checks
        // above would seldom run.
        Assert.True(decided > 200);

        static void Place(Transform t, Random r)
        {
            t.Position = new Vector3(R(r, -1.5f, 1.5f), R(r, -1.5f, 1.5f), R(r, -1.5f, 1.5f));
            t.Rotation = Rotation.Euler(R(r, 0f, 360f), R(r, 0f, 360f), R(r, 0f, 360f));
        }

        static Vector3 RandomSize(Random r) => new(R(r, 0.3f, 1.5f), R(r, 0.3f, 1.5f), R(r, 0.3f, 1.5f));

        // Spreads a draw between 0 and 1 over the range from lo to hi; lo can come up and hi marks
        // the upper end.
        static float R(Random r, float lo, float hi) => lo + ((hi - lo) * (float)r.NextDouble());

        // Points on the faces of x: whether one lies inside y, and the least distance from one to y.
        static (bool Inside, float Gap) Sample(BoxShape x, BoxShape y)
        {
            var inside = false;
            var gap = float.MaxValue;
            for (var axis = 0; axis < 3; axis++)
            {
                for (var side = -1; side <= 1; side += 2)
                {
                    // A grid of 16 by 16 points per face, edges and corners included, which makes
                    // 1536 points for the six faces.
                    for (var i = 0; i <= 15; i++)
                    {
                        for (var j = 0; j <= 15; j++)
                        {
                            var u = (i / 15f) - 0.5f;
                            var v = (j / 15f) - 0.5f;
                            // Builds the point on a unit cube, with the chosen axis fixed at -0.5
                            // or 0.5, and then stretches it by the box's size.
                            var local = axis switch
                            {
                                0 => new Vector3(side * 0.5f, u, v),
                                1 => new Vector3(u, side * 0.5f, v),
                                _ => new Vector3(u, v, side * 0.5f),
                            } * x.Size;
                            var p = x.Transform.TransformPoint(local);
                            var d = Vector3.Distance(p, y.ClosestPoint(p));
                            // The closest point of y to a point inside it is that point itself, so
                            // a distance of nearly zero means inside. The small tolerance absorbs
                            // rounding in the transforms.
                            inside |= d < 1e-6f;
                            gap = MathF.Min(gap, d);
                        }
                    }
                }
            }

            return (inside, gap);
        }
    }
}
