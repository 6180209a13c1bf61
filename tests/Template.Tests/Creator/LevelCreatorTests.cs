/*
 * Drives the level creator from opening to storing a finished level. The nested Creator class
 * builds a showcase root, the creator and three boards sharing one cell template: one is edited,
 * one is for test play and one is for the stored level. Copies run as delayed routines, so tests
 * wait CopyDelay for the copy and SetUpDelay for its follow-up steps before looking. Separate
 * tests follow hexagon, nut and screw copies, since each type rebuilds its pieces differently. The
 * last ones turn a holder into a registered template with RuntimeTemplateCreator and instantiate
 * levels from it.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>The in-game level creator: opening and closing, the copies of the hexagon, nut and screw boards, and what it keeps out of play.</summary>
public class LevelCreatorTests
{
    /// <summary>
    /// Builds the scene the copy tests share. Just the edited board generates its cells at the
    /// start, three in one row, so the other two stay empty until a copy or a test fills them.
    /// </summary>
    private sealed class Creator
    {
        public Creator(string mode = "Sort Hexagons", LevelCreator.LevelCreatorType type = LevelCreator.LevelCreatorType.HexaSortCreator)
        {
            Root = new SceneObject(mode).AddComponent<ShowcaseParent>();
            var o = new SceneObject("Level Creator", Root.Transform);
            Anim = o.AddComponent<ClipPlayer>();
            // Nothing plays by itself, so a playing clip shows that opening or closing started it.
            Anim.PlayAutomatically = false;
            Anim.AddClip(new KeyframeClip(LevelCreator.CloseGameModeClip, 1f), LevelCreator.CloseGameModeClip);
            Anim.AddClip(new KeyframeClip(LevelCreator.OpenGameModeClip, 1f), LevelCreator.OpenGameModeClip);
            Game = new SceneObject("Game UI", Root.Transform);
            Level = o.AddComponent<LevelCreator>();
            Level.levelCreatorType = type;
            Level.gameModeAnim = Anim;
            // The null entry stands for an unassigned slot in the list, which opening and closing
            // have to step over.
            Level.objectsToDisableOnLevelCreatorMode = [Game, null];

            Cell = SceneObject.CreateTemplate("Cell");
            Cell.AddComponent<BoxShape>().Size = new Vector3(0.9f, 0.1f, 0.9f);
            var grid = Cell.AddComponent<OccupiedGrid>();
            grid.occupiedGridPrefab = SceneObject.CreateTemplate("OccupiedMarker");
            var locked = SceneObject.CreateTemplate("LockedMarker");
            var box = locked.AddComponent<BoxShape>();
            // The lock's collider starts disabled, so finding it enabled in a copy proves that the
            // set-up switched it on.
            box.Enabled = false;
            // Copies would show 5 if they took the template's price; the hexagon test changes it
            // to 12 to tell the two apart.
            locked.AddComponent<UnlockableGrid>().price = 5;
            grid.lockedGridPrefab = locked;
            // Cells carry a button so that tests can check its removal from copies and its
            // survival on the edited board.
            Cell.AddComponent<PhysicalButton>();
            Edited = Board("Edited Board", o.Transform);
            Edited.spawnGridAtStart = true;
            Test = Board("Test Board", o.Transform);
            Template = Board("Template Board", o.Transform);
            Level.gridGeneratorLevelCreator = Edited;
            Level.gridGeneratorTestGame = Test;
            Level.gridGeneratorNewLevelPrefab = Template;
        }

        public ShowcaseParent Root { get; }

        public ClipPlayer Anim { get; }

        public SceneObject Game { get; }

        public LevelCreator Level { get; }

        public SceneObject Cell { get; }

        public GridGenerator Edited { get; }

        public GridGenerator Test { get; }

        public GridGenerator Template { get; }

        public static OccupiedGrid Grid(Transform cell) => cell.Owner.GetComponent<OccupiedGrid>()!;

        /// <summary>
        /// Three columns by one row make three cells, enough to delete the middle one and see
        /// whether indices on either side still match.
        /// </summary>
        private GridGenerator Board(string name, Transform parent)
        {
            var board = new SceneObject(name, parent).AddComponent<GridGenerator>();
            board.gridPrefabSquare = Cell;
            board.columns = 3;
            board.rows = 1;
            return board;
        }
    }

    [Fact]
    public void Opening_leaves_game_mode_and_closing_returns_and_deletes_the_generated_cells_and_stacks()
    {
        using var w = new TemplateWorld();
        var c = new Creator();
        // The hand sits elsewhere under the same showcase root, so opening the creator has to find
        // it through the root and end its tutorial.
        var hand = new SceneObject("Hand", c.Root.Transform).AddComponent<TutorialHandManager>();
        hand.tutorialHolder = new SceneObject("Hand Holder", hand.Transform);
        var spawner = new SceneObject("Spawner", c.Level.Transform).AddComponent<SpawnerOfStackContainer>();
        // Gives the spawner a stack to lose; closing must clear the spawner's children as well as
        // the board's cells.
        new SceneObject("Stack", spawner.Transform);
        w.Frame(2);
        Assert.Equal(3, c.Edited.Transform.ChildCount);

        c.Level.OpenLevelCreator();
        Assert.True(c.Anim.IsPlaying(LevelCreator.CloseGameModeClip));
        Assert.False(c.Root.isInGameMode);
        Assert.False(c.Game.ActiveSelf);
        Assert.True(hand.tutorialIsCompleted);
        Assert.False(hand.tutorialHolder.ActiveSelf);

        c.Level.CloseLevelCreator();
        w.Frame();
        Assert.True(c.Anim.IsPlaying(LevelCreator.OpenGameModeClip));
        Assert.True(c.Root.isInGameMode);
        Assert.True(c.Game.ActiveSelf);
        Assert.Equal(0, c.Edited.Transform.ChildCount);
        Assert.Equal(0, spawner.Transform.ChildCount);
    }

    [Theory]
    [InlineData("Shape", true)]
    [InlineData("Big SHAPE 2", true)]
    [InlineData("plankshape", true)]
    [InlineData("shap", false)]
    [InlineData("Sha pe", false)]
    [InlineData("", false)]
    public void Shape_names_are_matched_as_their_lowered_copies_were_without_making_one(string name, bool expected)
    {
        // Checks the table row itself against the plain lowering form first, so a wrong
        // expectation fails here and not as an error in ContainsLowered.
        Assert.Equal(name.ToLowerInvariant().Contains(LevelCreator.ShapeFragment, StringComparison.Ordinal), expected);
        // "Big SHAPE 2" matches because its letters are lowered as they are compared, while the
        // space in "Sha pe" breaks the run of letters.
        Assert.Equal(expected, LevelCreator.ContainsLowered(name, LevelCreator.ShapeFragment));
        Allocations.AssertNone(() => LevelCreator.ContainsLowered(name, LevelCreator.ShapeFragment));
    }

    /// <summary>
    /// The first row closes before the copies are due, the second just after they were made. A copy
    /// routine that survived closing would fill a board again in either case.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(LevelCreator.CopyDelay + 0.1f)]
    public void Closing_with_a_copy_still_pending_leaves_the_boards_empty(float closeAfter)
    {
        using var w = new TemplateWorld();
        var c = new Creator();
        w.Frame(2);
        c.Level.OpenLevelCreator();
        c.Level.SpawnGridsForTestGame();
        c.Level.SpawnGridsForLevelPrefab();
        w.Seconds(closeAfter);

        c.Level.CloseLevelCreator();
        // Waits longer than both delays together, so late work would have had time to show.
        w.Seconds(LevelCreator.CopyDelay + LevelCreator.SetUpDelay + 0.2f);
        Assert.All([c.Edited, c.Test, c.Template], board => Assert.Equal(0, board.Transform.ChildCount));
    }

    // The copy's set-up steps are kept bodies: run again over the copy, they carry the states without allocating.
    [Fact]
    public void The_copy_set_up_steps_run_again_allocate_nothing()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var c = new Creator();
        w.Frame(2);
        c.Level.SpawnGridsForTestGame();
        // Lets the first copy and its set-up finish, so the repeated steps work on a complete
        // board.
        w.Seconds(LevelCreator.CopyDelay + LevelCreator.SetUpDelay + 0.2f);
        void SetUpAgain()
        {
            c.Level.StartRoutine(c.Level.RemoveSelectablePhysicalButtonComponentFromGrids(c.Test.Transform, 0.1f));
            c.Level.StartRoutine(c.Level.SetUpOccupiedComponentsForGrids(c.Test.Transform, 0.1f));
            // Both steps are given a 0.1 s delay, so 0.3 s sees them through before the next round
            // begins.
            w.Seconds(0.3f);
        }

        SetUpAgain();
        Allocations.AssertNone(SetUpAgain);
        // Repeating the steps must neither drop nor add a cell, and the buttons removed the first
        // time must not come back.
        Assert.Equal(c.Edited.Transform.ChildCount, c.Test.Transform.ChildCount);
        Assert.Empty(c.Test.GetComponentsInChildren<PhysicalButton>(includeInactive: true));
    }

    [Fact]
    public void The_hexagon_copy_lacks_the_deleted_cell_and_carries_lock_types_occupancy_and_prices_by_index()
    {
        using var w = new TemplateWorld();
        var c = new Creator();
        w.Frame(2);
        var cells = c.Edited.Transform.Children.ToArray();
        // Three cells, three cases: cell 0 is occupied, cell 1 is deleted further down, and cell 2
        // is both occupied and locked, of which the lock and its price are checked in the copy.
        Creator.Grid(cells[0]).setGridOccupied = true;
        Creator.Grid(cells[2]).lockType = OccupiedGrid.LockType.Locked;
        Creator.Grid(cells[2]).setGridOccupied = true;
        // The lock marker has to exist before its price can be changed, and it appears in the
        // frame after the lock type is set.
        w.Frame();
        cells[2].Owner.GetComponentInChildren<UnlockableGrid>()!.ChangePrice(12);
        Objects.Destroy(cells[1].Owner);
        w.Frame();

        c.Level.SpawnGridsForTestGame();
        w.Seconds(LevelCreator.CopyDelay + 0.05f);
        // The copy first arrives as a full board of three; the cell missing from the edited board
        // is taken out in the later set-up, so looking too early would find one too many.
        Assert.Equal(3, c.Test.Transform.ChildCount);
        w.Seconds(LevelCreator.SetUpDelay + 0.1f);

        var copied = c.Test.Transform.Children.ToArray();
        // With the middle cell gone, the second copied cell corresponds to cell 2 of the edited
        // board, as the positions confirm.
        Assert.Equal(2, copied.Length);
        TemplateWorld.Near(cells[0].Position, copied[0].Position);
        TemplateWorld.Near(cells[2].Position, copied[1].Position);
        Assert.StartsWith("OccupiedMarker", Creator.Grid(copied[0]).GetOccupiedChildGrid()!.Name, StringComparison.Ordinal);
        Assert.Equal(OccupiedGrid.LockType.Locked, Creator.Grid(copied[1]).lockType);
        var copiedLock = copied[1].Owner.GetComponentInChildren<UnlockableGrid>()!;
        Assert.Equal(12, copiedLock.GetTempPrice());
        Assert.True(copiedLock.GetComponent<BoxShape>()!.Enabled);
        Assert.Empty(c.Test.GetComponentsInChildren<PhysicalButton>(includeInactive: true));
        // The edited board must stay editable, so its two remaining cells keep their buttons.
        Assert.Equal(2, c.Edited.GetComponentsInChildren<PhysicalButton>().Length);
    }

    [Fact]
    public void A_template_copy_empties_the_test_board_at_once_and_fills_the_template_board_later()
    {
        using var w = new TemplateWorld();
        var c = new Creator();
        // Fills the test board so that there is something to empty.
        c.Test.spawnGridAtStart = true;
        w.Frame(2);
        Assert.Equal(3, c.Test.Transform.ChildCount);

        c.Level.SpawnGridsForLevelPrefab();
        // Read without a frame in between: the emptying belongs to the call itself and not to the
        // delayed copy.
        Assert.Equal(0, c.Test.Transform.ChildCount);
        w.Seconds(0.7f);
        // Nothing has been copied at 0.7 s; by 1.5 s the three cells are there, and the test board
        // has not been filled along with them.
        Assert.Equal(0, c.Template.Transform.ChildCount);
        w.Seconds(0.8f);
        Assert.Equal(3, c.Template.Transform.ChildCount);
        Assert.Equal(0, c.Test.Transform.ChildCount);
    }

    [Fact]
    public void The_nut_copy_puts_the_pieces_directly_on_the_cells_of_both_boards_and_leaves_no_spawner()
    {
        using var w = new TemplateWorld();
        var c = new Creator("Sort Nuts", LevelCreator.LevelCreatorType.NutsSortCreator);
        c.Edited.spawnGridAtStart = true;
        w.Frame(2);
        var cells = c.Edited.Transform.Children.ToArray();
        // Two cells with two nuts each give the four pieces expected in the copy.
        foreach (var cell in cells.Take(2))
        {
            var spawner = new SceneObject(LevelCreator.NutSpawnerName, cell);
            for (var i = 0; i < 2; i++)
            {
                var nut = new SceneObject("Nut " + i, spawner.Transform).AddComponent<SelectableAfterPlaced>();
                // Turned off here so that the true values found in the copy must come from its
                // set-up.
                nut.canSelect = false;
            }
        }

        // An empty spawner under another parent name is noted through the cells' "NutSpawner" children.
        new SceneObject(LevelCreator.NutSpawnerName, cells[2]);
        w.Frame();
        c.Level.SpawnGridsForTestGame();
        w.Seconds(LevelCreator.CopyDelay + 0.1f);

        // The whole board is copied as a single child, cells included, so its order to generate
        // cells at the start is withdrawn.
        Assert.False(c.Edited.spawnGridAtStart);
        Assert.DoesNotContain(c.Edited.Transform.Children.SelectMany(cell => cell.Children), x => x.Name == LevelCreator.NutSpawnerName);
        // The nuts moved up from the spawner onto the cell in the edited board too, keeping their
        // order.
        Assert.Equal(["Nut 0", "Nut 1"], cells[0].Children.Where(x => x.Owner.GetComponent<SelectableAfterPlaced>() is not null).Select(x => x.Name));
        var copy = Assert.Single(c.Test.Transform.Children);
        TemplateWorld.Near(c.Edited.Transform.Position, copy.Position);
        var pieces = copy.Owner.GetComponentsInChildren<SelectableAfterPlaced>();
        Assert.Equal(4, pieces.Length);
        Assert.All(pieces, p => Assert.True(p.canSelect && p.canSelectAtStart));
        // Piece, then cell, then copied board: two steps up must reach the copy, which fails if a
        // spawner is still in between.
        Assert.All(pieces, p => Assert.Equal(p.Transform.Parent!.Parent, copy));
        Assert.Empty(copy.Owner.GetComponentsInChildren<PhysicalButton>(includeInactive: true));
    }

    [Fact]
    public void A_nut_copied_while_highlighted_under_the_pointer_keeps_its_own_colour_in_the_copy()
    {
        using var w = new TemplateWorld();
        var c = new Creator("Sort Nuts", LevelCreator.LevelCreatorType.NutsSortCreator);
        c.Edited.spawnGridAtStart = true;
        w.Frame(2);
        var spawner = new SceneObject(LevelCreator.NutSpawnerName, c.Edited.Transform.GetChild(0));
        var nut = TemplateWorld.Mesh("Nut", Rgba.Red, spawner.Transform).Owner;
        nut.AddComponent<ColorManager>();
        nut.AddComponent<SelectableAfterPlaced>();
        var button = nut.AddComponent<PhysicalButton>();
        button.highlightColor = new Rgba(0.9f, 0.9f, 0.9f);
        w.Frame();

        // The nut shows its highlight colour at the moment of copying, so a plain copy of the
        // visible colour would leave a grey nut in the level.
        button.OnColliderPointerEnter();
        c.Level.SpawnGridsForTestGame();
        w.Seconds(LevelCreator.CopyDelay + 0.1f);
        var copied = c.Test.GetComponentInChildren<SelectableAfterPlaced>()!.GetComponent<ColorManager>()!;
        Assert.Equal(Rgba.Red, copied.GetColor());
        // The pointer never left the edited nut, so copying must not have cost it its highlight.
        Assert.Equal(button.highlightColor, nut.GetComponent<ColorManager>()!.GetColor());
    }

    [Fact]
    public void The_screw_copy_shows_all_layers_turns_shapes_into_planks_and_keeps_the_screws_turned()
    {
        using var w = new TemplateWorld();
        var c = new Creator("Screw Pin", LevelCreator.LevelCreatorType.ScrewsJamCreator);
        var holder = new SceneObject("Edited Holder", c.Level.Transform);
        holder.Transform.Position = new Vector3(2f, 0f, 0f);
        var layers = holder.AddComponent<LayersManager>();
        var shape = new SceneObject("Shape Bar", new SceneObject("Layer 0", holder.Transform).Transform);
        shape.AddComponent<BoxShape>().Size = new Vector3(2f, 0.4f, 0.1f);
        shape.AddComponent<MeshVisual>().SharedMaterials = [new Material("Shape") { Colour = Rgba.Red }];
        // With -1 saved here, the index 0 read later on the stored level has to come from the
        // copying.
        shape.AddComponent<ColorManager>().savedColorIndex = -1;
        shape.AddComponent<PhysicalButton>();
        shape.AddComponent<DelayedSelfDestroy>();
        var screw = new SceneObject("Screw", holder.Transform.GetChild(0)).AddComponent<Screw>();
        // A turn of 30 degrees makes a reset rotation noticeable; the comparison allows 0.01 for
        // rounding.
        screw.Transform.Rotation = Rotation.Euler(0f, 0f, 30f);
        new SceneObject("Layer 1", holder.Transform);
        var test = new SceneObject("Test Holder", c.Root.Transform);
        var template = new SceneObject("Template Holder", c.Root.Transform);
        // A leftover from an earlier copy; the single child expected later shows that it was
        // cleared first.
        new SceneObject("Old", test.Transform);
        c.Level.objectsHolderLevelCreator = holder;
        c.Level.objectsHolderTestGame = test;
        c.Level.objectsHolderNewLevelPrefab = template;
        c.Level.spareDummies = new SpareDummies(1);
        c.Level.spareTestHoles = new SceneObject("Spare Holes").Transform;
        // Both copies are requested back to back below, so one wait covers them and each must end
        // up in its own holder.
        w.Frame(2);

        c.Level.SpawnGridsForTestGame();
        c.Level.SpawnGridsForLevelPrefab();
        w.Seconds(LevelCreator.CopyDelay + 0.1f);

        Assert.True(layers.loadAllLayersOnStart);
        var copy = Assert.Single(test.Transform.Children);
        TemplateWorld.Near(holder.Transform.Position, copy.Position);
        // The shape had no ScrewManager in the editor. Finding one, along with a physics body,
        // shows that it was turned into a plank.
        var plank = copy.Owner.GetComponentInChildren<ScrewManager>()!;
        Assert.NotNull(plank.GetComponent<PhysicsBody>());

        // The test copy's planks lift pins onto the creator's stand-ins and leave holes from its spares; a stored
        // template's planks share neither.
        Assert.Same(c.Level.spareDummies, plank.spareDummies);
        Assert.Same(c.Level.spareTestHoles, plank.spareHoles);
        Assert.Empty(copy.Owner.GetComponentsInChildren<PhysicalButton>(includeInactive: true));
        // The test copy drops its colour managers, whereas the stored level keeps them, set to
        // load their colour at the start.
        Assert.Empty(copy.Owner.GetComponentsInChildren<ColorManager>(includeInactive: true));
        Assert.Empty(copy.Owner.GetComponentsInChildren<DelayedSelfDestroy>(includeInactive: true));
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 0f, 30f), copy.Owner.GetComponentInChildren<Screw>()!.Transform.Rotation) < 0.01f);
        // Both layers are on in the copy, in contrast to a layer manager inside the creator, which
        // starts with the first alone.
        Assert.Equal([true, true], copy.Children.Select(l => l.Owner.ActiveSelf));

        var stored = Assert.Single(template.Transform.Children);
        var storedColour = stored.Owner.GetComponentInChildren<ColorManager>()!;
        Assert.True(storedColour.loadColorAtStart);
        Assert.Equal(0, storedColour.savedColorIndex);
        var storedPlank = stored.Owner.GetComponentInChildren<ScrewManager>()!;
        Assert.Null(storedPlank.spareDummies);
        Assert.Null(storedPlank.spareHoles);
        Assert.Empty(storedPlank.spareHinges);
        Assert.Empty(stored.Owner.GetComponentsInChildren<PhysicalButton>(includeInactive: true));

        // The editor's on-destroy actions stay with the editor's shapes, not with a stored level's.
        Assert.Empty(stored.Owner.GetComponentsInChildren<DelayedSelfDestroy>(includeInactive: true));
        Assert.Single(holder.GetComponentsInChildren<DelayedSelfDestroy>(includeInactive: true));
    }

    [Fact]
    public void Level_descriptions_inside_the_creator_are_not_levels_and_take_no_label_number()
    {
        using var w = new TemplateWorld();
        var levels = ModeBuilder.Levels(2);
        var holder = levels.checkForLevelsInChildren!;
        var creator = new SceneObject("Level Creator", holder.Transform);
        creator.AddComponent<LevelCreator>();
        // Hidden as a whole, so the search for levels has to recognise the creator even when it is
        // inactive.
        creator.SetActive(false);
        var inside = new SceneObject("Creator Level", creator.Transform).AddComponent<SetUpLevelDetailsUI>();
        inside.levelObject = new SceneObject("Creator Board", creator.Transform);
        inside.levelText = new SceneObject("Creator Label", creator.Transform).AddComponent<UiLabel>();
        // Moves the first child behind the creator, so a walk in sibling order meets the creator's
        // own description before it reaches that level. Counting it would then shift the
        // numbering.
        holder.Transform.GetChild(0).SiblingIndex = holder.Transform.ChildCount - 1;
        w.Frame();

        Assert.Equal(2, levels.levels.Count);
        Assert.DoesNotContain(inside.levelObject, levels.levels);
        // An untouched label shows that the description was left out of the numbering as well as
        // out of the list.
        Assert.Equal(string.Empty, inside.levelText.Text);
    }

    [Fact]
    public void A_layer_manager_inside_the_creator_starts_as_in_editing_even_in_game_mode()
    {
        using var w = new TemplateWorld();
        var c = new Creator("Screw Pin", LevelCreator.LevelCreatorType.ScrewsJamCreator);
        var layers = new SceneObject("Layers", c.Level.Transform);
        for (var i = 0; i < 3; i++)
        {
            new SceneObject("Layer " + i, layers.Transform);
        }

        // Added once its three layers exist. Under the creator it shows the first layer and hides
        // the rest.
        layers.AddComponent<LayersManager>();
        w.Frame();
        Assert.Equal([true, false, false], layers.Transform.Children.Select(l => l.Owner.ActiveSelf));
    }

    /// <summary>
    /// An empty name falls back to a numbered default, while a given one is used as it stands. The
    /// key is the path followed by that name.
    /// </summary>
    [Theory]
    [InlineData("", true, "Levels/#1_NewLevelPrefab")]
    [InlineData("Garden Walk", false, "Levels/Garden Walk")]
    public void The_stored_holder_is_registered_as_a_template_under_its_path_and_name(string name, bool loseDetector, string key)
    {
        using var w = new TemplateWorld();
        var holder = new SceneObject("Template Holder");
        new SceneObject("Plank Shape", holder.Transform).AddComponent<BoxShape>();
        var store = new SceneObject("Store").AddComponent<RuntimeTemplateCreator>();
        store.objectToCreatePrefabFrom = holder;
        store.path = "Levels/";
        store.prefabName = name;
        store.addCheckForMoreTargetPositions = loseDetector;

        var template = store.CreateLevelTemplate()!;
        Assert.Same(template, Assets.Load<SceneObject>(key));
        // The template lives in the scene kept for templates, and an instance made from it lands
        // in the active scene.
        Assert.Same(w.Engine.Scenes.Templates, template.Scene);
        Assert.Equal(loseDetector, template.GetComponent<CheckForMoreTargetPositions>() is not null);
        var level = Objects.Instantiate(template);
        Assert.Same(w.Engine.Scenes.ActiveScene, level.Scene);
        Assert.Single(level.Transform.Children);
        // The holder still has its child, so storing copies the content and doesn't move it.
        Assert.Single(holder.Transform.Children);
    }

    // Stored again and again, the creator keeps one template at its path: the one it replaces goes, a level made from
    // it stays; a template registered there by something else stays too.
    [Fact]
    public void Storing_again_replaces_the_template_stored_before_and_keeps_no_other()
    {
        using var w = new TemplateWorld();
        var holder = new SceneObject("Template Holder");
        new SceneObject("Plank Shape", holder.Transform).AddComponent<BoxShape>();
        var foreign = SceneObject.CreateTemplate("Registered");
        // Registered by something other than the store and under the same key, so the first
        // storing meets an entry it doesn't own.
        Assets.Register("Levels/Walk", foreign);
        var store = new SceneObject("Store").AddComponent<RuntimeTemplateCreator>();
        store.objectToCreatePrefabFrom = holder;
        store.path = "Levels";
        store.prefabName = "Walk";

        var first = store.CreateLevelTemplate()!;
        // Made from the first template before that is replaced, to show that a level outlives its
        // template.
        var level = Objects.Instantiate(first);
        var second = store.CreateLevelTemplate()!;
        var third = store.CreateLevelTemplate()!;
        // Destruction is judged after a frame has passed.
        w.Frame();

        Assert.False(foreign.IsDestroyed);
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        Assert.False(third.IsDestroyed);
        Assert.Same(third, Assets.Load<SceneObject>("Levels/Walk"));
        Assert.True(level.IsAlive());
        // Looks through the template scene's roots and not just the registered key, which would
        // not reveal a replaced template left lying there.
        Assert.Single(w.Engine.Scenes.Templates.RootObjects, o => o.Name == "Walk");
    }

    [Fact]
    public void A_level_made_from_a_stored_hidden_holder_shows_and_its_reset_planks_take_their_screws_again()
    {
        using var w = new TemplateWorld();
        var hole = SceneObject.CreateTemplate("HolePrefab_Big");
        Assets.Register("HolePrefab_Big", hole);
        var root = new SceneObject("Screw Pins").AddComponent<ShowcaseParent>();
        var holder = new SceneObject("Template Holder", root.Transform);
        // Hidden before the plank and screw are added, so they never become active in the holder
        // itself.
        holder.SetActive(false);
        var plank = new SceneObject("Shape Bar", holder.Transform);
        plank.AddComponent<BoxShape>().Size = new Vector3(2f, 0.4f, 0.2f);
        // Resetting the plank while it is hidden is the state to be stored; a level made from it
        // has to begin looking for screws again.
        plank.AddComponent<ScrewManager>().ResetScrews();
        var screw = new SceneObject("Screw", holder.Transform);
        // The plank is 2 wide around the origin, so it reaches from -1 to 1 and the screw at 0.5
        // passes through it.
        screw.Transform.Position = new Vector3(0.5f, 0f, 0f);
        screw.AddComponent<PhysicsBody>().IsKinematic = true;
        screw.AddComponent<CapsuleShape>().Direction = CapsuleAxis.Z;
        screw.AddComponent<Screw>();
        var store = new SceneObject("Store").AddComponent<RuntimeTemplateCreator>();
        store.objectToCreatePrefabFrom = holder;
        store.path = "Levels";

        // Instantiated under the showcase root, like the holder, but it must show although its
        // source was hidden.
        var level = Objects.Instantiate(store.CreateLevelTemplate()!, root.Transform);
        w.Seconds(1.5f);
        Assert.True(level.ActiveInHierarchy);
        // One screw crosses the plank, so exactly one hinge is expected after 1.5 s.
        Assert.Single(level.GetComponentInChildren<ScrewManager>()!.activeHinges);
        // The holder's own plank is still waiting, so the level's start left its source alone.
        // Inactive objects have to be included, or the search would find nothing in the hidden
        // holder.
        Assert.False(holder.GetComponentInChildren<ScrewManager>(includeInactive: true)!.canCheckForScrews);
    }
}
