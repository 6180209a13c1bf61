using System.Globalization;
using System.Text;

/// <summary>
/// The progress record as the game itself writes it, read and written without the JSON serializer: the first
/// frame of a run saves or reads it, and the serializer's first use costs more than the rest of that frame.
/// Anything else (other keys, spacing, escapes, unusual numbers) is left to <see cref="GameJson"/>, so both
/// paths give the same record and the same text.
/// </summary>
public static class SaveRecordText
{
    private const string Head = "{\"lastLevelCompleted\":";
    private const string Middle = ",\"userID\":\"";
    private const string Tail = "\"}";

    /// <summary>The record's JSON text.</summary>
    public static string Write(GameData data)
    {
        var id = data.userID ?? string.Empty;
        if (!IsPlain(id))
        {
            return GameJson.Write(data);
        }

        return new StringBuilder(Head.Length + Middle.Length + Tail.Length + 11 + id.Length)
            .Append(Head)
            .Append(data.lastLevelCompleted.ToString(CultureInfo.InvariantCulture))
            .Append(Middle)
            .Append(id)
            .Append(Tail)
            .ToString();
    }

    /// <summary>Parses the text into a new record; throws as <see cref="GameJson.Read{T}"/> does when it is not one.</summary>
    public static GameData Read(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return TryReadPlain(json) ?? GameJson.Read<GameData>(json);
    }

    /// <summary>
    /// Whether the record's text gives the level count itself: a record without that key (a key misspelt, a bit
    /// flipped in its name) reads as level 0 all the same, so a save that says nothing of it is a damaged one.
    /// </summary>
    public static bool NamesLevelCount(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (json.StartsWith(Head, StringComparison.Ordinal))
        {
            return true;
        }

        using var document = System.Text.Json.JsonDocument.Parse(json);
        return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
            && document.RootElement.TryGetProperty("lastLevelCompleted", out _);
    }

    // Exactly the form Write gives: a canonical whole number in range and a plain user id.
    private static GameData? TryReadPlain(string json)
    {
        var text = json.AsSpan();
        if (!text.StartsWith(Head, StringComparison.Ordinal) || !text.EndsWith(Tail, StringComparison.Ordinal))
        {
            return null;
        }

        text = text[Head.Length..^Tail.Length];
        var middle = text.IndexOf(Middle, StringComparison.Ordinal);
        if (middle < 0)
        {
            return null;
        }

        var number = text[..middle];
        var id = text[(middle + Middle.Length)..];
        if (!IsCanonicalInteger(number)
            || !int.TryParse(number, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)
            || !IsPlain(id))
        {
            return null;
        }

        return new GameData { lastLevelCompleted = level, userID = id.ToString() };
    }

    // "0", or an optional minus and digits without a leading zero.
    private static bool IsCanonicalInteger(ReadOnlySpan<char> number)
    {
        var digits = number.Length > 0 && number[0] == '-' ? number[1..] : number;
        if (digits.Length is 0 or > 10 || (digits[0] == '0' && (digits.Length > 1 || digits.Length != number.Length)))
        {
            return false;
        }

        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    // Printable ASCII that JSON writes as it is: no quote, no backslash, no control character.
    private static bool IsPlain(ReadOnlySpan<char> id)
    {
        foreach (var c in id)
        {
            if (c is < ' ' or > '~' or '"' or '\\')
            {
                return false;
            }
        }

        return true;
    }
}
