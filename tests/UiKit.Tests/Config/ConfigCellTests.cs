/*
 * Pins how ConfigCell.Convert turns the text of one table cell into a field value, chosen by the
 * field's type, with null meaning that the row is rejected. The first test runs a table of types
 * and cells; the second repeats number reading under a culture with swapped separators, both
 * directly and through a table load.
 */
using System.Globalization;
using Pobrin.ConfigSystem;

namespace UiKit.Tests.Config;

public sealed class ConfigCellTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The third value is the expected result. Words and numbers are trimmed, yet "1\r" is no bool
    /// while " TRUE\r" is. An int of 2147483648 is one past the maximum and is rejected, not
    /// wrapped. The float " -1,234.5e1 " is -1234.5 times 10, so -12345, and a decimal takes the
    /// value of the float 0.1f. Types outside the supported set, such as char, uint and short,
    /// reject even a plain "1".
    /// </summary>
    public static TheoryData<Type, string, object?> CellsByType => new()
    {
        { typeof(Rank), "high", Rank.High },
        { typeof(Rank), "  Top \r", Rank.Top },
        { typeof(Rank), "", Rank.High }, // first in unsigned value order: 2, 3, then -1
        { typeof(Rank), "2", null },
        { typeof(Rank), "   ", null },
        { typeof(Rank), "Middle", null },
        { typeof(bool), " TRUE\r", true },
        { typeof(bool), "false", false },
        { typeof(bool), "1", true },
        { typeof(bool), "0", false },
        { typeof(bool), "1\r", null },
        { typeof(bool), "yes", null },
        { typeof(int), " -42 ", -42 },
        { typeof(int), "+7\r", 7 },
        { typeof(int), "2147483648", null },
        { typeof(int), "1.5", null },
        { typeof(long), "2147483648", 2147483648L },
        { typeof(float), "1.5", 1.5f },
        { typeof(float), " -1,234.5e1 ", -12345f },
        { typeof(float), "abc", null },
        { typeof(decimal), "0.1", (decimal)0.1f },
        { typeof(double), "2.25", 2.25 },
        { typeof(DateTime), "2024-02-29 13:05:09,123", new DateTime(2024, 2, 29, 13, 5, 9, 123) },
        { typeof(DateTime), "2024-02-29 13:05:09,123\r", null },
        { typeof(DateTime), "2024-02-29 13:05:09", null },
        { typeof(string), "", "" },
        { typeof(string), " as is\r", " as is\r" },
        { typeof(char), "c", null },
        { typeof(uint), "1", null },
        { typeof(short), "1", null },
    };

    [Theory]
    [MemberData(nameof(CellsByType))]
    public void Cell_converts_by_field_type_or_rejects_the_row(Type type, string cell, object? expected)
    {
        Assert.Equal(expected, ConfigCell.Convert(cell, type));
    }

    [Theory]
    [InlineData("1.5", 1.5f)]
    [InlineData("1,000.25", 1000.25f)]
    [InlineData("2e3", 2000f)]
    public void Numbers_read_the_same_under_a_comma_decimal_culture(string cell, float expected)
    {
        var before = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // With the separators swapped, a parser using the current culture would take the dot in
        // "1.5" for a group separator and read 15.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            Assert.Equal(expected, ConfigCell.Convert(cell, typeof(float)));
            Assert.Equal((double)expected, ConfigCell.Convert(cell, typeof(double)));
            // This culture would allow "1.000" as a grouped thousand; an int cell must still
            // reject it.
            Assert.Null(ConfigCell.Convert("1.000", typeof(int)));

            var table = new OneTable<float>();
            table.LoadFromString("Value\tPad\n" + cell + "\tx\n");
            Assert.Equal(expected, Assert.Single(table.Records).Value);
        }
        finally
        {
            // Restored in the finally block so that a failed assertion does not leave the swapped
            // culture to code that runs later.
            CultureInfo.CurrentCulture = before;
        }
    }
}
