using System.Numerics;
using HangarTen.Engine;

/// <summary>
/// Makes a marker pulse between <see cref="maxSize"/> and <see cref="minSize"/> while it is on
/// screen. Each time it comes into view the pulse starts again from the full size; leaving the
/// view stops it where it is.
/// </summary>
public class ObjectSizer : Behaviour
{
    public Vector3 maxSize = Vector3.One;
    public Vector3 minSize = Vector3.Zero;
    /// <summary>Seconds of one swing from full to small size.</summary>
    public float duration = 1f;

    protected override void OnBecameVisible()
    {
        transform.localScale = maxSize;
        transform.TweenScale(minSize, duration).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    protected override void OnBecameInvisible()
    {
        Tweens.KillAll(transform);
        Tweens.KillAll(gameObject);
        Tweens.KillAll(this);
    }
}
