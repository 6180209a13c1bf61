using System.Text;
using App.Demo;
using App.Tests.Garden.Play;
using Platform;

namespace App.Tests.Demo;

public sealed class DemoLongTableTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("demo-long-table-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    // The list and the shop show the rows that fit, the table's first; a table of the most rows it may hold builds
    // the same menu as one a row longer than that, so a frame does not pay for rows nothing shows.
    [Fact]
    public void The_menu_builds_what_fits_of_a_long_table_and_no_more()
    {
        var shown = Enumerable.Range(0, DemoMenuScene.ShownRecords).Select(i => "item_" + i).ToArray();
        var (objects, cards, shop, lines) = Menu(DemoMenuScene.ShownRecords + 1);
        Assert.Equal(shown.Select(id => "Item_" + id), cards);
        Assert.Equal(shown.Select(id => "ShopName_" + id), shop);
        Assert.Contains(lines, l => l.EndsWith(" list shows the first 6 records", StringComparison.Ordinal));

        var (longObjects, longCards, longShop, longLines) = Menu(10_000);
        Assert.Equal(objects, longObjects);
        Assert.Equal(cards, longCards);
        Assert.Equal(shop, longShop);
        Assert.Contains(longLines, l => l.EndsWith(" table Demo/items records 10000", StringComparison.Ordinal));
    }

    private (int Objects, string[] Cards, string[] Shop, IReadOnlyList<string> Lines) Menu(int rows)
    {
        Directory.CreateDirectory(Path.Combine(_data, "Demo"));
        var table = new StringBuilder("sep=\t\nId\tType\tName\tQuantity\tPrice\tDate\n");
        for (var i = 0; i < rows; i++)
        {
            table.Append("item_").Append(i).Append("\tGem\tItem ").Append(i).Append("\t1\t10\t2026-01-05 09:00:00,000\n");
        }

        File.WriteAllText(Path.Combine(_data, "Demo", "items.csv"), table.ToString());
        using var demo = new DemoInProcess(_data);
        demo.Engine.RunFor(3f, WarmReplay.Frame);
        var all = Objects.FindAll<Transform>(includeInactive: true);
        string[] Named(string prefix) => [.. all.Select(t => t.Owner.Name).Where(n => n.StartsWith(prefix, StringComparison.Ordinal))];
        return (all.Length, Named("Item_"), Named("ShopName_"), demo.Transcript.Lines);
    }
}
