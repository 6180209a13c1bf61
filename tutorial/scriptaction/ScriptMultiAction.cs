namespace Pobrin.ScriptAction;

/// <summary>Runs its stored children at the same time and succeeds when every one of them succeeds.</summary>
public class ScriptMultiAction : ScriptAction
{
    public const string TypeName = "MultiActions";

    public List<ScriptActionJson> ListActionJsons = new();

    public override async Task Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        await base.Run(param, cancelTokenSource).ConfigureAwait(true);
        if (ListActionJsons is null || ListActionJsons.Count == 0)
        {
            Complete();
            return;
        }

        var actions = new List<ScriptAction>(ListActionJsons.Count);
        var runs = new List<Task>(ListActionJsons.Count);

        // A child that cannot be made (already logged) is not run, but it fails the whole: it was asked for.
        var missing = false;
        foreach (var json in ListActionJsons)
        {
            var action = json?.Deserialize();
            if (action is null)
            {
                missing = true;
                continue;
            }

            actions.Add(action);
            runs.Add(action.Run(param, cancelTokenSource));
        }

        await Task.WhenAll(runs).ConfigureAwait(true);
        if (missing || actions.Exists(a => a.Status != ScriptStatus.Complete))
        {
            Cancel();
        }
        else
        {
            Complete();
        }
    }

    public override ScriptActionJson ExportData() => ScriptActionJson.Create(TypeName, this);
}
