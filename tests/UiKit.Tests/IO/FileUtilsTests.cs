/*
 * Checks that text saving, loading, searching and clearing work below the engine's data folder and
 * refuse paths that lead out of it. Each test has its own world, which supplies the data folder,
 * and a second temporary folder that plays the outside. Tree fills a folder with a small known set
 * of files, and tests then look both at the result and at what is still on disk. Symbolic links
 * matter throughout: a path can sit inside the data folder by name and still lead elsewhere.
 */
using System.Text;
using Pobrin.ResourceManager;
using Pobrin.Utils;

namespace UiKit.Tests.IO;

public sealed class FileUtilsTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly string _outside = Directory.CreateTempSubdirectory("uikit-outside-").FullName;

    private string Data => _world.Engine.Device.PersistentDataPath;

    public void Dispose()
    {
        _world.Dispose();
        // The outside folder is not part of the world, so it has to be deleted separately.
        Directory.Delete(_outside, recursive: true);
    }

    [Fact]
    public void Save_writes_utf16_with_its_mark_and_load_reads_it_back_or_gives_none()
    {
        var path = Path.Combine(Data, "notes.txt");
        const string text = "Grüße, 花, ünïcode\nline two";
        FileSaving.Save(path, text);

        // FF FE is the byte order mark of little-endian UTF-16.
        Assert.Equal([0xFF, 0xFE], File.ReadAllBytes(path)[..2]);
        Assert.Equal(text, FileSaving.Load(path));
        Assert.Null(FileSaving.Load(Path.Combine(Data, "missing.txt")));

        // These bytes carry no mark, and load then reads them as UTF-8, where the ü takes two
        // bytes.
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes("plain ü"));
        Assert.Equal("plain ü", FileSaving.Load(path));
    }

    [Fact]
    public void Clearing_empties_a_folder_below_the_data_folder_or_only_its_top_files()
    {
        var top = Tree(Path.Combine(Data, "cache"));
        FileIOUtils.ClearFileInTopDirectory(top);
        Assert.Empty(Directory.GetFiles(top));
        // Only files directly in the folder go; the one two levels down stays.
        Assert.True(File.Exists(Path.Combine(top, "sub", "deep", "c.txt")));

        FileIOUtils.ClearDirectory(top);
        Assert.True(Directory.Exists(top));
        Assert.Empty(Directory.GetFileSystemEntries(top));

        // Passes if nothing is thrown: clearing a folder that does not exist is allowed.
        FileIOUtils.ClearDirectory(Path.Combine(Data, "absent"));
    }

    /// <summary>
    /// The first path leaves the data folder at once. The second enters "sub" and climbs two
    /// levels, ending one above the data folder. The third looks inside by name and leaves through
    /// the link, so comparing path text alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData("../other/x.txt")]
    [InlineData("sub/../../x.txt")]
    [InlineData("linked/x.txt")]
    public void Saving_or_loading_a_path_that_leads_out_of_the_data_folder_is_refused(string name)
    {
        Directory.CreateSymbolicLink(Path.Combine(Data, "linked"), _outside);
        File.WriteAllText(Path.Combine(_outside, "x.txt"), "outside");
        var path = Path.Combine(Data, name);
        Assert.Throws<UnauthorizedAccessException>(() => FileSaving.Save(path, "text"));
        Assert.Throws<UnauthorizedAccessException>(() => FileSaving.Load(path));
        // The third row points at this very file, so its unchanged text shows that the save was
        // refused before anything was written.
        Assert.Equal("outside", File.ReadAllText(Path.Combine(_outside, "x.txt")));
    }

    public static TheoryData<string> Forms => HostileFiles.All();

    [Theory]
    [MemberData(nameof(Forms))]
    public void Loading_a_file_in_any_hostile_form_reads_it_or_refuses_it_without_waiting(string form)
    {
        var path = Path.Combine(Data, "notes.txt");
        HostileFiles.Make(form, path, "some text", FileSaving.MaxBytes, _outside);
        // Runs on a worker so that a load that blocks fails the test after 30 s and does not hang
        // it. The engine is entered inside the task, because the load runs there and needs this
        // world as the current one.
        var load = Task.Run(() =>
        {
            using var current = _world.Engine.Enter();
            try
            {
                return FileSaving.Load(path) is null ? "none" : "read";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only these two exception types count as a refusal. Any other faults the task,
                // and Wait then throws it into the test.
                return "refused";
            }
        });
        Assert.True(load.Wait(TimeSpan.FromSeconds(30)), form + " held the load");
        // "read" means a non-null result, so an empty file must load as a string and not as a
        // missing file.
        Assert.Equal(form is "empty" or "truncated" ? "read" : "refused", load.Result);
    }

    [Fact]
    public void Finding_a_file_passes_over_links_out_of_the_tree_and_loops()
    {
        var top = Tree(Path.Combine(Data, "find"));
        File.WriteAllText(Path.Combine(_outside, "out.txt"), "");
        Directory.CreateSymbolicLink(Path.Combine(top, "away"), _outside);
        Directory.CreateSymbolicLink(Path.Combine(top, "loop"), top);
        // out.txt can be reached only through the "away" link, so finding nothing proves the link
        // was not followed. The "loop" link points back to the top and would make a search that
        // follows links go round.
        Assert.Null(FileIOUtils.FindFileInDirectory(top, "*.txt", "out.txt"));
        Assert.Equal(Path.Combine(top, "sub", "deep", "c.txt"), FileIOUtils.FindFileInDirectory(top, "*.txt", "c.txt")!.FullName);
    }

    [Fact]
    public void Finding_a_file_matches_its_name_exactly_through_the_tree()
    {
        var top = Tree(Path.Combine(Data, "find"));
        Assert.Equal(Path.Combine(top, "sub", "deep", "c.txt"), FileIOUtils.FindFileInDirectory(top, "*.txt", "c.txt")!.FullName);
        // Pattern and name must both match: "*.txt" admits the file but the name differs in case,
        // and "?.bin" shuts c.txt out. An absent folder gives null and does not throw.
        Assert.Null(FileIOUtils.FindFileInDirectory(top, "*.txt", "C.txt"));
        Assert.Null(FileIOUtils.FindFileInDirectory(top, "?.bin", "c.txt"));
        Assert.Null(FileIOUtils.FindFileInDirectory(Path.Combine(Data, "absent"), "*", "c.txt"));
    }

    [Fact]
    public void Folders_outside_the_data_folders_and_the_data_folder_itself_are_refused_with_nothing_deleted()
    {
        var outside = Tree(Path.Combine(_outside, "victim"));
        var link = Path.Combine(Data, "link-out");
        Directory.CreateSymbolicLink(link, outside);

        Assert.Throws<UnauthorizedAccessException>(() => FileIOUtils.ClearDirectory(outside));
        Assert.Throws<UnauthorizedAccessException>(() => FileIOUtils.ClearDirectory(link));
        // Steps into "cache" and up twice, which is the parent of the data folder.
        Assert.Throws<UnauthorizedAccessException>(() => FileIOUtils.ClearFileInTopDirectory(Path.Combine(Data, "cache", "..", "..")));
        Assert.Throws<UnauthorizedAccessException>(() => FileIOUtils.ClearDirectory(Data));
        // Tree puts two files at the top level, so a count of two means neither was deleted.
        Assert.Equal(2, Directory.GetFiles(outside).Length);
        Assert.True(Directory.Exists(link));
    }

    [Fact]
    public void A_link_inside_a_cleared_folder_goes_as_a_link_and_its_target_is_kept()
    {
        var outside = Tree(Path.Combine(_outside, "kept"));
        var top = Tree(Path.Combine(Data, "withlink"));
        // The link sits below the top level, so the clearing meets it on its way down and has to
        // remove it without entering it.
        Directory.CreateSymbolicLink(Path.Combine(top, "sub", "out"), outside);

        FileIOUtils.ClearDirectory(top);

        Assert.Empty(Directory.GetFileSystemEntries(top));
        Assert.True(File.Exists(Path.Combine(outside, "sub", "deep", "c.txt")));
        Assert.Equal(2, Directory.GetFiles(outside).Length);
    }

    // a.txt, b.bin, sub/deep/c.txt
    private static string Tree(string top)
    {
        // One call creates the top folder as well as both levels below it.
        Directory.CreateDirectory(Path.Combine(top, "sub", "deep"));
        File.WriteAllText(Path.Combine(top, "a.txt"), "a");
        File.WriteAllText(Path.Combine(top, "b.bin"), "b");
        File.WriteAllText(Path.Combine(top, "sub", "deep", "c.txt"), "c");
        return top;
    }
}
