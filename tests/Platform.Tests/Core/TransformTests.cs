/*
 * Pins down the rotation convention, how local and world poses combine, and how child lists are
 * kept, moved and reused. The rotation tests work on plain values; the rest build small trees in a
 * TestEngine. Poses are mostly compared through Near, which allows for rounding, but the one-walk
 * pose must match exactly. The later tests follow the child lists themselves: a destroyed object's
 * list goes to the engine's ChildLists after a frame, and a new parent takes it from there.
 */
using System.Numerics;

namespace Platform.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Turning_about_the_vertical_axis_follows_the_garden_convention(float degrees)
    {
        var a = degrees * MathX.Deg2Rad;
        var p = new Vector3(2f, 0f, 3f);
        var turned = Vector3.Transform(p, Rotation.Euler(0f, degrees, 0f));
        // At 90 degrees the point (2, 0, 3) lands on (3, 0, -2): a positive turn carries +Z
        // towards +X.
        Near(new Vector3((p.X * MathF.Cos(a)) + (p.Z * MathF.Sin(a)), 0f, (-p.X * MathF.Sin(a)) + (p.Z * MathF.Cos(a))), turned);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 350f)]
    [InlineData(89f, 120f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var back = Rotation.Euler(Rotation.ToEuler(q));
        // The rotations are compared, not the angles, because different triples can mean the same
        // turn: 350 degrees may come back as -10.
        Assert.True(Rotation.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // In a quaternion product the rightmost factor acts first, so this turns 60 about z, then
        // 25 about x, then 40 about y, while Euler takes its arguments as x, y, z.
        var composed = Rotation.AngleAxis(40f, Rotation.Up) * Rotation.AngleAxis(25f, Rotation.Right) * Rotation.AngleAxis(60f, Rotation.Forward);
        Assert.True(Rotation.Angle(composed, Rotation.Euler(25f, 40f, 60f)) < 0.01f);
    }

    [Fact]
    public void World_and_local_poses_compose_through_the_parent()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10f, 0f, 0f);
        parent.Rotation = Rotation.Euler(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("c", parent).Transform;
        child.LocalPosition = new Vector3(1f, 0f, 0f);
        // Scale, then turn, then shift: (1, 0, 0) doubles to (2, 0, 0), the 90 degree turn makes
        // it (0, 0, -2), and the parent's position adds 10 to x.
        Near(new Vector3(10f, 0f, -2f), child.Position);

        child.Position = new Vector3(10f, 4f, 0f);
        // The way back undoes those steps: the offset from the parent is (0, 4, 0), the turn about
        // y leaves it alone, and halving gives (0, 2, 0).
        Near(new Vector3(0f, 2f, 0f), child.LocalPosition);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        Near(new Vector3(1f, 0f, 0f), parent.Forward);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_pose()
    {
        using var t = new TestEngine();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5f, 5f, 5f);
        parent.Rotation = Rotation.Euler(0f, 45f, 0f);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1f, 2f, 3f);
        a.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1f, 2f, 3f), a.Position);

        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(1f, 0f, 0f);
        // Here the local numbers stay and the world position changes with the parent, the reverse
        // of the case above.
        b.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(1f, 0f, 0f), b.LocalPosition);
        // b is already a child of parent, so this move would close a loop in the tree and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }

    [Fact]
    public void Children_keep_their_order_and_are_found_by_name_path_and_depth()
    {
        using var t = new TestEngine();
        var root = new SceneObject("root").Transform;
        var a = new SceneObject("a", root).Transform;
        var b = new SceneObject("b", root).Transform;
        var deep = new SceneObject("deep", b).Transform;
        Assert.Equal(0, a.SiblingIndex);
        b.SetAsFirstSibling();
        Assert.Equal(new[] { b, a }, root.Children);
        a.SiblingIndex = 0;
        Assert.Equal(new[] { a, b }, root.Children);
        Assert.Same(deep, root.Find("b/deep"));
        // Find follows a path that starts at the direct children, so a grandchild's bare name
        // gives null; FindDeep searches further down.
        Assert.Null(root.Find("deep"));
        Assert.Same(deep, root.FindDeep("deep"));
        Assert.True(deep.IsChildOf(root));
        Assert.Same(root, deep.Root);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void The_one_walk_world_pose_matches_the_separate_sums_to_the_bit(int depth, bool underUi)
    {
        using var t = new TestEngine();
        Transform? parent = null;
        if (underUi)
        {
            // UiRect is itself a Transform, so it can serve as the parent of the plain chain
            // below.
            parent = new SceneObject("canvas").AddComponent<UiRect>();
            parent.LocalPosition = new Vector3(3f, -2f, 0.5f);
        }

        Transform leaf = null!;
        for (var i = 0; i < depth; i++)
        {
            leaf = new SceneObject("level" + i, parent).Transform;
            leaf.LocalPosition = new Vector3(1.5f * (i + 1), -0.7f, 0.3f * i);
            leaf.LocalRotation = Rotation.Euler(17f * (i + 1), -41f + (9f * i), 5f);
            // Uneven scales, negative on even levels, make the result depend on the exact order of
            // the sums, so a different order of work is likely to show.
            leaf.LocalScale = new Vector3(1.1f + i, 0.9f, i % 2 == 0 ? -1.3f : 0.6f);
            parent = leaf;
        }

        var point = new Vector3(0.25f, 0.4f, -0.35f);
        // WorldPose changes its point in place, from the leaf's local space to world space, so it
        // gets a copy and the original stays for TransformPoint.
        var walked = point;
        leaf.WorldPose(ref walked, out var rotation, out var scale);
        Assert.Equal(leaf.TransformPoint(point), walked);
        Assert.Equal(leaf.Rotation, rotation);
        Assert.Equal(leaf.LossyScale, scale);
    }

    [Fact]
    public void A_child_passed_between_parents_moves_their_children_lists_and_their_views_stay_true()
    {
        using var t = new TestEngine();
        var home = new SceneObject("home");
        var left = new SceneObject("left", home.Transform).Transform;
        var right = new SceneObject("right", home.Transform).Transform;
        var child = new SceneObject("content", home.Transform).Transform;
        // Taken while left has no children and kept to the end: it must show later moves, empty at
        // one check and holding the child at another.
        var leftView = left.Children;
        child.SetParent(left, worldPositionStays: false);

        Allocations.AssertNone(() =>
        {
            child.SetParent(right, worldPositionStays: false);
            child.SetParent(left, worldPositionStays: false);
        });

        child.SetParent(right, worldPositionStays: false);
        Assert.Empty(leftView);
        Assert.Equal(0, left.ChildCount);
        Assert.Same(child, Assert.Single(right.Children));
        Assert.Same(right, child.Parent);

        // A parent that keeps other children keeps its list too.
        var other = new SceneObject("other", right).Transform;
        child.SetParent(left, worldPositionStays: false);
        Assert.Same(other, Assert.Single(right.Children));
        Assert.Same(child, Assert.Single(leftView));
        // Only left and right remain, as the child left home's list on its first move.
        Assert.Equal(2, home.Transform.ChildCount);
    }

    // A board built again after the one before it was destroyed: its parents take the child lists the destroyed
    // board grew, instead of growing their own again.
    [Fact]
    public void A_tree_built_again_after_its_like_was_destroyed_grows_no_child_list()
    {
        using var t = new TestEngine();
        SceneObject board = null!;
        var cells = new Transform[40];
        // The cells are made without a parent, so the board's child list is filled only by the
        // SetParent calls that follow. The frame after DestroyNow matters: the old board's list is
        // given back only then.
        void Build()
        {
            if (board is not null)
            {
                Objects.DestroyNow(board);
                t.Frames(1);
            }

            board = new SceneObject("board");
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = new SceneObject("cell " + i).Transform;
            }
        }

        void Fill()
        {
            foreach (var cell in cells)
            {
                cell.SetParent(board.Transform, worldPositionStays: false);
            }
        }

        Build();
        Fill();
        Build();
        Fill();
        // Build makes new objects and so must allocate; it is passed apart from the filling, which
        // is the part that may not.
        Allocations.AssertNone(Build, () =>
        {
            foreach (var cell in cells)
            {
                cell.SetParent(board.Transform, worldPositionStays: false);
            }
        });
        Assert.Equal(cells.Length, board.Transform.ChildCount);
        Assert.Same(cells[7], board.Transform.GetChild(7));
        Assert.Equal(7, cells[7].SiblingIndex);
    }

    [Fact]
    public void A_destroyed_object_gives_its_child_list_back_and_a_live_one_keeps_its_children()
    {
        using var t = new TestEngine();
        var keep = new SceneObject("keep");
        var gone = new SceneObject("gone");
        for (var i = 0; i < 9; i++)
        {
            _ = new SceneObject("a" + i, keep.Transform);
            _ = new SceneObject("b" + i, gone.Transform);
        }

        Objects.DestroyNow(gone);

        // Walked on in the frame it went (a destroy hook's loop, say), the destroyed tree is still whole.
        Assert.Equal(9, gone.Transform.ChildCount);
        // The children were destroyed with their parent, yet can still be reached through it until
        // the frame has passed.
        foreach (var child in gone.Transform.Children)
        {
            Assert.True(child.Owner.IsDestroyed);
        }

        t.Frames(1);
        // Only one list comes back: the nine children had none of their own to give, and keep
        // still uses its own.
        Assert.Equal(1, t.Engine.ChildLists.Count);
        var fresh = new SceneObject("fresh");
        for (var i = 0; i < 9; i++)
        {
            _ = new SceneObject("c" + i, fresh.Transform);
        }

        // The count falls to 0 because fresh took the returned list instead of making one.
        Assert.Equal(0, t.Engine.ChildLists.Count);
        Assert.Equal(9, keep.Transform.ChildCount);
        // The names prove the reused list starts empty: a leftover entry would put a "b" child
        // first or shift the last one.
        Assert.Equal(["c0", "c8"], new[] { fresh.Transform.GetChild(0).Owner.Name, fresh.Transform.GetChild(8).Owner.Name });
        Assert.All(fresh.Transform.Children, c => Assert.Same(fresh.Transform, c.Parent));
    }

    // A plain transform replaced by a rectangle hands its children over in their list, which stays among the lists
    // destroyed objects give back, rather than a copy that leaves the list to the collector.
    [Fact]
    public void A_transform_replaced_by_a_rectangle_hands_over_its_children_in_their_list()
    {
        using var t = new TestEngine();
        var panel = new SceneObject("panel");
        var first = new SceneObject("first", panel.Transform).Transform;
        var second = new SceneObject("second", panel.Transform).Transform;
        // Held before the swap, because panel.Transform is a different object afterwards and the
        // check needs the very same list instance.
        var list = panel.Transform._children;

        var rect = Platform.Ui.UiRect.Of(panel);
        Assert.Same(list, rect._children);
        Assert.Equal([first, second], rect.Children);
        Assert.All(rect.Children, c => Assert.Same(rect, c.Parent));
        Objects.DestroyNow(panel);
        t.Frames(1);
        // The list passed to the rectangle is given back once, so the replaced transform keeps no
        // claim on it.
        Assert.Equal(1, t.Engine.ChildLists.Count);
    }
}
