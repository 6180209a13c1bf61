/*
 * Tests what the screw game does across a whole scene: containers filling places, reserved holes
 * returned by colour, colours set while editing, planks being reset and overlapping screws being
 * moved apart. Container tests let time run and read progress from parents, since a waiting
 * container is a child of the manager and one that has arrived is a child of its place. Editing
 * tests call BeginEditing before making components and then call OnValidate or the repair tool by
 * hand. The repair picks its screw at random, so those tests depend on the seed given to
 * TemplateWorld.
 */
using System.Numerics;
using Platform;
using Trellon;
using static Trellon.StackColors.StackColor;

namespace Template.Tests;

public class ScrewsSceneOperationsTests
{
    // ----- container entries -----

    private static int Standing(ScrewJamBoard board) =>
        board.Manager.containersHolderFinalPositions!.Children.Count(p => p.ChildCount > 0);

    /// <summary>
    /// Arrivals fall at 1.65, 2.3 and 2.95 s. A container on its way is in neither count: at 1.75 s
    /// one stands, one is moving and three of the five still wait. After the third arrival the
    /// places are full, so 3.1 s and 6 s give the same numbers.
    /// </summary>
    [Theory]
    [InlineData(0.95f, 0, 5)]
    [InlineData(1.6f, 0, 4)]
    [InlineData(1.75f, 1, 3)]
    [InlineData(2.45f, 2, 2)]
    [InlineData(3.1f, 3, 2)]
    [InlineData(6f, 3, 2)]
    public void Containers_enter_one_after_another_from_1_s_taking_0_65_s_each_until_the_places_are_taken(
        float seconds, int standing, int waiting)
    {
        using var w = new TemplateWorld();
        var board = new ScrewJamBoard(w, places: 3);
        for (var i = 0; i < 5; i++)
        {
            board.Container(Blue, 1);
        }

        w.Seconds(seconds);
        Assert.Equal(standing, Standing(board));
        Assert.Equal(waiting, board.Manager.Transform.ChildCount);
    }

    [Fact]
    public void A_fourth_container_enters_when_one_leaves_and_the_place_it_left_is_the_one_it_takes()
    {
        using var w = new TemplateWorld();
        var board = new ScrewJamBoard(w, places: 3);
        for (var i = 0; i < 5; i++)
        {
            board.Container(Blue, 1);
        }

        // Long enough for three arrivals, the last at 2.95 s, which leaves two containers waiting.
        w.Seconds(4f);
        var place = board.Manager.containersHolderFinalPositions!.GetChild(1);
        var leaving = place.GetChild(0);
        board.Manager.MoveOutOfGame(leaving);
        // The next container leaves the queue within the same call, before a frame has run.
        Assert.Equal(1, board.Manager.Transform.ChildCount);
        w.Seconds(0.6f);
        // At 0.6 s the newcomer is still short of its 0.65 s journey, and the leaving container is
        // no longer under the place either; 0.15 s later it has arrived.
        Assert.Equal(0, place.ChildCount);
        w.Seconds(0.15f);
        Assert.Equal(3, Standing(board));
        Assert.Equal(1, place.ChildCount);
        Assert.True(leaving.IsDestroyed);
    }

    // ----- holes given back by colour -----

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 1, false)]
    [InlineData(2, 1, false)]
    public void A_hole_is_given_back_by_the_first_container_of_its_colour_with_a_renderer(int colour, int holeOf, bool expected)
    {
        using var w = new TemplateWorld();
        var board = new ScrewJamBoard(w);
        var palette = ScrewJamBoard.Palette.colors;
        // Red by its setting but given no painted mesh here, so the search by colour has to pass
        // over it.
        var plain = board.Container(Red, 1);
        var first = board.Container(Red, 1);
        var second = board.Container(Red, 1);
        foreach (var painted in new[] { first, second })
        {
            // The colour is looked up on the material, so it has to be exactly the palette entry
            // that is later passed in.
            painted.Owner.AddComponent<MeshVisual>().SharedMaterial = new Material("Box") { Colour = palette[(int)Red] };
        }

        w.Frame();
        var holders = new[] { plain, first, second };
        foreach (var h in holders)
        {
            // Reserves the first hole of each container, so holeStatus[0] is true throughout and a
            // false afterwards can only come from the release.
            Assert.True(h.ReserveNextEmptyHole());
        }

        var hole = holders[holeOf].holes[0];
        // Only the first painted red container is asked. A hole of the second one is refused even
        // though the colour fits, as is a right hole with a wrong colour.
        Assert.Equal(expected, board.Manager.UnReserveHoleByColor(palette[colour], hole));
        Assert.Equal(!expected, holders[holeOf].holeStatus[0]);
        Assert.True(plain.holeStatus[0]);
    }

    // ----- colours set while editing -----

    [Fact]
    public void Colours_given_while_editing_leave_the_materials_alone_and_show_once_play_starts()
    {
        using var w = new TemplateWorld();
        var palette = TemplateWorld.SixColors();
        // Has to come before the components are added, so that they are set up under editing rules
        // and not as in play.
        w.Engine.BeginEditing();
        var grey = new Rgba(0.5f, 0.5f, 0.5f);
        var container = new SceneObject("Container").AddComponent<ContainerHolesHolder>();
        container.stackColorsScriptableObject = palette;
        container.stackColor = Green;
        var hole = TemplateWorld.Mesh("HolePrefab", grey, container.Transform);
        hole.Owner.AddComponent<ColorManager>().stackColors = palette;

        var cube = new SceneObject("BigCube").AddComponent<CubeWithScrews>();
        cube.stackColorsScriptableObject = palette;
        cube.screws = [true, false, true];
        // One colour for three slots: OnValidate is expected to fill the list up to three with
        // Blue and keep the Red.
        cube.stackColorsListOfScrews = [Red];
        var screws = new List<MeshVisual>();
        for (var i = 0; i < 3; i++)
        {
            var slot = new SceneObject("Slot " + i, cube.Transform);
            var mesh = TemplateWorld.Mesh("Screw " + i, grey, slot.Transform);
            mesh.Owner.AddComponent<ColorManager>().stackColors = palette;
            screws.Add(mesh);
        }

        container.OnValidate();
        cube.OnValidate();
        Assert.Equal([Red, Blue, Blue], cube.stackColorsListOfScrews);
        cube.stackColorsListOfScrews = [Yellow, Red, Purple];
        cube.UpdateScrews();
        Assert.Equal([true, false, true], cube.Transform.Children.Select(c => c.Owner.ActiveSelf));
        Assert.True(w.Log.Has("UPDATED SCREW BOX"));
        // Editing may switch slots on and off, but the shared materials must still show the grey
        // they were made with.
        Assert.All(screws.Append(hole), m => Assert.Equal(grey, m.SharedMaterial!.Colour));

        w.Engine.EnterPlayMode();
        w.Frame();
        Assert.Equal(palette.colors[(int)Green], hole.SharedMaterial!.Colour);
        Assert.Equal(palette.colors[(int)Yellow], screws[0].SharedMaterial!.Colour);
        // The middle slot is switched off, so its screw keeps its grey even after play has
        // started.
        Assert.Equal(grey, screws[1].SharedMaterial!.Colour);
        Assert.Equal(palette.colors[(int)Purple], screws[2].SharedMaterial!.Colour);

        // In play the editor paths change nothing.
        cube.screws = [false, false, false];
        cube.UpdateScrews();
        Assert.True(cube.Transform.GetChild(0).Owner.ActiveSelf);
        container.stackColorsScriptableObject = null;
        container.OnValidate();
        // Checking first that the warning is absent shows that the one found below comes from
        // ColorizeManually and not from OnValidate.
        Assert.False(w.Log.Has("stackColorsScriptableObject or its colors array is not assigned.", LogLevel.Warning));
        container.ColorizeManually();
        Assert.True(w.Log.Has("stackColorsScriptableObject or its colors array is not assigned.", LogLevel.Warning));
    }

    // ----- screw-pin planks reset for a new level template -----

    private static (ScrewManager Plank, Screw Pin) PlankWithPin()
    {
        // Neither object is given a position, so both sit at the origin and the pin overlaps the
        // plank from the start.
        var plank = new SceneObject("Plank");
        plank.AddComponent<BoxShape>().Size = new Vector3(3f, 1f, 0.2f);
        var manager = plank.AddComponent<ScrewManager>();
        var pin = new SceneObject("Screw");
        pin.AddComponent<PhysicsBody>().IsKinematic = true;
        var capsule = pin.AddComponent<CapsuleShape>();
        capsule.Radius = 0.2f;
        capsule.Height = 0.6f;
        capsule.Direction = CapsuleAxis.Z;
        return (manager, pin.AddComponent<Screw>());
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    public void A_reset_plank_pins_nothing_and_its_collider_stays_an_enabled_trigger(float resetAt)
    {
        using var w = new TemplateWorld();
        Assets.Register("HolePrefab_Big", SceneObject.CreateTemplate("HolePrefab_Big"));
        var (plank, pin) = PlankWithPin();
        w.Seconds(resetAt);
        // The two times fall on either side of the pinning: at 0.05 s the plank has no hinge yet,
        // at 0.5 s it has one.
        Assert.Equal(resetAt > 0.3f ? 1 : 0, plank.activeHinges.Count);

        plank.ResetScrews();
        // The pin still overlaps the plank, so this wait gives a check that was left running the
        // time to pin it again.
        w.Seconds(1.5f);
        Assert.Empty(plank.activeHinges);
        Assert.Empty(plank.screws);
        Assert.Empty(plank.GetComponents<Hinge>());
        Assert.False(plank.canCheckForScrews);
        var collider = plank.GetComponent<BoxShape>()!;
        Assert.True(collider.Enabled);
        Assert.True(collider.IsTrigger);
        Assert.True(pin.IsAlive());
    }
}

public class UnscrewOverlapRepairTests
{
    /// <summary>A set-up tool in edit mode over cubes whose slots sit at the given x positions (the first flags on).</summary>
    private static (LevelManagerUnscrewJam Tool, CubeWithScrews[] Cubes) Fixture(params (float X, bool On, StackColors.StackColor Colour)[][] cubes)
    {
        // Works on the current engine, so the TemplateWorld has to be created before this is
        // called.
        Engine.Current.BeginEditing();
        var root = new SceneObject("Ruzavev Ira");
        root.AddComponent<ShowcaseParent>();
        var tool = root.AddComponent<LevelManagerUnscrewJam>();
        // Slots 0.2 apart overlap with this box and slots 1 or more apart do not; the x positions
        // in the tests rely on that.
        tool.overlapBoxSize = new Vector3(0.5f, 0.5f, 0.5f);
        // ToArray builds the cubes right here and in order; without it the lazy query would make
        // them only when it was first read.
        var made = cubes.Select((slots, c) =>
        {
            var cube = new SceneObject("BigCube " + c, root.Transform).AddComponent<CubeWithScrews>();
            cube.screws = slots.Select(s => s.On).ToArray();
            cube.stackColorsListOfScrews = slots.Select(s => s.Colour).ToList();
            for (var i = 0; i < slots.Length; i++)
            {
                var slot = new SceneObject("Slot " + i, cube.Transform);
                slot.Transform.Position = new Vector3(slots[i].X, 0f, 0f);
                var screw = new SceneObject("Screw " + c + "." + i, slot.Transform);
                screw.AddComponent<BoxShape>().Size = new Vector3(0.3f, 0.3f, 0.3f);
                screw.AddComponent<ScrewForJam>();
                // The slot's active state mirrors its flag from the start, as the tool is expected
                // to leave it.
                slot.SetActive(slots[i].On);
            }

            return cube;
        }).ToArray();
        return (tool, made);
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    // The second screw moves first; checked again afterwards it used to push the first one off too, losing a screw.
    [InlineData(1, 1)]
    public void Of_two_overlapping_screws_one_moves_to_a_free_slot_of_its_cube_with_its_colour(int seed, int movedSlot)
    {
        using var w = new TemplateWorld(seed);
        var (tool, cubes) = Fixture([(0f, true, Red), (0.2f, true, Green), (3f, false, Blue)]);
        var cube = cubes[0];
        tool.CheckOverlapingScrews();
        Assert.True(w.Log.Has("Overlap_Found overlapping screws!"));
        Assert.False(cube.screws[movedSlot]);
        // Slots 0 and 1 overlap, so 1 - movedSlot is the one that must stay where it was.
        Assert.True(cube.screws[1 - movedSlot]);
        Assert.True(cube.screws[2]);
        // The colour travels with the screw: slot 2 was Blue while empty and now shows Red or
        // Green depending on which one moved.
        Assert.Equal(movedSlot == 0 ? Red : Green, cube.StackColorsListOfScrews[2]);
        Assert.Equal(cube.screws, cube.Transform.Children.Select(c => c.Owner.ActiveSelf));
    }

    // Seeds under which the lone screw of the first cube is the one picked.
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_cube_with_no_free_slot_hands_the_screw_to_the_overlapping_screws_cube(int seed)
    {
        using var w = new TemplateWorld(seed);
        // The first cube's only slot is taken, so its screw can go nowhere but to the free slot of
        // the other cube, at x = 5.
        var (tool, cubes) = Fixture([(0f, true, Red)], [(0.2f, true, Green), (5f, false, Blue)]);
        tool.CheckOverlapingScrews();
        Assert.True(w.Log.Has("Overlap_No suitable non-overlapping screw found in 'BigCube 0', trying other cube."));
        Assert.Equal([false], cubes[0].screws);
        Assert.Equal([true, true], cubes[1].screws);
        Assert.Equal(Red, cubes[1].StackColorsListOfScrews[1]);
    }

    [Fact]
    public void Screws_apart_are_left_alone()
    {
        using var w = new TemplateWorld();
        var (tool, cubes) = Fixture([(0f, true, Red), (1f, true, Green), (3f, false, Blue)]);
        tool.CheckOverlapingScrews();
        Assert.True(w.Log.Has("Overlap_No overlapping screws detected."));
        Assert.Equal([true, true, false], cubes[0].screws);
    }
}
