/*
 * Checks the list of draw items the UI gathers from its canvases: their order, colour, scale,
 * clipping, fill geometry and memory use. Most tests build a small scene, call Draw and compare
 * the items with positions worked out in screen pixels. The radial fan test fills in a UIDrawItem
 * by hand, since the fan depends on that item's fields alone.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.UI.UITestKit;

namespace HangarTen.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Gathers into a new list on each call, so a result taken before a change to the scene is not
    /// overwritten by the next one.
    /// </summary>
    static List<UIDrawItem> Draw(World world)
    {
        var items = new List<UIDrawItem>();
        world.UI.BuildDrawList(items);
        return items;
    }

    [Fact]
    public void Items_come_in_canvas_order_then_hierarchy_order_without_hidden_ones()
    {
        var (world, hud) = NewCanvas();
        // The popup is filled before the HUD, so creation order cannot explain the expected
        // result. Its order of 5 puts it after the HUD until the HUD is raised to 9.
        var popup = UIFactory.CreateCanvas("Popup", sortingOrder: 5);
        var dim = Box(popup.transform, "dim", new Vector2(10, 10), new Vector2(10, 10));
        var panel = Box(hud.transform, "panel", new Vector2(10, 10), new Vector2(10, 10));
        var icon = Box(panel.transform, "icon", new Vector2(10, 10), new Vector2(10, 10));
        var hidden = Box(panel.transform, "hidden", new Vector2(10, 10), new Vector2(10, 10));
        var after = Box(hud.transform, "after", new Vector2(10, 10), new Vector2(10, 10));
        hidden.gameObject.SetActive(false);
        var clear = Box(hud.transform, "clear", new Vector2(10, 10), new Vector2(10, 10));
        // A fully transparent element stays active in the hierarchy but yields no item, just like
        // the inactive one.
        clear.color = Color.Clear;

        Assert.Equal(new Graphic[] { panel, icon, after, dim }, Draw(world).Select(i => i.source));
        hud.sortingOrder = 9;
        Assert.Equal(new Graphic[] { dim, panel, icon, after }, Draw(world).Select(i => i.source));
    }

    [Fact]
    public void Colour_is_multiplied_by_the_button_tint_and_group_alpha()
    {
        var (world, canvas) = NewCanvas();
        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var button = UIFactory.CreateButton("Go", canvas.transform, color: new Color(1, 0.5f, 0));
        button.Rt().Pin(Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50));
        button.colors = button.colors with { pressedColor = new Color(0.5f, 0.5f, 0.5f) };

        // Item 0 is the button's own image. At rest the group alone changes the colour, taking
        // alpha from 1 to 0.5.
        Assert.Equal(new Color(1, 0.5f, 0, 0.5f), Draw(world)[0].color);
        world.Touch(TouchPhase.Began, new Vector2(50, 50));
        // The pressed tint halves the channels: 1 to 0.5 and 0.5 to 0.25. Alpha stays at the
        // group's 0.5.
        Assert.Equal(new Color(0.5f, 0.25f, 0, 0.5f), Draw(world)[0].color);
    }

    [Fact]
    public void Items_in_a_zoomed_panel_tell_the_scale_they_rest_at()
    {
        // 960 × 540 against the 1920 × 1080 reference: half a pixel a canvas unit.
        var (world, canvas) = NewCanvas(960, 540);
        var panel = Box(canvas.transform, "panel", new Vector2(400, 300), new Vector2(400, 300));
        var picture = Box(panel.transform, "picture", new Vector2(100, 100), new Vector2(100, 60));
        // The zoom multiplies only the actual scale: 0.5 * 0.6 = 0.3 pixels a unit. canvasScale
        // stays at 0.5, the scale without the zoom, and the 100 unit width is drawn as 30 pixels.
        panel.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        var item = Draw(world).Single(i => i.source == picture);
        Assert.Equal(0.3f, item.screenScale, 4);
        Assert.Equal(0.5f, item.canvasScale, 4);
        Assert.Equal(100f * 0.3f, item.width, 3);
    }

    [Fact]
    public void Children_of_a_mask_carry_its_screen_rect_as_clip()
    {
        var (world, canvas) = NewCanvas(960, 540);
        var scroll = UIFactory.CreateScrollRect("List", canvas.transform);
        scroll.Rt().Pin(Vector2.Zero, new Vector2(400, 300), new Vector2(100, 100));
        var row = UIFactory.CreateImage("Row", scroll.content);
        var items = Draw(world);
        var rowItem = items.Single(i => i.source == row);
        Assert.True(rowItem.clipped);
        // The clip is the list's area in pixels: position (100, 100) and size 400 × 300, halved by
        // the canvas scale.
        AssertNear(new Rect(50, 50, 200, 150), rowItem.clipRect);
        // The viewport is clear: it takes touches but draws nothing.
        Assert.DoesNotContain(items, i => i.source == scroll.viewport!.GetComponent<Image>());
    }

    /// <summary>
    /// Origin 0 keeps the left or bottom part and origin 1 the right or top. A quarter of a 100
    /// pixel bar from the right is x 75 to 100 with u 0.75 to 1, so the picture is cut, not
    /// squeezed. A radial fill keeps the whole quad and is only flagged.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0f, 0f, 25f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 75f, 0f, 100f, 100f, 0.75f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0f, 0f, 100f, 25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0f, 75f, 100f, 100f, 0f, 0.75f, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0f, 0f, 100f, 100f, 0f, 0f, 1f, 1f)]
    public void Linear_fills_crop_the_quad_and_uv(FillMethod method, int origin, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var (world, canvas) = NewCanvas();
        var bar = UIFactory.CreateImage("Bar", canvas.transform, sprite: "bar");
        bar.Rt().Pin(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        bar.type = ImageType.Filled;
        bar.fillMethod = method;
        bar.fillOrigin = origin;
        bar.fillAmount = 0.25f;
        var item = Assert.Single(Draw(world));
        AssertNear(new Vector2(x0, y0), item.bottomLeft);
        AssertNear(new Vector2(x1, y1), item.topRight);
        AssertNear(new Vector2(u0, v0), item.uvMin);
        AssertNear(new Vector2(u1, v1), item.uvMax);
        Assert.Equal(method == FillMethod.Radial360, item.radialFill);
        Assert.Equal("bar", item.sprite);

        // The setter clamps to 1. An amount of 0 leaves nothing to draw, so no item is produced.
        bar.fillAmount = 3f;
        Assert.Equal(1f, bar.fillAmount);
        bar.fillAmount = 0f;
        Assert.Empty(Draw(world));
    }

    [Fact]
    public void Radial_fill_fan_follows_the_edge_from_the_origin()
    {
        // Origin 2 is the middle of the top edge. A clockwise quarter from there passes the top
        // right corner and ends at the middle of the right edge.
        var item = new UIDrawItem
        {
            bottomLeft = new(0, 0), topLeft = new(0, 100), topRight = new(100, 100), bottomRight = new(100, 0),
            filled = true, fillMethod = FillMethod.Radial360, fillAmount = 0.25f, fillOrigin = 2, fillClockwise = true,
        };
        var fan = new List<Vector2>();
        item.GetRadialFillFan(fan);
        // The fan holds the centre, the start, the corners passed on the way and the end: four
        // points for this quarter.
        Assert.Equal(4, fan.Count);
        AssertNear(new Vector2(50, 50), fan[0]);
        AssertNear(new Vector2(50, 100), fan[1]);
        AssertNear(new Vector2(100, 100), fan[2]);
        AssertNear(new Vector2(100, 50), fan[3]);

        // Origin 0 is the middle of the bottom edge. Half a turn counterclockwise passes both
        // right corners and ends at the top middle. The count of 5 also shows that a reused list
        // is emptied first.
        item.fillOrigin = 0;
        item.fillClockwise = false;
        item.fillAmount = 0.5f;
        item.GetRadialFillFan(fan);
        Assert.Equal(5, fan.Count);
        AssertNear(new Vector2(50, 0), fan[1]);
        AssertNear(new Vector2(100, 0), fan[2]);
        AssertNear(new Vector2(100, 100), fan[3]);
        AssertNear(new Vector2(50, 100), fan[4]);
    }

    [Fact]
    public void Rounded_corners_and_rotation_are_given_in_screen_terms()
    {
        var (world, canvas) = NewCanvas(960, 540);
        var panel = UIFactory.CreateImage("Panel", canvas.transform, sprite: "panel");
        panel.cornerRadius = 24f;
        panel.transform.localEulerAngles = new Vector3(0, 0, 30);
        var item = Assert.Single(Draw(world));
        // At half a pixel a unit the radius of 24 becomes 12 and the default width of 100 becomes
        // 50. The width is measured along the turned edge; the upright box around it would be
        // about 68 wide.
        Assert.Equal(12f, item.cornerRadius, 3);
        Assert.Equal(30f, item.rotation, 2);
        Assert.Equal(50f, item.width, 2);
    }

    [Fact]
    public void A_screen_that_stands_still_is_gathered_without_allocating()
    {
        // Two canvases, buttons with labels, rich text and a scrolling list under a mask: what
        // every screen is made of. Gathered on every frame, so it must not feed the collector.
        var (world, hud) = NewCanvas();
        var popup = UIFactory.CreateCanvas("Popup", sortingOrder: 5);
        UIFactory.CreateButton("Go", hud.transform, label: "Go").Rt().Pin(Vector2.Zero, new Vector2(200, 80), new Vector2(300, 300));
        UIFactory.CreateText("Level", popup.transform, "<color=#00BE00>LEVEL: 1</color> / 10");
        var scroll = UIFactory.CreateScrollRect("List", popup.transform);
        scroll.Rt().Pin(Vector2.Zero, new Vector2(400, 300), new Vector2(600, 400));
        for (int i = 0; i < 5; i++)
        {
            var row = UIFactory.CreateButton($"Row{i}", scroll.content, label: $"Row {i}");
            row.Rt().Pin(Vector2.Zero, new Vector2(380, 60), new Vector2(200, 40 + 70 * i));
        }
        var items = new List<UIDrawItem>();
        // The first gathers lay the texts out and size the list.
        world.UI.BuildDrawList(items);
        // Nothing is stepped or changed between the gathers, so the measured one repeats the work
        // on the same scene with a list that is already large enough.
        world.UI.BuildDrawList(items);
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.UI.BuildDrawList(items);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // An empty gather would allocate nothing either, so the count proves that the measured one
        // did real work.
        Assert.True(items.Count > 10, $"only {items.Count} items gathered");
        Assert.Equal(0, allocated);
    }
}
