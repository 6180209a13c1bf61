/*
 * Checks how one garden plot and the things on it change: when the plot counts as free, what
 * wetting does over time, and how hits from a bloom wear down barrels and ice. Each test builds a
 * tiny level, opens it with Scene, starts it, then calls the cell or the board directly instead of
 * dropping a faucet. Game time is advanced with g.Run, so pairs of asserts just before and just
 * after a delay pin its length. Objects under test are fetched after StartLevel, from the running
 * board.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Garden;

public class TileTests
{
    private static GardenScene Scene(Level level) => new(level, beforeScene: GardenScene.AllTutorialsDone);

    [Theory]
    [InlineData("empty", true)]
    [InlineData("seed", true)]
    [InlineData("bud", true)]
    [InlineData("locked", true)]
    [InlineData("bloomed", false)]
    [InlineData("faucet", false)]
    [InlineData("barrel", false)]
    [InlineData("ice", false)]
    [InlineData("bed", false)]
    public void A_plot_is_free_unless_something_stands_on_it(string content, bool adjustable)
    {
        // Contents are set in two passes: what a level can describe goes in before the scene
        // opens, and state held by the live cell is set after StartLevel. "empty" matches neither
        // switch, so its plot stays bare.
        var level = Board(1, 1);
        switch (content)
        {
            case "seed": level.With(Seed("Red", 0, 0)); break;
            case "bud" or "bloomed": level.With(Bud("Red", 0, 0)); break;
            case "barrel": level.Barrel(0, 0, 1); break;
            case "ice": level.Ice(0, 0); break;
            case "bed": level.With(Bed("Seed", 0, 0)); break;
        }

        using var g = Scene(level);
        g.StartLevel();
        var cell = g.Cell(0, 0);
        switch (content)
        {
            case "locked": cell.locked = true; break;
            // The first switch planted a bud for this case, so the flower exists here.
            case "bloomed": cell.flower!.bloomed = true; break;
            case "faucet": cell.faucet = g.Board.listFaucets[0]; break;
        }

        Assert.Equal(adjustable, cell.Adjustable());
    }

    [Fact]
    public void Wetting_a_plot_shows_its_puddle_and_grows_a_seed_after_a_fifth_of_a_second()
    {
        using var g = Scene(Board(1, 1).With(Seed("Red", 0, 0)));
        g.StartLevel();
        var cell = g.Cell(0, 0);
        var before = g.Haptics.Calls.Count;
        cell.Wet(null, 1, false, true);
        Assert.True(cell.puddle!.ActiveSelf);
        Assert.Equal(before + 1, g.Haptics.Calls.Count);
        // The two runs bracket the delay: at 0.18 s growth has not begun, at 0.23 s it has. By
        // 1.43 s the seed is a bud and the puddle is hidden again.
        g.Run(0.18f);
        Assert.False(cell.flower!.isAnimation);
        g.Run(0.05f);
        Assert.True(cell.flower.isAnimation);
        g.Run(1.2f);
        Assert.Equal(Status.Bud, cell.flower.status);
        Assert.False(cell.puddle.ActiveSelf);
    }

    [Fact]
    public void Wetting_a_plot_twice_within_a_fifth_of_a_second_grows_its_flower_once()
    {
        using var g = Scene(Board(1, 1).With(Seed("Red", 0, 0)));
        g.StartLevel();
        var cell = g.Cell(0, 0);
        cell.Wet(null, 1, false, true);
        g.Run(0.1f);
        cell.Wet(null, 1, false, true);
        // The second wetting starts the puddle over from zero size.
        Assert.Equal(Vector3.Zero, cell.puddle!.Transform.LocalScale);
        // This is 0.25 s after the first wetting but 0.15 s after the second. Growth would be
        // under way if the first timer still ran, so the second call must have replaced it. The
        // seed then turns into a bud between 1.15 s and 1.25 s after the second wetting.
        g.Run(0.15f);
        Assert.False(cell.flower!.isAnimation);
        g.Run(1.0f);
        Assert.Equal(Status.Seed, cell.flower.status);
        g.Run(0.1f);
        Assert.Equal(Status.Bud, cell.flower.status);
    }

    [Fact]
    public void A_reservation_passed_with_the_wetting_is_given_back_when_the_wetting_is_cut_short()
    {
        var level = Board(2, 1).With(Bud("Red", 0, 0)).With(Customer(1, ("Red", 2)));
        using var g = Scene(level);
        g.StartLevel();
        var item = g.Places[0].listOrderItems[0];
        var cell = g.Cell(0, 0);
        // The order wants 2. One unit is reserved before the wetting that carries it, and a second
        // wetting without an item interrupts that one after 0.1 s, so the count must return to 2.
        item.UpdateCache();
        cell.Wet(item, 1, false, true);
        g.Run(0.1f);
        cell.Wet(null, 1, true, true);
        Assert.Equal(2, item.quantityCache);
    }

    [Fact]
    public void A_bonus_wetting_reserves_when_the_bud_blooms_and_never_below_zero()
    {
        var level = Board(2, 1).With(Bud("Red", 0, 0), Bud("Red", 1, 0)).With(Customer(1, ("Red", 1)));
        using var g = Scene(level);
        g.StartLevel();
        var item = g.Places[0].listOrderItems[0];
        g.Cell(0, 0).Wet(item, 2, true, false);
        g.Cell(1, 0).Wet(item, 2, true, false);
        // Nothing is reserved at the calls themselves. Both buds then bloom for an order with one
        // unit left, so a count without a floor would reach -1.
        Assert.Equal(1, item.quantityCache);
        g.Run(0.25f);
        Assert.Equal(0, item.quantityCache);
        g.Run(1.2f);
        // One bud fills the order and is collected; the other has no unit left and ends with the
        // Grass sound.
        Assert.Single(g.SoundEvents("Collect"));
        Assert.Equal(0.5f * 0.5f, g.SoundEvents("Grass").Single().Volume, 3);
        Assert.Equal(0, item.quantityCache);
    }

    [Fact]
    public void A_barrel_loses_one_layer_per_hit_and_goes_with_the_last()
    {
        using var g = Scene(Board(2, 1).With(Bud("Red", 0, 0)).Barrel(1, 0, 3));
        g.StartLevel();
        var barrel = g.Cell(1, 0).barrel!;
        Assert.Equal([true, true, true], barrel.listLayers.Select(l => l.ActiveSelf));
        // The hits start from the neighbouring plot: BreakAffectedObject takes the bloom's cell
        // and damages what stands beside it.
        var source = g.Cell(0, 0);
        g.Board.BreakAffectedObject(source);
        g.Run(0.15f);
        Assert.Equal([true, true, false], barrel.listLayers.Select(l => l.ActiveSelf));
        Assert.Equal(["BarrelBreak"], g.Sounds.Where(s => s.EndsWith("Break", StringComparison.Ordinal)));
        // At 0.3 s after the hit the barrel is back at full size, so the next hit starts from
        // rest.
        g.Run(0.15f);
        Assert.Equal(Vector3.One, barrel.Transform.LocalScale);
        g.Board.BreakAffectedObject(source);
        g.Run(0.3f);
        Assert.Equal([true, false, false], barrel.listLayers.Select(l => l.ActiveSelf));

        g.Board.BreakAffectedObject(source);
        // The last hit does not free the plot at once; the barrel holds it until its shrink ends.
        Assert.False(g.Cell(1, 0).Adjustable());
        g.Run(0.1f);

        // A hit during the final shrink starts it again; the barrel still goes once.
        g.Board.BreakAffectedObject(source);
        // Now 0.25 s after the third hit but only 0.15 s after the repeated one, and the barrel
        // still stands. At 0.25 s after the repeated hit the plot is free.
        g.Run(0.15f);
        Assert.Same(barrel, g.Cell(1, 0).barrel);
        g.Run(0.1f);
        Assert.Null(g.Cell(1, 0).barrel);
        Assert.True(g.Cell(1, 0).Adjustable());
        // The cell lets go of the barrel before the object itself is destroyed, so the plot is
        // usable while the break effect finishes.
        Assert.True(barrel.IsAlive());
        g.Run(0.55f);
        Assert.False(barrel.IsAlive());
        Assert.Null(Objects.FindByName("Break(Clone)"));
    }

    [Fact]
    public void Ice_cracks_on_the_first_hit_and_clears_its_plot_at_once_on_the_second()
    {
        using var g = Scene(Board(2, 1).With(Bud("Red", 0, 0)).Ice(1, 0));
        g.StartLevel();
        var ice = g.Cell(1, 0).ice!;
        g.Board.BreakAffectedObject(g.Cell(0, 0));
        // There is no Run between hit and asserts: the crack, its effect and its sound must happen
        // within the call.
        Assert.Equal(new Vector3(0.9f), ice.Transform.LocalScale);
        Assert.Equal("IceCracked", ice.meshFilter!.MeshName);
        Assert.True(ice.breakEffect!.IsPlaying);
        Assert.Equal(["IceBreak"], g.Sounds.Where(s => s.EndsWith("Break", StringComparison.Ordinal)));
        g.Board.BreakAffectedObject(g.Cell(0, 0));
        Assert.Null(g.Cell(1, 0).ice);
        Assert.Equal(Vector3.Zero, ice.Transform.LocalScale);
        g.Run(0.55f);
        Assert.False(ice.IsAlive());
    }

    [Fact]
    public void A_bloom_hits_ice_before_the_barrel_under_it_and_both_sounds_can_play()
    {
        // The bloom at (1, 0) has three neighbours: ice over a one-layer barrel on the left, a
        // two-layer barrel on the right and ice above.
        var level = Board(3, 2).With(Bud("Red", 1, 0)).Ice(0, 0).Barrel(0, 0, 1).Barrel(2, 0, 2).Ice(1, 1);
        using var g = Scene(level);
        g.StartLevel();
        g.Board.BreakAffectedObject(g.Cell(1, 0));
        Assert.Equal(1, g.Cell(0, 0).ice!.layer);
        Assert.Equal(1, g.Cell(0, 0).barrel!.layer);
        Assert.Equal(1, g.Cell(2, 0).barrel!.layer);
        Assert.Equal(1, g.Cell(1, 1).ice!.layer);
        // Two ice blocks were hit, yet one IceBreak is expected, next to one BarrelBreak.
        Assert.Equal(["IceBreak", "BarrelBreak"], g.Sounds.Where(s => s.EndsWith("Break", StringComparison.Ordinal)));
        // The second hit removes the left ice, and only the third reaches the barrel under it,
        // taking its layer from 1 to 0. The barrel is still on the cell because no time has passed
        // for its shrink.
        g.Board.BreakAffectedObject(g.Cell(1, 0));
        g.Board.BreakAffectedObject(g.Cell(1, 0));
        Assert.Null(g.Cell(0, 0).ice);
        Assert.Equal(0, g.Cell(0, 0).barrel!.layer);
    }
}
