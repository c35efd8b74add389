using HangarTen.Engine.UI;

/// <summary>How the video offer popup shows one kind of offer.</summary>
public sealed class AdsDisplayData
{
    public string name = "";
    public RewardType rewardType;
    public Image? icon;
    /// <summary>The description; {0} is the amount, {1} the seconds of fast production.</summary>
    public string localizationKey = "";
    /// <summary>The header's title.</summary>
    public string titleKey = "";
}
