using System.Diagnostics.CodeAnalysis;
using Platform.Scenes;

namespace Platform.Core;

/// <summary>
/// A named object in a scene tree. It always carries a <see cref="Platform.Transform"/> (or a subtype of it) and any
/// number of components. New objects go into the scene that is being built, else the active scene.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    // The transform first, then the others in the order added.
    private Component[] _components;
    private int _componentCount;
    private ComponentView? _componentView;
    internal bool _activeSelf;
    internal bool _activeInHierarchy;
    internal bool _destroyQueued;
    internal Scene _scene;
    private string _name;
    private int _layer;

    /// <summary>Creates an active root object in the current engine's target scene.</summary>
    public SceneObject(string name = "New Object")
        : this(Engine.Current, name, null, null)
    {
    }

    /// <summary>Creates an active object under the parent (a root object when the parent is null).</summary>
    public SceneObject(string name, Transform? parent)
        : this(parent?.Owner.Engine ?? Engine.Current, name, parent, null)
    {
    }

    // Room for the transform and one more before the array grows.
    private SceneObject(Engine engine, string name, Transform? parent, Scene? scene)
    {
        Init(engine, name, parent, scene, componentRoom: 2, typeof(Transform));
    }

    /// <summary>
    /// As the constructor, in memory the engine took ahead (copies of a tree are made this way), with room for this
    /// many components and a transform of the type given (a copy of a rectangle's object is made with a rectangle, not
    /// given one in place of a plain transform).
    /// </summary>
    internal static SceneObject Make(Engine engine, string name, Transform? parent, Scene? scene, int componentRoom, Type transformType)
    {
        var made = engine.SceneObjectMemory();
        made.NewIdentity();
        made.Init(engine, name, parent, scene, componentRoom, transformType);
        return made;
    }

    // Every field the constructor sets: an object made in memory taken ahead starts from zeros.
    [MemberNotNull(nameof(Engine), nameof(Transform), nameof(_components), nameof(_name), nameof(_scene))]
    private void Init(Engine engine, string name, Transform? parent, Scene? scene, int componentRoom, Type transformType)
    {
        _activeSelf = true;
        _receiversStamp = -1;
        _components = engine.ComponentArray(componentRoom);
        Engine = engine;
        if (parent is not null)
        {
            engine.TreeChangedAt(parent);
        }
        _name = name ?? string.Empty;
        _scene = parent?.Owner._scene ?? scene ?? engine.Scenes.TargetScene;
        Transform = (Transform)engine.NewComponent(transformType);
        Attach(Transform);
        if (parent is not null)
        {
            Transform._parent = parent;
            parent.AddChild(Transform);
        }
        else
        {
            _scene.AddRoot(this);
        }

        Transform.MadeInPlace();

        _activeInHierarchy = _scene.ActivatesObjects && (parent is null || parent.Owner._activeInHierarchy);
    }

    /// <summary>
    /// Creates an object template: it lives outside every scene, is never active in the hierarchy and never runs hooks;
    /// clones of it do.
    /// </summary>
    public static SceneObject CreateTemplate(string name, Engine? engine = null)
    {
        var e = engine ?? Engine.Current;
        return Make(e, name, null, e.Scenes.Templates, componentRoom: 2, typeof(Transform));
    }

    internal static SceneObject CreateIn(Engine engine, string name, Scene scene) => new(engine, name, null, scene);

    /// <summary>The engine this object belongs to.</summary>
    public Engine Engine { get; private set; }

    public Transform Transform { get; private set; }

    public override string Name
    {
        get => _name;
        set
        {
            _name = value ?? string.Empty;
            Engine._pathVersion++;
        }
    }

    /// <summary>The scene the object's root lives in.</summary>
    public Scene Scene => _scene;

    public IReadOnlyList<Component> Components => _componentView ??= new ComponentView(this);

    /// <summary>The components as stored; hooks that add or remove components change what it shows.</summary>
    // Moved on whenever a component is added, removed or replaced; what others work out from the set of components
    // (the kinds of contact handlers among them) stands while it does not move.
    internal int _componentStamp;

    // The kinds of contact handlers among the components (see ContactTracker), as of _receiversStamp.
    internal byte _receivers;
    internal int _receiversStamp;

    internal ReadOnlySpan<Component> ComponentSpan => new(_components, 0, _componentCount);

    /// <summary>The number of components, read live (for loops whose calls may add or remove some).</summary>
    internal int ComponentCount => _componentCount;

    /// <summary>The component at an index below <see cref="ComponentCount"/>, without the read-only view.</summary>
    internal Component ComponentAt(int index) => _components[index];

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself, in every ancestor, and in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            }

            if (_layer != value)
            {
                _layer = value;
                Engine._layerVersion++;
            }
        }
    }

    /// <summary>True while the object waits for its deferred destruction or is destroyed.</summary>
    public bool IsDestroyQueued => _destroyQueued || IsDestroyed;

    /// <summary>Activates or deactivates the object; enable or disable hooks of the affected subtree run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        Engine.RefreshActivation(this);
        Transform.NotifyTreeChanged();
    }

    // ----- components -----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds a component of the type. Adding a subtype of <see cref="Platform.Transform"/> replaces the transform.
    /// The creation and enable hooks run inside this call when the object is active in the hierarchy.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type} is not a concrete component type.", nameof(type));
        }

        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {type.Name} to the destroyed object {Name}.");
        }

        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (Transform.GetType() == type)
            {
                return Transform;
            }

            return ReplaceTransform(type);
        }

        var component = Engine.NewComponent(type);
        Attach(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    internal void Attach(Component component)
    {
        if (component is Transform { IsRect: true } || Transform.InRectTree)
        {
            Engine.NoteTreeChange(Transform);
        }

        component.Owner = this;
        _componentStamp++;
        Engine.NoteFoundAbove(component);

        if (_componentCount == _components.Length)
        {
            Grow(_componentCount * 2);
        }

        _components[_componentCount++] = component;
    }

    private void Grow(int room)
    {
        var grown = Engine.ComponentArray(room);
        Array.Copy(_components, grown, _componentCount);
        _components = grown;
    }

    internal bool Holds(Component component) => Array.IndexOf(_components, component, 0, _componentCount) >= 0;

    internal void Detach(Component component)
    {
        var i = Array.IndexOf(_components, component, 0, _componentCount);
        if (i < 0)
        {
            return;
        }

        _componentStamp++;
        Engine.NoteFoundAbove(component);

        _componentCount--;
        Array.Copy(_components, i + 1, _components, i, _componentCount - i);
        _components[_componentCount] = null!;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private Transform ReplaceTransform(Type type)
    {
        var old = Transform;
        Engine.NoteTreeChange(old._parent ?? old);
        Engine._pathVersion++;
        var fresh = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
        fresh.TakeOver(old);
        fresh.Owner = this;
        _components[Array.IndexOf(_components, old, 0, _componentCount)] = fresh;
        _componentStamp++;
        Engine._componentVersion++;
        Engine.NoteTreeStampMoved();
        Transform = fresh;
        old.IsDestroyed = true;
        Engine.LeaveLoops(old);
        return fresh;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentSpan)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentSpan)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends the components of the type to the list (no allocation beyond the list's growth).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentSpan)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of the type on this object or below it, depth-first pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First component of the type on this object or an ancestor (self first).</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t._parent)
        {
            if (!includeInactive && !t.Owner._activeInHierarchy)
            {
                continue;
            }

            var found = t.Owner.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t._parent)
        {
            if (includeInactive || t.Owner._activeInHierarchy)
            {
                t.Owner.GetComponents(list);
            }
        }

        return list.ToArray();
    }

    /// <summary>Keeps this root object (and its subtree) alive across scene loads.</summary>
    public void KeepAcrossLoads() => Engine.Scenes.MoveToPersistent(this);

    public override string ToString() => Name;
}
