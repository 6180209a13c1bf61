using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Diagnostics;

namespace Platform.Core;

public sealed partial class Engine
{
    private readonly Dictionary<Type, ComponentRun> _componentRuns = new();

    /// <summary>
    /// Holds back creation hooks of objects made inside the scope until it ends, so that scene composition code can
    /// set fields first, as a scene file would.
    /// </summary>
    public IDisposable DeferCreation()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    // ----- destruction -----

    /// <summary>Destroys an object (with its subtree) or a component at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            // The id comes along: a discarded component made again meanwhile is not the one meant.
            _delayedDestroys.Add((target, Clock.TimeExact + delay, target.InstanceId, false));
            return;
        }

        switch (target)
        {
            case SceneObject so when !so._destroyQueued:
                so._destroyQueued = true;
                _destroyQueue.Add(so);
                break;
            case Transform t:
                Logger.Write(LogLevel.Error, $"Cannot destroy the transform of {t.Owner.Name}; destroy the object instead.", t);
                break;
            case Component c when !c._destroyQueued:
                c._destroyQueued = true;
                _destroyQueue.Add(c);
                break;
            case Asset a:
                a.IsDestroyed = true;
                break;
        }
    }

    /// <summary>Destroys at once, inside the call (editor-style removal).</summary>
    public void DestroyNow(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case SceneObject so:
                DestroyObjectNow(so);
                break;
            case Transform t:
                Logger.Write(LogLevel.Error, $"Cannot destroy the transform of {t.Owner.Name}; destroy the object instead.", t);
                break;
            case Component c:
                DestroyComponentNow(c);
                break;
            default:
                target.IsDestroyed = true;
                break;
        }
    }

    private void RunDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Clock.TimeExact + 1E-9;
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                var (target, due, id, discard) = _delayedDestroys[i];
                if (due <= now)
                {
                    _delayedDestroys.RemoveAt(i--);
                    if (target.InstanceId == id)
                    {
                        if (discard && target is Component { _discarded: false } c)
                        {
                            c._discarded = true;
                            _discards.Add(c);
                        }

                        DestroyNow(target);
                    }
                }
            }
        }

        // Destroy hooks may queue more destruction; it still happens in this frame.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyNow(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
        if (_discards.Count > 0)
        {
            FreeDiscards();
        }

        if (_childListsDue.Count > 0)
        {
            GiveBackChildLists();
        }

        if (_treeLogStale)
        {
            ForgetDestroyedTreeChanges();
        }
    }

    /// <summary>
    /// Destroys the component at the end of the frame, as <see cref="Destroy"/> does, for a caller that keeps no
    /// reference to it: the next new component of its type may then be the same object, made anew. A reference
    /// kept anyway would see that new component. Kinds that do not take part are only destroyed.
    /// </summary>
    public void Discard(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        if (!component._discarded)
        {
            component._discarded = true;
            _discards.Add(component);
        }

        Destroy(component);
    }

    /// <summary>
    /// As <see cref="Discard(Component?)"/>, after a delay in game seconds: destroyed when a delayed
    /// <see cref="Destroy"/> would be, then free to be made again.
    /// </summary>
    public void Discard(Component? component, float delay)
    {
        if (delay <= 0f)
        {
            Discard(component);
            return;
        }

        if (component is not null && !component.IsDestroyed)
        {
            _delayedDestroys.Add((component, Clock.TimeExact + delay, component.InstanceId, true));
        }
    }

    // After the queue is empty, so no entry of it can reach an object made again. Only a component taken off its
    // object goes back: one destroyed with its object is still listed by that object.
    private void FreeDiscards()
    {
        foreach (var c in _discards)
        {
            if (_isPlaying && c.Reusable && c.IsDestroyed && !c.Owner.Holds(c) && _componentRuns.TryGetValue(c.GetType(), out var run))
            {
                run.Free(c);
            }
            else
            {
                c._discarded = false;
            }
        }

        _discards.Clear();
    }

    private readonly Stack<List<SceneObject>> _objectScratch = new();

    /// <summary>Child lists of destroyed objects, for the parents that need one next.</summary>
    internal ChildLists ChildLists { get; } = new();

    // Destroyed transforms whose child lists go back at the end of the frame's destruction: code that destroyed an
    // object while walking its children (in this frame) walks on as before.
    private readonly List<Transform> _childListsDue = new();

    private void GiveBackChildLists()
    {
        foreach (var t in _childListsDue)
        {
            t.GiveBackChildren(ChildLists);
        }

        _childListsDue.Clear();
    }

    private void DestroyObjectNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }

        // Hooks may destroy more inside this call: every list here is rented, so each level has its own.
        var objects = _objectScratch.Count > 0 ? _objectScratch.Pop() : new List<SceneObject>(16);
        var components = RentScratch();
        Collect(root, objects);

        // Disable hooks first (while the tree is intact), then destroy hooks.
        foreach (var o in objects)
        {
            var wasActive = o._activeInHierarchy;
            o._activeInHierarchy = false;
            foreach (var c in o.ComponentSpan)
            {
                PlaceInLoops(c, false);
            }

            if (!wasActive)
            {
                continue;
            }

            components.Clear();
            components.AddRange(o.ComponentSpan);
            foreach (var c in components)
            {
                if (c._created && c.Enabled && !c.IsDestroyed)
                {
                    RunHook(c, Hook.Disable);
                }
            }
        }

        foreach (var o in objects)
        {
            components.Clear();
            components.AddRange(o.ComponentSpan);
            foreach (var c in components)
            {
                if (c.IsDestroyed)
                {
                    continue;
                }

                if (c._created)
                {
                    RunHook(c, Hook.Destroy);
                }

                Forget(c);
            }

            o.IsDestroyed = true;
            o._destroyQueued = true;
            _pathVersion++;
            _treeLogStale = true;
        }

        ReturnScratch(components);
        foreach (var o in objects)
        {
            if (o.Transform.HasChildList)
            {
                _childListsDue.Add(o.Transform);
            }
        }

        objects.Clear();
        _objectScratch.Push(objects);
        var t = root.Transform;
        t.NotifyTreeChanged();
        if (t._parent is null)
        {
            root._scene.RemoveRoot(root);
        }
        else
        {
            t._parent._children.Remove(t);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c._created && c.Enabled && c.Owner._activeInHierarchy)
        {
            RunHook(c, Hook.Disable);
        }

        if (c._created)
        {
            RunHook(c, Hook.Destroy);
        }

        Forget(c);
        c.Owner.Detach(c);
    }

    private void Forget(Component c)
    {
        TreeChangedAt(c.Owner.Transform);
        _treeLogStale = true;
        Routines.StopAll(c);
        TimedCalls.Cancel(c, null);
        c.IsDestroyed = true;
        c._destroyQueued = true;
        NoteFoundAbove(c);

        LeaveLoops(c);
    }

    private static void Collect(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        var children = root.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i].Owner, into);
        }
    }

    // ----- creation and activation -----

    internal Component NewComponent(Type type)
    {
        if (!_componentRuns.TryGetValue(type, out var run))
        {
            run = new ComponentRun(type);
            _componentRuns.Add(type, run);
        }

        return run.Make(InPlay);
    }

    /// <summary>A copy bound this listener to the component (see <see cref="ComponentRun.NoteBinding"/>).</summary>
    internal void NoteBinding(Component target, Type delegateType, MethodInfo method)
    {
        if (_componentRuns.TryGetValue(target.GetType(), out var run))
        {
            run.NoteBinding(delegateType, method);
        }
    }

    /// <summary>Whether what is made now is made in play, not as part of a scene's build (see <see cref="PutByForPlay"/>).</summary>
    internal bool InPlay => !Scenes.IsBuilding;

    // Memory for scene objects, and their component arrays by length up to 32 (an object given more as it is set up
    // in play grows its array by doubling; longer ones are made as asked).
    private readonly FreshBatches<object> _sceneObjectMemory = new(static () => RuntimeHelpers.GetUninitializedObject(typeof(SceneObject)));
    private readonly FreshBatches<Component[]>?[] _componentArrays = new FreshBatches<Component[]>?[33];

    /// <summary>Memory for the lists, arrays and values copies of trees hold.</summary>
    internal CopyMemory CopyMemory => _copyMemory ??= new CopyMemory(this);

    private CopyMemory? _copyMemory;

    internal SceneObject SceneObjectMemory() => (SceneObject)_sceneObjectMemory.Take(InPlay);

    internal Component[] ComponentArray(int length)
    {
        if ((uint)length >= (uint)_componentArrays.Length)
        {
            return new Component[length];
        }

        var batches = _componentArrays[length] ?? MakeComponentArrays(length);
        return batches.Take(InPlay);
    }

    // Apart, so the length is captured only here, not on every call above.
    private FreshBatches<Component[]> MakeComponentArrays(int length) =>
        _componentArrays[length] = new FreshBatches<Component[]>(() => new Component[length]);

    /// <summary>
    /// Called as a scene has loaded: puts by memory for as many objects, components, component arrays and copied lists,
    /// arrays and values of each kind as play made since the last load, so a scene played again makes them without
    /// taking memory in its frames.
    /// </summary>
    internal void PutByForPlay()
    {
        _sceneObjectMemory.PutBy();
        _copyMemory?.PutBy();
        foreach (var batches in _componentArrays)
        {
            batches?.PutBy();
        }

        foreach (var run in _componentRuns.Values)
        {
            run.PutBy();
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Owner._activeInHierarchy)
        {
            if (_deferDepth > 0)
            {
                _deferredCreation.Add(c);
            }
            else
            {
                RunCreate(c);
            }
        }
    }

    /// <summary>Recomputes active-in-hierarchy below the object and runs the creation, enable or disable hooks that follow.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        var parent = obj.Transform._parent;
        var parentActive = parent is null ? obj._scene.ActivatesObjects : parent.Owner._activeInHierarchy;
        var changed = RentScratch();
        var becameActive = CollectChanges(obj, parentActive, changed);

        // A UI tree may hang below plain transforms: what changed is looked at, not only the path above.
        var touchesUi = obj.Transform.InRectTree;
        for (var i = 0; i < changed.Count && !touchesUi; i++)
        {
            touchesUi = changed[i].Owner.Transform.IsRect;
        }

        if (touchesUi)
        {
            NoteTreeChange(obj.Transform);
        }

        try
        {
            if (becameActive)
            {
                for (var i = 0; i < changed.Count; i++)
                {
                    var c = changed[i];
                    if (c.IsDestroyed || !c.Owner._activeInHierarchy)
                    {
                        continue;
                    }

                    if (!c._created)
                    {
                        if (_deferDepth > 0)
                        {
                            _deferredCreation.Add(c);
                        }
                        else
                        {
                            RunCreate(c);
                        }
                    }
                    else if (c.Enabled)
                    {
                        RunEnable(c);
                    }
                }
            }
            else
            {
                for (var i = 0; i < changed.Count; i++)
                {
                    var c = changed[i];
                    if (c.IsDestroyed || c.Owner._activeInHierarchy)
                    {
                        continue;
                    }

                    Routines.StopAll(c);
                    if (c._created && c.Enabled)
                    {
                        RunHook(c, Hook.Disable);
                    }
                }
            }
        }
        finally
        {
            ReturnScratch(changed);
        }
    }

    /// <summary>Sets the new flags on the subtree and lists the components whose object changed; returns the direction.</summary>
    private static bool CollectChanges(SceneObject obj, bool parentActive, List<Component> changed)
    {
        var now = parentActive && obj._activeSelf && !obj.IsDestroyed;
        if (now == obj._activeInHierarchy)
        {
            return now;
        }

        Walk(obj, parentActive, changed);
        return now;

        static void Walk(SceneObject o, bool parentActive, List<Component> changed)
        {
            var now = parentActive && o._activeSelf && !o.IsDestroyed;
            if (now == o._activeInHierarchy)
            {
                return;
            }

            o._activeInHierarchy = now;
            var components = o.ComponentSpan;
            changed.AddRange(components);
            foreach (var c in components)
            {
                c.RefreshTickable();
            }

            var children = o.Transform._children;
            for (var i = 0; i < children.Count; i++)
            {
                Walk(children[i].Owner, now, changed);
            }
        }
    }

    internal void RunCreate(Component c)
    {
        // In edit mode nothing is created; play mode creates what is alive then.
        if (c._created || c.IsDestroyed || !_isPlaying)
        {
            return;
        }

        c._created = true;
        var traits = c.Traits;
        if (traits.HasUpdate && c._updateSlot < 0)
        {
            _updaters.Add(c);
        }

        if (traits.HasLateUpdate && c._lateSlot < 0)
        {
            _lateUpdaters.Add(c);
        }

        if (traits.HasUpdate || traits.HasLateUpdate)
        {
            RoomToRest();
        }

        RunHook(c, Hook.Create);
        if (c.Enabled && !c.IsDestroyed && c.Owner._activeInHierarchy)
        {
            RunEnable(c);
        }
    }

    internal void RunEnable(Component c)
    {
        RunHook(c, Hook.Enable);
        if (!c._started && !c._startQueued && c.IsActiveAndEnabled)
        {
            c._startQueued = true;
            _startQueue.Add(c);
        }
    }

    internal void RunHook(Component c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create:
                    c.OnCreate();
                    break;
                case Hook.Enable:
                    c.CallEnable();
                    break;
                case Hook.Disable:
                    c.CallDisable();
                    break;
                case Hook.Begin:
                    c.CallBegin();
                    break;
                case Hook.Destroy:
                    c.CallDestroy();
                    break;
                case Hook.Quit:
                    c.CallQuit();
                    break;
            }
        }
        catch (Exception e)
        {
            Logger.Write(LogLevel.Exception, e.Message, c, e);
        }
    }

    private List<Component> RentScratch() => _scratch.Count > 0 ? _scratch.Pop() : new List<Component>(16);

    private void ReturnScratch(List<Component> list)
    {
        list.Clear();
        _scratch.Push(list);
    }

    private void EndDefer()
    {
        if (--_deferDepth > 0)
        {
            return;
        }

        // Hooks may create more objects; those run now too.
        for (var i = 0; i < _deferredCreation.Count; i++)
        {
            var c = _deferredCreation[i];
            if (!c.IsDestroyed && c.Owner._activeInHierarchy)
            {
                RunCreate(c);
            }
        }

        _deferredCreation.Clear();
    }

    private sealed class DeferScope(Engine engine) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done)
            {
                return;
            }

            _done = true;
            engine.EndDefer();
        }
    }
}
