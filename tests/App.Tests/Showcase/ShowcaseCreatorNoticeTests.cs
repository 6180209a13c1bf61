using App.Showcase;

namespace App.Tests.Showcase;

/// <summary>
/// A level creator's Save and Store change nothing on the screen, so each says on the status line (at 80 columns,
/// the narrowest the tester used) what it did, for a few seconds; a price typed on a cell not locked says the cell
/// must be locked first, and one typed after Lock says nothing of the kind.
/// </summary>
public class ShowcaseCreatorNoticeTests
{
    private const string Hexagons = "Sort Hexagons";
    private const string Price = $"tapat \"{Hexagons}/Option Price\"\nwait 0.1\ntapat \"{Hexagons}/Option Price Field\"\nkey Backspace\ntype 7\nkey Enter\nwait 0.1";

    // A cell of the edited board beside its centre, where the option popup opens.
    private const string Cell = "tapworld -3.775 0.5 0.124\nwait 0.3";

    /// <summary>The mode, its creator's open button, what is pressed in it, and the notice then on the status line (null: none).</summary>
    public static TheoryData<string, string, string, string?> Presses => new()
    {
        { Hexagons, "Open Creator", $"tapat \"{Hexagons}/Save Level\"\nwait 0.1", "level saved for Store" },
        { Hexagons, "Open Creator", $"tapat \"{Hexagons}/Save Level\"\nwait 1.5\ntapat \"{Hexagons}/Store Template\"\nwait 0.1", "level template stored" },
        { Hexagons, "Open Creator", $"tapat \"{Hexagons}/Store Template\"\nwait 0.1", "stored empty: Save level first" },
        { Hexagons, "Open Creator", $"{Cell}\n{Price}", "lock the cell first" },
        { Hexagons, "Open Creator", $"{Cell}\ntapat \"{Hexagons}/Option Lock\"\nwait 0.2\n{Price}", null },
        { "Screw Pins", "Creator Button", "tapat \"Screw Pins/Store Button\"\nwait 0.1", "level template stored" },
        { "Sort Nuts", SortNutsCreator.OpenButtonName, "tapat \"Sort Nuts/Creator Save\"\nwait 0.1", "level saved as a template" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_creators_save_store_and_price_say_what_they_did_on_the_status_line(string mode, string open, string press, string? notice)
    {
        using var run = new ShowcaseKeysRun(mode);
        run.Play($"wait 2.5\ntapat \"{mode}/{open}\"\nwait 1");
        Assert.DoesNotContain("lock the cell first", Status(run));
        run.Play(press);
        var status = Status(run);
        Assert.StartsWith(mode + " | level 1", status, StringComparison.Ordinal);
        if (notice is null)
        {
            Assert.DoesNotContain("lock the cell first", status);
            return;
        }

        Assert.Contains(" | " + notice, status);
        run.Play("wait " + (CreatorNotice.Seconds + 0.5).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.DoesNotContain(notice, Status(run));
    }

    private static string Status(ShowcaseKeysRun run) => ShowcaseStatus.StatusLine(run.Engine, 80);
}
