using Platform;

namespace Zelmo.UI;

/// <summary>
/// An always-active object that runs UI routines for elements whose own object is inactive: routines of an inactive
/// object neither start nor run, yet a hidden popup's show must run before it activates itself.
/// </summary>
internal sealed class UIRoutineHost : Component
{
    /// <summary>The preferred component when it can run routines, else the engine's host.</summary>
    internal static Component RunnerFor(Component? preferred, Engine engine) =>
        preferred.IsAlive() && preferred.IsActiveAndEnabled ? preferred : For(engine);

    internal static Component For(Engine engine)
    {
        var slot = engine.GetService(static _ => new Slot());
        if (!slot.Host.IsAlive() || !slot.Host.IsActiveAndEnabled)
        {
            var obj = new SceneObject("[UIRoutineHost]");
            obj.KeepAcrossLoads();
            slot.Host = obj.AddComponent<UIRoutineHost>();
        }

        return slot.Host;
    }

    internal static bool IsRunning(Routine? routine) => routine is { IsRunning: true };

    /// <summary>Stops the routine on whichever component runs it.</summary>
    internal static void Stop(Routine? routine)
    {
        if (routine is { IsRunning: true } running)
        {
            running.Owner.StopRoutine(running);
        }
    }

    private sealed class Slot
    {
        public UIRoutineHost? Host;
    }
}
