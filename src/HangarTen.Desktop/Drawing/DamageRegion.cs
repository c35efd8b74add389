namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Part of the window, as a few rectangles (window pixels from the bottom-left, ends exclusive,
/// inside the window) or the whole of it: where a frame drew, or where the kept picture is
/// stale. Rectangles that overlap or nearly touch are joined; past <see cref="MaxRects"/> the
/// two that join with the least area added are; once they cover most of the window it is
/// simply the whole window, which is copied in one go.
/// </summary>
public sealed class DamageRegion
{
    public const int MaxRects = 8;
    // Rectangles closer than this are joined: one copy of a strip between them is cheaper than two copies.
    const int Slack = 4;
    // Past this share of the window the rectangles are given up for the whole window.
    const float WholeShare = 0.7f;

    readonly List<(int x0, int y0, int x1, int y1)> _rects = new();
    int _width, _height;

    public bool Whole { get; private set; }
    public int Width => _width;
    public int Height => _height;
    /// <summary>The rectangles, disjoint; the whole window as one when <see cref="Whole"/>.</summary>
    public IReadOnlyList<(int x0, int y0, int x1, int y1)> Rects => _rects;
    public bool IsEmpty => _rects.Count == 0;

    /// <summary>Empties it for a window of the given size.</summary>
    public void Clear(int width, int height)
    {
        _width = Math.Max(0, width);
        _height = Math.Max(0, height);
        Whole = false;
        _rects.Clear();
    }

    public void AddWhole()
    {
        if (Whole) return;
        Whole = true;
        _rects.Clear();
        if (_width > 0 && _height > 0) _rects.Add((0, 0, _width, _height));
    }

    public void Add(DamageRegion other)
    {
        if (other.Whole) AddWhole();
        else foreach (var r in other._rects) Add(r);
    }

    public void Add((int x0, int y0, int x1, int y1) rect)
    {
        if (Whole) return;
        var r = (Math.Max(0, rect.x0), Math.Max(0, rect.y0), Math.Min(_width, rect.x1), Math.Min(_height, rect.y1));
        if (r.Item3 <= r.Item1 || r.Item4 <= r.Item2) return;
        // Join it with every rectangle it reaches, until it reaches none.
        for (int i = _rects.Count - 1; i >= 0; i--)
        {
            var o = _rects[i];
            if (!Near(r, o)) continue;
            r = Union(r, o);
            _rects.RemoveAt(i);
            i = _rects.Count;
        }
        _rects.Add(r);
        while (_rects.Count > MaxRects) JoinCheapestPair();
        if (Area() > WholeShare * _width * _height) AddWhole();
    }

    static bool Near((int x0, int y0, int x1, int y1) a, (int x0, int y0, int x1, int y1) b)
        => a.x0 <= b.x1 + Slack && b.x0 <= a.x1 + Slack && a.y0 <= b.y1 + Slack && b.y0 <= a.y1 + Slack;

    static (int x0, int y0, int x1, int y1) Union((int x0, int y0, int x1, int y1) a, (int x0, int y0, int x1, int y1) b)
        => (Math.Min(a.x0, b.x0), Math.Min(a.y0, b.y0), Math.Max(a.x1, b.x1), Math.Max(a.y1, b.y1));

    static long AreaOf((int x0, int y0, int x1, int y1) r) => (long)(r.x1 - r.x0) * (r.y1 - r.y0);

    long Area()
    {
        long sum = 0;
        foreach (var r in _rects) sum += AreaOf(r);
        return sum;
    }

    void JoinCheapestPair()
    {
        int bi = 0, bj = 1;
        long best = long.MaxValue;
        for (int i = 0; i < _rects.Count; i++)
            for (int j = i + 1; j < _rects.Count; j++)
            {
                long added = AreaOf(Union(_rects[i], _rects[j])) - AreaOf(_rects[i]) - AreaOf(_rects[j]);
                if (added < best) (best, bi, bj) = (added, i, j);
            }
        var joined = Union(_rects[bi], _rects[bj]);
        _rects.RemoveAt(bj);
        _rects.RemoveAt(bi);
        // The joined one may now reach others: add it anew.
        Add(joined);
    }
}
