namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Places rectangles on shelves, tallest first, in a texture a power of two wide and as tall as
/// they need, trying each width and keeping the smallest texture. Glyph boxes are near enough in
/// height that shelves waste little.
/// </summary>
public static class AtlasPacker
{
    /// <summary>
    /// Positions of <paramref name="sizes"/> (in their order) and the texture's size; null if they do
    /// not fit a square of <paramref name="maxSide"/>.
    /// </summary>
    public static (int x, int y)[]? Pack(IReadOnlyList<(int w, int h)> sizes, int maxSide, out int width, out int height)
    {
        int widest = 1;
        foreach (var (w, _) in sizes) widest = Math.Max(widest, w);
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].h).ThenByDescending(i => sizes[i].w).ToArray();
        (int x, int y)[]? best = null;
        width = height = 0;
        for (int w = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)widest); w <= maxSide; w *= 2)
        {
            var at = Shelves(sizes, order, w, out int h);
            if (h > maxSide) continue;
            // The smallest texture; of two as small, the squarer.
            long area = (long)w * h, bestArea = (long)width * height;
            if (best is null || area < bestArea || (area == bestArea && Math.Abs(w - h) < Math.Abs(width - height)))
                (best, width, height) = (at, w, h);
        }
        return best;
    }

    static (int x, int y)[] Shelves(IReadOnlyList<(int w, int h)> sizes, int[] order, int width, out int height)
    {
        var at = new (int x, int y)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            at[i] = (x, y);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        // Only the width need be a power of two: a height to the next 16 texels wastes less of a large atlas.
        height = (y + shelf + 15) / 16 * 16;
        return at;
    }
}
