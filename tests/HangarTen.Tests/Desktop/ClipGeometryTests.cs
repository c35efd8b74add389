using System.Numerics;
using HangarTen.Desktop.Drawing;
using Raylib_cs;

namespace HangarTen.Tests.Desktop;

public class ClipGeometryTests
{
    static readonly Rectangle Mask = new(10, 20, 100, 50);

    static float Area(ReadOnlySpan<Vector2> p) => MathF.Abs(ClipGeometry.SignedArea2(p)) / 2f;

    static Vector2[] Clip(Vector2[] polygon, Rectangle clip)
    {
        var output = new Vector2[ClipGeometry.MaxPoints];
        var scratch = new Vector2[ClipGeometry.MaxPoints];
        int n = ClipGeometry.ClipConvex(polygon, clip, output, scratch);
        return output[..n];
    }

    // A glyph across each edge of the mask, inside it and beyond it: what is left of the quad and
    // which texels it samples (the texture is 2 texels per pixel, starting at texel 100).
    [Theory]
    [InlineData(0, 30, 20, 10, 10, 30, 10, 10, 120, 200, 20, 20)]     // across the left edge
    [InlineData(100, 30, 20, 10, 100, 30, 10, 10, 100, 200, 20, 20)]  // across the right edge
    [InlineData(50, 15, 20, 10, 50, 20, 20, 5, 100, 210, 40, 10)]     // across the top
    [InlineData(50, 65, 20, 10, 50, 65, 20, 5, 100, 200, 40, 10)]     // across the bottom
    [InlineData(50, 30, 20, 10, 50, 30, 20, 10, 100, 200, 40, 20)]    // inside: untouched
    [InlineData(0, 0, 200, 100, 10, 20, 100, 50, 120, 240, 200, 100)] // larger than the mask
    public void A_quad_keeps_its_part_inside_and_the_texels_that_were_there(
        float x, float y, float w, float h, float ex, float ey, float ew, float eh, float sx, float sy, float sw, float sh)
    {
        var dst = new Rectangle(x, y, w, h);
        var src = new Rectangle(100, 200, 2 * w, 2 * h);
        Assert.True(ClipGeometry.CutQuad(ref dst, ref src, Mask));
        Assert.Equal(new[] { ex, ey, ew, eh }, new[] { dst.X, dst.Y, dst.Width, dst.Height });
        Assert.Equal(new[] { sx, sy, sw, sh }, new[] { src.X, src.Y, src.Width, src.Height });
    }

    [Theory]
    [InlineData(-30, 30, 20, 10)]  // left of the mask
    [InlineData(110, 30, 20, 10)]  // touching its right edge only
    [InlineData(50, 70, 20, 10)]   // below it
    [InlineData(50, 30, 0, 10)]    // empty
    public void A_quad_outside_the_mask_is_not_drawn(float x, float y, float w, float h)
    {
        var dst = new Rectangle(x, y, w, h);
        var src = new Rectangle(0, 0, 1, 1);
        Assert.False(ClipGeometry.CutQuad(ref dst, ref src, Mask));
    }

    [Theory]
    [InlineData(4f, 2)]
    [InlineData(10f, 3)]
    [InlineData(16f, 8)]
    public void A_rounded_outline_has_raylibs_points_on_its_corners_and_runs_as_its_quads(float radius, int segments)
    {
        var box = new Rectangle(10, 20, 80, 40);
        var points = new Vector2[ClipGeometry.MaxPoints];
        int n = ClipGeometry.RoundedOutline(box, radius, segments, points);
        var outline = points.AsSpan(0, n);
        Assert.Equal(4 * (segments + 1), n);
        // Every point lies on its corner's circle or on the box's edge, never outside the box.
        var centres = new[] { new Vector2(10 + radius, 20 + radius), new Vector2(10 + radius, 60 - radius), new Vector2(90 - radius, 60 - radius), new Vector2(90 - radius, 20 + radius) };
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(radius, Vector2.Distance(outline[i], centres[i / (segments + 1)]), 3);
            Assert.InRange(outline[i].X, 10f - 1e-3f, 90f + 1e-3f);
            Assert.InRange(outline[i].Y, 20f - 1e-3f, 60f + 1e-3f);
        }
        // Counter-clockwise on a y-down screen, as raylib's quads run (the other way is culled).
        Assert.True(ClipGeometry.SignedArea2(outline) < 0f);
        // The area of a rounded rectangle, short of what the chords cut off the arcs.
        float exact = 80f * 40f - (4f - MathF.PI) * radius * radius;
        float chords = 4f * segments * radius * radius / 2f * (MathF.PI / 2f / segments - MathF.Sin(MathF.PI / 2f / segments));
        Assert.Equal(exact - chords, Area(outline), 1);
    }

    [Fact]
    public void Corners_follow_raylibs_own_choice_of_segments_below_four()
    {
        // Few enough segments to stay within half a pixel of the circle.
        Assert.Equal(2, ClipGeometry.CornerSegments(10f, 3));
        Assert.Equal(3, ClipGeometry.CornerSegments(15f, 3));
        Assert.Equal(6, ClipGeometry.CornerSegments(10f, 6));
    }

    [Fact]
    public void A_polygon_cut_to_the_mask_is_the_overlap_and_stays_on_it()
    {
        // A diamond poking out of the mask's top-left corner.
        var diamond = new[] { new Vector2(10, 0), new Vector2(-10, 20), new Vector2(10, 40), new Vector2(30, 20) };
        var kept = Clip(diamond, Mask);
        // What lies right of x = 10 and below y = 20: the triangle (10,20) (10,40) (30,20).
        Assert.Equal(200f, Area(kept), 2);
        foreach (var p in kept)
        {
            Assert.InRange(p.X, Mask.X, Mask.X + Mask.Width);
            Assert.InRange(p.Y, Mask.Y, Mask.Y + Mask.Height);
        }
        // The order round the outline is kept, so the cut shape faces the same way.
        Assert.Equal(MathF.Sign(ClipGeometry.SignedArea2(diamond)), MathF.Sign(ClipGeometry.SignedArea2(kept)));
    }

    [Theory]
    [InlineData(0f, 0f, 200f, 200f, 5000f)]     // covering the mask: the mask is left
    [InlineData(20f, 30f, 40f, 20f, 800f)]      // inside: untouched
    [InlineData(100f, 60f, 40f, 40f, 100f)]     // over its bottom-right corner
    [InlineData(120f, 30f, 40f, 20f, 0f)]       // beside it: nothing
    [InlineData(-50f, 40f, 300f, 10f, 1000f)]   // a band through it, left to right
    public void A_rectangle_cut_to_the_mask_keeps_the_overlap(float x, float y, float w, float h, float area)
    {
        var rect = new[] { new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y) };
        var kept = Clip(rect, Mask);
        if (area == 0f) Assert.Empty(kept);
        else Assert.Equal(area, Area(kept), 2);
    }

    [Fact]
    public void A_rounded_panel_half_scrolled_out_keeps_its_visible_corners()
    {
        var box = new Rectangle(20, 50, 60, 40);
        var points = new Vector2[ClipGeometry.MaxPoints];
        int n = ClipGeometry.RoundedOutline(box, 8f, 4, points);
        var full = Area(points.AsSpan(0, n));
        var kept = Clip(points[..n], Mask);
        // The mask ends at y = 70: the top half of the panel, rounded corners and all, is kept.
        float half = full / 2f;
        Assert.Equal(half, Area(kept), 1);
        Assert.All(kept, p => Assert.InRange(p.Y, 50f, 70f));
    }

    [Fact]
    public void Cut_edges_land_on_the_pixels_a_scissor_keeps()
    {
        var bounds = ClipGeometry.PixelBounds(new Rectangle(10.4f, 20.6f, 30.2f, 9.9f));
        Assert.Equal(new[] { 10f, 20f, 31f, 11f }, new[] { bounds.X, bounds.Y, bounds.Width, bounds.Height });
    }
}
