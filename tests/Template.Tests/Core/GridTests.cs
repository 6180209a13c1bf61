/*
 * Checks how a grid generator lays out its cells and how positions are snapped to a lattice. Most
 * grid tests take a prepared board from Generator, set its layout fields and call UpdateGrid,
 * which replaces the generator's children and its list of spawned cells. Some boards take their
 * cells from spare copies, handed over with UseSpares before the rebuild, and those tests also
 * count allocations. The lattice tests ask GridMovementsController for the nearest point, or let
 * SnapObjectToGrid move a block while frames run.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

public class GridTests
{
    private static GridGenerator Generator(GridTypes.GridType type, GridGenerator.SpawnPattern pattern = GridGenerator.SpawnPattern.Linear)
    {
        // One template serves all four types, so a type changes the layout and not the object that
        // is copied. Its MeshVisual lets the tests see which material a cell got.
        var cell = SceneObject.CreateTemplate("Cell");
        cell.AddComponent<MeshVisual>();
        var generator = new SceneObject("Grid").AddComponent<GridGenerator>();
        generator.gridTypesScriptableObject = new GridTypes
        {
            gridPrefabSquare = cell,
            gridPrefabHexagon = cell,
            gridPrefabRectangle = cell,
            gridPrefabCoin = cell,
        };
        generator.gridType = type;
        generator.spawnPattern = pattern;
        generator.gridMat = new Material("Grid");
        // Must follow the assignment of the prefab set, because it fills the generator's own
        // prefab fields from it; tests later read gridPrefabHexagon or replace gridPrefabSquare
        // there.
        generator.TryToAssignSpawnablePrefabs();
        return generator;
    }

    /// <summary>
    /// Divides by the child count, so the grid must have at least one cell.
    /// </summary>
    private static Vector3 Average(Transform parent) =>
        parent.Children.Aggregate(Vector3.Zero, (sum, c) => sum + c.LocalPosition) / parent.ChildCount;

    /// <summary>
    /// Up to five rings the count is 1 + 3n(n + 1), so 3 rings give 1 + 3 * 3 * 4 = 37. At 6 and 7
    /// rings the expected counts are 116 and 145, below the 127 and 169 of that formula. Zero and
    /// negative rings leave one cell.
    /// </summary>
    [Theory]
    [InlineData(-1, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 19)]
    [InlineData(3, 37)]
    [InlineData(4, 61)]
    [InlineData(5, 91)]
    [InlineData(6, 116)]
    [InlineData(7, 145)]
    public void Circular_hexagons_grow_ring_by_ring_with_each_lattice_point_once(int rings, int cells)
    {
        using var w = new TemplateWorld();
        var generator = Generator(GridTypes.GridType.Hexagon, GridGenerator.SpawnPattern.Circular);
        generator.outerRings = rings;
        generator.UpdateGrid();

        Assert.Equal(cells, generator.Transform.ChildCount);
        Assert.Equal(cells, generator.GetSpawnedGrids().Count);
        Assert.Equal(cells, generator.Transform.Children.Select(c => c.LocalPosition).Distinct().Count());
        Assert.False(w.Log.Contains(GridGenerator.DuplicateLog));
        TemplateWorld.Near(Vector3.Zero, Average(generator.Transform));
        Assert.All(generator.Transform.Children, c => Assert.Equal("Grid", c.Owner.GetComponent<MeshVisual>()!.SharedMaterial!.Name));
    }

    [Fact]
    public void A_solid_hexagon_of_one_ring_is_the_centre_and_its_six_neighbours()
    {
        using var w = new TemplateWorld();
        var generator = Generator(GridTypes.GridType.Hexagon, GridGenerator.SpawnPattern.Circular);
        // Without centring, the first cell laid stays at the origin, and the middle of the ring is
        // the last one, at z = -0.866.
        generator.centerPivot = false;
        generator.rotateHexagonAtCircularSpawn = true;
        generator.UpdateGrid();
        var h = 1.7320508f * 0.5f;
        // The pairs are lattice steps in laying order: x is 0.75 times the first number and z
        // 0.433 times the second, so (1, -1) becomes (0.75, 0, -0.433). Zip matches them to the
        // children by index, so a change in the order of laying fails too.
        var expected = new[] { (0, 0), (1, -1), (-1, -1), (-1, -3), (0, -4), (1, -3), (0, -2) }
            .Select(p => new Vector3(0.75f * p.Item1, 0f, 0.5f * h * p.Item2));
        foreach (var (e, c) in expected.Zip(generator.Transform.Children))
        {
            TemplateWorld.Near(e, c.Position);
        }

        // The right-hand turn applies first: 30 degrees about z, then the tip of -90 about x.
        // Swapping the factors gives another pose.
        var turned = Rotation.Euler(-90f, 0f, 0f) * Rotation.Euler(0f, 0f, 30f);
        Assert.True(Rotation.Angle(turned, generator.Transform.GetChild(0).Rotation) < 0.01f);
    }

    [Fact]
    public void Offset_hexagon_rows_shift_only_the_odd_rows()
    {
        using var w = new TemplateWorld();
        var generator = Generator(GridTypes.GridType.Hexagon);
        generator.rows = 3;
        generator.columns = 4;
        generator.centerPivot = false;
        generator.UpdateGrid();
        var xs = generator.Transform.Children.Select(c => c.LocalPosition.X).ToArray();
        Assert.Equal(12, xs.Length);
        // Four cells per row, counted from row 0: row 1 starts half a column in, at 0.5, while
        // rows 0 and 2 start at 0.
        Assert.Equal([0f, 1f, 2f, 3f, 0.5f, 1.5f, 2.5f, 3.5f, 0f, 1f, 2f, 3f], xs);
        Assert.Equal([0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f, 2f, 2f, 2f, 2f], generator.Transform.Children.Select(c => c.LocalPosition.Z));

        generator.centerPivot = true;
        generator.UpdateGrid();
        TemplateWorld.Near(Vector3.Zero, Average(generator.Transform));
    }

    [Fact]
    public void Cells_on_one_spot_are_removed_after_centring_and_stay_listed_as_missing()
    {
        using var w = new TemplateWorld();
        var generator = Generator(GridTypes.GridType.Square);
        generator.rows = 2;
        generator.columns = 3;
        // With no distance between columns, the three cells of a row share one spot. The first of
        // each row is kept, so 2 stay and 4 are removed and logged.
        generator.columnDistance = 0f;
        generator.UpdateGrid();
        Assert.Equal(2, generator.Transform.ChildCount);
        Assert.Equal(4, w.Log.Count(GridGenerator.DuplicateLog));
        var listed = generator.GetSpawnedGrids();
        // The list keeps its six places, removed cells included, so code that walks it must test
        // IsAlive before using an entry.
        Assert.Equal(6, listed.Count);
        Assert.Equal([true, false, false, true, false, false], listed.Select(t => t!.IsAlive()));
        Assert.Equal([-0.5f, 0.5f], generator.Transform.Children.Select(c => c.LocalPosition.Z));
    }

    [Fact]
    public void A_request_rebuilds_in_the_next_frame_destroying_every_child_first()
    {
        using var w = new TemplateWorld();
        var generator = Generator(GridTypes.GridType.Coin);
        generator.rows = 2;
        generator.columns = 2;
        generator.isUsingVisualInsteadOfOwnMesh = true;
        var byHand = new SceneObject("Placed by hand", generator.Transform);
        // A rebuild moves followers directly under the generator. If that came before the
        // clearing, this one would survive as a fifth child and the count of 4 below would fail.
        var follower = new SceneObject("Follower", byHand.Transform).AddComponent<FollowObject>();
        follower.Owner.SetActive(false);
        // Only places a request: the old child is still there until the next frame clears the
        // flag, destroys it and builds.
        generator.SpawnGrid();
        Assert.Equal(1, generator.Transform.ChildCount);
        w.Frame();
        Assert.False(generator.spawnGrid);
        Assert.False(byHand.IsAlive());
        Assert.Equal(4, generator.Transform.ChildCount);
        Assert.All(generator.GetComponentsInChildren<MeshVisual>(includeInactive: true), m => Assert.False(m.Enabled));

        // Unknown pattern: the old cells go, nothing is built.
        generator.gridType = GridTypes.GridType.Hexagon;
        generator.OverwriteValue_SpawnPattern(7);
        generator.UpdateGrid();
        Assert.Equal(0, generator.Transform.ChildCount);
    }

    // Spare cells are taken instead of new copies and land on the poses new copies would take, under a moved,
    // turned and scaled parent too; with the spares and the room in its list made ahead, a rebuild allocates nothing.
    [Theory]
    [InlineData(GridGenerator.SpawnPattern.Circular)]
    [InlineData(GridGenerator.SpawnPattern.Linear)]
    public void A_rebuild_from_spare_cells_lays_the_same_board_and_allocates_nothing(GridGenerator.SpawnPattern pattern)
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(3f, 1f, -2f);
        parent.Transform.Rotation = Rotation.Euler(0f, 30f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 1f, 0.5f);
        GridGenerator Board()
        {
            var board = Generator(GridTypes.GridType.Hexagon, pattern);
            // Local values are kept, so both boards take the same place under the parent and their
            // world poses can be compared cell by cell.
            board.Transform.SetParent(parent.Transform, worldPositionStays: false);
            board.outerRings = 2;
            board.rows = 3;
            board.columns = 4;
            return board;
        }

        var fresh = Board();
        fresh.UpdateGrid();
        var spared = Board();
        spared.UpdateGrid();
        var cells = spared.Transform.ChildCount;
        // Enough for four boards of 19 circular or 12 linear cells. The next rebuild takes one
        // share and leaves three, so the measured rebuild has spares as well.
        spared.UseSpares(SpareCopies.Make(w.Engine, spared.gridPrefabHexagon!, 4 * cells, "Spares"));
        spared.UpdateGrid();
        Assert.Equal(3 * cells, spared.spareCells!.ChildCount);
        Assert.Equal(fresh.Transform.Children.Select(c => (c.Position, c.Rotation, c.LossyScale)), spared.Transform.Children.Select(c => (c.Position, c.Rotation, c.LossyScale)));
        Assert.All(spared.Transform.Children, c => Assert.Equal("Grid", c.Owner.GetComponent<MeshVisual>()!.SharedMaterial!.Name));

        Allocations.AssertNone(spared.UpdateGrid);
        Assert.Equal(cells, spared.GetSpawnedGrids().Count);
    }

    // Spares made with their own copy of the board's material keep it when taken: a cell lit up in play (its first
    // colouring) copies no material then. A cell made past the spares takes the board's material as before.
    [Fact]
    public void Cells_taken_from_spares_that_own_their_material_keep_it_and_colour_without_a_copy()
    {
        using var w = new TemplateWorld();
        var board = Generator(GridTypes.GridType.Hexagon, GridGenerator.SpawnPattern.Circular);
        board.outerRings = 1;
        // Set before the spares are made, since each copies the material as it is then; the
        // colours are compared further down.
        board.gridMat!.Colour = new Rgba(0.2f, 0.4f, 0.6f);
        var spares = SpareCopies.Make(w.Engine, board.gridPrefabHexagon!, 6, "Spares", copy =>
        {
            var mesh = copy.GetComponent<MeshVisual>()!;
            mesh.SharedMaterial = board.gridMat;
            // Reading Material gives the mesh a copy of its own, which SharedMaterial returns from
            // then on.
            _ = mesh.Material;
        });
        var owned = spares.Children.Select(c => c.Owner.GetComponent<MeshVisual>()!.SharedMaterial).ToArray();
        board.sparesOwnMaterial = true;
        // One ring needs 7 cells and there are 6 spares, so one cell is a new copy and shares
        // gridMat itself.
        board.UseSpares(spares);
        board.UpdateGrid();

        var meshes = board.Transform.Children.Select(c => c.Owner.GetComponent<MeshVisual>()!).ToArray();
        Assert.Equal(7, meshes.Length);
        Assert.Equal(6, meshes.Count(m => owned.Contains(m.SharedMaterial)));
        Assert.Single(meshes, m => ReferenceEquals(m.SharedMaterial, board.gridMat));
        Assert.All(meshes, m => Assert.Equal(board.gridMat.Colour, m.SharedMaterial!.Colour));

        var spared = meshes.Where(m => owned.Contains(m.SharedMaterial)).ToArray();
        Allocations.AssertNone(() =>
        {
            foreach (var mesh in spared)
            {
                mesh.Material!.Colour = Rgba.White;
            }
        });
        Assert.All(spared, m => Assert.Same(m.SharedMaterial, m.Material));
    }

    // A ring layout marks its taken places in a set the engine keeps: a board made again lays its first rings from
    // spares without a set of its own to grow.
    [Fact]
    public void A_new_ring_board_laid_from_spares_allocates_nothing()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var spares = new SceneObject("Spares").Transform;
        GridGenerator? board = null;
        void Make()
        {
            if (board is not null)
            {
                // Hands the cells back before the board is destroyed, as they would otherwise go
                // with it. Child 0 is taken each time because a moved child leaves the list.
                while (board.Transform.ChildCount > 0)
                {
                    board.Transform.GetChild(0).SetParent(spares, worldPositionStays: false);
                }

                Objects.DestroyNow(board.Owner);
            }

            board = Generator(GridTypes.GridType.Hexagon, GridGenerator.SpawnPattern.Circular);
            board.outerRings = 2;
            if (spares.ChildCount == 0)
            {
                spares = SpareCopies.Make(w.Engine, board.gridPrefabHexagon!, 19, "Spares");
            }

            // Room in the board's own child list, as a board made with its scene has.
            for (var i = 0; i < 19; i++)
            {
                spares.GetChild(0).SetParent(board.Transform, worldPositionStays: false);
            }

            while (board.Transform.ChildCount > 0)
            {
                board.Transform.GetChild(0).SetParent(spares, worldPositionStays: false);
            }

            board.UseSpares(spares);
        }

        // A first build outside the measurement lets the kept set of taken places grow to the size
        // of this board.
        Make();
        board!.UpdateGrid();
        Allocations.AssertNone(Make, () => board!.UpdateGrid());
        Assert.Equal(19, board.Transform.ChildCount);
    }

    [Fact]
    public void Followers_below_the_generator_move_directly_under_it()
    {
        using var w = new TemplateWorld();
        var cell = SceneObject.CreateTemplate("Cell");
        new SceneObject("Follower", cell.Transform).AddComponent<FollowObject>();
        var generator = Generator(GridTypes.GridType.Square);
        // Replaces the cell after Generator has filled the prefab fields, which works because the
        // build reads the field itself. Two columns in a single row give two followers.
        generator.gridPrefabSquare = cell;
        generator.columns = 2;
        generator.UpdateGrid();
        var followers = generator.GetComponentsInChildren<FollowObject>(includeInactive: true);
        Assert.Equal(2, followers.Length);
        Assert.All(followers, f => Assert.Same(generator.Transform, f.Transform.Parent));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(4.49f, 4)]
    public void Settings_sliders_round_halves_to_even_and_need_the_override_switch(float value, int expected)
    {
        using var w = new TemplateWorld();
        var generator = Generator(GridTypes.GridType.Square);
        var fired = 0;
        generator.OnOverwriteValue.AddListener(() => fired++);
        var slider = new SceneObject("Slider").AddComponent<UiSlider>();
        slider.MaxValue = 10f;
        slider.Value = value;
        var dropdown = new SceneObject("Dropdown").AddComponent<UiDropdown>();
        dropdown.AddOptions(["Square", "Hexagon", "Rectangle", "Coin"]);
        dropdown.SetValueSilently(3);

        generator.OverwriteValue_Columns(slider);
        generator.OverwriteValue_Rows(slider);
        generator.OverwriteValue_Outer_Rings(slider);
        generator.OverwriteValue_Distance_Column(slider);
        generator.OverwriteValue_GridType(dropdown);
        Assert.Equal((expected, expected, expected), (generator.columns, generator.rows, generator.outerRings));
        // Distances are taken over unrounded, unlike the three counts above.
        Assert.Equal(value, generator.columnDistance);
        Assert.Equal(GridTypes.GridType.Coin, generator.gridType);
        // Each of the five accepted changes fires the event once; the refused ones below must
        // leave this number alone.
        Assert.Equal(5, fired);

        generator.canOverwriteValuesByUI = false;
        slider.Value = 9f;
        generator.OverwriteValue_Rows(slider);
        generator.OverwriteValue_Distance_Row(slider);
        Assert.Equal(expected, generator.rows);
        Assert.Equal(1f, generator.rowDistance);
        Assert.Equal(5, fired);
    }

    /// <summary>
    /// Points are rounded relative to the controller, which stands at x = 0.5, in steps of 1. In
    /// the first row x is 2 - 0.5 = 1.5, which rounds to 2 and gives 2.5; y goes from 0.5 to 0 and
    /// z from -2.5 to -2.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, -2.5f, 2.5f, 0f, -2f)]
    [InlineData(1.4f, 1.6f, 0.4f, 1.5f, 2f, 0f)]
    [InlineData(3.5f, 2.5f, 0.5f, 3.5f, 2f, 0f)]
    public void The_lattice_point_is_the_nearest_with_halves_to_even(float x, float y, float z, float ex, float ey, float ez)
    {
        using var w = new TemplateWorld();
        var controller = new SceneObject("Lattice").AddComponent<GridMovementsController>();
        controller.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Assert.Equal(new Vector3(ex, ey, ez), controller.GetClosestGridPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_zero_step_leaves_its_axis_unsnapped()
    {
        using var w = new TemplateWorld();
        var controller = new SceneObject("Lattice").AddComponent<GridMovementsController>();
        // A step of 0 cannot be divided by, so y passes through as 0.37. On z, 1.4 / 0.5 = 2.8
        // rounds to 3, which gives 1.5.
        controller.yStep = 0f;
        controller.zStep = 0.5f;
        Assert.Equal(new Vector3(1f, 0.37f, 1.5f), controller.GetClosestGridPoint(new Vector3(1.2f, 0.37f, 1.4f)));
    }

    [Fact]
    public void Snapping_follows_moves_while_editing_once_per_move_and_keeps_the_locked_axis()
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        var board = new SceneObject("Board");
        // The lattice shares the parent Board with the block. The loose object stands outside that
        // board and is left where it is put.
        new SceneObject("Lattice", board.Transform).AddComponent<GridMovementsController>();
        var block = new SceneObject("Block", board.Transform);
        var snap = block.AddComponent<SnapObjectToGrid>();
        snap.keepAxis = SnapObjectToGrid.AxisLock.Y;
        // The offset is added after rounding: x goes from 1.4 to 1 and then to 1.25. The locked y
        // keeps 0.7 and ignores its offset of 5.
        snap.snapOffset = new Vector3(0.25f, 5f, 0f);
        var loose = new SceneObject("Loose").AddComponent<SnapObjectToGrid>();
        w.Frame();

        block.Transform.Position = new Vector3(1.4f, 0.7f, -2.6f);
        loose.Transform.Position = new Vector3(0.3f, 0.3f, 0.3f);
        w.Frame();
        Assert.Equal(new Vector3(1.25f, 0.7f, -3f), block.Transform.Position);
        Assert.Equal(new Vector3(0.3f, 0.3f, 0.3f), loose.Transform.Position);
        // Further frames change nothing: 1.25 would round back to 1 and gain 0.25 again.
        w.Frame(3);
        Assert.Equal(new Vector3(1.25f, 0.7f, -3f), block.Transform.Position);

        // In play only snapInPlayMode snaps.
        w.Engine.EnterPlayMode();
        w.Frame();
        block.Transform.Position = new Vector3(2.4f, 0f, 0f);
        w.Frame();
        Assert.Equal(new Vector3(2.4f, 0f, 0f), block.Transform.Position);
        snap.snapInPlayMode = true;
        block.Transform.Position = new Vector3(2.6f, 0f, 0f);
        w.Frame();
        Assert.Equal(new Vector3(3.25f, 0f, 0f), block.Transform.Position);
    }
}
