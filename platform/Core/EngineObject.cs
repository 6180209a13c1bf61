using System.Diagnostics.CodeAnalysis;

namespace Platform.Core;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object stays a valid reference but counts as absent (see <see cref="EngineObjectExtensions.IsAlive"/>).
/// </summary>
public abstract class EngineObject
{
    private static int s_lastId;

    protected EngineObject()
    {
        NewIdentity();
    }

    /// <summary>Stable, unique, signed identity of this object for the whole run.</summary>
    public int InstanceId { get; private set; }

    // For an object made ahead of its use: its identity is that of the moment it is handed out.
    internal void NewIdentity() => InstanceId = Interlocked.Decrement(ref s_lastId);

    // Stored by the kinds that have a name of their own; a component shows its owner's (and so stays small).
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame of a deferred destroy).</summary>
    public bool IsDestroyed { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Liveness test that treats null and destroyed objects alike.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
