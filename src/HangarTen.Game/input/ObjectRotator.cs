using System.Numerics;
using HangarTen.Engine;

/// <summary>
/// Spins its object (rotor blades) by <see cref="rotation"/> × <see cref="speed"/> degrees a
/// second about its own axes, only while its renderer is on screen: nobody sees an off-screen
/// spin, so it costs nothing.
/// </summary>
public class ObjectRotator : Behaviour
{
    /// <summary>Degrees per second per unit of speed, about the object's own axes.</summary>
    public Vector3 rotation;
    public float speed = 1f;
    public MeshRenderer? meshRenderer;

    Tween? _speedTween;

    protected override void Awake() => meshRenderer ??= GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (meshRenderer is not { isVisible: true }) return;
        transform.Rotate(rotation * (speed * Time.deltaTime));
    }

    /// <summary>Eases <see cref="speed"/> to <paramref name="newSpeed"/> over <paramref name="time"/> seconds; it keeps easing while off screen.</summary>
    public Tween SetSpeed(float newSpeed, float time)
    {
        // A new request replaces one still running, so two never fight over the field.
        _speedTween?.Kill();
        return _speedTween = Tweens.To(() => speed, v => speed = v, newSpeed, time).SetTarget(this);
    }
}
