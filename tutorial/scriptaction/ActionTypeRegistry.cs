using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Pobrin.ScriptAction;

/// <summary>The stored names of action types of one engine run (the class-wide map of <see cref="ScriptActionJson"/>).</summary>
internal sealed class ActionTypeRegistry
{
    private readonly List<IJsonTypeInfoResolver> _contracts = new();
    private JsonSerializerOptions? _options;

    public Dictionary<string, Type> Types { get; } = new(StringComparer.Ordinal);

    /// <summary>The options that read and write the registered types: their contracts, then the tutorial's.</summary>
    public JsonSerializerOptions Options => _options ??= _contracts.Count == 0 ? ScriptJson.Options : ScriptJson.With(_contracts);

    public void AddContract(IJsonTypeInfoResolver contract)
    {
        if (!_contracts.Contains(contract))
        {
            _contracts.Add(contract);
            _options = null;
        }
    }
}
