using System.Numerics;
using HangarTen.Engine;

/// <summary>Turns an interface element by a fixed amount each loop, for as long as it is shown.</summary>
public sealed class RotateAnimation : Behaviour
{
    /// <summary>Degrees per loop about each axis.</summary>
    public Vector3 direction;
    public float duration = 1f;

    protected override void OnEnable()
    {
        var t = transform;
        t.localRotation = Quaternion.Identity;
        var by = direction;
        float turned = 0f;
        // Relative to where it stands: each loop adds the direction again.
        Tweens.To(() => turned, v =>
            {
                turned = v;
                t.localRotation = Quaternion.CreateFromYawPitchRoll(by.Y * v * MathUtil.Deg2Rad, by.X * v * MathUtil.Deg2Rad, by.Z * v * MathUtil.Deg2Rad);
            }, 1f, duration)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(t);
    }

    protected override void OnDisable() => Tweens.KillAll(transform);
}
