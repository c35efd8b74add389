/*
 * Builds the developers screen from the list of links, sizing the popup to the number of rows
 * before the frame is made. Buttons fill the two columns left to right, and each passes its link's
 * address to the popup's OpenWeb when tapped.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The developers screen's layout: a line on who makes the game, then a button a link in two columns.</summary>
public static class DevelopersPopupLayout
{
    const float Margin = 40f, Gap = 24f, ButtonW = 560f, ButtonH = 104f, Top = 330f;

    public static DevelopersPopup Build(Transform layer, IReadOnlyList<WebLinks.Link> links)
    {
        // Rounds up for an odd link and keeps one row's height when there are none: 5 links make 3
        // rows.
        int rows = Math.Max(1, (links.Count + 1) / 2);
        // Three rows give 1224 by 740. Five rows would need 996 units of height, more than the 960
        // that GameInterface.PopupsMinimumSize provides.
        var size = new Vector2(2 * Margin + 2 * ButtonW + Gap, Top + rows * ButtonH + (rows - 1) * Gap + Margin + 10f);
        var popup = InterfaceKit.PopupFrame<DevelopersPopup>(layer, size, out var panel, out var header);
        SettingsPopupLayout.Header(header, "code", "developers.title");

        var info = InterfaceKit.Label("Info", panel, LanguageManager.GetText("developers.info"), TextSize.Body, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        Place.TopLeft(info.Rt(), Margin + 10f, 160f, size.X - 2 * Margin - 20f, 150f);
        info.gameObject.AddComponent<LocalizedText>().key = "developers.info";

        for (int k = 0; k < links.Count; k++)
        {
            // Declared inside the loop, so each button's handler keeps its own link.
            var link = links[k];
            // The remainder picks the column and the integer division the row: link 3 lands at x =
            // 624, y = 458.
            float x = Margin + k % 2 * (ButtonW + Gap), y = Top + k / 2 * (ButtonH + Gap);
            var b = InterfaceKit.Button(link.id, panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(ButtonW, ButtonH), Vector2.Zero);
            Place.TopLeft(b.Rt(), x, y, ButtonW, ButtonH);
            // A tool's own name, the same in every language.
            var label = InterfaceKit.Label("Label", b.transform, link.name, TextSize.Heading, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
            Place.TopLeft(label.Rt(), 30f, 0f, ButtonW - 120f, ButtonH);
            label.raycastTarget = false;
            InterfaceKit.Icon("Icon", b.transform, "open_in_new", new Vector2(1f, 0.5f), 56f, new Vector2(-26f, 0f), UIPalette.OnDark).Rt().pivot = new Vector2(1f, 0.5f);
            b.onClick.AddListener(() => popup.OpenWeb(WebLinks.Address(link)));
        }
        return popup;
    }
}
