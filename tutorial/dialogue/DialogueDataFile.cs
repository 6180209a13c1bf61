using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Pobrin.ScriptAction;

namespace Pobrin.Dialogue.Data;

/// <summary>
/// Reads and writes dialogue records as JSON of their public fields. Files over the size cap or nested past the
/// depth cap are refused with one logged line, like unreadable ones, and give none.
/// </summary>
public static class DialogueDataFile
{
    public const int MaxFileBytes = ScriptJson.MaxChars;

    public static DialogueFrameSequence? Read(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var info = new FileInfo(path);
            if (!UserFile.IsPresent(path))
            {
                Log.Error("Dialogue file not found: " + path);
                return null;
            }

            if (info.Exists && info.Length > MaxFileBytes)
            {
                Log.Error("Dialogue file " + path + " is larger than " + MaxFileBytes + " bytes");
                return null;
            }

            // The reported length can lie (a device reports none): the read itself stops at the cap.
            return FromJson(UserFile.ReadAllText(path, MaxFileBytes), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot read dialogue file " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The dialogue of a JSON text, or none (logged) when it is too long, too deep or unreadable.</summary>
    public static DialogueFrameSequence? FromJson(string json, string source = "text")
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.Length > ScriptJson.MaxChars)
        {
            Log.Error("Dialogue " + source + " is longer than " + ScriptJson.MaxChars + " characters");
            return null;
        }

        try
        {
            var sequence = JsonSerializer.Deserialize(json, Contract);
            if (sequence is null)
            {
                Log.Error("Dialogue " + source + " holds no dialogue");
            }

            return sequence;
        }
        catch (JsonException e)
        {
            Log.Error("Cannot read dialogue " + source + ": " + e.Message);
            return null;
        }
    }

    public static string ToJson(DialogueFrameSequence sequence) => JsonSerializer.Serialize(sequence, Contract);

    private static JsonTypeInfo<DialogueFrameSequence> Contract =>
        (JsonTypeInfo<DialogueFrameSequence>)ScriptJson.Options.GetTypeInfo(typeof(DialogueFrameSequence));

    public static void Write(string path, DialogueFrameSequence sequence) => File.WriteAllText(path, ToJson(sequence));
}
