using Platform.Core;

namespace Platform.Input;

/// <summary>
/// The engine's touches of the current frame, polled from <see cref="Source"/> at the start of the input phase.
/// The source is a <see cref="ScriptedTouches"/> unless the host sets another (the app maps the mouse with
/// <see cref="PointerTouches"/>).
/// </summary>
public sealed class TouchInput
{
    private readonly List<Touch> _touches = new(10);

    private TouchInput(Engine engine)
    {
        engine.AttachSystem(BuiltInSystem.TouchPoll, Poll);
    }

    public ITouchSource Source { get; set; } = new ScriptedTouches();

    /// <summary>The source when it is scripted, else null.</summary>
    public ScriptedTouches? Script => Source as ScriptedTouches;

    /// <summary>This frame's touches, in the order the fingers went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public static TouchInput Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new TouchInput(e));
    }

    private void Poll()
    {
        _touches.Clear();
        Source.Poll(_touches);
    }
}
