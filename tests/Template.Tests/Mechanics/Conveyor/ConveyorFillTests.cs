/*
 * Checks two belt tools: the random deal of can colours over a mode's belts, and the builder that
 * keeps a row of objects and a row of visuals paired by index. The deal tests spell box lines as
 * letters, run the dealer, then compare the belts' totals and colour lists with what the boxes
 * demand. The builder tests start from the nested Pairs fixture, set numberOfObjects and call
 * AdjustChildCount, which fits both rows to the count and gives belts the surfaces of their
 * visuals. Each test makes its own TemplateWorld before any scene object and advances it with
 * w.Frame.
 */
using System.Numerics;
using Platform;
using Trellon;
using static Trellon.StackColors;

namespace Template.Tests;

public class ConveyorFillTests
{
    /// <summary>
    /// Gives one slot per letter in the same order. Any letter other than '-' and 'B' becomes a red
    /// box, so a mistyped letter counts as red; an empty string gives an empty list.
    /// </summary>
    private static List<LineBox> Line(string colours) =>
        colours.Select(c => c == '-' ? new LineBox() : new LineBox { hasBox = true, boxColor = c == 'B' ? StackColor.Blue : StackColor.Red }).ToList();

    /// <summary>Box lines as letters (B blue, R red, - empty slot), the belts and cans per box; the cans per belt and per colour.</summary>
    [Theory]
    [InlineData("B-B", "R", 2, 4, new[] { 6, 6 }, 8, 4)]
    [InlineData("B", "", 3, 13, new[] { 5, 4, 4 }, 13, 0)]
    [InlineData("RR", "R", 1, 4, new[] { 12 }, 0, 12)]
    [InlineData("BR", "", 0, 4, new int[0], 0, 0)]
    public void The_deal_spreads_exactly_the_boxes_demand_over_the_belts_the_first_ones_taking_the_remainder(
        string middle, string back, int beltCount, int perBox, int[] perBelt, int blue, int red)
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        var board = new BottleBoard(w);
        // The width comes from the longer string. With "B-B" and "R" it is 3, and the back line's
        // list then has one entry for three slots, which the deal must accept.
        var lines = board.Lines(0, 1, Math.Max(middle.Length, back.Length));
        lines.middleLineBoxPresence = Line(middle);
        lines.bottomLineBoxPresence = Line(back);
        var dealer = new SceneObject("Belts", board.Level(0).Transform).AddComponent<FillUpConveyorBeltColorsRandomly>();
        var belts = Enumerable.Range(0, beltCount).Select(i => board.Belt(0, 2f * i, 8)).ToArray();
        dealer.countOfBottlesPerBox = perBox;
        dealer.spawnBottlesRandomly = true;
        // Both the deal and the belts' own rebuild must be over before the asserts, which expect
        // the dealer's flag and each belt's fill flag to be down again.
        w.Frame(2);

        Assert.False(dealer.spawnBottlesRandomly);
        // The test never assigns the controller, so the dealer must have found it itself.
        Assert.Same(lines, dealer.boxJumpController);
        // Demand is the number of boxes times the cans per box. One box of 13 over three belts
        // gives 4 each with 1 left over, which the first belt takes: 5, 4, 4. Without belts the
        // expected array is empty.
        Assert.Equal(perBelt, belts.Select(b => b.totalCans));
        Assert.Equal(perBelt, belts.Select(b => b.selectedCanColors.Count));
        var all = belts.SelectMany(b => b.selectedCanColors).ToList();
        Assert.Equal(blue, all.Count(c => c == StackColor.Blue));
        Assert.Equal(red, all.Count(c => c == StackColor.Red));

        // Each belt rebuilt its cans from its list.
        Assert.All(belts, b => Assert.False(b.fillUpLineWithCans));
        // Each belt has 8 positions, so a share of 12 stands as 8 cans while the other 4 exist
        // only in the colour list.
        Assert.Equal(perBelt.Select(n => Math.Min(n, 8)), belts.Select(b => b.GetComponentsInChildren<CanBottle>().Length));

        var parts = new List<string>();
        if (blue > 0)
        {
            parts.Add(blue + " blue");
        }

        if (red > 0)
        {
            parts.Add(red + " red");
        }

        var head = "Spawned " + (blue + red) + " bottles in total.";
        // The order in which the two colours are reported is left open, so both orders are
        // accepted. With no cans dealt the message is the head alone, without the trailing space.
        var expected = parts.Count == 0 ? [head] : new[] { head + " " + string.Join(", ", parts), head + " " + string.Join(", ", parts.AsEnumerable().Reverse()) };
        Assert.Single(w.Log.Entries, e => expected.Contains(e.Message));
    }

    [Fact]
    public void The_deal_is_the_same_for_the_same_seed_and_mixes_the_colours()
    {
        // Builds a whole world from the seed, so nothing but the seed can carry over between two
        // deals. The lists are copied out before the world is disposed.
        List<StackColor>[] Deal(int seed)
        {
            using var w = new TemplateWorld(seed);
            var board = new BottleBoard(w);
            var lines = board.Lines(0, 1, 4);
            lines.middleLineBoxPresence = Line("BRBR");
            lines.bottomLineBoxPresence = Line("RBRB");
            var belts = new[] { board.Belt(0, 0f, 4), board.Belt(0, 2f, 4) };
            board.Dealer(0).SpawnBottlesRandomly();
            return belts.Select(b => b.selectedCanColors.ToList()).ToArray();
        }

        var first = Deal(7);
        Assert.Equal(first, Deal(7));
        // One belt holding both colours is enough. The seed is fixed, so this result does not vary
        // between runs.
        Assert.Contains(first, list => list.Distinct().Count() == 2);
    }

    [Fact]
    public void Without_box_lines_in_the_mode_the_deal_reports_an_error_and_leaves_the_belts()
    {
        using var w = new TemplateWorld();
        var board = new BottleBoard(w);
        var belt = board.Belt(0, 0f, 3);
        // A marker value: finding 9 again afterwards shows that the failed deal wrote no total to
        // the belt.
        belt.totalCans = 9;
        var dealer = board.Dealer(0);
        dealer.spawnBottlesRandomly = true;
        w.Frame();

        // The request is used up even though the deal failed.
        Assert.False(dealer.spawnBottlesRandomly);
        Assert.True(w.Log.Has("BoxJumpController not found!", LogLevel.Error));
        Assert.Equal(9, belt.totalCans);
        Assert.False(w.Log.Contains("bottles in total"));
    }

    /// <summary>A pair builder over two empty parents, its belt and visual templates; a visual's first child holds the surface deeper down.</summary>
    private sealed class Pairs
    {
        /// <summary>
        /// Needs a live TemplateWorld, since it creates scene objects. Leaving out the follower or
        /// the belt template gives the builder's fallback cases; the visual template and both
        /// parents are set in every case.
        /// </summary>
        public Pairs(bool follow = true, bool beltTemplate = true)
        {
            Builder = new SceneObject("Spawner").AddComponent<SpawnObjectsAndTheirVisuals>();
            Builder.objectParent = new SceneObject("Objects").Transform;
            Builder.visualParent = new SceneObject("Visuals").Transform;
            if (beltTemplate)
            {
                var belt = SceneObject.CreateTemplate("Belt");
                belt.AddComponent<ConveyorBelt>();
                Builder.objectPrefab = belt;
            }

            var visual = SceneObject.CreateTemplate("Belt Visual");
            if (follow)
            {
                visual.AddComponent<FollowObject>();
            }

            var body = new SceneObject("Body", visual.Transform);
            // The surface lies three levels below the visual's root, under Body and Frame, so a
            // search of direct children alone would miss it.
            TemplateWorld.Mesh(SpawnObjectsAndTheirVisuals.BeltSurfaceName, Rgba.Grey, new SceneObject("Frame", body.Transform).Transform);
            Builder.visualPrefab = visual;
            Builder.visualFollowOffset = new Vector3(0f, -0.5f, 0f);
        }

        public SpawnObjectsAndTheirVisuals Builder { get; }

        /// <summary>
        /// Reads the builder's field anew on each use, so it yields null once a test clears the
        /// parent.
        /// </summary>
        public Transform Objects => Builder.objectParent!;

        public Transform Visuals => Builder.visualParent!;

        /// <summary>
        /// Looks the surface up by name at any depth. The null-forgiving marks check nothing, so a
        /// visual that has lost its surface makes this throw; ask only for an intact one.
        /// </summary>
        public MeshVisual Surface(int i) => Visuals.GetChild(i).FindDeep(SpawnObjectsAndTheirVisuals.BeltSurfaceName)!.Owner.GetComponent<MeshVisual>()!;
    }

    [Fact]
    public void Raising_the_count_adds_pairs_whose_visuals_follow_their_objects_and_belts_take_their_surfaces()
    {
        using var w = new TemplateWorld();
        var pairs = new Pairs();
        pairs.Builder.numberOfObjects = 3;
        pairs.Builder.AdjustChildCount();
        // Only the third object is moved. Its visual should end at x 4 with the offset of -0.5 in
        // y, which a visual left at its starting place would not match.
        pairs.Objects.GetChild(2).Position = new Vector3(4f, 0f, 0f);
        w.Frame();

        Assert.Equal(3, pairs.Objects.ChildCount);
        Assert.Equal(3, pairs.Visuals.ChildCount);
        for (var i = 0; i < 3; i++)
        {
            var follow = pairs.Visuals.GetChild(i).Owner.GetComponent<FollowObject>()!;
            Assert.Same(pairs.Objects.GetChild(i), follow.objectToFollow);
            Assert.Equal(new Vector3(0f, -0.5f, 0f), follow.followOffset);
            Assert.Same(pairs.Surface(i), pairs.Objects.GetChild(i).Owner.GetComponent<ConveyorBelt>()!.conveyorBeltMeshRenderer);
        }

        TemplateWorld.Near(new Vector3(4f, -0.5f, 0f), pairs.Visuals.GetChild(2).Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lowering_the_count_from_5_to_2_removes_the_last_three_pairs_with_or_without_a_visual_template(bool templateGone)
    {
        using var w = new TemplateWorld();
        var pairs = new Pairs();
        pairs.Builder.numberOfObjects = 5;
        pairs.Builder.AdjustChildCount();
        // Taken into an array before the removal, because the query is lazy. Comparing it later
        // with the complete rows checks the count, the identity and the order of the survivors at
        // once.
        var kept = pairs.Objects.Children.Take(2).Concat(pairs.Visuals.Children.Take(2)).ToArray();

        // Removing needs no copy: only adding does.
        if (templateGone)
        {
            pairs.Builder.visualPrefab = null;
        }

        pairs.Builder.numberOfObjects = 2;
        pairs.Builder.AdjustChildCount();
        w.Frame();

        Assert.Equal(kept, pairs.Objects.Children.Concat(pairs.Visuals.Children));
    }

    [Fact]
    public void Belts_take_their_surfaces_without_a_visual_template_since_wiring_needs_only_the_rows()
    {
        using var w = new TemplateWorld();
        var pairs = new Pairs();
        pairs.Builder.numberOfObjects = 2;
        pairs.Builder.AdjustChildCount();
        var belts = pairs.Objects.Children.Select(t => t.Owner.GetComponent<ConveyorBelt>()!).ToArray();
        foreach (var belt in belts)
        {
            // Cleared so that a surface found later can only come from the second
            // AdjustChildCount.
            belt.conveyorBeltMeshRenderer = null;
        }

        pairs.Builder.visualPrefab = null;
        pairs.Builder.AdjustChildCount();

        Assert.Equal([pairs.Surface(0), pairs.Surface(1)], belts.Select(b => b.conveyorBeltMeshRenderer));
        // The missing template is still reported, although the wiring went through.
        Assert.True(w.Log.Has("Visual prefab or parent transforms are not assigned.", LogLevel.Warning));
    }

    [Fact]
    public void Without_a_logic_template_a_bare_cube_is_made_and_a_visual_without_a_follower_follows_nothing()
    {
        using var w = new TemplateWorld();
        var pairs = new Pairs(follow: false, beltTemplate: false);
        pairs.Builder.numberOfObjects = 1;
        pairs.Builder.AdjustChildCount();
        w.Frame();

        var cube = pairs.Objects.GetChild(0).Owner;
        // Bare means a Transform and nothing else: there is no mesh and no belt, so the wiring
        // step has to cope with an object that has no ConveyorBelt.
        Assert.Equal([typeof(Transform)], cube.Components.Select(c => c.GetType()));
        Assert.Null(pairs.Visuals.GetChild(0).Owner.GetComponent<FollowObject>());
    }

    [Theory]
    [InlineData("no visual template")]
    [InlineData("no object parent")]
    [InlineData("no visual parent")]
    public void A_missing_template_or_parent_gives_only_the_warning(string missing)
    {
        using var w = new TemplateWorld();
        var pairs = new Pairs();
        // Kept before the switch, because pairs.Objects is null in the case that clears the object
        // parent.
        var objects = pairs.Objects;
        switch (missing)
        {
            case "no visual template":
                pairs.Builder.visualPrefab = null;
                break;
            case "no object parent":
                pairs.Builder.objectParent = null;
                break;
            default:
                pairs.Builder.visualParent = null;
                break;
        }

        pairs.Builder.numberOfObjects = 2;
        pairs.Builder.OnValidate();
        pairs.Builder.AdjustChildCount();
        w.Frame();

        // Two explicit calls, two warnings in total: the frame that follows must not add a third.
        Assert.Equal(2, w.Log.Count("Visual prefab or parent transforms are not assigned."));
        Assert.Equal(0, objects.ChildCount);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Belts_whose_visual_or_surface_is_missing_keep_their_renderer_with_a_warning()
    {
        using var w = new TemplateWorld();
        var pairs = new Pairs();
        pairs.Builder.numberOfObjects = 3;
        pairs.Builder.AdjustChildCount();
        w.Frame();

        // The rows fall out of step: the last visual goes, the middle one loses its surface.
        Objects.DestroyNow(pairs.Visuals.GetChild(2).Owner);
        // Removing Body takes Frame and the surface below it along, while the visual itself stays
        // in the row.
        Objects.DestroyNow(pairs.Visuals.GetChild(1).GetChild(0).Owner);
        var belts = pairs.Objects.Children.Select(t => t.Owner.GetComponent<ConveyorBelt>()!).ToArray();
        foreach (var belt in belts)
        {
            belt.conveyorBeltMeshRenderer = null;
        }

        // Three objects are still asked for and three still stand, so the object row needs no
        // change and what is tested is the wiring by index.
        pairs.Builder.AdjustChildCount();

        Assert.Same(pairs.Surface(0), belts[0].conveyorBeltMeshRenderer);
        Assert.Null(belts[1].conveyorBeltMeshRenderer);
        Assert.Null(belts[2].conveyorBeltMeshRenderer);
        // One warning for the belt without a visual and one for the belt whose visual has no
        // surface. The count covers the whole log, so the first, complete wiring must not have
        // warned.
        Assert.Equal(2, w.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("renderer is not set", StringComparison.Ordinal)));
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Exception);
    }
}
