using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Pobrin.ScriptAction;

/// <summary>
/// The stored form of one action: its registered name and its own JSON text, held as a string. Only names in the
/// registry turn into objects, and only into <see cref="ScriptAction"/> types: data never names a type directly.
/// </summary>
public class ScriptActionJson
{
    public string? Type;

    public string? JsonData;

    // Class-wide, kept per engine run.
    private static Dictionary<string, Type> _dicTypes => Registry.Types;

    private static ActionTypeRegistry Registry => Engine.Current.Instances.GetOrNew<ActionTypeRegistry>();

    /// <summary>Adds the name, or replaces the type already registered under it.</summary>
    public static void Register(string type, Type t)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(t);
        _dicTypes[type] = t;
    }

    /// <summary>
    /// Registers the name with the build-time JSON contract that reads and writes the type, for programs that switch
    /// reflection-based JSON off.
    /// </summary>
    public static void Register(string type, Type t, IJsonTypeInfoResolver contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        Register(type, t);
        Registry.AddContract(contract);
    }

    /// <summary>The stored form of an action under a name: its public fields as JSON text.</summary>
    public static ScriptActionJson Create(string type, ScriptAction action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return new ScriptActionJson { Type = type, JsonData = JsonSerializer.Serialize(action, Registry.Options.GetTypeInfo(action.GetType())) };
    }

    /// <summary>The action this record describes, or none (logged) for an unknown name or unreadable data.</summary>
    public ScriptAction? Deserialize() => Deserialize(quiet: false);

    /// <summary>As <see cref="Deserialize()"/>; a quiet read logs nothing, for a read ahead whose failure is met again later.</summary>
    internal ScriptAction? Deserialize(bool quiet)
    {
        // A record without a name is logged like an unknown one rather than thrown at the caller.
        if (Type is null || !_dicTypes.TryGetValue(Type, out var t))
        {
            if (!quiet)
            {
                Log.Error("No action  type " + Type);
            }

            return null;
        }

        // Only action types are ever built from data; anything else registered gives none.
        if (!typeof(ScriptAction).IsAssignableFrom(t) || t.IsAbstract)
        {
            return null;
        }

        if (JsonData is null)
        {
            return null;
        }

        if (JsonData.Length > ScriptJson.MaxChars)
        {
            if (quiet)
            {
                return null;
            }

            Log.Error("Action data of " + Type + " is longer than " + ScriptJson.MaxChars + " characters");
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize(JsonData, Registry.Options.GetTypeInfo(t)) as ScriptAction;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            if (!quiet)
            {
                Log.Error(e);
            }

            return null;
        }
    }

    /// <summary>
    /// The action when the record's name is the full name of <typeparamref name="T"/>, else none: a record stored
    /// under a short name, "MultiActions" too, is not read this way. A name that is T's but registered for a type that
    /// is no T gives none with a logged error rather than an invalid cast.
    /// </summary>
    public T? Deserialize<T>()
        where T : ScriptAction
    {
        if (Type != typeof(T).FullName)
        {
            return null;
        }

        var action = Deserialize();
        if (action is null or T)
        {
            return action as T;
        }

        Log.Error("Action " + Type + " is registered for " + action.GetType().FullName);
        return null;
    }
}
