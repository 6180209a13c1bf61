/*
 * Checks that AppOptions.Parse reads a full command line into its properties, and that a bad one
 * gives null with a message.
 */
namespace App.Tests;

public class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = AppOptions.Parse(["--data", "/tmp/x", "--seed", "7", "--autoplay", "--headless", "--frames", "120", "--script", "s.txt", "--screenshot", "a.png"], out var error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/x", o.DataFolder);
        Assert.Equal(7, o.Seed);
        Assert.True(o.AutoPlay);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal("a.png", o.ScreenshotFile);
    }

    /// <summary>
    /// The rows are a seed that is no number, a negative frame count, an option without its value
    /// and an unknown option; params lets a row hold one or two arguments.
    /// </summary>
    [Theory]
    [InlineData("--seed", "x")]
    [InlineData("--frames", "-1")]
    [InlineData("--data")]
    [InlineData("--bogus")]
    public void Mistakes_are_refused_with_a_reason(params string[] args)
    {
        Assert.Null(AppOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }
}
