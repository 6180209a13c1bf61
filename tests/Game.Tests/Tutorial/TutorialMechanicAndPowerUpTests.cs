/*
 * Checks the mechanic tutorial, which teaches watering a seed and waiting for it to grow back, and
 * the two power-up tutorials, which suggest a move. Each test starts the level, compares the
 * gliding hand with the expected faucet and plot, and then plays a different move. The tutorials
 * must accept that move, hide their own objects and store their flag.
 */
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Tutorial;

public class TutorialMechanicAndPowerUpTests
{
    /// <summary>
    /// The seed and the bud share row 0, so one red faucet placed on that row can serve both steps
    /// of the tutorial.
    /// </summary>
    internal static Level ThirdLevel() => Board(3, 4).With(Seed("Red", 1, 0), Bud("Red", 2, 0))
        .With(Faucet(1, 90, "Red"), Faucet(1, 90, "Red"), Faucet(1, 90, "Red")).With(Customer(1, ("Red", 3)));

    // A bud at row 1, column 1 waits for a faucet on row 1: one placement wins the level.
    internal static Level PowerUpLevel() => Board(3, 2).With(Bud("Red", 1, 1))
        .With(Faucet(1, 90, "Red"), Faucet(1, 90, "Red"), Faucet(1, 90, "Red")).With(Customer(1, ("Red", 1)));

    [Fact]
    public void The_mechanic_tutorial_waits_for_a_watered_seed_then_for_a_regrown_one()
    {
        using var g = new GardenScene(ThirdLevel(), lastLevelCompleted: 2);
        g.StartLevel();
        var mechanic = g.Tutorials.tutMechanic!;
        var pink = g.Board.listFaucets[0];
        Assert.Same(pink, mechanic.pinkFaucet);
        Assert.True(mechanic.Owner.ActiveSelf && mechanic.step1Txt!.Owner.ActiveSelf && g.Tutorials.TutorialMechanicWaterSeed);
        g.AssertHandGlides(mechanic.hand!, pink.Transform.Position, g.Cell(0, 3).Transform.Position);

        // The hand points from faucet 0 to row 3, yet faucet 2 goes to row 0. The tutorial waits
        // for a watered seed, not for the suggested move.
        g.Drop(g.Board.listFaucets[2], 0, 0);
        Assert.True(g.RunUntil(() => mechanic.currentStep == 2, 1f));
        // The texts change about half a second after the step does: not yet at 0.45 s, done at
        // 0.55 s.
        g.Run(0.45f);
        Assert.False(mechanic.step2Txt!.Owner.ActiveSelf);
        g.Run(0.1f);
        Assert.False(mechanic.step1Txt.Owner.ActiveSelf || mechanic.hand!.Owner.ActiveSelf);
        Assert.True(mechanic.step2Txt.Owner.ActiveSelf);

        Assert.True(g.RunUntil(() => mechanic.currentStep == 3, 3f));
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
        Assert.True(g.RunUntil(() => g.Engine.Prefs.GetInt("Mechanic") == 1, 0.6f));
        Assert.False(mechanic.Owner.ActiveSelf || mechanic.step2Txt.Owner.ActiveSelf);
        Assert.Equal(BoardState.Playing, g.Manager.State);
    }

    /// <summary>
    /// With 3 levels completed the hand suggests slot 1 and column 2; with 4 it suggests slot 0 and
    /// column 0. The last value is the flag that must be stored.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2, "PowerUp3")]
    [InlineData(4, 0, 0, "PowerUp7")]
    public void A_power_up_tutorial_suggests_a_move_and_ends_with_any_placement(int lastLevelCompleted, int slot, int column, string flag)
    {
        using var g = new GardenScene(PowerUpLevel(), lastLevelCompleted);
        g.StartLevel();
        var t = g.Tutorials;
        var powerUp = (TutorialPowerUp)t.current!;
        Assert.Same(g.Board.listFaucets[slot], powerUp.faucet);
        Assert.True(powerUp.triggerTxt!.Owner.ActiveSelf && t.TutorialPowerUpTrigger);
        g.AssertHandGlides(powerUp.hand!, powerUp.faucet!.Transform.Position, g.Cell(column, 0).Transform.Position);

        // Another faucet on another plot; the move serves the only order.
        g.Drop(g.Board.listFaucets[2], 0, 1);
        Assert.Equal(2, powerUp.currentStep);
        Assert.Equal(BoardState.Win, g.Manager.State);
        g.Run(0.55f);
        Assert.Equal(1, g.Engine.Prefs.GetInt(flag));
        // Counting the stored keys over all tutorial types shows that no other tutorial was marked
        // as done along with this one.
        Assert.Equal(1, Enum.GetNames<TutorialType>().Count(g.Engine.Prefs.HasKey));
        Assert.False(powerUp.Owner.ActiveSelf || powerUp.triggerTxt.Owner.ActiveSelf || powerUp.hand!.Owner.ActiveSelf);

        // The finish leaves the won level won, and its popup comes.
        Assert.Equal(BoardState.Win, g.Manager.State);
        Assert.True(g.RunUntil(() => g.Popups.Contains("Win"), 3f));
    }
}
