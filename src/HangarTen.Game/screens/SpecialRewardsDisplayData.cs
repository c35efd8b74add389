using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>One step of the video ladder: its three states on screen and what it pays.</summary>
public sealed class SpecialRewardsDisplayData
{
    public string name = "";
    public GameObject? lockButton;
    public GameObject? watchButton;
    public GameObject? collectedButton;
    /// <summary>What the step shows it pays; the screen writes it from <see cref="reward"/>.</summary>
    public Text? rewardText;
    public RewardTables.LadderStep reward = new();
    public Action? callback;
}
