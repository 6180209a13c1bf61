using Platform;

namespace Zelmo.Utils;

/// <summary>
/// Base of a scene-placed singleton component: the component registers itself at creation and
/// <see cref="Instance"/> only reports what is registered (it never searches or creates).
/// </summary>
/// <remarks>The registration lives in the current engine's <see cref="Engine.Instances"/>, so each engine has its own.</remarks>
public abstract class ManualSingletonMono<T> : Component
    where T : Component
{
    protected ManualSingletonMono()
    {
    }

    /// <summary>The registered instance; none after quitting (silently) or when none is registered (with a warning).</summary>
    public static T? Instance
    {
        get
        {
            var slot = CurrentSlot;
            if (slot is { Quitting: true })
            {
                return null;
            }

            var instance = slot?.Instance;
            if (!instance.IsAlive())
            {
                Log.Warning($"Cannot find Object with type {typeof(T).FullName}");
                return null;
            }

            return instance;
        }
    }

    /// <summary>The registered instance of the current engine, whatever its state (null without an engine).</summary>
    protected static T? _instance
    {
        get => CurrentSlot?.Instance;
        set => Engine.Current.Instances.GetOrNew<Slot>().Instance = value;
    }

    /// <summary>True once the current engine has quit.</summary>
    protected static bool _applicationIsQuitting
    {
        get => CurrentSlot?.Quitting ?? false;
        set => Engine.Current.Instances.GetOrNew<Slot>().Quitting = value;
    }

    private static Slot? CurrentSlot => Engine.CurrentOrNull?.Instances.Get<Slot>();

    public static bool IsInstanceValid() => CurrentSlot?.Instance.IsAlive() ?? false;

    /// <summary>Registers this component; a second one warns and removes only itself (at the end of the frame).</summary>
    public override void OnCreate()
    {
        var slot = Engine.Instances.GetOrNew<Slot>();
        if (slot.Instance.IsAlive() && !ReferenceEquals(slot.Instance, this))
        {
            Log.Warning($"Already has intsance of {typeof(T).FullName}", this);
            Objects.Destroy(this);
            return;
        }

        slot.Instance = this as T;
        if (slot.Instance is null)
        {
            Log.Error("Awake xong van NULL " + typeof(T).FullName, this);
        }
    }

    protected override void OnDestroy()
    {
        var slot = Engine.Instances.Get<Slot>();
        if (slot is not null && ReferenceEquals(slot.Instance, this))
        {
            slot.Instance = null;
        }
    }

    protected override void OnQuit() => Engine.Instances.GetOrNew<Slot>().Quitting = true;

    // One per closed type T, so each singleton type has its own entry in the registry.
    private sealed class Slot
    {
        public T? Instance;
        public bool Quitting;
    }
}
