using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// A bonus handed out by a visitor or a finished task: the plain amount, or the amount times a
/// multiplier for a watched video. The caller's <see cref="onRewardCollected"/> retires the
/// bonus's source and runs only when something was granted, so closing the popup leaves the
/// helicopter, the gift or the task where it was.
/// </summary>
public sealed class BonusPopup : Popup
{
    public Text? descriptionText;
    public Text? getText;
    /// <summary>The big currency icon over the texts, one a currency.</summary>
    public GameObject? coinIcon;
    public GameObject? scienceIcon;

    public Currency rewardCurrency;
    public BigInteger rewardAmount = BigInteger.Zero;
    public int rewardMultiplier = 1;
    public RewardType rewardType;
    public Action? onRewardCollected;

    public void Open(Currency rewardCurrency, BigInteger rewardAmount, int rewardMultiplier, RewardType rewardType, Action? onRewardCollected)
    {
        this.rewardCurrency = rewardCurrency;
        this.rewardAmount = rewardAmount;
        this.rewardMultiplier = rewardMultiplier;
        this.rewardType = rewardType;
        this.onRewardCollected = onRewardCollected;
        ForceUpdate();
        Open();
    }

    string IconName => rewardCurrency == Currency.Science ? "science" : "coin";

    public override void ForceUpdate()
    {
        if (descriptionText is not null)
            descriptionText.text = LanguageManager.Format("bonus.info", rewardMultiplier, IconName, TycoonHelper.Format(rewardAmount * rewardMultiplier));
        if (getText is not null) getText.text = LanguageManager.Format("bonus.get", IconName, TycoonHelper.Format(rewardAmount));
        coinIcon?.SetActive(rewardCurrency != Currency.Science);
        scienceIcon?.SetActive(rewardCurrency == Currency.Science);
    }

    /// <summary>Grants the amount times <paramref name="multiplier"/>, retires the source and closes.</summary>
    public void GiveReward(int multiplier)
    {
        // A second tap while the popup closes would pay twice and retire the source twice.
        if (!IsOpen() || IsClosing) return;
        if (rewardCurrency == Currency.Coins) Income.Grant(IncomeSource.Bonus, rewardAmount * multiplier);
        else PlayerData.General.IncreaseMoney(rewardCurrency, rewardAmount * multiplier);
        onRewardCollected?.Invoke();
        Close();
    }

    /// <summary>Asks for a video; the values are read when it has been watched.</summary>
    public void WatchAd() => AdsManager.ShowRewarded(Reward, rewardType);

    /// <summary>The video's reward: the multiplied amount.</summary>
    public void Reward() => GiveReward(rewardMultiplier);

    /// <summary>The plain collect button.</summary>
    public void Collect() => GiveReward(1);

    /// <summary>The video button.</summary>
    public void Watch() => WatchAd();

    // Closing: the backdrop went at once, the panel still shrinks away.
    bool IsClosing => background is { activeSelf: false };
}
