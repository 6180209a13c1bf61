/*
 * Takes the tooltip from the current DemoTutorialLink and holds on to that link across the delay,
 * so the tooltip it opened is the one it closes. A run ends in Cancel or Complete, and the
 * resulting Status goes to the transcript.
 */
using Pobrin.ScriptAction;

namespace App.Demo;

/// <summary>"ShowTooltip": opens a text tooltip in the middle of the screen for some seconds, then closes it.</summary>
public sealed class DemoShowTooltipAction : ScriptAction
{
    public const string TypeName = "ShowTooltip";

    public string? Text;
    public float Seconds = 1f;

    public override async FrameTask Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        await base.Run(param, cancelTokenSource);
        var link = DemoTutorialLink.Current;
        // Without a link, a tooltip or a text there is nothing to show, so the action cancels.
        if (link?.Tooltip is not { } tooltip || string.IsNullOrEmpty(Text))
        {
            Cancel();
            link?.Transcript?.Add($"action {TypeName} {Status}");
            return;
        }

        link.Transcript?.Add($"action {TypeName} starts");
        tooltip.ShowText(DemoTutorialLink.ScreenMiddle, Text);
        // Whole milliseconds, 1.5 giving 1500; negative seconds wait 0.
        await Async.Delay(Math.Max(0, (int)(Seconds * 1000f)), unscaled: false).ConfigureAwait(true);
        tooltip.Close();
        Complete();
        link.Transcript?.Add($"action {TypeName} {Status}");
    }

    public override ScriptActionJson ExportData() => ScriptActionJson.Create(TypeName, this);
}
