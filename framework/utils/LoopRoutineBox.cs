using Platform;

namespace Zelmo.Utils;

/// <summary>A routine's state machine between its waits; the continuation every wait resumes is made once per box.</summary>
internal abstract class LoopRoutineBox
{
    protected LoopRoutineBox()
    {
        Resume = Step;
    }

    public Action Resume { get; }

    /// <summary>Set by the routine's last step: the box goes back to its spares once that step has returned.</summary>
    protected bool Finished { get; private set; }

    public void Finish() => Finished = true;

    protected void Restart() => Finished = false;

    protected abstract void Step();
}
