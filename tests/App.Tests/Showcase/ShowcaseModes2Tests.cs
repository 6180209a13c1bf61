using App.Showcase;
using Platform;
using Platform.Diagnostics;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The further template modes through the showcase's own checks: goals and counters as composed, the shipped
/// headless script from an empty data folder (their terminal sessions are in ShowcasePtyTests); plus what each mode composes once
/// the scene stands, again after a reload in play.
/// </summary>
public sealed class ShowcaseModes2Tests
{
    [Theory]
    [InlineData("Ziviro Dev", CollectedStacksCounter.CollectionType.Piece, true, 2)]
    [InlineData("Nuts And Bolts", CollectedStacksCounter.CollectionType.Stack, false, 2)]
    [InlineData("#3 Sort Coins", CollectedStacksCounter.CollectionType.Piece, false, 6)]
    [InlineData("Domino Line", CollectedStacksCounter.CollectionType.Piece, false, 3)]
    public void A_mode_counts_what_its_mechanic_collects_towards_its_goal(string name, CollectedStacksCounter.CollectionType counts, bool rewritten, int goal)
    {
        using var scene = new ShowcaseSceneTests();
        scene.A_mode_named_for_no_goal_sets_its_goals_and_carries_no_rewriter(name, counts, rewritten, goal);
    }

    [Theory]
    [InlineData("ziviro.txt", "Ziviro Dev", "ziviro.png")]
    [InlineData("bolts.txt", "Nuts And Bolts", "bolts.png")]
    [InlineData("coins.txt", "#3 Sort Coins", "coins.png")]
    [InlineData("dominoes.txt", "Domino Line", "dominoes.png")]
    public void A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        using var run = new ShowcaseRunTests();
        run.A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(script, mode, shot);
    }

    [Fact]
    public void Ziviro_dev_deals_each_level_the_cans_its_boxes_take_also_after_a_reload()
    {
        var dir = Directory.CreateTempSubdirectory("showcase-ziviro-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = 3 });
            engine.MakeCurrent();
            var log = new CapturingLogSink();
            engine.Logger.AddSink(log);
            Assert.Null(ShowcaseApp.Boot(engine, "Ziviro Dev", keepLog: true));
            engine.RunFor(0.5f);
            AssertDealt(expectedCans: [8, 12], onlyShown: true);
            Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);

            ShowcaseReport.Modes()[0].GetComponentInChildren<LevelManager>(includeInactive: true)!.ReloadGame();
            engine.RunFor(0.5f);
            AssertDealt(expectedCans: [8, 12], onlyShown: false);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // A composed level takes its saved colours when it first shows, in play: the pieces own their materials from
    // the composition on, so showing it paints them without a copy of each material.
    [Fact]
    public void Ziviro_devs_second_level_shows_its_colours_on_the_materials_its_pieces_got_when_composed()
    {
        Booted("Ziviro Dev", engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == "Ziviro Dev");
            var second = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!.levels[1]!;
            Assert.False(second.ActiveSelf);
            var pieces = second.GetComponentsInChildren<ColorManager>(includeInactive: true);
            var materials = pieces.Select(p => p.GetComponent<MeshVisual>()!.SharedMaterial).ToArray();
            second.SetActive(true);
            engine.RunFor(0.1f);
            Assert.NotEmpty(pieces);
            Assert.Equal(materials, pieces.Select(p => p.GetComponent<MeshVisual>()!.SharedMaterial));
            Assert.All(pieces, p => Assert.NotEqual(ShowcasePalette.Cell, p.GetColor()));
        });
    }

    [Fact]
    public void The_bolt_booster_takes_a_nutted_bolt_out_and_the_nut_booster_bursts_a_pressed_nut()
    {
        Booted("Nuts And Bolts", engine =>
        {
            var counter = ShowcaseReport.Modes().Single(m => m.Name == "Nuts And Bolts").GetComponentInChildren<CollectedStacksCounter>(includeInactive: true)!;
            var nut = ShowcaseLocator.Resolve("Nuts And Bolts/Nut 1.1.1")!;

            // The bolt booster is free once: the bolt leaves with its nut on, the nut bursts.
            Tap(engine, "Nuts And Bolts/Bolt Booster");
            Assert.Equal(SkillButton.SkillType.NutsRemoveBolts, SkillButton.currentlyUsingSkill?.skillType);
            Tap(engine, "Nuts And Bolts/Bolt 1.1");
            engine.RunFor(2f);
            Assert.True(nut.IsDestroyed);
            Assert.Null(SkillButton.currentlyUsingSkill);
            Assert.Equal(1, counter.GetCurrentlyCollected());

            // Used up, it costs coins the mode has not earned yet.
            Tap(engine, "Nuts And Bolts/Bolt Booster");
            Assert.Null(SkillButton.currentlyUsingSkill);
        });

        Booted("Nuts And Bolts", engine =>
        {
            Tap(engine, "Nuts And Bolts/Nut Booster");
            var nut = Tap(engine, "Nuts And Bolts/Nut 1.1.1")!;
            Assert.True(nut.IsDestroyed);
            Assert.Contains(Objects.FindAll<Transform>(), t => t.Name.StartsWith(ShowcaseResources.NutFragments, StringComparison.Ordinal));
        });
    }

    // The mode makes a spare block per crossing of its levels (one, on level 2) and the crossing takes it as its
    // level begins, instead of a copy made in play.
    [Theory]
    [InlineData(0, "Bolt 1.1", 1, 0)]
    [InlineData(1, "Bolt 2.1", 0, 1)]
    public void A_level_s_crossings_take_the_spare_blocks_made_with_the_mode(int level, string bolt, int sparesLeft, int blocks)
    {
        Booted("Nuts And Bolts", engine =>
        {
            var spares = ShowcaseLocator.Resolve("Nuts And Bolts/" + bolt)!.GetComponent<BoltMover>()!.spareBoxBlocks!;
            Assert.Equal(sparesLeft, spares.ChildCount);
            var placed = Objects.FindAll<BoxShape>().Where(s => s.Owner.Name.StartsWith("Block", StringComparison.Ordinal)).ToList();
            Assert.Equal(blocks, placed.Count);
            Assert.All(placed, b => Assert.Equal("Level " + (level + 1), b.Transform.Parent!.Name));
        }, before: () => Prefs.SetInt(NutsBoltsMode.Spec.LevelManagerName + "_Level", level));
    }

    [Fact]
    public void A_locked_coin_cell_is_bought_with_the_modes_coins_and_frees_its_cell()
    {
        Booted("#3 Sort Coins", engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == "#3 Sort Coins");
            var money = mode.GetComponentInChildren<CollectedPiecesCounter>()!;
            var locked = ShowcaseLocator.Resolve("#3 Sort Coins/Locked 2.5")!;
            Tap(engine, "#3 Sort Coins/Lock 2.5");
            Assert.False(locked.IsDestroyed);

            money.IncreaseCollectedCounterWithoutEffects(5);
            Tap(engine, "#3 Sort Coins/Lock 2.5");
            Assert.True(locked.IsDestroyed);
            Assert.Equal(2, money.GetCurrentMoneyCount());
            Assert.Equal(0, ShowcaseLocator.Resolve("#3 Sort Coins/Cell 2.5")!.Transform.ChildCount);
        }, before: () => Prefs.SetInt("Coins LevelManager_Level", 1));
    }

    private static void Booted(string mode, Action<Engine> check, Action? before = null) => ShowcaseBooted.Run(mode, check, before);

    private static SceneObject? Tap(Engine engine, string name) => ShowcaseBooted.Tap(engine, name);

    // Per level: every box the lines hold, and belts carrying as many cans as those boxes take, in their colours.
    // Composed in edit mode, a level takes its colours when it first shows; rebuilt in play, at once.
    private static void AssertDealt(int[] expectedCans, bool onlyShown)
    {
        var mode = ShowcaseReport.Modes().Single(m => m.Name == "Ziviro Dev");
        var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!;
        Assert.Equal(1, levels.levels.Count(l => l!.ActiveSelf));
        for (var i = 0; i < levels.levels.Count; i++)
        {
            var level = levels.levels[i]!;
            if (onlyShown && !level.ActiveSelf)
            {
                continue;
            }

            var boxes = level.GetComponentsInChildren<BoxSpacesForCans>(includeInactive: true);
            var lines = level.GetComponentInChildren<BoxJumpController>(includeInactive: true)!;
            var belts = level.GetComponentsInChildren<ConveyorBelt>(includeInactive: true);
            Assert.Equal(expectedCans[i], boxes.Length * 4);
            Assert.Equal(expectedCans[i], belts.Sum(b => b.totalCans));
            var boxColours = boxes.Select(b => b.GetComponent<ColorManager>()!.GetColor()).OrderBy(c => c.ToString()).ToList();
            var canColours = belts.SelectMany(b => b.selectedCanColors).Select(lines.GetColorFromEnum);
            Assert.Equal(boxColours.SelectMany(c => Enumerable.Repeat(c, 4)), canColours.OrderBy(c => c.ToString()));
            Assert.All(belts, b => Assert.All(b.canPositions.Where(p => p.ChildCount > 0), p => Assert.Equal(
                lines.GetColorFromEnum(b.selectedCanColors[p.SiblingIndex]),
                p.GetChild(0).Owner.GetComponent<ColorManager>()!.GetColor())));
        }
    }
}
