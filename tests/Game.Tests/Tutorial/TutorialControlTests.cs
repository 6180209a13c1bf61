/*
 * Plays the control tutorial of the first level, which teaches a red move and then a blue one.
 * FirstLevel builds a small board with one bud per colour, and Locks reads the plots so that a
 * test can see which one is open. The first test checks that nothing can be moved until the buds
 * have grown in. The second follows both guided moves, the pauses between them, the stored
 * "Control" flag and the win that leads into the second level.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Tutorial;

public class TutorialControlTests
{
    // The red faucet waits in the second slot and waters the red bud from row 1; the blue one from row 0.
    internal static Level FirstLevel() => Board(2, 2).With(Bud("Red", 1, 1), Bud("Blue", 1, 0))
        .With(Faucet(1, 90, "Blue"), Faucet(1, 90, "Red"), Faucet(1, 90, "Red")).With(Customer(1, ("Red", 1), ("Blue", 1)));

    /// <summary>
    /// The order is by row, then by column: (0,0), (1,0), (0,1), (1,1). So true, true, false, true
    /// means that only column 0 of row 1 is open.
    /// </summary>
    private static bool[] Locks(GardenScene g) => [g.Cell(0, 0).locked, g.Cell(1, 0).locked, g.Cell(0, 1).locked, g.Cell(1, 1).locked];

    [Fact]
    public void The_red_move_is_offered_only_once_the_buds_have_grown_in()
    {
        using var g = new GardenScene(FirstLevel(), lastLevelCompleted: 0);
        Assert.True(g.RunUntil(() => g.Board.listFaucets.Count == 3, 5f));
        g.Step(2);
        // Faucets are present before the buds have finished their animation, and in that gap the
        // plot stays locked and the faucet fixed.
        Assert.True(g.FlowerAt(1, 1).isAnimation);
        Assert.False(g.Tutorials.TutorialControlRedDrag);
        Assert.True(g.Cell(0, 1).locked);
        Assert.False(g.Board.listFaucets[1].canMove);

        Assert.True(g.RunUntil(() => g.Tutorials.TutorialControlRedDrag, 3f));
        Assert.Equal(Status.Bud, g.FlowerAt(1, 1).status);
        Assert.False(g.Cell(0, 1).locked);
        Assert.True(g.Board.listFaucets[1].canMove);
    }

    [Fact]
    public void The_first_level_guides_the_red_then_the_blue_move_and_its_win_leads_to_the_customer_tutorial()
    {
        using var g = new GardenScene(FirstLevel(), lastLevelCompleted: 0);
        // The file for level 2 must exist before the win button is tapped, because the reload at
        // the end of the test opens it.
        g.AddLevelFile(2, TutorialCustomerTests.SecondLevel());
        g.StartLevel();
        var control = g.Tutorials.tutControl!;
        Assert.True(g.RunUntil(() => g.Tutorials.TutorialControlRedDrag, 3f));
        g.Run(0.5f);
        // Slots follow the order in FirstLevel, so blue is index 0 and red index 1. The references
        // are taken now, before any faucet is placed, and stay usable whatever happens to the
        // list.
        var (red, blue, third) = (g.Board.listFaucets[1], g.Board.listFaucets[0], g.Board.listFaucets[2]);
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
        Assert.True(control.Owner.ActiveSelf && control.tutorialCanvas!.Owner.ActiveSelf);
        Assert.Equal([g.FlowerAt(1, 1)], control.redFlowers);
        Assert.Equal([g.FlowerAt(1, 0)], control.blueFlowers);
        Assert.Equal([true, true, false, true], Locks(g));
        Assert.Equal(1f, control.step1!.Alpha);
        Assert.True(g.Tutorials.TutorialControlRedDrag);
        Assert.Equal((true, false, false), (red.canMove, blue.canMove, third.canMove));
        // The layer marks what the tutorial highlights: the red faucet and its bud are on it now,
        // while the blue bud is still on layer 0.
        Assert.Equal(GardenScene.TutorialLayer, red.Owner.Layer);
        Assert.Equal(GardenScene.TutorialLayer, g.FlowerAt(1, 1).Owner.Layer);
        Assert.Equal(0, g.FlowerAt(1, 0).Owner.Layer);
        // Mask and plot are compared as screen points, with less than one unit between them.
        Assert.True(Vector2.Distance(g.ScreenOf(control.masks[1]), g.ScreenOf(g.Cell(0, 1).Transform.Position)) < 1f);
        g.AssertHandGlides(control.redHand!, red.Transform.Position, g.Cell(0, 1).Transform.Position);

        // Only the red faucet moves, and only onto its target.
        g.Hold(blue, 0, 0);
        Assert.Null(g.Board.currentFaucet);
        g.Engine.Input.Script!.Release();
        g.Step();
        // Plot (0,0) is locked in this step, so the drop must leave it empty and the step
        // unchanged.
        g.Drop(red, 0, 0);
        Assert.Null(g.Cell(0, 0).faucet);
        Assert.Equal(1, control.currentStep);

        g.Drop(red, 0, 1);
        Assert.Same(red, g.Cell(0, 1).faucet);
        Assert.Equal(2, control.currentStep);
        Assert.False(g.Tutorials.TutorialControlRedDrag);
        Assert.True(Locks(g).All(l => l));
        // The runs of 0.9 s and 0.15 s bracket the one-second pause before the blue step; until it
        // ends, all four plots stay locked and blue cannot be moved.
        g.Run(0.9f);
        Assert.False(control.step1.Owner.ActiveSelf || control.redHand!.Owner.ActiveSelf);
        Assert.True(Locks(g).All(l => l));
        Assert.False(control.step2!.Owner.ActiveSelf || blue.canMove);
        g.Run(0.15f);
        Assert.Equal([false, true, true, true], Locks(g));
        Assert.True(control.step2.Owner.ActiveSelf && blue.canMove && g.Tutorials.TutorialControlBlueDrag);
        Assert.Equal(GardenScene.TutorialLayer, blue.Owner.Layer);
        Assert.Equal(GardenScene.TutorialLayer, g.FlowerAt(1, 0).Owner.Layer);
        g.AssertHandGlides(control.blueHand!, blue.Transform.Position, g.Cell(0, 0).Transform.Position);

        g.Drop(blue, 0, 0);
        Assert.Equal(3, control.currentStep);
        Assert.True(Locks(g).All(l => l));
        Assert.Equal(0, third.Owner.Layer);
        // The flag is written about half a second after the last move: absent at 0.45 s, present
        // at 0.55 s.
        g.Run(0.45f);
        Assert.False(g.Engine.Prefs.HasKey("Control"));
        g.Run(0.1f);
        Assert.Equal(1, g.Engine.Prefs.GetInt("Control"));
        Assert.False(control.Owner.ActiveSelf);
        Assert.False(third.canMove);

        // The blue move served the last order: the tutorial's end leaves the level won.
        Assert.Equal(BoardState.Win, g.Manager.State);

        Assert.True(g.RunUntil(() => g.Popups.Contains("Win"), 5f));
        g.Run(2f);
        g.Tap(GardenScene.MainButton);
        Assert.True(g.RunUntilReloaded());
        Assert.Equal("Lv.2", g.LevelText.Text);
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
        Assert.False(g.Cell(0, 0).locked);
        TutorialCustomerTests.UntilFrozen(g);
        Assert.True(g.Tutorials.tutCustomer!.step1!.Owner.ActiveSelf);
    }
}
