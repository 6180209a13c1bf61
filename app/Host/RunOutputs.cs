using App.Rendering;

namespace App.Host;

/// <summary>The pictures a run writes when it ends (--screenshot, --text), each where its name leads.</summary>
internal sealed class RunOutputs : IDisposable
{
    private RunOutputs(OutputTarget? screenshot, OutputTarget? text)
    {
        Screenshot = screenshot;
        Text = text;
    }

    public OutputTarget? Screenshot { get; }

    public OutputTarget? Text { get; }

    /// <summary>Whether a picture goes to standard output: what a headless run prints then goes to standard error.</summary>
    public bool TakeStandardOutput => OutputTarget.IsStandardOutput(Screenshot?.Path) || OutputTarget.IsStandardOutput(Text?.Path);

    /// <summary>The names taken as files, as they are without a check (tests that build a run by hand).</summary>
    public static RunOutputs Files(AppOptions options) => new(
        options.ScreenshotFile is { } shot ? OutputTarget.ToFile(shot) : null,
        options.TextFrameFile is { } text ? OutputTarget.ToFile(text) : null);

    /// <summary>
    /// Opens the checked names before the run (a pipe's reader must be there now, not when the run ends); null with
    /// the one line to show when one cannot be opened.
    /// </summary>
    public static RunOutputs? Open(AppOptions options, Func<Stream> standardOutput, out string? problem)
    {
        problem = null;
        OutputTarget? shot = null;
        var option = "--screenshot";
        try
        {
            shot = options.ScreenshotFile is { } path ? OutputTarget.Open(path, standardOutput) : null;
            option = "--text";
            return new RunOutputs(shot, options.TextFrameFile is { } text ? OutputTarget.Open(text, standardOutput) : null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            shot?.Dispose();
            // The system's message names the file itself.
            problem = $"{option}: {e.Message}";
            return null;
        }
    }

    public void Dispose()
    {
        Screenshot?.Dispose();
        Text?.Dispose();
    }
}
