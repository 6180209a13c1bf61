using App.Showcase;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// The hexagon creator's test game by keys: a picked test stack's cursor steps over the test board's free cells
/// alone (never the edited board's), and once Save level has emptied the test board nothing of the test game is left
/// to pick.
/// </summary>
public class ShowcaseCreatorTestGameKeysTests
{
    private const string Mode = "Sort Hexagons";

    [Fact]
    public void A_test_stacks_cursor_keeps_to_the_test_board_and_nothing_stays_pickable_after_a_save()
    {
        using var run = new ShowcaseKeysRun();
        run.Play($"wait 2.5\ntapat \"{Mode}/Open Creator\"\nwait 0.5\ntapat \"{Mode}/Test Level\"\nwait 1.5");
        var creator = ShowcaseReport.Modes().Single(m => m.Name == Mode).GetComponentInChildren<LevelCreator>()!;
        var test = creator.gridGeneratorTestGame!.Transform;
        var edited = creator.gridGeneratorLevelCreator!.Transform;
        Assert.Equal(19, test.ChildCount);

        // Tab onto the test stack and pick it: every drop cell the arrows and Tab reach lies on the test board.
        Assert.True(TabOnto(run, t => t.GetComponent<Draggable>() is not null), "Tab never reached the test stack");
        run.Play("key Enter\nwait 0.2");
        Assert.NotNull(run.Cursor.Picked);
        var visited = new HashSet<SceneObject>();
        foreach (var key in Enumerable.Repeat("Tab", 20).Concat(["LeftArrow", "LeftArrow", "LeftArrow", "LeftArrow", "UpArrow", "DownArrow"]))
        {
            run.Play($"key {key}\nframes 1");
            var at = run.Cursor.Target!;
            Assert.True(at.Transform.IsChildOf(test), $"after {key} the drop cursor stands on {at.Transform.Parent?.Name}/{at.Name}");
            visited.Add(at);
        }

        Assert.Equal(19, visited.Count);

        // Put back, then Save level: the test board and its tray stack are gone, and Tab finds nothing of them.
        run.Play($"key Escape\nwait 0.2\ntapat \"{Mode}/Save Level\"\nwait 1.5");
        Assert.Equal(0, test.ChildCount);
        Assert.Equal(19, edited.ChildCount);
        var targets = new List<SceneObject>();
        new CursorTargets().Collect(CursorTargets.FocusedMode(), targets);
        Assert.DoesNotContain(targets, t => t.GetComponent<Draggable>() is not null);
        Assert.DoesNotContain(ShowcaseReport.Modes().Single(m => m.Name == Mode).GetComponentsInChildren<Draggable>(), d => LevelCreator.IsInside(d));
        Assert.False(TabOnto(run, t => t.GetComponent<Draggable>() is not null), "a test stack is still in the Tab cycle after the save");
    }

    private static bool TabOnto(ShowcaseKeysRun run, Func<SceneObject, bool> wanted)
    {
        for (var i = 0; i < 40; i++)
        {
            run.Play("key Tab\nframes 1");
            if (run.Cursor.Target is { } at && wanted(at))
            {
                return true;
            }
        }

        return false;
    }
}
