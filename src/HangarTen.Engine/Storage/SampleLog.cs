using System.Globalization;
using System.Numerics;
using System.Text;

namespace HangarTen.Engine.Storage;

/// <summary>
/// Named whole-number counters of one sample ("c.truck" = 1200, "p.some_model" = 3). Stored as
/// one text, "name=value;name=value" in name order, zeros left out: a minute with two sources and
/// one model costs three short pairs, and a new counter needs no new column.
/// </summary>
public sealed class SampleCounts
{
    readonly SortedDictionary<string, BigInteger> _values = new(StringComparer.Ordinal);

    public IEnumerable<KeyValuePair<string, BigInteger>> Values => _values;
    public bool IsEmpty => _values.Count == 0;
    public BigInteger this[string name] => _values.GetValueOrDefault(name);

    public void Add(string name, BigInteger amount)
    {
        if (amount.IsZero) return;
        var sum = _values.GetValueOrDefault(name) + amount;
        if (sum.IsZero) _values.Remove(name);
        else _values[name] = sum;
    }

    public void AddAll(SampleCounts other)
    {
        foreach (var (name, value) in other._values) Add(name, value);
    }

    public SampleCounts Copy()
    {
        var copy = new SampleCounts();
        copy.AddAll(this);
        return copy;
    }

    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in _values)
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(name).Append('=').Append(value.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>A counter name: lower-case letters, digits and "._-", at most 64 of them.</summary>
    public static bool IsName(string name) =>
        name.Length is > 0 and <= 64 && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '.' or '_' or '-');

    /// <summary>Reads <see cref="Format"/>'s text; null with <paramref name="problem"/> for anything else (negative counts included).</summary>
    public static SampleCounts? Parse(string text, out string? problem)
    {
        problem = null;
        var counts = new SampleCounts();
        if (text.Length == 0) return counts;
        foreach (var pair in text.Split(';'))
        {
            int eq = pair.IndexOf('=');
            if (eq <= 0) { problem = $"\"{pair}\" is not name=value"; return null; }
            var name = pair[..eq];
            if (!IsName(name)) { problem = $"\"{name}\" is not a counter name"; return null; }
            if (!BigInteger.TryParse(pair.AsSpan(eq + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var value))
            {
                problem = $"counter \"{name}\" holds \"{pair[(eq + 1)..]}\", not a whole number of zero or more";
                return null;
            }
            if (counts._values.ContainsKey(name)) { problem = $"counter \"{name}\" is given twice"; return null; }
            counts.Add(name, value);
        }
        return counts;
    }
}

/// <summary>
/// One row of the samples table: what a series (a factory, say) counted in <see cref="Span"/>
/// minutes from <see cref="Minute"/> (whole minutes since 1970-01-01 UTC).
/// </summary>
public sealed record Sample(int Series, long Minute, int Span, SampleCounts Counts);

/// <summary>A store that keeps samples beside its values, written in the same commit.</summary>
public interface ISampleStore
{
    SampleLog Samples { get; }
}

/// <summary>
/// The samples of a save that the charts read — the last week and an hour of them — held in
/// memory, with what changed since the last commit. Older rows stay in the file only: the store
/// thins its minute rows to hour rows once they are older than <see cref="MinuteRowsKept"/> (their
/// counts summed, so no total changes) and drops the oldest rows when the table would hold more
/// than <see cref="MaxRows"/>. A year of play is half a million rows; holding them all would cost
/// hundreds of megabytes and seconds at every start.
/// </summary>
public sealed class SampleLog
{
    /// <summary>Minute rows are kept this long behind the newest minute, then thinned to hour rows.</summary>
    public static readonly long MinuteRowsKept = 30 * 24 * 60;
    public const int MinuteSpan = 1, HourSpan = 60;

    /// <summary>
    /// Rows a year of play can need per series: 30 days of minutes and 335 days of hours.
    /// A game with N series caps the table at N times this.
    /// </summary>
    public static readonly int RowsPerSeriesYear = 30 * 1440 + 335 * 24;

    /// <summary>How far behind the newest minute rows are held in memory: the week the charts show, and an hour.</summary>
    public static readonly long HeldMinutes = 7 * 24 * 60 + 60;

    /// <summary>Held minute rows older than this behind the newest are held as hour sums: past a day the charts plot hours.</summary>
    public static readonly long DetailMinutes = 25 * 60;

    readonly SortedDictionary<(long Minute, int Series), Sample> _rows = new();
    // Rows to write as they are now; a held row that is summed into an hour later is written as it was.
    readonly Dictionary<(long, int), Sample> _written = new();
    bool _replaceAll;
    int _newRows;
    long _summedBefore = long.MinValue;

    /// <summary>The hard cap on the rows of the table; the oldest go first.</summary>
    public int MaxRows { get; set; } = 11 * RowsPerSeriesYear;

    /// <summary>Rows held in memory.</summary>
    public int Count => _rows.Count;
    public bool HasChanges => _written.Count > 0 || _replaceAll;

    /// <summary>The newest minute any row covers the start of; null when there are none.</summary>
    public long? NewestMinute { get; private set; }

    /// <summary>Raised after rows were added.</summary>
    public event Action? Changed;

    /// <summary>Rows held (the last week), oldest first; past a day, a series' minutes are summed to hours.</summary>
    public IEnumerable<Sample> All => _rows.Values;

    /// <summary>Minute rows before this minute are to be thinned to hours (hour-aligned); null without rows.</summary>
    public long? ThinBefore => NewestMinute is long n ? HourStart(n - MinuteRowsKept) : null;

    /// <summary>
    /// Adds what <paramref name="series"/> counted in <paramref name="minute"/> to its row. Minutes
    /// come as they end; one from before the rows held (a clock set back) is left out, since its row
    /// may be in the file alone and would be written over.
    /// </summary>
    public void Add(int series, long minute, SampleCounts counts)
    {
        if (counts.IsEmpty) return;
        if (NewestMinute is long newest && minute < Math.Max(newest - DetailMinutes, _summedBefore)) return;
        var key = (minute, series);
        if (_rows.TryGetValue(key, out var row)) row.Counts.AddAll(counts);
        else
        {
            _rows[key] = row = new Sample(series, minute, MinuteSpan, counts.Copy());
            _newRows++;
        }
        _written[key] = row;
        if (NewestMinute is not long n || minute > n) NewestMinute = minute;
        Trim();
        Changed?.Invoke();
    }

    static long Mod(long a, long b) => ((a % b) + b) % b;

    static long HourStart(long minute) => minute - Mod(minute, HourSpan);

    /// <summary>Sums rows into one row per series and hour (what thinning keeps), in order.</summary>
    public static List<Sample> ToHours(IEnumerable<Sample> rows)
    {
        var hours = new SortedDictionary<(long, int), Sample>();
        foreach (var row in rows)
        {
            var key = (HourStart(row.Minute), row.Series);
            if (hours.TryGetValue(key, out var hour)) hour.Counts.AddAll(row.Counts);
            else hours[key] = new Sample(row.Series, key.Item1, HourSpan, row.Counts.Copy());
        }
        return hours.Values.ToList();
    }

    /// <summary>Lets go of rows older than the week held, and sums held minutes older than a day into hours.</summary>
    void Trim()
    {
        if (NewestMinute is not long newest) return;
        long heldFrom = newest - HeldMinutes;
        while (_rows.Count > 0 && _rows.Keys.First().Minute < heldFrom) _rows.Remove(_rows.Keys.First());
        long summedBefore = HourStart(newest - DetailMinutes);
        if (summedBefore <= _summedBefore) return;
        _summedBefore = summedBefore;
        var old = new List<Sample>();
        foreach (var (key, row) in _rows)
        {
            if (key.Minute >= summedBefore) break;
            if (row.Span == MinuteSpan) old.Add(row);
        }
        if (old.Count == 0) return;
        foreach (var row in old) _rows.Remove((row.Minute, row.Series));
        foreach (var hour in ToHours(old))
        {
            var key = (hour.Minute, hour.Series);
            // A new object: the held hour row may still be waiting to be written as it was.
            if (_rows.TryGetValue(key, out var had)) hour.Counts.AddAll(had.Counts);
            _rows[key] = hour;
        }
    }

    /// <summary>Puts <paramref name="rows"/> in place of every row of the table (an import); the store thins and caps them.</summary>
    public void ReplaceAll(IEnumerable<Sample> rows)
    {
        _rows.Clear();
        _written.Clear();
        _replaceAll = true;
        _newRows = 0;
        NewestMinute = null;
        _summedBefore = long.MinValue;
        foreach (var row in rows)
        {
            var key = (row.Minute, row.Series);
            var copy = row with { Counts = row.Counts.Copy() };
            _written[key] = copy;
            _rows[key] = copy with { Counts = row.Counts.Copy() };
            if (NewestMinute is not long n || row.Minute > n) NewestMinute = row.Minute;
        }
        Trim();
        Changed?.Invoke();
    }

    /// <summary>Rows loaded from the file (those of the week held, see <see cref="HeldMinutes"/>) and the file's newest minute: held, not changed.</summary>
    internal void Load(IEnumerable<Sample> rows, long? newestMinute)
    {
        foreach (var row in rows) _rows[(row.Minute, row.Series)] = row;
        NewestMinute = newestMinute;
        Trim();
    }

    /// <summary>
    /// What to write since the last <see cref="ClearChanges"/>: the rows, whether the table is to be
    /// emptied first (an import), and how many of the rows the table did not hold before.
    /// </summary>
    internal (IReadOnlyCollection<Sample> Written, bool ReplaceAll, int NewRows) Changes() => (_written.Values, _replaceAll, _newRows);

    internal void ClearChanges()
    {
        _written.Clear();
        _replaceAll = false;
        _newRows = 0;
    }
}
