using System.Text.Json.Serialization;
using Pobrin.Dialogue.Data;

namespace Pobrin.ScriptAction;

/// <summary>
/// Build-time JSON contracts of the tutorial's own stored forms: dialogue record files, action records and the
/// "MultiActions" action. They write the same names and bytes as the reflection-based form, so a program that
/// switches reflection off reads the same files.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, MaxDepth = ScriptJson.MaxDepth)]
[JsonSerializable(typeof(DialogueFrameSequence))]
[JsonSerializable(typeof(ScriptActionJson))]
[JsonSerializable(typeof(List<ScriptActionJson>))]
[JsonSerializable(typeof(ScriptMultiAction))]
public sealed partial class TutorialJsonContext : JsonSerializerContext
{
}
