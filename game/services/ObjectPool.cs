using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Platform;

/// <summary>
/// Copies of templates that the garden makes and lets go of many times a level (puddles, water drops, flying
/// flowers, faucets), kept for reuse so that play allocates nothing once warm. A copy let go is switched off when a
/// destroyed one would be gone (in the frame's destroy phase, after the delay); the next
/// <see cref="Take{T}"/> of its template puts it back where a new copy would be made: last among its parent's
/// children, in the template's pose, switched on (its enable hooks run; its creation and start hooks ran once).
/// Whatever else of a copy changes in play is reset by its owner when it takes one.
/// </summary>
public sealed class ObjectPool
{
    private readonly Engine _engine;
    private readonly Dictionary<EngineObject, List<Made>> _free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Made> _made = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Made Made, double Due)> _due = new();
    private const int SweepFloor = 256;
    private int _sweepAt = SweepFloor;
    private SceneObject? _holder;

    private ObjectPool(Engine engine)
    {
        _engine = engine;
        engine.AddSystem(FramePhase.Destroy, ReleaseDue, nameof(ObjectPool));

        // Templates and copies go with their scene: none of them may stay listed (a template holds its whole scene),
        // and the copies waiting for the next level let go of what they held of this one.
        engine.Scenes.SceneUnloaded += _ =>
        {
            ForgetDestroyed();
            ForgetScene();
        };
    }

    /// <summary>The pool of the current engine.</summary>
    public static ObjectPool Current => Of(Engine.Current);

    public static ObjectPool Of(Engine engine) => engine.GetService(static e => new ObjectPool(e));

    /// <summary>Copies made by the pool and waiting for reuse (for tests).</summary>
    public int FreeCount
    {
        get
        {
            var n = 0;
            foreach (var stack in _free.Values)
            {
                n += stack.Count;
            }

            return n;
        }
    }

    /// <summary>Destroyed, or let go to the pool of its engine and not handed out again yet.</summary>
    public static bool IsGone([NotNullWhen(false)] EngineObject? target)
    {
        if (!target.IsAlive())
        {
            return true;
        }

        var owner = OwnerOf(target);
        return owner is not null && owner.Engine.FindService<ObjectPool>() is { } pool
            && pool._made.TryGetValue(owner, out var made) && made.Free;
    }

    /// <summary>A copy of the template at the world pose under the parent: a reused one, or a new one.</summary>
    public T Take<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        if (Reuse(template, parent) is { } made)
        {
            Place(made, parent, (position, rotation));
            return (T)made.Copy;
        }

        return Keep(template, Objects.Instantiate(template, position, rotation, parent));
    }

    /// <summary>A copy of the template under the parent in the template's own local pose, as an instantiated one.</summary>
    public T Take<T>(T template, Transform parent)
        where T : EngineObject
    {
        if (Reuse(template, parent) is { } made)
        {
            Place(made, parent, null);
            return (T)made.Copy;
        }

        return Keep(template, Objects.Instantiate(template, parent));
    }

    // The newest free copy of the template whose hold is over, taken off its list; copies gone with their scene
    // are dropped on the way.
    private Made? Reuse(EngineObject template, Transform? parent)
    {
        if (!_free.TryGetValue(template, out var list))
        {
            return null;
        }

        var now = _engine.Clock.TimeExact;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var made = list[i];
            var root = made.Root;
            if (root.IsDestroyed || (parent is not null && !parent.IsAlive()))
            {
                list.RemoveAt(i);
                _made.Remove(root);
                continue;
            }

            if (made.ReusableAt > now)
            {
                continue;
            }

            list.RemoveAt(i);
            made.Free = false;
            return made;
        }

        return null;
    }

    private T Keep<T>(T template, T copy)
        where T : EngineObject
    {
        if (OwnerOf(copy) is { } owner)
        {
            if (_made.Count >= _sweepAt)
            {
                ForgetDestroyed();
            }

            _made[owner] = new Made(template, RootOf(template), owner, copy);
        }

        return copy;
    }

    /// <summary>
    /// Makes copies of the template until at least <paramref name="count"/> wait for reuse, each switched off at
    /// once as a let-go copy is (its creation and enable hooks have run, its start hook runs when it is first
    /// handed out). For a level's start: play then takes copies instead of making them. <paramref name="made"/>
    /// runs for each new copy, for what its user keeps with it.
    /// </summary>
    public void Prepare<T>(T template, int count, Action<T>? made = null)
        where T : EngineObject
    {
        var ready = 0;
        if (_free.TryGetValue(template, out var list))
        {
            foreach (var m in list)
            {
                ready += m.Root.IsDestroyed ? 0 : 1;
            }
        }

        for (var i = ready; i < count; i++)
        {
            var copy = Keep(template, Objects.Instantiate(template, Vector3.Zero, Quaternion.Identity));
            made?.Invoke(copy);
            if (OwnerOf(copy) is { } owner && _made.TryGetValue(owner, out var entry))
            {
                Free(entry);
            }
        }
    }

    /// <summary>
    /// What the copy's user keeps with it for all its uses (callbacks made once, say), made on first ask; none for
    /// an object the pool did not make.
    /// </summary>
    public TState? StateOf<TState>(EngineObject copy, Func<EngineObject, TState> make)
        where TState : class
    {
        if (OwnerOf(copy) is not { } owner || !_made.TryGetValue(owner, out var made))
        {
            return null;
        }

        if (made.State is not TState state)
        {
            state = make(made.Copy);
            made.State = state;
        }

        return state;
    }

    /// <summary>
    /// Lets go of a copy the pool made (its object), now or after the delay in game seconds, as
    /// <see cref="Objects.Destroy"/> would; anything else is destroyed. A copy with a hold is gone as any other but
    /// handed out again only the hold's game seconds later: long enough, for its user, that nothing still holding
    /// the old copy can mistake a reused one for it.
    /// </summary>
    public void Release(EngineObject? target, float delay = 0f, float hold = 0f)
    {
        if (OwnerOf(target) is not { } owner || !_made.TryGetValue(owner, out var made))
        {
            Objects.Destroy(target, delay);
            return;
        }

        if (made.Free || made.Pending || owner.IsDestroyed)
        {
            return;
        }

        made.Pending = true;
        made.Hold = Math.Max(0f, hold);
        _due.Add((made, _engine.Clock.TimeExact + Math.Max(0f, delay)));
    }

    /// <summary>
    /// Lets go of a copy the pool made at once, without a hold, when the scene it is in is about to end: the next
    /// level reuses it instead of making a new one. Anything else is left alone.
    /// </summary>
    public void ReleaseNow(EngineObject? target)
    {
        if (OwnerOf(target) is not { } owner || !_made.TryGetValue(owner, out var made) || made.Free || owner.IsDestroyed)
        {
            return;
        }

        if (made.Pending)
        {
            made.Pending = false;
            _due.RemoveAll(d => d.Made == made);
        }

        made.Hold = 0f;
        Free(made);
    }

    // Runs after the engine's own destruction of the frame, with the same due test.
    private void ReleaseDue()
    {
        if (_due.Count == 0)
        {
            return;
        }

        var now = _engine.Clock.TimeExact + 1E-9;
        for (var i = 0; i < _due.Count; i++)
        {
            var (made, due) = _due[i];
            if (due > now)
            {
                continue;
            }

            _due.RemoveAt(i--);
            made.Pending = false;
            if (made.Root.IsDestroyed)
            {
                _made.Remove(made.Root);
                continue;
            }

            Free(made);
        }
    }

    private void Free(Made made)
    {
        var root = made.Root;
        Tweens.Kill(root.Transform);
        root.SetActive(false);

        // Copies wait under a holder kept across loads, so the next level reuses them too.
        root.Transform.SetParent(Holder().Transform, worldPositionStays: false);
        made.Free = true;
        made.ReusableAt = _engine.Clock.TimeExact + made.Hold;
        if (!_free.TryGetValue(made.Template, out var list))
        {
            list = new List<Made>();
            _free[made.Template] = list;
        }

        list.Add(made);
    }

    private SceneObject Holder()
    {
        if (!_holder.IsAlive())
        {
            _holder = new SceneObject(nameof(ObjectPool));
            _holder.SetActive(false);
            Objects.KeepAcrossLoads(_holder);
        }

        return _holder;
    }

    // A world pose, when given, is set before the copy is switched on, as a new copy has it in its enable hooks.
    private void Place(Made made, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var t = made.Root.Transform;
        t.SetParent(parent, worldPositionStays: false);
        if (parent is null)
        {
            // A root copy ends last among the roots of the scene being played, as a new one would.
            _engine.Scenes.MoveToScene(made.Root, _engine.Scenes.ActiveScene);
        }

        t.SetAsLastSibling();
        ResetPose(made.TemplateRoot.Transform, t);
        if (pose is { } p)
        {
            t.Position = p.Position;
            t.Rotation = p.Rotation;
        }

        made.Root.SetActive(made.TemplateRoot.ActiveSelf);
    }

    // The copy's tree as the template's: local poses and the switches of the objects below the root.
    private static void ResetPose(Transform from, Transform to)
    {
        to.Owner.Layer = from.Owner.Layer;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
        var n = Math.Min(from.ChildCount, to.ChildCount);
        for (var i = 0; i < n; i++)
        {
            var fromChild = from.GetChild(i);
            var toChild = to.GetChild(i);
            toChild.Owner.SetActive(fromChild.Owner.ActiveSelf);
            ResetPose(fromChild, toChild);
        }
    }

    // Copies destroyed with their scene are dropped now and then, not looked for on every take.
    private void ForgetDestroyed()
    {
        var dead = new List<SceneObject>();
        foreach (var root in _made.Keys)
        {
            if (root.IsDestroyed)
            {
                dead.Add(root);
            }
        }

        foreach (var root in dead)
        {
            _made.Remove(root);
        }

        // No copy of a destroyed template is taken again: its waiting copies go too.
        var gone = new List<EngineObject>();
        foreach (var (template, list) in _free)
        {
            list.RemoveAll(m => m.Root.IsDestroyed);
            if (template.IsDestroyed)
            {
                gone.Add(template);
                foreach (var m in list)
                {
                    _made.Remove(m.Root);
                    Objects.Destroy(m.Root);
                }
            }
        }

        foreach (var template in gone)
        {
            _free.Remove(template);
        }

        _sweepAt = Math.Max(SweepFloor, _made.Count * 2);
    }

    private void ForgetScene()
    {
        var parts = new List<IPooledCopy>();
        foreach (var list in _free.Values)
        {
            foreach (var made in list)
            {
                parts.Clear();
                made.Root.GetComponentsInChildren(parts, includeInactive: true);
                foreach (var part in parts)
                {
                    part.ForgetScene();
                }
            }
        }
    }

    private static SceneObject? OwnerOf(EngineObject? o) => o switch
    {
        SceneObject so => so,
        Component c => c.Owner,
        _ => null,
    };

    private static SceneObject RootOf(EngineObject template) => template switch
    {
        SceneObject so => so,
        Component c => c.Owner,
        _ => throw new ArgumentException("A pooled template is an object or a component.", nameof(template)),
    };

    private sealed class Made(EngineObject template, SceneObject templateRoot, SceneObject root, EngineObject copy)
    {
        public EngineObject Template { get; } = template;

        public SceneObject TemplateRoot { get; } = templateRoot;

        public SceneObject Root { get; } = root;

        public EngineObject Copy { get; } = copy;

        public bool Free { get; set; }

        public bool Pending { get; set; }

        public float Hold { get; set; }

        public double ReusableAt { get; set; }

        public object? State { get; set; }

    }
}
