using System.Collections;
using Platform.Routines;

namespace Platform.Core;

/// <summary>
/// A part of a scene object. Hooks, in order: <see cref="OnCreate"/> (once, when the object is first active),
/// <see cref="OnEnable"/>, <see cref="OnBegin"/> (once, before the first update), then every frame
/// <see cref="OnUpdate"/> and <see cref="OnLateUpdate"/>; <see cref="OnDisable"/> when deactivated or disabled,
/// <see cref="OnDestroy"/> at destruction and <see cref="OnQuit"/> when the application quits.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool _created;
    internal bool _started;
    internal bool _startQueued;
    internal bool _destroyQueued;

    // Set by a discard: once destroyed, the object may become the next component of its type.
    internal bool _discarded;

    // Slots in the engine's update and late update loops, -1 when not in one.
    internal int _updateSlot = -1;
    internal int _lateSlot = -1;

    // Out of the late or the update walk until woken (see Engine.RestLate and RestUpdate), and the place in the list
    // of those at rest it last had.
    internal bool _lateResting;
    internal bool _updateResting;
    internal int _lateRestAt = -1;
    internal int _updateRestAt = -1;

    // The chain of tweens aimed at this component, kept here so that finding them is a field read, not a table look-up.
    [NonSerialized]
    internal object? _tweens;

    // Listeners bound to this component when it was made ahead at a load (see ComponentRun): a copy rebinding a
    // template's listener to it takes one of these instead of making a delegate in play.
    [NonSerialized]
    internal BoundListener[]? _boundAhead;

    /// <summary>The scene object this component belongs to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;

    /// <summary>The owner's name.</summary>
    public override string Name
    {
        get => Owner?.Name ?? string.Empty;
        set
        {
            if (Owner is not null)
            {
                Owner.Name = value;
            }
        }
    }

    /// <summary>The enabled flag as stored, without the hooks (for copies made while inactive).</summary>
    internal bool RawEnabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>A disabled component gets no update hooks; setting it runs the enable or disable hook.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Owner?.Engine.TreeChangedAt(Owner.Transform);

            RefreshTickable();
            if (Owner is null || IsDestroyed || !_created || !Owner.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                Owner.Engine.RunEnable(this);
            }
            else
            {
                Owner.Engine.RunHook(this, Hook.Disable);
            }
        }
    }

    /// <summary>
    /// The kind of component other objects look for above them (the body that owns their colliders, the canvas they
    /// sit in); such look-ups are kept while no component of the kind comes or goes (see Engine.NoteFoundAbove).
    /// </summary>
    internal virtual FoundAbove FoundAbove => FoundAbove.None;

    /// <summary>Enabled, alive and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner is not null && Owner.ActiveInHierarchy;

    /// <summary>Whether the creation hook has run.</summary>
    public bool IsCreated => _created;

    protected Engine Engine => Owner.Engine;

    // Looked up rather than stored: the per-frame loops never need it, and every stored field spreads components apart.
    internal TypeTraits Traits => TypeTraits.Of(GetType());

    // ----- hooks -----

    /// <summary>Runs once when the object is first active in the hierarchy (inside add-component, instantiate or activation).</summary>
    public virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Runs once, after the creation hooks of its frame and before the first update.</summary>
    protected virtual void OnBegin()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>
    /// Leaves the update walk, for an update with nothing to do until something it reads changes: until
    /// <see cref="WakeUpdate"/>, a transform changing parent or a component coming or going (until
    /// <see cref="Engine.TreeStamp"/> moves on), or being enabled or activated again.
    /// </summary>
    protected void RestUpdate() => Owner.Engine.RestUpdate(this);

    /// <summary>Brings a resting update back; within a walk under way it is called in it when not passed yet.</summary>
    protected void WakeUpdate()
    {
        if (_updateResting)
        {
            Owner.Engine.WakeUpdate(this);
        }
    }

    /// <summary>
    /// Leaves the late walk, for a late look with nothing to do until something it reads changes: until
    /// <see cref="WakeLateUpdate"/>, a change of the UI trees, of a tint or of a UI group, a transform changing
    /// parent or a component coming or going, or being enabled or activated again.
    /// </summary>
    protected void RestLateUpdate() => Owner.Engine.RestLate(this);

    /// <summary>Brings a resting late look back; within a late walk under way it is called in it when not passed yet.</summary>
    protected void WakeLateUpdate()
    {
        if (_lateResting)
        {
            Owner.Engine.WakeLate(this);
        }
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Runs for every live component when the application quits.</summary>
    protected virtual void OnQuit()
    {
    }

    /// <summary>Editor validation; scene composition code and tests call it explicitly.</summary>
    public virtual void OnValidate()
    {
    }

    /// <summary>Restores editor defaults; scene composition code and tests call it explicitly.</summary>
    public virtual void OnEditorReset()
    {
    }

    /// <summary>A frame while a scene is being edited (layout aids); composition code and tests call it explicitly.</summary>
    public virtual void OnEditorUpdate()
    {
    }

    /// <summary>Started, enabled, alive and active in the hierarchy: what the update loops call.</summary>
    internal bool IsTickable => _started && _enabled && !IsDestroyed && Owner is not null && Owner._activeInHierarchy;

    /// <summary>Puts this component in its update loop slots, or takes it out, after a change of what it depends on.</summary>
    internal void RefreshTickable()
    {
        if (_updateSlot >= 0 || _lateSlot >= 0)
        {
            Owner.Engine.PlaceInLoops(this, IsTickable);
        }
    }

    // The engine dispatches hooks through these, so overrides stay protected in every assembly.
    internal void CallEnable() => OnEnable();

    internal void CallDisable() => OnDisable();

    internal void CallBegin() => OnBegin();

    internal void CallUpdate() => OnUpdate();

    internal void CallLateUpdate() => OnLateUpdate();

    internal void CallDestroy() => OnDestroy();

    internal void CallQuit() => OnQuit();

    // ----- reuse after a discard -----

    /// <summary>
    /// Whether a discarded component of this kind goes back to be made again: only kinds whose every engine
    /// reference can be checked take part.
    /// </summary>
    internal virtual bool Reusable => false;

    /// <summary>Whether nothing of the engine reaches the discarded component any more, so it can be made again now.</summary>
    internal virtual bool ReadyForReuse => EngineLetGo;

    /// <summary>Out of the update loops, the start queue and the tweens: nothing of the engine's points here any more.</summary>
    internal bool EngineLetGo => _updateSlot < 0 && _lateSlot < 0 && !_startQueued && _tweens is null;

    /// <summary>
    /// Sets every field back to its default before the constructor runs again (which sets the initialised ones).
    /// A kind that takes part clears its own fields here, then calls this.
    /// </summary>
    internal virtual void ClearForReuse()
    {
        _enabled = true;
        _created = false;
        _started = false;
        _startQueued = false;
        _destroyQueued = false;
        _discarded = false;
        _updateSlot = -1;
        _lateSlot = -1;
        _lateResting = false;
        _updateResting = false;
        _tweens = null;
        Owner = null!;
        IsDestroyed = false;
    }

    // ----- routines -----

    /// <summary>
    /// Starts a routine owned by this component. The body runs at once up to its first wait.
    /// A component whose object is inactive cannot start routines (an error is logged, the handle is finished).
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Owner.Engine.Routines.Start(this, body);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Owner == this)
        {
            Owner.Engine.Routines.Stop(r);
        }
    }

    public void StopAllRoutines() => Owner?.Engine.Routines.StopAll(this);

    // ----- timed calls by name -----

    /// <summary>Calls the parameterless method of this name after the delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) => Owner.Engine.TimedCalls.Add(this, methodName, delay, -1f);

    /// <summary>Calls the method after the delay and then every rate seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Owner.Engine.TimedCalls.Add(this, methodName, delay, rate);

    public void CancelInvoke() => Owner?.Engine.TimedCalls.Cancel(this, null);

    public void CancelInvoke(string methodName) => Owner?.Engine.TimedCalls.Cancel(this, methodName);

    public bool IsInvoking() => Owner is not null && Owner.Engine.TimedCalls.IsPending(this, null);

    public bool IsInvoking(string methodName) => Owner is not null && Owner.Engine.TimedCalls.IsPending(this, methodName);

    // ----- look-ups (forwarded to the owner) -----

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => Owner.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class =>
        Owner.GetComponentsInParent<T>(includeInactive);

    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();
}
