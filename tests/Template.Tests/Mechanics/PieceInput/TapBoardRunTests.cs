/*
 * Plays whole boards through spawners, jumps, matches and the goal count, rather than testing one
 * component alone. Templates for a piece and for the one-piece stack that carries it are built
 * first, then given to a spawner that refills a cell or a tray slot. Taps or direct spawns move
 * the pieces, and simulated time must pass after each before the board is read. The worlds are
 * seeded, and the stack settings leave no choice of count or colour open, so the expected stacks
 * can be written out exactly.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>Seeded coin and domino boards played by scripted taps until their cleared panels show.</summary>
public class TapBoardRunTests
{
    /// <summary>
    /// The shared piece template has no Clickable, so it is added here for coins that are to be
    /// tapped after they are spawned.
    /// </summary>
    private static SceneObject CoinTemplate()
    {
        var coin = TapBoard.PieceTemplate("Coin");
        coin.AddComponent<Clickable>();
        return coin;
    }

    /// <summary>
    /// Builds a stack template holding exactly one piece, as minimum and maximum count are equal.
    /// With ontoCell the piece is handed to the cell that the spawner's FollowObject points at;
    /// without it the piece stays in its container, as a tray needs. The palette may be null for
    /// pieces that match by points instead of colour.
    /// </summary>
    private static SceneObject Container(string name, SceneObject piece, StackColors? palette, bool ontoCell)
    {
        var container = SceneObject.CreateTemplate(name);
        var random = container.AddComponent<StackContainerRandomSpawn>();
        random.isSpawningSpecificPrefab = true;
        random.specificPrefab = piece;
        random.countOfStackToSpawnMin = random.countOfStackToSpawnMax = 1;
        random.distanceOfStackedObjects = 0.104f;
        random.stackColorsScriptableObject = palette;
        random.addChildrenToGridAtStart = ontoCell;

        // A stack handed to its cell waits for its pieces: no hand-over at creation, only after the start delay.
        random.doesHaveOnEnableMethod = !ontoCell;
        random.getGridParentFromFollowerScript = ontoCell;
        return container;
    }

    [Fact]
    public void A_coin_board_is_cleared_by_taps_with_a_coin_dropped_onto_a_freed_cell()
    {
        using var w = new TemplateWorld(seed: 5);
        // The goal of six takes two matches of three coins, so the panel must still be hidden
        // after the first.
        var board = new TapBoard(w, goal: 6);
        var drop = board.Cell("Drop", 0f);
        var reds = board.Cell("Reds", 1.5f);
        var mixed = board.Cell("Mixed", 3f);
        TapBoard.Coin(reds, StackBoard.Red);
        TapBoard.Coin(reds, StackBoard.Red);
        TapBoard.Coin(mixed, StackBoard.Blue);
        TapBoard.Coin(mixed, StackBoard.Blue);
        TapBoard.Coin(mixed, StackBoard.Red);

        var respawner = new SceneObject("Board Respawner", board.Stacks.Levels.Transform).AddComponent<ActiveStackContainersRandomManualRespawn>();
        // Nothing drops at the start, which leaves the first cell empty for the opening tap to
        // pass over.
        respawner.spawnAtStart = false;
        respawner.minimumEmptyGridsNeededToSpawn = 1;
        var slot = new SceneObject("Drop Spawner", respawner.Transform);
        slot.AddComponent<FollowObject>().objectToFollow = drop.Transform;
        slot.AddComponent<SpawnerOfStackContainer>().stackContainerRandom =
            Container("Coin Stack", CoinTemplate(), new StackColors { colors = [StackBoard.Blue] }, ontoCell: true);
        // A respawn is tried whenever a cell loses a match, and one empty cell is enough for it to
        // go ahead.
        foreach (var cell in new[] { drop, reds, mixed })
        {
            cell.OnRemovedMatchingStackElements.AddListener(() => respawner.TryToRespawn(0, 0));
        }

        w.Frame(2);
        // Looks up the last child at each call, so the same expression finds the new top after
        // every tap.
        var top = (CheckNeighbours c) => c.Transform.GetChild(c.Transform.ChildCount - 1).Owner.GetComponent<Clickable>()!;

        // The red passes the empty first cell for the red stack, which matches and frees it; a blue coin drops on the first cell.
        board.Tap(top(mixed));
        w.Seconds(1.5f);
        Assert.Empty(reds.Transform.Children);
        Assert.Equal(3, board.Stacks.Goal.GetCurrentlyCollected());
        Assert.Equal([StackBoard.Blue], StackBoard.Colours(drop));

        // Mixed now holds two blues. This tap makes the dropped coin a pair, and the next
        // completes three, which clears the cell, brings the count to six and triggers another
        // drop.
        board.Tap(top(mixed));
        w.Seconds(1f);
        Assert.Equal([StackBoard.Blue, StackBoard.Blue], StackBoard.Colours(drop));
        Assert.False(board.Stacks.Levels.levelClearedPanels[0]!.ActiveSelf);

        board.Tap(top(mixed));
        w.Seconds(1.5f);
        Assert.Empty(mixed.Transform.Children);
        Assert.Equal(6, board.Stacks.Goal.GetCurrentlyCollected());
        Assert.True(board.Stacks.Levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.Equal([StackBoard.Blue], StackBoard.Colours(drop));
    }

    // Each drop is a stack taken from the spares that hands its coin to the cell and goes: the hand-over lists the
    // coins in a list the engine lends (a stack's own would be new with each stack), and coins made with their
    // shrink switched off match without a component added to each. Three drops and their match, after the first
    // three, allocate nothing.
    [Fact]
    public void Coins_dropped_in_spare_stacks_and_matched_allocate_nothing_after_the_first_three()
    {
        using var w = new TemplateWorld(seed: 5);
        w.Engine.Logger.Enabled = false;
        // The goal lies far above the three coins a round collects, so clearing the level does not
        // enter the measurement.
        var board = new TapBoard(w, goal: 1000);
        var drop = board.Cell("Drop", 0f);
        var coin = CoinTemplate();
        coin.AddComponent<ScaleDownAndDestroy>().Enabled = false;
        var grey = coin.GetComponent<MeshVisual>()!.SharedMaterials[0]!.Colour;
        // The palette holds just the template's own colour, so any three dropped coins match.
        var stack = Container("Coin Stack", coin, new StackColors { colors = [grey] }, ontoCell: true);
        // The coin spares are attached before the spare stacks are made from this template further
        // down; keep that order.
        stack.GetComponent<StackContainerRandomSpawn>()!.spareCopies = SpareCopies.Make(w.Engine, coin, 45, "Spare coins");
        var slot = new SceneObject("Drop Spawner", board.Stacks.Levels.Transform);
        slot.AddComponent<FollowObject>().objectToFollow = drop.Transform;
        var spawner = slot.AddComponent<SpawnerOfStackContainer>();
        spawner.stackContainerRandom = stack;
        spawner.spareContainers = SpareCopies.Make(w.Engine, stack, 45, "Spare stacks");
        w.Frame(2);
        var collected = 0;
        void DropThreeAndMatch()
        {
            for (var i = 0; i < 3; i++)
            {
                // Each stack gets 0.3 seconds to hand over its coin before the next one is spawned
                // on the same cell.
                spawner.SpawnContainer(0);
                w.Seconds(0.3f);
            }

            // Nothing is tapped here, so the match check is started by hand once all three coins
            // have landed.
            drop.StartCheckMatchingColorsInStack(true);
            w.Seconds(2f);
        }

        DropThreeAndMatch();
        Assert.Empty(drop.Transform.Children);
        // Also stores the count after the unmeasured round, so the last assertion can show that
        // the measured one really matched coins.
        Assert.Equal(3, collected = board.Stacks.Goal.GetCurrentlyCollected());

        Allocations.AssertNone(DropThreeAndMatch);
        Assert.Empty(drop.Transform.Children);
        Assert.True(board.Stacks.Goal.GetCurrentlyCollected() > collected);
    }

    /// <summary>
    /// The line starts with 6-4 and only its 4 may match. Each tray domino is 4-3, so it joins by
    /// one number and leaves the other open: 4 is offered, then 3, then 4 again. Three placements
    /// meet the goal of three.
    /// </summary>
    [Fact]
    public void A_domino_line_is_cleared_by_taps_on_tray_dominoes_that_respawn()
    {
        using var w = new TemplateWorld(seed: 8);
        var board = new TapBoard(w, goal: 3);
        // The high match length keeps the line from being cleared as a stack, so its dominoes can
        // be counted at the end.
        var line = board.Cell("Line", 0f, matchLength: 99);
        var start = TapBoard.Domino(line, 6, 4).GetComponent<DominoPointsManager>()!;
        start.canSide1Match = false;

        var slot = new SceneObject("Tray Slot", board.Stacks.Levels.Transform).AddComponent<SpawnerOfStackContainer>();
        slot.Transform.Position = new Vector3(2f, 0f, -2f);
        // The domino helper needs a parent, so the piece is built under a template holder and then
        // detached to serve as a template itself.
        var holder = SceneObject.CreateTemplate("Template Holder");
        var template = TapBoard.Domino(holder.Transform, 4, 3);
        template.Transform.SetParent(null);
        // The tray piece lies in a container and not on top of a cell's stack, so the top-child
        // condition is lifted for it.
        template.canSelectOnlyIfTopChild = false;
        template.canJumpToEmptyGrid = false;
        // The slot is refilled when its domino starts to jump; the first one is requested by hand
        // below.
        template.OnStartedToJump.AddListener(() => slot.spawn = true);
        slot.stackContainerRandom = Container("Domino Stack", template.Owner, null, ontoCell: false);
        slot.spawn = true;
        w.Frame(3);

        var offered = new List<IReadOnlyList<int>>();
        for (var i = 0; i < 3; i++)
        {
            // Fetched anew in each pass, because the previous domino now belongs to the line and a
            // fresh one lies in the slot.
            var tray = slot.GetComponentInChildren<Clickable>()!;
            Assert.NotNull(tray.GetComponent<DominoPointsManager>()!.side1);
            // The open points are copied before the tap, so the record keeps what this domino had
            // to match.
            offered.Add([.. line.GetTopChildPoints(line.Transform)]);
            board.Tap(tray);
            w.Seconds(1f);
            Assert.Same(line.Transform, tray.Transform.Parent);
        }

        Assert.Equal([[4], [3], [4]], offered);
        // The starting domino plus the three that were tapped; only those three count towards the
        // goal.
        Assert.Equal(4, line.Transform.ChildCount);
        Assert.Equal(3, board.Stacks.Goal.GetCurrentlyCollected());
        Assert.True(board.Stacks.Levels.levelClearedPanels[0]!.ActiveSelf);
        // The third jump also refilled the slot, so a domino is waiting even after the level is
        // cleared.
        Assert.NotNull(slot.GetComponentInChildren<Clickable>());
    }
}
