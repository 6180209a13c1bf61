namespace Platform.Core;

/// <summary>
/// The class-wide instances of one engine run, keyed by type. Static <c>Instance</c> properties and facades keep
/// their values here rather than in static fields, so two engines side by side (and parallel tests) never share
/// them, and a value set in one run is gone in the next. Values live as long as the engine: a scene reload keeps them.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> _values = new();

    /// <summary>The value stored under <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class => _values.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public bool TryGet<T>(out T value) where T : class
    {
        if (_values.TryGetValue(typeof(T), out var v))
        {
            value = (T)v;
            return true;
        }

        value = null!;
        return false;
    }

    /// <summary>Stores the value under <typeparamref name="T"/>; null removes it.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null)
        {
            _values.Remove(typeof(T));
        }
        else
        {
            _values[typeof(T)] = value;
        }
    }

    /// <summary>The stored value, made by <paramref name="factory"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> factory) where T : class
    {
        if (_values.TryGetValue(typeof(T), out var v))
        {
            return (T)v;
        }

        var made = factory();
        _values[typeof(T)] = made;
        return made;
    }

    /// <summary>The stored value, made with its parameterless constructor the first time (no delegate to allocate).</summary>
    public T GetOrNew<T>() where T : class, new()
    {
        if (_values.TryGetValue(typeof(T), out var v))
        {
            return (T)v;
        }

        var made = new T();
        _values[typeof(T)] = made;
        return made;
    }

    public bool Remove<T>() where T : class => _values.Remove(typeof(T));

    public int Count => _values.Count;

    /// <summary>Forgets every value (the engine calls this when it is disposed; tests may call it to reset).</summary>
    public void Clear() => _values.Clear();
}
