using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The square factory button of the factories screen and the catalogue: the building's icon with
/// the factory's number under it, and the ring of the factory shown.
/// </summary>
public static class FactoryButton
{
    public static UpgradeItem Build(RectTransform parent, int factoryIndex, float x, float y, float width, float height, float radius, float iconSize)
    {
        var img = UIFactory.CreateImage("Factory" + (factoryIndex + 1), parent, UpgradeItem.ActiveColor);
        img.cornerRadius = radius;
        Place.TopLeft(img.Rt(), x, y, width, height);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        img.gameObject.AddComponent<ButtonExtension>();
        var selection = InterfaceKit.SelectionRing(img.transform, UpgradeItem.ActiveColor, radius, 6f);
        var icon = InterfaceKit.Icon("Icon", img.transform, "factory", new Vector2(0.5f, 0.5f), iconSize, new Vector2(0f, iconSize * 0.18f));
        var number = InterfaceKit.Label("Number", img.transform, (factoryIndex + 1).ToString(CultureInfo.InvariantCulture), TextSize.Caption, UIPalette.OnDark, TextAnchor.LowerCenter, bold: true);
        number.raycastTarget = false;
        Place.TopLeft(number.Rt(), 0f, 0f, width, height - 3f);
        var item = img.gameObject.AddComponent<UpgradeItem>();
        item.index = factoryIndex;
        item.icon = icon;
        item.selection = selection;
        return item;
    }
}
