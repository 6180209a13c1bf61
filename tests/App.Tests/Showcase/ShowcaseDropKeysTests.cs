using App.Showcase;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// The showcase's keys beyond Tab and Enter: a tray piece picked, its drop cell stepped by the arrows (never the
/// camera) and Esc putting it back; an opening panel (a level's, a creator's popup) taking the cursor; the settings switches kept out of the Tab
/// cycle and flipped by keys of their own.
/// </summary>
public class ShowcaseDropKeysTests
{
    [Fact]
    public void A_picked_piece_takes_the_arrows_for_its_drop_cell_and_Esc_puts_it_back_then_the_arrows_fly_again()
    {
        using var run = new ShowcaseKeysRun();
        run.Play("wait 2.5\nkey Tab\nkey Enter\nwait 0.2");
        var piece = run.Cursor.Picked;
        Assert.NotNull(piece);
        Assert.True(run.Program.TakesQuitKey);
        var first = run.Cursor.Target!;
        Assert.True(first.GetComponent<CheckNeighbours>() is not null && first.Transform.ChildCount == 0, first.Name);

        // Right steps the drop cell to the right; the camera stays on its mode.
        run.Play("key RightArrow\nwait 1.5");
        Assert.Equal("Sort Hexagons", ShowcaseKeysRun.FocusedMode);
        Assert.NotEqual(first, run.Cursor.Target);
        Assert.True(run.Cursor.Screen!.Value.X > ShowcaseLocator.ScreenPoint(first)!.Value.X);

        // Esc puts the piece back: nothing moved, the cursor on the piece, Esc quits again.
        run.Play("key Escape\nwait 1");
        Assert.Null(run.Cursor.Picked);
        Assert.False(run.Program.TakesQuitKey);
        Assert.Equal(piece.Owner, run.Cursor.Target);
        Assert.All(Objects.FindAll<CheckNeighbours>(), c => Assert.True(c.Transform.ChildCount == 0 || ShowcaseParent.Of(c)!.Name != "Sort Hexagons", c.Name));

        // Picked and put back in one frame, as keys typed in a row come: the Esc after the Enter is the program's.
        run.Play("key Enter\nkey Escape\nwait 0.5");
        Assert.Null(run.Cursor.Picked);
        Assert.Equal(piece.Owner, run.Cursor.Target);

        // The camera hears its keys again.
        run.Play("key RightArrow\nwait 2.5");
        Assert.Equal("#4 Sort Cake", ShowcaseKeysRun.FocusedMode);
    }

    [Fact]
    public void Enter_on_the_drop_cell_drags_the_piece_there_as_the_mouse_would()
    {
        using var run = new ShowcaseKeysRun();
        run.Play("wait 2.5\nkey Tab\nkey Enter\nwait 0.2");
        var nearest = run.Cursor.Target!;
        run.Play("key UpArrow\nwait 0.1");
        var cell = run.Cursor.Target!;
        Assert.True(ShowcaseLocator.ScreenPoint(cell)!.Value.Y > ShowcaseLocator.ScreenPoint(nearest)!.Value.Y, "Up did not step the drop cell up");
        run.Play("key Enter\nwait 1.5");
        Assert.Null(run.Cursor.Picked);
        Assert.Equal(2, cell.Transform.ChildCount);
        Assert.Equal(0, nearest.Transform.ChildCount);
        Assert.Equal("Sort Hexagons", ShowcaseKeysRun.FocusedMode);
    }

    [Fact]
    public void An_opening_panel_takes_the_cursor_off_the_board_onto_its_button_and_Tab_stays_on_the_panel()
    {
        using var run = new ShowcaseKeysRun("Sort Nuts");
        var bolts = new[] { 1, 3, 2, 1, 2, 3 };
        run.Play("wait 2.5");
        foreach (var bolt in bolts)
        {
            run.Play($"tapat \"Sort Nuts/Bolt 1.{bolt}\"\nwait 1");
            if (bolt == 1)
            {
                // The cursor left on a bolt, as a keyboard player leaves it.
                run.Play("key Tab");
            }
        }

        run.Play("wait 2");
        Assert.Equal("Sort Nuts Cleared 1 Next", run.Cursor.Target?.Name);
        run.Play("key Tab\nkey Tab");
        Assert.Equal("Sort Nuts Cleared 1 Next", run.Cursor.Target?.Name);
    }

    [Fact]
    public void A_creators_option_popup_opened_by_keys_takes_the_cursor_on_its_first_button_Enter_presses_it_and_closing_lets_go()
    {
        using var run = new ShowcaseKeysRun();
        run.Play("wait 2.5\ntapat \"Sort Hexagons/Open Creator\"\nwait 0.5");
        var seen = new List<string>();
        for (var i = 0; i < 40 && run.Cursor.Target?.GetComponent<OccupiedGrid>() is null; i++)
        {
            run.Play("key Tab");
            seen.Add(run.Cursor.Target?.Name ?? "-");
        }

        var cell = run.Cursor.Target?.GetComponent<OccupiedGrid>();
        Assert.True(cell is not null, string.Join(", ", seen));
        run.Play("key Enter\nwait 0.3");
        Assert.Equal("Option Free", run.Cursor.Target?.Name);

        // Tab keeps to the popup while it is up.
        run.Play("key Tab");
        Assert.Equal("Option Occupied", run.Cursor.Target?.Name);
        run.Play("key Tab\nkey Tab\nkey Tab\nkey Tab\nkey Tab");
        Assert.Equal("Option Free", run.Cursor.Target?.Name);

        run.Play("tapat \"Sort Hexagons/Option Occupied\"\nwait 0.3");
        Assert.True(cell.IsOccupied());
        run.Play("key Enter\nwait 0.3");
        Assert.False(cell.IsOccupied());

        // Its Close parks the popup away: the cursor leaves its buttons.
        run.Play("key Tab\nkey Tab\nkey Tab\nkey Tab\nkey Tab");
        Assert.Equal("Option Close", run.Cursor.Target?.Name);
        run.Play("key Enter\nwait 0.3");
        Assert.Null(run.Cursor.Target);
    }

    [Fact]
    public void The_settings_switches_are_out_of_the_Tab_cycle_and_N_V_M_flip_them()
    {
        using var run = new ShowcaseKeysRun("Ziviro Dev");
        run.Play("wait 2.5");
        for (var i = 0; i < 12; i++)
        {
            run.Play("key Tab");
            Assert.True(run.Cursor.Target is { } t && t.GetComponentInParent<ToggleManager>() is null, run.Cursor.Target?.Name);
        }

        run.Play("key N\nwait 0.5\nkey V\nwait 0.5\nkey M\nwait 0.5");
        Assert.Equal(1, Prefs.GetInt("Ziviro Dev Sound"));
        Assert.Equal(1, Prefs.GetInt("Ziviro Dev Vibration"));
        Assert.Equal(1, Prefs.GetInt("audio" + CursorTargets.FocusedMode()!.GetComponentInChildren<SoundsManagerForTemplate>(includeInactive: true)!.Name));
    }

    [Fact]
    public void With_the_hammer_in_use_Tab_reaches_a_stack_on_the_board_and_Enter_smashes_it()
    {
        using var run = new ShowcaseKeysRun();
        run.Play("wait 2.5\nkey Tab\nkey Enter\nwait 0.2\nkey Enter\nwait 1.5");
        run.Play("tapat \"Sort Hexagons/Hammer Booster\"\nwait 0.3");
        var seen = new List<string>();
        for (var i = 0; i < 4 && run.Cursor.Target?.Transform.Parent?.Owner.GetComponent<CheckNeighbours>() is null; i++)
        {
            run.Play("key Tab");
            seen.Add(run.Cursor.Target?.Name ?? "-");
        }

        Assert.True(run.Cursor.Target?.GetComponent<ClickableByHammer>() is not null, string.Join(", ", seen));
        run.Play("key Enter\nwait 2");
        var counter = CursorTargets.FocusedMode()!.GetComponentInChildren<CollectedStacksCounter>(includeInactive: true)!;
        Assert.Equal(2, counter.GetCurrentlyCollected());
    }

    [Fact]
    public void The_cursors_step_after_each_frame_allocates_nothing_with_a_piece_picked_or_a_panel_up()
    {
        using var run = new ShowcaseKeysRun();
        run.Play("wait 2.5\nkey Tab\nkey Enter\nwait 0.5");
        Assert.NotNull(run.Cursor.Picked);
        Allocations.AssertNone(() => AfterFrames(run.Cursor));

        run.Play("key Enter\nwait 1.5\nkey Tab\nkey Enter\nwait 0.2\nkey Enter\nwait 5");
        Assert.Equal("Sort Hexagons Cleared 1 Next", run.Cursor.Target?.Name);
        Allocations.AssertNone(() => AfterFrames(run.Cursor));
    }

    private static void AfterFrames(ShowcaseCursor cursor)
    {
        for (var i = 0; i < 60; i++)
        {
            cursor.AfterFrame();
        }
    }
}
