using System.Globalization;

/// <summary>The reward calendars count days in UTC; these are their shared clock sums.</summary>
public static class CalendarTime
{
    /// <summary>00:00:00 UTC of the day after <paramref name="utcNow"/>.</summary>
    public static DateTime NextUtcMidnight(DateTime utcNow) =>
        DateTime.SpecifyKind(utcNow.Date.AddDays(1), DateTimeKind.Utc);

    /// <summary>
    /// "HH:MM:SS" with whole hours, not the hour of the day: a reward taken at 00:00:00 waits a
    /// full 24 hours, and one taken before the clock was set back waits longer still.
    /// </summary>
    public static string Clock(TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)remaining.TotalHours, remaining.Minutes, remaining.Seconds);
    }

    /// <summary>"{label}: 05h 07m" in the language's own hour and minute marks, with whole hours as above.</summary>
    public static string HoursMinutes(string label, TimeSpan remaining)
    {
        if (remaining < TimeSpan.Zero) remaining = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0}: {1:D2}{2} {3:D2}{4}", label,
            (int)remaining.TotalHours, LanguageManager.GetText("global.time.h"), remaining.Minutes, LanguageManager.GetText("global.time.m"));
    }
}
