using System.Diagnostics;
using System.Globalization;

namespace HangarTen.Desktop;

/// <summary>Collects how long each frame took (or a count a frame) and sums it up as min, median and max.</summary>
public sealed class FrameStats
{
    readonly List<double> _milliseconds = new();
    long _last = -1;

    public int Count => _milliseconds.Count;

    /// <summary>Marks the end of a frame; the time since the previous mark is that frame's length.</summary>
    public void Mark()
    {
        long now = Stopwatch.GetTimestamp();
        if (_last >= 0) Add(Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
        _last = now;
    }

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    /// <summary>Min, median (the mean of the middle two for an even count) and max; zeros when empty.</summary>
    public (double Min, double Median, double Max) Summary()
    {
        if (_milliseconds.Count == 0) return (0, 0, 0);
        var sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        int n = sorted.Length;
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
        return (sorted[0], median, sorted[^1]);
    }

    /// <summary>Mean frame length: what throughput follows, where the median hides the rare long frames.</summary>
    public double Mean => _milliseconds.Count == 0 ? 0 : _milliseconds.Average();

    /// <summary>The longest frames with their numbers (1 = the first drawn), longest first: where the hitches were.</summary>
    public IEnumerable<(int Frame, double Milliseconds)> Longest(int count) =>
        _milliseconds.Select((ms, i) => (i + 1, ms)).OrderByDescending(f => f.ms).Take(count);

    /// <summary>The figures as whole counts (what was added was a count a frame, not a time): "NAME: min A, median B, max C".</summary>
    public string CountReport(string name)
    {
        var (min, median, max) = Summary();
        return string.Format(CultureInfo.InvariantCulture, "{0}: min {1:0}, median {2:0.#}, max {3:0}", name, min, median, max);
    }

    public string Report()
    {
        var (min, median, max) = Summary();
        var longest = string.Join(", ", Longest(5).Select(f => string.Format(CultureInfo.InvariantCulture, "{0:0.0} (#{1})", f.Milliseconds, f.Frame)));
        return string.Format(CultureInfo.InvariantCulture,
            "frame time over {0} frames: min {1:0.00} ms, median {2:0.00} ms, mean {3:0.00} ms, max {4:0.00} ms; longest: {5}", Count, min, median, Mean, max, longest);
    }
}
