/*
 * Runs the tween helpers of UI components in a world stepped by quarter seconds and checks the
 * properties they write. The tweens last 1 s, so four frames finish them and earlier frames give
 * easily computed fractions. The tests also cover a property changed by other code during a tween,
 * and tweens whose element is hidden through its parent.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.Tweening;

public class UITweenTests
{
    [Fact]
    public void Fill_colour_and_position_tweens_reach_their_ends()
    {
        var world = new World();
        var go = GameObject.CreateWith<RectTransform>("bar");
        var rect = (RectTransform)go.transform;
        var image = go.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillAmount = 0f;
        image.color = new Color(1, 0, 0, 1);

        image.TweenFill(0.8f, 1f).SetEase(Ease.Linear);
        image.TweenColor(new Color(0, 0, 1, 1), 1f).SetEase(Ease.Linear);
        rect.TweenAnchoredPosition(new Vector2(40, -20), 1f).SetEase(Ease.Linear);
        rect.TweenSizeDelta(new Vector2(300, 60), 1f).SetEase(Ease.Linear);
        // Two frames are half of the way: fill 0 to 0.8 gives 0.4, and red to blue gives 0.5 of
        // both. The size reads (200, 80), midway between the element's initial (100, 100) and
        // (300, 60).
        world.RunFrames(2, 0.25f);
        Assert.Equal(0.4f, image.fillAmount, 5);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), image.color);
        Assert.Equal(new Vector2(20, -10), rect.anchoredPosition);
        Assert.Equal(new Vector2(200, 80), rect.sizeDelta);

        world.RunFrames(2, 0.25f);
        // The end values are compared without a tolerance, because a finished tween must land
        // exactly on its target.
        Assert.Equal(0.8f, image.fillAmount);
        Assert.Equal(new Color(0, 0, 1, 1), image.color);
        Assert.Equal(new Vector2(40, -20), rect.anchoredPosition);
        Assert.Equal(new Vector2(300, 60), rect.sizeDelta);
    }

    [Fact]
    public void Fades_change_only_the_alpha()
    {
        var world = new World();
        var go = GameObject.CreateWith<RectTransform>("popup");
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        image.TweenFade(0f, 1f).SetEase(Ease.Linear);
        group.TweenFade(0.5f, 1f).SetEase(Ease.Linear);
        world.RunFrames(1, 0.25f);
        // The fade has to read the current colour and replace its alpha alone. If it wrote back a
        // colour remembered from its start, red would return to 0.2 on the next frame.
        image.color = image.color with { r = 0.9f }; // a tint change while fading is kept
        world.RunFrames(3, 0.25f);
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0f), image.color);
        Assert.Equal(0.5f, group.alpha);
    }

    [Fact]
    public void Hiding_a_panel_kills_the_tweens_of_the_elements_inside()
    {
        var world = new World();
        var panel = GameObject.CreateWith<RectTransform>("panel");
        var bar = GameObject.CreateWith<RectTransform>("bar", panel.transform);
        var image = bar.AddComponent<Image>();
        image.fillAmount = 0f;
        var fill = image.TweenFill(1f, 1f).SetEase(Ease.Linear);
        var slide = ((RectTransform)bar.transform).TweenAnchoredPosition(new Vector2(100, 0), 1f);
        world.RunFrames(1, 0.25f);
        // The tweens belong to the child, while its parent is switched off. No frame runs before
        // the panel is shown again, so a check made only once a frame would not notice the change.
        panel.SetActive(false);
        panel.SetActive(true);
        // Four more frames would be enough to finish both tweens had they survived. The fill stays
        // at the 0.25 of the first frame, so killing a tween does not jump it to its end.
        world.RunFrames(4, 0.25f);
        Assert.False(fill.IsActive);
        Assert.False(slide.IsActive);
        Assert.Equal(0.25f, image.fillAmount);
        Assert.False(Tweens.IsTweening(image));
    }
}
