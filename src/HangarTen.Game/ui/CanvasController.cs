using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>On a tablet the interface scales by the screen's height, so nothing falls off its short side.</summary>
public sealed class CanvasController : Behaviour
{
    protected override void Awake()
    {
        if (AppManager.GetDeviceType() != DeviceType.Tablet) return;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler is not null) scaler.matchWidthOrHeight = 1f;
    }
}
