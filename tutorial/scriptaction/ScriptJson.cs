using System.Text.Json;

namespace Pobrin.ScriptAction;

/// <summary>
/// The one set of JSON options for script actions and the dialogue records that hold them: public fields by name,
/// and caps on size and nesting so a hostile or broken file cannot exhaust memory or the stack.
/// </summary>
internal static class ScriptJson
{
    /// <summary>Longest JSON text read, in characters (also the cap on a record file, in bytes).</summary>
    public const int MaxChars = 1 << 20;

    /// <summary>Deepest nesting of objects and arrays read or written.</summary>
    public const int MaxDepth = 64;

    public static JsonSerializerOptions Options { get; } = new()
    {
        IncludeFields = true,
        MaxDepth = MaxDepth,
    };
}
