using System.Buffers.Binary;

namespace App.Tests.Showcase;

/// <summary>
/// The further template modes run headless from the command line on their shipped scripts, from an empty data
/// folder: each script focuses its mode by keys, clears level 1 by pointer and steps on; a restart opens level 2.
/// </summary>
[Collection(ShowcaseRunCollection.Name)]
public sealed class ShowcaseModes2Tests : IDisposable
{
    private static readonly string Scripts = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase");
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-modes-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("ziviro.txt", "Ziviro Dev", "ziviro.png")]
    public void A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        var data = Path.Combine(_dir, "data");
        var (code, output, errors) = Run("--showcase", "--headless", "--seed", "5", "--data", data, "--script", Path.Combine(Scripts, script));
        Assert.True(code == 0, errors);
        Assert.Matches("^" + mode + @": level 2 \(index 1\), collected 0/[1-9][0-9]*, panel none, stored 1$", Line(output, mode));

        var bytes = File.ReadAllBytes(Path.Combine(data, shot));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));

        (code, output, errors) = Run("--showcase", "--headless", "--frames", "3", "--data", data);
        Assert.True(code == 0, errors);
        Assert.StartsWith(mode + ": level 2 (index 1)", Line(output, mode), StringComparison.Ordinal);
    }

    private static string Line(string output, string mode) =>
        output.Split('\n').Single(l => l.StartsWith(mode + ": ", StringComparison.Ordinal));

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors, () => false);
        return (code, output.ToString(), errors.ToString());
    }
}
