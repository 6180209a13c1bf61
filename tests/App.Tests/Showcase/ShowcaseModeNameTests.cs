/*
 * Checks the lookup of mode names on its own, then through a whole headless run started with a
 * lower-case name.
 */
using App.Host;
using App.Showcase;

namespace App.Tests.Showcase;

/// <summary>A mode named on the command line is found without regard to case; the exact name wins, a part of a name finds nothing.</summary>
public class ShowcaseModeNameTests
{
    /// <summary>
    /// The result is the mode's own spelling, not the one given; null means no mode was found.
    /// </summary>
    [Theory]
    [InlineData("Plinkor 3D", "Plinkor 3D")]
    [InlineData("plinkor 3d", "Plinkor 3D")]
    [InlineData("SORT NUTS", "Sort Nuts")]
    [InlineData("#8 sort coins 2", "#8 Sort Coins 2")]
    [InlineData("plinkor", null)]
    [InlineData("Sort", null)]
    public void Mode_names_match_regardless_of_case(string given, string? found) =>
        Assert.Equal(found, ShowcaseApp.ModeNamed(given));

    [Fact]
    public void A_mode_named_in_another_case_starts_the_showcase_on_it()
    {
        // An empty data folder of its own keeps saved progress out of the run, which must report
        // level 1.
        var dir = Directory.CreateTempSubdirectory("showcase-case-").FullName;
        try
        {
            using var output = new StringWriter();
            using var errors = new StringWriter();
            // Three frames bound the run; its exit code is checked first, so a failure shows the
            // error text.
            var code = Program.Run(["--showcase", "--headless", "--frames", "3", "--mode", "zorvane", "--data", dir], output, errors, () => false);
            Assert.True(code == 0, errors.ToString());
            Assert.Contains("Zorvane: level 1", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
