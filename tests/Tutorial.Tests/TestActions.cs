/*
 * Supplies script actions with a controllable outcome for tests that run, export and read back
 * actions. StepAction writes its progress to the list passed as the run's param, which lets a test
 * check the order of several actions. RegisterAll ties type names to types, and each name must
 * equal the one that action's ExportData writes, or exported data would not lead back to its type.
 */
using Pobrin.ScriptAction;

namespace Tutorial.Tests;

/// <summary>A test action: waits, records its name in the run's list (the param), then ends as told.</summary>
public sealed class StepAction : ScriptAction
{
    public const string TypeName = "Step";

    public string? Label;
    public int WaitMs;
    /// <summary>
    /// With a value other than Complete or Fail, Run returns without calling Complete or Cancel.
    /// </summary>
    public ScriptStatus Outcome = ScriptStatus.Complete;
    public bool Throw;

    public override async FrameTask Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        await base.Run(param, cancelTokenSource);
        // A param that is null or not a string list turns logging off without failing the run.
        var log = param as List<string>;
        log?.Add("start " + Label);
        if (WaitMs > 0)
        {
            await Async.Delay(WaitMs);
        }

        // Throwing after the wait leaves a "start" entry with no "end" in the log.
        if (Throw)
        {
            throw new InvalidOperationException("action " + Label + " broke");
        }

        // Logged before Complete or Cancel, so the entry precedes whatever those calls set off.
        log?.Add("end " + Label);
        if (Outcome == ScriptStatus.Complete)
        {
            Complete();
        }
        else if (Outcome == ScriptStatus.Fail)
        {
            Cancel();
        }
    }

    public override ScriptActionJson ExportData() => ScriptActionJson.Create(TypeName, this);

    public static StepAction Of(string label, ScriptStatus outcome = ScriptStatus.Complete, int waitMs = 0) =>
        new() { Label = label, Outcome = outcome, WaitMs = waitMs };
}

/// <summary>A derived action, to read back as its base type.</summary>
public sealed class LoudStepAction : ScriptAction
{
    public string? Label;

    public override FrameTask Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        base.Run(param, cancelTokenSource);
        Complete();
        return FrameTask.CompletedTask;
    }

    public override ScriptActionJson ExportData() => ScriptActionJson.Create("Loud", this);
}

/// <summary>Not an action: registering it must never let data build it.</summary>
public sealed class NotAnAction
{
    /// <summary>
    /// Static, so the count carries over between tests in the same process.
    /// </summary>
    public static int Made;

    public NotAnAction() => Made++;
}

internal static class Actions
{
    public static void RegisterAll()
    {
        ScriptActionJson.Register(StepAction.TypeName, typeof(StepAction));
        ScriptActionJson.Register("Loud", typeof(LoudStepAction));
        ScriptActionJson.Register(ScriptMultiAction.TypeName, typeof(ScriptMultiAction));
    }
}
