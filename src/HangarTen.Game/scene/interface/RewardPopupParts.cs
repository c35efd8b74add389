using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>Pieces shared by the small popups that hand out money: the header title and the label of a video button.</summary>
public static class RewardPopupParts
{
    /// <summary>A fixed title on the header band, left of the close button.</summary>
    public static Text HeaderTitle(RectTransform header, string key, float width)
    {
        var title = InterfaceKit.Label("Title", header, LanguageManager.GetText(key), TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(title.Rt(), 60f, 30f, width - 200f, 70f);
        title.gameObject.AddComponent<LocalizedText>().key = key;
        return title;
    }

    /// <summary>The video icon and a fixed word on a video button.</summary>
    public static Text VideoLabel(Button button, string key)
    {
        var size = button.Rt().sizeDelta;
        InterfaceKit.Icon("Icon", button.transform, "ads", new Vector2(0f, 0.5f), 76f, new Vector2(28f, 0f)).Rt().pivot = new Vector2(0f, 0.5f);
        var label = InterfaceKit.Label("Label", button.transform, LanguageManager.GetText(key), TextSize.Heading, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(label.Rt(), 110f, 0f, size.X - 130f, size.Y);
        label.gameObject.AddComponent<LocalizedText>().key = key;
        return label;
    }
}
