using Platform;

/// <summary>Where the garden's persistent singletons register: the instances of the component's own engine.</summary>
internal static class GameInstances
{
    /// <summary>The registered instance of this thread's engine while it is alive; a destroyed one counts as absent.</summary>
    public static T? Get<T>()
        where T : Component
    {
        var instance = Engine.CurrentOrNull?.Instances.Get<T>();
        return instance.IsAlive() ? instance : null;
    }

    /// <summary>The live registered instance of the component's engine, or null.</summary>
    public static T? Of<T>(T component)
        where T : Component
    {
        var instance = component.Owner.Engine.Instances.Get<T>();
        return instance.IsAlive() ? instance : null;
    }

    /// <summary>Registers the component as the instance of its engine.</summary>
    public static void Register<T>(T component)
        where T : Component => component.Owner.Engine.Instances.Set(component);
}
