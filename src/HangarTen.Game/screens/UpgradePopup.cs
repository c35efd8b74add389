/*
 * Keeps one selected zone, held as factory, zone kind and instance number, and redraws the whole
 * screen from the player's and the game's data in ForceUpdate. Open sets the selection, and every
 * later redraw, purchase and level-up reads it back from the same fields. Coin steps and watched
 * videos are separate counts towards the same level, and whichever reaches its own requirement
 * calls StartLevelUp. On an active screen the level-up changes the player's data first and redraws
 * after a short wait, so the filled bar can be seen.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik;
using Zentrik.Tycoon;

/// <summary>
/// The screen on which one zone instance of one factory is built and raised: its level against
/// the cap the factory's level sets, the steps of the current level, what the next level brings,
/// one step for coins or a whole level for watched videos, and the list of the factory's zones.
/// It refills on opening, after each step or counted video and after a level-up; it does not
/// follow money changes in between.
/// </summary>
public sealed class UpgradePopup : Popup
{
    public const float TweenSeconds = 0.25f;
    public const float ScrollOffset = -65f;
    public const float ParticleSeconds = ConfettiBurst.ShowSeconds;
    /// <summary>The padlock before the level of a zone held at its limit.</summary>
    public const string LockGlyph = "<sprite=\"icon:lock\"> ";

    /// <summary>
    /// One entry for each zone kind in the list. At least one is needed, because GetDisplayData
    /// falls back to the first.
    /// </summary>
    public UpgradeDisplayData[] displayData = [];
    public Text? headerText;
    public Text? titleText;
    public Text? levelText;
    public Text? operatingTimeText;
    public Text? bonusRevenueText;
    public Image? progressBar;
    public Text? currentLevelText;
    public Text? nextLevelText;
    public GameObject? helpText;
    public Text? priceText;
    public Text? adsText;
    public RectTransform? content;
    public GameObject? particles;
    ConfettiBurst? Confetti => particles?.GetComponent<ConfettiBurst>();
    /// <summary>Offers coins when the coin button finds too few.</summary>
    public NotEnoughMoneyPopup? notEnoughMoneyPopup;

    /// <summary>
    /// The current selection. Purchases, video rewards and the level-up take no arguments and act
    /// on these three fields, so they must be set through Open before any of those run.
    /// </summary>
    public int factoryIndex;
    public FactoryZone factoryZone;
    public int zoneIndex;
    public UpgradeDisplayData? activeDisplayData;

    Coroutine? _levelUp;

    public UpgradePopup() => duration = TweenSeconds;

    /// <summary>
    /// The selection and its display data are stored before ForceUpdate, which reads them, and the
    /// screen is filled before base.Open shows it, so the previous zone's figures do not appear.
    /// </summary>
    public void Open(int factoryIndex, FactoryZone factoryZone, int zoneIndex)
    {
        this.factoryIndex = factoryIndex;
        this.factoryZone = factoryZone;
        this.zoneIndex = zoneIndex;
        activeDisplayData = GetDisplayData(factoryIndex, factoryZone);
        ForceUpdate();
        CanvasEvents.current.UpgradePopupOpen(factoryIndex, factoryZone, zoneIndex);
        base.Open();
    }

    /// <summary>
    /// Switches to another zone of the factory already selected.
    /// </summary>
    public void Open(FactoryZone factoryZone, int zoneIndex) => Open(factoryIndex, factoryZone, zoneIndex);

    /// <summary>
    /// An unknown zone kind logs an error and borrows the first entry's icon, title and section,
    /// while factoryZone keeps the value that was asked for.
    /// </summary>
    public UpgradeDisplayData GetDisplayData(int factoryIndex, FactoryZone factoryZone)
    {
        foreach (var d in displayData)
            if (d.factoryZone == factoryZone) return d;
        Log.Error($"Failed to get upgrade display data for \"{factoryZone}\" factory zone!");
        return displayData[0];
    }

    static List<UpgradeLevel> Levels(FactoryZone zone) => GameData.LevelsOf(zone);

    public override void ForceUpdate()
    {
        // Nothing has been selected before the first Open, so there is nothing to draw.
        if (activeDisplayData is null) return;
        var upgrade = PlayerData.Upgrade;
        int f = factoryIndex, i = zoneIndex;
        var z = factoryZone;
        DisplayIcon();
        // The list is indexed from 0 while levels count from 1: entry L - 1 holds the figures of
        // the current level L, and entry L holds the next level's figures and the steps needed to
        // reach it.
        var levels = Levels(z);
        int L = upgrade.GetZoneLevel(f, z, i), N = levels.Count;
        bool maxed = upgrade.IsZoneMaxLevel(f, z, i);
        bool limited = upgrade.IsZoneLimited(f, z, i);
        int S = 0, R = 1;
        // At the maximum there is no next entry to read, so levels[L] is touched only below it. R
        // is kept at 1 or more because it divides S for the bar.
        if (!maxed)
        {
            S = upgrade.GetZoneSteps(f, z, i);
            R = Math.Max(1, levels[L].requiredSteps);
        }
        // False when the redraw runs on a hidden screen, as on a fresh opening. The bar then
        // starts from empty and the list from its top, instead of moving on from where they were
        // left.
        bool shown = gameObject.activeSelf;
        var c = CultureInfo.InvariantCulture;
        string level = LanguageManager.GetText("global.level");

        if (headerText is not null) headerText.text = string.Format(c, "{0} #{1}", LanguageManager.GetText("global.factory"), f + 1);
        if (titleText is not null)
            titleText.text = LanguageManager.GetText(activeDisplayData.localizationKey) + (i != 0 ? string.Format(c, " #{0}", i) : "");
        if (levelText is not null)
        {
            // The red alone would leave the limit unseen by players who cannot tell red from green.
            bool locked = limited && !maxed;
            levelText.text = string.Format(c, "<color={0}>{1}{2}: {3} / {4}", locked ? "#DA1F52" : "#00BE00", locked ? LockGlyph : "", level.ToUpper(Culture()), L, N);
        }

        if (progressBar is not null)
        {
            if (!shown) progressBar.fillAmount = 0f;
            // A running tween would keep writing the fill against the new one, so it is stopped
            // first. With 3 of 4 steps done the bar moves to 0.75.
            Tweens.KillAll(progressBar);
            progressBar.TweenFill(maxed ? 1f : (float)S / R, TweenSeconds);
        }
        if (currentLevelText is not null) currentLevelText.text = string.Format(c, "{0}: {1}", level, L);
        if (nextLevelText is not null)
            nextLevelText.text = maxed ? LanguageManager.GetText("upgrade.level_max") : string.Format(c, "{0}: {1}", level, L + 1);
        helpText?.SetActive(limited && !maxed);

        // An unbuilt zone, level 0, previews the first level's figures. At level 3, k is 2, and
        // the green part compares entry 2 with entry 3; levels 0 and N show no difference.
        int k = L == 0 ? 0 : L - 1;
        string seconds = LanguageManager.GetText("global.time.s");
        if (operatingTimeText is not null)
        {
            var text = string.Format(Culture(), "{0} {1} ", Seconds(levels[k].operatingTime), seconds);
            if (L > 0 && L < N)
                text += string.Format(Culture(), "<color=#54D256>-{0} {1}", Seconds(levels[L - 1].operatingTime - levels[L].operatingTime), seconds);
            operatingTimeText.text = text;
        }
        if (bonusRevenueText is not null)
        {
            var text = TycoonHelper.Format(levels[k].bonusRevenue) + " ";
            if (L > 0 && L < N)
                text += "<color=#54D256>+ " + TycoonHelper.Format((long)levels[L].bonusRevenue - levels[L - 1].bonusRevenue);
            bonusRevenueText.text = text;
        }

        // The maximum is tested before the limit, so a zone that is both reads as maximum. The
        // price is looked up only for a zone that can still be raised.
        if (priceText is not null)
            priceText.text = maxed ? LanguageManager.GetText("global.maximum")
                : !limited ? "<sprite=\"coin\" index=0> " + TycoonHelper.Format(GameData.GetUpgradePrice(f, z, i))
                : LanguageManager.GetText("global.locked");
        if (adsText is not null)
            adsText.text = maxed ? LanguageManager.GetText("global.maximum")
                : !limited ? "<sprite=\"ads\" index=0> " + LanguageManager.Format("upgrade.free", WatchedAds(), GameData.GetUpgradeAds(f, z, i))
                : LanguageManager.GetText("global.locked");

        // Locked and finished zones offer nothing to buy: both buttons say so in grey.
        foreach (var label in new[] { priceText, adsText })
            if (label?.transform.parent?.gameObject.GetComponent<KitButton>() is { } kit) kit.dimmed = limited || maxed;

        ScrollToSection(shown);
        UpdateNavigationButtons();
    }

    static CultureInfo Culture() => LanguageManager.Culture;

    static string Seconds(float value) => value.ToString("0.##", Culture());

    void ScrollToSection(bool shown)
    {
        if (content is null || activeDisplayData?.section is not { } section) return;
        if (!shown) content.anchoredPosition = Vector2.Zero;
        // Sections lie at negative Y, so the sign is turned: a section at -400 gives -65 + 400 =
        // 335. If the content is 1000 high and the viewport 700, the clamp below lowers that to
        // 300; content shorter than the viewport stays at 0.
        float target = ScrollOffset - section.anchoredPosition.Y;
        // The last sections cannot come to the top without leaving the list's end empty.
        if (content.parent is RectTransform viewport)
            target = Math.Clamp(target, 0f, MathF.Max(0f, content.rect.height - viewport.rect.height));
        Tweens.KillAll(content);
        var rect = content;
        // The tween is tagged with the content, which lets the KillAll above find it at the next
        // redraw.
        Tweens.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y), target, TweenSeconds).SetTarget(rect);
    }

    public void DisplayIcon()
    {
        foreach (var d in displayData) d.icon?.gameObject.SetActive(false);
        activeDisplayData?.icon?.gameObject.SetActive(true);
    }

    public void UpdateNavigationButtons()
    {
        var upgrade = PlayerData.Upgrade;
        int f = factoryIndex;
        int F = upgrade.GetFactoryLevel(f);
        var coins = PlayerData.General.GetMoney(Currency.Coins);
        foreach (var e in displayData)
        {
            var z = e.factoryZone;
            int n = e.buttons.Length;
            var quantities = GameData.Upgrades[z].availableQuantities;
            // How many instances the factory's level allows. Factory level 3 reads entry 2; level
            // 0 uses the first entry, levels past the list use the last, and an empty list allows
            // 0.
            int Q = quantities.Count == 0 ? 0 : quantities[Math.Clamp(F - 1, 0, quantities.Count - 1)];
            for (int j = 0; j < n; j++)
            {
                // A zone with a single button uses instance 0, which passes Q >= i even when Q is
                // 0. Several buttons stand for instances 1, 2 and so on, so with Q at 2 the third
                // is inactive.
                int i = n == 1 ? 0 : j + 1;
                int Lj = upgrade.GetZoneLevel(f, z, i);
                bool maxedJ = upgrade.IsZoneMaxLevel(f, z, i);
                bool affordable = coins >= GameData.GetUpgradePrice(f, z, i);
                var b = e.buttons[j];
                b.SetSelection(false);
                b.SetActive(Q >= i);
                b.SetIcon(Lj > 0);
                b.SetBuildIndicator(Lj <= 0 && Q >= i && affordable);
                b.SetUpgradeIndicator(Q >= i && Lj > 0 && affordable && !maxedJ);
            }
        }
        // The loop has cleared all selections, so this must follow it. Instance 2 maps back to
        // button 1, and instance 0 to the first button.
        if (activeDisplayData is { buttons.Length: > 0 } active)
            active.buttons[zoneIndex != 0 ? Math.Clamp(zoneIndex - 1, 0, active.buttons.Length - 1) : 0].SetSelection(true);
    }

    /// <summary>
    /// The current level is part of what the key is built from, so the key has to be taken before a
    /// level-up changes that level.
    /// </summary>
    string AdsKey() => TycoonHelper.UpgradeAdsKey(factoryIndex, factoryZone, zoneIndex, PlayerData.Upgrade.GetZoneLevel(factoryIndex, factoryZone, zoneIndex));

    int WatchedAds() => TycoonHelper.GetWatchedAds(AdsKey());

    bool CannotBuy() =>
        PlayerData.Upgrade.IsZoneLimited(factoryIndex, factoryZone, zoneIndex) || PlayerData.Upgrade.IsZoneMaxLevel(factoryIndex, factoryZone, zoneIndex);

    /// <summary>The coin button: one step of the current level.</summary>
    public void Upgrade()
    {
        if (CannotBuy()) return;
        int price = GameData.GetUpgradePrice(factoryIndex, factoryZone, zoneIndex);
        if (!PlayerData.General.IsEnoughMoney(Currency.Coins, price))
        {
            // The second argument is the shortfall: a price of 500 with 320 coins held gives 180.
            notEnoughMoneyPopup?.Open(price, price - PlayerData.General.GetMoney(Currency.Coins));
            return;
        }
        PlayerData.General.DecreaseMoney(Currency.Coins, price);
        // The requirement is looked up for the level held before the step. CannotBuy has already
        // turned away a zone at its maximum, which has no such entry.
        int level = PlayerData.Upgrade.GetZoneLevel(factoryIndex, factoryZone, zoneIndex);
        PlayerData.Upgrade.IncreaseZoneSteps(factoryIndex, factoryZone, zoneIndex, 1);
        // Draws the step just bought; on the last one the bar heads for full before the level-up
        // resets the steps.
        ForceUpdate();
        if (PlayerData.Upgrade.GetZoneSteps(factoryIndex, factoryZone, zoneIndex) >= Levels(factoryZone)[level].requiredSteps)
            StartLevelUp();
    }

    /// <summary>The video button: one watched video towards the whole level.</summary>
    public void WatchAds()
    {
        if (CannotBuy()) return;
        AdsManager.ShowRewarded(GiveReward, RewardType.Upgrade);
    }

    /// <summary>
    /// Runs only after a video was watched to its end. One key serves both the increase and the
    /// check, so both concern the same count.
    /// </summary>
    public void GiveReward()
    {
        var key = AdsKey();
        TycoonHelper.IncreaseWatchedAds(key);
        ForceUpdate();
        if (TycoonHelper.GetWatchedAds(key) >= GameData.GetUpgradeAds(factoryIndex, factoryZone, zoneIndex)) StartLevelUp();
    }

    void StartLevelUp()
    {
        // A level-up reached while the screen is hidden (a video closed after it) still lands.
        if (isActiveAndEnabled) _levelUp = StartCoroutine(LevelUp());
        else
        {
            // No redraw or confetti is needed here, since the next Open refills the screen.
            ApplyLevelUp();
        }
    }

    void ApplyLevelUp()
    {
        // Steps restart at 0 for the new level, including coin steps already bought when videos
        // completed the level.
        PlayerData.Upgrade.SetZoneSteps(factoryIndex, factoryZone, zoneIndex, 0);
        PlayerData.Upgrade.IncreaseZoneLevel(factoryIndex, factoryZone, zoneIndex, 1);
    }

    IEnumerator LevelUp()
    {
        // The data changes before the first wait, so only the redraw is delayed. The wait equals
        // the bar's tween time, except at the maximum, where the bar stays full and there is no
        // emptying to hold back.
        ApplyLevelUp();
        ShowParticles();
        if (PlayerData.Upgrade.IsZoneMaxLevel(factoryIndex, factoryZone, zoneIndex)) yield return new WaitForSeconds(0f);
        else yield return new WaitForSeconds(TweenSeconds);
        ForceUpdate();
    }

    public override void Close()
    {
        DisableParticles();
        CanvasEvents.current.UpdatePopupClose();
        base.Close();
    }

    public void ShowParticles()
    {
        Confetti?.ShowFor(ParticleSeconds);
    }

    public void DisableParticles()
    {
        // Without a ConfettiBurst component the particles object itself is switched off.
        if (Confetti is { } c) c.Hide();
        else particles?.SetActive(false);
    }
}
