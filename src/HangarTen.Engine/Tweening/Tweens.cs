using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// Makes tweens in the current world. A tween made here begins on the next tween tick
/// (this frame's, when made before it), so chained settings apply from the first step.
/// </summary>
public static class Tweens
{
    static TweenSystem System => World.Current.Tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => System.Add(new ValueTween<float>(getter, setter, end, duration, Lerp));

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => System.Add(new ValueTween<Vector2>(getter, setter, end, duration, Lerp));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => System.Add(new ValueTween<Vector3>(getter, setter, end, duration, Lerp));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => System.Add(new ValueTween<Color>(getter, setter, end, duration, Lerp));

    /// <summary>Turns along the shorter arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
        => System.Add(new ValueTween<Quaternion>(getter, setter, end, duration, Quaternion.Slerp));

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time (real time with SetUpdate(true)).</summary>
    public static Tween DelayedCall(float seconds, Action action)
        => System.Add(new CallTween(seconds, action));

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> each jumps to its end first.</summary>
    public static int KillAll(object target, bool complete = false) => System.KillAll(target, complete);

    public static bool IsTweening(object target) => System.IsTweening(target);

    // Weighted sums land on each end exactly and, unlike the clamped library lerps, let the
    // Back eases overshoot.
    internal static float Lerp(float a, float b, float t) => a * (1f - t) + b * t;

    internal static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a * (1f - t) + b * t;

    internal static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;

    internal static Color Lerp(Color a, Color b, float t)
        => new(Lerp(a.r, b.r, t), Lerp(a.g, b.g, t), Lerp(a.b, b.b, t), Lerp(a.a, b.a, t));
}
