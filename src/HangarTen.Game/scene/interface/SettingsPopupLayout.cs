/*
 * Builds the settings popup from fixed positions and connects each control to a method of the
 * popup. Build lays six rows from the top; Row draws the backing, icon and name, and the control
 * is then added to the panel as a sibling, at a height that SwitchY works out from the same row
 * number. Controls whose look depends on the current setting are stored in popup fields, and their
 * texts start empty for other code to fill. Header is also used by StatisticsPopupLayout.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>
/// The settings screen's layout: a row a setting, each with its icon, its name and its control on
/// the right (a switch, the language button, the size steps), and the developers button below.
/// </summary>
public static class SettingsPopupLayout
{
    public static readonly Vector2 Size = new(1100f, 1000f);
    /// <summary>
    /// Rows repeat every RowH + RowGap = 108, so row 2 starts at 160 + 216 = 376. Row, SwitchY and
    /// the bottom buttons all rely on this step.
    /// </summary>
    const float RowX = 30f, RowY = 160f, RowW = 1040f, RowH = 96f, RowGap = 12f;

    public static SettingsPopup Build(Transform layer)
    {
        var popup = InterfaceKit.PopupFrame<SettingsPopup>(layer, Size, out var panel, out var header);
        Header(header, "settings", "settings.title");

        var sound = Row(panel, 0, "SoundRow", "sound", "settings.sound");
        // Controls end 30 inside the row's right edge, at 30 + 1040 - 30 = 1040. The x is a panel
        // coordinate because the parent is the panel, not the row.
        popup.soundsSwitch = SwitchButton.Build("Sound", panel, RowX + RowW - 30f - SwitchButton.Size.X, SwitchY(0), popup.ChangeSounds);
        var music = Row(panel, 1, "MusicRow", "music", "settings.music");
        popup.musicSwitch = SwitchButton.Build("Music", panel, RowX + RowW - 30f - SwitchButton.Size.X, SwitchY(1), popup.ChangeMusic);

        Row(panel, 2, "LanguageRow", "language", "settings.language");
        var language = InterfaceKit.Button("Language", panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(420f, 88f), Vector2.Zero);
        // Its left edge is 1040 - 420 = 620, clear of the row's name, which ends at 30 + 116 + 440
        // = 586.
        Place.TopLeft(language.Rt(), RowX + RowW - 30f - 420f, SwitchY(2), 420f, 88f);
        language.onClick.AddListener(popup.OpenLanguages);
        // Left empty and without a LocalizedText, unlike the fixed names, because the popup writes
        // the language shown here.
        popup.languageText = InterfaceKit.Label("Label", language.transform, "", TextSize.Body, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.languageText.Rt(), 28f, 0f, 320f, 88f);
        InterfaceKit.Icon("Arrow", language.transform, "arrow_right", new Vector2(1f, 0.5f), 60f, new Vector2(-14f, 0f), UIPalette.OnDark).Rt().pivot = new Vector2(1f, 0.5f);

        Row(panel, 3, "FullScreenRow", "fullscreen", "settings.full_screen");
        popup.fullScreenSwitch = SwitchButton.Build("FullScreen", panel, RowX + RowW - 30f - SwitchButton.Size.X, SwitchY(3), popup.ChangeFullScreen);

        Row(panel, 4, "InterfaceSizeRow", "text_size", "settings.interface_size");
        // The size control is laid out from right to left: the larger button at 1040 - 88 = 952,
        // the text at 802 and the smaller button at 714, with no space between them.
        float right = RowX + RowW - 30f;
        popup.largerButton = StepButton(panel, "Larger", "add", right - 88f, SwitchY(4), () => popup.ChangeInterfaceSize(+1));
        popup.interfaceSizeText = InterfaceKit.Label("InterfaceSize", panel, "", TextSize.Body, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(popup.interfaceSizeText.Rt(), right - 88f - 150f, SwitchY(4), 150f, 88f);
        popup.smallerButton = StepButton(panel, "Smaller", "remove", right - 88f - 150f - 88f, SwitchY(4), () => popup.ChangeInterfaceSize(-1));

        Row(panel, 5, "ReducedMotionRow", "motion", "settings.reduced_motion");
        popup.reducedMotionSwitch = SwitchButton.Build("ReducedMotion", panel, RowX + RowW - 30f - SwitchButton.Size.X, SwitchY(5), popup.ChangeReducedMotion);

        // The bottom row: the developers screen, and the keyboard's keys beside it.
        const float BottomW = 500f, BottomGap = 30f;
        // The two buttons and their gap are centred: (1100 - 1000 - 30) / 2 leaves 35 on each
        // side. The 6 is the number of rows above, giving a y of 160 + 648 + 18 = 826; another row
        // means raising it, or the buttons would cover that row.
        float bottomX = (Size.X - 2 * BottomW - BottomGap) / 2f, bottomY = RowY + 6 * (RowH + RowGap) + 18f;
        BottomButton(panel, "Developers", "code", "settings.developers", bottomX, bottomY, BottomW, popup.OpenDevelopers);
        BottomButton(panel, "Keys", "keyboard", "settings.keys", bottomX + BottomW + BottomGap, bottomY, BottomW, popup.OpenKeys);
        return popup;
    }

    /// <summary>
    /// Builds one button of the bottom row. The label starts at 90 to clear the icon and ends 20
    /// short of the button's right edge, and it ignores the pointer so that presses reach the
    /// button.
    /// </summary>
    static void BottomButton(RectTransform panel, string name, string icon, string key, float x, float y, float w, Action onClick)
    {
        var b = InterfaceKit.Button(name, panel, ButtonStyle.Secondary, new Vector2(0f, 1f), new Vector2(w, 110f), Vector2.Zero);
        Place.TopLeft(b.Rt(), x, y, w, 110f);
        b.onClick.AddListener(onClick);
        InterfaceKit.Icon("Icon", b.transform, icon, new Vector2(0f, 0.5f), 60f, new Vector2(30f, 0f), UIPalette.OnDark);
        var label = InterfaceKit.Label("Label", b.transform, LanguageManager.GetText(key), TextSize.Heading, UIPalette.OnDark, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(label.Rt(), 90f, 0f, w - 110f, 110f);
        label.raycastTarget = false;
        label.gameObject.AddComponent<LocalizedText>().key = key;
    }

    /// <summary>The header's icon and title, the title in the selected language.</summary>
    public static Text Header(RectTransform header, string icon, string titleKey)
    {
        // The pivot matches the anchor at the left middle, so 40 is the distance from the header's
        // edge to the icon's edge.
        InterfaceKit.Icon("Icon", header, icon, new Vector2(0f, 0.5f), 76f, new Vector2(40f, 0f), UIPalette.OnDark).Rt().pivot = new Vector2(0f, 0.5f);
        var title = InterfaceKit.Label("Title", header, LanguageManager.GetText(titleKey), TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(title.Rt(), 140f, 30f, 760f, 70f);
        // The same key goes into the first text and into the LocalizedText, so the two must be
        // changed together.
        title.gameObject.AddComponent<LocalizedText>().key = titleKey;
        return title;
    }

    /// <summary>
    /// Top of a control in the given row, counted from 0: the row's top plus half of what the
    /// switch's height leaves of the 96.
    /// </summary>
    static float SwitchY(int row) => RowY + row * (RowH + RowGap) + (RowH - SwitchButton.Size.Y) / 2f;

    /// <summary>
    /// Draws a row without its control. The backing ignores the pointer, and its icon and name are
    /// its children, placed relative to the row rather than the panel.
    /// </summary>
    static RectTransform Row(RectTransform panel, int row, string name, string icon, string key)
    {
        var back = UIFactory.CreateImage(name, panel, UIPalette.SurfaceSunken);
        back.cornerRadius = 28f;
        back.raycastTarget = false;
        Place.TopLeft(back.Rt(), RowX, RowY + row * (RowH + RowGap), RowW, RowH);
        InterfaceKit.Icon("Icon", back.transform, icon, new Vector2(0f, 0.5f), 64f, new Vector2(28f, 0f), UIPalette.Secondary).Rt().pivot = new Vector2(0f, 0.5f);
        var label = InterfaceKit.Label("Label", back.transform, LanguageManager.GetText(key), TextSize.Body, UIPalette.Ink, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(label.Rt(), 116f, 0f, 440f, RowH);
        label.gameObject.AddComponent<LocalizedText>().key = key;
        return back.Rt();
    }

    /// <summary>
    /// A square button of 88 whose action is passed in; the caller stores the returned button in
    /// the popup.
    /// </summary>
    static Button StepButton(RectTransform panel, string name, string icon, float x, float y, Action onClick)
    {
        var b = InterfaceKit.IconButton(name, panel, icon, ButtonStyle.Secondary, new Vector2(0f, 1f), 88f, Vector2.Zero);
        Place.TopLeft(b.Rt(), x, y, 88f, 88f);
        b.onClick.AddListener(onClick);
        return b;
    }
}
