/*
 * Exercises the text scripts that stand in for a player's input. InputScript.Parse yields either a
 * script with a null error, or null with a one-line message naming the line at fault. A parsed
 * script is run against an engine's scripted input, with delegates recording what it asked for.
 * The later tests go through AppOptions and HeadlessRun instead, which take the script from disk,
 * and judge the run by its exit code and printed text. Engines and runs get a temporary folder of
 * their own, deleted in a finally block or by Dispose.
 */
using App.Host;
using Platform;

namespace App.Tests.Host;

public class InputScriptTests
{
    [Fact]
    public void A_script_drives_the_pointer_and_the_clock()
    {
        var folder = Directory.CreateTempSubdirectory("garden-app-").FullName;
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = folder });
            var script = InputScript.Parse("""
                # a drag
                press 10 20
                move 30 40
                wait 0.5
                release
                key space
                """, out var error);
            Assert.Null(error);
            var frames = script!.Run(engine, engine.Input.Script!, 0.1f);
            // The 0.5 s wait is five frames at 0.1 s each, and the other four commands take one
            // frame each; the comment line takes none.
            Assert.Equal(9, frames);
            Assert.Equal(new System.Numerics.Vector2(30, 40), engine.Input.PointerPosition);
            Assert.False(engine.Input.GetButton(0));
            // GetKeyDown holds for a single frame, so the key command stands last in the script:
            // its frame is still the current one when Run returns.
            Assert.True(engine.Input.GetKeyDown(Key.Space));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The first case has a hash on each side of the closing quote: the inner one stays in the
    /// name, the outer one starts the comment. Without quotes, a#b.png is cut to a.
    /// </summary>
    [Theory]
    [InlineData("tapat \"#3 Sort Coins/Coin 1\" # the top coin", "#3 Sort Coins/Coin 1")]
    [InlineData("screenshot \"a#b.png\"", "a#b.png")]
    [InlineData("screenshot a#b.png", "a")]
    public void A_hash_starts_a_comment_only_outside_double_quotes(string text, string name)
    {
        var folder = Directory.CreateTempSubdirectory("garden-app-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = folder });
            var script = InputScript.Parse(text, out var error);
            Assert.Null(error);
            var seen = new List<string>();
            // Both delegates feed one list, so tapat and screenshot cases share the check.
            // Returning null from locate means no target was found, which is enough here as just
            // the name looked up matters.
            script!.Run(engine, engine.Input.Script!, 0.1f, locate: n => { seen.Add(n); return null; }, screenshot: seen.Add);
            Assert.Equal([name], seen);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("press 1", "line 1: press needs X and Y")]
    [InlineData("\nwait -1", "line 2: wait needs a number of seconds from 0 to 86400")]
    [InlineData("wait 1e30", "line 1: wait needs a number of seconds from 0 to 86400")]
    [InlineData("wait Infinity", "line 1: wait needs a number of seconds from 0 to 86400")]
    [InlineData("frames 1000000000", "line 1: frames needs a whole number from 0 to 5184000")]
    [InlineData("frames 1.5", "line 1: frames needs a whole number from 0 to 5184000")]
    [InlineData("frames -1", "line 1: frames needs a whole number from 0 to 5184000")]
    [InlineData("key Nope", "line 1: key needs a key name such as Space or A")]
    [InlineData("key 99999", "line 1: key needs a key name such as Space or A")]
    [InlineData("key -1", "line 1: key needs a key name such as Space or A")]
    [InlineData("key 0", "line 1: key needs a key name such as Space or A")]
    [InlineData("key A,B", "line 1: key needs a key name such as Space or A")]
    [InlineData("jump", "line 1: unknown command jump")]
    [InlineData("tap NaN 3", "line 1: tap needs X and Y")]
    [InlineData("wait 1\rjump", "line 2: unknown command jump")]
    [InlineData("wait 1\r\n\rjump", "line 3: unknown command jump")]
    [InlineData("ju\u001b[2Jmp", "line 1: unknown command ju?[2Jmp")]
    [InlineData("screenshot ..", "line 1: screenshot needs one bare file name; \"..\" names a folder")]
    [InlineData("screenshot .", "line 1: screenshot needs one bare file name; \".\" names a folder")]
    [InlineData("screenshot /", "line 1: screenshot needs one bare file name; \"/\" holds a folder separator")]
    [InlineData("screenshot ../x.png", "line 1: screenshot needs one bare file name; \"../x.png\" holds a folder separator")]
    [InlineData("screenshot a\\b.png", "line 1: screenshot needs one bare file name; \"a\\b.png\" holds a folder separator")]
    [InlineData("screenshot \"a\u0007b.png\"", "line 1: screenshot needs one bare file name; \"a?b.png\" holds a control character")]
    public void Mistakes_name_their_line(string text, string expected)
    {
        Assert.Null(InputScript.Parse(text, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Long_lines_names_and_commands_are_refused_and_quoted_short()
    {
        Assert.Null(InputScript.Parse("wait 1\n" + new string('x', InputScript.MaxLineLength + 1), out var error));
        Assert.Equal("line 2: longer than 4096 characters", error);
        // The limit itself is allowed: 4090 spaces and the six characters of "wait 1" make exactly
        // 4096.
        Assert.NotNull(InputScript.Parse(new string(' ', InputScript.MaxLineLength - 6) + "wait 1", out _));

        Assert.Null(InputScript.Parse("screenshot " + new string('n', 256), out error));
        Assert.EndsWith("...\" is longer than 255 bytes", error, StringComparison.Ordinal);
        // The refused name alone has 256 characters, so a message under 200 shows that it was
        // shortened.
        Assert.True(error!.Length < 200, error);
        Assert.NotNull(InputScript.Parse("screenshot " + new string('n', 255), out _));

        // 4000 characters stay under the line limit, so this reaches the unknown-command message,
        // which quotes the first 80.
        Assert.Null(InputScript.Parse(new string('z', 4000), out error));
        Assert.Equal("line 1: unknown command " + new string('z', 80) + "...", error);
    }

    [Theory]
    [InlineData("key A\n", 1)]
    [InlineData("key A\r\ntap 10 20\rtapat \"Sort Cubes/Tube 1\"\n# a comment\n\nwait 0.5\nKEY b\n", 128)]
    public void Reading_a_long_script_takes_a_small_constant_a_line(string lines, int bytesPerLine)
    {
        // What reading allocates bounds what the script keeps: equal lines in a row are kept once.
        var text = string.Concat(Enumerable.Repeat(lines, 20_000));
        // Counts LF alone, so the lone CR in the second case adds no line: 6 per repeat, 120,000
        // in total, which makes the budget slightly stricter.
        var count = text.Count(c => c == '\n');
        // A first parse of the short text keeps one-time allocations, such as static set-up, out
        // of the measurement below.
        InputScript.Parse(lines, out _);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var script = InputScript.Parse(text, out var error);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(error);
        // The fixed 64 KB covers what does not grow with the text. In the first case the budget is
        // 20,000 + 65,536 = 85,536 bytes, while the text itself holds 240,000 bytes of characters,
        // so even one copy of it would fail.
        Assert.True(allocated < (long)bytesPerLine * count + 64 * 1024, $"{allocated:N0} bytes for {count:N0} lines");

        // Every line still runs as written, a run of equal lines as often as it was written.
        var folder = Directory.CreateTempSubdirectory("garden-app-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = folder });
            var keys = 0;
            // A step of 0.5 s lets each wait 0.5 pass in one frame, which keeps 20,000 repeats
            // quick.
            script!.Run(engine, engine.Input.Script!, 0.5f, locate: _ => null, keyed: _ => keys++);
            // The expected count comes from the text, ignoring case as KEY b is a key command too:
            // 20,000 in the first case, 40,000 in the second.
            Assert.Equal(text.Split('\n').Count(l => l.StartsWith("key", StringComparison.OrdinalIgnoreCase)), keys);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Theory]
    [InlineData("level1.txt")]
    [InlineData("level1-keys.txt")]
    public void The_shipped_example_scripts_win_level_one_in_a_headless_run(string name)
    {
        var folder = Directory.CreateTempSubdirectory("garden-script-").FullName;
        try
        {
            var script = Path.Combine(App.Tests.Garden.Scenes.GardenRun.ContentFolder, "Scripts", name);
            if (name.Contains("keys", StringComparison.Ordinal))
            {
                // Played by the keys alone, as at the terminal: no pointer.
                var commands = File.ReadAllLines(script).Select(l => l.Split('#')[0].Trim()).Where(l => l.Length > 0);
                // Compares the first word of each line left after comments are cut, so a pointer
                // command such as tap or press fails here before the game is run.
                Assert.All(commands, c => Assert.Contains(c.Split(' ')[0], new[] { "key", "wait", "frames" }));
            }

            var options = AppOptions.Parse(["--headless", "--data", folder, "--script", script], out _)!;
            var output = new StringWriter();
            Assert.Equal(0, new HeadlessRun(options, Program.Choose(options)).Run(output, new StringWriter()));
            // The data folder began empty, so progress 1 can only have been earned in this run.
            Assert.Equal("level 2, state Tutorial, progress 1", output.ToString().Trim());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/// <summary>A script file in every hostile form ends the run with one line and exit code 2, before anything runs.</summary>
public sealed class ScriptFileTests : IDisposable
{
    private readonly HostileFolder _dir = new("garden-scriptfile-");

    private string Folder => _dir.Path;

    public void Dispose() => _dir.Dispose();

    public static TheoryData<string> Forms => HostileFiles.All();

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_script_in_any_form_runs_or_is_refused_in_one_line(string form)
    {
        var script = Path.Combine(Folder, "script.txt");
        HostileFiles.Make(form, script, "wait 0.1\nkey Space\n", InputScript.MaxBytes);
        var data = Directory.CreateDirectory(Path.Combine(Folder, "data")).FullName;
        var options = AppOptions.Parse(["--headless", "--data", data, "--script", script], out var problem);
        var errors = new StringWriter();
        // Runs on another thread because opening a FIFO with no writer can block forever; the
        // timed wait below turns that into a failure naming the form. A script already refused by
        // Parse counts as exit code 2.
        var run = Task.Run(() => options is null ? 2 : new HeadlessRun(options, Program.Choose(options)).Run(new StringWriter(), errors));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), form + " held the run");
        // Forms not named here must run to exit code 0, so a new form in HostileFiles that should
        // be refused has to be added to this list.
        var refused = form is "huge" or "device" or "link to device" or "fifo" or "link loop" or "folder";
        Assert.Equal(refused ? 2 : 0, run.Result);
        // When Parse itself refused, no run took place and errors is empty, so there is no line to
        // check.
        if (refused && options is not null)
        {
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Cannot read the script", line, StringComparison.Ordinal);
        }
    }
}
