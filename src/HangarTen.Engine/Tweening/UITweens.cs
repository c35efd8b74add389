using System.Numerics;
using HangarTen.Engine.UI;

namespace HangarTen.Engine;

/// <summary>Tweens of interface elements. Each belongs to its element, so hiding the element's object kills it.</summary>
public static class UITweens
{
    /// <summary>Fills an image part way (progress bars, dials); the image clamps the amount to 0..1.</summary>
    public static Tween TweenFill(this Image image, float end, float duration)
        => Tweens.To(() => image.fillAmount, v => image.fillAmount = v, end, duration).SetTarget(image);

    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
        => Tweens.To(() => graphic.color, v => graphic.color = v, end, duration).SetTarget(graphic);

    /// <summary>Tweens only the alpha; the colour itself may change meanwhile.</summary>
    public static Tween TweenFade(this Graphic graphic, float alpha, float duration)
        => Tweens.To(() => graphic.color.a, v => graphic.color = graphic.color.WithAlpha(v), alpha, duration).SetTarget(graphic);

    /// <summary>Fades a whole subtree (a popup appearing, say).</summary>
    public static Tween TweenFade(this CanvasGroup group, float alpha, float duration)
        => Tweens.To(() => group.alpha, v => group.alpha = v, alpha, duration).SetTarget(group);

    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
        => Tweens.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, end, duration).SetTarget(rect);

    public static Tween TweenSizeDelta(this RectTransform rect, Vector2 end, float duration)
        => Tweens.To(() => rect.sizeDelta, v => rect.sizeDelta = v, end, duration).SetTarget(rect);
}
