/*
 * Builds the pause popup: a header, a wrapped question, and three buttons tied to the popup's
 * Close, Quit and OpenStatistics methods. Every text here is fixed and comes from a key, so Build
 * stores nothing on the popup. Labelled makes each button and returns it, leaving the click to the
 * caller.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The pause screen's layout: the question, then Continue and Quit side by side.</summary>
public static class PausePopupLayout
{
    public static readonly Vector2 Size = new(1000f, 700f);

    public static PausePopup Build(Transform layer)
    {
        var popup = InterfaceKit.PopupFrame<PausePopup>(layer, Size, out var panel, out var header);
        SettingsPopupLayout.Header(header, "pause", "pause.title");

        var info = InterfaceKit.Label("Info", panel, LanguageManager.GetText("pause.info"), TextSize.Body, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        Place.TopLeft(info.Rt(), 60f, 170f, Size.X - 120f, 170f);
        info.gameObject.AddComponent<LocalizedText>().key = "pause.info";

        const float w = 410f, h = 120f, y = 390f;
        // Two buttons of 410 with 40 between them are centred in 1000: Continue covers 70 to 480,
        // Quit 520 to 930.
        var resume = Labelled(panel, "Continue", ButtonStyle.Primary, "play", "pause.continue", (Size.X - 2 * w - 40f) / 2f, y, w, h);
        resume.onClick.AddListener(popup.Close);
        var quit = Labelled(panel, "Quit", ButtonStyle.Secondary, "power", "pause.quit", (Size.X + 40f) / 2f, y, w, h);
        // Leaving the game reads as a warning, not as one more choice.
        var kit = quit.gameObject.GetComponent<KitButton>()!;
        // Set after Labelled has built the button, replacing the colour on its KitButton while the
        // button is still created with the secondary style.
        kit.color = UIPalette.Danger;
        quit.onClick.AddListener(popup.Quit);
        // Centred on a second row, at x 295 and y 540; it ends at 660, 40 above the panel's foot.
        var statistics = Labelled(panel, "Statistics", ButtonStyle.Secondary, "chart", "pause.statistics", (Size.X - w) / 2f, y + h + 30f, w, h);
        statistics.onClick.AddListener(popup.OpenStatistics);
        return popup;
    }

    /// <summary>A wide button with an icon on the left and its label in the selected language.</summary>
    public static Button Labelled(RectTransform panel, string name, ButtonStyle style, string icon, string key, float x, float y, float width, float height)
    {
        var b = InterfaceKit.Button(name, panel, style, new Vector2(0f, 1f), new Vector2(width, height), Vector2.Zero);
        Place.TopLeft(b.Rt(), x, y, width, height);
        InterfaceKit.Icon("Icon", b.transform, icon, new Vector2(0f, 0.5f), 60f, new Vector2(26f, 0f), UIPalette.OnDark);
        var label = InterfaceKit.Label("Label", b.transform, LanguageManager.GetText(key), TextSize.Heading, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        // The 116 taken off is 96 for the icon's side and 20 on the right, so width must be well
        // above 116 for the label to have room.
        Place.TopLeft(label.Rt(), 96f, 0f, width - 116f, height);
        label.raycastTarget = false;
        label.gameObject.AddComponent<LocalizedText>().key = key;
        return b;
    }
}
