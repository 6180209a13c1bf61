/*
 * Sets up a data folder with something wrong at one of the program's own names, such as a link,
 * damaged bytes or a folder, then runs the program in this process and checks what it kept, moved
 * and said. The pattern is the same nearly throughout: prepare _data, call Program.Run with a
 * writer for standard error, then compare exit code, message and the files left. The last test
 * instead calls the start-up check directly, on the user's data folder under a made-up app name.
 * HostileFiles.Freeze, where used, must be undone before Dispose can delete the folder.
 */
using App.Host;
using App.Tests.Garden.Scenes;

namespace App.Tests.DataFolder;

/// <summary>
/// The program keeps its files only as regular files of its own: a link at one of their names is set aside (the
/// link itself, never what it leads to), and a damaged file that cannot be set aside is kept, never written over.
/// </summary>
public sealed class OwnFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("garden-own-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Theory]
    [InlineData(SaveFile.FileName, "", "The save file")]
    [InlineData(PrefStore.FileName, "", "The preference file")]
    [InlineData("Demo/purse.txt", "--demo", "The demo's purse")]
    public void A_link_at_an_own_files_name_is_set_aside_and_what_it_leads_to_is_kept(string name, string program, string said)
    {
        // The save starts at progress 4 while the file called kept holds 7, so the two cannot be
        // mistaken for each other in the comparisons below.
        GardenRun.SaveProgress(_data, 4);
        var save = File.ReadAllBytes(Path.Combine(_data, SaveFile.FileName));
        // A file that would read well as the program's own: the purse leads onto the save itself.
        var kept = Path.Combine(_data, "kept");
        byte[] keptBytes = name == PrefStore.FileName ? "{}"u8.ToArray() : GardenRun.ProgressBytes(7);
        File.WriteAllBytes(kept, keptBytes);
        var path = Path.Combine(_data, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A relative link is resolved from the folder it lies in, so the purse in Demo needs
        // "../data.dat" to reach the save, while the other two reach their neighbour by name.
        var target = name.StartsWith("Demo/", StringComparison.Ordinal) ? "../data.dat" : "kept";
        // In the save's row this removes the file written above to free its name for the link; in
        // the other rows there is nothing to delete, which File.Delete accepts.
        File.Delete(path);
        File.CreateSymbolicLink(path, target);
        string[] args = program.Length == 0
            ? ["--headless", "--frames", "30", "--data", _data]
            : ["--headless", program, "--seed", "1", "--data", _data, "--script", Path.Combine(GardenRun.ContentFolder, "Demo", "menu-script.txt")];
        var errors = new StringWriter();

        Assert.Equal(0, Program.Run(args, new StringWriter(), errors, () => false));

        // The copy is still a link with the same target text, which shows that the link itself was
        // moved and its content not copied.
        Assert.Equal(target, new FileInfo(path + ".bad").LinkTarget);
        // LinkTarget is null for a missing file as well as for a regular one, so the check that
        // the file exists is needed beside it.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.True(File.Exists(path), "a file of its own takes the name");
        Assert.Equal(keptBytes, File.ReadAllBytes(kept));
        // In the save's own row the run puts a new file at that name, so only the other rows can
        // expect the old bytes there.
        if (name != SaveFile.FileName)
        {
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(_data, SaveFile.FileName)));
        }

        Assert.Contains(said, errors.ToString(), StringComparison.Ordinal);
        Assert.Contains($"set aside as {path}.bad", errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(SaveFile.FileName, "The save file")]
    [InlineData(PrefStore.FileName, "The preference file")]
    public void A_damaged_file_that_cannot_be_set_aside_is_never_written_over(string name, string said)
    {
        var path = Path.Combine(_data, name);
        byte[] damaged = [0xFF, 0x00, 0x7B, 0x22];
        File.WriteAllBytes(path, damaged);
        // The oldest copy's name is a folder, which is never deleted: nothing can move up.
        Directory.CreateDirectory(path + ".bad.4");
        var errors = new StringWriter();
        var output = new StringWriter();

        var code = Program.Run(["--headless", "--autoplay", "--frames", "1500", "--seed", "1", "--data", _data], output, errors, () => false);

        Assert.Equal(damaged, File.ReadAllBytes(path));
        // No first copy may appear either: the damaged file has to stay under its own name, not be
        // moved halfway.
        Assert.False(File.Exists(path + ".bad"));
        Assert.Equal(Startup.SaveFailedExitCode, code);
        Assert.Contains($"{said} ", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains("nor set aside; it is kept as it is", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_moved_keeps_the_older_copies_run_after_run()
    {
        var save = Path.Combine(_data, SaveFile.FileName);
        byte[] damaged = [1, 2, 3];
        // Index 0 is the plain ".bad", the newest copy; index 1 is ".bad.1" and so on, up to the
        // oldest at the end of the array.
        File.WriteAllBytes(save, damaged);
        // An older good save among the copies, the oldest of them.
        var copies = Enumerable.Range(0, AtomicFile.SetAsideCopies).Select(n => n == 0 ? save + ".bad" : $"{save}.bad.{n}").ToArray();
        foreach (var copy in copies)
        {
            // Only the oldest copy holds a readable save, the others two bytes of filler. Were the
            // copies moved up by one place, filler would land on the oldest and the comparison at
            // the end would fail.
            File.WriteAllBytes(copy, copy == copies[^1] ? GardenRun.ProgressBytes(9) : [9, (byte)copy.Length]);
        }

        var before = copies.Select(File.ReadAllBytes).ToArray();
        // Where the file cannot be made immovable the test has nothing to show, so it ends without
        // checking.
        if (!HostileFiles.Freeze(save))
        {
            return;
        }

        try
        {
            // Two runs in a row, because copies moved up once per run would lose one more each
            // time.
            for (var run = 0; run < 2; run++)
            {
                var errors = new StringWriter();
                Assert.Equal(Startup.SaveFailedExitCode, Program.Run(["--headless", "--frames", "1", "--data", _data], new StringWriter(), errors, () => false));
                Assert.Contains("nor set aside; it is kept as it is", errors.ToString(), StringComparison.Ordinal);
            }
        }
        finally
        {
            HostileFiles.Thaw(save);
        }

        Assert.Equal(damaged, File.ReadAllBytes(save));
        Assert.Equal(before, copies.Select(File.ReadAllBytes).ToArray());
        // Beside the copies stand the save and two more entries; a temporary or extra set-aside
        // file left by either run would break the count.
        Assert.Equal(copies.Length + 3, Directory.GetFileSystemEntries(_data).Length);
    }

    /// <summary>
    /// Attributes take constants only, so {D} marks where the data folder's path is filled in at
    /// run time. A blocked temporary file lets the run go on and is reported as a failed save,
    /// while a blocked lock file gives the other exit code, 2.
    /// </summary>
    [Theory]
    [InlineData("data.dat.tmp", 4, "Saving the progress failed 2 times in this run ({D}/data.dat.tmp is a folder, in the way of the temporary file {D}/data.dat is written through; it is left as it is.); the save file {D}/data.dat was not made.")]
    [InlineData("prefs.json.tmp", 4, "Saving the preferences failed once in this run ({D}/prefs.json.tmp is a folder, in the way of the temporary file {D}/prefs.json is written through; it is left as it is.); the file {D}/prefs.json was not made.")]
    [InlineData("run.lock", 2, "the data folder {D} cannot be locked for this run ({D}/run.lock is a folder, not the lock file.)")]
    public void A_folder_in_the_way_of_an_own_file_is_said_by_what_it_is_and_where(string name, int exitCode, string said)
    {
        // The folder has something inside, so the last check shows that neither it nor its content
        // was removed to make way.
        Directory.CreateDirectory(Path.Combine(_data, name, "theirs"));
        var errors = new StringWriter();

        Assert.Equal(exitCode, Program.Run(["--headless", "--frames", "1", "--data", _data], new StringWriter(), errors, () => false));

        var line = Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        Assert.StartsWith(said.Replace("{D}", _data, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.True(Directory.Exists(Path.Combine(_data, name, "theirs")));
    }

    [Fact]
    public void What_a_damaged_file_holds_reaches_standard_error_with_its_control_characters_as_question_marks()
    {
        // The doubled backslashes put JSON escapes in the file, not raw control characters; they
        // become real ones only when the key is read. Three of them, two escapes and a bell, give
        // the three question marks in the expected text.
        File.WriteAllText(Path.Combine(_data, PrefStore.FileName), "{\"\\u001b]2;owned\\u0007\\u001b[31m\":{\"weird\":1}}");
        var errors = new StringWriter();

        Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data", _data], new StringWriter(), errors, () => false));

        Assert.Contains("Preference \"?]2;owned??[31m\" has the unknown type weird.", errors.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain('\u001b', errors.ToString());
    }

    [Fact]
    public void The_users_data_folder_is_checked_before_play_as_a_named_one_is()
    {
        // A folder of its own under the user's data folder, so that nothing of the player's is touched.
        var app = "garden-probe-test-" + Guid.NewGuid().ToString("N")[..8];
        var o = AppOptions.Parse(["--headless"], out _, app)!;
        var folder = Startup.EngineOptionsOf(o, logToConsole: false).ResolveDataFolder();
        try
        {
            o.ProbeWrapper = _ => new FullDiskStream();
            var problem = o.Check(terminal: false, Program.Choose(o));
            Assert.Equal($"The data folder {folder} cannot be written (No space left on device); name another with --data.", problem);
            // Listing a missing folder throws, so this shows both that the check made the folder
            // and that its failed probe left nothing in it.
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            // If the check failed before making the folder, deleting it would throw here and hide
            // the real failure.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
