/*
 * Checks that ScreenCover turns boxes and a view-projection matrix into a pixel rectangle that
 * holds their visible part without growing needlessly to the whole window. Each test feeds boxes
 * in through Add and reads Pixels for the same window size, while Pixel projects single points on
 * its own as a second calculation to compare with. The tests share one fixed camera and a 1280 by
 * 720 window.
 */
using System.Numerics;
using HangarTen.Desktop.Drawing;
using HangarTen.Engine;

namespace HangarTen.Tests.Desktop;

/// <summary>
/// The still view's depth is copied back only inside the pixels the moving renderers may cover:
/// a pixel left out would let them show through baked walls in front of them.
/// </summary>
public class RenderStillViewCoverTests
{
    const int W = 1280, H = 720;

    // Row-vector form, as the engine's camera hands it over: a camera up and back, looking at the origin.
    static readonly Matrix4x4 ViewProj =
        Matrix4x4.CreateLookAt(new Vector3(0f, 30f, 40f), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, (float)W / H, 0.3f, 1000f);

    /// <summary>
    /// Divides by W, so the point must lie in front of the camera. The camera looks at the origin,
    /// whose clip x and y are 0, so Vector3.Zero lands at (640, 360).
    /// </summary>
    static (float x, float y) Pixel(Vector3 p)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), ViewProj);
        return ((c.X / c.W * 0.5f + 0.5f) * W, (c.Y / c.W * 0.5f + 0.5f) * H);
    }

    [Fact]
    public void Every_point_of_every_box_added_falls_inside_the_rectangle()
    {
        var rng = new Random(7);
        var boxes = new List<Bounds>();
        var cover = new ScreenCover();
        for (int i = 0; i < 12; i++)
        {
            // These ranges keep each box more than 30 units ahead of the camera, so W stays
            // positive and Pixel is valid for any point inside.
            var b = new Bounds(new Vector3(rng.NextSingle() * 30f - 15f, rng.NextSingle() * 3f, rng.NextSingle() * 30f - 15f),
                new Vector3(0.5f + rng.NextSingle() * 4f, 0.5f + rng.NextSingle() * 3f, 0.5f + rng.NextSingle() * 4f));
            boxes.Add(b);
            cover.Add(b, ViewProj);
        }
        var (x0, y0, x1, y1) = cover.Pixels(W, H)!.Value;
        Assert.True(x1 - x0 < W || y1 - y0 < H, "boxes in front of the camera need not cover the whole window");
        foreach (var b in boxes)
            for (int k = 0; k < 200; k++)
            {
                var p = b.min + new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle()) * (b.max - b.min);
                var (px, py) = Pixel(p);
                // The rectangle only speaks for pixels of the window, so a point projected outside
                // it proves nothing.
                if (px < 0 || px >= W || py < 0 || py >= H) continue;
                Assert.InRange(px, x0, x1);
                Assert.InRange(py, y0, y1);
            }
    }

    [Fact]
    public void A_box_reaching_behind_the_camera_covers_the_whole_window_and_none_covers_nothing()
    {
        var empty = new ScreenCover();
        Assert.Null(empty.Pixels(W, H));

        var behind = new ScreenCover();
        behind.Add(new Bounds(Vector3.Zero, Vector3.One), ViewProj);
        // Corners at or behind the eye have no usable projection, so the whole window must win
        // over the small patch of the first box.
        behind.Add(new Bounds(new Vector3(0f, 30f, 40f), new Vector3(2f, 2f, 2f)), ViewProj); // around the camera itself
        Assert.Equal((0, 0, W, H), behind.Pixels(W, H));
    }

    [Fact]
    public void A_box_beside_the_view_covers_nothing_and_a_small_one_a_small_patch()
    {
        var aside = new ScreenCover();
        aside.Add(new Bounds(new Vector3(500f, 0f, 0f), Vector3.One), ViewProj);
        Assert.Null(aside.Pixels(W, H));

        var small = new ScreenCover();
        small.Add(new Bounds(Vector3.Zero, new Vector3(1f, 1f, 1f)), ViewProj);
        var (x0, y0, x1, y1) = small.Pixels(W, H)!.Value;
        var (cx, cy) = Pixel(Vector3.Zero);
        Assert.InRange(cx, x0, x1);
        Assert.InRange(cy, y0, y1);
        // At 50 units one unit spans about 12 pixels (360 / (50 * tan 30°)), so 100 leaves ample
        // room for the slanted view.
        Assert.True(x1 - x0 < 100 && y1 - y0 < 100, $"a unit box 50 m away covered {x1 - x0} x {y1 - y0} pixels");
    }
}
