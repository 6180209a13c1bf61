/*
 * Checks the date helpers: day numbers, week bounds, Unix time conversions and the texts for dates
 * and remaining time. Helpers that depend on the present read a replaceable clock, so tests that
 * need a "now" set it first, mostly through SetNow; the others pass their dates in. Expected
 * values are fixed numbers, or come from the platform's own ISOWeek for week numbers.
 */
using System.Globalization;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class DateUtilsTests : IDisposable
{
    // The clock and symbols set here belong to this engine only.
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The clock keeps its offset from UTC, because the week helpers go by the local date. Noon is
    /// the default hour, well away from either midnight.
    /// </summary>
    private static void SetNow(int y, int mo, int d, int h = 12, int mi = 0, int offsetHours = 0) =>
        DateUtils.TimeSource = () => new DateTimeOffset(y, mo, d, h, mi, 0, TimeSpan.FromHours(offsetHours));

    [Fact]
    public void Day_number_holds_past_2038()
    {
        SetNow(2040, 1, 1, 0);

        Assert.True(DateUtils.UtcSecondNow > int.MaxValue);
        // 70 years of 365 days are 25550, and the 17 leap days from 1972 to 2036 make 25567.
        Assert.Equal(25567, DateUtils.UtcDayNow());
        Assert.Equal(new DateTime(2040, 1, 1, 0, 0, 0, DateTimeKind.Utc), DateUtils.UTCNow);
        Assert.Equal(DateUtils.UtcDayNow(), DateUtils.SecondsToUtcDay(DateUtils.UtcSecondNow));
    }

    [Theory]
    [InlineData(16, 10)] // Sunday: the week that began the Monday before
    [InlineData(10, 10)] // Monday
    [InlineData(12, 10)] // Wednesday
    [InlineData(15, 10)] // Saturday
    [InlineData(17, 17)] // the next Monday
    public void Week_runs_Monday_to_Sunday(int day, int monday)
    {
        // Late in the evening, so that a time of day left in the result would show: both bounds
        // must be plain dates at midnight.
        SetNow(2024, 6, day, 23, 30);

        var start = DateUtils.StartOfWeek();
        var end = DateUtils.EndOfWeek();

        Assert.Equal(new DateTime(2024, 6, monday), start);
        Assert.Equal(new DateTime(2024, 6, monday + 6), end);
        var today = new DateTime(2024, 6, day);
        Assert.Equal(DateUtils.ToIso8601Weeknumber(today), DateUtils.ToIso8601Weeknumber(start));
        Assert.Equal(DateUtils.ToIso8601Weeknumber(today), DateUtils.ToIso8601Weeknumber(end));
    }

    [Fact]
    public void Week_follows_the_local_calendar_of_the_clock()
    {
        // 23:00 UTC on a Sunday is already Monday at UTC+2.
        DateUtils.TimeSource = () => new DateTimeOffset(2024, 6, 17, 1, 0, 0, TimeSpan.FromHours(2));
        // Counted in UTC it would still be Sunday the 16th, and the week would start on 10 June.
        Assert.Equal(new DateTime(2024, 6, 17), DateUtils.StartOfWeek());
    }

    [Fact]
    public void Iso_week_number_matches_the_standard_over_years()
    {
        // Goes through every day, as the errors hide around New Year, where a date can belong to a
        // week of the year before or after. The range includes 2020 and 2026, which have 53 weeks.
        for (var date = new DateTime(2019, 12, 1); date < new DateTime(2027, 2, 1); date = date.AddDays(1))
        {
            Assert.Equal(ISOWeek.GetWeekOfYear(date), DateUtils.ToIso8601Weeknumber(date));
        }
    }

    [Fact]
    public void Unix_conversions_use_64_bit_arithmetic()
    {
        Assert.Equal(DateTime.UnixEpoch, DateUtils.SecondToUtcDate(0));
        Assert.Equal(DateTimeKind.Utc, DateUtils.SecondToUtcDate(0).Kind);
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(1.5), DateUtils.MilisecondToUtcDate(1500));
        // 30000 days are 2,592,000,000 seconds and 700000 hours are 2,520,000,000, both above the
        // int limit of 2,147,483,647. The L suffix keeps the expected values from overflowing as
        // well.
        Assert.Equal(30000L * 86400, DateUtils.DateToUtcSecond(DateUtils.DayToUtcDate(30000)));
        Assert.Equal(700000L * 3600, DateUtils.DateToUtcSecond(DateUtils.HourToUtcDate(700000)));
        // Fractions are cut off, not rounded: 1.999 s gives 1.
        Assert.Equal(1, DateUtils.DateToUtcSecond(DateTime.UnixEpoch.AddMilliseconds(1999)));
    }

    [Theory]
    [InlineData(2024, 2, 29)]
    [InlineData(1999, 12, 31)]
    [InlineData(2045, 7, 4)]
    public void Day_bounds_span_a_day_less_a_second(int y, int m, int d)
    {
        var date = new DateTime(y, m, d, 17, 45, 3);
        // The end of a day is its last whole second, 23:59:59, so the distance is 86400 - 1.
        Assert.Equal(86399, DateUtils.EndOfDay(date) - DateUtils.StartOfDay(date));
        Assert.Equal(DateUtils.DateToUtcSecond(date.Date), DateUtils.StartOfDay(date));
    }

    [Fact]
    public void Seconds_till_tomorrow_run_to_the_next_midnight()
    {
        Assert.Equal(7200, DateUtils.GetSecondTillTomorrow(new DateTime(2024, 12, 31, 22, 0, 0)));
        // The result keeps fractions of a second. The next midnight here opens 29 February, as
        // 2024 is a leap year.
        Assert.Equal(0.5, DateUtils.GetSecondTillTomorrow(new DateTime(2024, 2, 28, 23, 59, 59, 500)));
    }

    /// <summary>
    /// The larger format starts only above each limit: exactly one hour is still "60:00" and
    /// exactly one day "24:00:00", while one second more switches. Smaller parts are cut off:
    /// 191400 s is 2 days, 5 hours and 10 minutes and gives "02d05h", or "2d" in the shorter form.
    /// </summary>
    [Theory]
    [InlineData(86400, "24:00:00", "24:00:00")]
    [InlineData(86401, "01d00h", "1d")]
    [InlineData(3600, "60:00", "60:00")]
    [InlineData(3601, "01:00:01", "01:00:01")]
    [InlineData(59.5, "00:59", "00:59")]
    [InlineData(18303, "05:05:03", "05:05:03")]
    [InlineData(191400, "02d05h", "2d")]
    [InlineData(342000, "03d23h", "3d")]
    public void Remaining_time_texts(double seconds, string text, string text2)
    {
        var span = TimeSpan.FromSeconds(seconds);
        Assert.Equal(text, DateUtils.ParseTimeSpanToString(span));
        Assert.Equal(text2, DateUtils.ParseTimeSpanToString2(span));
    }

    [Fact]
    public void Clock_texts_and_symbols()
    {
        Assert.Equal("05:54:00", DateUtils.ParseTimeSpanToHHMMSS(new TimeSpan(5, 54, 0)));
        // Hours run on past 24 instead of turning into days. The minute form below drops whole
        // hours, so 1:05:03 reads "05:03".
        Assert.Equal("100:00:00", DateUtils.ParseTimeSpanToHHMMSS(TimeSpan.FromHours(100)));
        Assert.Equal("05:03", DateUtils.ParseTimeSpanToMMSS(new TimeSpan(1, 5, 3)));

        // The symbols are read when the text is made, so a change shows in the next call.
        DateUtils.DaySymbol = "D";
        DateUtils.HourSymbol = "H";
        Assert.Equal("02D05H", DateUtils.ParseTimeSpanToString(new TimeSpan(2, 5, 0, 0)));
    }

    [Fact]
    public void DateToString_shows_only_the_time_for_today_when_asked()
    {
        // Today is 15 June. The short form needs both the same date and checkNow; without the flag
        // today's date is written out in full too.
        SetNow(2024, 6, 15, 18);

        Assert.Equal("09:05", DateUtils.DateToString(new DateTime(2024, 6, 15, 9, 5, 0), checkNow: true));
        Assert.Equal("06/14/2024 09:05", DateUtils.DateToString(new DateTime(2024, 6, 14, 9, 5, 0), checkNow: true));
        Assert.Equal("06/15/2024 09:05", DateUtils.DateToString(new DateTime(2024, 6, 15, 9, 5, 0)));
        Assert.Equal("2024-06-15", DateUtils.DateToString(new DateTime(2024, 6, 15, 9, 5, 0), false, "yyyy-MM-dd"));
    }

    [Fact]
    public void ParseStringToDate_gives_the_smallest_date_on_mismatch()
    {
        Assert.Equal(new DateTime(2024, 3, 9), DateUtils.ParseStringToDate("2024-03-09", "yyyy-MM-dd"));
        // Text that does not fit the format gives DateTime.MinValue instead of an exception, so
        // callers have to compare with that value to notice a failure.
        Assert.Equal(DateTime.MinValue, DateUtils.ParseStringToDate("09.03.2024", "yyyy-MM-dd"));
    }
}
