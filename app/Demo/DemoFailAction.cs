using Pobrin.ScriptAction;

namespace App.Demo;

/// <summary>"Fail": fails at once with its reason, which stops the sequence it is in.</summary>
public sealed class DemoFailAction : ScriptAction
{
    public const string TypeName = "Fail";

    public string? Reason;

    public override async FrameTask Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        await base.Run(param, cancelTokenSource);
        Cancel();
        DemoTutorialLink.Current?.Transcript?.Add($"action {TypeName} {Status}: {Reason}");
    }

    public override ScriptActionJson ExportData() => ScriptActionJson.Create(TypeName, this);
}
