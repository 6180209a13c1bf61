using System.Numerics;
using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.Garden.Play;

/// <summary>
/// Level 12 with its tutorials done, warmed by the automatic player's moves: then a faucet is held and dragged
/// over the board (highlights, hopping runs, customers waiting with their hearts draining, flowers idling) for 600
/// frames that allocate nothing.
/// </summary>
public class WarmGardenFrameTests
{
    private const int Moves = 6;
    private const int Frames = 600;

    [Fact]
    public void Six_hundred_warm_frames_of_a_busy_level_allocate_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("garden-warm-").FullName;
        GardenRun.SaveProgress(folder, 11);
        using var run = new GardenRun(folder, ownsFolder: true, beforeBoot: GardenRun.AllTutorialsDone);
        Assert.True(run.RunUntil(() => run.InGame, 10f), "level 12 never started");
        Assert.True(run.AutoPlayUntil(() => run.Player.Moves >= Moves && !run.Player.IsDriving && run.Board!.IsAtRest(), 120f),
            "the automatic player made too few moves");
        var board = run.Board!;
        var manager = board.gameManager;
        Assert.True(run.RunUntil(() => manager.listPlaces.TrueForAll(p => p.customer.IsAlive() && p.show), 20f), "the places were never all seated");
        Assert.Equal(BoardState.Playing, manager.State);

        // Patience for the whole drag: no customer leaves and the level does not end while it is measured.
        foreach (var place in manager.listPlaces)
        {
            place.customer!.time = place.customer.timeRemain = 600f;
        }

        var faucet = board.listFaucets.Find(f => f.IsAlive() && f.canMove);
        Assert.NotNull(faucet);

        var pointer = run.Engine.Input.Script!;
        var camera = Camera.Main!;
        pointer.Press(Screen(camera, faucet.Transform.Position));
        run.Step();
        Assert.Same(faucet, board.currentFaucet);

        // Round and round over every plot, a plot every few frames: each crossing moves the highlight and starts hops.
        var plots = new Vector2[board.rows * board.columns];
        for (var z = 0; z < board.rows; z++)
        {
            for (var x = 0; x < board.columns; x++)
            {
                plots[(z * board.columns) + x] = Screen(camera, board.grid[z, x]!.Transform.Position);
            }
        }

        var frame = 0;

        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                pointer.MoveTo(plots[(frame / 6) % plots.Length]);
                run.Engine.Step(GardenRun.Frame);
            }
        }

        // A first round warms what a drag uses for the first time.
        Drag(Frames);
        Allocations.AssertNone(() => Drag(Frames));
        Assert.Same(faucet, board.currentFaucet);
        Assert.Equal(BoardState.Playing, manager.State);
        Assert.Contains(board.grid.Cast<TileCell?>(), c => c is not null && (c.greenHighlight?.Owner.ActiveSelf == true || c.redHighlight?.Owner.ActiveSelf == true));
    }

    // The level played once to its end, then loaded again as the next-level button does: the play that follows
    // (the player's moves, blooms flying to orders, customers served, leaving and arriving) allocates nothing.
    [Fact]
    public void A_warm_level_played_by_the_automatic_player_allocates_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("garden-warm-play-").FullName;
        GardenRun.SaveProgress(folder, 11);
        using var run = new GardenRun(folder, ownsFolder: true, beforeBoot: GardenRun.AllTutorialsDone);
        Assert.True(run.RunUntil(() => run.InGame, 10f), "level 12 never started");
        Assert.True(run.AutoPlayUntil(() => run.WinShown || run.Manager?.State == BoardState.Lose, 240f), "the first play never ended");

        DataController.Instance!.lastLevelCompleted = 11;
        LevelDataController.Instance!.GetLevelData();
        Helper.Instance!.FadeIn("Game", 0.5f);
        var first = run.Board;
        Assert.True(run.RunUntil(() => run.InGame && run.Board != first && SceneController.Instance is not { IsReloading: true }, 10f),
            "level 12 never started again");
        Assert.True(run.RunUntil(() => run.Board!.IsAtRest(), 5f), "the board never came to rest");

        var moves = run.Player.Moves;
        var served = run.Manager!.servedCustomer;
        Allocations.AssertNone(() => run.AutoPlayUntil(() => false, 600 * GardenRun.Frame));
        Assert.Equal(BoardState.Playing, run.Manager!.State);
        Assert.True(run.Player.Moves - moves >= 3, $"only {run.Player.Moves - moves} moves were measured");
        Assert.True(run.Manager.servedCustomer > served, "no customer was served while measured");
    }

    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
