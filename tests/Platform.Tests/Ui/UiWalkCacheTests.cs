/*
 * Checks that the lists a canvas keeps for drawing and ray casts stay right while being rebuilt as
 * little as possible. The named cases build a Tree, let Apply make one change and compare Snapshot
 * texts from the kept lists with those after a forced rebuild. The random test makes its changes
 * with Below and Change and compares the lists themselves with a UiWalkCacheProbe, which walks
 * from nothing. The other tests watch what Refresh returns, true when the lists had to be renewed,
 * and the WholeWalks counter, which stands still when only parts were walked again.
 */
using System.Numerics;

namespace Platform.Tests.Ui;

/// <summary>
/// Draw order and ray casts read lists kept per sorting canvas until a tree changes. Each case changes one thing
/// after the lists were built: the draw order and the hits at a row of points must be what freshly built lists
/// give, and the change must have changed them.
/// </summary>
public class UiWalkCacheTests
{
    /// <summary>
    /// A screen canvas with overlapping images: two plain ones, one in a blocking group, one under a rectangle mask,
    /// a nested canvas with its own raycaster and image, an overriding nested canvas and a hidden object.
    /// </summary>
    private sealed class Tree
    {
        public Tree()
        {
            // The order of creation is the sibling order, and the draw order follows from it, so
            // moving these lines changes what the cases compare.
            Canvas = UiFixture.Canvas();
            A = UiFixture.Image("a", Canvas.UiRect, new Vector2(0f, 0f), new Vector2(400f, 400f));
            B = UiFixture.Image("b", Canvas.UiRect, new Vector2(200f, 0f), new Vector2(400f, 400f));
            var grouped = UiFixture.Stretched("grouped", Canvas.UiRect);
            Group = grouped.AddComponent<UiGroup>();
            Grouped = UiFixture.Image("in group", grouped, new Vector2(300f, 100f), new Vector2(200f, 200f));
            var masked = UiRect.CreateObject("masked", Canvas.UiRect);
            // The mask is 250 wide and the image under it 500, so disabling or destroying the mask
            // lets in hits that were clipped before. Without that overhang the two mask cases
            // would change nothing in the snapshot.
            masked.AnchorMin = masked.AnchorMax = masked.Pivot = Vector2.Zero;
            masked.SizeDelta = new Vector2(250f, 250f);
            Mask = masked.AddComponent<UiRectMask>();
            Clipped = UiFixture.Image("clipped", masked, new Vector2(0f, 0f), new Vector2(500f, 500f));
            Nested = UiFixture.Canvas("nested", parent: Canvas.UiRect);
            Nested.UiRect.AnchorMin = Vector2.Zero;
            Nested.UiRect.AnchorMax = Vector2.One;
            Nested.UiRect.SizeDelta = Vector2.Zero;
            UiFixture.Stretched("nested fill", Nested.UiRect);
            NestedImage = UiFixture.Image("nested image", Nested.UiRect, new Vector2(100f, 100f), new Vector2(100f, 100f));
            // The order of -5 differs from the order the canvas would take from its parent, so
            // ending the override moves its image in the draw order.
            Overriding = UiFixture.Canvas("overriding", -5, Canvas.UiRect);
            Overriding.OverrideSorting = true;
            UiFixture.Image("over image", Overriding.UiRect, new Vector2(350f, 50f), new Vector2(100f, 100f));
            Hidden = UiFixture.Image("hidden", Canvas.UiRect, new Vector2(0f, 0f), new Vector2(600f, 600f));
            // It is built inactive so that the "object activated" case has something to show.
            Hidden.Owner.SetActive(false);
        }

        public UiStage Canvas { get; }

        public UiImage A { get; }

        public UiImage B { get; }

        public UiGroup Group { get; }

        public UiImage Grouped { get; }

        public UiRectMask Mask { get; }

        public UiImage Clipped { get; }

        public UiStage Nested { get; }

        public UiImage NestedImage { get; }

        public UiStage Overriding { get; }

        public UiImage Hidden { get; }
    }

    /// <summary>
    /// Each name needs a matching case in Apply. A name without one would change nothing, and the
    /// test would fail where it requires the fresh snapshot to differ from the first.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "image disabled", "image enabled", "image added", "image destroyed", "object destroyed", "object deactivated",
        "object activated", "sibling order", "reparented", "cloned in", "nested canvas disabled",
        "nested canvas overrides", "override ended", "nested raycaster disabled", "group stops blocking",
        "group ignores parents", "mask disabled", "mask destroyed", "ray-cast target off",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_draw_order_and_hits_are_what_fresh_lists_give(string change)
    {
        using var t = new TestEngine();
        var tree = new Tree();
        // The image has to be off before the first snapshot, or enabling it would be no change.
        if (change == "image enabled")
        {
            tree.B.Enabled = false;
        }

        // With the outer group still blocking, an inner group that ignores its parents would give
        // the same hits. Turning blocking off first means the inner group brings the hits back.
        if (change == "group ignores parents")
        {
            tree.Group.BlocksRaycasts = false;
        }

        // The frames and the snapshot build the lists, so the change below meets lists already in
        // use rather than empty ones.
        t.Frames(2);
        var before = Snapshot();

        Apply(tree, change);
        // Taken before any frame runs, so the queries themselves have to notice the change.
        // Raising the tree version afterwards makes the next snapshot build its lists anew; raised
        // earlier, it would hide a change that was missed.
        var cached = Snapshot();
        t.Engine._treeVersion++;
        var fresh = Snapshot();

        Assert.NotEqual(before, fresh);
        Assert.Equal(fresh, cached);

        // And again once the frame's own walks have run.
        t.Step();
        var stepped = Snapshot();
        t.Engine._treeVersion++;
        Assert.Equal(Snapshot(), stepped);
    }

    [Fact]
    public void An_unchanged_tree_keeps_its_lists_across_frames()
    {
        using var t = new TestEngine();
        var tree = new Tree();
        t.Frames(2);
        var walks = tree.Canvas.Walks;

        t.Frames(3);
        // Colour and position alter neither which graphics are listed nor their order, so Refresh
        // must still return false. Disabling an image takes it out of the lists, so there it must
        // return true.
        tree.A.Colour = new Rgba(1f, 0f, 0f, 1f);
        tree.B.Transform.LocalPosition += new Vector3(5f, 0f, 0f);

        Assert.False(walks.Refresh(tree.Canvas));
        tree.B.Enabled = false;
        Assert.True(walks.Refresh(tree.Canvas));
    }

    [Fact]
    public void Changes_among_plain_transforms_keep_the_lists_and_a_canvas_below_one_still_sees_its_own()
    {
        using var t = new TestEngine();
        var tree = new Tree();
        var prop = new SceneObject("prop");
        var child = new SceneObject("child", prop.Transform);
        var world = UiFixture.Canvas("world", parent: prop.Transform);
        var worldImage = UiFixture.Image("world image", world.UiRect, Vector2.Zero, new Vector2(10f, 10f));
        t.Frames(2);
        var walks = tree.Canvas.Walks;
        Assert.False(walks.Refresh(tree.Canvas));

        // Making, switching off, moving and destroying objects that have no canvas above or below
        // them must not touch the screen canvas's lists.
        var made = new SceneObject("made", child.Transform);
        made.AddComponent<Camera>().Enabled = false;
        made.SetActive(false);
        child.Transform.SetParent(null);
        Objects.DestroyNow(made);
        Assert.False(walks.Refresh(tree.Canvas));

        Assert.False(world.Walks.Refresh(world));
        Assert.Equal([worldImage], world.Walks.Drawn);
        // The plain object is above the world canvas, so switching it off hides that canvas's
        // image. The change has to reach the canvas from outside its own tree.
        prop.SetActive(false);
        Assert.True(world.Walks.Refresh(world));
        Assert.Empty(world.Walks.Drawn);
    }

    /// <summary>
    /// Many changes of every kind at random places of a canvas with nested, overriding and disabled canvases, one or
    /// a few between refreshes: each time the lists walked again in parts must be those of a whole new walk, and most
    /// refreshes must not have walked the whole tree.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Lists_walked_again_in_parts_are_those_of_a_whole_walk(int seed)
    {
        using var t = new TestEngine(seed: seed);
        var canvas = UiFixture.Canvas();
        var other = UiFixture.Canvas("other", 1);
        UiFixture.Image("other image", other.UiRect, Vector2.Zero, new Vector2(10f, 10f));
        var made = 0;
        var screen = UiFixture.Stretched("screen", canvas.UiRect);
        for (var i = 0; i < 4; i++)
        {
            var box = UiFixture.Stretched("box" + i, screen);
            for (var j = 0; j < 3; j++)
            {
                UiFixture.Image("image" + made++, box, new Vector2(j * 10f, i * 10f), new Vector2(40f, 40f));
            }
        }

        var nested = UiFixture.Canvas("nested", parent: screen.GetChild(1));
        UiFixture.Image("nested image", nested.UiRect, Vector2.Zero, new Vector2(20f, 20f));
        var overriding = UiFixture.Canvas("overriding", 2, screen.GetChild(2));
        overriding.OverrideSorting = true;
        UiFixture.Image("over image", overriding.UiRect, Vector2.Zero, new Vector2(20f, 20f));
        screen.GetChild(3).Owner.AddComponent<UiGroup>();
        t.Frames(2);

        var walks = canvas.Walks;
        walks.Refresh(canvas);
        // Read after a first refresh, so that the walk which built the lists isn't counted against
        // the limit below.
        var wholeBefore = walks.WholeWalks;
        var refreshes = 0;
        var objects = new List<Transform>();
        for (var step = 0; step < 400; step++)
        {
            // The upper bound is exclusive, so one to three changes pile up before a refresh and
            // several changed parts have to be handled together.
            for (var k = Rand.Range(1, 4); k > 0; k--)
            {
                // The objects are gathered again before each change, since the one before may have
                // destroyed, cloned or moved some. The screen isn't in the list, so it is never
                // itself switched off, moved or destroyed.
                objects.Clear();
                Below(screen, objects);
                Change(objects, screen, ref made);
            }

            walks.Refresh(canvas);
            refreshes++;
            // The lists are compared in order, element by element, so a part put back in the wrong
            // place fails just as a missing one does.
            var fresh = new UiWalkCacheProbe(canvas);
            Assert.Equal(fresh.Drawn, walks.Drawn);
            Assert.Equal(fresh.Nodes, walks.Nodes);
            Assert.Equal(fresh.Filters, walks.Filters);
            Assert.Equal(fresh.Graphics, walks.Graphics);
            Assert.Equal(fresh.HasOwnHitTests, walks.HasOwnHitTests);
        }

        // With 400 refreshes the limit is 100, so at most 99 may walk the whole tree. Without it,
        // a cache that rebuilt everything each time would pass too.
        Assert.True(walks.WholeWalks - wholeBefore < refreshes / 4, $"{walks.WholeWalks - wholeBefore} of {refreshes} walks were whole");
    }

    [Fact]
    public void A_change_in_one_canvas_leaves_the_lists_of_another_as_they_are()
    {
        using var t = new TestEngine();
        var tree = new Tree();
        var other = UiFixture.Canvas("other", 3);
        var image = UiFixture.Image("other image", other.UiRect, Vector2.Zero, new Vector2(10f, 10f));
        t.Frames(2);
        var walks = tree.Canvas.Walks;
        var whole = walks.WholeWalks;

        // Three kinds of change in the other canvas: hiding, adding and destroying. Its own
        // refresh must report them and leave just the added image, while the first canvas reports
        // nothing.
        image.Owner.SetActive(false);
        UiFixture.Image("added", other.UiRect, Vector2.Zero, new Vector2(10f, 10f));
        Objects.DestroyNow(image.Owner);
        Assert.False(walks.Refresh(tree.Canvas));
        Assert.True(other.Walks.Refresh(other));
        Assert.Equal(["added"], other.Walks.Drawn.Select(g => g.Name));

        tree.Grouped.Owner.SetActive(false);
        // Refresh reports a change but the whole-walk count stays the same, so the hidden image
        // was taken out by walking a part.
        Assert.True(walks.Refresh(tree.Canvas));
        Assert.Equal(whole, walks.WholeWalks);
        Assert.DoesNotContain(tree.Grouped, walks.Drawn);
    }

    [Fact]
    public void A_new_canvas_walks_its_first_changed_parts_without_allocating()
    {
        using var t = new TestEngine();
        var tree = new Tree();
        t.Frames(2);
        var walks = tree.Canvas.Walks;
        var whole = walks.WholeWalks;
        var shown = tree.Grouped.Owner;

        // The first change since the canvas's first walk, and the ones after it.
        Allocations.AssertNone(
            () =>
            {
                // Flipping the current state makes every call a real change. With a single attempt
                // the first change must itself be free of allocation; a retry would find buffers
                // the first one had grown.
                shown.SetActive(!shown.ActiveSelf);
                walks.Refresh(tree.Canvas);
            },
            attempts: 1);
        Allocations.AssertNone(() => t.Frames(2));
        Assert.Equal(whole, walks.WholeWalks);
    }

    // A whole walk of the canvas as it is now.
    private sealed class UiWalkCacheProbe
    {
        public UiWalkCacheProbe(UiStage canvas)
        {
            // A new cache holds nothing to reuse, so its refresh must walk everything. It is also
            // separate from the canvas's own cache, which therefore stays as the test left it.
            var walks = new UiWalkCache();
            walks.Refresh(canvas);
            (Drawn, Nodes, Filters, Graphics, HasOwnHitTests) = (walks.Drawn, walks.Nodes, walks.Filters, walks.Graphics, walks.HasOwnHitTests);
        }

        public List<UiGraphic> Drawn { get; }

        public List<UiWalkCache.Node> Nodes { get; }

        public List<Component> Filters { get; }

        public List<UiGraphic> Graphics { get; }

        public bool HasOwnHitTests { get; }
    }

    /// <summary>
    /// Lists what is below t, parents before their children and without t itself. Active state
    /// isn't looked at, so switched-off objects can be picked again and switched back on.
    /// </summary>
    private static void Below(Transform t, List<Transform> into)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            into.Add(t.GetChild(i));
            Below(t.GetChild(i), into);
        }
    }

    // One change at a random object below the top (or the top itself as a parent).
    private static void Change(List<Transform> objects, Transform top, ref int made)
    {
        // An empty list has no target to index.
        if (objects.Count == 0)
        {
            return;
        }

        var target = objects[Rand.Range(0, objects.Count)];
        // The draw has one value more than there are objects, and that last one stands for the
        // top. With 5 objects p runs from 0 to 5, and 5 picks the top.
        var place = Rand.Range(0, objects.Count + 1) is var p && p == objects.Count ? top : objects[p];
        switch (Rand.Range(0, 10))
        {
            case 0:
            case 1:
                target.Owner.SetActive(!target.Owner.ActiveSelf);
                break;
            case 2:
                // Moving an object under one of its own descendants would close a loop in the
                // tree, so such a draw is passed over.
                if (!place.IsChildOf(target))
                {
                    target.SetParent(place, Rand.Range(0, 2) == 0);
                }

                break;
            case 3:
                // Everything in the list lies below the top, so the parent isn't null, and the
                // exclusive bound keeps the index within the siblings.
                target.SiblingIndex = Rand.Range(0, target.Parent!.ChildCount);
                break;
            case 4:
                if (target.Owner.GetComponent<UiGraphic>() is { } graphic)
                {
                    graphic.Enabled = !graphic.Enabled;
                }

                break;
            case 5:
                UiFixture.Image("image" + made++, place, Vector2.Zero, new Vector2(30f, 30f));
                break;
            case 6:
                // Destroying takes the whole subtree, so the limit of 12 is tested before the
                // removal and the count may end below it.
                if (objects.Count > 12)
                {
                    Objects.DestroyNow(target.Owner);
                }

                break;
            case 7:
                // The limit keeps cloning from doubling the tree again and again. It too is tested
                // beforehand: a clone brings its subtree, so 39 objects can become more than 40.
                if (objects.Count < 40 && !place.IsChildOf(target))
                {
                    Objects.Instantiate(target.Owner, place);
                }

                break;
            case 8:
                if (target.Owner.GetComponent<UiStage>() is { } stage)
                {
                    if (Rand.Range(0, 2) == 0)
                    {
                        stage.OverrideSorting = !stage.OverrideSorting;
                    }
                    else
                    {
                        stage.Enabled = !stage.Enabled;
                    }
                }

                break;
            default:
                // Reached only by a draw of 9. The first hit on an object adds a group, and later
                // ones switch that group off and on.
                if (target.Owner.GetComponent<UiGroup>() is { } group)
                {
                    group.Enabled = !group.Enabled;
                }
                else
                {
                    target.Owner.AddComponent<UiGroup>();
                }

                break;
        }
    }

    private static void Apply(Tree tree, string change)
    {
        switch (change)
        {
            case "image disabled":
                tree.B.Enabled = false;
                break;
            case "image enabled":
                tree.B.Enabled = true;
                break;
            case "image added":
                UiFixture.Image("added", tree.Canvas.UiRect, new Vector2(50f, 50f), new Vector2(600f, 600f));
                break;
            case "image destroyed":
                Objects.DestroyNow(tree.B);
                break;
            case "object destroyed":
                Objects.DestroyNow(tree.A.Owner);
                break;
            case "object deactivated":
                tree.B.Owner.SetActive(false);
                break;
            case "object activated":
                tree.Hidden.Owner.SetActive(true);
                break;
            case "sibling order":
                tree.A.Transform.SetAsLastSibling();
                break;
            case "reparented":
                // The hit texts carry the canvas name, so the move shows there as well as in the
                // draw order.
                tree.B.Transform.SetParent(tree.Nested.Transform);
                break;
            case "cloned in":
                Objects.Instantiate(tree.B.Owner, tree.Canvas.Transform);
                break;
            case "nested canvas disabled":
                tree.Nested.Enabled = false;
                break;
            case "nested canvas overrides":
                // Both lines are needed: the order of -5 has no effect until the canvas overrides
                // its parent's sorting.
                tree.Nested.OverrideSorting = true;
                tree.Nested.SortOrder = -5;
                break;
            case "override ended":
                tree.Overriding.OverrideSorting = false;
                break;
            case "nested raycaster disabled":
                // The images are still drawn, so this case shows only in the hits.
                tree.Nested.GetComponent<UiRaycaster>()!.Enabled = false;
                break;
            case "group stops blocking":
                tree.Group.BlocksRaycasts = false;
                break;
            case "group ignores parents":
                var inner = tree.Grouped.Owner.AddComponent<UiGroup>();
                inner.IgnoreParentGroups = true;
                break;
            case "mask disabled":
                tree.Mask.Enabled = false;
                break;
            case "mask destroyed":
                Objects.DestroyNow(tree.Mask);
                break;
            case "ray-cast target off":
                tree.A.RaycastTarget = false;
                break;
        }
    }

    // The drawn graphics' names, then per point the names of the hit objects, top-most first.
    private static List<string> Snapshot()
    {
        var ui = UiSystem.Current;
        var result = new List<string>();
        var drawn = new List<UiGraphic>();
        ui.GetDrawOrder(drawn);
        result.Add("draw: " + string.Join(", ", drawn.Select(g => g.Name)));
        var hits = new List<UiRaycastHit>();
        // Thirteen columns by seven rows, from 25 to 625 both ways, give 91 points and, with the
        // draw line, 92 entries. The grid covers the largest images, which are 600 wide.
        for (var x = 25f; x < 650f; x += 50f)
        {
            for (var y = 25f; y < 650f; y += 100f)
            {
                ui.RaycastAll(new Vector2(x, y), hits);
                // The names are joined into text at once, because the hits list is used again for
                // the next point.
                result.Add($"{x},{y}: " + string.Join(", ", hits.Select(h => h.Object.Name + "@" + h.Canvas.Name)));
            }
        }

        return result;
    }
}
