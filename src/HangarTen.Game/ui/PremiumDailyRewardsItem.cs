using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>One day's cell of the premium calendar; the calendar screen fills it.</summary>
public sealed class PremiumDailyRewardsItem : Behaviour
{
    public Text? dayText;
    public Text? rewardText;
    public Text? lockText;
    public Button? lockButton;
    public Button? collectButton;
    public Button? collectedButton;
    /// <summary>The ring around today's cell.</summary>
    public GameObject? selection;
}
