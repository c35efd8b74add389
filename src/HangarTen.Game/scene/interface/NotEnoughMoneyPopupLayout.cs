/*
 * Builds the popup shown with a price and the amount missing, and ties its video button to the
 * popup's Watch method. Build stacks the parts from the top of a fixed panel; the two message
 * texts start empty and are stored on the popup, while the title and button captions come from
 * text keys.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The shortage popup's layout: the coin, the price and what is missing, the offer, and its video button.</summary>
public static class NotEnoughMoneyPopupLayout
{
    /// <summary>
    /// The last part, the button, ends at 550 + 130 = 680, leaving 40 to the panel's foot; a taller
    /// description needs a taller panel too.
    /// </summary>
    public static readonly Vector2 Size = new(1000f, 720f);
    const float Margin = 60f, ButtonW = 480f, ButtonH = 130f;

    public static NotEnoughMoneyPopup Build(Transform layer)
    {
        var popup = InterfaceKit.PopupFrame<NotEnoughMoneyPopup>(layer, Size, out var panel, out var header);
        RewardPopupParts.HeaderTitle(header, "not_enough_money.title", Size.X);
        float width = Size.X - 2f * Margin;

        InterfaceKit.Icon("CoinIcon", panel, "coin", new Vector2(0.5f, 1f), 130f, new Vector2(0f, -160f));
        popup.shortfallText = InterfaceKit.Label("Shortfall", panel, "", TextSize.Small, UIPalette.Danger, TextAnchor.MiddleCenter, bold: true);
        Place.TopLeft(popup.shortfallText.Rt(), Margin, 300f, width, 50f);
        popup.descriptionText = InterfaceKit.Label("Description", panel, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        Place.TopLeft(popup.descriptionText.Rt(), Margin, 360f, width, 160f);

        var watch = InterfaceKit.Button("Watch", panel, ButtonStyle.Video, new Vector2(0f, 1f), new Vector2(ButtonW, ButtonH), Vector2.Zero);
        // Centred by hand, since the placement counts from the left: (1000 - 480) / 2 = 260.
        Place.TopLeft(watch.Rt(), (Size.X - ButtonW) / 2f, 550f, ButtonW, ButtonH);
        watch.onClick.AddListener(popup.Watch);
        RewardPopupParts.VideoLabel(watch, "global.watch");
        return popup;
    }
}
