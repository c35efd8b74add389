using System.Numerics;

namespace HangarTen.Engine;

/// <summary>Tweens of a transform's placement. Each belongs to the transform, so hiding its object kills it.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    /// <summary>Turns to a world rotation along the shorter arc.</summary>
    public static Tween TweenRotation(this Transform t, Quaternion end, float duration)
        => Tweens.To(() => t.rotation, v => t.rotation = v, end, duration).SetTarget(t);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration)
        => Tweens.To(() => t.localRotation, v => t.localRotation = v, end, duration).SetTarget(t);

    /// <summary>
    /// Moves the local Euler angles (degrees) straight to <paramref name="end"/>, so it can turn
    /// more than half a circle: from 0 to 360 about Y is one full spin. The start is read as
    /// angles in [0, 360).
    /// </summary>
    public static Tween TweenLocalEulerAngles(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.localEulerAngles, v => t.localEulerAngles = v, end, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    public static Tween TweenScale(this Transform t, float end, float duration)
        => t.TweenScale(new Vector3(end), duration);
}
