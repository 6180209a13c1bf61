/*
 * Checks the display components one at a time, each in a fresh world with just the objects it
 * needs: progress bar, money style, flying coins, target list and pages. The helpers Bar and Pages
 * build a component and record its events in a list, so a test can compare both which events fired
 * and their order. Frames are stepped only where a result appears over time, such as a moving fill
 * or a coin in flight.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

public class DisplayTests
{
    private static (ProgressBar Bar, List<string> Events) Bar()
    {
        var bar = new SceneObject("Bar").AddComponent<ProgressBar>();
        bar.progressBar = bar.Owner.AddComponent<UiImage>();
        var events = new List<string>();
        bar.OnProgressChanged.AddListener(() => events.Add("changed"));
        bar.OnFullProgress.AddListener(() => events.Add("full"));
        bar.OnZeroProgress.AddListener(() => events.Add("zero"));
        return (bar, events);
    }

    /// <summary>
    /// Input is clamped to 0 to 1: 1.7 is stored as 1 and -0.2 as 0, and NaN also becomes 0.
    /// "changed" fires before "full" or "zero". The locked row keeps the starting 0.25 and fires
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(1.7f, true, 1f, "changed full")]
    [InlineData(-0.2f, true, 0f, "changed zero")]
    [InlineData(0.5f, true, 0.5f, "changed")]
    [InlineData(0.5f, false, 0.25f, "")]
    [InlineData(float.NaN, true, 0f, "changed zero")]
    public void Progress_is_clamped_and_announced_unless_locked(float value, bool canChange, float stored, string events)
    {
        using var w = new TemplateWorld();
        var (bar, fired) = Bar();
        bar.currentProgress = 0.25f;
        bar.canChangeProgress = canChange;
        bar.SetProgress(value);
        Assert.Equal(stored, bar.currentProgress);
        Assert.Equal(events, string.Join(' ', fired));
    }

    /// <summary>
    /// A goal of 0 can't be divided by: nothing collected shows 0 and one collected shows 1.
    /// Otherwise it is collected over goal, so 1 of 4 gives 0.25, and 6 of 4 is cut from 1.5 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 0, 1f)]
    [InlineData(1, 4, 0.25f)]
    [InlineData(6, 4, 1f)]
    public void The_goal_share_of_a_level_never_shows_an_undefined_value(int collected, int goal, float shown)
    {
        using var w = new TemplateWorld();
        var (bar, _) = Bar();
        var counter = new SceneObject("Levels").AddComponent<CollectedStacksCounter>();
        counter.needToCollect = [goal];
        counter.tempCollectedCount = [collected];
        bar.SetProgressOfCollectedStacksCount(counter);
        Assert.Equal(shown, bar.currentProgress);
        w.Frame(120);
        Assert.False(float.IsNaN(bar.progressBar!.FillAmount));
        Assert.Equal(shown, bar.progressBar.FillAmount, 3);
    }

    [Fact]
    public void A_cell_bar_shows_stack_height_over_run_length_and_a_long_frame_fills_at_once()
    {
        using var w = new TemplateWorld();
        var (bar, _) = Bar();
        var cell = new SceneObject("Cell").AddComponent<CheckNeighbours>();
        cell.countOfStacksNeededToMatch = 10;
        // The children of the cell are its stack, so five pieces against a needed run of ten give
        // 5/10 = 0.5.
        for (var i = 0; i < 5; i++)
        {
            new SceneObject("Piece", cell.Transform);
        }

        bar.gridToCheck = cell;
        bar.dynamicColorIndicator = new ColourGradient(Rgba.Red, Rgba.Green);
        bar.CheckProgress();
        // One step of 0.2 seconds must land exactly on the target, without overshooting, so the
        // fill is compared with no tolerance.
        w.Engine.Step(0.2f);
        Assert.Equal(0.5f, bar.progressBar!.FillAmount);
        Assert.Equal(bar.dynamicColorIndicator.Evaluate(0.5f), bar.progressBar.Colour);
    }

    /// <summary>
    /// Ties go to the even neighbour, so 1.5 and 2.5 both give 2, while 3.4 gives 3 and 0.4 gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.4f, 3)]
    [InlineData(0.4f, 0)]
    public void The_money_style_follows_the_slider_rounded_half_to_even(float slider, int index)
    {
        using var w = new TemplateWorld();
        var chooser = new SceneObject("Money").AddComponent<MoneyChooserUI>();
        chooser.moneysUI = [new SceneObject("Style 1"), new SceneObject("Style 2"), new SceneObject("Style 3")];
        chooser.moneys2Toggles = [new SceneObject("Style 2 toggle")];
        chooser.UpdateMoneyUI();
        var control = new SceneObject("Slider").AddComponent<UiSlider>();
        control.MaxValue = 5f;
        control.Value = slider;
        chooser.OverWriteValue_MoneyIndex(control);
        Assert.Equal(index, chooser.displayMoneyIndex);
        // The index counts styles from 1. The stored 0 matches none of them, so style 1 is shown
        // although the index stays 0.
        var shownStyle = index is >= 1 and <= 3 ? index : 1;
        Assert.Equal([shownStyle == 1, shownStyle == 2, shownStyle == 3], chooser.moneysUI.Select(o => o!.ActiveSelf));
        Assert.Equal(shownStyle == 2, chooser.moneys2Toggles[0]!.ActiveSelf);
    }

    [Fact]
    public void Coin_images_scatter_then_leave_for_the_icon_one_after_another_and_the_group_closes_after_the_last()
    {
        using var w = new TemplateWorld();
        var icon = new SceneObject("Icon");
        icon.Transform.Position = new Vector3(0f, 500f, 0f);
        var group = new SceneObject("Coins");
        // The group is off while the images are set up, so all five start together, with position,
        // target and speed in place, when it is switched on.
        group.SetActive(false);
        var images = Enumerable.Range(0, 5).Select(i =>
        {
            var image = new SceneObject("Coin " + i, group.Transform).AddComponent<MoneyImageMoving>();
            image.Transform.Position = new Vector3(10f, 10f, 0f);
            image.moneyTargetTransform = icon.Transform;
            image.speed = 1000f;
            return image;
        }).ToArray();
        group.SetActive(true);
        // A jump from 1000 to 3400 marks a coin leaving for the icon. At 0.6 seconds the fourth
        // coin has left and the fifth has not; 0.04 seconds later the fifth has too. The icon is
        // about 490 units away, so one more second is ample.
        w.Seconds(0.6f);
        Assert.Equal(1000f, images[4].speed);
        Assert.Equal(3400f, images[3].speed);
        w.Seconds(0.04f);
        Assert.Equal(3400f, images[4].speed);
        Assert.True(group.ActiveSelf);
        w.Seconds(1f);
        Assert.False(group.ActiveSelf);
        Assert.All(images, i => Assert.Equal(icon.Transform.Position, i.Transform.Position));

        // Enabled again: back to the start position and speed (the first flight step runs at once).
        group.SetActive(true);
        Assert.Equal(1000f, images[0].speed);
        // A full step at the reset speed may already have run, so the coin can be up to 1000 times
        // the frame time from its start, plus 0.01 for rounding.
        Assert.InRange(Vector3.Distance(new Vector3(10f, 10f, 0f), images[0].Transform.Position), 0f, (1000f * TestWorld.DefaultDt) + 0.01f);
    }

    [Fact]
    public void Targets_follow_their_count_and_count_down_to_zero_at_most()
    {
        using var w = new TemplateWorld();
        var template = SceneObject.CreateTemplate("Target");
        template.AddComponent<SpriteVisual>();
        var canvas = new SceneObject("World Canvas", template.Transform).AddComponent<UiStage>();
        canvas.RenderMode = UiRenderMode.WorldSpace;
        new SceneObject("Count", canvas.Transform).AddComponent<UiLabel>();
        new SceneObject("Left").AddComponent<UiLabel>().Transform.SetParent(template.Transform);
        var display = new SceneObject("Targets").AddComponent<TargetsDisplay>();
        display.targetUIPrefab = template;
        display.targetsHolder = new SceneObject("Holder").Transform;
        display.background1 = new SceneObject("Background").Transform;
        var red = new Sprite("Red", 10f, 10f);
        display.colorIconMappings = [new ColorIconMapping { color = Rgba.Red, icon = red }];
        display.targetCount = 4;
        display.UpdateTargets();
        Assert.Equal(4, display.targetsHolder.ChildCount);
        Assert.Equal(5f, display.background1.LocalScale.X);
        // The four new entries have the default colour, which has no icon mapping, so one message
        // is logged for each target.
        Assert.Equal(4, w.Log.Entries.Count(e => e.Message.StartsWith("#8Coins2_No icon found for color RGBA(0.000, 0.000, 0.000, 0.000)", StringComparison.Ordinal)));

        display.targetsList[0] = new TargetData { color = Rgba.Red, targetCount = 3, currentCount = 1 };
        display.targetCount = 2;
        display.UpdateTargets();
        w.Frame();
        Assert.Equal((2, 2, 2), (display.targetsHolder.ChildCount, display.targetsList.Count, display.targetUIInstances.Count));
        var first = display.targetUIInstances[0]!;
        Assert.Same(red, first.GetComponent<SpriteVisual>()!.Sprite);
        Assert.Equal("3", TextLabel(first, world: true).Text);

        // The current count starts at 1, so the first call brings it to 0 and the second must
        // leave it there, not at -1.
        display.DecreaseTargetCounter(Rgba.Red);
        display.DecreaseTargetCounter(Rgba.Red);
        Assert.Equal(0, display.targetsList[0].currentCount);
        Assert.Equal("0/3", TextLabel(first, world: false).Text);
    }

    /// <summary>
    /// Tells the two labels of a target apart by their canvas. A label without a canvas compares as
    /// not world space, so it is found with world set to false. Single fails if either kind is
    /// missing or doubled.
    /// </summary>
    private static UiLabel TextLabel(SceneObject display, bool world) =>
        display.GetComponentsInChildren<UiLabel>(includeInactive: true).Single(l => (l.Canvas?.EffectiveRenderMode == UiRenderMode.WorldSpace) == world);

    private static (PagesSystem Pages, List<int> Events) Pages(int count, int shown)
    {
        var o = new SceneObject("Pages");
        for (var i = 0; i < count; i++)
        {
            new SceneObject("Page " + i, o.Transform).SetActive(i == shown);
        }

        var pages = o.AddComponent<PagesSystem>();
        var events = new List<int>();
        pages.OnPage1Loaded.AddListener(() => events.Add(0));
        pages.OnPage2Loaded.AddListener(() => events.Add(1));
        pages.OnPage3Loaded.AddListener(() => events.Add(2));
        pages.OnPage4Loaded.AddListener(() => events.Add(3));
        return (pages, events);
    }

    /// <summary>
    /// Index 4 is shown but has no event. Loading index 3 while it is shown stays silent, yet
    /// coming from index 1 it fires "3". With a start of -1 no page is active, and loading page 0
    /// then shows nothing and fires nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 4, 4, "")]
    [InlineData(5, 3, 3, 3, "")]
    [InlineData(5, -1, 0, -1, "")]
    [InlineData(5, 1, 3, 3, "3")]
    public void Loading_a_page_fires_only_for_the_first_four_and_not_for_the_page_already_shown(int count, int shown, int load, int expectShown, string events)
    {
        using var w = new TemplateWorld();
        var (pages, fired) = Pages(count, shown);
        pages.LoadPage(load);
        var on = Enumerable.Range(0, count).Where(i => pages.Transform.GetChild(i).Owner.ActiveSelf).ToArray();
        Assert.Equal(expectShown < 0 ? [] : [expectShown], on);
        Assert.Equal(events, string.Join(' ', fired));
    }
}
