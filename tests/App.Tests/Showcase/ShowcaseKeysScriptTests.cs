using System.Numerics;
using App.Host;
using App.Rendering;
using App.Showcase;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// Every mode's level 1 cleared by keys alone: the shipped keys-only scripts (key, wait and frames lines) played headless
/// from an empty data folder, as a terminal's typed keys play.
/// </summary>
public sealed class ShowcaseKeysScriptTests : IDisposable
{
    private static readonly string Scripts = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase", "keys");
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-keys-run-").FullName;

    /// <summary>Each keys script and the mode it clears.</summary>
    public static TheoryData<string, string> ScriptModes => new()
    {
        { "hexagons.txt", "Sort Hexagons" },
        { "cake.txt", "#4 Sort Cake" },
        { "plinkor.txt", "Plinkor 3D" },
        { "zorvane.txt", "Zorvane" },
        { "ruzavev.txt", "Ruzavev Ira" },
        { "pins.txt", "Screw Pins" },
        { "ziviro.txt", "Ziviro Dev" },
        { "bolts.txt", "Nuts And Bolts" },
        { "nuts-sort.txt", "Sort Nuts" },
        { "coins.txt", "#3 Sort Coins" },
        { "dominoes.txt", "Domino Line" },
        { "coins2.txt", "#8 Sort Coins 2" },
        { "cards.txt", "#2 Sort Cards" },
        { "cards2.txt", "Sort Cards 2" },
        { "cubes.txt", "Sort Cubes" },
    };

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [MemberData(nameof(ScriptModes))]
    public void A_keys_only_script_clears_its_modes_level_1_and_takes_the_panel_to_level_2(string script, string mode)
    {
        var file = Path.Combine(Scripts, script);
        var commands = File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ')[0]);
        Assert.All(commands, c => Assert.Contains(c, new[] { "key", "wait", "frames" }));

        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(["--showcase", "--headless", "--seed", "5", "--data", Path.Combine(_dir, "data"), "--script", file], output, errors, () => false);
        Assert.True(code == 0, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = lines.Single(l => l.StartsWith(mode + ": ", StringComparison.Ordinal));
        Assert.StartsWith(mode + ": level 2 (index 1), collected 0/", line, StringComparison.Ordinal);
        Assert.EndsWith("panel none, stored 1", line, StringComparison.Ordinal);
        Assert.All(lines.Where(l => l != line), l => Assert.EndsWith("panel none, stored none", l, StringComparison.Ordinal));
    }

    [Fact]
    public void The_pins_creator_is_played_by_keys_alone_and_left_with_esc()
    {
        // Esc with the creator open leaves it instead of quitting: the run ends at the script's end, so the
        // summary line comes after it, the mode back in play.
        var file = Path.Combine(Scripts, "pins-creator.txt");
        var commands = File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ')[0]);
        Assert.All(commands, c => Assert.Contains(c, new[] { "key", "wait", "frames", "screenshot" }));

        var data = Path.Combine(_dir, "creator");
        var log = Path.Combine(_dir, "creator.log");
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(["--showcase", "--headless", "--seed", "1", "--data", data, "--log", log, "--script", file], output, errors, () => false);
        Assert.True(code == 0, errors.ToString());
        Assert.True(File.Exists(Path.Combine(data, "keys-pins-creator-edit.png")) && File.Exists(Path.Combine(data, "keys-pins-creator-test.png")));
        var lines = File.ReadAllLines(log);
        Assert.Contains("[Info] TEST_ CURRENT COLOR INDEX: 5__MAXINDEX: 5", lines);
        Assert.Equal(2, lines.Count(l => l == "[Info] Trying To Remove Screw; There are hinges: Shape Long(Clone)"));
        Assert.Contains(lines, l => l.StartsWith("[Info] Hit object: Store Button", StringComparison.Ordinal));
        Assert.Contains("Screw Pins: level 1 (index 0), collected 0/1, panel none, stored none", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_hexagon_creator_is_played_by_keys_alone_its_cells_set_through_the_cell_popup()
    {
        var (edit, test, end) = CreatorChunks("hexagons-creator.txt");
        using var run = new ShowcaseKeysRun();
        var creator = ShowcaseReport.Modes().Single(m => m.Name == "Sort Hexagons").GetComponentInChildren<LevelCreator>()!;

        // The centre cell deleted, one cell locked and one occupied, all by the popup's buttons.
        run.Play(edit);
        Assert.False(creator.showcase!.isInGameMode);
        var edited = creator.gridGeneratorLevelCreator!.Transform;
        Assert.Equal(18, edited.ChildCount);
        Assert.Equal([OccupiedGrid.LockType.Locked, OccupiedGrid.LockType.Occupied], Marked(edited));

        // The test copy carries both, and the tray stack picked and dropped by Enter stands on one of its cells.
        run.Play(test);
        var copy = creator.gridGeneratorTestGame!.Transform;
        Assert.Equal(Marked(edited), Marked(copy));
        Assert.Contains(copy.Children, c => c.GetComponentInChildren<Draggable>(includeInactive: true) is null && c.ChildCount > 0 && c.Owner.GetComponent<OccupiedGrid>()?.IsOccupied() != true);

        // Saved, stored and closed: the template holds the edited board, the creator's cells are gone.
        run.Play(end);
        var template = Assets.Load<SceneObject>(HexagonCreator.TemplatePath + "/#1_NewLevelPrefab");
        Assert.NotNull(template);
        Assert.Equal(18, template.GetComponentsInChildren<OccupiedGrid>(includeInactive: true).Length);
        Assert.True(creator.showcase.isInGameMode);
        Assert.Equal(0, edited.ChildCount);
    }

    [Fact]
    public void A_locked_cells_price_is_typed_into_the_popups_field_reached_by_tab()
    {
        // The hexagon script up to the shown price field of the locked cell; then Tab past Close onto the field, Enter
        // takes the keys, Backspace clears the 5 shown, the digits and Enter submit the price.
        var script = File.ReadAllText(Path.Combine(Scripts, "hexagons-creator.txt"));
        var shown = script.IndexOf("wait 0.2\nkey Tab\nkey Enter\nwait 0.3\n", StringComparison.Ordinal);
        Assert.True(shown > 0);
        using var run = new ShowcaseKeysRun();
        run.Play(script[..(shown + "wait 0.2\n".Length)]);
        var cell = ClickedOptionsPopupManager.Instance!.currentTarget!.Owner.GetComponentInChildren<UnlockableGrid>()!;
        Assert.NotEqual(12, cell.price);

        run.Play("key Tab\nkey Tab\nkey Enter\nkey Backspace\ntype 12\nkey Enter\nwait 0.2\n");

        Assert.Equal(12, cell.price);
    }

    [Fact]
    public void The_nuts_creator_is_played_by_keys_alone_a_nut_deleted_and_one_covered_through_the_nut_popup()
    {
        var (edit, test, end) = CreatorChunks("nuts-sort-creator.txt");
        using var run = new ShowcaseKeysRun();
        var creator = ShowcaseReport.Modes().Single(m => m.Name == "Sort Nuts").GetComponentInChildren<LevelCreator>()!;
        run.Play(edit);
        var covered = ClickedOptionsPopupManager.Instance!.currentTarget!.Owner;

        // Of the ten nuts dealt one is deleted and one covered: the cover is drawn over the nut, not under it.
        var edited = creator.gridGeneratorLevelCreator!;
        Assert.Equal(9, edited.GetComponentsInChildren<SelectableAfterPlaced>().Length);
        var hider = covered.GetComponent<HideColor>()!;
        Assert.True(hider.isHidingColor && hider.hideColorObject!.ActiveSelf);
        var drawn = Pixel(run.Engine, covered);
        hider.hideColorObject.SetActive(false);
        var off = Pixel(run.Engine, covered);
        Assert.True(off != drawn, $"{off} {drawn} {ShowcaseLocator.ScreenPoint(covered)}");
        hider.hideColorObject.SetActive(true);

        // In the test copy the covered nut's bolt sends its top nut to a match: the nut comes on top and its cover goes.
        run.Play(test);
        var copy = Assert.Single(creator.gridGeneratorTestGame!.Transform.Children);
        Assert.Equal(6, copy.Owner.GetComponentsInChildren<SelectableAfterPlaced>().Length);
        var shown = Assert.Single(copy.Owner.GetComponentsInChildren<HideColor>(), h => h.hideColorObject!.ActiveSelf);
        Assert.False(shown.isHidingColor);
        Assert.Equal(Vector3.Zero, shown.hideColorObject!.Transform.LocalScale);

        // Saved and closed: the stored template keeps the nine nuts, the covered one still covered.
        run.Play(end);
        var template = Assets.Load<SceneObject>(SortNutsCreator.TemplateFolder + "/#1_NewLevelPrefab");
        Assert.NotNull(template);
        Assert.Equal(9, template.GetComponentsInChildren<SelectableAfterPlaced>(includeInactive: true).Length);
        Assert.Single(template.GetComponentsInChildren<HideColor>(includeInactive: true), h => h.isHidingColor);
        Assert.True(creator.showcase!.isInGameMode);
    }

    [Fact]
    public void The_keys_scripts_are_one_per_mode_of_the_showcase()
    {
        var table = ScriptModes.Select(r => ((string)r[0], (string)r[1])).ToList();
        var modeScripts = Directory.GetFiles(Scripts, "*.txt").Select(Path.GetFileName).Where(f => !f!.EndsWith("-creator.txt", StringComparison.Ordinal));
        Assert.Equal(table.Select(r => r.Item1).Order(StringComparer.Ordinal), modeScripts.Order(StringComparer.Ordinal));

        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "modes") });
        engine.MakeCurrent();
        Assert.Null(ShowcaseApp.Boot(engine, mode: null, keepLog: true));
        Assert.Equal(ShowcaseReport.Modes().Select(m => m.Name).Order(StringComparer.Ordinal), table.Select(r => r.Item2).Order(StringComparer.Ordinal));
    }

    // A creator's keys script cut at its two screenshot lines (the edit, the test), its lines only of the keys' kinds.
    private static (string Edit, string Test, string End) CreatorChunks(string script)
    {
        var text = File.ReadAllText(Path.Combine(Scripts, script));
        var commands = text.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ')[0]);
        Assert.All(commands, c => Assert.Contains(c, new[] { "key", "wait", "frames", "screenshot" }));
        var shots = text.Split("\nscreenshot ");
        Assert.Equal(3, shots.Length);
        return (shots[0], shots[1][shots[1].IndexOf('\n')..], shots[2][shots[2].IndexOf('\n')..]);
    }

    // The lock types of a board's marked cells, in its order.
    private static OccupiedGrid.LockType[] Marked(Transform board) =>
        [.. board.Children.Select(c => c.Owner.GetComponent<OccupiedGrid>()!).Where(g => g.IsOccupied()).Select(g => g.lockType).Order()];

    // The drawn colour at an object's centre on a quarter-size picture of the frame (its rows counted up, as screen points).
    private static Rgba Pixel(Engine engine, SceneObject o)
    {
        var surface = new RenderTarget(ShowcaseApp.HeadlessScreen.Width / 4, ShowcaseApp.HeadlessScreen.Height / 4);
        using (engine.Enter())
        {
            new SceneRasterizer(engine).RenderFrame(surface);
        }

        var at = ShowcaseLocator.ScreenPoint(o)!.Value / 4f;
        return surface.GetPixel((int)at.X, (int)at.Y);
    }
}
