/*
 * Converts second counts into short display texts by building a TimeSpan, picking the largest unit
 * that applies and filling in wording from LanMgr. The public methods share no state; they differ
 * in where they switch units and all end in Text, which turns a missing keyword into an empty
 * string.
 */
using System.Globalization;
using Brigade.Client.Core.Language;
using Brigade.Common.Singletons;

namespace Brigade.Client.Core.Time;

/// <summary>Which clock text <see cref="TimeMgr.SecondToTimeString"/> writes.</summary>
public enum ETimeStringType
{
    Hour_Min_Sec = 0,
    Min_Sec = 1,
}

/// <summary>Short texts of numbers of seconds: a rough distance, a clock and how long ago; words from the keyword table.</summary>
public sealed class TimeMgr : Singleton<TimeMgr>
{
    public string GetTimeDistanceDes(ulong from, ulong to)
    {
        // Both ends become double before subtracting, because an unsigned difference would wrap
        // around when from is later than to. Such a negative span passes both checks below and
        // reads as 1 minute.
        TimeSpan span = TimeSpan.FromSeconds((double)to - (double)from);
        // The comparison is strict: exactly 86400 s is not over one day and reads as 24 hours,
        // while 90000 s reads as 1 day.
        if (span.TotalDays > 1)
        {
            return Keyword("common_day", (int)span.TotalDays);
        }
        if (span.TotalHours > 1)
        {
            return Keyword("common_hour", (int)span.TotalHours);
        }
        return Keyword("common_minute", span.TotalMinutes > 1 ? (int)span.TotalMinutes : 1);
    }

    public string SecondToTimeString(long timeStamp, ETimeStringType type)
    {
        TimeSpan span = TimeSpan.FromSeconds(timeStamp);
        // For example, 3725 s as Hour_Min_Sec gives 1:02:05, and 90000 s passes 1 and 1 to the
        // day-hour keyword.
        return type switch
        {
            ETimeStringType.Min_Sec => span.ToString(span.Minutes >= 10 ? "mm':'ss" : "m':'ss", CultureInfo.InvariantCulture),
            ETimeStringType.Hour_Min_Sec when span.Days > 0 => Keyword("common_dayHour", span.Days, span.Hours),
            ETimeStringType.Hour_Min_Sec => span.ToString("h':'mm':'ss", CultureInfo.InvariantCulture),
            _ => "",
        };
    }

    public string SecondToPastTimeString(long timeStamp)
    {
        TimeSpan span = TimeSpan.FromSeconds(timeStamp);
        // Whole units count from exactly one here, so 3600 s is 1 hour and 59 s falls through to
        // the last text.
        if (span.Days >= 1)
        {
            return Past(span.Days, "common_daysBefore");
        }
        if (span.Hours >= 1)
        {
            return Past(span.Hours, "common_hoursBefore");
        }
        if (span.Minutes >= 1)
        {
            return Past(span.Minutes, "common_minutesBefore");
        }
        return Text("common_withinOneMinute");
    }

    private static string Past(int count, string key) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}", count, Text(key));

    private static string Keyword(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Text(key), args);

    // A keyword without a text (no language loaded) reads as empty rather than failing the format.
    private static string Text(string key) => LanMgr.Instance.GetText(key, false) ?? "";
}
