/*
 * Checks the tweens that move, turn and scale a Transform, plus colour and Vector2 tweens made
 * with Tweens.To. Each test makes a World, starts one-second tweens, mostly linear, and steps in
 * quarters of a second, so two frames are half way and four are the end. Midpoints show which path
 * a tween takes; end values are mostly compared exactly.
 */
using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// Compares by distance, to absorb the rounding of going through the parent's rotation and
    /// scale.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_position_tweens_move_a_child_in_world_space()
    {
        var world = new World();
        var parent = new GameObject("parent");
        // The parent is moved, turned and scaled so that local and world space differ; a tween
        // that wrote the local position would miss both points. The child starts at world (10, 0,
        // 0), so half way is (7, 1, -3).
        parent.transform.localPosition = new Vector3(10, 0, 0);
        parent.transform.localRotation = MathUtil.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2f);
        var child = new GameObject("child", parent.transform).transform;
        var start = child.position;
        var end = new Vector3(4, 2, -6);
        var tween = child.TweenPosition(end, 1f).SetEase(Ease.Linear);
        // The target is the Transform the call was made on, while the owner is its GameObject.
        Assert.Same(child, tween.Target);
        Assert.Same(child.gameObject, tween.Owner);

        world.RunFrames(2, 0.25f);
        Near(Vector3.Lerp(start, end, 0.5f), child.position);
        world.RunFrames(2, 0.25f);
        Near(end, child.position);
    }

    [Fact]
    public void Rotation_tweens_turn_along_the_shorter_arc_and_end_exactly()
    {
        var world = new World();
        var t = new GameObject("turret").transform;
        t.localRotation = MathUtil.Euler(0, 350, 0);
        var end = MathUtil.Euler(0, 30, 0);
        t.TweenLocalRotation(end, 1f).SetEase(Ease.Linear);
        world.RunFrames(2, 0.25f);
        // 350° to 30° the short way passes 10°, not 190°.
        Assert.Equal(10f, t.localEulerAngles.Y, 2);
        world.RunFrames(2, 0.25f);
        // The end is compared in normalised form, without tolerance, since the tween has finished.
        Assert.Equal(Quaternion.Normalize(end), t.localRotation);

        var w = new GameObject("dish").transform;
        w.TweenRotation(MathUtil.Euler(90, 0, 0), 1f).SetEase(Ease.Linear);
        world.RunFrames(2, 0.25f);
        Assert.Equal(45f, w.eulerAngles.X, 2);
    }

    [Fact]
    public void Euler_tweens_can_spin_a_full_turn()
    {
        var world = new World();
        var prop = new GameObject("propeller").transform;
        // The angles are interpolated as numbers. As rotations, 0 and 360 degrees are the same, so
        // a quaternion tween would not turn at all. The -1 makes it loop without end.
        prop.TweenLocalEulerAngles(new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear).SetLoops(-1);
        world.RunFrames(2, 0.25f);
        Assert.Equal(180f, prop.localEulerAngles.Y, 2);
        // 1.75 s have passed, so the second loop stands at three quarters: 270 degrees.
        world.RunFrames(5, 0.25f); // one and three quarter turns in
        Assert.Equal(270f, prop.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Scale_tweens_take_a_vector_or_a_uniform_factor()
    {
        var world = new World();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.TweenScale(new Vector3(1, 2, 3), 1f).SetEase(Ease.Linear);
        // The uniform overload is started from 0.5, not the default scale of 1, so the start has
        // to come from the object.
        b.localScale = new Vector3(0.5f);
        b.TweenScale(1.7f, 1f).SetEase(Ease.OutBack);
        world.RunFrames(2, 0.25f);
        Near(new Vector3(1, 1.5f, 2), a.localScale);
        Assert.True(b.localScale.X > 1.7f); // OutBack runs past the end before settling
        world.RunFrames(2, 0.25f);
        Assert.Equal(new Vector3(1, 2, 3), a.localScale);
        Assert.Equal(new Vector3(1.7f), b.localScale);
    }

    [Fact]
    public void Colour_and_vector2_tweens_interpolate_each_channel()
    {
        var world = new World();
        var c = new Color(1, 0, 0, 1);
        var p = new Vector2(0, 10);
        Tweens.To(() => c, v => c = v, new Color(0, 1, 0, 0), 1f).SetEase(Ease.Linear);
        Tweens.To(() => p, v => p = v, new Vector2(8, 2), 1f).SetEase(Ease.Linear);
        // A quarter of the way: red and alpha fall from 1 to 0.75 while green rises to 0.25, and
        // the vector's parts move in opposite directions, 0 to 2 and 10 to 8.
        world.RunFrames(1, 0.25f);
        Assert.Equal(new Color(0.75f, 0.25f, 0, 0.75f), c);
        Assert.Equal(new Vector2(2, 8), p);
    }
}
