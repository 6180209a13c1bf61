using App.Garden.Play;
using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.Garden.Play;

/// <summary>
/// The automatic player on one-row gardens of its own (five plots, x = 0 to 4), where regrowth is always green so
/// nothing the faucets need grows back: it must see past the best-looking first move, and press Retry after a loss.
/// </summary>
public class AutoPlayerTests
{
    // Red buds at 1, 2 and 4; a customer wants three. Red to +x from 0 looks best (two buds) but leaves both faucets
    // that water to -x nothing to stand beside: a stall. Red to -x from 3 first, then red to +x from 3, wins.
    [Fact]
    public void The_player_looks_past_the_greedy_move_to_keep_a_move_for_the_later_faucets()
    {
        using var content = new LevelFolder(Row(["", "Red", "Red", "", "Red"]), 3, [("Red", 90), ("Red", 270), ("Red", 270)]);
        using var run = content.Run();
        Assert.True(run.RunUntil(() => run.InGame, 10f), "the level never started");
        Assert.True(run.RunUntil(() => run.WinShown || run.Manager?.State == BoardState.Lose, 60f), "the level never ended");
        Assert.Equal(BoardState.Win, run.Manager!.State);
        Assert.Equal(2, run.Player.Moves);
    }

    // Two red buds for an order of three, and a blue faucet with nothing to water: "No valid move" after the two
    // reds. The player presses Retry and plays the level again.
    [Fact]
    public void After_a_loss_the_player_presses_retry_and_plays_the_level_again()
    {
        using var content = new LevelFolder(Row(["", "Red", "", "Red", ""]), 3, [("Red", 90), ("Red", 90), ("Blue", 90)]);
        using var run = content.Run();
        Assert.True(run.RunUntil(() => run.InGame, 10f), "the level never started");
        var first = run.Manager;
        Assert.True(run.RunUntil(() => run.Manager?.State == BoardState.Lose, 60f), "the level was never lost");
        Assert.Equal(GameManager.NoValidMove, run.Manager!.loseReason);
        Assert.True(run.RunUntil(() => run.InGame && run.Manager != first, 20f), "the level was never played again");
        Assert.Equal(1, run.Player.Retries);
        Assert.Contains("Level:Retry:Normal:Level0001", run.Analytics.EventNames);
        Assert.Equal(2, run.Analytics.EventNames.Count(e => e == "Level:Start:Normal:Level0001"));
    }

    // The model's prediction of a move, played by the engine: once the board rests, every plot the model knows (all
    // but the regrowing ones) holds what it predicted. Levels 2 and 3 have no bonus drops to leave to chance.
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_move_played_on_the_model_ends_as_the_board_ends_it(int level)
    {
        var folder = Directory.CreateTempSubdirectory("garden-model-").FullName;
        try
        {
            GardenRun.SaveProgress(folder, level - 1);
            using var run = new GardenRun(folder, seed: 1, beforeBoot: GardenRun.AllTutorialsDone);
            Assert.True(run.RunUntil(() => run.InGame && run.Board!.IsAtRest() && run.Board.listFaucets.Count == 3, 10f), "the level never started");
            for (var move = 0; move < 5 && run.Manager!.State == BoardState.Playing; move++)
            {
                var board = run.Board!;
                Assert.True(run.RunUntil(() => !board.listFaucets.Any(f => Tweens.IsTweening(f.Transform)), 2f));
                var placement = run.Player.Best(board);
                Assert.NotNull(placement);
                var slot = board.listFaucets.IndexOf(placement.Faucet);
                var predicted = GardenModel.Read(board, run.Manager, bonus: false);
                predicted.Apply(ModelFaucet.Of(placement.Faucet, slot), (placement.Z * board.columns) + placement.X, out _, out _);
                run.Drag(placement.Faucet, placement.X, placement.Z);
                Assert.True(run.RunUntil(board.IsAtRest, 10f), "the board never came to rest");
                var actual = GardenModel.Read(board, run.Manager, bonus: false);
                for (var plot = 0; plot < board.rows * board.columns; plot++)
                {
                    if (predicted.FlowerAt(plot).Color != GardenModel.Unknown)
                    {
                        Assert.Equal(predicted.FlowerAt(plot), actual.FlowerAt(plot));
                    }
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // One planner and one model read again in place, first on the largest garden and then on smaller ones with other
    // orders: each reading plans as a fresh model and planner would, with the same hash. A model kept plot by plot
    // only plans the same too, and every first move played on it leaves the same worth and hash as on the masks
    // (ice and beds on 12, barrels on 8, missing plots on 7).
    [Fact]
    public void A_model_and_planner_read_again_in_place_plan_as_fresh_ones()
    {
        var reused = new GardenModel();
        var planner = new MovePlanner();
        var faucets = new List<ModelFaucet>();
        foreach (var level in new[] { 12, 2, 8, 7, 4 })
        {
            var folder = Directory.CreateTempSubdirectory("garden-reread-").FullName;
            try
            {
                GardenRun.SaveProgress(folder, level - 1);
                using var run = new GardenRun(folder, seed: 1, beforeBoot: GardenRun.AllTutorialsDone);
                Assert.True(run.AutoPlayUntil(() => run.Player.Moves >= 2 && !run.Player.IsDriving && run.Board!.IsAtRest()
                    && !run.Board.listFaucets.Any(f => Tweens.IsTweening(f.Transform)), 60f), $"level {level} never came to rest after two moves");
                var board = run.Board!;
                faucets.Clear();
                faucets.AddRange(board.listFaucets.Select(ModelFaucet.Of));
                var bonus = level > 3;
                reused.Reread(board, run.Manager!, bonus);
                var fresh = GardenModel.Read(board, run.Manager!, bonus);
                Assert.Equal(fresh.Hash, reused.Hash);
                Assert.Equal(fresh.OpenUnits, reused.OpenUnits);
                Assert.Equal(new MovePlanner().Plan(fresh, faucets), planner.Plan(reused, faucets));

                var plain = new GardenModel(masks: false);
                plain.Reread(board, run.Manager!, bonus);
                Assert.True(fresh.Masked && !plain.Masked);
                Assert.Equal(fresh.Evaluate(), plain.Evaluate());
                Assert.Equal(new MovePlanner().Plan(fresh, faucets), new MovePlanner().Plan(plain, faucets));
                PlayAlike(fresh, plain, faucets, board.rows * board.columns);
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // Plays a long line of moves (a different valid one each time) on a copy of each model, which must agree after
    // every move on what it served, the hash, the worth and where each faucet may go.
    private static int PlayAlike(GardenModel masks, GardenModel plots, List<ModelFaucet> faucets, int plotCount)
    {
        var (onMasks, onPlots) = (masks.Blank(), plots.Blank());
        onMasks.CopyFrom(masks);
        onPlots.CopyFrom(plots);
        var valid = new List<(ModelFaucet Faucet, int Plot)>();
        for (var move = 0; move < 40; move++)
        {
            valid.Clear();
            foreach (var faucet in faucets)
            {
                for (var plot = 0; plot < plotCount; plot++)
                {
                    Assert.Equal(onPlots.CanPlace(faucet, plot), ((onMasks.Placeable(faucet) >> plot) & 1) == 1);
                    if (onPlots.CanPlace(faucet, plot))
                    {
                        valid.Add((faucet, plot));
                    }
                }
            }

            if (valid.Count == 0)
            {
                return move;
            }

            var (f, p) = valid[(move * 7) % valid.Count];
            Assert.Equal(onPlots.Apply(f, p, out var plotsBatch, out _), onMasks.Apply(f, p, out var masksBatch, out _));
            Assert.Equal((plotsBatch, onPlots.Hash, onPlots.Evaluate()), (masksBatch, onMasks.Hash, onMasks.Evaluate()));
        }

        return 40;
    }

    // Red buds at 1 and 3 beside red under two layers of ice at 2: blooming both breaks the ice, and only then may a
    // faucet water the flower at 2, on the masks as on the plots.
    [Fact]
    public void Flowers_freed_from_ice_are_reached_on_the_masks_as_on_the_plots()
    {
        using var content = new LevelFolder(Row(["", "Red", "Red", "Red", ""]), 3, [("Red", 90), ("Red", 270), ("Red", 90)], ice: """{"x":2,"y":0,"z":0}""");
        using var run = content.Run(autoPlay: false);
        Assert.True(run.RunUntil(() => run.InGame && run.Board!.IsAtRest(), 10f), "the level never started");
        var board = run.Board!;
        var faucets = board.listFaucets.Select(ModelFaucet.Of).ToList();
        var plain = new GardenModel(masks: false);
        plain.Reread(board, run.Manager!, bonus: false);
        Assert.Equal(3, PlayAlike(GardenModel.Read(board, run.Manager!, bonus: false), plain, faucets, 5));
    }

    // Once warm, what the player does after a frame makes no garbage: choosing a move on a resting board of the
    // busiest level, and a run of frames in which it plans, drags (press, follow, release) and plans again.
    [Fact]
    public void A_warm_player_plans_and_drags_without_allocating()
    {
        var folder = Directory.CreateTempSubdirectory("garden-player-").FullName;
        try
        {
            GardenRun.SaveProgress(folder, 11);
            using var run = new GardenRun(folder, seed: 1, beforeBoot: GardenRun.AllTutorialsDone);
            Assert.True(run.AutoPlayUntil(() => run.Player.Moves >= 4 && !run.Player.IsDriving, 90f), "the player made too few moves");
            var board = run.Board!;
            Assert.True(run.RunUntil(() => AutoPlayer.ReadyToMove(board) && !board.listFaucets.Any(f => Tweens.IsTweening(f.Transform)), 20f),
                "level 12 never came to rest after four moves");
            Allocations.AssertNone(() => Assert.True(run.Player.Choose(board, out _, out _, out _, out _)));

            // The frames are not stepped: the board stays at rest, so the player plans again after its drag.
            var moves = run.Player.Moves;
            Allocations.AssertNone(() =>
            {
                for (var i = 0; i < 40; i++)
                {
                    run.Player.AfterFrame();
                }
            });
            Assert.True(run.Player.Moves >= moves + 2, "the player did not plan a second time");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Row(string[] buds) =>
        string.Join(",", buds.Select((color, x) => color.Length == 0 ? null
            : $$$"""{"random":false,"flowerBed":false,"color":"{{{color}}}","status":"Bud","startPos":{"x":{{{x}}},"y":0,"z":0}}""")
            .Where(f => f is not null));

    /// <summary>A content folder holding one level file: one row of five plots, one customer, a queue of type-1 faucets.</summary>
    private sealed class LevelFolder : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("garden-level-").FullName;

        public LevelFolder(string flowers, int redWanted, (string Color, int Angle)[] faucets, string ice = "")
        {
            var queue = string.Join(",", faucets.Select(f => $$$"""{"type":1,"angle":{{{f.Angle}}},"listNozzles":["{{{f.Color}}}"]}"""));
            var level = $$"""
                {"listOrders":[{"customerType":0,"firstOrderCount":1,"datas":[{"color":"Red","quantity":{{redWanted}}}]}],
                 "randomData":{"typePercent":[1,0,0,0,0,0],"colorPercent":[0,1,0,0,0,0]},
                 "rows":1,"columns":5,"removeTileCells":[],"listBarrels":[],"listIce":[{{ice}}],
                 "listFlowers":[{{flowers}}],"listFaucets":[{{queue}}],
                 "cameraY":10.0,"cameraZ":-3.6,"faucetZ":-1.8}
                """;
            Directory.CreateDirectory(Path.Combine(_folder, "LevelData"));
            File.WriteAllText(Path.Combine(_folder, "LevelData", "level_1.json"), level);
        }

        public GardenRun Run(bool autoPlay = true) => new(seed: 1, beforeBoot: GardenRun.AllTutorialsDone, autoPlay: autoPlay, contentFolder: _folder);

        public void Dispose() => Directory.Delete(_folder, recursive: true);
    }
}
