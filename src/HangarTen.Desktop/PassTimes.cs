using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace HangarTen.Desktop;

/// <summary>
/// Where a frame's time goes: one <see cref="FrameStats"/> per named pass of the host loop.
/// A pass runs from one <see cref="Lap"/> to the next, so the passes add up to the frame.
/// </summary>
public sealed class PassTimes
{
    readonly List<(string name, FrameStats stats)> _passes = new();
    long _last = -1;

    public void Start() => _last = Stopwatch.GetTimestamp();

    /// <summary>Ends the pass called <paramref name="name"/> and starts the next.</summary>
    public void Lap(string name)
    {
        long now = Stopwatch.GetTimestamp();
        if (_last >= 0) Add(name, Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    public void Add(string name, double milliseconds)
    {
        foreach (var (n, s) in _passes)
            if (n == name)
            {
                s.Add(milliseconds);
                return;
            }
        var stats = new FrameStats();
        stats.Add(milliseconds);
        _passes.Add((name, stats));
    }

    /// <summary>The median of each pass in the order the passes first ran; null for a pass never timed.</summary>
    public double? Median(string name)
    {
        foreach (var (n, s) in _passes)
            if (n == name) return s.Summary().Median;
        return null;
    }

    public string Report(string heading = "median by pass")
    {
        var sb = new StringBuilder(heading).Append(':');
        foreach (var (n, s) in _passes)
            sb.Append(' ').Append(n).Append(' ').Append(s.Summary().Median.ToString("0.00", CultureInfo.InvariantCulture)).Append(" ms,");
        if (_passes.Count > 0) sb.Length--;
        return sb.ToString();
    }
}
