using System.Globalization;
using Platform;

namespace Zelmo.Utils;

/// <summary>Unix time, day and week bounds and remaining-time texts. "Now" comes from <see cref="TimeSource"/>.</summary>
public class DateUtils
{
    public const int TotalSecondsPerDay = 86400;

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly Func<DateTimeOffset> SystemClock = static () => DateTimeOffset.Now;

    public static string DaySymbol
    {
        get => Current?.DaySymbol ?? "d";
        set => Own.DaySymbol = value;
    }

    public static string HourSymbol
    {
        get => Current?.HourSymbol ?? "h";
        set => Own.HourSymbol = value;
    }

    /// <summary>The clock every "now" of this class reads; its offset gives the local calendar. Tests set it.</summary>
    public static Func<DateTimeOffset> TimeSource
    {
        get => Current?.TimeSource ?? SystemClock;
        set => Own.TimeSource = value;
    }

    // The settings belong to the current engine's run; without an engine the defaults hold.
    private static Settings? Current => Engine.CurrentOrNull?.Instances.Get<Settings>();

    private static Settings Own => Engine.Current.Instances.GetOrNew<Settings>();

    private static CultureInfo Culture => CultureInfo.CurrentCulture;

    private static DateTime LocalNow => TimeSource().DateTime;

    // ----- conversions -----

    public static DateTime MilisecondToUtcDate(long milliSec) => Epoch.AddTicks(milliSec * TimeSpan.TicksPerMillisecond);

    public static DateTime SecondToUtcDate(long second) => Epoch.AddTicks(second * TimeSpan.TicksPerSecond);

    public static DateTime DayToUtcDate(int day) => SecondToUtcDate((long)day * TotalSecondsPerDay);

    public static DateTime HourToUtcDate(int hours) => SecondToUtcDate((long)hours * 3600);

    /// <summary>Whole seconds from the epoch, truncated toward zero; the date's kind is ignored.</summary>
    public static long DateToUtcSecond(DateTime dateTime) => (dateTime.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    public static long UtcSecondNow => TimeSource().ToUnixTimeSeconds();

    public static DateTime UTCNow => SecondToUtcDate(UtcSecondNow);

    public static long UtcMilisecondNow() => TimeSource().ToUnixTimeMilliseconds();

    /// <summary>The UTC day number; the 64-bit seconds are divided before narrowing, so it holds past 2038.</summary>
    public static int UtcDayNow() => (int)(UtcSecondNow / TotalSecondsPerDay);

    public static int SecondsToUtcDay(long seconds) => (int)(seconds / TotalSecondsPerDay);

    /// <summary>Milliseconds since the device booted.</summary>
    public static long ElapsedTime() => Device.Profile.ElapsedRealtimeMs;

    public static long DayUtcNowFromMiliseconds() => DateToUtcSecond(MilisecondToUtcDate(ElapsedTime())) / TotalSecondsPerDay;

    public static long ParseSecondToMinute(long seconds) => seconds / 60;

    public static long ParseSecondToHour(long seconds) => seconds / 3600;

    /// <summary>The date in the exact format, or the smallest date when the text does not fit.</summary>
    public static DateTime ParseStringToDate(string str, string format) =>
        DateTime.TryParseExact(str, format, Culture, DateTimeStyles.None, out var date) ? date : DateTime.MinValue;

    // ----- day and week bounds -----

    public static long StartOfDay(DateTime date) => DateToUtcSecond(date.Date);

    public static long EndOfDay(DateTime date) => DateToUtcSecond(date.Date.AddDays(1).AddTicks(-1));

    public static double GetSecondTillTomorrow(DateTime now)
    {
        var tomorrow = now.AddDays(1);
        return (new DateTime(tomorrow.Year, tomorrow.Month, tomorrow.Day, 0, 0, 0, now.Kind) - now).TotalSeconds;
    }

    /// <summary>Midnight of this week's Monday; the week runs Monday to Sunday.</summary>
    public static DateTime StartOfWeek()
    {
        var today = LocalNow.Date;
        return today.AddDays(-DayOffset(today.DayOfWeek));
    }

    /// <summary>Midnight of this week's Sunday.</summary>
    public static DateTime EndOfWeek() => StartOfWeek().AddDays(6);

    /// <summary>The ISO-8601 week: the day-of-year week of the Thursday of the date's Monday-to-Sunday week.</summary>
    public static int ToIso8601Weeknumber(DateTime date)
    {
        var thursday = date.AddDays(3 - DayOffset(date.DayOfWeek));
        return ((thursday.DayOfYear - 1) / 7) + 1;
    }

    // Monday 0 to Sunday 6.
    private static int DayOffset(DayOfWeek weekDay) => ((int)weekDay + 6) % 7;

    // ----- texts -----

    /// <summary>"02d05h" above one day, "05:04:03" above one hour, else "mm:ss" with whole total minutes.</summary>
    public static string ParseTimeSpanToString(TimeSpan span)
    {
        if (span.TotalDays > 1)
        {
            return string.Format(Culture, "{0:00}{2}{1:00}{3}", span.Days, span.Hours, DaySymbol, HourSymbol);
        }

        return UpToOneDay(span);
    }

    /// <summary>As <see cref="ParseTimeSpanToString"/>, but only the days ("2d") above one day.</summary>
    public static string ParseTimeSpanToString2(TimeSpan span)
    {
        if (span.TotalDays > 1)
        {
            return string.Format(Culture, "{0}{1}", span.Days, DaySymbol);
        }

        return UpToOneDay(span);
    }

    public static string ParseTimeSpanToHHMMSS(TimeSpan span) =>
        string.Format(Culture, "{0:00}:{1:00}:{2:00}", (long)span.TotalHours, span.Minutes, span.Seconds);

    public static string ParseTimeSpanToMMSS(TimeSpan span) =>
        string.Format(Culture, "{0:00}:{1:00}", span.Minutes, span.Seconds);

    /// <summary>"HH:mm" for a time of today when checkNow is set; else the format, "MM/dd/yyyy HH:mm" by default.</summary>
    public static string DateToString(DateTime date, bool checkNow = false, string customedFormat = "")
    {
        if (checkNow)
        {
            var now = LocalNow;
            if (date.Day == now.Day && date.Month == now.Month && date.Year == now.Year)
            {
                return date.ToString("HH:mm", Culture);
            }
        }

        return date.ToString(string.IsNullOrEmpty(customedFormat) ? "MM/dd/yyyy HH:mm" : customedFormat, Culture);
    }

    private static string UpToOneDay(TimeSpan span)
    {
        if (span.TotalHours > 1)
        {
            return string.Format(Culture, "{0:00}:{1:00}:{2:00}", (long)span.TotalHours, span.Minutes, span.Seconds);
        }

        return string.Format(Culture, "{0:00}:{1:00}", (long)span.TotalMinutes, span.Seconds);
    }

    private sealed class Settings
    {
        public string DaySymbol = "d";
        public string HourSymbol = "h";
        public Func<DateTimeOffset> TimeSource = SystemClock;
    }
}
