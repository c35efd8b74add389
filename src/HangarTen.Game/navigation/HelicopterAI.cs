using HangarTen.Engine;

/// <summary>
/// The bonus helicopter. It flies along road nodes like any vehicle but never turns on its own:
/// its heading is set by whoever sends it.
/// </summary>
public sealed class HelicopterAI : VehicleAI
{
    public ObjectRotator[] blades = [];

    /// <summary>The glow shown while it waits to be tapped.</summary>
    public GameObject? shiningEffect;

    /// <summary>The object carrying its tap target.</summary>
    public GameObject? clickableObject;

    public override void Face(System.Numerics.Vector3 point) { }

    public void SetBladesSpeed(float speed, float time)
    {
        foreach (var blade in blades) blade.SetSpeed(speed, time);
    }

    public void SetShiningEffect(bool value) => shiningEffect?.SetActive(value);

    public void SetClickableObject(bool value) => clickableObject?.SetActive(value);
}
