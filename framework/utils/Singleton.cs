using System.Diagnostics.CodeAnalysis;
using Platform;

namespace Zelmo.Utils;

/// <summary>
/// Lazy singleton of a plain class, made with its parameterless constructor on first use and kept for the rest of
/// the run (in the current engine's <see cref="Engine.Instances"/>).
/// </summary>
public abstract class Singleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T>
    where T : Singleton<T>
{
    protected Singleton()
    {
    }

    public static T Instance => Engine.Current.Instances.GetOrAdd(static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);

    /// <summary>The instance of the current engine when it has been made, else null.</summary>
    protected static T? _instance
    {
        get => Engine.CurrentOrNull?.Instances.Get<T>();
        set => Engine.Current.Instances.Set(value);
    }
}
