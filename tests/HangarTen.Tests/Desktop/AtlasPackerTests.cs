/*
 * Packs boxes of random sizes and replays the result onto a grid of texels, which shows both
 * overlaps and boxes that leave the texture. The texture's shape and the share of it in use are
 * checked too, and a set too large for its limit must give null.
 */
using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Desktop;

public class AtlasPackerTests
{
    [Theory]
    [InlineData(1, 8, 8)]
    [InlineData(700, 20, 60)]   // glyphs of one size
    [InlineData(1400, 10, 140)] // two weights of a large atlas
    public void Boxes_fit_the_texture_without_overlapping(int count, int minSide, int maxSide)
    {
        // Seeding with the count gives each row the same sizes on every run; the + 1 makes maxSide
        // itself possible.
        var random = new Random(count);
        var sizes = Enumerable.Range(0, count).Select(_ => (random.Next(minSide, maxSide + 1), random.Next(minSide, maxSide + 1))).ToList();
        var at = AtlasPacker.Pack(sizes, 8192, out int width, out int height);

        Assert.NotNull(at);
        Assert.True(int.IsPow2(width) && height % 16 == 0, $"{width} x {height}");
        var occupied = new bool[width, height];
        for (int i = 0; i < count; i++)
        {
            var (x, y) = at![i];
            var (w, h) = sizes[i];
            Assert.True(x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"box {i} at {x},{y} leaves {width} x {height}");
            for (int u = x; u < x + w; u++)
                for (int v = y; v < y + h; v++)
                {
                    Assert.False(occupied[u, v], $"box {i} overlaps another at {u},{v}");
                    occupied[u, v] = true;
                }
        }
        // Not wasteful: the boxes cover at least a third of the texture.
        long area = sizes.Sum(s => (long)s.Item1 * s.Item2);
        // For the single 8 x 8 box, 64 * 3 = 192 admits a texture of 8 x 16 = 128 texels but not
        // one of 16 x 16 = 256.
        Assert.True(area * 3 >= (long)width * height, $"{area} texels in {width} x {height}");
    }

    /// <summary>
    /// Two boxes of 100 x 100 need 20000 texels, while 128 x 128 offers 16384.
    /// </summary>
    [Fact]
    public void Boxes_that_cannot_fit_are_refused()
        => Assert.Null(AtlasPacker.Pack([(100, 100), (100, 100)], 128, out _, out _));
}
