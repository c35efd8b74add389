/*
 * Checks how a canvas arrives at its scale factor and how that factor turns canvas units into
 * screen pixels. The factor comes from an enabled CanvasScaler, by screen size or as a constant,
 * and otherwise from the canvas itself. The expected values assume a 1920 × 1080 reference.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 0f, 0.666667f)]
    [InlineData(1280, 720, 0.5f, 0.666667f)]
    [InlineData(1280, 720, 1f, 0.666667f)]
    [InlineData(2560, 1440, 0f, 1.333333f)]
    [InlineData(2560, 1440, 0.5f, 1.333333f)]
    [InlineData(2560, 1440, 1f, 1.333333f)]
    [InlineData(3440, 1440, 0f, 1.791667f)]  // width ratio
    [InlineData(3440, 1440, 0.5f, 1.545603f)] // sqrt(1.791667 * 1.333333)
    [InlineData(3440, 1440, 1f, 1.333333f)]  // height ratio
    [InlineData(1080, 1920, 0.5f, 1f)]       // portrait: sqrt(0.5625 * 1.777778)
    public void Scale_blends_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        // The factor is widthRatio^(1 - match) * heightRatio^match. In the portrait row 0.5625 and
        // 1.777778 cancel out to 1, where a plain average would give about 1.17.
        var (_, canvas) = UITestKit.NewCanvas(w, h, match: match);
        Assert.Equal(expected, canvas.scaleFactor, 4);
        // The root covers the screen in canvas units.
        var rect = canvas.Rt().rect;
        Assert.Equal(w / expected, rect.width, 1);
        Assert.Equal(h / expected, rect.height, 1);
        UITestKit.AssertNear(new Rect(0, 0, w, h), canvas.Rt().GetScreenRect(), 0.05f);
    }

    [Fact]
    public void Resizing_the_window_rescales_placed_elements()
    {
        var (_, canvas) = UITestKit.NewCanvas(1920, 1080);
        // Box takes the centre and then the size, so the box spans 75 to 125 at scale 1. Halving
        // the window halves position and size, with no frame stepped in between.
        var box = UITestKit.Box(canvas.transform, "box", new Vector2(100, 100), new Vector2(50, 50));
        UITestKit.AssertNear(new Rect(75, 75, 50, 50), box.Rt().GetScreenRect());
        Screen.SetSize(960, 540);
        UITestKit.AssertNear(new Rect(37.5f, 37.5f, 25, 25), box.Rt().GetScreenRect());
    }

    [Fact]
    public void Constant_pixel_size_and_a_canvas_without_scaler_use_their_own_factor()
    {
        var (_, canvas) = UITestKit.NewCanvas(1280, 720);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.uiScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.scaleFactor = 2f;
        Assert.Equal(2f, canvas.scaleFactor);
        // The scaler is switched off before the canvas gets its own factor, so that 1.5 is what
        // counts. The root is then 1280 / 1.5 = 853.333 units wide.
        scaler.enabled = false;
        canvas.scaleFactor = 1.5f;
        Assert.Equal(1.5f, canvas.scaleFactor);
        Assert.Equal(1280 / 1.5f, canvas.Rt().rect.width, 3);
    }
}
