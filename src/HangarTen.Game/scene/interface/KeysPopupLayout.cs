using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The keys screen's layout: a row a key, the key's cap on the left, what it does on the right.</summary>
public static class KeysPopupLayout
{
    /// <summary>Each row's text key; the cap is the same key with ".keys" after it.</summary>
    public static readonly string[] Rows =
        ["keys.factory", "keys.home", "keys.zoom", "keys.pan", "keys.turn", "keys.sound", "keys.screenshot", "keys.full_screen", "keys.close"];

    const float RowX = 30f, RowY = 160f, RowW = 1040f, RowH = 76f, RowGap = 8f, CapW = 380f;
    public static readonly Vector2 Size = new(1100f, RowY + 9 * (RowH + RowGap) + 30f);

    public static KeysPopup Build(Transform layer)
    {
        var popup = InterfaceKit.PopupFrame<KeysPopup>(layer, Size, out var panel, out var header);
        SettingsPopupLayout.Header(header, "keyboard", "keys.title");
        for (int i = 0; i < Rows.Length; i++)
        {
            float y = RowY + i * (RowH + RowGap);
            var row = UIFactory.CreateImage(Rows[i], panel, UIPalette.SurfaceSunken);
            row.cornerRadius = 22f;
            row.raycastTarget = false;
            Place.TopLeft(row.Rt(), RowX, y, RowW, RowH);
            Text(row.transform, "Keys", Rows[i] + ".keys", 20f, CapW, UIPalette.Secondary);
            Text(row.transform, "Label", Rows[i], CapW + 40f, RowW - CapW - 60f, UIPalette.Ink);
        }
        return popup;
    }

    static void Text(Transform row, string name, string key, float x, float w, Color colour)
    {
        var label = InterfaceKit.Label(name, row, LanguageManager.GetText(key), TextSize.Body, colour, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(label.Rt(), x, 0f, w, RowH);
        label.raycastTarget = false;
        label.gameObject.AddComponent<LocalizedText>().key = key;
    }
}
