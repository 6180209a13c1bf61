/*
 * Follows a flower through blooming, regrowing and hopping, and through the delivery of its bloom
 * to a waiting customer. Tests either call Bloom or Jiggle on a flower directly, or drop a faucet
 * on (0, 0) that waters eastwards along row 0. Time passes only through Run and Step, so timings
 * are checked by looking shortly before and shortly after the expected moment. The Scene helper
 * marks the tutorials as done; the mechanic tutorial test builds its scene without it because it
 * needs that tutorial active.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Garden;

public class FlowerTests
{
    private static GardenScene Scene(Level level, int lastLevelCompleted = 6) =>
        new(level, lastLevelCompleted, beforeScene: GardenScene.AllTutorialsDone);

    /// <summary>
    /// Times are seconds since Bloom. A bed holds its bloom 0.35 longer than a bud, and both then
    /// take half a second to regrow.
    /// </summary>
    [Theory]
    [InlineData(false, 1.4f, 1.9f)]
    [InlineData(true, 1.75f, 2.25f)]
    public void A_bloom_is_a_seed_again_after_its_hold_and_regrowth(bool bed, float seedAt, float endAt)
    {
        var level = Board(2, 1).With(Bud("Red", 0, 0), Bed("Bud", 1, 0));
        using var g = Scene(level);
        g.StartLevel();
        Flower flower = bed ? g.Cell(1, 0).flowerBed! : g.FlowerAt(0, 0);
        flower.Bloom(null, 0.75f, 1, random: false);
        Assert.Equal(Status.Flower, flower.status);
        Assert.True(flower.bloomed && flower.isAnimation);

        // Each change is caught in a window of 0.1. For the bud, the checks fall at 1.35 (still a
        // flower), 1.45 (a seed, still animating), 1.85 (still animating) and 1.95 (done).
        g.Run(seedAt - 0.05f);
        Assert.Equal(Status.Flower, flower.status);
        g.Run(0.1f);
        Assert.Equal(Status.Seed, flower.status);
        Assert.False(flower.bloomed);
        Assert.True(flower.isAnimation);
        g.Run(endAt - seedAt - 0.1f);
        Assert.True(flower.isAnimation);
        g.Run(0.1f);
        Assert.False(flower.isAnimation);
        Assert.Equal(bed ? ColorNames.FlowerBed : "Red", flower.color);
        Assert.Single(g.SoundEvents("Grass"));
    }

    [Fact]
    public void After_normal_watering_a_bloom_regrows_in_a_colour_of_the_level_weights_alone()
    {
        // Purple is the only weighted colour and no purple flower is on the board, so a purple
        // regrowth can come only from the weights.
        var level = Board(3, 1).With(Bud("Red", 1, 0), Seed("Red", 2, 0)).With(Faucet(1, 90, "Red")).Random(1, "Purple");
        using var g = Scene(level);
        g.StartLevel();
        g.Drop(g.Board.listFaucets[0], 0, 0);
        g.Run(2.2f);
        Assert.Equal("Purple", g.FlowerAt(1, 0).color);
        Assert.Same(g.Board.flowerPrefab.listMaterials[3], g.FlowerAt(1, 0).petalMeshRenderers[0].SharedMaterial);
        // The seed behind the bud did not bloom, so it draws no new colour.
        Assert.Equal("Red", g.FlowerAt(2, 0).color);
    }

    [Fact]
    public void A_served_bloom_flies_to_its_order_icon_and_counts_on_arrival()
    {
        // The order asks for two while the board has a single bud, so the order stays open after
        // the delivery and its icon and text can still be read.
        var level = Board(2, 1).With(Bud("Red", 1, 0)).With(Faucet(1, 90, "Red")).With(Customer(1, ("Red", 2)));
        using var g = Scene(level);
        g.StartLevel();
        var item = g.Places[0].listOrderItems[0];
        g.Drop(g.Board.listFaucets[0], 0, 0);
        // The bloom is now on its way: the prop exists and the collect sound has played, but the
        // quantity must stay at 2 until it lands.
        g.Run(1.25f);
        var prop = Objects.FindFirst<FlowerProp>();
        Assert.NotNull(prop);
        Assert.True(prop.listFlowers[4].Owner.ActiveSelf);
        Assert.Same(prop.listFlowers[4], prop.spriteRenderer);
        Assert.Equal(0.75f, g.SoundEvents("Collect").Single().Volume, 3);
        Assert.Equal(2, item.quantity);

        g.Run(0.8f);
        Assert.Equal(1, item.quantity);
        Assert.Equal(item.Transform.Position, prop.Transform.Position);

        // 0.32 x icon height 80 x field of view 60 / (screen height 1920 x picture height 1).
        Assert.Equal(0.8f, prop.Transform.LocalScale.X, 3);
        Assert.Equal("1", item.quantityTxt!.Text);
        Assert.True(item.goalItemParticle!._roll!.IsPlaying);
        g.Run(0.2f);
        // The prop goes back to the pool shortly after landing, so it must not be used beyond this
        // point.
        Assert.True(ObjectPool.IsGone(prop));
    }

    [Fact]
    public void A_bloom_whose_customer_cannot_wait_for_it_fades_and_gives_its_unit_back()
    {
        var level = Board(2, 1).With(Bud("Red", 1, 0)).With(Faucet(1, 90, "Red")).With(Customer(1, ("Red", 1)));
        using var g = Scene(level);
        g.StartLevel();
        var item = g.Places[0].listOrderItems[0];
        var customer = g.Places[0].customer!;
        g.Drop(g.Board.listFaucets[0], 0, 0);
        // The unit is reserved as soon as the bud is watered. It is the last one ordered, so the
        // level counts as won before the bloom has been delivered.
        Assert.Equal(0, item.quantityCache);
        Assert.Equal(BoardState.Win, g.Manager.State);
        // Half a second is less than the delivery needs; in the served case the bloom is still
        // flying after 1.25 seconds.
        customer.timeRemain = 0.5f;

        g.Run(1.3f);
        Assert.Single(g.SoundEvents("Grass"));
        Assert.Empty(g.SoundEvents("Collect"));
        // Giving the unit back reopens the order, so the early win must be withdrawn as well.
        Assert.Equal(1, item.quantityCache);
        Assert.Equal(BoardState.Playing, g.Manager.State);

        // The level does not stand still: the customer's patience runs out and the level is lost.
        Assert.True(g.RunUntil(() => g.Popups.Count > 0, 3f));
        Assert.Equal(["LoseHold"], g.Popups);
        Assert.Equal("Failed to deliver order", g.Manager.loseReason);
    }

    [Fact]
    public void A_hop_stops_at_once_when_the_flower_starts_to_bloom()
    {
        using var g = Scene(Board(1, 1).With(Bud("Red", 0, 0)));
        g.StartLevel();
        var flower = g.FlowerAt(0, 0);
        flower.Jiggle();
        g.Run(0.2f);
        Assert.True(flower.isJiggling);
        // Proves that the flower has really left the ground; without this, the zero position
        // checked after Bloom would show nothing.
        Assert.True(flower.Transform.Position.Y > 0.05f);
        flower.Bloom(null, 0.75f, 1, false);
        Assert.False(flower.isJiggling);
        Assert.Equal(Vector3.Zero, flower.Transform.LocalPosition);
        // Runs on for a while to catch a leftover hop animation that would move the flower again.
        // The second Jiggle must then be refused, because the flower is still blooming.
        g.Run(0.4f);
        Assert.Equal(Vector3.Zero, flower.Transform.LocalPosition);
        flower.Jiggle();
        Assert.False(flower.isJiggling);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_control_and_customer_tutorial_levels_a_bloom_is_switched_off_for_good(bool control)
    {
        using var g = Scene(Board(1, 1).With(Bud("Red", 0, 0)));
        g.StartLevel();
        // The flags are set by hand, exactly one per case, because the scene was started with the
        // tutorials done.
        g.Board.controlTutorial = control;
        g.Board.customerTutorial = !control;
        var flower = g.FlowerAt(0, 0);
        flower.Bloom(null, 0.75f, 1, true);
        g.Run(1.05f);
        Assert.False(flower.Owner.ActiveSelf);
        Assert.False(flower.isAnimation);
        // Now 3.05 seconds after Bloom, well past the 1.9 at which a normal bud has regrown, so a
        // status of Flower shows that no regrowth was started.
        g.Run(2f);
        Assert.Equal(Status.Flower, flower.status);
        Assert.False(g.Cell(0, 0).Adjustable());
    }

    [Fact]
    public void The_mechanic_tutorial_hears_of_the_first_watered_seed_and_of_the_next_regrowth()
    {
        var level = Board(3, 4).With(Seed("Red", 1, 0), Bud("Red", 2, 0)).With(Faucet(1, 90, "Red"));
        using var g = new GardenScene(level, lastLevelCompleted: 2);
        g.StartLevel();
        var tutorials = g.Tutorials;
        Assert.True(g.Board.mechanicTutorial);
        // Each flag is raised by hand to make the tutorial wait for one event. The event must
        // lower the flag and move the board's step and the tutorial's own step on by one.
        tutorials.TutorialMechanicWaterSeed = true;
        g.Drop(g.Board.listFaucets[0], 0, 0);
        Assert.Equal(1, g.Board.mechanicTutorialStep);
        Assert.False(tutorials.TutorialMechanicWaterSeed);
        Assert.Equal(2, tutorials.tutMechanic!.currentStep);

        tutorials.TutorialMechanicSpawnSeed = true;
        // Long enough for the bud on (2, 0) to bloom and become a seed again, which is the event
        // awaited here.
        g.Run(1.5f);
        Assert.Equal(2, g.Board.mechanicTutorialStep);
        Assert.False(tutorials.TutorialMechanicSpawnSeed);
        Assert.Equal(3, tutorials.tutMechanic.currentStep);
    }
}
