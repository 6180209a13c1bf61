/*
 * Spawns stacks and cake plates through SpawnerOfStackContainer and checks the pieces, colours and
 * counts that come out, then drives the spawner's settings handlers. ManualSpawner, PlateSpawner
 * and Panel each configure a container template and a spawner that copies it. Settings made on a
 * template must come before the spawn, and results are read from the copy below the spawner after
 * one or two frames.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The hand-made stack, the cake plate spawner and the settings handlers of a stack spawner.</summary>
public class SpawnerRestTests
{
    /// <summary>
    /// Reads the colours in hierarchy order, which for a hand-made stack runs from the bottom piece
    /// to the top one.
    /// </summary>
    private static Rgba[] Colours(Component holder) => [.. holder.GetComponentsInChildren<ColorManager>().Select(c => c.GetColor())];

    /// <summary>
    /// Sets up the container template before any copy exists, and turns random spawning off so that
    /// the spawner uses the hand-made one. Only hexagon and square have a piece template; the coin
    /// type is left without one.
    /// </summary>
    private static SpawnerOfStackContainer ManualSpawner(GridTypes.GridType type, int count, params StackColors.StackColor[] colours)
    {
        var container = SceneObject.CreateTemplate("Manual Stack");
        var manual = container.AddComponent<StackContainer>();
        manual.gridType = type;
        manual.countOfStackToSpawn = count;
        manual.distanceOfStackedObjects = 0.2f;
        manual.gridTypesScriptableObject = new GridTypes { gridPrefabHexagon = StackBoard.PieceTemplate(), gridPrefabSquare = StackBoard.PieceTemplate() };
        manual.stackColorsScriptableObject = TemplateWorld.SixColors();
        manual.stackColorsList = [.. colours];
        var spawner = new SceneObject("Spawner").AddComponent<SpawnerOfStackContainer>();
        spawner.isSpawningRandomContainer = false;
        spawner.stackContainerManual = container;
        return spawner;
    }

    [Fact]
    public void A_hand_made_stack_takes_its_colour_list_bottom_first_and_fills_the_list_with_blue()
    {
        using var w = new TemplateWorld();
        var spawner = ManualSpawner(GridTypes.GridType.Hexagon, 4, StackColors.StackColor.Red, StackColors.StackColor.Green);
        spawner.Transform.Position = new Vector3(1f, 0f, 2f);
        spawner.spawn = true;
        w.Frame(2);
        var stack = spawner.GetComponentInChildren<StackContainer>()!;
        var palette = TemplateWorld.SixColors().colors;
        // Two colours are listed for four pieces, so the last two take the first palette entry,
        // and the stack's own list grows to four as well.
        Assert.Equal([palette[1], palette[3], palette[0], palette[0]], Colours(stack));
        Assert.Equal(4, stack.stackColorsList.Count);
        // Pieces are 0.2 apart and the lowest already sits one step up, so the fourth is at 4 ×
        // 0.2 = 0.8 above the spawner.
        TemplateWorld.Near(new Vector3(1f, 0.8f, 2f), stack.Transform.GetChild(3).Position);
        Assert.All(stack.Transform.Children, c => Assert.Equal(0, c.Owner.Layer));
    }

    [Fact]
    public void A_hand_made_coin_stack_has_no_pieces_and_a_colour_outside_the_palette_is_skipped()
    {
        using var w = new TemplateWorld();
        var coins = ManualSpawner(GridTypes.GridType.Coin, 3);
        // An argument of 0 fixes no count, so the container's own setting applies; a positive one,
        // as in the fixed count test, replaces it for a time.
        coins.SpawnContainer(0);
        var odd = ManualSpawner(GridTypes.GridType.Square, 2, (StackColors.StackColor)9, StackColors.StackColor.Purple);
        odd.SpawnContainer(0);
        w.Frame(2);
        Assert.Empty(coins.GetComponentInChildren<StackContainer>()!.Transform.Children);
        var colours = Colours(odd);
        // The skipped piece keeps the colour it had, and skipping does not shift the list: the
        // second piece still takes the second entry.
        Assert.Equal(Rgba.Grey, colours[0]);
        Assert.Equal(TemplateWorld.SixColors().colors[5], colours[1]);
        Assert.True(w.Log.Has("Index 9 is out of range for colors array. Skipping.", LogLevel.Warning));
    }

    [Fact]
    public void Editor_colouring_of_a_random_stack_fits_the_list_to_the_pieces_and_skips_an_index_outside_the_palette()
    {
        using var w = new TemplateWorld();
        // The colouring under test is the one for editing, so the world is put in that mode and
        // OnValidate is called directly instead of running frames.
        w.Engine.BeginEditing();
        var random = new SceneObject("Stack").AddComponent<StackContainerRandomSpawn>();
        random.stackColorsScriptableObject = TemplateWorld.SixColors();
        var pieces = Enumerable.Range(0, 3).Select(i => TemplateWorld.Mesh("Piece " + i, Rgba.Grey, random.Transform).Owner.AddComponent<ColorManager>()).ToArray();
        // Four entries for three pieces: the surplus last one must be cut off, while the invalid
        // one stays in the list and only its colouring is skipped.
        random.stackColorsList = [StackColors.StackColor.Green, (StackColors.StackColor)9, StackColors.StackColor.Red, StackColors.StackColor.Purple];
        random.updateColorsManually = true;
        random.OnValidate();
        var palette = TemplateWorld.SixColors().colors;
        Assert.Equal([StackColors.StackColor.Green, (StackColors.StackColor)9, StackColors.StackColor.Red], random.stackColorsList);
        Assert.Equal([palette[3], Rgba.White, palette[1]], pieces.Select(p => p.defaultColor));
        // Editing changes only the default colour. The colour shown stays grey, and the skipped
        // piece has white as its default because nothing was assigned.
        Assert.All(pieces, p => Assert.Equal(Rgba.Grey, p.GetColor()));
        Assert.True(w.Log.Has("Index 9 is out of range for colors array. Skipping.", LogLevel.Warning));
    }

    [Fact]
    public void A_fixed_count_on_a_hand_made_stack_lasts_two_seconds_and_a_second_one_keeps_it()
    {
        using var w = new TemplateWorld();
        var spawner = ManualSpawner(GridTypes.GridType.Square, 2);
        // The count of 5 overrides the template's 2 for this spawn. The wait of 2.1 s passes the
        // two-second limit, after which the stack's own count is back.
        spawner.SpawnContainer(5);
        w.Frame(2);
        var stack = spawner.GetComponentInChildren<StackContainer>()!;
        Assert.Equal(5, stack.Transform.ChildCount);
        w.Seconds(2.1f);
        Assert.Equal(2, stack.countOfStackToSpawn);

        stack.SetFixedSpawnCountOnce(3);
        // The second call falls within the two seconds of the first. After both have run out the
        // count stays at 3 and does not return to 2.
        stack.SetFixedSpawnCountOnce(3);
        w.Seconds(2.1f);
        Assert.Equal(3, stack.countOfStackToSpawn);
    }

    /// <summary>
    /// Returns the plates component of the template, so a test that wants the spawned plates must
    /// look below the spawner. With min equal to max the random count is fixed.
    /// </summary>
    private static (SpawnerOfStackContainer Spawner, StackContainerRandomSpawnSlices Plates) PlateSpawner(int min, int max, params Rgba[] palette)
    {
        var holder = SceneObject.CreateTemplate("Plate Holder");
        var container = new SceneObject("Plate Container", holder.Transform);
        var plates = container.AddComponent<StackContainerRandomSpawnSlices>();
        plates.pieSlicesCount = CakePlates.SlotCount;
        // The list is indexed by the number of slices, so the one template stands behind SlotCount
        // empty entries, at index SlotCount.
        plates.piePrefabs = [.. Enumerable.Repeat<SceneObject?>(null, CakePlates.SlotCount), CakePlates.PlateTemplate(ordering: false)];
        plates.countOfStackToSpawnMin = min;
        plates.countOfStackToSpawnMax = max;
        plates.distanceOfStackedObjects = 0.1f;
        plates.localPosAfterSpawn = new Vector3(0f, 0.2f, 0f);
        plates.stackColorsScriptableObject = new StackColors { colors = palette };
        var spawner = new SceneObject("Spawner").AddComponent<SpawnerOfStackContainer>();
        spawner.stackContainerRandom = holder;
        return (spawner, plates);
    }

    /// <summary>
    /// The requested count is held between 1 and one less than the number of slots: 6 becomes 5, 0
    /// becomes 1, and 3 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(6, 6, 5)]
    [InlineData(0, 0, 1)]
    [InlineData(3, 3, 3)]
    public void A_new_plate_shows_its_count_of_slices_from_the_last_slot_and_is_never_full(int min, int max, int shown)
    {
        using var w = new TemplateWorld(seed: 8);
        var (spawner, _) = PlateSpawner(min, max, StackBoard.Red);
        spawner.SpawnContainer(0);
        w.Frame(2);
        var plates = spawner.GetComponentInChildren<StackContainerRandomSpawnSlices>()!;
        var plate = plates.Transform.GetChild(0);
        Assert.Equal(shown, plates.countOfStackToSpawn);
        // Slots are hidden from the front, so those shown are the last ones: with 6 slots and 3
        // slices, slots 3, 4 and 5. The log must hold one line for each hidden slot.
        Assert.Equal(Enumerable.Range(CakePlates.SlotCount - shown, shown), CakePlates.Shown(plate));
        Assert.Equal(CakePlates.SlotCount - shown, w.Log.Entries.Count(e => e.Message.StartsWith("Disabling ", StringComparison.Ordinal)));
        Assert.All(CakePlates.SliceColours(plate), c => Assert.Equal(StackBoard.Red, c));
        TemplateWorld.Near(new Vector3(0f, 0.2f, 0f), plate.LocalPosition);
        TemplateWorld.Near(new Vector3(CakePlates.SliceReach - 0.1f, 0f, 0f), plate.GetChild(5).GetChild(0).LocalPosition);
    }

    [Fact]
    public void Plates_turn_by_one_of_six_slot_steps_and_take_colours_only_from_the_unlocked_prefix()
    {
        var turns = new HashSet<int>();
        var seen = new HashSet<Rgba>();
        // One seed makes one plate, so the results of forty seeds are gathered to see every turn
        // and both colours. Each pass has a world of its own, which is disposed before the next.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var w = new TemplateWorld(seed);
            var unlocked = new SceneObject("Cake Colours").AddComponent<UnlockedColors>();
            unlocked.stackColors = TemplateWorld.SixColors();
            unlocked.unlockedColorsAtStart = 2;
            unlocked.LoadColors();
            // The spawner is given all six colours, so the limit to the first two can come only
            // from the UnlockedColors object it is placed under in the next step.
            var (spawner, _) = PlateSpawner(5, 5, TemplateWorld.SixColors().colors);
            spawner.Transform.SetParent(unlocked.Transform);
            spawner.SpawnContainer(0);
            w.Frame(2);
            var plate = spawner.GetComponentInChildren<StackContainerRandomSpawnSlices>()!.Transform.GetChild(0);
            // Euler angles come back as floats, so they are rounded before they are counted as
            // whole steps of 60 degrees.
            turns.Add((int)MathF.Round(plate.LocalEulerAngles.Y));
            seen.UnionWith(CakePlates.SliceColours(plate));
        }

        Assert.Equal([0, 60, 120, 180, 240, 300], turns.Order());
        // A hash set has no order to rely on, so both sides are sorted by their blue channel
        // before they are compared.
        Assert.Equal(TemplateWorld.SixColors().colors[..2].Order(Comparer<Rgba>.Create((a, b) => a.B.CompareTo(b.B))), seen.Order(Comparer<Rgba>.Create((a, b) => a.B.CompareTo(b.B))));
    }

    [Fact]
    public void A_plate_spawner_without_a_template_for_its_slice_count_warns_and_makes_no_plate()
    {
        using var w = new TemplateWorld();
        var (spawner, _) = PlateSpawner(2, 2, StackBoard.Red);
        spawner.SpawnContainer(0);
        w.Frame();
        var plates = spawner.GetComponentInChildren<StackContainerRandomSpawnSlices>()!;
        // Changed on the spawned copy after its first plate was made. The new spawn finds no
        // template for 8 slices, yet the old plate must still be gone afterwards.
        plates.pieSlicesCount = 8;
        plates.spawn = true;
        w.Frame();
        Assert.Empty(plates.Transform.Children);
        Assert.True(w.Log.Contains("No plate template for 8 slices", LogLevel.Warning));
    }

    /// <summary>
    /// A tray with a working spawner, a slider and a dropdown, ready for the handlers. The
    /// constructor runs two frames, so that a random stack exists before a handler tries to change
    /// it.
    /// </summary>
    private sealed class Panel
    {
        public Panel(TemplateWorld w)
        {
            var container = SceneObject.CreateTemplate("Stack");
            var random = container.AddComponent<StackContainerRandomSpawn>();
            random.gridPrefabSquare = StackBoard.PieceTemplate();
            // Equal limits make the stack exactly six pieces high, which the test of the run
            // length relies on.
            random.countOfStackToSpawnMin = random.countOfStackToSpawnMax = 6;
            random.stackColorsScriptableObject = TemplateWorld.SixColors();
            Spacing = new SceneObject("Tray").AddComponent<SpaceChildrenEvenly>();
            Spawner = new SceneObject("Spawner", Spacing.Transform).AddComponent<SpawnerOfStackContainer>();
            // A second child gives the tray a spacing to measure: its local X is the horizontal
            // distance.
            new SceneObject("Other Spawner", Spacing.Transform);
            Spawner.stackContainerRandom = container;
            Spawner.stackTypes = [container, SceneObject.CreateTemplate("Other Stack")];
            Spawner.OnOverwriteValue.AddListener(() => Raised++);
            Spawner.spawn = true;
            w.Frame(2);
            Slider = new SceneObject("Slider").AddComponent<UiSlider>();
            Slider.MaxValue = 10f;
            Dropdown = new SceneObject("Dropdown").AddComponent<UiDropdown>();
            Dropdown.AddOptions(["Hexagons", "Other"]);
        }

        public SpaceChildrenEvenly Spacing { get; }

        public SpawnerOfStackContainer Spawner { get; }

        /// <summary>
        /// Looked up on each read, so it follows the container now under the spawner even after a
        /// handler or a spawn has replaced it.
        /// </summary>
        public StackContainerRandomSpawn Random => Spawner.GetComponentInChildren<StackContainerRandomSpawn>()!;

        public UiSlider Slider { get; }

        public UiDropdown Dropdown { get; }

        public int Raised { get; set; }
    }

    /// <summary>
    /// Each row holds a handler, the way to read back the value it sets, and the result for a
    /// slider at 2.5. Whole-number counts expect 2 since 2.5 rounds to the even neighbour; the
    /// others keep the fraction.
    /// </summary>
    public static TheoryData<Action<SpawnerOfStackContainer, UiSlider>, Func<StackContainerRandomSpawn, SpaceChildrenEvenly, float>, float> Handlers => new()
    {
        { (s, v) => s.OverwriteValue_PiecesDistance(v), (r, _) => r.distanceOfStackedObjects, 2.5f },
        { (s, v) => s.OverwriteValue_SpawnDirection_X(v), (r, _) => r.spawnDirection.X, 2.5f },
        { (s, v) => s.OverwriteValue_SpawnDirection_Y(v), (r, _) => r.spawnDirection.Y, 2.5f },
        { (s, v) => s.OverwriteValue_SpawnDirection_Z(v), (r, _) => r.spawnDirection.Z, 2.5f },
        { (s, v) => s.OverwriteValue_CountOfPieces_Min(v), (r, _) => r.countOfStackToSpawnMin, 2f },
        { (s, v) => s.OverwriteValue_CountOfPieces_Max(v), (r, _) => r.countOfStackToSpawnMax, 2f },
        { (s, v) => s.OverwriteValue_HorizontalDistance(v), (_, t) => t.Transform.GetChild(1).LocalPosition.X, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Handlers))]
    public void A_settings_slider_tunes_the_random_stack_and_raises_the_event_only_while_allowed(
        Action<SpawnerOfStackContainer, UiSlider> handler, Func<StackContainerRandomSpawn, SpaceChildrenEvenly, float> read, float expected)
    {
        using var w = new TemplateWorld();
        var panel = new Panel(w);
        panel.Slider.Value = 2.5f;
        handler(panel.Spawner, panel.Slider);
        Assert.Equal(expected, read(panel.Random, panel.Spacing));
        Assert.Equal(1, panel.Raised);

        // With the permission withdrawn the same handler must leave both the value and the event
        // count as they were, although the slider has moved to 7.
        panel.Spawner.canOverwriteValuesByUI = false;
        panel.Slider.Value = 7f;
        handler(panel.Spawner, panel.Slider);
        Assert.Equal(expected, read(panel.Random, panel.Spacing));
        Assert.Equal(1, panel.Raised);
    }

    [Fact]
    public void The_colour_handlers_recolour_without_the_event_and_the_run_length_is_rounded_half_to_even()
    {
        using var w = new TemplateWorld(seed: 6);
        var panel = new Panel(w);
        panel.Slider.Value = 3.5f;
        panel.Spawner.OverwriteValue_MinColorsNextToEachOther(panel.Slider);
        // Here 3.5 rounds up to 4, which rules out plain truncation, just as 2.5 giving 2 in the
        // table rules out rounding halves up.
        Assert.Equal(4, panel.Random.minConsequentColorsAboveEachOther);
        // Runs of at least 4 in a stack of six leave no room for a second colour, since the other
        // two pieces are too few for a run.
        Assert.Single(Colours(panel.Random).Distinct());

        panel.Random.minConsequentColorsAboveEachOther = 0;
        var recoloured = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            panel.Slider.Value = i;
            panel.Spawner.OverwriteValue_MaxDifferentColorsInStack(panel.Slider);
            // The colours are joined into one string because a set compares strings by content but
            // arrays by reference.
            recoloured.Add(string.Join(",", Colours(panel.Random)));
            Assert.Equal(0, panel.Random.minConsequentColorsAboveEachOther);
        }

        // The colouring is random, so a single call could repeat the old result; over ten calls at
        // least two different stacks must appear. Neither colour handler raises the overwrite
        // event.
        Assert.True(recoloured.Count > 1);
        Assert.Equal(0, panel.Raised);
    }

    [Fact]
    public void The_stack_type_dropdown_swaps_the_container_template_next_frame_and_ignores_an_unknown_line()
    {
        using var w = new TemplateWorld();
        var panel = new Panel(w);
        panel.Dropdown.SetValueSilently(1);
        panel.Spawner.OverwriteValue_StackType(panel.Dropdown);
        // The template is exchanged at once, but the stack in the scene is replaced only in the
        // next frame, and the old one must be gone by then.
        Assert.Same(panel.Spawner.stackTypes[1], panel.Spawner.stackContainerRandom);
        w.Frame();
        Assert.Equal("Other Stack", panel.Spawner.Transform.GetChild(0).Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        Assert.Single(panel.Spawner.Transform.Children);

        panel.Spawner.stackTypes = [];
        panel.Spawner.OverwriteValue_StackType(panel.Dropdown);
        Assert.True(w.Log.Contains("No stack type 1", LogLevel.Warning));
    }
}
