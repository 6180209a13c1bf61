using Platform;

namespace Zelmo.Utils;

/// <summary>
/// Base of a scene-placed singleton component: the component registers itself at creation and
/// <see cref="Instance"/> only reports what is registered (it never searches or creates).
/// </summary>
public abstract class ManualSingletonMono<T> : Component
    where T : Component
{
    protected static T? _instance;

    protected static bool _applicationIsQuitting;

    private static Engine? s_run;

    protected ManualSingletonMono()
    {
    }

    /// <summary>The registered instance; none after quitting (silently) or when none is registered (with a warning).</summary>
    public static T? Instance
    {
        get
        {
            SyncRun();
            if (_applicationIsQuitting)
            {
                return null;
            }

            if (!_instance.IsAlive())
            {
                Log.Warning("Cannot find Object with type " + typeof(T).FullName);
                return null;
            }

            return _instance;
        }
    }

    public static bool IsInstanceValid()
    {
        SyncRun();
        return _instance.IsAlive();
    }

    /// <summary>Registers this component; a second one warns and removes only itself (at the end of the frame).</summary>
    public override void OnCreate()
    {
        SyncRun();
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            Log.Warning("Already has intsance of " + typeof(T).FullName, this);
            Objects.Destroy(this);
            return;
        }

        _instance = this as T;
        if (_instance is null)
        {
            Log.Error("Awake xong van NULL " + typeof(T).FullName, this);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    protected override void OnQuit() => _applicationIsQuitting = true;

    // The statics describe one application run; an engine started later (as tests do) begins with none.
    private static void SyncRun()
    {
        var current = Engine.CurrentOrNull;
        if (!ReferenceEquals(s_run, current))
        {
            s_run = current;
            _instance = null;
            _applicationIsQuitting = false;
        }
    }
}
