/*
 * Builds the hidden parts and wiring of the video offer popup once, with no offer chosen yet.
 * Build makes the frame, then one icon and one AdsDisplayData per entry of Offers, and hands them
 * to the AdsPopup as adsData. Title and description start blank, and the icons inactive, for the
 * popup to fill from the chosen entry's keys. The button calls the popup's Watch.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The video offer popup's layout: the offer's title and icon, what it gives, and the video button.</summary>
public static class AdsPopupLayout
{
    public static readonly Vector2 Size = new(1000f, 680f);
    const float Margin = 60f, ButtonW = 480f, ButtonH = 130f;

    /// <summary>The offers of the HUD: the reward, its icon, its description and title keys.</summary>
    public static readonly (RewardType reward, string icon, string key, string title)[] Offers =
    [
        (RewardType.CoinsHUD, "coin", "ads_offer.coins", "hud.offer.coins"),
        (RewardType.ScienceHUD, "science", "ads_offer.science", "hud.offer.science"),
        (RewardType.FastProduction, "bolt", "ads_offer.fast_production", "hud.offer.fast_production"),
        (RewardType.SellContainers, "container", "ads_offer.sell_containers", "hud.offer.sell_containers"),
    ];

    public static AdsPopup Build(Transform layer, RewardTables.OfferSettings settings)
    {
        var popup = InterfaceKit.PopupFrame<AdsPopup>(layer, Size, out var panel, out var header);
        popup.settings = settings;
        popup.titleText = InterfaceKit.Label("Title", header, "", TextSize.Title, UIPalette.OnDark, TextAnchor.MiddleLeft, bold: true);
        Place.TopLeft(popup.titleText.Rt(), 60f, 30f, Size.X - 200f, 70f);
        float width = Size.X - 2f * Margin;

        var data = new List<AdsDisplayData>();
        foreach (var (reward, icon, key, title) in Offers)
        {
            // The coin and science draw in their own colours; the font's icons take the offer colour.
            Color? tint = icon is "coin" or "science" ? null : UIPalette.Video;
            // The four icons share one spot, 160 units below the panel's top middle, so they must
            // start inactive or they would draw over one another.
            var image = InterfaceKit.Icon(reward + "Icon", panel, icon, new Vector2(0.5f, 1f), 150f, new Vector2(0f, -160f), tint);
            image.gameObject.SetActive(false);
            // The title and description are kept as keys, not as texts, so the words are looked up
            // later than this build.
            data.Add(new AdsDisplayData { name = reward.ToString(), rewardType = reward, icon = image, localizationKey = key, titleKey = title });
        }
        popup.adsData = data.ToArray();

        popup.descriptionText = InterfaceKit.Label("Description", panel, "", TextSize.Heading, UIPalette.Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        Place.TopLeft(popup.descriptionText.Rt(), Margin, 330f, width, 160f);

        var watch = InterfaceKit.Button("Watch", panel, ButtonStyle.Video, new Vector2(0f, 1f), new Vector2(ButtonW, ButtonH), Vector2.Zero);
        // Centred by hand: (1000 - 480) / 2 puts the left edge at 260, and the button ends at 645
        // of the panel's 680.
        Place.TopLeft(watch.Rt(), (Size.X - ButtonW) / 2f, 515f, ButtonW, ButtonH);
        watch.onClick.AddListener(popup.Watch);
        RewardPopupParts.VideoLabel(watch, "global.watch");
        return popup;
    }
}
