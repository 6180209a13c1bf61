/*
 * Checks that a run told to write an output over one of the program's own files ends with exit
 * code 2 and leaves that file's bytes alone. The name can come in two ways: from a screenshot line
 * in a script, refused with the script's line number, or from an output option, refused with the
 * option and path. Each refusal test puts a file in place, calls Program.Run in this process and
 * compares the content afterwards. Names that merely resemble an own file go through
 * InputScript.Parse alone, with no run.
 */
using App.Host;

namespace App.Tests.DataFolder;

/// <summary>A script's screenshot never replaces a file the program keeps in its data folder.</summary>
public class OwnFileScreenshotTests
{
    /// <summary>
    /// The rows cover the plain names, a different letter case, the temporary and set-aside
    /// suffixes with and without a number, the lock file and a name with the probe prefix.
    /// </summary>
    [Theory]
    [InlineData("--demo", "data.dat")]
    [InlineData("--showcase", "prefs.json")]
    [InlineData("--demo", "PREFS.JSON")]
    [InlineData("--showcase", "data.dat.tmp")]
    [InlineData("--demo", "prefs.json.bad")]
    [InlineData("--showcase", "data.dat.bad.3")]
    [InlineData("--demo", "run.lock")]
    [InlineData("--showcase", ".write-probe-1234")]
    public void A_script_naming_an_own_file_is_refused_before_it_runs(string program, string name)
    {
        var dir = Directory.CreateTempSubdirectory("garden-own-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            var kept = Path.Combine(data, name);
            File.WriteAllText(kept, "kept");
            var script = Path.Combine(dir, "shot.txt");
            // The screenshot stands on the second line, which is the line number the message must
            // give. The wait before it is valid, so the refusal has to come from reading the whole
            // script, not from its first command.
            File.WriteAllText(script, $"wait 0.1\nscreenshot {name}\n");
            var errors = new StringWriter();

            var code = Program.Run(["--headless", program, "--script", script, "--data", data], new StringWriter(), errors, () => false);

            Assert.Equal(2, code);
            Assert.Equal($"Script {script}: line 2: screenshot \"{name}\" names one of the program's own files in the data folder; give another name", errors.ToString().TrimEnd());
            Assert.Equal("kept", File.ReadAllText(kept));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Each name contains an own file's name but adds a further extension or a prefix, so a check
    /// by "contains" or "starts with" would wrongly refuse some of them.
    /// </summary>
    [Theory]
    [InlineData("data.dat.png")]
    [InlineData("prefs.json.bad.png")]
    [InlineData("run.lock.txt")]
    [InlineData("my-data.dat")]
    public void Names_that_only_look_alike_are_taken(string name)
    {
        Assert.NotNull(InputScript.Parse("screenshot " + name, out var error));
        Assert.Null(error);
    }
}

/// <summary>
/// An output the command line names (--log, --screenshot, --text) never replaces one of the programs' own files: it is
/// refused before the run, however its path is spelled (a link, "..", a hard link).
/// </summary>
public sealed class OwnFileOutputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each row, so each case has a folder of its own and Dispose
    /// removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("garden-own-out-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--log", "data.dat")]
    [InlineData("--screenshot", "data.dat")]
    [InlineData("--text", "prefs.json.tmp")]
    [InlineData("--log", "run.lock")]
    [InlineData("--screenshot", "Demo/purse.txt")]
    [InlineData("--log", "../data/./data.dat.bad.2")]
    [InlineData("--screenshot", "link to the save")]
    [InlineData("--log", "hard link to data.dat")]
    [InlineData("--log", "hard link to data.dat.bad")]
    [InlineData("--text", "hard link to prefs.json.bad.3")]
    [InlineData("--log", "hard link to Demo/purse.txt.bad")]
    [InlineData("--screenshot", "hard link to data.dat.tmp")]
    [InlineData("--text", "alias/prefs.json")]
    public void An_output_naming_an_own_file_is_refused_before_the_run(string option, string name)
    {
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        Directory.CreateDirectory(Path.Combine(data, "Demo"));
        // A second way into the data folder: alias/prefs.json, joined to the outer folder, leads
        // to prefs.json in data although its path never mentions data.
        Directory.CreateSymbolicLink(Path.Combine(_dir, "alias"), data);
        Garden.Scenes.GardenRun.SaveProgress(data, 6);
        var save = Path.Combine(data, SaveFile.FileName);
        const string linked = "hard link to ";
        // The file whose bytes are watched. For "hard link to data.dat.bad" the prefix is cut off
        // and data.dat.bad in the data folder is left; every row without that prefix watches the
        // save.
        var kept = name.StartsWith(linked, StringComparison.Ordinal) ? Path.Combine(data, name[linked.Length..]) : save;
        // A hard link needs an existing file to point at, so a name that is not there yet is
        // filled with plain text first.
        if (!File.Exists(kept))
        {
            File.WriteAllText(kept, "set aside");
        }

        var before = File.ReadAllBytes(kept);
        // The link rows get a harmless name outside the data folder, so only what the path leads
        // to can give it away. The other rows keep their spelling: "../data/./data.dat.bad.2"
        // leaves the data folder and comes back into it.
        var path = name switch
        {
            "link to the save" => Path.Combine(_dir, "shot.png"),
            _ when name.StartsWith(linked, StringComparison.Ordinal) => Path.Combine(_dir, "out.log"),
            _ => Path.Combine(name.StartsWith("alias", StringComparison.Ordinal) ? _dir : data, name),
        };
        if (name == "link to the save")
        {
            File.CreateSymbolicLink(path, save);
        }
        else if (name.StartsWith(linked, StringComparison.Ordinal))
        {
            // The C function link returns 0 on success. A hard link has no target to read, unlike
            // a symbolic one; it is simply another name for the same file.
            Assert.Equal(0, Link(kept, path));
        }

        var errors = new StringWriter();
        var code = Program.Run(["--headless", "--frames", "1", "--data", data, option, path], new StringWriter(), errors, () => false);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        // The message repeats the path as it was given, not the file it resolves to.
        Assert.StartsWith($"{option} {path}: that is ", line, StringComparison.Ordinal);
        Assert.EndsWith(", one of the program's own files; name another file.", line, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(kept));
    }

    [Fact]
    public void An_output_the_user_made_read_only_is_refused_before_the_run()
    {
        // Unix file modes cannot be set on Windows, where SetUnixFileMode throws, so the test ends
        // there without checking.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var frame = Path.Combine(_dir, "frame.txt");
        File.WriteAllText(frame, "kept");
        File.SetUnixFileMode(frame, UnixFileMode.UserRead);
        var errors = new StringWriter();

        Assert.Equal(2, Program.Run(["--headless", "--frames", "1", "--data", Path.Combine(_dir, "data"), "--text", frame], new StringWriter(), errors, () => false));

        Assert.Equal($"--text {frame}: is read-only; it is left as it is.", errors.ToString().TrimEnd());
        Assert.Equal("kept", File.ReadAllText(frame));
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link", SetLastError = true)]
    private static extern int Link(string existing, string made);
}
