using System.Globalization;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// One model's card for one factory: its portrait and figures, what it earns, the factory level
/// it needs, and either the ways to unlock it (science or videos) or the button that sets the
/// factory to build it. When something else must happen first, the card says what and offers
/// the screen where it can be done.
/// </summary>
public sealed class AirplanePopup : Popup
{
    public const float ParticleSeconds = ConfettiBurst.ShowSeconds;

    /// <summary>Where a factory lock is lifted; the button that leads there hides without it.</summary>
    public FactoriesPopup? factoriesPopup;

    public Image? icon;
    public Text? titleText;
    public Text? lenghtText;
    public Text? wingspanText;
    public Text? heightText;
    public Text? capacityText;
    public Text? speedText;
    public Text? rangeText;
    public Text? releaseText;
    public Text? profitText;
    public Text? levelText;
    public Text? priceText;
    public Text? adsText;
    public GameObject? unlockButton;
    public GameObject? adsButton;
    public GameObject? selectButton;
    public GameObject? selectedButton;
    public GameObject? lockedPart;
    public Text? lockedText;
    public GameObject? openFactoryButton;
    public AirplanesPopup? airplanesPopup;
    public GameObject? particles;
    ConfettiBurst? Confetti => particles?.GetComponent<ConfettiBurst>();
    public AirplaneData? airplane;
    public int factoryIndex;

    public void Open(string airplaneId, int factoryIndex)
    {
        airplane = GameData.Airplanes[airplaneId];
        this.factoryIndex = factoryIndex;
        ForceUpdate();
        Open();
        CanvasEvents.current.AirplanePopupOpen(airplaneId);
    }

    string Id => airplane?.id ?? "";

    bool IsUnlocked => PlayerData.Airplanes.IsUnlocked(factoryIndex, Id);

    string AdsKey() => TycoonHelper.AirplaneAdsKey(Id, factoryIndex);

    public override void ForceUpdate()
    {
        if (airplane is not { } a) return;
        var c = CultureInfo.InvariantCulture;
        UpdatePortrait();
        Set(titleText, a.title);
        Set(lenghtText, a.lenght);
        Set(wingspanText, a.wingspan);
        Set(heightText, a.height);
        Set(capacityText, a.capacity);
        Set(speedText, a.speed);
        Set(rangeText, a.range);
        Set(releaseText, a.release);
        Set(profitText, "<sprite=\"coin\" index=0> " + TycoonHelper.Format(a.revenue));
        Set(levelText, string.Format(c, "{0} {1}", LanguageManager.GetText("global.level").ToUpper(LanguageManager.Culture), a.level));
        Set(priceText, "<sprite=\"science\" index=0> " + TycoonHelper.Format(a.price));
        Set(adsText, "<sprite=\"ads\" index=0> " + LanguageManager.Format("upgrade.free", TycoonHelper.GetWatchedAds(AdsKey()), a.ads));
        UpdateLockedPart();
        UpdateButtons();
    }

    static void Set(Text? t, string value)
    {
        if (t is not null) t.text = value;
    }

    /// <summary>Why the model cannot be had yet, first reason first; hidden when nothing stands in the way.</summary>
    public void UpdateLockedPart()
    {
        if (airplane is not { } a || lockedPart is null) return;
        bool needsFactories;
        if (!PlayerData.Upgrade.IsFactoryBuilt(a.factory))
        {
            lockedPart.SetActive(true);
            Set(lockedText, LanguageManager.Format("airplane.locked_factory", a.factory + 1));
            needsFactories = true;
        }
        else if (PlayerData.Upgrade.GetFactoryLevel(factoryIndex) < a.level)
        {
            lockedPart.SetActive(true);
            Set(lockedText, LanguageManager.Format("airplane.locked_level", a.level));
            needsFactories = true;
        }
        else if (a.dependencies.Count == 0)
        {
            lockedPart.SetActive(false);
            needsFactories = false;
        }
        else
        {
            bool any = false;
            foreach (var d in a.dependencies)
                if (PlayerData.Airplanes.IsUnlocked(factoryIndex, d)) { any = true; break; }
            lockedPart.SetActive(!any);
            Set(lockedText, LanguageManager.GetText("airplane.locked_airplane"));
            needsFactories = false;
        }
        // The way to the factories screen exists only once that screen does.
        openFactoryButton?.SetActive(!needsFactories || factoriesPopup is not null);
    }

    /// <summary>The model's picture: in its colours once unlocked here, a dark silhouette before.</summary>
    void UpdatePortrait()
    {
        if (icon is null || airplane is not { } a) return;
        icon.sprite = AirplaneItem.PortraitSprite(a.id);
        icon.color = IsUnlocked ? Color.White : AirplaneItem.Silhouette;
    }

    public void UpdateButtons()
    {
        unlockButton?.SetActive(false);
        adsButton?.SetActive(false);
        selectButton?.SetActive(false);
        selectedButton?.SetActive(false);
        if (IsUnlocked)
        {
            bool produced = PlayerData.Factories.GetProducedAirplane(factoryIndex) == Id;
            (produced ? selectedButton : selectButton)?.SetActive(true);
        }
        else
        {
            unlockButton?.SetActive(true);
            adsButton?.SetActive(true);
        }
    }

    /// <summary>The science button.</summary>
    public void Unlock()
    {
        if (airplane is not { } a || IsUnlocked) return;
        if (!PlayerData.General.IsEnoughMoney(Currency.Science, a.price)) return;
        PlayerData.General.DecreaseMoney(Currency.Science, a.price);
        UnlockAirplane();
    }

    /// <summary>The video button: one watched video towards the unlock.</summary>
    public void WatchAds()
    {
        if (airplane is null || IsUnlocked) return;
        AdsManager.ShowRewarded(GiveReward, RewardType.Airplane);
    }

    public void GiveReward()
    {
        if (airplane is not { } a) return;
        var key = AdsKey();
        TycoonHelper.IncreaseWatchedAds(key);
        ForceUpdate();
        if (TycoonHelper.GetWatchedAds(key) >= a.ads) UnlockAirplane();
        Analytics.Log("ad_reward_airplane_" + a.id);
    }

    public void UnlockAirplane()
    {
        PlayerData.Airplanes.Unlock(factoryIndex, Id);
        ShowParticles();
        UpdatePortrait();
        UpdateButtons();
        Select();
    }

    /// <summary>The select button: the factory builds this model from its next airplane on.</summary>
    public void Select()
    {
        if (airplane is not { } a) return;
        if (PlayerData.Upgrade.GetFactoryLevel(factoryIndex) < a.level) return;
        PlayerData.Factories.SetProducedAirplane(factoryIndex, a.id);
        UpdateButtons();
    }

    /// <summary>The locked part's button: to the screen where the lock can be lifted.</summary>
    public void OpenFactory()
    {
        if (airplane is not { } a) return;
        Close();
        if (!PlayerData.Upgrade.IsFactoryBuilt(a.factory)) factoriesPopup?.Open(a.factory);
        else if (PlayerData.Upgrade.GetFactoryLevel(factoryIndex) < a.level) factoriesPopup?.Open(factoryIndex);
        else airplanesPopup?.Open();
    }

    public override void Close()
    {
        DisableParticles();
        base.Close();
        CanvasEvents.current.AirplanePopupClose();
    }

    void ShowParticles()
    {
        Confetti?.ShowFor(ParticleSeconds);
    }

    public void DisableParticles()
    {
        if (Confetti is { } c) c.Hide();
        else particles?.SetActive(false);
    }
}
