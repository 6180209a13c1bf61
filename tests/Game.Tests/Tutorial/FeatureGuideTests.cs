/*
 * Checks the guide popup that introduces a new feature at certain levels, from its opening to the
 * moment play resumes. The theory runs one flow for five levels: wait for the first tutorial step,
 * time the popup, try the button too early, then close it and look for the stored flag. The second
 * test removes the popup's database entry and expects the level to start all the same.
 */
using Platform;
using Zelmo.UI;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Tutorial;

public class FeatureGuideTests
{
    private static Level Garden() => Board(3, 2).With(Bud("Red", 1, 1)).With(Customer(1, ("Red", 1)));

    [Theory]
    [InlineData(8, "Box", "GuideBox")]
    [InlineData(10, "RichCustomer", "GuideRichCustomer")]
    [InlineData(12, "FlowerBed", "GuideFlowerBed")]
    [InlineData(20, "Ice", "GuideIce")]
    [InlineData(22, "BusyCustomer", "GuideBusyCustomer")]
    public void A_feature_level_opens_its_guide_and_plays_on_once_the_guide_is_closed(int level, string flag, string popupName)
    {
        // The level played is one above the last completed, so 7 completed opens level 8 with its
        // "GuideBox".
        using var g = new GardenScene(Garden(), lastLevelCompleted: level - 1);
        var feature = g.Tutorials.tutFeature!;
        Assert.True(g.RunUntil(() => feature.currentStep == 1, 2f));
        Assert.True(feature.Owner.ActiveSelf);
        Assert.False(g.Board.controlTutorial || g.Board.customerTutorial || g.Board.mechanicTutorial || g.Board.powerUpTutorial);
        var started = g.Engine.Clock.Time;
        Assert.True(g.RunUntil(() => g.Popups.Count > 0, 1f));
        // The popup comes about 0.8 s after the step begins; the range leaves room for whole
        // frames.
        Assert.InRange(g.Engine.Clock.Time - started, 0.78f, 0.84f);
        Assert.Equal([popupName], g.Popups);
        Assert.Equal("ButtonClick", g.Sounds[^1]);

        // The continue button works only 2.3 s after the guide started to show; the level waits meanwhile.
        g.Step(2);
        var guide = g.Popup<UIFeaturePopup>(popupName);
        Assert.Equal(HapticType.Gentle, g.Felt[^1]);
        g.Run(2.2f);
        Assert.InRange(guide.continueCanvasGroup!.Alpha, 0.3f, 0.99f);
        // At about 2.2 s the button is still fading in, so this tap must be ignored; the further
        // 0.1 s takes the same tap past the threshold.
        g.Tap(GardenScene.MainButton);
        Assert.Equal(VisibilityState.Shown, guide.VisibilityState);
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
        g.Run(0.1f);
        g.Tap(GardenScene.MainButton);
        Assert.Equal(VisibilityState.Hiding, guide.VisibilityState);

        Assert.True(g.RunUntil(() => g.Manager.State == BoardState.Playing, 1f));
        Assert.Equal(VisibilityState.Hidden, guide.VisibilityState);
        Assert.Equal(1, g.Engine.Prefs.GetInt(flag));
        Assert.False(feature.Owner.ActiveSelf);
        Assert.Null(g.Tutorials.current);
    }

    [Fact]
    public void A_guide_missing_from_the_popup_database_is_logged_and_the_level_plays_on()
    {
        using var g = new GardenScene(Garden(), lastLevelCompleted: 7);
        g.PopupManager.database!.database.RemoveAll(link => link.name == "GuideBox");
        Assert.True(g.RunUntil(() => g.Tutorials.tutFeature!.currentStep == 1, 2f));
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
        Assert.True(g.RunUntil(() => g.Manager.State == BoardState.Playing, 1f));
        Assert.True(g.Log.Has("Not found popup in database: GuideBox"));
        // The flag is stored even though no guide was shown, so the level counts its tutorial as
        // done.
        Assert.Equal(1, g.Engine.Prefs.GetInt("Box"));
    }
}
