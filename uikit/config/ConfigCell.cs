/*
 * Converts table text by the type of the field it will fill, for ConfigDataTable, which calls
 * Convert once per cell and drops the whole row on a null. Convert picks the parser from the exact
 * type, handing enums and booleans to their own helpers. No state is kept between calls, and
 * results come back boxed.
 */
using System.Globalization;

namespace Pobrin.ConfigSystem;

/// <summary>Turns one table cell into a field value; null means the cell does not convert.</summary>
internal static class ConfigCell
{
    private const string DateFormat = "yyyy-MM-dd HH:mm:ss,fff";

    // Numbers are read the same way on every device: a comma-decimal locale must not turn "1.5" into 15.
    private static readonly CultureInfo Numbers = CultureInfo.InvariantCulture;

    /// <summary>
    /// Only these ASCII characters are trimmed; a non-breaking space stays and makes the match
    /// fail.
    /// </summary>
    private static readonly char[] WhiteSpace = [' ', '\t', '\n', '\v', '\f', '\r'];

    public static object? Convert(string value, Type t)
    {
        if (t.IsEnum)
        {
            return ToEnum(value, t);
        }

        if (t == typeof(string))
        {
            return value;
        }

        if (t == typeof(bool))
        {
            return ToBool(value);
        }

        if (t == typeof(int))
        {
            // Surrounding blanks and a leading sign pass; an empty cell, "1.0" or a number out of
            // range gives null.
            return int.TryParse(value, NumberStyles.Integer, Numbers, out var i) ? i : null;
        }

        if (t == typeof(long))
        {
            return long.TryParse(value, NumberStyles.Integer, Numbers, out var l) ? l : null;
        }

        if (t == typeof(float))
        {
            // The comma is a group separator here, so "1,500" reads as 1500.
            return float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, Numbers, out var f) ? f : null;
        }

        if (t == typeof(decimal))
        {
            return float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, Numbers, out var f) ? (decimal)f : null;
        }

        if (t == typeof(double))
        {
            return double.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, Numbers, out var d) ? d : null;
        }

        if (t == typeof(DateTime))
        {
            return DateTime.TryParseExact(value, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;
        }

        // A field of an unsupported type therefore rejects each row.
        return null;
    }

    private static object? ToBool(string value)
    {
        var trimmed = value.Trim(WhiteSpace);
        if (string.Equals(trimmed, "true", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (string.Equals(trimmed, "false", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Digits are matched against the untrimmed cell: " true " converts, but " 1" gives null.
        return value switch
        {
            "0" => false,
            "1" => true,
            _ => null,
        };
    }

    // Only member names count: a number is refused even when a member has that value.
    private static object? ToEnum(string value, Type t)
    {
        if (value.Length == 0)
        {
            // Values come sorted as unsigned numbers.
            var members = Enum.GetValuesAsUnderlyingType(t);
            // With members -1, 0 and 5 an empty cell becomes 0, because -1 sorts last.
            return members.Length > 0 ? Enum.ToObject(t, members.GetValue(0)!) : null;
        }

        var trimmed = value.Trim(WhiteSpace);
        foreach (var name in Enum.GetNames(t))
        {
            // Whole names are compared, so a list such as "A,B" or a blank-only cell ends as null.
            if (string.Equals(name, trimmed, StringComparison.OrdinalIgnoreCase))
            {
                return Enum.Parse(t, name);
            }
        }

        return null;
    }
}
