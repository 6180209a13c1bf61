using Platform.Core;

namespace Platform.Input;

/// <summary>
/// The engine's gesture recognisers. In the input phase, after <see cref="TouchInput"/> has polled the frame's
/// touches, every registered recogniser processes them in registration order and reports its state changes there.
/// Recognisers run side by side: a pan and a pinch may both run on the same fingers.
/// </summary>
public sealed class GestureLibrary
{
    private readonly Engine _engine;
    private readonly TouchInput _touches;
    private readonly List<GestureRecognizer> _gestures = new();
    private readonly List<GestureRecognizer> _running = new();

    private GestureLibrary(Engine engine)
    {
        _engine = engine;
        _touches = TouchInput.Of(engine);
        engine.AttachSystem(BuiltInSystem.Gestures, Tick);
    }

    /// <summary>The switch for drawing a marker at each touch; a host renderer reads it with <see cref="TouchMarkers"/>.</summary>
    public bool ShowTouches { get; set; }

    /// <summary>The touches to mark this frame: all of them while <see cref="ShowTouches"/> is on, else none.</summary>
    public IReadOnlyList<Touch> TouchMarkers => ShowTouches ? _touches.Touches : [];

    public IReadOnlyList<GestureRecognizer> Gestures => _gestures;

    public static GestureLibrary Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new GestureLibrary(e));
    }

    /// <summary>Registers a recogniser (once); it starts with the next frame's touches.</summary>
    public void AddGesture(GestureRecognizer gesture)
    {
        ArgumentNullException.ThrowIfNull(gesture);
        if (!_gestures.Contains(gesture))
        {
            _gestures.Add(gesture);
        }
    }

    public bool RemoveGesture(GestureRecognizer gesture) => _gestures.Remove(gesture);

    private void Tick()
    {
        var device = _engine.Device;
        var perUnit = MathF.Max(device.Dpi, 1f);
        var now = _engine.Clock.UnscaledTimeExact;

        // A handler may register or remove recognisers; this frame runs the ones present at its start.
        _running.Clear();
        _running.AddRange(_gestures);
        for (var i = 0; i < _running.Count; i++)
        {
            _running[i].Process(_touches.Touches, now, perUnit);
        }
    }
}
