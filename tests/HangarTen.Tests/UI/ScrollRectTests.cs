/*
 * Exercises `ScrollRect` with simulated touches and wheel input on one vertical list. `List`
 * builds it with 700 units hidden, and since the canvas scale is 1, a pixel of finger movement
 * equals a unit of content. Content Y is 0 at the top and 700 at the bottom, while the normalized
 * position runs the other way, from 1 to 0. Inertia is off unless a test asks for it, so that
 * positions after a release can be compared exactly.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.UI.UITestKit;

namespace HangarTen.Tests.UI;

public class ScrollRectTests
{
    // A 400 × 300 vertical list at (100, 100) on a scale-1 canvas; content 1000 tall, 700 hidden,
    // with a row button near the top of the viewport.
    static (World world, ScrollRect scroll, Button row, List<int> clicks) List(bool inertia = false)
    {
        var (world, canvas) = NewCanvas();
        var scroll = UIFactory.CreateScrollRect("List", canvas.transform, horizontal: false, vertical: true);
        scroll.Rt().Pin(Vector2.Zero, new Vector2(400, 300), new Vector2(100, 100));
        scroll.inertia = inertia;
        // The width of 0 is relative to the anchors, so the content is as wide as the 400-unit
        // viewport.
        scroll.content!.sizeDelta = new Vector2(0, 1000);
        var row = UIFactory.CreateButton("Row", scroll.content, "Row 1");
        // Pinned by its left middle 50 units below the content's top, the row covers y 300 to 400
        // on screen, and `OnRow` is its centre.
        row.Rt().Pin(new Vector2(0, 1), new Vector2(400, 100), new Vector2(0, -50), new Vector2(0, 0.5f));
        // A list rather than a number, because the listener and the caller have to share the same
        // object.
        var clicks = new List<int>();
        row.onClick.AddListener(() => clicks.Add(1));
        return (world, scroll, row, clicks);
    }

    static readonly Vector2 OnRow = new(300, 350);

    [Fact]
    public void Normalized_position_maps_the_hidden_range_and_clamps()
    {
        var (_, scroll, _, _) = List();
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4); // top shown
        // The content's top meets the viewport's top at 400, so its bottom is at 400 - 1000 =
        // -600.
        AssertNear(Rect.MinMaxRect(100, -600, 500, 400), scroll.content!.GetScreenRect());

        scroll.verticalNormalizedPosition = 0f;
        // Y is (1 - position) × 700, so 0.5 gives 350.
        Assert.Equal(700f, scroll.content.anchoredPosition.Y, 2);
        scroll.verticalNormalizedPosition = 0.5f;
        Assert.Equal(350f, scroll.content.anchoredPosition.Y, 2);
        // 1.5 clamps to the top, and the 0.3 for x has no effect.
        scroll.normalizedPosition = new Vector2(0.3f, 1.5f);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);
        scroll.verticalNormalizedPosition = -3f;
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        // Nothing is hidden sideways: the axis reads 0 and does not move.
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        Assert.Equal(0f, scroll.content.anchoredPosition.X);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_cancels_the_press()
    {
        var (world, scroll, row, clicks) = List();
        world.Touch(TouchPhase.Began, OnRow);
        Assert.True(row.isPressed);
        // Passing the drag threshold takes the press away from the row, yet the content moves by
        // the full 40 pixels, with nothing held back for the threshold.
        world.Touch(TouchPhase.Moved, OnRow + new Vector2(0, 40));
        Assert.False(row.isPressed);
        Assert.True(scroll.isDragging);
        Assert.Equal(40f, scroll.content!.anchoredPosition.Y, 2);
        for (int i = 2; i <= 5; i++) world.Touch(TouchPhase.Moved, OnRow + new Vector2(0, 40 * i));
        world.Touch(TouchPhase.Ended, OnRow + new Vector2(0, 200));
        Assert.Empty(clicks);
        Assert.False(scroll.isDragging);
        Assert.Equal(200f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(1f - 200f / 700f, scroll.verticalNormalizedPosition, 3);

        // Far past the end the content stops at the bottom; dragging down from the top moves nothing.
        world.Swipe(OnRow, OnRow + new Vector2(0, 2000));
        Assert.Equal(700f, scroll.content.anchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 4);
        // Back to the top first, so that dragging down has nothing left to reveal.
        scroll.verticalNormalizedPosition = 1f;
        world.Swipe(OnRow, OnRow - new Vector2(0, 250));
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2);
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_touch_that_moves_less_than_the_threshold_still_clicks()
    {
        var (world, scroll, _, clicks) = List();
        // Six pixels in all stay under the drag threshold, so the press survives and the content
        // does not move.
        world.Swipe(OnRow, OnRow + new Vector2(0, 6), steps: 3);
        Assert.Equal(new[] { 1 }, clicks);
        Assert.Equal(0f, scroll.content!.anchoredPosition.Y, 4);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_mouse_only()
    {
        var (world, scroll, _, _) = List();
        // Negative scroll moves towards the end of the list. The pointer at x 300 is over the
        // viewport, which spans 100 to 500; x 900 further down is not.
        Input.BeginFrame(new InputFrame(MousePresent: true, MousePosition: new Vector2(300, 250), Scroll: -2f));
        world.Step(Frame);
        Assert.Equal(2 * scroll.scrollSensitivity, scroll.content!.anchoredPosition.Y, 2);

        Input.BeginFrame(new InputFrame(MousePresent: true, MousePosition: new Vector2(900, 250), Scroll: -2f));
        world.Step(Frame);
        Assert.Equal(2 * scroll.scrollSensitivity, scroll.content.anchoredPosition.Y, 2);

        Input.BeginFrame(new InputFrame(MousePresent: true, MousePosition: new Vector2(300, 250), Scroll: 5f));
        world.Step(Frame);
        Assert.Equal(0f, scroll.content.anchoredPosition.Y, 2); // clamped at the top
    }

    [Fact]
    public void With_inertia_the_content_coasts_after_a_flick_and_comes_to_rest()
    {
        var (world, scroll, _, _) = List(inertia: true);
        world.Swipe(OnRow, OnRow + new Vector2(0, 150), steps: 3);
        float atRelease = scroll.content!.anchoredPosition.Y;
        // At least 150 and not exactly, since the content may already have coasted a little by the
        // time the swipe returns.
        Assert.True(atRelease >= 150f);
        world.RunFrames(5);
        float coasted = scroll.content.anchoredPosition.Y;
        Assert.True(coasted > atRelease + 20f, $"coasted only from {atRelease} to {coasted}");
        world.RunFrames(200);
        // Velocity has to reach exact zero, not merely become small, or the content would keep
        // creeping; the exact comparison of positions below relies on that too.
        Assert.Equal(Vector2.Zero, scroll.velocity);
        float rest = scroll.content.anchoredPosition.Y;
        world.RunFrames(5);
        Assert.Equal(rest, scroll.content.anchoredPosition.Y);
        Assert.InRange(rest, coasted, 700f);
    }

    [Fact]
    public void An_elastic_list_gives_way_past_its_end_against_a_growing_pull_and_springs_back()
    {
        var (world, scroll, _, _) = List(inertia: true);
        scroll.movementType = ScrollMovementType.Elastic;
        var content = scroll.content!;

        // Inside the range the content follows the finger one to one.
        world.Touch(TouchPhase.Began, OnRow);
        world.Touch(TouchPhase.Moved, OnRow + new Vector2(0, 100));
        Assert.Equal(100f, content.anchoredPosition.Y, 2);

        // Pulled down from the top, each further 100 px moves the content less than the one before.
        scroll.verticalNormalizedPosition = 1f;
        var pulls = new List<float>();
        for (int i = 1; i <= 3; i++)
        {
            world.Touch(TouchPhase.Moved, OnRow + new Vector2(0, 100 - 100 * i));
            // Past the top edge Y is negative; the sign is flipped so that a longer pull is a
            // larger number.
            pulls.Add(-content.anchoredPosition.Y);
        }
        Assert.True(pulls[0] > 0f && pulls[0] < 100f, $"first pull {pulls[0]}");
        Assert.True(pulls[1] - pulls[0] < pulls[0] && pulls[2] - pulls[1] < pulls[1] - pulls[0], string.Join(", ", pulls));
        // After 300 pixels of finger travel the content has still given way by less than half the
        // viewport's height of 300.
        Assert.True(pulls[2] < 300f * 0.5f);
        // The normalized position stays clamped at 1 while the content is beyond the edge.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 4);

        // Let go, it springs back to the edge and rests there.
        world.Touch(TouchPhase.Ended, OnRow + new Vector2(0, -200));
        world.RunFrames(30);
        Assert.Equal(0f, content.anchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.velocity);

        // A fast flick towards the bottom overshoots at most a little and comes back to the end.
        world.Swipe(OnRow, OnRow + new Vector2(0, 690), steps: 2);
        world.RunFrames(60);
        Assert.Equal(700f, content.anchoredPosition.Y, 2);

        // The wheel never pulls past an edge.
        Input.BeginFrame(new InputFrame(MousePresent: true, MousePosition: new Vector2(300, 250), Scroll: -20f));
        world.Step(Frame);
        Assert.Equal(700f, content.anchoredPosition.Y, 2);
    }
}
