/*
 * Pins down which graphic `world.UI.HitTest` returns for a screen point: the topmost one that
 * takes touches, or null. Each test lays out boxes on a canvas from `NewCanvas`, asks, changes one
 * property and asks again. No frame is stepped between change and question, so the answer has to
 * follow the current state of the tree at once.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using static HangarTen.Tests.UI.UITestKit;

namespace HangarTen.Tests.UI;

public class HitTestTests
{
    // Two overlapping boxes: "under" first, "over" (a later sibling) on top; they share (150, 150).
    static (World world, Canvas canvas, Image under, Image over) Overlap()
    {
        var (world, canvas) = NewCanvas();
        // `Box` takes a centre and a size: "under" covers 0 to 200 on both axes and "over" 100 to
        // 300, so (20, 20) lies on "under" alone.
        var under = Box(canvas.transform, "under", new Vector2(100, 100), new Vector2(200, 200));
        var over = Box(canvas.transform, "over", new Vector2(200, 200), new Vector2(200, 200));
        return (world, canvas, under, over);
    }

    static readonly Vector2 Shared = new(150, 150);

    [Fact]
    public void The_later_sibling_is_on_top_and_points_outside_hit_nothing()
    {
        var (world, _, under, over) = Overlap();
        Assert.Same(over, world.UI.HitTest(Shared));
        Assert.Same(under, world.UI.HitTest(new Vector2(20, 20)));
        Assert.Null(world.UI.HitTest(new Vector2(1000, 1000)));
        Assert.False(world.UI.IsPointerOverUI(new Vector2(1000, 1000)));
        Assert.True(world.UI.IsPointerOverUI(Shared));

        over.transform.SetAsFirstSibling();
        Assert.Same(under, world.UI.HitTest(Shared));
    }

    public static TheoryData<string> WaysToLetTouchesThrough() => new() { "raycastTarget", "inactive", "disabled", "group", "parentInactive" };

    [Theory]
    [MemberData(nameof(WaysToLetTouchesThrough))]
    public void A_top_graphic_that_does_not_take_touches_lets_the_one_below_be_hit(string how)
    {
        var (world, canvas, under, over) = Overlap();
        switch (how)
        {
            case "raycastTarget": over.raycastTarget = false; break;
            case "inactive": over.gameObject.SetActive(false); break;
            case "disabled": over.enabled = false; break;
            case "group": over.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case "parentInactive":
                var holder = UIFactory.CreateRect("holder", canvas.transform);
                // The holder fills the canvas before "over" moves into it, so "over" keeps its
                // place on screen and only the inactive parent can explain the miss.
                holder.Stretch();
                over.transform.SetParent(holder, false);
                holder.gameObject.SetActive(false);
                break;
        }
        Assert.Same(under, world.UI.HitTest(Shared));
    }

    [Fact]
    public void A_higher_sorting_order_wins_whatever_the_creation_order()
    {
        var (world, low) = NewCanvas();
        var top = UIFactory.CreateCanvas("Popup", sortingOrder: 10);
        // Both boxes cover 125 to 175. The popup's canvas is the newer one but its box is the
        // older, so neither creation order alone decides the result.
        var popupBox = Box(top.transform, "box", new Vector2(150, 150), new Vector2(50, 50));
        var hudBox = Box(low.transform, "box", new Vector2(150, 150), new Vector2(50, 50));
        Assert.Same(popupBox, world.UI.HitTest(new Vector2(150, 150)));
        top.sortingOrder = -1;
        Assert.Same(hudBox, world.UI.HitTest(new Vector2(150, 150)));
        // A disabled canvas drops out, which uncovers the popup even at order -1.
        low.enabled = false;
        Assert.Same(popupBox, world.UI.HitTest(new Vector2(150, 150)));
    }

    [Fact]
    public void A_mask_hides_the_parts_of_children_outside_it()
    {
        var (world, canvas) = NewCanvas();
        var viewport = Box(canvas.transform, "viewport", new Vector2(200, 200), new Vector2(100, 100));
        viewport.raycastTarget = false;
        viewport.gameObject.AddComponent<RectMask>();
        // Placed from the viewport's corner at (150, 150), the item is centred on (200, 200) and
        // runs from x 50 to 350, while the mask shows only 150 to 250.
        var item = Box(viewport.transform, "item", new Vector2(50, 50), new Vector2(300, 40));

        Assert.Same(item, world.UI.HitTest(new Vector2(200, 200)));
        Assert.Null(world.UI.HitTest(new Vector2(320, 200))); // on the item, outside the mask
        viewport.GetComponent<RectMask>()!.enabled = false;
        Assert.Same(item, world.UI.HitTest(new Vector2(320, 200)));
    }
}
