/*
 * Checks how config tables load tab-separated text from a string, a data-folder file, a registered
 * resource, a text asset or a file path. Most tests write a small table, pass it to one of the
 * ItemTable loaders, then compare the records and the exact error texts that the world's log
 * captured. They cover bad rows, line ends, missing sources, column order, indexes, size and row
 * caps, and repeated loads. The Load helper puts the text where the chosen loader looks for it, so
 * one fixture can serve all of them.
 */
using Platform;

namespace UiKit.Tests.Config;

public sealed class ConfigLoaderTests : IDisposable
{
    // Header, a good row, a short row, a row whose price does not convert, a good row, the end, a row never read.
    private const string Fixture = "Id\tPrice\tName\na\t1\tA\nb\t2\nc\tx\tC\nd\t4\tD\tspare\n\ne\t5\tE\n";

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// DataFile and Resource both go through LoadFromAssetPath and differ only in where the text
    /// lies: a file in the data folder, or a registered asset.
    /// </summary>
    public enum Loader
    {
        String,
        DataFile,
        Resource,
        TextAsset,
        FilePath,
    }

    public static TheoryData<Loader, string, string[]> Messages => new()
    {
        { Loader.String, "\n", ["b\t2", "Load config UiKit.Tests.Config.Item line 3 error 2,3", "Conver Error 1-x-Price-Int32"] },
        { Loader.String, "\r\n", ["b\t2", "Load config UiKit.Tests.Config.Item line 3 error 2,3", "Conver Error 1-x-Price-Int32"] },
        { Loader.DataFile, "\n", ["b\t2", "Load config Tables/items line 2 error 2,3", "1 | x", "Load config Tables/items line 3 error text:c\tx\tC"] },
        { Loader.DataFile, "\r\n", ["b\t2", "Load config Tables/items line 2 error 2,3", "1 | x", "Load config Tables/items line 3 error text:c\tx\tC"] },
        { Loader.Resource, "\r\n", ["b\t2", "Load config Tables/items line 2 error 2,3", "1 | x", "Load config Tables/items line 3 error text:c\tx\tC"] },
        { Loader.TextAsset, "\n", ["b\t2", "Load config bundle/items line 2 error 2,3", "x", "Load config bundle/items line 3 error text:c\tx\tC"] },
        { Loader.FilePath, "\r\n", ["b\t2", "Load config {file} line 2 error 2,3", "x", "Load config {file} line 3 error text:c\tx\tC"] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Bad_rows_are_logged_with_their_line_and_skipped_up_to_the_first_empty_line(Loader loader, string lineEnd, string[] expected)
    {
        var table = new ItemTable();
        var file = Load(table, loader, Fixture.Replace("\n", lineEnd, StringComparison.Ordinal));

        // Row d is kept although it has a spare fourth cell, and row e is missing because reading
        // stops at the empty line before it.
        Assert.Equal(["a", "d"], table.Records.Select(r => r.Id));
        Assert.Equal(["A", "D"], table.Records.Select(r => r.Name));
        // The temp path is known only at run time, so it replaces the {file} mark here. The
        // comparison covers order and count as well as text.
        Assert.Equal(expected.Select(m => m.Replace("{file}", file, StringComparison.Ordinal)), _w.Errors);
        // The indexes are rebuilt once per load, not once per row.
        Assert.Equal(1, table.Rebuilds);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void A_sep_line_is_dropped_and_no_cell_keeps_a_carriage_return_whatever_the_line_ends(string lineEnd)
    {
        var text = "sep=\t\nId\tPrice\tName\na\t1\tA\nb\t2\tB\n".Replace("\n", lineEnd, StringComparison.Ordinal);
        foreach (var loader in new[] { Loader.String, Loader.DataFile })
        {
            var table = new ItemTable();
            Load(table, loader, text);

            // Name is the last column, so a carriage return left on a line would show up here.
            Assert.Equal(["A", "B"], table.Records.Select(r => r.Name));
        }

        Assert.Empty(_w.Errors);
    }

    [Fact]
    public void Stream_loaders_drop_a_first_line_holding_sep_anywhere()
    {
        var table = new ItemTable();
        // The marker sits in the middle of the line, after other text, and the whole line still
        // goes.
        Load(table, Loader.FilePath, "note sep=\there\nId\tPrice\tName\na\t1\tA\n");

        Assert.Equal("a", Assert.Single(table.Records).Id);
    }

    [Fact]
    public void Missing_sources_load_nothing_the_way_each_loader_reports_it()
    {
        // One table takes every failed load, so the closing checks for no data and no rebuild
        // cover them all.
        var table = new ItemTable();

        table.LoadFromString("");
        table.LoadFromString(null);
        table.LoadFromAssetBundle(null, "none");
        // Empty text, null text and a null asset count as nothing to load and leave no log entry.
        Assert.Empty(_w.Log.Entries);

        table.LoadFromAssetPath("Tables/none");
        // An asset that holds no text is reported just like a missing one, at Info level.
        table.LoadFromAssetBundle(new Sprite("picture", 4, 4), "picture");
        Assert.Equal(2, _w.Log.Count("not found or not readable"));
        Assert.All(_w.Log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));

        // A direct file path is the exception: the missing file is thrown to the caller.
        Assert.Throws<FileNotFoundException>(() => table.LoadFromFilePath(Path.Combine(_w.Folder, "none.csv")));
        Assert.False(table.HasData());
        Assert.Equal(0, table.Rebuilds);
    }

    [Fact]
    public void Columns_fill_inherited_fields_first_nearest_base_first_then_the_record_own_and_its_statics()
    {
        var table = new LeafTable();
        // The header has one cell and the row four, so cells are matched by position and not by
        // column name. They fill the nearest base's field, the root's, then the record's own
        // static and instance fields.
        table.LoadFromString("h\n1\t2\tshared\t3\n");

        var leaf = Assert.Single(table.Records);
        Assert.Equal((1, 2, "shared", 3), (leaf.MiddleField, leaf.RootField, Leaf.Shared, leaf.LeafField));
        // Hidden takes no column and keeps -1; if it did take one, the cells after it would shift.
        Assert.Equal(-1, leaf.Hidden);
    }

    [Fact]
    public void Unique_index_reports_each_extra_key_and_keeps_every_record()
    {
        var table = new ItemTable();
        table.LoadFromString("Id\tPrice\tName\na\t1\tfirst\nb\t2\tB\na\t3\tsecond\n");

        Assert.Equal(["Halver id: UiKit.Tests.Config.Item,a"], _w.Errors);
        // A single lookup gives the first record with the key, while the list lookup below gives
        // both in load order.
        Assert.Equal("first", table.GetRecordByIndex("Id", "a")!.Name);
        Assert.Equal(["first", "second"], table.GetRecordsByIndex("Id", "a")!.Select(r => r.Name));
        Assert.Null(table.GetRecordByIndex("Id", "z"));
        // Name has no index, so the lookup gives null even though a record named B exists.
        Assert.Null(table.GetRecordsByIndex("Name", "B"));

        // Multi allows repeated keys. The new row joins the three already loaded, making four
        // records, three of them under "a", and the one error from before stays the only one.
        table.Multi = true;
        table.LoadFromString("Id\tPrice\tName\na\t1\tthird\n");
        Assert.Equal(4, table.Records.Count);
        Assert.Equal(3, table.GetRecordsByIndex("Id", "a")!.Count);
        Assert.Single(_w.Errors);

        // Indexing by an unknown field throws, whereas asking for the index of one, as below,
        // gives null.
        var error = Assert.Throws<ArgumentException>(() => table.IndexBy("Missing"));
        Assert.Equal("Field [Missing] not found", error.Message);
        Assert.NotNull(table.GetIndexField<string>("Id"));
        Assert.Null(table.GetIndexField<string>("Missing"));
    }

    public static TheoryData<string> Forms => HostileFiles.All();

    // A table in the data folder in any hostile form is skipped with one logged line, never waited on or read past
    // its cap, and the shipped table is read in its place; a plain short one (empty, cut short) is read as it is.
    [Theory]
    [MemberData(nameof(Forms))]
    public void A_data_folder_table_in_any_form_is_read_or_refused_for_the_shipped_one(string form)
    {
        var folder = Directory.CreateDirectory(Path.Combine(Device.Profile.DataPath, "Tables")).FullName;
        using var outside = new HostileFolder("uikit-outside-");
        HostileFiles.Make(form, Path.Combine(folder, "items.csv"), "Id\tPrice\tName\nz\t9\tZ\n", ItemTable.MaxFileBytes, outside.Path);
        Assets.Register("Tables/items", new TextResource("items", "Id\tPrice\tName\na\t1\tA\n"));
        var table = new ItemTable();
        // The load runs on a worker so that a read that blocks fails the test after 30 seconds
        // instead of hanging it.
        var load = Task.Run(() =>
        {
            // The worker has to enter this world's engine so that the load and its log entries
            // belong to it.
            using var current = _w.Engine.Enter();
            table.LoadFromAssetPath("Tables/items");
        });
        Assert.True(load.Wait(TimeSpan.FromSeconds(30)), form + " held the load");
        // These forms must fall back to the shipped table. A new form in HostileFiles that should
        // be refused has to be added here, or it is checked as a readable one.
        var refused = form is "huge" or "device" or "link to device" or "fifo" or "link out" or "link loop" or "folder";
        if (refused)
        {
            Assert.Equal(["a"], table.Records.Select(r => r.Id));
            Assert.StartsWith("Load config Tables/items from the data folder failed: ", Assert.Single(_w.Errors), StringComparison.Ordinal);
        }
        else
        {
            // Only the shipped table holds "a", so its absence proves that the data-folder file
            // was used, even if it gave no rows.
            Assert.DoesNotContain("a", table.Records.Select(r => r.Id));
        }
    }

    [Fact]
    public void Rows_past_the_cap_are_left_out_and_bad_rows_past_the_first_few_are_counted_in_one_line()
    {
        // All good rows share the id "r", so without Multi the repeated keys would add errors of
        // their own.
        var table = new ItemTable { Multi = true };
        var text = new System.Text.StringBuilder("Id\tPrice\tName\n");
        for (var i = 0; i < 25; i++)
        {
            // Each row is a single cell of 1003 characters: too few cells to load, and long enough
            // to show that logged text is cut below 300.
            text.Append("bad").Append(new string('x', 1000)).Append('\n');
        }

        for (var i = 0; i < ItemTable.MaxRows; i++)
        {
            text.Append("r\t1\tR\n");
        }

        table.LoadFromString(text.ToString());

        // Bad rows use up the cap too. With a cap of 10000, the 25 bad rows leave room for 9975
        // good ones.
        Assert.Equal(ItemTable.MaxRows - 25, table.Records.Count);
        var errors = _w.Errors.ToList();
        // Ten bad rows are logged with two lines each, then come the cap line and the count of the
        // other 25 - 10 = 15, which makes 22.
        Assert.Equal(2 * ItemTable.MaxLoggedBadRows + 2, errors.Count);
        Assert.All(errors, e => Assert.True(e.Length < 300, e));
        Assert.Equal("Load config UiKit.Tests.Config.Item: rows past 10000 are not read", errors[^2]);
        Assert.Equal("Load config UiKit.Tests.Config.Item: 15 more bad rows not shown", errors[^1]);
    }

    [Fact]
    public void Loading_twice_appends()
    {
        // The second load repeats the ids of the first, which Multi permits.
        var table = new ItemTable { Multi = true };
        table.LoadFromString(Fixture);
        table.LoadFromString(Fixture);

        Assert.Equal(["a", "d", "a", "d"], table.Records.Select(r => r.Id));
        Assert.Equal(2, table.Rebuilds);
    }

    /// <summary>
    /// Returns the path that the loader names in its messages, or an empty string where the test
    /// already knows the name. The DataFile and FilePath cases write into this world's folders.
    /// </summary>
    private string Load(ItemTable table, Loader loader, string text)
    {
        switch (loader)
        {
            case Loader.String:
                table.LoadFromString(text);
                return "";
            case Loader.DataFile:
                Directory.CreateDirectory(Path.Combine(Device.Profile.DataPath, "Tables"));
                File.WriteAllText(Device.Profile.DataPath + "/Tables/items.csv", text);
                table.LoadFromAssetPath("Tables/items");
                return "";
            case Loader.Resource:
                // No file is written to the data folder here, so the load falls through to the
                // registered asset.
                Assets.Register("Tables/items", new TextResource("items", text));
                table.LoadFromAssetPath("Tables/items");
                return "";
            case Loader.TextAsset:
                table.LoadFromAssetBundle(new TextResource("items", text), "bundle/items");
                return "";
            default:
                var file = Path.Combine(_w.Folder, "items.tsv");
                File.WriteAllText(file, text);
                table.LoadFromFilePath(file);
                return file;
        }
    }
}
