/*
 * Follows the demo's purse file through whole runs: a test puts a file in the data folder or lets
 * a scripted run write it, then looks at what the next start shows, logs or leaves on disk.
 * Damaged lines are read one by one, while a file that cannot be read at all is moved aside or,
 * failing that, left untouched. The menu script earns 25 coins and 8 gems, which most expected
 * counts build on. Start boots a fresh engine on the same folder, so its counts can only come from
 * the file.
 */
using System.Text;
using App.Demo;
using App.Tests.Garden.Scenes;
using App.Tests.Host;
using Platform;

namespace App.Tests.Demo;

/// <summary>
/// The purse outlives the run in the data folder: what a headless run of the menu earned is what the next run's bars
/// show, and a damaged purse file is logged and read as far as it goes.
/// </summary>
public sealed class DemoPurseTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test and each data row, so every case
    /// starts from an empty folder.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("demo-purse-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    [Fact]
    public void What_a_run_earned_the_next_run_from_the_same_folder_shows()
    {
        DemoRun.Run(DemoRun.Script("menu-script.txt"), _data);
        Assert.True(File.Exists(Path.Combine(_data, DemoPurse.FileName)));

        var (coins, gems, _) = Start();
        Assert.Equal(("25", "8"), (coins, gems));

        // The tutorial's gifts go on top of it.
        DemoRun.Run(DemoRun.Script("tutorial-script.txt"), _data);
        var after = Start();
        // The tutorial gives 30 coins and 3 gems: 25 + 30 = 55 and 8 + 3 = 11.
        Assert.Equal(("55", "11"), (after.Coins, after.Gems));
    }

    /// <summary>
    /// Line order, line endings and a missing last line break do not matter. Each line stands
    /// alone: "coins -4" counts as 0 and is logged, yet the 3 gems beside it are kept. A number too
    /// large for an int, such as 99999999999, also becomes 0 and is not cut down to the largest
    /// int.
    /// </summary>
    [Theory]
    [InlineData("coins 7\ngems 3\n", "7", "3", false)]
    [InlineData("gems 3\r\ncoins 7", "7", "3", false)]
    [InlineData("coins -4\ngems 3\n", "0", "3", true)]
    [InlineData("coins lots\ngems 99999999999\n", "0", "0", true)]
    [InlineData("\u0000\u0001garbage", "0", "0", true)]
    public void A_damaged_purse_file_is_logged_and_read_as_far_as_it_goes(string content, string coins, string gems, bool logged)
    {
        Directory.CreateDirectory(Path.Combine(_data, "Demo"));
        File.WriteAllText(Path.Combine(_data, DemoPurse.FileName), content, new UTF8Encoding(false));
        var started = Start();
        Assert.Equal((coins, gems), (started.Coins, started.Gems));
        Assert.Equal(logged, started.Log.Contains("The demo's purse", LogLevel.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_purse_past_the_read_limit_is_set_aside_whole_or_else_kept_and_never_written_over(bool copiesBlocked)
    {
        var path = Path.Combine(_data, DemoPurse.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var grown = File.Create(path))
        {
            grown.Write("coins 7\n"u8);
            // One byte past the limit is the smallest size refused. The valid first line is there
            // to catch a partial read, which would show up as 7 coins.
            grown.SetLength(Pobrin.ResourceManager.FileSaving.MaxBytes + 1);
        }

        var original = File.ReadAllBytes(path);
        if (copiesBlocked)
        {
            // The oldest copy's name is a folder, which is never deleted: nothing can move up.
            Directory.CreateDirectory(path + ".bad.4");
        }

        var errors = new StringWriter();
        // The whole program is run because its exit code and error output are part of what is
        // checked.
        var code = App.Program.Run(["--headless", "--demo", "--seed", "1", "--data", _data, "--script", DemoRun.Script("menu-script.txt")], new StringWriter(), errors, () => false);

        Assert.StartsWith($"The demo's purse {path} could not be read ({path} holds more than the", errors.ToString(), StringComparison.Ordinal);
        if (copiesBlocked)
        {
            // The old file wins over the new earnings: the run plays on, but ends with the
            // save-failed code and leaves the purse byte for byte as it was.
            Assert.Equal(App.Host.Startup.SaveFailedExitCode, code);
            Assert.Contains("nor set aside; it is kept as it is, and the purse starts empty without being saved in this run.", errors.ToString(), StringComparison.Ordinal);
            Assert.Contains($"Saving the purse failed once in this run (the damaged purse {path} could not be set aside and is kept as it is)", errors.ToString(), StringComparison.Ordinal);
            Assert.Equal(original, File.ReadAllBytes(path));
            Assert.False(File.Exists(path + ".bad"));
        }
        else
        {
            Assert.Equal(0, code);
            Assert.EndsWith($"it was set aside as {path}.bad and the purse starts empty.", errors.ToString().TrimEnd(), StringComparison.Ordinal);
            Assert.Equal(original, File.ReadAllBytes(path + ".bad"));
            // The new purse starts from zero, so the 7 coins set aside are not added: 25, not 32.
            Assert.Equal("coins 25\ngems 8\n", File.ReadAllText(path));
        }
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_purse_its_user_may_not_read_is_set_aside_whole()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = Path.Combine(_data, DemoPurse.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "coins 7\ngems 3\n");
        // Write permission alone makes the read fail, while the move aside can still work, since
        // renaming depends on the folder's permissions and not on the file's.
        File.SetUnixFileMode(path, UnixFileMode.UserWrite);
        // The superuser reads every file: the run is then made by an unprivileged user, in folders it may write.
        var asUser = Environment.UserName == "root" ? "setpriv --reuid=65534 --regid=65534 --clear-groups env HOME=/tmp " : string.Empty;
        // 0x1FF is octal 777, all rights for everyone, so that the unprivileged user can rename
        // and create files in folders that root made.
        foreach (var folder in new[] { _data, Path.GetDirectoryName(path)! })
        {
            File.SetUnixFileMode(folder, (UnixFileMode)0x1FF);
        }

        // A separate process is needed because the user may change for this run only; exec puts
        // the program in the shell's place, so the exit code is the program's own.
        var (code, _, errors) = BuiltApp.RunShell($"exec {asUser}{BuiltApp.Command(["--headless", "--demo", "--seed", "1", "--data", _data, "--script", DemoRun.Script("menu-script.txt")])}");

        Assert.Equal(0, code);
        Assert.Equal($"The demo's purse {path} could not be read ({path} may not be read.); it was set aside as {path}.bad and the purse starts empty.", errors.TrimEnd());
        Assert.Equal("coins 7\ngems 3\n"u8.ToArray(), Bytes(path + ".bad"));
        Assert.Equal("coins 25\ngems 8\n", File.ReadAllText(path));
    }

    // The file's bytes, read as its owner may (one made unreadable is let be read for the look).
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static byte[] Bytes(string path)
    {
        // The old mode is put back after the read, so looking at the file does not change its
        // permissions for later checks.
        var mode = File.GetUnixFileMode(path);
        File.SetUnixFileMode(path, mode | UnixFileMode.UserRead);
        var bytes = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, mode);
        return bytes;
    }

    [Fact]
    public void A_full_purse_stays_full_and_is_read_back_so()
    {
        Directory.CreateDirectory(Path.Combine(_data, "Demo"));
        File.WriteAllText(Path.Combine(_data, DemoPurse.FileName), $"coins {int.MaxValue}\ngems {int.MaxValue - 1}\n", new UTF8Encoding(false));

        // The menu script collects 25 coins and 8 gems.
        DemoRun.Run(DemoRun.Script("menu-script.txt"), _data);

        // Additions stop at the largest int and do not wrap: the coins are already there, and the
        // gems, one below it, reach it with the first of their 8.
        Assert.Equal($"coins {int.MaxValue}\ngems {int.MaxValue}\n", File.ReadAllText(Path.Combine(_data, DemoPurse.FileName)));
        var (coins, gems, _) = Start();
        Assert.Equal((int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture)), (coins, gems));
    }

    // The demo started on the folder, its menu in: the bars' counts.
    private (string Coins, string Gems, CapturingLogSink Log) Start()
    {
        var log = new CapturingLogSink();
        using var engine = new Engine(new EngineOptions { DataFolder = _data, Seed = 1, ContentFolder = GardenRun.ContentFolder });
        engine.MakeCurrent();
        // The sink is added before the boot so that errors logged while the purse is read are
        // caught.
        engine.Logger.AddSink(log);
        DemoApp.Boot(engine);
        // Three seconds in steps of a sixtieth, about 180 frames, give the menu time to load
        // before it is searched for.
        engine.RunFor(3f, 1f / 60f);
        var menu = Objects.FindFirst<DemoMenuScene>()!;
        // The texts are taken before the engine quits, while the menu's bars still exist.
        var shown = (menu.Hud.Coins.Text, menu.Hud.Gems.Text, log);
        engine.Quit();
        return shown;
    }
}
