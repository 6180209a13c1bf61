/*
 * Holds the garden, demo and showcase programs to one layout for their key help. Make builds a
 * program by name, and the tests compare its KeyList with its status line, its quit key and the
 * --help text. A last test checks that autoplay is refused for programs that cannot play
 * themselves.
 */
using App.Demo;
using App.Garden;
using App.Host;
using App.Showcase;
using App.Terminal;
using Platform;

namespace App.Tests.Host;

/// <summary>Every program's key list and status line end the same way: ? for the list, then the key that quits it.</summary>
public class ProgramKeysTests
{
    public static TheoryData<string, string> Programs() => new()
    {
        { "garden", "q" },
        { "demo", "q" },
        { "showcase", "esc" },
    };

    [Theory]
    [MemberData(nameof(Programs))]
    public void The_key_list_and_the_status_line_end_with_the_list_key_and_the_quit_key(string name, string quit)
    {
        // A unique path keeps parallel cases from sharing a data folder.
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "garden-keys-" + Guid.NewGuid().ToString("N")) });
        engine.MakeCurrent();
        var program = Make(name);
        using var terminal = new TerminalInputSource(TerminalFrontEnd.PictureMapping(200, 40).CellToScreen, () => 0.0, read: null);
        program.UseInput(new CompositeInput(terminal));
        program.UseTerminal(new TerminalHaptics());

        var list = program.KeyList().ToArray();
        // The last line is padded key text followed by "quit", so what remains is the key column's
        // width: a 10-character line gives 6.
        var width = list[^1].Length - "quit".Length;
        Assert.Equal("?".PadRight(width) + "show or hide this list", list[^2]);
        Assert.Equal((quit == "q" ? "Q" : "Esc").PadRight(width) + "quit", list[^1]);
        Assert.Equal(quit == "q" ? Key.Q : Key.Escape, program.QuitKey);
        // Two spaces must close the column on each line, so even the longest key name stays apart
        // from its description.
        Assert.All(list, line => Assert.True(line.Length > width && line[..width].EndsWith("  ", StringComparison.Ordinal), line));
        Assert.EndsWith("? keys  " + quit + " quit", program.StatusLine(engine, 200), StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Programs))]
    public void The_usage_text_shows_each_programs_key_list_as_the_terminal_does(string name, string quit)
    {
        var output = new StringWriter();
        Assert.Equal(0, Program.Run(["--help"], output, new StringWriter(), () => false));
        var keys = string.Join('\n', Make(name).KeyList().Select(line => "  " + line));
        // The leading colon and line break tie the list to the end of its heading; the added final
        // break lets a list that ends the output match too.
        Assert.Contains(":\n" + keys + "\n", output.ToString().ReplaceLineEndings("\n") + "\n", StringComparison.Ordinal);
        Assert.Contains((quit == "q" ? "Q" : "Esc") + " ", keys, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_garden_can_be_played_by_the_automatic_player_and_the_options_say_so()
    {
        Assert.Equal([true, false, false], new[] { "garden", "demo", "showcase" }.Select(n => Make(n).CanAutoPlay));
        foreach (var (flag, name) in new[] { ("--demo", "demo"), ("--showcase", "showcase") })
        {
            // Parse accepts the pair of flags; the conflict appears in Check, which is given the
            // chosen program.
            var options = AppOptions.Parse([flag, "--autoplay", "--headless"], out _)!;
            Assert.Equal($"--autoplay plays the garden game, not the {name}.", options.Check(terminal: false, Program.Choose(options)));
        }
    }

    private static TerminalProgram Make(string name) => name switch
    {
        "garden" => new GardenProgram(autoPlay: false),
        "demo" => new DemoProgram(),
        _ => new ShowcaseProgram(mode: null, keepLog: true),
    };
}
