/*
 * Turns the parsed samples array of an imported save into Sample objects, collecting complaints
 * instead of throwing. Read walks the array and hands each element to Check, which returns either
 * a problem text or null with the finished sample. Problems go into the list that
 * SaveImportFile.Parse also fills, and one entry there makes Parse drop the whole import, so the
 * rows returned beside a problem are not used.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using HangarTen.Engine.Storage;

/// <summary>
/// Checks the samples section of a save file: every row an object of a series, a minute, a span of
/// one minute or one hour (an hour row starting on the hour) and counts of whole numbers, no row
/// twice, and no more rows than a save keeps. A problem names the row by its place in the array.
/// </summary>
static class SampleRows
{
    /// <summary>
    /// Compared with the caller's whole list, so problems found before this section count too: with
    /// 18 already listed, the second bad row ends the loop.
    /// </summary>
    const int MaxListed = 20;

    public static List<Sample> Read(JsonElement array, string where, List<string> problems)
    {
        var rows = new List<Sample>();
        var seen = new HashSet<(long, int)>();
        int cap = new SampleLog().MaxRows;
        if (array.GetArrayLength() > cap)
        {
            problems.Add($"{where}: {array.GetArrayLength()} rows, more than the {cap} a save keeps");
            return rows;
        }
        int i = 0;
        foreach (var row in array.EnumerateArray())
        {
            string at = $"{where}: row {i++}";
            var problem = Check(row, out var sample);
            // The span is not in the key, so a minute row and an hour row of one series at the
            // same minute clash. Rows that Check refused are not remembered.
            if (problem is null && !seen.Add((sample!.Minute, sample.Series))) problem = $"series {sample.Series} at minute {sample.Minute} is given twice";
            if (problem is not null)
            {
                problems.Add($"{at}: {problem}");
                if (problems.Count >= MaxListed) break;
                continue;
            }
            rows.Add(sample!);
        }
        return rows;
    }

    /// <summary>
    /// Stops at the first fault; sample is non-null exactly when the result is null, which Read's
    /// "!" relies on.
    /// </summary>
    static string? Check(JsonElement row, out Sample? sample)
    {
        sample = null;
        if (row.ValueKind != JsonValueKind.Object) return "a row is an object of series, minute, span and counts";
        foreach (var p in row.EnumerateObject())
            if (p.Name is not ("series" or "minute" or "span" or "counts")) return $"\"{p.Name}\" is not a part of a row";
        // The kind is tested first because TryGetInt32 throws on a non-number.
        if (!row.TryGetProperty("series", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out int series) || series < -1 || series > 999)
            return "\"series\" must be a whole number from -1 to 999";
        // The limit is 5,270,400,000, beyond int, hence 100L and a 64-bit read.
        if (!row.TryGetProperty("minute", out var m) || m.ValueKind != JsonValueKind.Number || !m.TryGetInt64(out long minute) || minute < 0 || minute > 100L * 366 * 1440 * 100)
            return "\"minute\" must be a whole number of minutes since 1970";
        if (!row.TryGetProperty("span", out var sp) || sp.ValueKind != JsonValueKind.Number || !sp.TryGetInt32(out int span) || span is not (SampleLog.MinuteSpan or SampleLog.HourSpan))
            return $"\"span\" must be {SampleLog.MinuteSpan} or {SampleLog.HourSpan}";
        if (span == SampleLog.HourSpan && minute % SampleLog.HourSpan != 0) return "an hour row must start on the hour";
        if (!row.TryGetProperty("counts", out var c) || c.ValueKind != JsonValueKind.Object) return "\"counts\" must be an object of counter names and whole numbers";
        var counts = new SampleCounts();
        foreach (var p in c.EnumerateObject())
        {
            if (!SampleCounts.IsName(p.Name)) return $"\"{p.Name}\" is not a counter name (lower-case letters, digits and \"._-\")";
            // NumberStyles.None takes digits only, so -1, 1.0 and 1e3 are refused, while
            // BigInteger sets no upper limit.
            if (p.Value.ValueKind != JsonValueKind.Number || !BigInteger.TryParse(p.Value.GetRawText(), NumberStyles.None, CultureInfo.InvariantCulture, out var value))
                return $"counter \"{p.Name}\" must be a whole number of zero or more";
            counts.Add(p.Name, value);
        }
        sample = new Sample(series, minute, span, counts);
        return null;
    }
}
