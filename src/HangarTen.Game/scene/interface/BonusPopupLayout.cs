/*
 * Builds the bonus popup with both currencies' icons and both buttons, and leaves the amounts
 * blank for the BonusPopup to fill. Collect and Watch on the popup handle the two taps. The parts
 * that change with the bonus are stored on the popup, while the title and the video label are set
 * up by RewardPopupParts.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The bonus popup's layout: a title, the currency's big icon, what the video gives, and the two ways to take it.</summary>
public static class BonusPopupLayout
{
    public static readonly Vector2 Size = new(1000f, 700f);
    /// <summary>
    /// Two buttons and the margins must fit in 1000 units: they span 60 to 480 and 520 to 940,
    /// which leaves 40 between them.
    /// </summary>
    const float ButtonW = 420f, ButtonH = 130f, ButtonY = 530f, Margin = 60f;

    public static BonusPopup Build(Transform layer)
    {
        var popup = InterfaceKit.PopupFrame<BonusPopup>(layer, Size, out var panel, out var header);
        RewardPopupParts.HeaderTitle(header, "bonus.title", Size.X);

        // Both icons take the same spot and are stored as GameObjects, so the popup can switch
        // between them by currency.
        popup.coinIcon = InterfaceKit.Icon("CoinIcon", panel, "coin", new Vector2(0.5f, 1f), 170f, new Vector2(0f, -160f)).gameObject;
        popup.scienceIcon = InterfaceKit.Icon("ScienceIcon", panel, "science", new Vector2(0.5f, 1f), 170f, new Vector2(0f, -160f)).gameObject;

        popup.descriptionText = InterfaceKit.Label("Description", panel, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        Place.TopLeft(popup.descriptionText.Rt(), Margin, 345f, Size.X - 2f * Margin, 150f);

        var collect = InterfaceKit.Button("Collect", panel, ButtonStyle.Primary, new Vector2(0f, 1f), new Vector2(ButtonW, ButtonH), Vector2.Zero, "", TextSize.Heading);
        Place.TopLeft(collect.Rt(), Margin, ButtonY, ButtonW, ButtonH);
        collect.onClick.AddListener(popup.Collect);
        popup.getText = collect.transform.Find("Label")!.gameObject.GetComponent<Text>();

        var watch = InterfaceKit.Button("Watch", panel, ButtonStyle.Video, new Vector2(0f, 1f), new Vector2(ButtonW, ButtonH), Vector2.Zero, "", TextSize.Heading);
        Place.TopLeft(watch.Rt(), Size.X - Margin - ButtonW, ButtonY, ButtonW, ButtonH);
        watch.onClick.AddListener(popup.Watch);
        RewardPopupParts.VideoLabel(watch, "global.watch");
        return popup;
    }
}
