using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The language screen's layout: a grid of one button per language, named by its code, reading its own name.</summary>
public static class LanguagePopupLayout
{
    const int Columns = 3;
    const float ButtonW = 400f, ButtonH = 100f, Gap = 24f, Margin = 40f, Top = 170f;

    public static LanguagePopup Build(Transform layer, IReadOnlyList<LanguageInfo> languages)
    {
        int rows = Math.Max(1, (languages.Count + Columns - 1) / Columns);
        var size = new Vector2(2f * Margin + Columns * ButtonW + (Columns - 1) * Gap, Top + rows * ButtonH + (rows - 1) * Gap + Margin + 10f);
        var popup = InterfaceKit.PopupFrame<LanguagePopup>(layer, size, out var panel, out var header);
        SettingsPopupLayout.Header(header, "language", "settings.language");

        for (int k = 0; k < languages.Count; k++)
        {
            var language = languages[k];
            float x = Margin + k % Columns * (ButtonW + Gap), y = Top + k / Columns * (ButtonH + Gap);
            var b = InterfaceKit.Button(language.Code, panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(ButtonW, ButtonH), Vector2.Zero);
            Place.TopLeft(b.Rt(), x, y, ButtonW, ButtonH);
            var ring = InterfaceKit.SelectionRing(b.transform, UIPalette.Secondary, InterfaceKit.ButtonRadius, 6f);
            // The language's own name: the same in every language, so it is no text of the tables' keys.
            var label = InterfaceKit.FillLabel("Label", b.transform, language.NativeName, TextSize.Heading, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true, margin: 24f);
            label.raycastTarget = false;
            string name = language.Identity.ToString();
            b.onClick.AddListener(() => popup.SetLanguage(name));
            popup.buttons.Add((name, ring));
        }
        return popup;
    }
}
