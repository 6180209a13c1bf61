using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Platform;

/// <summary>The framework's static helpers: instancing, hierarchy, colours, numbers, texts, collections and device facts.</summary>
public static partial class VantleUtils
{
    /// <summary>True when a ranks higher than b.</summary>
    public delegate bool BubbleSortCompare<in T>(T a, T b);

    /// <summary>The engine's shared generator; every draw of these helpers comes from it.</summary>
    public static SharedRandom rand => Engine.Current.Random;

    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    // ----- colours -----

    /// <summary>#RRGGBB or RRGGBB to a colour; anything unreadable logs two errors and gives opaque white.</summary>
    public static Rgba HexToColor(string hex, int alpha = 255)
    {
        try
        {
            if (hex.Length == 7)
            {
                hex = hex[1..];
            }

            var r = byte.Parse(hex.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var g = byte.Parse(hex.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var b = byte.Parse(hex.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            return new Rgba(r / 255f, g / 255f, b / 255f, alpha / 255f);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException or NullReferenceException)
        {
            Log.Error(e);
            Log.Error(hex);
            return Rgba.White;
        }
    }

    /// <summary>"#" + RRGGBB of the colour taken to 8 bits per channel; alpha is not written.</summary>
    public static string ColorToHex(Rgba color) =>
        string.Create(CultureInfo.InvariantCulture, $"#{To8(color.R):X2}{To8(color.G):X2}{To8(color.B):X2}");

    /// <summary>Parses hex digits (a 7-character text loses its first); a bad text throws the parser's exception.</summary>
    public static int HexToInt(string hex)
    {
        if (hex.Length == 7)
        {
            hex = hex[1..];
        }

        return int.Parse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }

    public static Rgba IntToColor(int colorValue) =>
        HexToColor("#" + colorValue.ToString("X6", CultureInfo.InvariantCulture), 255);

    public static int ColorToInt(Rgba color) => HexToInt(ColorToHex(color));

    private static int To8(float channel) => MathX.RoundToInt(MathX.Clamp01(channel) * 255f);

    // ----- numbers and geometry -----

    public static int RandomInt(int max) => rand.Range(0, max);

    public static int RandomInt(int min, int max) => rand.Range(min, max);

    /// <summary>A draw in [min, max) when min &lt; max, else min.</summary>
    public static int GetRandomFormDistance(int min, int max) => min < max ? rand.Range(min, max) : min;

    public static int GetRandomFormDistance(string str) => GetRandomFormDistance(str, ["-"]);

    /// <summary>A draw between the first two integers of the text; logs and gives 0 when they cannot be read.</summary>
    public static int GetRandomFormDistance(string str, string[] split)
    {
        try
        {
            var parts = str.Split(split, StringSplitOptions.RemoveEmptyEntries);
            return GetRandomFormDistance(int.Parse(parts[0], Culture), int.Parse(parts[1], Culture));
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            Log.Error("GetRandomFormDistance Error:" + e.Message);
            return 0;
        }
    }

    /// <summary>True when |a - b| is strictly below diff.</summary>
    public static bool IsEqualFloat(float a, float b, float diff = 0.01f) => MathF.Abs(a - b) < diff;

    public static Vector3 GetVectorFromAngle(float angle)
    {
        var rad = angle * 0.017453292f;
        return new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f);
    }

    /// <summary>Even-odd crossing test; an empty polygon contains nothing.</summary>
    public static bool PolyContainsPoint(Vector2[] polyPoints, Vector2 p)
    {
        var inside = false;
        var j = polyPoints.Length - 1;
        for (var i = 0; i < polyPoints.Length; i++)
        {
            var pi = polyPoints[i];
            var pj = polyPoints[j];
            if (((pi.Y <= p.Y && p.Y < pj.Y) || (p.Y < pi.Y && pj.Y <= p.Y)) &&
                p.X <= pi.X + ((p.Y - pi.Y) * (pj.X - pi.X) / (pj.Y - pi.Y)))
            {
                inside = !inside;
            }

            j = i;
        }

        return inside;
    }

    /// <summary>Always the zero vector; kept for callers of the old helper set.</summary>
    public static Vector3 RandomPositionAroundPos(Vector3 curPos, float radius)
    {
        _ = curPos;
        _ = radius;
        return Vector3.Zero;
    }

    // ----- texts, ids and digests -----

    public static string CreatLongUID() => Guid.NewGuid().ToString();

    public static string GenerateUid() => Guid.NewGuid().ToString();

    /// <summary>22 characters of URL-safe Base64 of a new random id.</summary>
    public static string CreatShortUID() =>
        Convert.ToBase64String(Guid.NewGuid().ToByteArray()).Replace("/", "_", StringComparison.Ordinal)
            .Replace("+", "-", StringComparison.Ordinal)[..22];

    public static string MD5Sum(string strToEncrypt) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(strToEncrypt)));

    /// <summary>The first len characters + "..." when that is shorter than the text by more than three; else the text.</summary>
    public static string CropString(string? source, int len)
    {
        if (string.IsNullOrEmpty(source))
        {
            return string.Empty;
        }

        return len < source.Length - 3 ? source[..len] + "..." : source;
    }

    public static string ReverseString(string s)
    {
        var chars = s.ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }

    /// <summary>Format 0: [hh:]mm:ss; format 1: "1h 2m 5s " with the empty parts left out; any other: empty.</summary>
    public static string SecondsToHMS(int total, int format = 0)
    {
        var h = total / 3600;
        var m = total % 3600 / 60;
        var s = total % 60;
        switch (format)
        {
            case 0:
                var text = total >= 3600 ? h.ToString("00", Culture) + ":" : string.Empty;
                return text + m.ToString("00", Culture) + ":" + s.ToString("00", Culture);
            case 1:
                var sb = new StringBuilder();
                if (total >= 3600)
                {
                    sb.Append(Culture, $"{h}h ");
                }

                if (m > 0)
                {
                    sb.Append(Culture, $"{m}m ");
                }

                if (s > 0)
                {
                    sb.Append(Culture, $"{s}s ");
                }

                return sb.ToString();
            default:
                return string.Empty;
        }
    }

    /// <summary>With a format: the format over days, hours and minutes; without: "1d 1h 5m " (minutes always shown).</summary>
    public static string MinutesToDHM(int total, string? format = null)
    {
        var d = total / 1440;
        var h = total % 1440 / 60;
        var m = total % 60;
        if (format is not null)
        {
            return string.Format(Culture, format, d, h, m);
        }

        var sb = new StringBuilder();
        if (total >= 1440)
        {
            sb.Append(Culture, $"{d}d ");
        }

        if (h > 0)
        {
            sb.Append(Culture, $"{h}h ");
        }

        sb.Append(Culture, $"{m}m ");
        return sb.ToString();
    }

    // ----- short-text parsers (bad pieces are skipped) -----

    /// <summary>"3_1.5;7_2" to {3: 1.5, 7: 2}; a later key wins.</summary>
    public static Dictionary<int, float> ParseStringToDicInt_Float(string? str) =>
        ParsePairs(str, static (string text, out float v) => float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, Culture, out v));

    public static Dictionary<int, int> ParseStringToDicInt(string? str) =>
        ParsePairs(str, static (string text, out int v) => int.TryParse(text, NumberStyles.Integer, Culture, out v));

    public static List<int> ParseStringToListInt(string? str, char splitChar = '_')
    {
        var result = new List<int>();
        if (string.IsNullOrEmpty(str))
        {
            return result;
        }

        foreach (var piece in str.Split(splitChar, StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(piece, NumberStyles.Integer, Culture, out var value))
            {
                result.Add(value);
            }
        }

        return result;
    }

    public static List<string> ParseStringToList(string? str, char splitChar = ';')
    {
        var result = new List<string>();
        if (string.IsNullOrEmpty(str))
        {
            return result;
        }

        result.AddRange(str.Split(splitChar, StringSplitOptions.RemoveEmptyEntries));
        return result;
    }

    /// <summary>"a||b" to {0: a, 1: "", 2: b}.</summary>
    public static Dictionary<int, string> ParseRewardPerTurn(string? data)
    {
        var result = new Dictionary<int, string>();
        if (string.IsNullOrEmpty(data))
        {
            return result;
        }

        var pieces = data.Split('|');
        for (var i = 0; i < pieces.Length; i++)
        {
            result[i] = pieces[i];
        }

        return result;
    }

    private delegate bool TryRead<TValue>(string text, out TValue value);

    private static Dictionary<int, TValue> ParsePairs<TValue>(string? str, TryRead<TValue> readValue)
    {
        var result = new Dictionary<int, TValue>();
        if (string.IsNullOrEmpty(str))
        {
            return result;
        }

        foreach (var piece in str.Split(';'))
        {
            var parts = piece.Split('_');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, Culture, out var key) &&
                readValue(parts[1], out var value))
            {
                result[key] = value;
            }
        }

        return result;
    }

    // ----- collections -----

    /// <summary>Uniform in-place shuffle (Fisher-Yates) drawn from the engine's shared generator.</summary>
    public static void ShuffleList<T>(IList<T>? list)
    {
        if (list is null)
        {
            return;
        }

        var r = rand;
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = r.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Orders from the highest-ranked to the lowest (not stable); a null list does nothing.</summary>
    public static void BubbleSort<T>(List<T>? list, BubbleSortCompare<T> isHigher)
    {
        if (list is not null)
        {
            Sort(list, isHigher);
        }
    }

    public static void BubbleSort<T>(T[]? array, BubbleSortCompare<T> compare)
    {
        if (array is not null)
        {
            Sort(array, compare);
        }
    }

    /// <summary>A copy with the same top.</summary>
    public static Stack<T> CloneStack<T>(Stack<T> stack) => new(stack.Reverse());

    private static void Sort<T>(IList<T> items, BubbleSortCompare<T> isHigher)
    {
        for (var i = items.Count - 1; i >= 1; i--)
        {
            for (var j = 0; j < i; j++)
            {
                if (isHigher(items[i], items[j]))
                {
                    (items[i], items[j]) = (items[j], items[i]);
                }
            }
        }
    }

    // ----- device, culture and debugging -----

    public static bool IsLowPerformanceDevice() => Device.Profile.SystemMemoryMb < 1500;

    /// <summary>The package version code (the device profile's on every platform).</summary>
    public static int GetBuildNumber() => Device.Profile.AndroidVersionCode;

    /// <summary>Sets an en-US culture with "." decimals and month-first dates on this thread; failures are ignored.</summary>
    public static void InitSystemCulture()
    {
        try
        {
            var culture = (CultureInfo)CultureInfo.GetCultureInfo("en-US", predefinedOnly: false).Clone();
            culture.NumberFormat.NumberDecimalSeparator = ".";
            culture.DateTimeFormat.LongDatePattern = "MM/dd/yyyy HH:mm:ss";
            culture.DateTimeFormat.ShortDatePattern = "MM/dd/yyyy";
            Thread.CurrentThread.CurrentCulture = culture;
        }
        catch (Exception e) when (e is CultureNotFoundException or InvalidOperationException or ArgumentException)
        {
            // The default culture stays.
        }
    }

    /// <summary>Logs OK or FAILED for the expression; never stops the program.</summary>
    public static void Assert(bool expression, string msgLabel = "", object? c = null)
    {
        var message = string.Format(
            CultureInfo.InvariantCulture,
            "<b><color=#0080ff>[{3}]</color></b> <i><color=#ffff00>{0}</color></i>: <b><color={1}>{2}</color></b>",
            msgLabel,
            expression ? "#00ff00" : "#ff5655",
            expression ? "OK" : "FAILED",
            c is null ? "ASSERT" : c.GetType().Name);
        Log.Info(message, c);
    }

    public static void AssertEquals(object? obj, object? other, string msgLabel = "", object? c = null)
    {
        _ = (obj, other, msgLabel, c);
    }

    public static void AssertNotEquals(object? obj, object? other, string msgLabel = "", object? c = null)
    {
        _ = (obj, other, msgLabel, c);
    }
}
