/*
 * Checks how anchors, pivot, offsets, scale and rotation turn into screen rectangles. Most
 * expected values are worked out by hand from a canvas of 1920 × 1080 units, multiplied by the
 * canvas scale when the screen is smaller. Tests change a property and read the result straight
 * away without stepping a frame, so placement has to be current on every read, including that of
 * children whose parent changed.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.UI.UITestKit;

namespace HangarTen.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void Pinned_to_a_corner_with_its_pivot_there_at_scale_two_thirds()
    {
        var (_, canvas) = NewCanvas(1280, 720); // scale 2/3, canvas 1920 × 1080 units
        var rt = UIFactory.CreateRect("badge", canvas.transform);
        // `Pin` takes anchor, size, position and an optional pivot; left out, the pivot equals the
        // anchor, here the top-right corner.
        rt.Pin(new Vector2(1, 1), new Vector2(200, 100), new Vector2(-20, -10));

        // `rect` is measured from the pivot in unscaled units, so a top-right pivot makes its
        // minimum negative. On the canvas the top-right corner is (1920 - 20, 1080 - 10) = (1900,
        // 1070), before scaling.
        Assert.Equal(new Rect(-200, -100, 200, 100), rt.rect);
        var c = rt.GetWorldCorners();
        float s = 2f / 3f;
        AssertNear(new Vector2(1700, 970) * s, c[0]); // bottom-left
        AssertNear(new Vector2(1700, 1070) * s, c[1]); // top-left
        AssertNear(new Vector2(1900, 1070) * s, c[2]); // top-right
        AssertNear(new Vector2(1900, 970) * s, c[3]); // bottom-right
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_with_offsets()
    {
        var (_, canvas) = NewCanvas();
        var panel = UIFactory.CreateRect("panel", canvas.transform);
        panel.anchorMin = Vector2.Zero;
        panel.anchorMax = Vector2.One;
        panel.offsetMin = new Vector2(10, 20);
        panel.offsetMax = new Vector2(-30, -40);

        // Setting one offset must leave the other alone. `sizeDelta` is their difference: -30 - 10
        // = -40 and -40 - 20 = -60.
        Assert.Equal(new Vector2(10, 20), panel.offsetMin);
        Assert.Equal(new Vector2(-30, -40), panel.offsetMax);
        Assert.Equal(new Vector2(-40, -60), panel.sizeDelta);
        AssertNear(Rect.MinMaxRect(10, 20, 1890, 1040), panel.GetScreenRect());

        // Between anchors 0.25 and 0.75 the anchors' box is 960 wide; sizeDelta takes the difference.
        panel.anchorMin = new Vector2(0.25f, 0f);
        panel.anchorMax = new Vector2(0.75f, 1f);
        // 500 wanted less the anchors' 960 gives a `sizeDelta` of -460.
        panel.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500, panel.rect.width, 3);
        Assert.Equal(-460, panel.sizeDelta.X, 3);
        Assert.Equal(500, panel.GetScreenRect().width, 3);
    }

    /// <summary>
    /// The anchor is the canvas centre (960, 540), so left is 960 - 200 × px and bottom is 540 -
    /// 100 × py. A centred pivot gives 860 and 490.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 860, 490)]
    [InlineData(0f, 0f, 960, 540)]
    [InlineData(1f, 1f, 760, 440)]
    [InlineData(0f, 1f, 960, 440)]
    public void The_pivot_is_the_point_placed_at_the_anchor(float px, float py, float left, float bottom)
    {
        var (_, canvas) = NewCanvas();
        var rt = UIFactory.CreateRect("box", canvas.transform);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.pivot = new Vector2(px, py);
        rt.sizeDelta = new Vector2(200, 100);
        AssertNear(new Rect(left, bottom, 200, 100), rt.GetScreenRect());
    }

    [Fact]
    public void Nested_rects_compose_parent_placement_and_scale_around_pivots()
    {
        var (_, canvas) = NewCanvas(960, 540); // scale 0.5
        var parent = UIFactory.CreateRect("parent", canvas.transform);
        parent.Pin(new Vector2(0.5f), new Vector2(400, 200), Vector2.Zero, new Vector2(0.5f));
        var child = UIFactory.CreateRect("child", parent);
        child.Pin(Vector2.Zero, new Vector2(50, 50), new Vector2(10, 10));

        // Parent's bottom-left is (760, 440) canvas units; the child sits 10 units in.
        AssertNear(new Rect(385, 225, 25, 25), child.GetScreenRect());

        parent.localScale = new Vector3(2, 2, 1);
        // Doubled around the parent's centre (960, 540): bottom-left 560, 340, child at 580, 360 and 100 wide.
        AssertNear(new Rect(290, 180, 50, 50), child.GetScreenRect());
        // Canvas scale 0.5 times the parent's 2.
        Assert.Equal(1f, child.screenScale, 4);
    }

    /// <summary>
    /// Reading the child after each move matters: if its placement is cached, every read makes the
    /// cache valid again, and the next change to the parent has to invalidate it once more.
    /// </summary>
    [Fact]
    public void A_child_follows_every_change_of_its_parents_even_between_reads()
    {
        var (_, canvas) = NewCanvas();
        var parent = UIFactory.CreateRect("parent", canvas.transform);
        parent.Pin(Vector2.Zero, new Vector2(100, 100), Vector2.Zero);
        var child = UIFactory.CreateRect("child", parent);
        child.Stretch();
        Assert.Equal(new Rect(0, 0, 100, 100), child.GetScreenRect());

        // A parent moved every frame (a tween) with the child read in between each time.
        for (int x = 10; x <= 30; x += 10)
        {
            parent.anchoredPosition = new Vector2(x, 0);
            Assert.Equal(new Rect(x, 0, 100, 100), child.GetScreenRect());
        }
        parent.anchoredPosition = new Vector2(15, 0);
        parent.anchoredPosition = new Vector2(20, 0); // two changes before anything reads the child
        Assert.Equal(new Rect(20, 0, 100, 100), child.GetScreenRect());

        // The pivot is at the bottom-left, so resizing leaves that corner at (20, 0).
        parent.sizeDelta = new Vector2(300, 50);
        Assert.Equal(new Rect(20, 0, 300, 50), child.GetScreenRect());

        var other = UIFactory.CreateRect("other", canvas.transform);
        other.Pin(Vector2.One, new Vector2(10, 10), Vector2.Zero);
        // A stretched child keeps its zero offsets and so takes the size of its new parent, a
        // 10-unit square in the canvas's top-right corner.
        child.SetParent(other, false);
        Assert.Equal(new Rect(1910, 1070, 10, 10), child.GetScreenRect());

        // Half the screen size halves the scale, and 1910 becomes 955. Even a change at the root
        // has to reach a grandchild without a frame in between.
        Screen.SetSize(960, 540);
        Assert.Equal(new Rect(955, 535, 5, 5), child.GetScreenRect());
    }

    [Fact]
    public void Rotation_about_z_turns_the_rect_and_its_hit_area()
    {
        var (world, canvas) = NewCanvas();
        // Unrotated, the bar covers x 400 to 600 and y 480 to 520.
        var bar = Box(canvas.transform, "bar", new Vector2(500, 500), new Vector2(200, 40));
        Assert.Same(bar, world.UI.HitTest(new Vector2(580, 500)));
        Assert.Null(world.UI.HitTest(new Vector2(500, 580)));

        // A quarter turn maps an offset (x, y) from the centre to (-y, x): the bottom-left (-100,
        // -20) becomes (20, -100), which is (520, 400) on screen.
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        var c = bar.Rt().GetWorldCorners();
        // Counter-clockwise: the left end (bottom-left corner) swings down below the centre.
        AssertNear(new Vector2(520, 400), c[0]);
        AssertNear(new Vector2(480, 600), c[2]);
        Assert.Equal(90f, bar.Rt().screenRotation, 3);
        Assert.Same(bar, world.UI.HitTest(new Vector2(500, 580)));
        Assert.Null(world.UI.HitTest(new Vector2(580, 500)));
        AssertNear(Rect.MinMaxRect(480, 400, 520, 600), bar.Rt().GetScreenRect());
    }

    [Fact]
    public void Anchored_position_is_the_local_position_so_position_tweens_move_elements()
    {
        var (_, canvas) = NewCanvas();
        var rt = UIFactory.CreateRect("box", canvas.transform);
        rt.localPosition = new Vector3(30, 40, 5);
        Assert.Equal(new Vector2(30, 40), rt.anchoredPosition);
        // Only x and y are written; the depth of 5 set earlier must survive.
        rt.anchoredPosition = new Vector2(-1, 2);
        Assert.Equal(new Vector3(-1, 2, 5), rt.localPosition);
        Assert.Equal(UIWorld.Layer, rt.gameObject.layer);
    }
}
