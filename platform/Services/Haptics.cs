using Platform.Core;

namespace Platform.Services;

/// <summary>The engine's haptics service; <see cref="HostHaptics"/> unless one was set.</summary>
public static class Haptics
{
    public static IHaptics Current => For(Engine.Current);

    public static IHaptics For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<IHaptics>(static _ => new HostHaptics());
    }
}
