/*
 * Checks the "Sort Hexagons" mode in three ways: a whole headless program run judged by exit code,
 * summary line and picture file, a scripted session in the level creator, and direct calls that
 * route clicks between creator popups. The creator test boots one engine, lets Chunks cut the
 * script at its check lines, plays each piece and then runs the switch case of that name. The
 * cases share the engine and the test's locals, so they hold only in the script's order.
 * AssertCopied compares the edited board first with the test copy, later with the stored template.
 */
using App.Host;
using App.Showcase;
using Garden.TestSupport;
using Platform;
using Platform.Diagnostics;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// "Sort Hexagons" beyond its level script: the hammer booster smashing a placed stack, and the level creator
/// played by the shipped creator script, its state pinned at the script's "# check:" lines.
/// </summary>
public sealed class ShowcaseHexagonTests : IDisposable
{
    /// <summary>
    /// Serves as the mode's object name, as the first part of locator paths and as the start of its
    /// summary line, so all three must stay equal.
    /// </summary>
    private const string Mode = "Sort Hexagons";
    private static readonly string Scripts = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase");
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-hexagon-").FullName;

    /// <summary>
    /// xUnit makes a new instance for each test, so this removes that one test's folder, after the
    /// test's own using declarations have released the engine or writers.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_hammer_script_smashes_the_placed_stack_and_counts_its_pieces()
    {
        var data = Path.Combine(_dir, "hammer");
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(["--showcase", "--headless", "--seed", "5", "--data", data, "--script", Path.Combine(Scripts, "hexagons-hammer.txt")], output, errors, () => false);
        Assert.True(code == 0, errors.ToString());
        // The output is split first, so a whole line must equal this text; a longer line that
        // merely contains it does not pass.
        Assert.Contains(Mode + ": level 1 (index 0), collected 2/4, panel none, stored none", output.ToString().Split('\n'));
        Assert.True(File.Exists(Path.Combine(data, "hammer.png")));
    }

    [Fact]
    public void The_creator_script_edits_a_board_tests_it_and_closes_leaving_no_generated_cell()
    {
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "creator"), Seed = 5 });
        engine.MakeCurrent();
        (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
        // The sink is added before Boot, so the check for warnings at the end of the test covers
        // the start-up as well as the script.
        var log = new CapturingLogSink();
        engine.Logger.AddSink(log);
        Assert.Null(ShowcaseApp.Boot(engine, mode: null, keepLog: true));
        var root = ShowcaseReport.Modes().Single(m => m.Name == Mode);
        var creator = root.GetComponentInChildren<LevelCreator>(includeInactive: true)!;
        var popup = (ClickedOptionsPopupManager)ShowcaseLocator.Resolve(Mode + "/" + HexagonCreator.PopupName)!.GetComponent<ClickedOptionsPopupManager>()!;
        var edited = creator.gridGeneratorLevelCreator!;
        var test = creator.gridGeneratorTestGame!;
        var hand = root.GetComponentInChildren<TutorialHandManager>(includeInactive: true)!;
        var slot = ShowcaseLocator.Resolve(Mode + "/Test Slot")!.GetComponent<SpawnerOfStackContainer>()!;
        // A snapshot taken before any script line plays: "test copy set up" later expects the
        // slot's only child to be one of these very objects, not a new one.
        var spareStacks = slot.spareContainers!.Children.ToList();
        // Set at "popup on the centre cell" and read at "deleted", one chunk later, when the
        // object is already destroyed but the reference still tells so.
        Transform? deleted = null;

        // Each pass plays the lines before a check and then asserts that check. The lines after
        // the last check are played too, with no case to match, so only the log assertion at the
        // end covers them.
        foreach (var (check, chunk) in Chunks(File.ReadAllText(Path.Combine(Scripts, "hexagons-creator.txt"))))
        {
            var script = InputScript.Parse(chunk, out var error) ?? throw new InvalidOperationException(error);
            script.Run(engine, engine.Input.Script!, 1f / 60f, ShowcaseLocator.Find, _ => { });
            switch (check)
            {
                case "opened":
                    Assert.True(creator.gameModeAnim!.IsPlaying(LevelCreator.CloseGameModeClip));
                    Assert.False(root.isInGameMode);
                    Assert.All(creator.objectsToDisableOnLevelCreatorMode, o => Assert.False(o!.ActiveSelf));
                    Assert.True(hand.tutorialIsCompleted);
                    Assert.False(hand.tutorialHolder!.ActiveSelf);
                    Assert.Equal(19, edited.Transform.ChildCount);
                    LightingUpCopiesNoMaterial(engine, edited);

                    // Another variant created later (as the nut mode's is) receives the next click and hands it on.
                    var nut = new SceneObject("Nut Options Fixture").AddComponent<ClickedOptionsPopupManager>();
                    // From here the static Instance is this fixture, linked to the hexagon popup;
                    // the next check relies on that link to show that the click ends at the popup
                    // and leaves no target on the fixture.
                    nut.popUpHexagon = popup;
                    Assert.Same(nut, ClickedOptionsPopupManager.Instance);
                    break;
                case "popup on the centre cell":
                    // The centre cell is the one nearest the board's own position; squared lengths
                    // give the same order as lengths, so no root is needed.
                    deleted = edited.Transform.Children.MinBy(c => (c.Position - edited.Transform.Position).LengthSquared());
                    Assert.Same(deleted, popup.currentTarget);
                    Assert.Null(ClickedOptionsPopupManager.Instance!.currentTarget);
                    Assert.Equal(deleted!.Position, popup.Transform.Position);
                    break;
                case "deleted":
                    Assert.True(deleted!.IsDestroyed);
                    Assert.Equal(ClickedOptionsPopupManager.ParkPosition, popup.Transform.Position);
                    // One fewer than the 19 cells counted at "opened".
                    Assert.Equal(18, edited.Transform.ChildCount);
                    break;
                case "price unchanged":
                    // The field still shows the typed -3 while the lock keeps its price of 5: the
                    // text alone does not prove that a price was accepted, so both are read.
                    Assert.Equal("-3", popup.GetComponentInChildren<UiInputField>()!.Text);
                    Assert.Equal(OccupiedGrid.LockType.Locked, Grid(popup.currentTarget!).lockType);
                    Assert.Equal(5, Lock(popup.currentTarget!).tempPrice);
                    break;
                case "price 12":
                    Assert.Equal(12, Lock(popup.currentTarget!).tempPrice);
                    break;
                case "test copy pending":
                    Assert.Equal(0, test.Transform.ChildCount);
                    break;
                case "test copy made":
                    Assert.Equal(19, test.Transform.ChildCount);
                    break;
                case "test copy set up":
                    AssertCopied(edited, test);
                    // Assert.Single returns the slot's one child, which must then be found in the
                    // snapshot of spare containers.
                    Assert.Contains(Assert.Single(slot.Transform.Children), spareStacks);
                    Assert.Empty(test.Owner.GetComponentsInChildren<PhysicalButton>(includeInactive: true));
                    break;
                case "test board emptied":
                    Assert.Equal(0, test.Transform.ChildCount);
                    break;
                case "template stored":
                    var template = Assets.Load<SceneObject>(HexagonCreator.TemplatePath + "/" + "#1_NewLevelPrefab")!;
                    var board = template.GetComponent<GridGenerator>()!;
                    // The stored board must pass the same cell by cell comparison as the test
                    // copy, so the edited board has to be still filled at this point.
                    AssertCopied(edited, board);
                    Assert.NotNull(template.GetComponent<CheckForMoreTargetPositions>());
                    break;
                case "closed":
                    // The mirror of "opened": the other clip plays, the mode is in play, the
                    // hidden objects are back, and both boards are empty.
                    Assert.True(creator.gameModeAnim!.IsPlaying(LevelCreator.OpenGameModeClip));
                    Assert.True(root.isInGameMode);
                    Assert.All(creator.objectsToDisableOnLevelCreatorMode, o => Assert.True(o!.ActiveSelf));
                    Assert.Equal(0, edited.Transform.ChildCount);
                    Assert.Equal(0, test.Transform.ChildCount);
                    break;
            }
        }

        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception);
    }

    // Each cell of the edited board lights up under the pointer through its own material made with the scene: a
    // cell lit for the first time copies none (each run lights a cell not lit before).
    private static void LightingUpCopiesNoMaterial(Engine engine, GridGenerator edited)
    {
        // Each measured run takes a fresh cell, because a second visit to the same one would not
        // show a copy made at first lighting. The board needs at least as many cells as there are
        // runs, since Dequeue throws on an empty queue.
        var buttons = new Queue<PhysicalButton>(edited.Transform.Children.Select(c => c.Owner.GetComponent<PhysicalButton>()!));
        // The logger's state is kept so that it can be put back after the measured runs, which go
        // without logging.
        var logging = engine.Logger.Enabled;
        engine.Logger.Enabled = false;
        PhysicalButton? button = null;
        Allocations.AssertNone(() => button = buttons.Dequeue(), () =>
        {
            button!.OnColliderPointerEnter();
            button.OnColliderPointerExit();
        });
        engine.Logger.Enabled = logging;
        // Looks at the last cell used: after the pointer has left, its colour must be the grid
        // material's again.
        Assert.Equal(edited.gridMat!.Colour, button!.GetComponent<ColorManager>()!.GetColor());
    }

    [Fact]
    public void Every_creator_popup_hands_a_click_to_the_variant_of_the_clicked_mode()
    {
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "popups"), Seed = 5 });
        engine.MakeCurrent();
        Assert.Null(ShowcaseApp.Boot(engine, mode: null, keepLog: true));
        engine.RunFor(0.5f);
        var variants = Objects.FindAll<ClickedOptionsPopupManager>(includeInactive: true);
        Assert.Contains(variants, v => ShowcaseParent.Of(v)!.Name == Mode);
        Assert.True(variants.Length >= 2, "a second creator popup to route between");
        // Goes through every pair of entry and owner, a popup clicked for its own mode included:
        // two variants give four clicks.
        foreach (var entry in variants)
        {
            foreach (var owner in variants)
            {
                // Any object of the owner's mode stands for a clicked cell or shape there.
                var target = ShowcaseParent.Of(owner)!.Transform.Find("Focus")!;
                entry.ClickedOnObject(target);
                Assert.Same(target, owner.currentTarget);
                // The others may still hold a target from an earlier pass, so they are compared
                // with this target instead of with null.
                Assert.All(variants.Where(v => v != owner), v => Assert.NotSame(target, v.currentTarget));
                // Runs a little past ClickPause, so that the next pair's click does not fall
                // within the pause of this one.
                engine.RunFor(ClickedOptionsPopupManager.ClickPause + 0.05f);
            }
        }
    }

    // The copy: one cell fewer than the edited board had (the deleted one is gone), and by index the same lock
    // type, occupancy and price.
    private static void AssertCopied(GridGenerator edited, GridGenerator test)
    {
        Assert.Equal(edited.Transform.ChildCount, test.Transform.ChildCount);
        var locked = 0;
        var occupied = 0;
        for (var i = 0; i < edited.Transform.ChildCount; i++)
        {
            var from = edited.Transform.GetChild(i);
            var to = test.Transform.GetChild(i);
            Assert.Equal(Grid(from).lockType, Grid(to).lockType);
            Assert.Equal(Grid(from).IsOccupied(), Grid(to).IsOccupied());
            // Null for a cell without a lock; the copy must then have none either, as the
            // comparison below also sets null against null.
            var price = from.Owner.GetComponentInChildren<UnlockableGrid>(includeInactive: true);
            Assert.Equal(price?.tempPrice, to.Owner.GetComponentInChildren<UnlockableGrid>(includeInactive: true)?.tempPrice);
            locked += price is null ? 0 : 1;
            occupied += Grid(from).IsOccupied() ? 1 : 0;
        }

        // Guards against two boards that agree only because nothing was set: one cell must carry a
        // lock and two must be occupied. The tallies are separate, so one cell can count in both.
        Assert.Equal((1, 2), (locked, occupied));
        Assert.Contains(test.Owner.GetComponentsInChildren<UnlockableGrid>(includeInactive: true), u => u.tempPrice == 12 && u.GetComponent<Collider>()!.Enabled);
    }

    private static OccupiedGrid Grid(Transform cell) => cell.Owner.GetComponent<OccupiedGrid>()!;

    /// <summary>
    /// Unlike the lookups in AssertCopied, this one does not ask for inactive objects.
    /// </summary>
    private static UnlockableGrid Lock(Transform cell) => cell.Owner.GetComponentInChildren<UnlockableGrid>()!;

    // The script cut at its "# check: NAME" lines: each piece with the check that follows it.
    private static IEnumerable<(string Check, string Chunk)> Chunks(string script)
    {
        // For the lines "a", "# check: x", "b" this yields "a" under the name x, then "b" under an
        // empty name. The check line itself belongs to no piece.
        var chunk = new List<string>();
        foreach (var line in script.Split('\n'))
        {
            if (line.StartsWith("# check: ", StringComparison.Ordinal))
            {
                // The piece is joined into a string of its own before the list is cleared, so the
                // caller's text stays intact. Trim also drops a carriage return left by the split
                // at line feeds.
                yield return (line["# check: ".Length..].Trim(), string.Join('\n', chunk));
                chunk.Clear();
            }
            else
            {
                chunk.Add(line);
            }
        }

        yield return (string.Empty, string.Join('\n', chunk));
    }
}
