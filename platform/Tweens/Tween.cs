using Platform.Routines;

namespace Platform.Tweens;

/// <summary>
/// A running animation of a value over time, or of a <see cref="TweenSequence"/>. Tweens are made by
/// <see cref="Tweens"/> and the transform and UI shortcuts, play at once (unless the settings say otherwise), advance
/// in the tween phase of the frame loop and end when they complete or are killed; an ended tween ignores control calls.
/// </summary>
/// <remarks>
/// A tween reads its start value when it starts: on its first update past its delay (inside a sequence, when the
/// sequence reaches it). A tween made during frame f first advances in frame f + 1, by that frame's delta. It can be
/// yielded by a routine or awaited; both resume once it has completed or been killed.
/// <para>
/// This is a handle: the runner reuses a tween's state once it has ended, and a handle kept from before then reads
/// as ended (inactive, not complete) and ignores control calls, so it can never steer the tween that came after.
/// The default handle is such an ended tween.
/// </para>
/// </remarks>
public readonly struct Tween : ITweenHandle, IRoutineWait, IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core._version;
    }

    /// <summary>What the tween animates, for finding it again (kill, complete, pause... by target).</summary>
    public object? Target => Core?.Target;

    public string? Id => Core?.Id;

    /// <summary>Seconds of one cycle (for a sequence, of its whole timeline).</summary>
    public float Duration => Core?.Duration ?? 0f;

    public float Delay => Core?.Delay ?? 0f;

    /// <summary>Number of cycles; -1 repeats for ever (inside a sequence it counts as one).</summary>
    public int Loops => Core?.Loops ?? 1;

    public LoopType LoopType => Core?.LoopType ?? default;

    public Ease Ease => Core?.Ease ?? default;

    public TweenTimeMode TimeMode => Core?.TimeMode ?? default;

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => Core?.IsActive ?? false;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Core?.IsPlaying ?? false;

    /// <summary>True once the tween has reached its end (it stays true after it has ended, until its state is reused).</summary>
    public bool IsComplete => Core?.IsComplete ?? false;

    /// <summary>True while a sequence drives the tween; its own play controls are then ignored.</summary>
    public bool IsInSequence => Core?.IsInSequence ?? false;

    /// <summary>Seconds played since the start, cycles included, delay excluded.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => Core?.CompletedLoops ?? 0;

    bool IRoutineWait.KeepWaiting => IsActive;

    /// <summary>The state this handle still reaches, or null once it has been reused for another tween.</summary>
    TweenCore? ITweenHandle.Core => Core;

    internal TweenCore? Live => Core;

    private TweenCore? Core => _core is { } c && c._version == _version ? c : null;

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);

    public void Play() => Core?.Play();

    public void Pause() => Core?.Pause();

    /// <summary>
    /// Jumps to the end (an endless tween to the end of its current cycle), runs the completion callbacks and ends.
    /// </summary>
    public void Complete() => Control(0, static (c, _) => c.Complete());

    /// <summary>Ends the tween where it is, or at its end (with the completion callbacks) when complete is true.</summary>
    public void Kill(bool complete = false) => Control(complete, static (c, x) => c.Kill(x));

    /// <summary>Goes back to the start values and plays again; with includeDelay the delay runs again too.</summary>
    public void Restart(bool includeDelay = true) => Control(includeDelay, static (c, x) => c.Restart(x));

    /// <summary>Goes back to the start values and pauses; with includeDelay the delay runs again when played.</summary>
    public void Rewind(bool includeDelay = true) => Control(includeDelay, static (c, x) => c.Rewind(x));

    /// <summary>Moves to the given seconds of play (cycles included, delay skipped); a time past the end completes it.</summary>
    public void Goto(float seconds) => Control(seconds, static (c, x) => c.Goto(x));

    public TweenAwaiter GetAwaiter() => new(this);

    /// <summary>A task that completes (successfully) when the tween completes or is killed.</summary>
    public Task AsTask() => Core?.AsTask() ?? Task.CompletedTask;

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    internal void AddContinuation(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        if (Core is { } c)
        {
            c.AddContinuation(continuation);
        }
        else
        {
            continuation();
        }
    }

    /// <summary>Runs a control call that may end tweens; the runner reuses them only once it is over.</summary>
    private void Control<TArg>(TArg arg, Action<TweenCore, TArg> call)
    {
        if (Core is not { } c)
        {
            return;
        }

        var runner = c._runner;
        runner.Enter();
        try
        {
            call(c, arg);
        }
        finally
        {
            runner.Exit();
        }
    }
}
