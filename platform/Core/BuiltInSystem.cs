namespace Platform.Core;

/// <summary>The systems every engine runs; where each runs is decided in <see cref="SystemTable"/>.</summary>
public enum BuiltInSystem
{
    /// <summary>The input source is polled.</summary>
    InputPoll,

    /// <summary>The touch source is polled.</summary>
    TouchPoll,

    /// <summary>The UI places its canvases, lays them out and delivers pointer notifications.</summary>
    UiPointer,

    /// <summary>Pointer notifications on colliders through the main camera.</summary>
    ColliderPointer,

    /// <summary>The gesture recognisers process the frame's touches and report their states.</summary>
    Gestures,

    /// <summary>Start hooks of components that have not started yet.</summary>
    StartHooks,

    /// <summary>The physics step: bodies move, contacts are compared and notified.</summary>
    Physics,

    /// <summary>Per-frame update hooks.</summary>
    UpdateHooks,

    /// <summary>Clip players, state animators, figure players and particle effects advance.</summary>
    Animation,

    /// <summary>Playing sounds advance.</summary>
    Sound,

    /// <summary>Loads by asset address that are due complete.</summary>
    AddressLoads,

    /// <summary>Tweens advance.</summary>
    Tweens,

    /// <summary>Method calls by name that are due.</summary>
    TimedCalls,

    /// <summary>Routines waiting a frame, seconds or a condition resume.</summary>
    Routines,

    /// <summary>Due async delays complete and posted continuations run.</summary>
    AsyncContinuations,

    /// <summary>Late update hooks.</summary>
    LateUpdateHooks,

    /// <summary>The UI lays its canvases out again and rebuilds changed meshes.</summary>
    UiLayout,

    /// <summary>Each enabled camera draws its picture.</summary>
    Render,

    /// <summary>End-of-frame waits resume.</summary>
    EndOfFrameWaits,

    /// <summary>Deferred destruction is carried out.</summary>
    Destroy,

    /// <summary>In an editor, the editor drawing pass over the components that draw.</summary>
    EditorDrawing,
}
