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
/// The samples of a save, all of them in memory, with what changed since the last commit. Rows
/// of one minute become rows of one hour once they are older than <see cref="MinuteRowsKept"/>
/// (their counts summed, so no total changes), and the oldest rows go when the table would hold
/// more than <see cref="MaxRows"/>.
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

    readonly SortedDictionary<(long Minute, int Series), Sample> _rows = new();
    readonly HashSet<(long, int)> _written = new(), _deleted = new();
    long _thinnedHour = long.MinValue;

    /// <summary>The hard cap on rows held; the oldest go first.</summary>
    public int MaxRows { get; set; } = 11 * RowsPerSeriesYear;

    public int Count => _rows.Count;
    public bool HasChanges => _written.Count > 0 || _deleted.Count > 0;

    /// <summary>The newest minute any row covers the start of; null when there are none.</summary>
    public long? NewestMinute => _rows.Count == 0 ? null : _rows.Keys.Max(k => k.Minute);

    /// <summary>Raised after rows were added.</summary>
    public event Action? Changed;

    /// <summary>Rows as stored, oldest first.</summary>
    public IEnumerable<Sample> All => _rows.Values;

    /// <summary>Rows starting at or after <paramref name="minute"/>, oldest first.</summary>
    public IEnumerable<Sample> Since(long minute)
    {
        foreach (var (key, row) in _rows)
            if (key.Minute >= minute) yield return row;
    }

    /// <summary>Adds what <paramref name="series"/> counted in <paramref name="minute"/> to its row, thinning and capping as needed.</summary>
    public void Add(int series, long minute, SampleCounts counts)
    {
        if (counts.IsEmpty) return;
        var key = (minute, series);
        int span = MinuteSpan;
        // A late minute behind the thinned line joins its hour row.
        if (minute < _thinnedHour * HourSpan || _rows.TryGetValue((minute - Mod(minute, HourSpan), series), out var hourRow) && hourRow.Span == HourSpan)
        {
            key = (minute - Mod(minute, HourSpan), series);
            span = HourSpan;
        }
        if (_rows.TryGetValue(key, out var existing)) existing.Counts.AddAll(counts);
        else _rows[key] = new Sample(series, key.Item1, span, counts.Copy());
        MarkWritten(key);
        Thin(minute);
        Cap();
        Changed?.Invoke();
    }

    static long Mod(long a, long b) => ((a % b) + b) % b;

    /// <summary>Turns every minute row of an hour older than <see cref="MinuteRowsKept"/> before <paramref name="newestMinute"/> into one hour row per series.</summary>
    public void Thin(long newestMinute)
    {
        long horizon = newestMinute - MinuteRowsKept;
        long horizonHour = (horizon - Mod(horizon, HourSpan)) / HourSpan;
        if (horizonHour <= _thinnedHour) return;
        _thinnedHour = horizonHour;
        long before = horizonHour * HourSpan;
        var old = new List<Sample>();
        foreach (var (key, row) in _rows)
        {
            if (key.Minute >= before) break;
            if (row.Span == MinuteSpan) old.Add(row);
        }
        foreach (var row in old)
        {
            var from = (row.Minute, row.Series);
            var to = (row.Minute - Mod(row.Minute, HourSpan), row.Series);
            _rows.Remove(from);
            MarkDeleted(from);
            if (_rows.TryGetValue(to, out var hour)) hour.Counts.AddAll(row.Counts);
            else _rows[to] = new Sample(row.Series, to.Item1, HourSpan, row.Counts);
            MarkWritten(to);
        }
    }

    void Cap()
    {
        while (_rows.Count > MaxRows)
        {
            var oldest = _rows.Keys.First();
            _rows.Remove(oldest);
            MarkDeleted(oldest);
        }
    }

    /// <summary>Puts <paramref name="rows"/> in place of every row held (an import); thinning and the cap apply.</summary>
    public void ReplaceAll(IEnumerable<Sample> rows)
    {
        foreach (var key in _rows.Keys.ToArray()) MarkDeleted(key);
        _rows.Clear();
        _thinnedHour = long.MinValue;
        foreach (var row in rows)
        {
            var key = (row.Minute, row.Series);
            _rows[key] = row with { Counts = row.Counts.Copy() };
            MarkWritten(key);
        }
        if (NewestMinute is long newest) Thin(newest);
        Cap();
        Changed?.Invoke();
    }

    /// <summary>Rows loaded from the file: held, not changed.</summary>
    internal void Load(IEnumerable<Sample> rows)
    {
        foreach (var row in rows) _rows[(row.Minute, row.Series)] = row;
    }

    void MarkWritten((long, int) key)
    {
        _deleted.Remove(key);
        _written.Add(key);
    }

    void MarkDeleted((long, int) key)
    {
        _written.Remove(key);
        _deleted.Add(key);
    }

    /// <summary>Rows to write and keys to delete since the last <see cref="ClearChanges"/>.</summary>
    internal (IReadOnlyList<Sample> written, IReadOnlyList<(long Minute, int Series)> deleted) Changes() =>
        (_written.Select(k => _rows[k]).ToList(), _deleted.ToList());

    internal void ClearChanges()
    {
        _written.Clear();
        _deleted.Clear();
    }
}
