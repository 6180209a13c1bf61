namespace Platform.Core;

/// <summary>
/// The fixed order of work inside one frame. Scene loads requested earlier complete before the first phase; the
/// systems of each phase and their order are those of <see cref="SystemTable"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>The input source is polled.</summary>
    Input = 0,

    /// <summary>Start hooks of components that have not started yet.</summary>
    Begin = 1,

    /// <summary>Per-frame update hooks.</summary>
    Update = 2,

    /// <summary>Tweens advance.</summary>
    Tween = 3,

    /// <summary>Method calls by name that are due.</summary>
    TimedCalls = 4,

    /// <summary>Routines waiting a frame, seconds or a condition resume.</summary>
    Routines = 5,

    /// <summary>Due async delays complete and posted continuations run.</summary>
    Async = 6,

    /// <summary>Late update hooks.</summary>
    LateUpdate = 7,

    /// <summary>End-of-frame waits resume; the frame picture is final.</summary>
    EndOfFrame = 8,

    /// <summary>Deferred destruction is carried out.</summary>
    Destroy = 9,
}
