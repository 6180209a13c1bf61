/*
 * Runs the base action, waits, then completes, so the line added to the current tutorial's
 * transcript, if there is one, carries the status left by completion.
 */
using Pobrin.ScriptAction;

namespace App.Demo;

/// <summary>"Wait": waits its stored delay in game time and succeeds.</summary>
public sealed class DemoWaitAction : ScriptAction
{
    public const string TypeName = "Wait";

    public override async FrameTask Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        await base.Run(param, cancelTokenSource);
        // A negative delay counts as zero: -50 waits 0 ms.
        await Async.Delay(Math.Max(0, DelayMs), unscaled: false).ConfigureAwait(true);
        Complete();
        DemoTutorialLink.Current?.Transcript?.Add($"action {TypeName} {DelayMs} ms {Status}");
    }

    public override ScriptActionJson ExportData() => ScriptActionJson.Create(TypeName, this);
}
