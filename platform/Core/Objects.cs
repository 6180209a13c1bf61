using System.Numerics;

namespace Platform.Core;

/// <summary>Static object operations of the current engine: instancing, destruction and scene-wide look-ups.</summary>
public static class Objects
{
    /// <summary>A deep clone of the template's tree (see <see cref="Cloner"/>) as a root of the target scene.</summary>
    public static T Instantiate<T>(T template) where T : EngineObject =>
        Cloner.Clone(EngineOf(template), template, null, false, default, Quaternion.Identity);

    /// <summary>A clone under the parent; its local pose is the template's unless worldPositionStays.</summary>
    public static T Instantiate<T>(T template, Transform? parent, bool worldPositionStays = false) where T : EngineObject
    {
        if (!worldPositionStays || template is not (SceneObject or Component))
        {
            return Cloner.Clone(EngineOf(template), template, parent, false, default, Quaternion.Identity);
        }

        var t = template is SceneObject so ? so.Transform : ((Component)(object)template).Transform;
        return Cloner.Clone(EngineOf(template), template, parent, true, t.Position, t.Rotation);
    }

    /// <summary>A clone at the world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Clone(EngineOf(template), template, parent, true, position, rotation);

    /// <summary>Destroys at the end of the frame, or after the delay in game seconds.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is not null)
        {
            EngineOf(target).Destroy(target, delay);
        }
    }

    /// <summary>
    /// Destroys at the end of the frame for a caller that keeps no reference to the component: the next new component
    /// of its type may be the same object, made anew (see <see cref="Engine.Discard"/>).
    /// </summary>
    public static void Discard(Component? component)
    {
        if (component is not null)
        {
            EngineOf(component).Discard(component);
        }
    }

    /// <summary>As <see cref="Discard(Component?)"/>, after a delay in game seconds.</summary>
    public static void Discard(Component? component, float delay)
    {
        if (component is not null)
        {
            EngineOf(component).Discard(component, delay);
        }
    }

    public static void DestroyNow(EngineObject? target)
    {
        if (target is not null)
        {
            EngineOf(target).DestroyNow(target);
        }
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void KeepAcrossLoads(EngineObject target)
    {
        switch (target)
        {
            case SceneObject so:
                so.Transform.Root.Owner.KeepAcrossLoads();
                break;
            case Component c:
                c.Transform.Root.Owner.KeepAcrossLoads();
                break;
        }
    }

    /// <summary>The first component of the type in the loaded scenes (kept objects included), depth-first pre-order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // A list the engine keeps: a settings toggle asks at every tap. Nothing called while it fills looks again.
        var engine = Engine.Current;
        var list = engine.Instances.GetOrNew<FirstFound<T>>().List;
        var scenes = engine.Scenes;
        var loaded = scenes.LoadedScenes;
        try
        {
            for (var i = 0; i <= loaded.Count; i++)
            {
                (i < loaded.Count ? loaded[i] : scenes.Persistent).FindAll(list, includeInactive);
                if (list.Count > 0)
                {
                    return list[0];
                }
            }

            return null;
        }
        finally
        {
            list.Clear();
        }
    }

    private sealed class FirstFound<T>
    {
        public readonly List<T> List = new();
    }

    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same into the caller's list (cleared first): one who looks often keeps the list and allocates nothing.</summary>
    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var scenes = Engine.Current.Scenes;
        var loaded = scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            loaded[i].FindAll(results, includeInactive);
        }

        scenes.Persistent.FindAll(results, includeInactive);
    }

    /// <summary>The first active root or descendant object with this exact name in the loaded scenes.</summary>
    public static SceneObject? FindByName(string name)
    {
        foreach (var scene in Engine.Current.Scenes.LoadedScenesWithPersistent())
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.ActiveInHierarchy)
                {
                    continue;
                }

                if (root.Name == name)
                {
                    return root;
                }

                var found = FindActive(root.Transform, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static SceneObject? FindActive(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (!c.Owner.ActiveInHierarchy)
            {
                continue;
            }

            if (c.Owner.Name == name)
            {
                return c.Owner;
            }

            var deeper = FindActive(c, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    private static Engine EngineOf(EngineObject o) => o switch
    {
        SceneObject so => so.Engine,
        Component { Owner: not null } c => c.Owner.Engine,
        _ => Engine.Current,
    };
}
