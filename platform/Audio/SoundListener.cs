using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The ears of the scene: while no listener is enabled on an active object, sources play on but nothing is heard.
/// The global volume and pause belong to the engine's <see cref="SoundOutput"/>; the statics here reach the current one.
/// </summary>
public sealed class SoundListener : Component
{
    [NonSerialized]
    private SoundOutput? _output;

    /// <summary>Global volume of the current engine, 0..1.</summary>
    public static float Volume
    {
        get => SoundOutput.Current.Volume;
        set => SoundOutput.Current.Volume = value;
    }

    /// <summary>Global pause of the current engine: no source advances while it is set.</summary>
    public static bool Paused
    {
        get => SoundOutput.Current.Paused;
        set => SoundOutput.Current.Paused = value;
    }

    protected override void OnEnable() => (_output ??= SoundOutput.For(Engine)).ListenerOn();

    protected override void OnDisable() => _output?.ListenerOff();
}
