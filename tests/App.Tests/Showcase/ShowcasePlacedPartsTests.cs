/*
 * Boots one showcase mode per `ShowcaseBooted.Run` call, looks scene objects up by their
 * "mode/object" path and checks their live components, mostly after a tap and a stretch of engine
 * time. References and starting positions are taken before the tap, because play then moves, hides
 * or destroys those objects. The tests share no fields, so each sets up what it needs inside its
 * own run.
 */
using App.Showcase;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// Parts the modes carry beyond their main mechanic, seen working in the running showcase: the block board's free
/// places, its hidden sensor and the shadow made for it, the collect sparks, the coins' jump end, the domino line's
/// untappable first domino and the bolt chooser that takes itself off in play.
/// </summary>
public sealed class ShowcasePlacedPartsTests
{
    [Fact]
    public void A_Plinkor_block_stopped_by_another_goes_back_to_the_free_place_it_started_from()
    {
        // The saved level index counts from zero, so the 1 stored by the before callback opens
        // level 2, whose objects carry the 2.x names.
        ShowcaseBooted.Run(
            "Plinkor 3D",
            engine =>
            {
                var block = ShowcaseLocator.Resolve("Plinkor 3D/MovableCube 2.2")!.GetComponent<Block>()!;
                var place = ShowcaseLocator.Resolve("Plinkor 3D/PossiblePosition 2.1")!.Transform;
                var start = block.Transform.Position;
                ShowcaseBooted.Tap(engine, "Plinkor 3D/MovableCube 2.2", 0.5f);
                // Sampled mid-slide, 0.5 s after the tap: a block that never moved would also pass
                // the distance check below, since it starts at that place.
                Assert.True(block.Transform.Position.Z > start.Z + 2f, "the block slides up to its blocker");
                engine.RunFor(3f);
                Assert.Same(place, block.latestCollidingPossiblePosition);
                Assert.True(System.Numerics.Vector3.Distance(place.Position, block.Transform.Position) < 0.01f);
                // A blocked slide must not count towards the goal.
                Assert.Equal(0, block.GetComponentInParent<CollectedStacksCounter>(includeInactive: true)!.GetCurrentlyCollected());
            },
            before: () => Prefs.SetInt("Plinkor LevelManager_Level", 1));
    }

    [Fact]
    public void The_block_board_hides_its_sensor_makes_its_shadow_and_lights_a_spark_per_block_out()
    {
        ShowcaseBooted.Run("Plinkor 3D", engine =>
        {
            var sensor = ShowcaseLocator.Resolve("Plinkor 3D/Exit")!;
            Assert.False(sensor.GetComponent<MeshVisual>()!.Enabled);
            var shadow = ShowcaseLocator.Resolve("Plinkor 3D/Exit Shadow(Clone)")!;
            Assert.Same(sensor.Transform, shadow.GetComponent<FollowObject>()!.objectToFollow);

            var sparks = ShowcaseLocator.Resolve("Plinkor 3D/Collected Sparks")!.Transform;
            ShowcaseBooted.Tap(engine, "Plinkor 3D/MovableCube 1.1");
            // Read straight after the tap, with no extra engine time: only the first of the four
            // sparks is lit, and one second later it is out again.
            Assert.Equal([true, false, false, false], sparks.Children.Select(s => s.Owner.ActiveSelf));
            engine.RunFor(1f);
            Assert.All(sparks.Children, s => Assert.False(s.Owner.ActiveSelf));
        });
    }

    [Fact]
    public void The_first_coin_move_lands_on_arrival_in_its_jump_end_which_then_goes()
    {
        ShowcaseBooted.Run("#3 Sort Coins", engine =>
        {
            var end = ShowcaseLocator.Resolve("#3 Sort Coins/Jump End Cell 1.2")!.GetComponent<ParabolicJumpEnd>()!;
            var coin = ShowcaseLocator.Resolve("#3 Sort Coins/Coin 1.3.3")!.GetComponent<ParabolicJump>()!;
            Assert.Same(coin.Transform, end.objectToPosition);
            // Kept as a value now, since the jump end is destroyed by the time the positions are
            // compared.
            var landing = end.Transform.Position;
            var landed = new List<System.Numerics.Vector3>();
            // Records where the coin is at the moment its jump finishes; the match that follows
            // could change that before the tap's 0.6 s are over.
            coin.OnFinishedJump.AddListener(() => landed.Add(coin.Transform.Position));

            // The volume goes only once it has landed its coin, on the reds' stack (where they then match).
            ShowcaseBooted.Tap(engine, "#3 Sort Coins/Coin 1.3.3", 0.6f);
            Assert.True(end.IsDestroyed);
            // `Assert.Single` also requires that the jump finished exactly once.
            Assert.True(System.Numerics.Vector3.Distance(landing, Assert.Single(landed)) < 0.01f);
        });
    }

    [Fact]
    public void The_domino_lines_first_domino_takes_no_tap_and_the_bolt_choosers_take_themselves_off_in_play()
    {
        ShowcaseBooted.Run("Domino Line", _ =>
        {
            var first = ShowcaseLocator.Resolve("Domino Line/Domino 1.0")!;
            Assert.Null(first.GetComponent<Clickable>());
            Assert.NotNull(first.GetComponent<DominoPointsManager>());
        });
        ShowcaseBooted.Run("Nuts And Bolts", _ =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == "Nuts And Bolts");
            // Shows the board's holders are there, so the empty search below cannot come from a
            // missing board.
            Assert.NotNull(ShowcaseLocator.Resolve("Nuts And Bolts/Holder 1.1"));
            Assert.Empty(mode.GetComponentsInChildren<BoltHolder>(includeInactive: false));
        });
    }
}
