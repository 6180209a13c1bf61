/*
 * Checks the two explanatory panels of the customer tutorial, which stop the game clock while they
 * are open. SecondLevel supplies a level with two customers, UntilFrozen steps to the moment the
 * clock stops, and Interactable tells whether a panel's button accepts taps. The first test taps
 * through both panels in order and sees play resume; the second makes sure that a fast double tap
 * does not skip one.
 */
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Tutorial;

public class TutorialCustomerTests
{
    internal static Level SecondLevel() => Board(3, 2).With(Bud("Red", 1, 1))
        .With(Faucet(1, 90, "Red"), Faucet(1, 90, "Red"), Faucet(1, 90, "Red")).With(Customer(1, ("Red", 1)), Customer(1, ("Red", 1)));

    private static bool Interactable(UiGroup panel) => panel.GetComponent<UiPressable>()!.Interactable;

    /// <summary>Steps until the first panel has stopped the game's time.</summary>
    internal static void UntilFrozen(GardenScene g)
    {
        // A time scale of exactly zero is the sign that the first panel is up; the tests need this
        // point before they measure any panel delay.
        Assert.True(g.RunUntil(() => g.Engine.Clock.TimeScale == 0f, 3f), "the customer panels never came");
    }

    [Fact]
    public void The_panels_stand_the_game_still_and_tap_through_in_order()
    {
        using var g = new GardenScene(SecondLevel(), lastLevelCompleted: 1);
        g.Step();
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
        var customer = g.Tutorials.tutCustomer!;
        UntilFrozen(g);
        var seated = g.Places[0].customer!;
        var patience = seated.timeRemain;
        Assert.True(customer.Owner.ActiveSelf && customer.step1!.Owner.ActiveSelf);

        // The button waits a second for its panel, together with the tap prompt.
        g.Tap(GardenScene.PanelPoint);
        Assert.Equal(1, customer.currentStep);
        Assert.False(Interactable(customer.step1) || customer.tapStep1!.Owner.ActiveSelf);
        g.Run(1f);
        Assert.True(Interactable(customer.step1) && customer.tapStep1.Owner.ActiveSelf && g.Tutorials.TutorialCustomerOrder);
        Assert.Equal(1f, customer.step1.Alpha);

        g.Tap(GardenScene.PanelPoint);
        Assert.Equal(2, customer.currentStep);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
        // The second panel replaces the first about 0.5 s after the tap, between 0.45 s and 0.55
        // s. This happens at time scale 0, so the delay cannot depend on scaled time.
        g.Run(0.45f);
        Assert.False(customer.step2!.Owner.ActiveSelf);
        g.Run(0.1f);
        Assert.False(customer.step1.Owner.ActiveSelf);
        Assert.True(customer.step2.Owner.ActiveSelf);
        Assert.False(Interactable(customer.step2));
        g.Run(1f);
        Assert.True(Interactable(customer.step2) && customer.tapStep2!.Owner.ActiveSelf && g.Tutorials.TutorialCustomerTime);
        // The customer's patience is the same as at the freeze, although several waits have
        // passed; it may fall only after the last tap restores the scale to 1.
        Assert.Equal(patience, seated.timeRemain);

        g.Tap(GardenScene.PanelPoint);
        Assert.Equal(3, customer.currentStep);
        Assert.Equal(BoardState.Playing, g.Manager.State);
        Assert.Equal(1f, g.Engine.Clock.TimeScale);
        g.Run(0.45f);
        Assert.False(g.Engine.Prefs.HasKey("Customer"));
        g.Run(0.1f);
        Assert.Equal(1, g.Engine.Prefs.GetInt("Customer"));
        Assert.False(customer.Owner.ActiveSelf);
        Assert.True(seated.timeRemain < patience);
    }

    [Fact]
    public void A_double_tap_on_the_first_panel_still_shows_the_second()
    {
        using var g = new GardenScene(SecondLevel(), lastLevelCompleted: 1);
        g.Step();
        var customer = g.Tutorials.tutCustomer!;
        UntilFrozen(g);
        // Just over a second, so the button is active and the first tap counts.
        g.Run(1.05f);
        g.Tap(GardenScene.PanelPoint);
        // The first tap has already turned the button off, so this one must not advance the step
        // to 3.
        g.Tap(GardenScene.PanelPoint);
        Assert.Equal(2, customer.currentStep);
        Assert.False(Interactable(customer.step1!));
        // Long enough for the 0.5 s panel change plus the one-second wait of the second button.
        g.Run(1.6f);
        Assert.True(customer.step2!.Owner.ActiveSelf && g.Tutorials.TutorialCustomerTime);
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
        Assert.Equal(0f, g.Engine.Clock.TimeScale);
    }
}
