/*
 * Pins the easing curves as plain functions, then as tweens use them. Easing.Evaluate is checked
 * at its ends, at hand-worked points and for overshoot; the last two tests run tweens in a World
 * to check the landing value and the default ease.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added ease is covered by both theories without a
    /// change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    /// <summary>
    /// The comparisons are exact, with no tolerance. They hold for the Back curves too, which leave
    /// the 0 to 1 range in between.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_and_ends_exactly_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Worked by hand, for example OutQuad at 0.25 is 1 - 0.75² = 0.4375, and InOutCubic at 0.25 is
    /// 4 · 0.25³ = 0.0625.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.2f, 0.2f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)] // (1 - cos(pi/4)) / 2
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]     // 1 - cos(pi/4)
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]    // sin(pi/4)
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    public void Known_points_of_the_curves(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void OutBack_overshoots_then_settles()
    {
        float peak = 0f;
        for (int i = 1; i < 100; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.15f); // about 10 % past the end with the usual constant
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void A_tween_lands_exactly_on_its_end_value_with_any_ease(Ease ease)
    {
        var world = new World();
        // Values such as 0.1 and 0.7 have no exact binary form, so start plus difference could
        // miss the end by a rounding step. The exact comparisons below would catch that.
        float x = 0.1f;
        var v = new System.Numerics.Vector3(0.3f, -7.1f, 2.9f);
        Tweens.To(() => x, n => x = n, 0.7f, 1f).SetEase(ease);
        Tweens.To(() => v, n => v = n, new System.Numerics.Vector3(1.1f, 0.2f, -3.3f), 1f).SetEase(ease);
        world.RunFrames(30);
        Assert.Equal(0.7f, x);
        Assert.Equal(new System.Numerics.Vector3(1.1f, 0.2f, -3.3f), v);
    }

    [Fact]
    public void The_default_ease_is_OutQuad()
    {
        var world = new World();
        float x = 0f;
        var tween = Tweens.To(() => x, n => x = n, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        // Half way in time, OutQuad gives 1 - 0.5² = 0.75, where Linear would give 0.5.
        world.RunFrames(2, 0.25f);
        Assert.Equal(0.75f, x, 5);
    }
}
