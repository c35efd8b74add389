using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// Opens when a coin button is tapped without the coins: it says what the purchase costs and what
/// is missing, and offers coins for a watched video — the whole shortfall when it is at most a
/// quarter of the price, half of it otherwise.
/// </summary>
public sealed class NotEnoughMoneyPopup : Popup
{
    public Text? descriptionText;
    /// <summary>The price and the shortfall.</summary>
    public Text? shortfallText;
    /// <summary>The coins the offer grants.</summary>
    public BigInteger reward = BigInteger.Zero;

    int _price;
    BigInteger _missing;

    /// <summary>Sizes the offer for a purchase of <paramref name="price"/> coins short by <paramref name="missingAmount"/>, and opens.</summary>
    public void Open(int price, BigInteger missingAmount)
    {
        _price = price;
        _missing = missingAmount;
        reward = Offer(price, missingAmount);
        ForceUpdate();
        Open();
    }

    /// <summary>missing ÷ price at most 0.25, compared exactly: 4 × missing ≤ price.</summary>
    public static BigInteger Offer(int price, BigInteger missingAmount) =>
        missingAmount * 4 <= price ? missingAmount : BigInteger.Divide(missingAmount, 2);

    public override void ForceUpdate()
    {
        if (descriptionText is not null) descriptionText.text = LanguageManager.Format("not_enough_money.description", TycoonHelper.Format(reward));
        if (shortfallText is not null) shortfallText.text = LanguageManager.Format("not_enough_money.shortfall", TycoonHelper.Format(_price), TycoonHelper.Format(_missing));
    }

    public void Watch() => AdsManager.ShowRewarded(GiveReward, RewardType.NotEnoughMoney);

    public void GiveReward()
    {
        // A second reward while the popup goes would pay twice.
        if (!IsOpen() || background is { activeSelf: false }) return;
        Income.Grant(IncomeSource.Video, reward);
        Close();
    }
}
