using App.Showcase;
using Platform;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// "Sort Nuts" through the showcase's own checks (goal rule and counter, the shipped script, a terminal session),
/// its second level played through its key slots, bought bolt and deal, and its level creator.
/// </summary>
public sealed class ShowcaseNutsTests
{
    private const string Mode = "Sort Nuts";

    [Theory]
    [InlineData(Mode, CollectedStacksCounter.CollectionType.Stack, true, 2)]
    public void The_goal_is_the_nuts_over_the_match_length_and_a_match_counts_one_stack(string name, CollectedStacksCounter.CollectionType counts, bool rewritten, int goal)
    {
        using var scene = new ShowcaseSceneTests();
        scene.A_mode_named_for_no_goal_sets_its_goals_and_carries_no_rewriter(name, counts, rewritten, goal);
    }

    [Theory]
    [InlineData("nuts-sort.txt", Mode, "nuts-sort.png")]
    public void The_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        using var run = new ShowcaseRunTests();
        run.A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(script, mode, shot);
    }

    [Fact]
    public void Level_2_opens_a_key_slot_per_match_sells_its_locked_bolt_for_coins_and_deals_the_tray_onto_the_bolts()
    {
        ShowcaseBooted.Run(Mode, engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == Mode);
            var counter = mode.GetComponentInChildren<CollectedStacksCounter>(includeInactive: true)!;
            var money = mode.GetComponentInChildren<CollectedPiecesCounter>()!;
            var keyed = ShowcaseLocator.Resolve(Mode + "/Bolt 2.3")!.GetComponent<CheckNeighbours>()!;
            Assert.Equal(2, counter.GetCurrentlyNeededToCollect());
            Assert.Equal(1, keyed.maxCountOfStackChildren);

            // The red nut joins the reds: one stack, a coin, and the keyed bolt takes one nut more.
            Send(engine, "Bolt 2.2", "Bolt 2.1");
            Assert.Equal(1, counter.GetCurrentlyCollected());
            Assert.Equal(2, keyed.maxCountOfStackChildren);
            Assert.False(ShowcaseLocator.Resolve(Mode + "/Key Slot 2.3.1")!.ActiveSelf);
            Assert.True(ShowcaseLocator.Resolve(Mode + "/Key Slot 2.3.2")!.ActiveSelf);

            // One coin is not enough for the bolt on sale; a second buys it and frees it for the blues.
            var locked = ShowcaseLocator.Resolve(Mode + "/Locked 2.4")!;
            ShowcaseBooted.Tap(engine, Mode + "/Lock 2.4", 0.2f);
            Assert.False(locked.IsDestroyed);
            money.IncreaseCollectedCounterWithoutEffects(1);
            ShowcaseBooted.Tap(engine, Mode + "/Lock 2.4", 0.2f);
            Assert.True(locked.IsDestroyed);
            Assert.Equal(0, money.GetCurrentMoneyCount());
            Send(engine, "Bolt 2.2", "Bolt 2.4");
            Assert.Equal(3, ShowcaseLocator.Resolve(Mode + "/Bolt 2.4")!.Transform.ChildCount);

            // The deal hands the two emptied bolts a tray stack each; the dealt blue makes the fourth.
            ShowcaseBooted.Tap(engine, Mode + "/Deal 2", 2f);
            Assert.Equal(1, ShowcaseLocator.Resolve(Mode + "/Bolt 2.1")!.Transform.ChildCount);
            Assert.Equal(1, ShowcaseLocator.Resolve(Mode + "/Bolt 2.2")!.Transform.ChildCount);
            Send(engine, "Bolt 2.1", "Bolt 2.4");
            Assert.Equal(2, counter.GetCurrentlyCollected());
            Assert.True(ShowcaseLocator.Resolve(Mode + " Cleared 2")!.ActiveSelf);
        }, before: () => Prefs.SetInt(SortNutsMode.Spec.LevelManagerName + "_Level", 1));
    }

    [Fact]
    public void The_creator_edits_nuts_through_the_nut_popup_and_its_test_copy_holds_the_nuts_on_the_bolts_with_no_nut_spawner_left()
    {
        ShowcaseBooted.Run(Mode, engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == Mode).GetComponent<ShowcaseParent>()!;
            var creator = mode.GetComponentInChildren<LevelCreator>()!;
            var levelObjects = mode.GetComponentInChildren<RewriteCollectedStacksCounter>()!.Transform.Parent!.Owner;
            ShowcaseBooted.Tap(engine, SortNutsCreator.OpenButtonName);
            Assert.True(creator.gameModeAnim!.IsPlaying(LevelCreator.CloseGameModeClip));
            Assert.False(mode.isInGameMode);
            Assert.False(levelObjects.ActiveSelf);
            engine.RunFor(0.5f);

            var edited = creator.gridGeneratorLevelCreator!;
            var test = creator.gridGeneratorTestGame!;
            Assert.Equal(4, edited.Transform.ChildCount);
            var spawners = edited.Transform.Children.Select(c => c.Find(LevelCreator.NutSpawnerName)!).ToArray();
            var stack = spawners.First(s => s.ChildCount >= 2);
            var (lower, top) = (stack.GetChild(stack.ChildCount - 2).Owner, stack.GetChild(stack.ChildCount - 1).Owner);
            var nuts = edited.GetComponentsInChildren<SelectableAfterPlaced>().Length;

            // A nut under another offers its colour buttons; the popup opened is the nut variant, the entry point.
            var popup = ClickedOptionsPopupManager.Instance!;
            Assert.Equal(SortNutsCreator.PopupName, popup.Name);
            Click(engine, lower);
            Assert.Same(lower.Transform, popup.currentTarget);
            Assert.False(ShowcaseLocator.Resolve(Mode + "/Nut Popup Delete")!.ActiveSelf);
            ShowcaseBooted.Tap(engine, Mode + "/Nut Popup Hide", 0.3f);
            Assert.True(lower.GetComponent<HideColor>()!.hideColorObject!.ActiveSelf);
            Assert.Equal(ClickedOptionsPopupManager.ParkPosition, popup.Transform.Position);

            // The top nut offers Delete, which removes it.
            Click(engine, top);
            Assert.False(ShowcaseLocator.Resolve(Mode + "/Nut Popup Hide")!.ActiveSelf);
            ShowcaseBooted.Tap(engine, Mode + "/Nut Popup Delete", 0.3f);
            Assert.True(top.IsDestroyed);

            ShowcaseBooted.Tap(engine, Mode + "/Creator Test", LevelCreator.CopyDelay + 0.3f);
            Assert.False(edited.spawnGridAtStart);
            var copy = Assert.Single(test.Transform.Children);
            Assert.Equal(edited.Transform.Position, copy.Position);
            foreach (var (board, playable) in new[] { (edited.Transform, false), (copy, true) })
            {
                Assert.DoesNotContain(board.Owner.GetComponentsInChildren<Transform>(includeInactive: true), t => t.Name.ToLowerInvariant().Contains(LevelCreator.NutSpawnerFragment, StringComparison.Ordinal));
                var pieces = board.Owner.GetComponentsInChildren<SelectableAfterPlaced>(includeInactive: true);
                Assert.Equal(nuts - 1, pieces.Length);
                Assert.All(pieces, p => Assert.Same(board, p.Transform.Parent!.Parent));
                Assert.All(pieces, p => Assert.NotNull(p.Transform.Parent!.Owner.GetComponent<GridChildrenAreSelectable>()));
                Assert.All(pieces, p => Assert.Equal(playable, p.canSelect));
                Assert.Equal(playable, board.Owner.GetComponentsInChildren<PhysicalButton>(includeInactive: true).Length == 0);
            }

            var copiedLower = copy.GetChild(lower.Transform.Parent!.SiblingIndex).GetChild(lower.Transform.SiblingIndex);
            Assert.True(copiedLower.Owner.GetComponent<HideColor>()!.isHidingColor);

            // The test game stands in the edited board's place and plays: a bolt sends its top nut to another.
            Assert.False(edited.Owner.ActiveSelf);
            var (from, to) = Assert.Single(LegalMoves(copy).Take(1));
            var moved = from.GetChild(from.ChildCount - 1);
            Click(engine, from.Owner);
            Click(engine, to.Owner);
            engine.RunFor(1f);
            // It lands on the other bolt, unless it made a match there and went.
            Assert.True(moved.Owner.IsDestroyed || moved.Parent == to, moved.Parent?.Name);
            ShowcaseBooted.Tap(engine, Mode + "/Creator Edit", 0.3f);
            Assert.Empty(test.Transform.Children);
            Assert.True(edited.Owner.ActiveSelf);

            // Save empties the test game at once and, after the copy delay, stores the board as a level template.
            ShowcaseBooted.Tap(engine, Mode + "/Creator Test", LevelCreator.CopyDelay + 0.3f);
            ShowcaseBooted.Tap(engine, Mode + "/Creator Save");
            Assert.Empty(test.Transform.Children);
            engine.RunFor(LevelCreator.CopyDelay + 0.3f);
            var stored = Assets.Load<SceneObject>(SortNutsCreator.TemplateFolder + "/#1_NewLevelPrefab")!;
            Assert.Equal(nuts - 1, stored.GetComponentsInChildren<SelectableAfterPlaced>(includeInactive: true).Length);
            Assert.Empty(stored.GetComponentsInChildren<PhysicalButton>(includeInactive: true));
            Assert.NotNull(stored.GetComponent<CheckForMoreTargetPositions>());

            ShowcaseBooted.Tap(engine, Mode + "/Creator Close", 0.3f);
            Assert.True(mode.isInGameMode);
            Assert.True(levelObjects.ActiveSelf);
            Assert.Equal(0, edited.Transform.ChildCount);
            Assert.Equal(0, test.Transform.ChildCount);

            // Opened again, the edited board is dealt afresh.
            ShowcaseBooted.Tap(engine, SortNutsCreator.OpenButtonName, 0.5f);
            Assert.Equal(4, edited.Transform.ChildCount);
            Assert.All(edited.Transform.Children, bolt => Assert.NotEqual(0, bolt.Find(LevelCreator.NutSpawnerName)!.ChildCount));
        }, seed: 5);
    }

    // Sends a bolt's top nut may make: onto an empty bolt, or one with room whose top nut has its colour.
    private static IEnumerable<(Transform From, Transform To)> LegalMoves(Transform board)
    {
        static Rgba Top(Transform bolt) => bolt.GetChild(bolt.ChildCount - 1).Owner.GetComponent<ColorManager>()!.GetColor();
        return from a in board.Children
               from b in board.Children
               where a != b && a.ChildCount > 0 && b.ChildCount < SortNutsCreator.Match && (b.ChildCount == 0 || Top(a) == Top(b))
               select (a, b);
    }

    private static void Click(Engine engine, SceneObject target)
    {
        engine.Input.Script!.Tap(ShowcaseLocator.ScreenPoint(target)!.Value);
        engine.RunFor(0.3f);
    }

    // A tap on one bolt lifts its top run, a tap on the other sends it there.
    private static void Send(Engine engine, string from, string to)
    {
        ShowcaseBooted.Tap(engine, Mode + "/" + from, 0.5f);
        ShowcaseBooted.Tap(engine, Mode + "/" + to, 2f);
    }
}
