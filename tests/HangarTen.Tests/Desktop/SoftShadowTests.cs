using HangarTen.Desktop.Drawing;

namespace HangarTen.Tests.Desktop;

public class SoftShadowTests
{
    const int S = SoftShadow.Size, C = SoftShadow.Corner;

    // From a square-cornered blur to a rounded rect with almost no blur.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(SoftShadow.Steps / 2)]
    [InlineData(SoftShadow.MaxStep)]
    public void Baked_corners_stretch_without_seams(int step)
    {
        float At(int x, int y) => SoftShadow.TexelCoverage(step, x, y);
        // The two texels between the corners are what the edges and middle stretch: they must not
        // change along the stretch, or a wide shadow shows a band.
        for (int i = 0; i < S; i++)
        {
            Assert.Equal(At(C, i), At(C + 1, i), 3);
            Assert.Equal(At(i, C), At(i, C + 1), 3);
        }
        Assert.Equal(1f, At(C, C), 3);
        Assert.True(At(0, C) < 0.2f, $"edge texel {At(0, C)}");
        Assert.True(At(0, 0) <= At(0, C), "the corner is rounder than the edge");
        // Falls steadily from the middle out to the edge.
        for (int x = 1; x <= C; x++) Assert.True(At(x, C) >= At(x - 1, C) - 1e-6f);
    }
}
