/*
 * Exercises the region that collects changed rectangles between frames. Rectangles are (x0, y0,
 * x1, y1) with the end row and column left out. The tests add rectangles to a cleared 1280 x 720
 * region, then check how they were joined, that none of their pixels got lost, and when the region
 * gives up on parts and reports the whole window.
 */
using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Desktop;

/// <summary>The parts of the window a frame mends and shows: every pixel added stays covered, in few rectangles.</summary>
public class DamageRegionTests
{
    /// <summary>
    /// Clear sets the window size that later rectangles are cut to, so it has to come before the
    /// first Add.
    /// </summary>
    static DamageRegion Region(params (int, int, int, int)[] rects)
    {
        var r = new DamageRegion();
        r.Clear(1280, 720);
        foreach (var rect in rects) r.Add(rect);
        return r;
    }

    static bool Covers(DamageRegion r, int x, int y)
        => r.Rects.Any(q => x >= q.x0 && x < q.x1 && y >= q.y0 && y < q.y1);

    /// <summary>
    /// The gap joined in the third row is 3 pixels, from 10 to 13. In the fourth, the last
    /// rectangle overlaps both earlier ones, so the result is the box around all of them, including
    /// pixels nobody added.
    /// </summary>
    public static TheoryData<(int, int, int, int)[], (int, int, int, int)[]> Joins => new()
    {
        // apart: kept apart
        { [(0, 0, 10, 10), (100, 100, 110, 110)], [(0, 0, 10, 10), (100, 100, 110, 110)] },
        // overlapping, and within a few pixels: joined
        { [(0, 0, 10, 10), (5, 5, 20, 20)], [(0, 0, 20, 20)] },
        { [(0, 0, 10, 10), (13, 0, 20, 10)], [(0, 0, 20, 10)] },
        // a join that reaches a third: all three joined
        { [(0, 0, 10, 10), (40, 0, 50, 10), (8, 0, 42, 5)], [(0, 0, 50, 10)] },
        // cut to the window; nothing left of one outside it
        { [(-20, -20, 10, 10), (1270, 700, 1400, 800), (2000, 0, 2100, 10)], [(0, 0, 10, 10), (1270, 700, 1280, 720)] },
        // empty ones add nothing
        { [(5, 5, 5, 50), (10, 10, 0, 0)], [] },
    };

    [Theory]
    [MemberData(nameof(Joins))]
    public void Rectangles_that_reach_each_other_are_joined(( int, int, int, int)[] added, (int, int, int, int)[] expected)
    {
        var r = Region(added);
        Assert.False(r.Whole);
        // Both sides are sorted, so the order in which the region lists its rectangles does not
        // matter.
        Assert.Equal(expected.OrderBy(q => q).ToArray(), r.Rects.Select(q => (q.x0, q.y0, q.x1, q.y1)).OrderBy(q => q).ToArray());
    }

    [Fact]
    public void Many_scattered_rectangles_become_a_few_disjoint_ones_that_still_cover_every_pixel()
    {
        var rng = new Random(7);
        var added = new List<(int, int, int, int)>();
        var r = Region();
        for (int i = 0; i < 200; i++)
        {
            // Starts and sizes keep everything within 1276 x 301 pixels, about 42 percent of the
            // window, so even one box around it all is far from the full window.
            int x = rng.Next(0, 1270), y = rng.Next(0, 300);
            var q = (x, y, x + rng.Next(1, 8), y + rng.Next(1, 3));
            added.Add(q);
            r.Add(q);
        }
        Assert.False(r.Whole);
        Assert.InRange(r.Rects.Count, 1, DamageRegion.MaxRects);
        foreach (var (x0, y0, x1, y1) in added)
            for (int y = y0; y < Math.Min(y1, 720); y++)
                for (int x = x0; x < Math.Min(x1, 1280); x++)
                    Assert.True(Covers(r, x, y), $"({x}, {y}) of ({x0}, {y0}, {x1}, {y1}) left out");
        for (int i = 0; i < r.Rects.Count; i++)
            for (int j = i + 1; j < r.Rects.Count; j++)
            {
                var (a, b) = (r.Rects[i], r.Rects[j]);
                // Edges may touch: with ends left out, a rectangle ending at 10 and another
                // starting at 10 share no pixel.
                Assert.True(a.x1 <= b.x0 || b.x1 <= a.x0 || a.y1 <= b.y0 || b.y1 <= a.y0, $"{a} overlaps {b}");
            }
    }

    [Fact]
    public void Most_of_the_window_is_the_whole_window()
    {
        // The two bands cover 1280 * 700 = 896000 of 921600 pixels, about 97 percent, though 20
        // rows between them were never added.
        var r = Region((0, 0, 1280, 300), (0, 320, 1280, 720));
        Assert.True(r.Whole);
        Assert.Equal([(0, 0, 1280, 720)], r.Rects);
        // Once whole, a further small rectangle must leave the single full one as it is.
        r.Add((5, 5, 6, 6));
        Assert.Equal([(0, 0, 1280, 720)], r.Rects);

        var other = Region((0, 0, 10, 10));
        // Adding a whole region to another carries the whole state over, not just a rectangle.
        other.Add(r);
        Assert.True(other.Whole);
    }
}
