using System.Collections;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// The daily video ladder: each step pays once its video is watched, one step after the other,
/// and the whole ladder locks again at the next UTC midnight.
/// </summary>
public sealed class SpecialRewardsPopup : Popup
{
    /// <summary>Within this of the reset time an opening already counts as after it.</summary>
    public static readonly TimeSpan ResetMargin = TimeSpan.FromMinutes(1);
    public const float CountdownSeconds = 60f;

    public static readonly Color CollectedStep = new(1f, 166f / 255f, 0f, 1f);
    public static readonly Color OpenStep = new(1f, 1f, 1f, 76f / 255f);

    public Image[] progressSteps = [];
    public RectTransform? content;
    public ScrollRect? scrollRect;
    public Text? countdownText;
    public SpecialRewardsDisplayData[] displayData = [];
    public Coroutine? countdown;

    bool _reloading;

    static SpecialRewardsData Data => PlayerData.SpecialRewards;

    /// <summary>Steps taken today; a negative stored value (an edited save) reads as none.</summary>
    static int Level => Math.Max(0, Data.Level);

    public override void Open()
    {
        // A new opening starts at the first step; a refresh after a reward keeps the place.
        if (!_reloading && scrollRect is not null)
        {
            scrollRect.StopMovement();
            scrollRect.normalizedPosition = Vector2.Zero;
        }
        // An opening in the reset's last minute counts as after it. A refresh after a reward only
        // resets once the time has come: within that minute every video would otherwise put the
        // ladder back to its first step, to be paid again.
        var now = Clock.UtcNow;
        var untilReset = Data.NextReset - now;
        if (untilReset <= TimeSpan.Zero || (!_reloading && untilReset <= ResetMargin))
        {
            Data.NextReset = CalendarTime.NextUtcMidnight(now);
            Data.Level = 0;
        }
        ForceUpdate();
        bool wasOpen = IsOpen();
        base.Open();
        if (!wasOpen)
        {
            StopCountdown();
            countdown = StartCoroutine(Countdown());
        }
    }

    public override void Close()
    {
        StopCountdown();
        base.Close();
    }

    public override void Reload()
    {
        _reloading = true;
        try { base.Reload(); }
        finally { _reloading = false; }
    }

    /// <summary>Colours the progress bar and shows each step's state.</summary>
    public override void ForceUpdate()
    {
        int level = Level;
        for (int i = 0; i < progressSteps.Length; i++)
            progressSteps[i].color = i < level ? CollectedStep : OpenStep;
        for (int j = 0; j < displayData.Length; j++)
        {
            var step = displayData[j];
            step.lockButton?.SetActive(j > level);
            step.watchButton?.SetActive(j == level);
            step.collectedButton?.SetActive(j < level);
            if (step.rewardText is not null) step.rewardText.text = RewardText(step.reward);
        }
        WriteCountdown();
    }

    /// <summary>What a step pays, as its card shows it.</summary>
    public static string RewardText(RewardTables.LadderStep step) => step.reward switch
    {
        RewardTables.Coins => "+ <sprite=\"coin\" index=0> " + TycoonHelper.Format(step.amount),
        RewardTables.Science => "+ <sprite=\"science\" index=0> " + TycoonHelper.Format(step.amount),
        _ => LanguageManager.Format("special_rewards.x2", step.amount),
    };

    /// <summary>The action that pays a step, from its table entry.</summary>
    public Action CallbackFor(RewardTables.LadderStep step)
    {
        int amount = step.amount;
        return step.reward switch
        {
            RewardTables.Coins => () => GiveCoins(amount),
            RewardTables.Science => () => GiveScience(amount),
            _ => () => GiveX2(amount),
        };
    }

    /// <summary>The watch button of today's step.</summary>
    public void Watch()
    {
        // With every step taken there is nothing left to watch for.
        if (Level >= displayData.Length) return;
        AdsManager.ShowRewarded(GiveReward, RewardType.SpecialRewards);
    }

    public void GiveReward()
    {
        int level = Level;
        if (level >= displayData.Length)
        {
            Reload();
            return;
        }
        displayData[level].callback?.Invoke();
        Data.Level = level + 1;
        Reload();
        Analytics.Log("ad_reward_special_rewards_" + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Coins, doubled while the booster runs.</summary>
    public void GiveCoins(int amount) => Income.Grant(IncomeSource.Video, amount);

    public void GiveScience(int amount) => PlayerData.General.IncreaseMoney(Currency.Science, amount);

    /// <summary>Starts the booster, or lengthens the running one.</summary>
    public void GiveX2(int minutes) => PlayerData.General.ActivateMultiplyIncome(TimeSpan.FromMinutes(minutes));

    void StopCountdown()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = null;
    }

    void WriteCountdown()
    {
        if (countdownText is not null)
            countdownText.text = CalendarTime.HoursMinutes(LanguageManager.GetText("special_rewards.next"), Data.NextReset - Clock.UtcNow);
    }

    IEnumerator Countdown()
    {
        var resetAt = Data.NextReset;
        while (resetAt - Clock.UtcNow > ResetMargin)
        {
            WriteCountdown();
            yield return new WaitForSecondsRealtime(CountdownSeconds);
            resetAt = Data.NextReset;
        }
        WriteCountdown();
        // An open ladder follows the reset at once instead of waiting for the next opening.
        yield return new WaitUntil(() => Clock.UtcNow >= resetAt);
        countdown = null;
        Reload();
    }
}
