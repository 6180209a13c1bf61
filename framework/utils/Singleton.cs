namespace Zelmo.Utils;

/// <summary>Lazy singleton of a plain class, made with its parameterless constructor on first use and never released.</summary>
public abstract class Singleton<T>
    where T : Singleton<T>
{
    protected static T? _instance;

    protected Singleton()
    {
    }

    public static T Instance => _instance ??= (T)Activator.CreateInstance(typeof(T), nonPublic: true)!;
}
