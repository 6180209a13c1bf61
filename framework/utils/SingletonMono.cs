using Platform;

namespace Zelmo.Utils;

/// <summary>A singleton component that finds an active one in the loaded scenes or makes its own object on first use.</summary>
public class SingletonMono<T> : Component
    where T : Component, new()
{
    private static T? singleton;
    private static Engine? s_run;

    /// <summary>The cached instance; searched for, or created as "[@" + type name + "]", when none is alive.</summary>
    public static T Instance
    {
        get
        {
            SyncRun();
            if (!singleton.IsAlive())
            {
                singleton = Objects.FindFirst<T>() ?? new SceneObject("[@" + typeof(T).Name + "]").AddComponent<T>();
            }

            return singleton;
        }
    }

    public static bool IsInstanceValid()
    {
        SyncRun();
        return singleton.IsAlive();
    }

    // The cache belongs to one application run; an engine started later begins with none.
    private static void SyncRun()
    {
        var current = Engine.CurrentOrNull;
        if (!ReferenceEquals(s_run, current))
        {
            s_run = current;
            singleton = null;
        }
    }
}
