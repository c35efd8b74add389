using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// The popup behind the HUD's timed video offers: free coins (half of a few minutes' income), free
/// science, a spell of fast production, or every stored container sold, granted after a watched
/// video.
/// </summary>
public sealed class AdsPopup : Popup
{
    /// <summary>The free coins' minutes and fast production's length, from the rewards table.</summary>
    public RewardTables.OfferSettings settings = new();

    public AdsDisplayData[] adsData = [];
    public Text? titleText;
    public Text? descriptionText;
    public RewardType rewardType;

    /// <summary>Opens for a reward named as in <see cref="RewardType"/>; any other name is a mistake of the interface's set-up.</summary>
    public void Open(string rewardType)
    {
        if (!Enum.TryParse<RewardType>(rewardType, ignoreCase: false, out var parsed) || !Enum.IsDefined(parsed))
            throw new ArgumentException($"\"{rewardType}\" names no reward type", nameof(rewardType));
        this.rewardType = parsed;
        Open();
    }

    public override void Open()
    {
        ForceUpdate();
        base.Open();
    }

    public override void ForceUpdate()
    {
        var data = GetAdsDisplayData();
        if (data is null) return;
        SetupIcon(data);
        if (titleText is not null && data.titleKey.Length > 0) titleText.text = LanguageManager.GetText(data.titleKey);
        if (descriptionText is not null) descriptionText.text = LanguageManager.Format(data.localizationKey, TycoonHelper.Format(GetRewardAmount()), settings.fastProductionSeconds);
    }

    /// <summary>The record of the shown reward; the first one when none matches.</summary>
    public AdsDisplayData? GetAdsDisplayData()
    {
        foreach (var d in adsData)
            if (d.rewardType == rewardType) return d;
        return adsData.Length > 0 ? adsData[0] : null;
    }

    public void SetupIcon(AdsDisplayData data)
    {
        foreach (var d in adsData) d.icon?.gameObject.SetActive(false);
        data.icon?.gameObject.SetActive(true);
    }

    public BigInteger GetRewardAmount()
    {
        BigInteger perMinute = GameData.GetFactoriesRevenuePerMinute();
        return rewardType switch
        {
            RewardType.CoinsHUD => TycoonHelper.CalculateFreeSoftCurrency(perMinute, settings.coinsMinutes),
            RewardType.ScienceHUD => TycoonHelper.CalculateFreeHardCurrency(perMinute),
            _ => BigInteger.Zero,
        };
    }

    public void Watch() => AdsManager.ShowRewarded(GiveReward, rewardType);

    public void GiveReward()
    {
        // A second reward while the popup goes would grant twice.
        if (!IsOpen() || background is { activeSelf: false }) return;
        switch (rewardType)
        {
            case RewardType.CoinsHUD:
                Income.Grant(IncomeSource.Video, GetRewardAmount());
                GameEvents.current.BonusCoinsIssued(GetRewardAmount());
                break;
            case RewardType.ScienceHUD:
                PlayerData.General.IncreaseMoney(Currency.Science, GetRewardAmount());
                GameEvents.current.BonusScienceIssued(GetRewardAmount());
                break;
            case RewardType.FastProduction:
                GameManager.ActivateFastProduction(settings.fastProductionSeconds);
                break;
            case RewardType.SellContainers:
                GameManager.SellAllContainers();
                break;
        }
        Close();
    }
}
