using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Pobrin.ScriptAction;

/// <summary>
/// The one set of JSON options for script actions and the dialogue records that hold them: public fields by name,
/// and caps on size and nesting so a hostile or broken file cannot exhaust memory or the stack. The tutorial's own
/// types come from build-time contracts; the reflection-based form is added only where the program allows it.
/// </summary>
internal static class ScriptJson
{
    /// <summary>Longest JSON text read, in characters (also the cap on a record file, in bytes).</summary>
    public const int MaxChars = 1 << 20;

    /// <summary>Deepest nesting of objects and arrays read or written.</summary>
    public const int MaxDepth = 64;

    public static JsonSerializerOptions Options { get; } = With([]);

    /// <summary>The options with the given contracts consulted first, then the tutorial's own.</summary>
    public static JsonSerializerOptions With(IReadOnlyList<IJsonTypeInfoResolver> contracts)
    {
        var chain = new List<IJsonTypeInfoResolver>(contracts) { TutorialJsonContext.Default };
        if (JsonSerializer.IsReflectionEnabledByDefault)
        {
            chain.Add(new DefaultJsonTypeInfoResolver());
        }

        return new JsonSerializerOptions
        {
            IncludeFields = true,
            MaxDepth = MaxDepth,
            TypeInfoResolver = JsonTypeInfoResolver.Combine([.. chain]),
        };
    }
}
