using System.Globalization;

/// <summary>
/// Timestamps as stored: UTC to the second, month/day/year and 24-hour time in the invariant form,
/// such as 03/15/2024 14:05:09. Read back as UTC.
/// </summary>
public static class TimestampText
{
    public const string Pattern = "MM/dd/yyyy HH:mm:ss";

    /// <summary>Writes <paramref name="value"/> as UTC; a time without a kind is taken as UTC already.</summary>
    public static string Format(DateTime value)
    {
        var utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
        return utc.ToString(Pattern, CultureInfo.InvariantCulture);
    }

    public static bool TryParse(string text, out DateTime value) =>
        DateTime.TryParseExact(text, Pattern, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out value);
}
