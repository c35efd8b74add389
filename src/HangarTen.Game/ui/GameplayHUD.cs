/*
 * Shows game state over the factories by two routes. Events subscribed in OnEnable and dropped in
 * OnDisable refresh the balances, show or hide the helicopter and gift buttons, and restart the
 * booster's countdown. Coroutines started in Awake run for longer: AdsChecker cycles through the
 * timed offers, and UpdateX2 counts the booster down against the clock. Tutorial progress gates
 * the offers, the tasks button and the airplane, which are set up once in Awake and again when the
 * tutorial completes. UI references may be null, and the code then skips that part.
 */
using System.Collections;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// The overlay over the factories: the balances, the x2 booster's countdown, a timed video offer
/// with its 10-second bar, the x2 airplane that flies by, and the helicopter and gift buttons
/// while those wait in the world. Offers and the airplane appear only after the tutorial.
/// </summary>
public sealed class GameplayHUD : Behaviour
{
    public const float OfferSeconds = 10f;
    public const float OfferPauseSeconds = 60f;
    public static readonly TimeSpan BoosterTime = TimeSpan.FromMinutes(3);

    public Text? coinsText;
    public Text? scienceText;
    public GameObject? airplanePart;
    public Button? airplaneButton;
    public GameObject? offerButtons;
    public GameObject? tasksButton;
    public GameObject? multiplyIncomeItem;
    public Text? multiplyIncomeCountdownText;
    public GameObject[] adsButtons = [];
    public GameObject? countdownPart;
    public Image? countdownFiller;
    public Text? countdownText;
    public GameObject? helicopterButton;
    public GameObject? giftButton;
    /// <summary>The popup each timed offer opens with its reward's name.</summary>
    public AdsPopup? adsPopup;
    /// <summary>
    /// The countdown started last, kept so that ShowX2 can stop it before starting another.
    /// </summary>
    Coroutine? _booster;

    /// <summary>The screen the tasks button opens.</summary>
    public TasksPopup? tasksPopup;

    protected override void Awake()
    {
        UpdateUI();
        StartCoroutine(AdsChecker());
        SetupAirplanePart();
        SetOfferButtons();
        ShowX2();
        HideHelicopterButton();
        HideGiftButton();
    }

    // The tutorial's and the wallet's notices are static: a HUD of a world that is gone (a test,
    // a restart) must not answer them.
    World? _world;

    /// <summary>
    /// True when the current world is not the one OnEnable recorded, or when this HUD is destroyed.
    /// It then also drops both static subscriptions, so a stale HUD is not called again. A handler
    /// of either notice has to ask this before it touches the UI.
    /// </summary>
    bool Gone()
    {
        if (ReferenceEquals(_world, World.Exists ? World.Current : null) && !IsDestroyed) return false;
        TutorialManager.OnTutorialComplete -= OnTutorialComplete;
        PlayerData.General.OnMultiplyIncomeActivated -= OnMultiplyIncomeActivated;
        return true;
    }

    void OnMultiplyIncomeActivated()
    {
        if (!Gone()) ShowX2();
    }

    protected override void OnEnable()
    {
        _world = World.Current;
        TutorialManager.OnTutorialComplete += OnTutorialComplete;
        PlayerData.General.OnMultiplyIncomeActivated += OnMultiplyIncomeActivated;
        // The static notices above are subscribed before this test, so they work even where no
        // GameEvents exists.
        if (!GameEvents.Exists) return;
        var e = GameEvents.current;
        e.OnMoneyChanged += UpdateUI;
        e.OnHelicopterArrived += ShowHelicopterButton;
        e.OnHelicopterDeparted += HideHelicopterButton;
        e.OnGiftSpawned += ShowGiftButton;
        e.OnGiftRemoved += HideGiftButton;
        // Catches up with balance changes that happened while the HUD was disabled and not
        // listening.
        UpdateUI();
    }

    protected override void OnDisable()
    {
        TutorialManager.OnTutorialComplete -= OnTutorialComplete;
        PlayerData.General.OnMultiplyIncomeActivated -= OnMultiplyIncomeActivated;
        if (!GameEvents.Exists) return;
        var e = GameEvents.current;
        e.OnMoneyChanged -= UpdateUI;
        e.OnHelicopterArrived -= ShowHelicopterButton;
        e.OnHelicopterDeparted -= HideHelicopterButton;
        e.OnGiftSpawned -= ShowGiftButton;
        e.OnGiftRemoved -= HideGiftButton;
    }

    void OnTutorialComplete()
    {
        if (Gone()) return;
        SetupAirplanePart();
        SetOfferButtons();
        // The tasks button appears with its badge already counted.
        tasksPopup?.UpdateCounter();
    }

    public void UpdateUI()
    {
        if (coinsText is not null) coinsText.text = TycoonHelper.Format(PlayerData.General.GetMoney(Currency.Coins));
        if (scienceText is not null) scienceText.text = TycoonHelper.Format(PlayerData.General.GetMoney(Currency.Science));
    }

    public void SetupAirplanePart() => airplanePart?.SetActive(TutorialManager.IsComplete);

    public void SetOfferButtons()
    {
        bool complete = TutorialManager.IsComplete;
        offerButtons?.SetActive(complete);
        tasksButton?.SetActive(complete);
    }

    public void OpenTasks() => tasksPopup?.Open();

    /// <summary>
    /// Restarts the countdown instead of leaving the old one running: that one may be asleep for up
    /// to 60 s with an outdated text, or may have ended when the last booster ran out. Stopping it
    /// first keeps two loops from writing the same text.
    /// </summary>
    public void ShowX2()
    {
        if (_booster is not null) StopCoroutine(_booster);
        _booster = StartCoroutine(UpdateX2());
    }

    /// <summary>The airplane's button: 3 minutes of doubled income for a watched video.</summary>
    public void WatchAds()
    {
        AdsManager.ShowRewarded(GiveX2, RewardType.MultiplyIncome);
        // Starts as soon as the video is requested and does not wait for the reward, so the button
        // rests however the video ends.
        StartCoroutine(AirplaneCooldown());
    }

    /// <summary>
    /// Leaves the countdown alone; ShowX2 is reached through the OnMultiplyIncomeActivated handler.
    /// </summary>
    public void GiveX2() => PlayerData.General.ActivateMultiplyIncome(BoosterTime);

    public void HideAds()
    {
        // Which button was picked is not remembered, so the whole array is hidden.
        foreach (var b in adsButtons) b.SetActive(false);
        countdownPart?.SetActive(false);
    }

    /// <summary>A timed offer's button: the offer popup for its reward.</summary>
    public void OpenOffer(RewardType reward) => adsPopup?.Open(reward.ToString());

    public void ShowHelicopterButton() => helicopterButton?.SetActive(true);
    public void HideHelicopterButton() => helicopterButton?.SetActive(false);
    public void ShowGiftButton() => giftButton?.SetActive(true);
    public void HideGiftButton() => giftButton?.SetActive(false);

    public void OnHelicopterClick() => GameEvents.current.HelicopterShow();
    public void OnGiftClick() => GameEvents.current.GiftShow();

    public void SetTimeScale(float scale) => Time.timeScale = scale;

    /// <summary>
    /// The first check comes without a wait. A round with an offer takes 70 s (10 shown, 60 of
    /// pause); a round without one takes just the 60 s pause, after which the conditions are read
    /// afresh.
    /// </summary>
    IEnumerator AdsChecker()
    {
        HideAds();
        while (true)
        {
            // The length test also keeps the random pick below from indexing an empty array.
            if (TutorialManager.IsComplete && AdsManager.IsRewardedReady() && adsButtons.Length > 0)
            {
                adsButtons[GameRandom.Range(0, adsButtons.Length)].SetActive(true);
                CanvasEvents.current.HudAdOfferShown();
                // Runs alongside this loop and only draws the time left; it is the wait below,
                // followed by HideAds, that ends the offer.
                StartCoroutine(AdsCountdown());
                yield return new WaitForSeconds(OfferSeconds);
                HideAds();
            }
            yield return new WaitForSeconds(OfferPauseSeconds);
        }
    }

    /// <summary>
    /// Writes 10, 9 and so on down to 1, each for a second, while the bar empties in a tween of the
    /// same total length. It hides nothing when it finishes.
    /// </summary>
    IEnumerator AdsCountdown()
    {
        int seconds = (int)OfferSeconds;
        countdownPart?.SetActive(true);
        if (countdownFiller is not null)
        {
            // A tween left from an earlier offer would go on changing the same fill amount.
            Tweens.KillAll(countdownFiller);
            countdownFiller.fillAmount = 1f;
            countdownFiller.TweenFill(0f, OfferSeconds).SetEase(Ease.Linear);
        }
        while (seconds > 0)
        {
            if (countdownText is not null) countdownText.text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1f);
            seconds--;
        }
    }

    /// <summary>
    /// The remaining time is worked out from the stored end time on each pass, not counted down, so
    /// inexact waits don't add up. An end time already past gives a negative remainder, and the
    /// item is hidden before any wait.
    /// </summary>
    IEnumerator UpdateX2()
    {
        multiplyIncomeItem?.SetActive(true);
        // Without an item the loop runs until the time is up; with one, hiding the item from
        // elsewhere ends it too.
        while (multiplyIncomeItem is null || multiplyIncomeItem.activeSelf)
        {
            var remaining = PlayerData.General.MultiplyIncome - Clock.UtcNow;
            if (remaining.TotalSeconds < 1)
            {
                multiplyIncomeItem?.SetActive(false);
                yield break;
            }
            string text = BoosterText(remaining, out float wait);
            if (multiplyIncomeCountdownText is not null) multiplyIncomeCountdownText.text = text;
            yield return new WaitForSeconds(wait);
        }
    }

    /// <summary>The booster's remaining time as the HUD shows it, and how long the text stands.</summary>
    public static string BoosterText(TimeSpan remaining, out float refreshSeconds)
    {
        // The totals choose the form and the components fill it. With d, h and m as the unit
        // texts, 25 h 30 min gives "1d 01h", 90 min gives "01h 30m", and 2 min 59.4 s gives
        // "02:59".
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (remaining.TotalHours > 24)
        {
            refreshSeconds = 60f;
            return string.Format(c, "{0}{1} {2:D2}{3}", remaining.Days, LanguageManager.GetText("global.time.d"), remaining.Hours, LanguageManager.GetText("global.time.h"));
        }
        if (remaining.TotalHours > 1)
        {
            // Minutes are the smallest unit shown here, so a refresh each minute is enough; the
            // form with seconds below needs one each second.
            refreshSeconds = 60f;
            return string.Format(c, "{0:D2}{1} {2:D2}{3}", remaining.Hours, LanguageManager.GetText("global.time.h"), remaining.Minutes, LanguageManager.GetText("global.time.m"));
        }
        refreshSeconds = 1f;
        return string.Format(c, "{0:D2}:{1:D2}", remaining.Minutes, remaining.Seconds);
    }

    IEnumerator AirplaneCooldown()
    {
        if (airplaneButton is not null) airplaneButton.interactable = false;
        yield return new WaitForSeconds(10f);
        if (airplaneButton is not null) airplaneButton.interactable = true;
    }
}
