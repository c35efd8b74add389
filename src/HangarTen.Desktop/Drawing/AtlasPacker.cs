namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Places rectangles on shelves, tallest first, in a texture a power of two wide and as tall as
/// they need. Glyph boxes are near enough in height that shelves waste little.
/// </summary>
public static class AtlasPacker
{
    /// <summary>
    /// Positions of <paramref name="sizes"/> (in their order) and the texture's size; null if they do
    /// not fit a square of <paramref name="maxSide"/>.
    /// </summary>
    public static (int x, int y)[]? Pack(IReadOnlyList<(int w, int h)> sizes, int maxSide, out int width, out int height)
    {
        long area = 0;
        int widest = 1;
        foreach (var (w, h) in sizes)
        {
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        width = 1;
        while (width < widest || (long)width * width < area * 5 / 4) width *= 2;
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].h).ThenByDescending(i => sizes[i].w).ToArray();
        for (; width <= maxSide; width *= 2)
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
            if (height <= maxSide) return at;
        }
        width = height = 0;
        return null;
    }
}
