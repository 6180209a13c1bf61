/*
 * Checks how random stacks, a board respawner and a list of unlocked colours behave in a simulated
 * scene. Each test opens a TemplateWorld before it makes scene objects, builds its components
 * through the private helpers, then raises a spawn flag or calls a method. Spawning happens as the
 * world advances, so frames or seconds must pass before child counts and colours are read. Seeds
 * make the random draws repeatable, and colour unlocking also leaves a count in Prefs that later
 * components read back.
 */
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class SpawnerTests
{
    /// <summary>
    /// Builds the piece the stacks copy. ColorManager is what Colours reads back, and MeshVisual is
    /// what the spare-making callbacks reach for, so a piece without either breaks these tests.
    /// </summary>
    private static SceneObject PieceTemplate()
    {
        var piece = SceneObject.CreateTemplate("Hexagon");
        piece.AddComponent<MeshVisual>().SharedMaterials = [new Material("Piece") { Colour = Rgba.Grey }];
        piece.AddComponent<ColorManager>();
        piece.AddComponent<ParabolicJump>();
        return piece;
    }

    /// <summary>
    /// Both bounds can be drawn, so equal values fix the count: 3, 3 deals three pieces. It leaves
    /// the spawn flag alone; a caller raises it and runs a frame to get a deal.
    /// </summary>
    private static StackContainerRandomSpawn Random(int min, int max, params Rgba[] palette)
    {
        var random = new SceneObject("Stack").AddComponent<StackContainerRandomSpawn>();
        random.gridPrefabSquare = PieceTemplate();
        random.countOfStackToSpawnMin = min;
        random.countOfStackToSpawnMax = max;
        random.stackColorsScriptableObject = new StackColors { colors = palette };
        return random;
    }

    private static Rgba[] Colours(Component stack) =>
        [.. stack.GetComponentsInChildren<ColorManager>().Select(c => c.GetColor())];

    // Dealt again, a stack takes its pieces from the spares made with the scene and paints them through what it
    // keeps: the frame makes no copies, piece lists or closures.
    [Fact]
    public void A_stack_dealt_again_from_spares_allocates_nothing()
    {
        using var w = new TemplateWorld(seed: 3);

        // The log off, as the showcase's is once its first scene has started.
        w.Engine.Logger.Enabled = false;
        var random = Random(3, 3, StackBoard.Red, StackBoard.Blue, StackBoard.Green);
        random.minConsequentColorsAboveEachOther = 1;
        random.spawn = true;
        // The first deal runs before any spares are assigned and outside the measurement, so what
        // the stack builds once and keeps is already there.
        w.Frame();
        Allocations.AssertNone(
            () =>
            {
                // Three spares match the fixed count of three. The callback reads Material on each
                // spare here, so anything that read creates is made in the preparation and not in
                // the measured frame.
                random.spareCopies = SpareCopies.Make(w.Engine, random.gridPrefabSquare!, 3, "Spares", static p => _ = p.GetComponent<MeshVisual>()!.Material);
                random.spawn = true;
            },
            () => w.Frame());
        // An empty spare holder shows that the pieces were taken from it, and three children
        // rather than six show that the earlier deal was cleared.
        Assert.Equal(0, random.spareCopies!.ChildCount);
        Assert.Equal(3, random.Transform.ChildCount);
    }

    // A stack made in play paints its pieces through the engine's lists: a new stack's first paint allocates nothing.
    [Fact]
    public void A_new_stack_paints_its_pieces_without_allocating()
    {
        using var w = new TemplateWorld(seed: 3);
        w.Engine.Logger.Enabled = false;
        var pieces = SpareCopies.Make(w.Engine, PieceTemplate(), 5, "Pieces", static p => _ = p.GetComponent<MeshVisual>()!.Material);
        StackContainerRandomSpawn? random = null;
        // Prepares a component that has never painted. The pieces come from the spare holder on
        // the first call and from the previous stack afterwards, so the same five are handed on
        // each time.
        void Make()
        {
            var old = random;
            random = Random(5, 5, StackBoard.Red, StackBoard.Blue, StackBoard.Green);
            random.minConsequentColorsAboveEachOther = 1;
            // Moving a child out shortens the source's list, so the loop takes index 0 until
            // nothing is left; a rising index would skip pieces.
            while ((old?.Transform ?? pieces).ChildCount > 0)
            {
                (old?.Transform ?? pieces).GetChild(0).SetParent(random.Transform);
            }

            if (old is not null)
            {
                // The old stack is destroyed only after its pieces have moved out, because the new
                // stack needs them.
                Objects.DestroyNow(old.Owner);
            }
        }

        Make();
        // One paint before measuring fills the lists shared between stacks, leaving only the cost
        // of a new stack's own first paint.
        random!.ColorizeStack();
        Allocations.AssertNone(Make, () => random!.ColorizeStack());
        Assert.Equal(5, random.Transform.ChildCount);
        Assert.All(Colours(random), c => Assert.Contains(c, random.stackColorsScriptableObject!.colors));
    }

    [Fact]
    public void The_piece_count_includes_both_ends_of_the_range()
    {
        using var w = new TemplateWorld(seed: 3);
        var random = Random(2, 4, StackBoard.Red);
        var seen = new HashSet<int>();
        // Sixty deals over three possible counts make a missed value very unlikely, and the seed
        // keeps the outcome fixed. The exact set also shows that deals replace each other: pieces
        // left behind would push the count above 4.
        for (var i = 0; i < 60; i++)
        {
            random.spawn = true;
            w.Frame();
            seen.Add(random.Transform.ChildCount);
        }

        Assert.Equal([2, 3, 4], seen.Order());
    }

    [Fact]
    public void A_forced_colour_makes_one_colour_stack_and_returns_to_white_after_two_seconds()
    {
        using var w = new TemplateWorld(seed: 3);
        var random = Random(6, 6, StackBoard.Red, StackBoard.Blue, StackBoard.Green);
        w.Frame();
        // Six pieces from a three-colour palette would hardly all be green by chance, so the
        // uniform stack comes from the forced colour. White is the value fixColor goes back to.
        random.SetFixedSpawnColorOnce(StackBoard.Green);
        random.spawn = true;
        w.Frame();
        Assert.All(Colours(random), c => Assert.Equal(StackBoard.Green, c));
        w.Seconds(2.1f);
        Assert.Equal(Rgba.White, random.fixColor);
    }

    [Fact]
    public void A_second_fixed_count_within_two_seconds_keeps_the_forced_count()
    {
        using var w = new TemplateWorld();
        var random = Random(1, 5, StackBoard.Red);
        w.Frame();
        random.SetFixedSpawnCountOnce(3);
        random.SetFixedSpawnCountOnce(3);
        w.Seconds(2.5f);
        // The range stays at 3 to 3 and does not go back to 1 to 5, even half a second after the
        // two seconds have passed.
        Assert.Equal((3, 3), (random.countOfStackToSpawnMin, random.countOfStackToSpawnMax));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void Runs_switch_only_where_the_new_run_can_reach_the_minimum(int count)
    {
        for (var seed = 1; seed < 30; seed++)
        {
            using var w = new TemplateWorld(seed);
            var random = Random(count, count, StackBoard.Red, StackBoard.Blue, StackBoard.Green);
            random.minConsequentColorsAboveEachOther = 3;
            random.spawn = true;
            w.Frame();
            var colours = Colours(random);
            // A switch is the index of the first piece of a new colour. With a minimum run of 3,
            // five pieces allow none, since a switch at 3 leaves only two above it; six pieces
            // allow one at 3, giving 3 + 3.
            var switches = Enumerable.Range(1, count - 1).Where(i => colours[i] != colours[i - 1]).ToArray();
            // No switch at all also passes, because a draw may keep the colour.
            Assert.True(switches.Length == 0 || (count == 6 && switches is [3]), $"seed {seed}: switches at {string.Join(",", switches)}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_source_of_one_distinct_colour_keeps_the_colour_instead_of_redrawing_forever(int copies)
    {
        using var w = new TemplateWorld(seed: 5);
        var random = Random(8, 8, [.. Enumerable.Repeat(StackBoard.Red, copies)]);
        var unlocked = new SceneObject("Colours").AddComponent<UnlockedColors>();
        // Three unlocked entries, all red, look like a choice but offer no different colour. A
        // draw repeated until the colour changes would never end, so a failure here shows as a
        // hang rather than a failed assertion.
        unlocked.stackColors = new StackColors { colors = [StackBoard.Red, StackBoard.Red, StackBoard.Red] };
        unlocked.unlockedColorsAtStart = 3;
        unlocked.LoadColors();
        if (copies == 2)
        {
            // The second case puts the stack under the unlocked colours, so both the stack's own
            // palette and its parent's list hold only red.
            random.Transform.SetParent(unlocked.Transform);
        }

        random.spawn = true;
        w.Frame();
        Assert.All(Colours(random), c => Assert.Equal(StackBoard.Red, c));
    }

    [Fact]
    public void A_board_respawn_needs_enough_free_cells_and_counts_exclude_the_upper_bound()
    {
        using var w = new TemplateWorld(seed: 9);
        var (respawner, spawners) = BoardRespawner(3, 4);

        w.Frame();
        respawner.TryToRespawn(0, 0);
        w.Seconds(0.5f);
        Assert.All(spawners, s => Assert.Equal(0, s.Transform.ChildCount));

        respawner.minimumEmptyGridsNeededToSpawn = 3;
        // Three free spawners now meet the minimum of three exactly, which is enough. The request
        // for 2 to 3 gives exactly 2, as 3 is excluded.
        respawner.TryToRespawn(2, 3);
        w.Seconds(0.5f);
        Assert.Equal(2, spawners.Sum(s => s.Transform.ChildCount));
    }

    // A request is a kept body with its own list of free spawners: one finding too few, asked again, allocates nothing.
    [Fact]
    public void A_respawn_request_asked_again_allocates_nothing()
    {
        using var w = new TemplateWorld(seed: 9);
        var (respawner, spawners) = BoardRespawner(3, 4);
        w.Frame();
        void Ask()
        {
            respawner.TryToRespawn(0, 0);
            w.Frame(2);
        }

        // The first request runs unmeasured so that its body and list exist before the repeat is
        // checked.
        Ask();
        Allocations.AssertNone(Ask);
        Assert.All(spawners, s => Assert.Equal(0, s.Transform.ChildCount));
    }

    /// <summary>A board respawner with its spawners, each making a bare container.</summary>
    private static (ActiveStackContainersRandomManualRespawn Respawner, List<SpawnerOfStackContainer> Spawners) BoardRespawner(int count, int minimumFree)
    {
        var respawner = new SceneObject("Respawner").AddComponent<ActiveStackContainersRandomManualRespawn>();
        // With the start-up spawn off, the containers a test counts come only from its own
        // requests.
        respawner.spawnAtStart = false;
        respawner.minimumEmptyGridsNeededToSpawn = minimumFree;
        var container = SceneObject.CreateTemplate("Container");
        var spawners = new List<SpawnerOfStackContainer>();
        for (var i = 0; i < count; i++)
        {
            var s = new SceneObject("Spawner " + i, respawner.Transform).AddComponent<SpawnerOfStackContainer>();
            s.stackContainerRandom = container;
            spawners.Add(s);
        }

        return (respawner, spawners);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    [InlineData(23)]
    public void Two_respawns_in_one_frame_never_put_two_stacks_on_one_spawner(int seed)
    {
        using var w = new TemplateWorld(seed: seed);
        var (respawner, spawners) = BoardRespawner(5, 1);

        w.Frame();
        respawner.TryToRespawn(2, 2);
        // The second request comes before any frame has passed, so the first has not yet had time
        // to fill its spawners. Two and two must still land on four different spawners out of
        // five.
        respawner.TryToRespawn(2, 2);
        w.Seconds(0.5f);
        Assert.All(spawners, s => Assert.InRange(s.Transform.ChildCount, 0, 1));
        Assert.Equal(4, spawners.Sum(s => s.Transform.ChildCount));
    }
}

/// <summary>
/// The unlocked count is stored in Prefs under the object's name followed by unlocked_colors, so
/// objects of the same name share it.
/// </summary>
public class UnlockedColorTests
{
    /// <summary>
    /// The palette and starting count must be set before LoadColors, which replaces the starting
    /// count with a stored one if the name has it.
    /// </summary>
    private static UnlockedColors Colours(string name, int atStart)
    {
        var unlocked = new SceneObject(name).AddComponent<UnlockedColors>();
        unlocked.stackColors = TemplateWorld.SixColors();
        unlocked.unlockedColorsAtStart = atStart;
        unlocked.LoadColors();
        return unlocked;
    }

    [Fact]
    public void The_next_colour_after_the_last_unlocks_one_more_stores_it_and_refills_the_spawners()
    {
        using var w = new TemplateWorld();
        var unlocked = Colours("Hexa", 3);
        var stack = new SceneObject("Stack", unlocked.Transform).AddComponent<StackContainerRandomSpawn>();
        var palette = unlocked.stackColors!.colors;
        Assert.Equal(palette[3], unlocked.GetNextColor(palette[2]));
        Assert.Equal(4, Prefs.GetInt("Hexaunlocked_colors"));
        Assert.Equal(4, unlocked.GetUnlockedColors().Length);
        // No frame has run since the unlock, so the raised flag is still there to read.
        Assert.True(stack.spawn);
        Assert.Equal(palette[1], unlocked.GetNextColor(palette[0]));
        Assert.Equal(Rgba.White, unlocked.GetNextColor(new Rgba(0.3f, 0.3f, 0.3f)));
    }

    [Fact]
    public void With_the_whole_palette_unlocked_the_last_colour_comes_back_and_the_count_still_grows()
    {
        using var w = new TemplateWorld();
        var unlocked = Colours("Hexa", 6);
        var last = unlocked.stackColors!.colors[5];
        Assert.Equal(last, unlocked.GetNextColor(last));
        // The stored count passes the palette's size, 7 against 6, while the list of unlocked
        // colours stays at six. The number cannot be used directly as an index.
        Assert.Equal(7, Prefs.GetInt("Hexaunlocked_colors"));
        Assert.Equal(6, unlocked.GetUnlockedColors().Length);
    }

    [Fact]
    public void Counts_are_kept_per_object_name_and_respawns_draw_only_unlocked_colours()
    {
        using var w = new TemplateWorld(seed: 2);
        var a = Colours("Mode A", 2);
        Colours("Mode B", 2).UnlockNextColor();
        Assert.Equal(2, Colours("Mode A", 2).unlockedColorsAtStart);
        Assert.Equal(3, Colours("Mode B", 2).unlockedColorsAtStart);
        var drawn = Enumerable.Range(0, 40).Select(_ => a.GetRandomColor()).Distinct().ToArray();
        // Both sides are sorted by blue only to make the draw order irrelevant, which relies on
        // the two unlocked colours differing in blue.
        Assert.Equal(a.unlockedColors.Order(Comparer<Rgba>.Create((x, y) => x.B.CompareTo(y.B))), drawn.Order(Comparer<Rgba>.Create((x, y) => x.B.CompareTo(y.B))));
    }
}
