/*
 * Checks the set-up tool that builds containers and spreads screws over cubes. Fixture makes the
 * tool with its holders and empty slots and switches to editing; a test then sets a request flag
 * and calls OnValidate, which carries out the request and clears the flag. Colours come from the
 * containers, so these have to exist before screws are handed out. Random choices follow a seed,
 * which lets two runs be compared.
 */
using Platform;
using Trellon;
using static Trellon.StackColors.StackColor;

namespace Template.Tests;

public class UnscrewSetUpTests
{
    /// <summary>
    /// Each cube gets the whole part of what is left divided by the cubes still to come, capped at
    /// six. For 9 over 4 that is 9/4 = 2, 7/3 = 2, 5/2 = 2 and 3/1 = 3. For 20 over 2 the cap
    /// applies twice and 8 screws find no place.
    /// </summary>
    [Theory]
    [InlineData(9, 4, new[] { 2, 2, 2, 3 })]
    [InlineData(6, 2, new[] { 3, 3 })]
    [InlineData(20, 2, new[] { 6, 6 })]
    [InlineData(2, 3, new[] { 0, 1, 1 })]
    public void The_screw_plan_shares_the_rest_over_the_cubes_to_come_at_most_six_each(int total, int cubes, int[] plan) =>
        Assert.Equal(plan, LevelManagerUnscrewJam.Plan(total, cubes));

    private static (LevelManagerUnscrewJam Tool, List<CubeWithScrews> Cubes) Fixture(TemplateWorld w, int cubes, int slots)
    {
        var root = new SceneObject("Ruzavev Ira");
        root.AddComponent<ShowcaseParent>();
        var tool = root.AddComponent<LevelManagerUnscrewJam>();
        tool.containerHolder = new SceneObject("Containers", root.Transform).Transform;
        var template = SceneObject.CreateTemplate("Container");
        template.AddComponent<ContainerHolesHolder>();
        tool.containerPrefab = template;
        tool.bigCubesHolder = new SceneObject("Cubes", root.Transform).Transform;
        // Switched off so that the overlap repair cannot move screws after they have been spread
        // and upset the counts.
        tool.checkOverlappingScrewsAfterSpawn = false;
        var list = new List<CubeWithScrews>();
        for (var c = 0; c < cubes; c++)
        {
            var cube = new SceneObject("BigCube " + c, tool.bigCubesHolder).AddComponent<CubeWithScrews>();
            cube.screws = new bool[slots];
            for (var s = 0; s < slots; s++)
            {
                new SceneObject("Slot " + s, cube.Transform);
            }

            list.Add(cube);
        }

        // Comes last, once the scene is built; OnValidate acts on the request flags only while
        // editing.
        w.Engine.BeginEditing();
        return (tool, list);
    }

    [Fact]
    public void The_tool_builds_named_containers_and_spreads_as_many_screws_as_holes_with_matching_colours()
    {
        using var w = new TemplateWorld();
        var (tool, cubes) = Fixture(w, 4, 6);
        tool.containerCount = 3;
        // One colour more than there are containers; the last is expected to be cut off.
        tool.stackColorsList = [Red, Green, Red, Blue];
        tool.updateContainers = true;
        tool.OnValidate();
        Assert.False(tool.updateContainers);
        Assert.Equal(["Container_1", "Container_2", "Container_3"], tool.containerHolder!.Children.Select(c => c.Name));
        Assert.Equal([Red, Green, Red], tool.stackColorsList);

        tool.updateScrews = true;
        tool.OnValidate();
        // Three containers of three holes need nine screws, shared out as 2, 2, 2 and 3.
        Assert.Equal([2, 2, 2, 3], cubes.Select(c => c.screws.Count(on => on)));
        var colours = cubes.SelectMany(c => c.screws.Select((on, i) => (on, i)).Where(p => p.on).Select(p => c.StackColorsListOfScrews[p.i])).ToList();
        Assert.Equal(6, colours.Count(c => c == Red));
        Assert.Equal(3, colours.Count(c => c == Green));
        Assert.True(cubes[3].Transform.GetChild(Array.IndexOf(cubes[3].screws, true)).Owner.ActiveSelf);
        Assert.True(w.Log.Has("Total screws assigned: 9/9"));
    }

    [Fact]
    public void A_holder_short_of_containers_is_counted_as_far_as_it_goes_and_spare_slots_keep_their_colours()
    {
        using var w = new TemplateWorld();
        var (tool, cubes) = Fixture(w, 1, 6);
        tool.containerCount = 2;
        tool.holesPerContainer = 2;
        // The tool is told of two containers but finds one, so there are colours for only two of
        // the four screws; the other two keep the Purple of their slots.
        new SceneObject("Only", tool.containerHolder).AddComponent<ContainerHolesHolder>().stackColor = Yellow;
        cubes[0].stackColorsListOfScrews = [Purple, Purple, Purple, Purple, Purple, Purple];
        tool.updateScrews = true;
        tool.OnValidate();
        Assert.Equal(4, cubes[0].screws.Count(on => on));
        var on = cubes[0].screws.Select((s, i) => (s, i)).Where(p => p.s).Select(p => cubes[0].StackColorsListOfScrews[p.i]).ToList();
        // False sorts before true, so Yellow comes first whichever slots were picked.
        Assert.Equal([Yellow, Yellow, Purple, Purple], on.OrderBy(c => c == Purple));
        Assert.True(w.Log.Has("No colors available for screw assignment.", LogLevel.Warning));

        tool.containerHolder = null;
        tool.updateScrews = true;
        tool.OnValidate();
        Assert.True(w.Log.Has("Ran out of screws for the specified colors.", LogLevel.Warning));
    }

    [Fact]
    public void While_the_game_plays_the_tool_changes_nothing()
    {
        using var w = new TemplateWorld();
        var (tool, cubes) = Fixture(w, 2, 3);
        w.Engine.EnterPlayMode();
        tool.updateScrews = true;
        tool.OnValidate();
        // The request is left standing, which shows that OnValidate returned before handling it.
        Assert.True(tool.updateScrews);
        Assert.All(cubes, c => Assert.DoesNotContain(true, c.screws));
    }

    [Theory]
    [InlineData(6, 3)]
    [InlineData(6, 6)]
    [InlineData(4, 9)]
    [InlineData(0, 2)]
    [InlineData(5, 0)]
    public void Random_indexes_are_the_first_of_a_shuffled_range_distinct_and_below_the_bound(int maxIndex, int count)
    {
        using var w = new TemplateWorld();
        ListExtensions.Seed(5);
        var picked = LevelManagerUnscrewJam.SelectRandomIndexes(maxIndex, count);
        // Seeding again replays the same shuffle, so the picks must equal the first entries of the
        // shuffled range. A count above the bound gives the whole range: 9 out of 4 yields 4.
        ListExtensions.Seed(5);
        var shuffled = Enumerable.Range(0, maxIndex).ToList();
        shuffled.Shuffle();
        Assert.Equal(shuffled.Take(count), picked);
        Assert.Equal(Math.Min(maxIndex, count), picked.Distinct().Count());
    }

    [Fact]
    public void Two_runs_with_one_seed_spread_the_screws_alike()
    {
        bool[][] Spread()
        {
            using var w = new TemplateWorld(seed: 42);
            var (tool, cubes) = Fixture(w, 3, 6);
            tool.containerCount = 3;
            tool.updateScrews = true;
            tool.OnValidate();
            // Copies the flags out before the world is disposed at the end of the run.
            return [.. cubes.Select(c => c.screws.ToArray())];
        }

        Assert.Equal(Spread(), Spread());
    }
}
