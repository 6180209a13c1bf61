using Platform;

/// <summary>The registration test of the garden's own persistent singletons.</summary>
internal static class GameInstances
{
    /// <summary>The instance while it is alive and belongs to this thread's engine; a destroyed copy, or one left by another engine, counts as absent.</summary>
    public static T? Live<T>(T? instance)
        where T : Component =>
        instance.IsAlive() && instance.Owner.Engine == Engine.CurrentOrNull ? instance : null;
}
