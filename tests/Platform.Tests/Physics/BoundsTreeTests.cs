using System.Numerics;

namespace Platform.Tests.Physics;

/// <summary>
/// The bounds tree against looking at every box: after random inserts, moves (far ones rebalance the tree) and
/// removals, a box query and a ray query must find every item whose exact box they touch, each once.
/// </summary>
public class BoundsTreeTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Queries_find_every_touched_box_after_random_changes(int seed)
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
                var (min, max) = RandomBox(random);
                var item = new SceneObject("c").AddComponent<BoxShape>();
                items.Add((item, tree.Insert(min, max, item), min, max));
            }
            else if (roll < 8)
            {
                var i = random.Next(items.Count);
                var (min, max) = roll < 6 ? RandomBox(random) : Nudge(items[i].Min, items[i].Max, random);
                tree.Move(items[i].Leaf, min, max);
                items[i] = items[i] with { Min = min, Max = max };
            }
            else
            {
                var i = random.Next(items.Count);
                tree.Remove(items[i].Leaf);
                items.RemoveAt(i);
            }

            var (qmin, qmax) = RandomBox(random);
            found.Clear();
            tree.Query(qmin, qmax, found);
            AssertFinds(found, items.Where(e => Touch(e.Min, e.Max, qmin, qmax)).Select(e => e.Item), step);

            var origin = new Vector3(random.NextSingle() * 100f, random.NextSingle() * 100f, random.NextSingle() * 100f);
            var dir = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var segment = new SegmentTest(origin, dir);
            found.Clear();
            tree.QueryRay(segment, 60f, 0.5f, found);
            AssertFinds(found, items.Where(e => segment.Meets(e.Min, e.Max, 0.5f, 60f)).Select(e => e.Item), step);
        }

        Assert.Equal(items.Count, tree.LeafCount);
    }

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

    private static (Vector3 Min, Vector3 Max) Nudge(Vector3 min, Vector3 max, Random random)
    {
        var by = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 3f;
        return (min + by, max + by);
    }
}
