using Platform.Core;

namespace Platform.Services;

/// <summary>The engine's analytics service; <see cref="LocalAnalytics"/> unless one was set.</summary>
public static class Analytics
{
    public static IAnalytics Current => For(Engine.Current);

    public static IAnalytics For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService<IAnalytics>(static e => new LocalAnalytics(e.Logger));
    }
}
