using System.Diagnostics.CodeAnalysis;

namespace Zelmo.Utils;

/// <summary>Lazy singleton of a plain class, made with its parameterless constructor on first use and never released.</summary>
[SuppressMessage("Design", "CA1000", Justification = "Singletons are reached through the static member of their own type.")]
public abstract class Singleton<T>
    where T : Singleton<T>
{
    [SuppressMessage("Usage", "CA2211", Justification = "Derived classes may read the instance directly.")]
    protected static T? _instance;

    protected Singleton()
    {
    }

    public static T Instance => _instance ??= (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
