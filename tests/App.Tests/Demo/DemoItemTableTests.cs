/*
 * Loads the demo's item table with a real engine current and checks its rows, its look-ups by id
 * and type, and the errors it logs. The data folder starts out empty, so the first test reads the
 * table in the content folder. The second puts a CSV in the data folder before it loads.
 */
using App.Demo;
using Platform;

namespace App.Tests.Demo;

public sealed class DemoItemTableTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("demo-table-").FullName;
    private readonly CapturingLogSink _log = new();
    private readonly Engine _engine;

    public DemoItemTableTests()
    {
        _engine = new Engine(new EngineOptions { DataFolder = _data, ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content") });
        _engine.MakeCurrent();
        _engine.Logger.AddSink(_log);
    }

    public void Dispose()
    {
        _engine.Quit();
        Directory.Delete(_data, true);
    }

    [Fact]
    public void The_shipped_table_loads_its_rows_indexes_them_and_logs_the_short_row()
    {
        var table = new DemoItemTable();
        table.LoadFromAssetPath(DemoItemTable.AssetPath);

        Assert.Equal(["coin_pile", "gem_pouch", "seed_bag", "gem_heap"], table.Records.Select(r => r.Id));
        // The bad row costs only itself: the load goes on, and rows after it are among the four
        // above.
        Assert.True(_log.Has("Load config Demo/items line 4 error 3,6", LogLevel.Error));
        Assert.Equal(3, table.ById("gem_pouch")!.Quantity);
        Assert.Equal(120, table.ById("gem_pouch")!.Price);
        Assert.Equal(new DateTime(2026, 2, 1, 9, 0, 0), table.ById("seed_bag")!.Date);
        Assert.Equal(["gem_pouch", "gem_heap"], table.OfType("Gem").Select(r => r.Id));
        Assert.Empty(table.OfType("Nothing"));
        Assert.Null(table.ById("coin_chest"));
    }

    [Fact]
    public void A_csv_in_the_data_folder_overrides_the_shipped_table()
    {
        Directory.CreateDirectory(Path.Combine(_data, "Demo"));
        // The row's id is not in the shipped table, so finding it alone below shows that this file
        // replaces that table and is not merged with it.
        File.WriteAllText(Path.Combine(_data, "Demo", "items.csv"), "sep=\t\nId\tType\tName\tQuantity\tPrice\tDate\nonly\tGem\tOnly gem\t7\t55\t2026-04-01 10:00:00,000\n");
        var table = new DemoItemTable();
        table.LoadFromAssetPath(DemoItemTable.AssetPath);

        Assert.Equal(["only"], table.Records.Select(r => r.Id));
        Assert.Equal(55, table.ById("only")!.Price);
        // The shipped table's short row would have logged an error, so a log without one shows
        // that table was not read here.
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }
}
