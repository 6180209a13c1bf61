namespace Pobrin.ScriptAction;

/// <summary>The stored names of action types of one engine run (the class-wide map of <see cref="ScriptActionJson"/>).</summary>
internal sealed class ActionTypeRegistry
{
    public Dictionary<string, Type> Types { get; } = new(StringComparer.Ordinal);
}
