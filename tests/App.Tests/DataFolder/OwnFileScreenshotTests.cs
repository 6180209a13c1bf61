using App.Host;

namespace App.Tests.DataFolder;

/// <summary>A script's screenshot never replaces a file the program keeps in its data folder.</summary>
public class OwnFileScreenshotTests
{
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
