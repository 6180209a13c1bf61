using App.Host;

namespace App.Tests.Demo;

/// <summary>Runs the demo headless from the command line on a script and reads its transcript back.</summary>
internal static class DemoRun
{
    public static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Content", "Demo", name);

    /// <summary>The transcript of a run with its data (and screenshots) in the folder.</summary>
    public static string Run(string script, string dataFolder)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(["--demo", "--headless", "--seed", "3", "--data", dataFolder, "--script", script], output, errors, () => false);
        Assert.True(code == 0, errors.ToString());
        return output.ToString();
    }

    /// <summary>The lines without their time stamps.</summary>
    public static string[] Events(string transcript) =>
        Lines(transcript).Select(l => l.Event).ToArray();

    public static (string Time, string Event)[] Lines(string transcript) =>
        transcript.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l =>
        {
            var space = l.IndexOf(' ', StringComparison.Ordinal);
            return (l[..space], l[(space + 1)..]);
        }).ToArray();

    public static bool Before(string[] lines, string first, string then)
    {
        var i = Array.IndexOf(lines, first);
        return i >= 0 && Array.IndexOf(lines, then, i + 1) > i;
    }

    /// <summary>The scene's stage reports, without their percent.</summary>
    public static IEnumerable<string> Stages(string[] lines, string scene) =>
        lines.Where(l => l.StartsWith("stage " + scene + " ", StringComparison.Ordinal)).Select(l => string.Join(' ', l.Split(' ')[..3]));
}
