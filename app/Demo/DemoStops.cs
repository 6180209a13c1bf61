using Platform;

namespace App.Demo;

/// <summary>
/// The engine's stops and focus screens as they are enabled and disabled, and the tooltip shown last, so the keys
/// learn of what is made, destroyed, shown or hidden without looking over the scene.
/// </summary>
public sealed class DemoStops
{
    private readonly List<DemoStop> _stops = new();
    private readonly List<DemoFocusScope> _scopes = new();

    /// <summary>The enabled stops, in no particular order.</summary>
    public IReadOnlyList<DemoStop> Stops => _stops;

    /// <summary>The enabled focus screens.</summary>
    public IReadOnlyList<DemoFocusScope> Scopes => _scopes;

    /// <summary>Moves on with every stop or screen that comes or goes.</summary>
    public int Version { get; private set; }

    /// <summary>The keys, once the shell that carries them is in.</summary>
    public DemoKeys? Keys { get; internal set; }

    /// <summary>The tooltip that opened last (it may have closed since).</summary>
    public DemoTooltip? Tooltip { get; set; }

    public static DemoStops Of(Engine engine) => engine.GetService(static _ => new DemoStops());

    internal void Add(DemoStop stop) => Change(_stops, stop, true);

    internal void Remove(DemoStop stop) => Change(_stops, stop, false);

    internal void Add(DemoFocusScope scope) => Change(_scopes, scope, true);

    internal void Remove(DemoFocusScope scope) => Change(_scopes, scope, false);

    /// <summary>A screen changed what it holds.</summary>
    internal void Changed() => Version++;

    private void Change<T>(List<T> list, T item, bool add)
    {
        if (add)
        {
            list.Add(item);
        }
        else
        {
            list.Remove(item);
        }

        Version++;
    }
}
