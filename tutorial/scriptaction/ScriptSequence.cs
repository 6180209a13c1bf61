namespace Pobrin.ScriptAction;

/// <summary>Runs actions one after another and stops at the first that fails; cancellation acts between actions.</summary>
public class ScriptSequence
{
    public List<ScriptAction?> ListActions = new();

    private ScriptStatus _status = ScriptStatus.Processing;
    private CancellationTokenSource? _cancelSource;
    private CancellationTokenSource? _ownSource;

    public ScriptSequence()
    {
    }

    public ScriptSequence(List<ScriptActionJson>? lstJson)
    {
        AddLstJsons(lstJson);
    }

    public ScriptStatus Status
    {
        get => _status;
        set => _status = value;
    }

    /// <summary>True from the start of a run until it ends.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>
    /// The sequence of the records read ahead, to be kept and run again (see <see cref="Rewind"/>); none when a record
    /// cannot be read, which is then left to a sequence made when needed, which logs why.
    /// </summary>
    public static ScriptSequence? Prepare(List<ScriptActionJson>? lst)
    {
        // Its source is made with it, so its first run makes none.
        var sequence = new ScriptSequence { _ownSource = new CancellationTokenSource() };
        if (lst is null)
        {
            return sequence;
        }

        foreach (var json in lst)
        {
            if (json?.Deserialize(quiet: true) is not { } action)
            {
                return null;
            }

            action.Prepare();
            sequence.ListActions.Add(action);
        }

        return sequence;
    }

    /// <summary>Back to a sequence not yet run, its actions too, before it is run again; not while it runs.</summary>
    public ScriptSequence Rewind()
    {
        if (IsRunning)
        {
            throw new InvalidOperationException("A running sequence cannot be rewound");
        }

        _status = ScriptStatus.Processing;
        foreach (var action in ListActions)
        {
            action?.Rewind();
        }

        return this;
    }

    /// <summary>Appends the record's action, also when it cannot be made (the entry stays none).</summary>
    public void AddJson(ScriptActionJson json)
    {
        ArgumentNullException.ThrowIfNull(json);
        ListActions.Add(json.Deserialize());
    }

    public void AddLstJsons(List<ScriptActionJson>? lst)
    {
        if (lst is null)
        {
            return;
        }

        foreach (var json in lst)
        {
            AddJson(json);
        }
    }

    /// <summary>
    /// The final status: <see cref="ScriptStatus.Fail"/> at the first action that fails or cannot be made (the rest
    /// are not run), else <see cref="ScriptStatus.Complete"/>; an action left <see cref="ScriptStatus.Processing"/>
    /// counts as success. A cancellation seen before an action surfaces as an error.
    /// </summary>
    public async FrameTask<ScriptStatus> Run(object? param = null, CancellationTokenSource? cancelTokenSource = null)
    {
        // A source of its own, kept for the next run unless it was cancelled.
        _cancelSource = cancelTokenSource
            ?? (_ownSource is { IsCancellationRequested: false } own ? own : _ownSource = new CancellationTokenSource());
        var token = _cancelSource.Token;
        if (ListActions is null || ListActions.Count == 0)
        {
            _status = ScriptStatus.Complete;
            return _status;
        }

        IsRunning = true;
        try
        {
            foreach (var action in ListActions)
            {
                token.ThrowIfCancellationRequested();

                // A missing action fails the sequence where it stands, rather than being passed over as success.
                if (action is null)
                {
                    Log.Error("Has action is null");
                    _status = ScriptStatus.Fail;
                    return _status;
                }

                await action.Run(param, cancelTokenSource);
                if (action.Status == ScriptStatus.Fail)
                {
                    _status = ScriptStatus.Fail;
                    return _status;
                }
            }
        }
        finally
        {
            IsRunning = false;
        }

        _status = ScriptStatus.Complete;
        return _status;
    }

    public void Cancel() => _cancelSource?.Cancel();
}
