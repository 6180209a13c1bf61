using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Deep copies of object trees. Copied: public fields, fields marked <see cref="EditorFieldAttribute"/>, and every
/// field of the platform's own components, except <see cref="NonSerializedAttribute"/> ones. References to objects and
/// components inside the copied tree point at their copies; references outside it are kept. Lists, arrays,
/// dictionaries and [Serializable] classes are copied deeply; other class instances (assets, services) are shared.
/// </summary>
internal sealed class Cloner
{
    // A type cloned this often, or once in play, gets its value fields copied by generated code instead of boxed
    // through reflection; the few clones of a boot stay on plain reflection, and so does a build compiled ahead of
    // time (no code generation).
    private const int UsesBeforeCopier = 3;

    private static readonly ConcurrentDictionary<Type, Plan> Plans = new();
    // Per class met in a copied field: how it is copied (see ValueCopy), worked out once: attribute look-ups are slow
    // where code is compiled ahead of time, shared asset references come by at every clone, and reflection keeps what
    // it knows of a type in a cache the runtime may let go at a collection, asking again then taking memory.
    private static readonly ConcurrentDictionary<Type, ValueCopy> ValueCopies = new();

    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    // The engine of the clone under way, and where its copies of lists, arrays and values come from.
    private Engine? _engine;
    private CopyMemory? _memory;

    // Component templates and their copies, in the order they were made.
    private readonly List<(Component From, Component To)> _components = new();

    public static T Clone<T>(Engine engine, T template, Transform? parent, bool hasPose, Vector3 position, Quaternion rotation)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed)
        {
            throw new ArgumentException($"The template {template.Name} has been destroyed.", nameof(template));
        }

        var rootTemplate = template switch
        {
            SceneObject so => so,
            Component c => c.Owner,
            _ => null,
        };

        // Cloners are reused (their maps keep their size); a clone made while another is under way takes its own.
        var spare = engine.Instances.GetOrNew<Spares>();
        var cloner = spare.Count > 0 ? spare.Pop() : new Cloner();
        cloner._engine = engine;
        cloner._memory = engine.CopyMemory;
        try
        {
            if (rootTemplate is null)
            {
                return (T)cloner.CopyValue(template, template.GetType())!;
            }

            var clone = cloner.CloneTree(engine, rootTemplate, parent, hasPose, position, rotation, template, out var copy);
            return template is SceneObject ? (T)(object)clone : (T)copy;
        }
        finally
        {
            cloner._map.Clear();
            cloner._components.Clear();
            cloner._engine = null;
            cloner._memory = null;
            spare.Push(cloner);
        }
    }

    private SceneObject CloneTree(Engine engine, SceneObject template, Transform? parent, bool hasPose, Vector3 position, Quaternion rotation, EngineObject wanted, out object copy)
    {
        var root = SceneObject.Make(parent?.Owner.Engine ?? engine, CloneName(engine, template.Name), parent, parent is null ? engine.Scenes.TargetScene : null, RoomFor(template), template.Transform.GetType());
        root._activeSelf = false;
        root._activeInHierarchy = false;
        CreateCounterparts(template, root);

        // Copying fields adds to the map (lists, arrays...), so the pairs come from their own list.
        foreach (var (from, to) in _components)
        {
            CopyFields(from, to);
        }

        if (hasPose)
        {
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }

        // Read before activation: wake-up code may clone too.
        copy = _map[wanted];
        root.SetActive(template._activeSelf);
        return root;
    }

    private void CreateCounterparts(SceneObject from, SceneObject to)
    {
        _map[from] = to;
        to.Layer = from.Layer;

        foreach (var c in from.ComponentSpan)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Transform)
            {
                _map[c] = to.Transform;
                _components.Add((c, to.Transform));
                continue;
            }

            var copy = to.Engine.NewComponent(c.GetType());
            to.Attach(copy);
            _map[c] = copy;
            _components.Add((c, copy));
        }

        foreach (var child in from.Transform._children)
        {
            var childCopy = SceneObject.Make(to.Engine, child.Owner.Name, to.Transform, null, RoomFor(child.Owner), child.Owner.Transform.GetType());
            childCopy._activeSelf = child.Owner._activeSelf;
            childCopy._activeInHierarchy = false;
            CreateCounterparts(child.Owner, childCopy);
        }
    }

    // A template copied again and again gives its copies the one name, not a new string each time.
    private static string CloneName(Engine engine, string name)
    {
        var names = engine.Instances.GetOrNew<CloneNames>();
        if (!names.TryGetValue(name, out var cloneName))
        {
            cloneName = name + "(Clone)";
            if (names.Count < CloneNames.Bound)
            {
                names.Add(name, cloneName);
            }
        }

        return cloneName;
    }

    // The template's components and room for one more (a copy often gets one added as it is set up).
    private static int RoomFor(SceneObject template) => template.ComponentSpan.Length + 1;

    private void CopyFields(Component from, Component to)
    {
        to.RawEnabled = from.RawEnabled;
        CopyPlanned(PlanOf(from.GetType()), from, to);

        // The local pose was written past its setters.
        if (to is Transform t)
        {
            t.NoteTurnOrScale();
            t.InvalidatePose();
        }
    }

    // Value fields through generated code once the type has been copied a few times (not boxed one by one), the
    // others copied deeply.
    private void CopyPlanned(Plan plan, object from, object to)
    {
        if (plan.Copier is { } copier)
        {
            copier(from, to);
            foreach (var f in plan.References)
            {
                f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType));
            }

            return;
        }

        if (RuntimeFeature.IsDynamicCodeSupported && (Interlocked.Increment(ref plan.Uses) >= UsesBeforeCopier || _engine!.InPlay))
        {
            plan.Copier = BuildCopier(from.GetType(), plan.Values);
        }

        foreach (var f in plan.Fields)
        {
            f.SetValue(to, CopyValue(f.GetValue(from), f.FieldType));
        }
    }

    /// <summary>Code that copies the value fields of one object of the type to another, as they are.</summary>
    [RequiresDynamicCode("Generates the copying code at run time.")]
    private static Action<object, object> BuildCopier(Type type, FieldInfo[] values)
    {
        var method = new DynamicMethod("CopyValues", null, [typeof(object), typeof(object)], type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var source = il.DeclareLocal(type);
        var target = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, source);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, target);
        foreach (var f in values)
        {
            il.Emit(OpCodes.Ldloc, target);
            il.Emit(OpCodes.Ldloc, source);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    // Lists and dictionaries are made through their constructors, the other serializable collections components hold
    // are copied field by field: a build compiled ahead of time keeps those members.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, typeof(Queue<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, typeof(Stack<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Copied objects are of the program's own types and the collections their fields hold; a build compiled ahead of time keeps their assemblies whole.")]
    private object? CopyValue(object? value, Type declared)
    {
        if (value is null)
        {
            return null;
        }

        var type = value.GetType();
        if (type.IsValueType || value is string || value is Type)
        {
            return value;
        }

        if (value is EngineObject eo)
        {
            return _map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }

        if (_map.TryGetValue(value, out var done))
        {
            return done;
        }

        switch (value)
        {
            case Delegate d:
                return CopyDelegate(d);
            case Array array:
            {
                var element = type.GetElementType()!;
                var copy = _memory!.Array(type, array.Length);
                _map[value] = copy;
                if (element.IsValueType)
                {
                    // Values are kept as they are: copied in one go, not boxed one by one.
                    Array.Copy(array, copy, array.Length);
                    return copy;
                }

                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i), element), i);
                }

                return copy;
            }
        }

        var how = ValueCopies.GetOrAdd(type, static t => ValueCopy.Of(t));
        switch (how.Kind)
        {
            case ValueKind.List:
            {
                var source = (IList)value;
                var lists = ListCopies.For(type);
                var copy = _memory!.List(type, lists.RoomOf(source));
                _map[value] = copy;
                if (lists.HoldsValues)
                {
                    lists.AddValues(source, copy);
                    return copy;
                }

                for (var i = 0; i < source.Count; i++)
                {
                    copy.Add(CopyValue(source[i], typeof(object)));
                }

                return copy;
            }

            case ValueKind.Dictionary:
            {
                var source = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                _map[value] = copy;
                foreach (DictionaryEntry e in source)
                {
                    copy[CopyValue(e.Key, typeof(object))!] = CopyValue(e.Value, typeof(object));
                }

                return copy;
            }

            case ValueKind.Fields:
            {
                var copy = _memory!.Value(type);
                _map[value] = copy;
                CopyPlanned(how.Fields!, value, copy);
                return copy;
            }
        }

        _ = declared;
        return value;
    }

    private Delegate? CopyDelegate(Delegate d)
    {
        // One target (most handlers): no invocation list to walk, and the same delegate where nothing is rebound.
        if (d.HasSingleTarget)
        {
            return d.Target is EngineObject one && _map.TryGetValue(one, out var to) ? Rebind(d, to) : d;
        }

        Delegate? result = null;
        foreach (var single in d.GetInvocationList())
        {
            var target = single.Target;
            var rebound = target is EngineObject eo && _map.TryGetValue(eo, out var mapped) ? Rebind(single, mapped) : single;
            result = Delegate.Combine(result, rebound);
        }

        return result;
    }

    // A component made ahead at a load may come with the delegate bound already; else one is made, and noted, so the
    // components of its type made at the next load come with it.
    private static Delegate Rebind(Delegate d, object to)
    {
        var method = d.Method;
        if (to is Component component)
        {
            if (BoundListener.Find(component._boundAhead, d.GetType(), method) is { } bound)
            {
                return bound;
            }

            component.Owner.Engine.NoteBinding(component, d.GetType(), method);
        }

        return BoundListener.Bind(d.GetType(), to, method);
    }

    private static Plan PlanOf(Type type) => Plans.GetOrAdd(type, static t => new Plan(FieldsOf(t)));

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private static FieldInfo[] FieldsOf(Type t)
    {
        var list = new List<FieldInfo>();
        var platform = typeof(Cloner).Assembly;
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(EditorFieldAttribute), false) || cur.Assembly == platform)
                {
                    list.Add(f);
                }
            }
        }

        return list.ToArray();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Copied objects are of the program's own types and the collections their fields hold; a build compiled ahead of time keeps their assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Copied objects are of the program's own types and the collections their fields hold; a build compiled ahead of time keeps their assemblies whole.")]
    private static IEnumerable<FieldInfo> AllFields(Type type)
    {
        for (var cur = type; cur is not null && cur != typeof(object); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    yield return f;
                }
            }
        }
    }

    /// <summary>The fields a component or value type copies: value ones (copied as they are) and references (copied deeply).</summary>
    private sealed class Plan(FieldInfo[] fields)
    {
        public readonly FieldInfo[] Fields = fields;
        public readonly FieldInfo[] Values = Array.FindAll(fields, static f => f.FieldType.IsValueType);
        public readonly FieldInfo[] References = Array.FindAll(fields, static f => !f.FieldType.IsValueType);
        public int Uses;
        public Action<object, object>? Copier;
    }

    private enum ValueKind
    {
        // Kept as it is (assets, services, anything not serializable).
        Shared,
        List,
        Dictionary,

        // A serializable class, copied field by field.
        Fields,
    }

    /// <summary>How a class met in a copied field is copied, with its fields' plan when it is copied field by field.</summary>
    private sealed class ValueCopy(ValueKind kind, Plan? fields)
    {
        public readonly ValueKind Kind = kind;
        public readonly Plan? Fields = fields;

        public static ValueCopy Of(Type type)
        {
            if (type.IsGenericType)
            {
                var definition = type.GetGenericTypeDefinition();
                if (definition == typeof(List<>))
                {
                    return new ValueCopy(ValueKind.List, null);
                }

                if (definition == typeof(Dictionary<,>))
                {
                    return new ValueCopy(ValueKind.Dictionary, null);
                }
            }

            return type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Asset).IsAssignableFrom(type)
                ? new ValueCopy(ValueKind.Fields, new Plan(AllFields(type).ToArray()))
                : new ValueCopy(ValueKind.Shared, null);
        }
    }

    /// <summary>The names of copies by the names of their templates.</summary>
    private sealed class CloneNames() : Dictionary<string, string>(StringComparer.Ordinal)
    {
        public const int Bound = 1024;
    }

    /// <summary>The engine's cloners not in use.</summary>
    private sealed class Spares : Stack<Cloner>
    {
    }
}
