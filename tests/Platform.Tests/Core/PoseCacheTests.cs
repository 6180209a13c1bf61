/*
 * Compares the poses that transforms report with poses worked out afresh from local values by
 * `Walked`. The first test changes a random forest 2000 times and probes one node after each
 * change, so a cached pose that was not refreshed shows up as a difference. The second does the
 * same for an instantiated copy. Equality is exact, so `Walked` has to do its floating-point
 * operations in the same order as the transforms.
 */
using System.Numerics;

namespace Platform.Tests.Core;

/// <summary>Cached world poses against walking the parents, bit for bit, through random changes of a tree.</summary>
public class PoseCacheTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Cached_world_poses_equal_the_walk_up_the_parents_after_any_change(int seed)
    {
        using var t = new TestEngine();
        // A fixed seed makes the sequence repeatable, so a failing case can be run again.
        var random = new Random(seed);
        var nodes = new List<Transform>();
        for (var i = 0; i < 30; i++)
        {
            // The first node is a root; each later one has a one in four chance of being another
            // root, and otherwise hangs under an earlier node.
            var parent = nodes.Count > 0 && random.Next(4) != 0 ? nodes[random.Next(nodes.Count)] : null;
            nodes.Add(new SceneObject("n" + i, parent).Transform);
        }

        for (var step = 0; step < 2000; step++)
        {
            var n = nodes[random.Next(nodes.Count)];
            switch (random.Next(8))
            {
                case 0:
                    n.LocalPosition = Point(random);
                    break;
                case 1:
                    n.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle(), 0f);
                    break;
                case 2:
                    // Factors stay between 0.5 and 2 and never reach zero, so a world position can
                    // be turned back into a local one.
                    n.LocalScale = new Vector3(0.5f + random.NextSingle(), 1f, 2f - random.NextSingle());
                    break;
                case 3:
                    n.Position = Point(random);
                    break;
                case 4:
                    var other = nodes[random.Next(nodes.Count)];
                    // Keeps n from going under its own descendant, a loop that the walk up the
                    // parents would never leave.
                    if (!other.IsChildOf(n))
                    {
                        n.SetParent(random.Next(4) == 0 ? null : other, random.Next(2) == 0);
                    }

                    break;
                case 5:
                    // A rectangle in the chain places from its layout: the poses below it are walked, not kept.
                    if (random.Next(10) == 0)
                    {
                        // The slot takes the transform that `UiRect.Of` returns, so later changes
                        // and probes use it.
                        nodes[nodes.IndexOf(n)] = UiRect.Of(n.Owner);
                    }

                    break;
                default:
                    // Two of the eight draws, 6 and 7, land here.
                    n.Translate(Point(random));
                    break;
            }

            // Probing a node other than the changed one catches stale descendants, and the reads
            // fill caches that later changes must then refresh.
            var probe = nodes[random.Next(nodes.Count)];
            Assert.Equal(Walked(probe), (probe.Position, probe.Rotation, probe.LossyScale, probe.LocalToWorldMatrix));
        }
    }

    [Fact]
    public void A_copy_placed_by_its_fields_reads_its_own_pose()
    {
        using var t = new TestEngine();
        var template = new SceneObject("template");
        var child = new SceneObject("child", template.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        template.Transform.Position = new Vector3(10f, 0f, 0f);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        // Reads the pose before copying, so the parent has been asked for it once when the copy is
        // attached.
        _ = parent.Transform.Position;
        var copy = Objects.Instantiate(template, parent.Transform);
        var copied = copy.Transform.GetChild(0);
        Assert.Equal(Walked(copied), (copied.Position, copied.Rotation, copied.LossyScale, copied.LocalToWorldMatrix));
        // The copy keeps the template's local position: (0, 5, 0) + (10, 0, 0) + (1, 2, 3) = (11,
        // 7, 3).
        Assert.Equal(new Vector3(11f, 7f, 3f), copied.Position);
    }

    // The sums of walking the parents at every read, in their order.
    private static (Vector3, Quaternion, Vector3, Matrix4x4) Walked(Transform t)
    {
        var position = t.LocalPosition;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            // Scale first, then rotate, then offset by the parent, from the nearest parent to the
            // root.
            position = p.LocalPosition + Vector3.Transform(p.LocalScale * position, p.LocalRotation);
        }

        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        if (t.Parent is null)
        {
            return (position, t.LocalRotation, t.LocalScale, local);
        }

        // The parent's position is dropped: this node's was summed from its own local value
        // upwards, and another order could round differently.
        var (_, rotation, scale, matrix) = Walked(t.Parent);
        // Rotations put the parent on the left, while matrices put it on the right, since
        // `System.Numerics` transforms row vectors.
        return (position, rotation * t.LocalRotation, scale * t.LocalScale, local * matrix);
    }

    /// <summary>
    /// Each coordinate lies from -4 up to, but not including, 4.
    /// </summary>
    private static Vector3 Point(Random random) =>
        new((random.NextSingle() - 0.5f) * 8f, (random.NextSingle() - 0.5f) * 8f, (random.NextSingle() - 0.5f) * 8f);
}
