using System.Text.Json.Serialization;

namespace Pobrin.ScriptAction;

/// <summary>
/// A small game action stored as data. Derived actions call the base <see cref="Run"/> first, do their work and end
/// with <see cref="Complete"/> or <see cref="Cancel"/>; the base never decides the outcome.
/// </summary>
public abstract class ScriptAction
{
    /// <summary>Carried in the stored form; the engine never waits on it, a concrete action may.</summary>
    public int DelayMs;

    private ScriptStatus _status = ScriptStatus.Processing;

    protected ScriptAction()
    {
    }

    // Not part of the stored form: only public fields are written.
    [JsonIgnore]
    public ScriptStatus Status => _status;

    public virtual FrameTask Run(object? param, CancellationTokenSource? cancelTokenSource)
    {
        _status = ScriptStatus.Processing;
        return FrameTask.CompletedTask;
    }

    /// <summary>
    /// Makes ahead of a run what the run would otherwise make each time (stored children read from their JSON), so an
    /// action kept for runs again and again reads its data once. It changes nothing a run does.
    /// </summary>
    public virtual void Prepare()
    {
    }

    /// <summary>Back to the status of an action not yet run, before it is run again.</summary>
    public virtual void Rewind() => _status = ScriptStatus.Processing;

    public virtual void Complete() => _status = ScriptStatus.Complete;

    /// <summary>Marks a failure; it cancels no token.</summary>
    public virtual void Cancel() => _status = ScriptStatus.Fail;

    public abstract ScriptActionJson ExportData();
}
