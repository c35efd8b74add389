using HangarTen.Engine.UI;

/// <summary>How one zone kind appears on the upgrade screen: its header icon, title, list section and buttons.</summary>
public sealed class UpgradeDisplayData
{
    public string name = "";
    public Image? icon;
    public string localizationKey = "";
    public FactoryZone factoryZone;
    public RectTransform? section;
    public UpgradeItem[] buttons = [];
}
