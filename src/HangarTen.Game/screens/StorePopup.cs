using System.Collections;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// The store's free part: free coins and free science for a video each, science traded for coins,
/// and a one-time science bonus for each of the game's social pages. It shows both balances and
/// can scroll to any of its sections.
/// </summary>
public sealed class StorePopup : Popup
{
    /// <summary>Real seconds between a social page's tap and its bonus: time to look at the page.</summary>
    public const float SocialBonusDelay = 5f;
    public const float SectionTweenSeconds = 0.5f;
    /// <summary>A section scrolled to stops this far below the top of the list.</summary>
    public const float SectionOffset = 100f;

    public static readonly Color OrangeButton = Color.Hex("#FF8A1F");
    public static readonly Color BlueButton = Color.Hex("#3D8BFF");

    public Text? coinsText;
    public Text? scienceText;
    public Text? freeCoinsText;
    public Text? freeScienceText;
    public RectTransform? content;
    public ScrollRect? scrollRect;
    /// <summary>The section headers, top to bottom.</summary>
    public RectTransform[] sections = [];
    public SocialDisplayData[] socialData = [];
    public Color orangeButton = OrangeButton;
    public Color blueButton = BlueButton;
    /// <summary>The exchange buttons by amount; grey while the science falls short of theirs.</summary>
    public Dictionary<int, KitButton> exchangeButtons = new();
    public RewardTables.StoreSettings settings = new();
    /// <summary>
    /// Where the social bonus waits out its delay: an object that stays shown, so closing the store
    /// meanwhile does not lose a bonus already marked as paid.
    /// </summary>
    public Behaviour? runner;

    /// <summary>
    /// Opens a social page in the player's browser, as every link of the game does: only an http
    /// or https address, through the host's opener (a headless run only logs it).
    /// </summary>
    public static Action<string> PageOpener { get; set; } = url => WebLinks.Open(url);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (GameEvents.Exists) GameEvents.current.OnMoneyChanged += UpdateMoney;
    }

    protected override void OnDisable()
    {
        if (GameEvents.Exists) GameEvents.current.OnMoneyChanged -= UpdateMoney;
        base.OnDisable();
    }

    public override void Open()
    {
        Open(true);
        base.Open();
    }

    /// <summary>Refreshes the screen; <paramref name="reset"/> first scrolls back to the top.</summary>
    public void Open(bool reset)
    {
        if (reset && scrollRect is not null && content is not null)
        {
            Tweens.KillAll(content);
            scrollRect.StopMovement();
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, 0f);
        }
        UpdateMoney();
        UpdateSocial();
        UpdateFree();
    }

    public override void ForceUpdate() => Open(false);

    /// <summary>Opens the store if needed and glides the list to section <paramref name="index"/>.</summary>
    public void OpenSection(int index)
    {
        if (!IsOpen()) Open();
        if (content is null || index < 0 || index >= sections.Length) return;
        float y = -SectionOffset - sections[index].anchoredPosition.Y;
        // The list cannot move past its ends: the last section stops where the list does.
        float most = scrollRect?.viewport is { } viewport ? MathF.Max(0f, content.rect.height - viewport.rect.height) : y;
        y = Math.Clamp(y, 0f, most);
        Tweens.KillAll(content);
        scrollRect?.StopMovement();
        content.TweenAnchoredPosition(new Vector2(content.anchoredPosition.X, y), SectionTweenSeconds);
    }

    public void UpdateMoney()
    {
        if (coinsText is not null) coinsText.text = TycoonHelper.Format(PlayerData.General.GetMoney(Currency.Coins));
        if (scienceText is not null) scienceText.text = TycoonHelper.Format(PlayerData.General.GetMoney(Currency.Science));
        var science = PlayerData.General.GetMoney(Currency.Science);
        foreach (var (amount, button) in exchangeButtons) button.dimmed = science < amount;
    }

    public void UpdateFree()
    {
        if (freeCoinsText is not null) freeCoinsText.text = "+ <sprite=\"coin\" index=0> " + TycoonHelper.Format(FreeCoins());
        if (freeScienceText is not null) freeScienceText.text = "+ <sprite=\"science\" index=0> " + TycoonHelper.Format(FreeScience());
    }

    public void UpdateSocial()
    {
        foreach (var page in socialData)
        {
            bool claimed = IsClaimed(page.id);
            if (page.button is not null) page.button.color = claimed ? blueButton : orangeButton;
            if (page.text is not null)
                page.text.text = claimed ? LanguageManager.GetText("store.open") : "+ <sprite=\"science\" index=0> " + TycoonHelper.Format(settings.socialBonus);
        }
    }

    // The offers follow the income at the moment they are shown and at the moment they pay.
    System.Numerics.BigInteger FreeCoins() => TycoonHelper.CalculateFreeSoftCurrency(GameData.GetFactoriesRevenuePerMinute(), settings.freeCoinsMinutes);

    System.Numerics.BigInteger FreeScience() => TycoonHelper.CalculateFreeHardCurrency(GameData.GetFactoriesRevenuePerMinute());

    public void WatchAdForFreeCoins() => AdsManager.ShowRewarded(GiveFreeCoins, RewardType.CoinsStore);

    /// <summary>Free coins, doubled while the booster runs.</summary>
    public void GiveFreeCoins() => Income.Grant(IncomeSource.Video, FreeCoins());

    public void WatchAdForFreeScience() => AdsManager.ShowRewarded(GiveFreeScience, RewardType.ScienceStore);

    public void GiveFreeScience() => PlayerData.General.IncreaseMoney(Currency.Science, FreeScience());

    /// <summary>Trades <paramref name="science"/> science for coins at the table's rate; short of it, nothing happens (the button is grey).</summary>
    public void Exchange(int science)
    {
        var wallet = PlayerData.General;
        if (science <= 0) return;
        if (!wallet.IsEnoughMoney(Currency.Science, science)) return;
        wallet.DecreaseMoney(Currency.Science, science);
        // A trade at a shown price: the booster does not double it.
        wallet.IncreaseMoney(Currency.Coins, (System.Numerics.BigInteger)science * settings.exchangeRate, allowMultiplier: false);
    }

    public static bool IsClaimed(string id) => StoredValues.ReadInt(StoreKeys.SocialBonus(id)) != 0;

    /// <summary>Marks the page's bonus as taken at once and pays it after the delay; a second tap pays nothing.</summary>
    public void GiveSocialBonus(string id)
    {
        if (IsClaimed(id)) return;
        StoredValues.WriteInt(StoreKeys.SocialBonus(id), 1);
        var host = runner is { IsDestroyed: false } r && r.gameObject.activeInHierarchy ? r : this;
        host.StartCoroutine(PaySocialBonus(settings.socialBonus));
    }

    IEnumerator PaySocialBonus(int science)
    {
        yield return new WaitForSecondsRealtime(SocialBonusDelay);
        PlayerData.General.IncreaseMoney(Currency.Science, science);
        Open(false);
    }

    public void OpenURL(string url) => PageOpener(url);

    /// <summary>A social page's button: the page, and its bonus the first time.</summary>
    public void OpenSocial(SocialDisplayData page)
    {
        // settings.json may give the page another address, by its id.
        OpenURL(WebLinks.Address(page.id, page.url));
        GiveSocialBonus(page.id);
    }
}
