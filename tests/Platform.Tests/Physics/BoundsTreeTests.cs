using System.Numerics;
using System.Runtime.Intrinsics;

namespace Platform.Tests.Physics;

/// <summary>
/// The bounds tree against looking at every box: after random inserts, moves (far ones rebalance the tree) and
/// removals, a box query must find every item whose exact box it touches and a ray query every item whose exact box
/// it meets, each once; also played small, far from the origin and at huge coordinates, where the hair a leaf's box
/// is grown by and the margin of its fattened box round differently. Now and then the tree stands still for many
/// queries (small moves only), long enough for walks to go through their own copy of the entries, which must find
/// exactly the items whose boxes, grown by the hair, the query touches.
/// </summary>
public class BoundsTreeTests
{
    [Theory]
    [InlineData(1, 1f, 0f)]
    [InlineData(2, 1f, 0f)]
    [InlineData(3, 1E-3f, 0f)]
    [InlineData(4, 1f, 1E6f)]
    [InlineData(5, 1E-2f, -3E4f)]
    [InlineData(6, 1E30f, -5E31f)]
    public void Queries_find_every_touched_box_after_random_changes(int seed, float scale, float offset)
    {
        using var t = new TestEngine();
        var random = new Random(seed);
        var tree = new BoundsTree();
        var items = new List<(Collider Item, int Leaf, Vector3 Min, Vector3 Max)>();
        var found = new List<Collider>();
        for (var step = 0; step < 3000; step++)
        {
            var roll = random.Next(10);
            if (roll < 4 || items.Count < 20)
            {
                var (min, max) = Place(RandomBox(random), scale, offset);
                var item = new SceneObject("c").AddComponent<BoxShape>();
                items.Add((item, tree.Insert(min, max, item), min, max));
            }
            else if (roll < 8)
            {
                var i = random.Next(items.Count);
                var (min, max) = roll < 6 ? Place(RandomBox(random), scale, offset) : Nudge(items[i].Min, items[i].Max, random, scale);
                tree.Move(items[i].Leaf, min, max);
                items[i] = items[i] with { Min = min, Max = max };
            }
            else
            {
                var i = random.Next(items.Count);
                tree.Remove(items[i].Leaf);
                items.RemoveAt(i);
            }

            var (qmin, qmax) = Place(RandomBox(random), scale, offset);
            found.Clear();
            tree.Query(qmin, qmax, found);
            AssertFinds(found, items.Where(e => Touch(e.Min, e.Max, qmin, qmax)).Select(e => e.Item), step);

            var origin = (new Vector3(random.NextSingle() * 100f, random.NextSingle() * 100f, random.NextSingle() * 100f) * scale) + new Vector3(offset);
            var dir = random.Next(4) == 0 ? Axis(random) : Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var segment = new SegmentTest(origin, dir);
            found.Clear();
            tree.QueryRay(segment, 60f * scale, 0.5f * scale, found);
            AssertFinds(found, items.Where(e => segment.Meets(e.Min, e.Max, 0.5f * scale, 60f * scale)).Select(e => e.Item), step);
            if (step % 500 == 499)
            {
                StandStill(tree, items, random, scale, offset, step);
            }
        }

        Assert.Equal(items.Count, tree.LeafCount);
        Assert.True(tree.WalkLayouts > 0, "walks should have gone through the laid out copy");

    }

    private static void StandStill(BoundsTree tree, List<(Collider Item, int Leaf, Vector3 Min, Vector3 Max)> items, Random random, float scale, float offset, int step)
    {
        for (var q = 0; q < 400; q++)
        {
            if (q % 20 == 19)
            {
                // A small move keeps the leaf where it is: the entries above it, and their copies, are written again.
                // The corners it left and reached tell a stale copy.
                var i = random.Next(items.Count);
                var by = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 0.02f * scale;
                var left = Grown(items[i].Min, items[i].Max).Min;
                var (min, max) = (items[i].Min + by, items[i].Max + by);
                tree.Move(items[i].Leaf, min, max);
                items[i] = items[i] with { Min = min, Max = max };
                AssertFindsExactly(tree, items, left, left, $"step {step}, still query {q}, the corner left");
                var reached = Grown(min, max).Max;
                AssertFindsExactly(tree, items, reached, reached, $"step {step}, still query {q}, the corner reached");
            }

            var (qmin, qmax) = Place(RandomBox(random), scale, offset);
            AssertFindsExactly(tree, items, qmin, qmax, $"step {step}, still query {q}");
        }
    }

    private static void AssertFindsExactly(BoundsTree tree, List<(Collider Item, int Leaf, Vector3 Min, Vector3 Max)> items, Vector3 qmin, Vector3 qmax, string what)
    {
        var found = new List<Collider>();
        tree.Query(qmin, qmax, found);
        var expected = items.Where(e => Touch(Grown(e.Min, e.Max).Min, Grown(e.Min, e.Max).Max, qmin, qmax)).Select(e => e.Item).ToHashSet();
        Assert.True(expected.SetEquals(found) && found.Count == expected.Count, $"{what}: {found.Count} found, {expected.Count} expected");
    }

    // The hair the tree grows an exact box by for rounding (kept as it is where growing would leave the finite range).
    private static (Vector3 Min, Vector3 Max) Grown(Vector3 min, Vector3 max)
    {
        var size = max - min;
        var hair = new Vector3(1E-4f * (1f + MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
        var (gmin, gmax) = (min - hair, max + hair);
        static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        return Finite(gmin) && Finite(gmax) ? (gmin, gmax) : (min, max);
    }

    // The segment test works on all axes at once; one axis at a time it reads as below, and four boxes at once (a
    // lane per box, as the tree's walk asks) it gives the same answer for each. Rays along an axis or in a plane of
    // two (flat axes), boxes touching the origin's plane, and NaN and infinite distances included.
    [Fact]
    public void The_segment_test_agrees_with_the_slabs_one_axis_at_a_time_and_four_boxes_at_once()
    {
        var random = new Random(5);
        var boxes = new (Vector3 Min, Vector3 Max)[4];
        for (var n = 0; n < 100000; n++)
        {
            var origin = new Vector3(Coordinate(random), Coordinate(random), Coordinate(random));
            var dir = random.Next(3) switch
            {
                0 => Axis(random),
                1 => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f)),
                _ => Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f)),
            };
            for (var i = 0; i < 4; i++)
            {
                var min = new Vector3(Coordinate(random), Coordinate(random), Coordinate(random));
                boxes[i] = (min, min + new Vector3(random.NextSingle() * 4f, random.NextSingle() * 4f, random.NextSingle() * 4f));
            }

            var grow = random.Next(3) == 0 ? 0f : random.NextSingle();
            var distance = random.Next(10) switch
            {
                0 => float.PositiveInfinity,
                1 => float.NaN,
                _ => random.NextSingle() * 12f,
            };
            var segment = new SegmentTest(origin, dir);
            var four = new SegmentTestFour(segment, grow, distance).Meets(Four(boxes));
            for (var i = 0; i < 4; i++)
            {
                var expected = SlabsMeet(origin, dir, boxes[i].Min, boxes[i].Max, grow, distance);
                Assert.True(expected == segment.Meets(boxes[i].Min, boxes[i].Max, grow, distance), $"case {n}: {expected} expected");
                Assert.True(expected == ((four & (1 << i)) != 0), $"case {n}, lane {i}: {expected} expected of four at once");
            }
        }
    }

    private static FourBoxes Four((Vector3 Min, Vector3 Max)[] b) => new()
    {
        MinX = Vector128.Create(b[0].Min.X, b[1].Min.X, b[2].Min.X, b[3].Min.X),
        MinY = Vector128.Create(b[0].Min.Y, b[1].Min.Y, b[2].Min.Y, b[3].Min.Y),
        MinZ = Vector128.Create(b[0].Min.Z, b[1].Min.Z, b[2].Min.Z, b[3].Min.Z),
        MaxX = Vector128.Create(b[0].Max.X, b[1].Max.X, b[2].Max.X, b[3].Max.X),
        MaxY = Vector128.Create(b[0].Max.Y, b[1].Max.Y, b[2].Max.Y, b[3].Max.Y),
        MaxZ = Vector128.Create(b[0].Max.Z, b[1].Max.Z, b[2].Max.Z, b[3].Max.Z),
    };

    private static bool SlabsMeet(Vector3 origin, Vector3 dir, Vector3 boxMin, Vector3 boxMax, float grow, float distance)
    {
        var near = 0f;
        var far = distance;
        for (var i = 0; i < 3; i++)
        {
            var min = boxMin[i] - grow;
            var max = boxMax[i] + grow;
            var inverse = 1f / dir[i];
            if (!float.IsFinite(inverse))
            {
                if (!(origin[i] >= min && origin[i] <= max))
                {
                    return false;
                }

                continue;
            }

            var t0 = (min - origin[i]) * inverse;
            var t1 = (max - origin[i]) * inverse;
            near = MathF.Max(near, MathF.Min(t0, t1));
            far = MathF.Min(far, MathF.Max(t0, t1));
        }

        return near <= far + (1E-4f * (1f + MathF.Abs(near)));
    }

    // Small whole coordinates, so that boxes often start or end on the origin's plane.
    private static float Coordinate(Random random) => random.Next(2) == 0 ? random.Next(-3, 4) : (random.NextSingle() - 0.5f) * 8f;

    private static Vector3 Axis(Random random) => random.Next(3) switch
    {
        0 => Vector3.UnitX,
        1 => -Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    private static void AssertFinds(List<Collider> found, IEnumerable<Collider> touched, int step)
    {
        Assert.True(found.Distinct().Count() == found.Count, $"step {step}: an item found twice");
        var missed = touched.Except(found).Count();
        Assert.True(missed == 0, $"step {step}: {missed} touched items not found");
    }

    private static bool Touch(Vector3 amin, Vector3 amax, Vector3 bmin, Vector3 bmax) =>
        amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;

    private static (Vector3 Min, Vector3 Max) RandomBox(Random random)
    {
        var min = new Vector3(random.NextSingle() * 100f, random.NextSingle() * 100f, random.NextSingle() * 100f);
        return (min, min + new Vector3(0.1f + (random.NextSingle() * 8f), 0.1f + (random.NextSingle() * 8f), 0.1f + (random.NextSingle() * 8f)));
    }

    private static (Vector3 Min, Vector3 Max) Nudge(Vector3 min, Vector3 max, Random random, float scale)
    {
        var by = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 3f * scale;
        return (min + by, max + by);
    }

    private static (Vector3 Min, Vector3 Max) Place((Vector3 Min, Vector3 Max) box, float scale, float offset) =>
        ((box.Min * scale) + new Vector3(offset), (box.Max * scale) + new Vector3(offset));
}
