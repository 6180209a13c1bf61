namespace Pobrin.ScriptAction;

/// <summary>Runs its stored children at the same time and succeeds when every one of them succeeds.</summary>
public class ScriptMultiAction : ScriptAction
{
    public const string TypeName = "MultiActions";

    public List<ScriptActionJson> ListActionJsons = new();

    // The children read ahead by Prepare, with the records and texts they were read from: a run takes them, rewound,
    // while those are unchanged and no other run of this action has them.
    private readonly List<ScriptAction> _kept = new();
    private readonly List<(ScriptActionJson Record, string? Type, string? Data)> _keptFrom = new();
    private readonly List<FrameTask> _keptRuns = new();
    private bool _keptBusy;

    public override void Prepare()
    {
        if (_keptBusy)
        {
            return;
        }

        _kept.Clear();
        _keptFrom.Clear();
        if (ListActionJsons is null)
        {
            return;
        }

        foreach (var json in ListActionJsons)
        {
            // One that cannot be read is read again by the run, which logs why.
            if (json?.Deserialize(quiet: true) is not { } action)
            {
                _kept.Clear();
                _keptFrom.Clear();
                return;
            }

            action.Prepare();
            _kept.Add(action);
            _keptFrom.Add((json, json.Type, json.JsonData));
        }

        // Room for the runs of the children read ahead, so the first run in play does not grow the list.
        _keptRuns.EnsureCapacity(_kept.Count);
    }

    public override async FrameTask Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        await base.Run(param, cancelTokenSource);
        if (ListActionJsons is null || ListActionJsons.Count == 0)
        {
            Complete();
            return;
        }

        var kept = TakeKept();
        var actions = kept ? _kept : new List<ScriptAction>(ListActionJsons.Count);
        var runs = kept ? _keptRuns : new List<FrameTask>(ListActionJsons.Count);
        try
        {
            // A child that cannot be made (already logged) is not run, but it fails the whole: it was asked for.
            var missing = false;
            if (kept)
            {
                foreach (var action in actions)
                {
                    runs.Add(action.Run(param, cancelTokenSource));
                }
            }
            else
            {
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
            }

            await Async.WhenAll(runs);
            if (missing || actions.Exists(static a => a.Status != ScriptStatus.Complete))
            {
                Cancel();
            }
            else
            {
                Complete();
            }
        }
        finally
        {
            if (kept)
            {
                _keptRuns.Clear();
                _keptBusy = false;
            }
        }
    }

    public override ScriptActionJson ExportData() => ScriptActionJson.Create(TypeName, this);

    private bool TakeKept()
    {
        if (_keptBusy || _kept.Count == 0 || _kept.Count != ListActionJsons.Count)
        {
            return false;
        }

        for (var i = 0; i < _kept.Count; i++)
        {
            var (record, type, data) = _keptFrom[i];
            var json = ListActionJsons[i];
            if (!ReferenceEquals(json, record) || !ReferenceEquals(json.Type, type) || !ReferenceEquals(json.JsonData, data))
            {
                return false;
            }
        }

        foreach (var action in _kept)
        {
            action.Rewind();
        }

        _keptBusy = true;
        return true;
    }
}
