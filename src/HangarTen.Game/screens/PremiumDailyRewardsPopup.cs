using System.Collections;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik.Tycoon;

/// <summary>
/// The fourteen-day calendar: one science reward a UTC day, taken by a tap. A day taken locks the
/// next one until the following UTC midnight; after the fourteenth the calendar starts again at
/// day 1 at once. A day missed is not lost: the calendar waits on it.
/// </summary>
public sealed class PremiumDailyRewardsPopup : Popup
{
    public PremiumDailyRewardsDisplayData[] displayData = [];
    public RectTransform? content;
    /// <summary>One cell a day, in <see cref="displayData"/> order, made once by the layout.</summary>
    public PremiumDailyRewardsItem[] items = [];
    public Text? countdownText;
    public Coroutine? countdown;

    static PremiumDailyRewards Data => PlayerData.PremiumDailyRewards;

    int LastDay => displayData.Length - 1;

    /// <summary>Today's day; a stored position outside the calendar (an edited save) reads as its nearest day.</summary>
    int Level => Math.Clamp(Data.Level, 0, Math.Max(0, LastDay));

    bool IsDue => Data.NextReward <= Clock.UtcNow;

    public override void Open()
    {
        ForceUpdate();
        bool wasOpen = IsOpen();
        base.Open();
        if (!wasOpen && !IsDue) StartCountdown();
    }

    public override void Close()
    {
        StopCountdown();
        base.Close();
    }

    /// <summary>Fills every day's cell; today's lock text becomes the countdown.</summary>
    public override void ForceUpdate()
    {
        string day = LanguageManager.GetText("premium_daily_rewards.day");
        string locked = LanguageManager.GetText("premium_daily_rewards.locked");
        int level = Level;
        bool due = IsDue;
        countdownText = null;
        for (int j = 0; j < items.Length && j < displayData.Length; j++)
        {
            var item = items[j];
            if (item.dayText is not null) item.dayText.text = string.Format(LanguageManager.Culture, "{0} {1}", day, j + 1);
            if (item.rewardText is not null) item.rewardText.text = "+ <sprite=\"science\" index=0> " + TycoonHelper.Format(displayData[j].reward);
            if (item.lockText is not null) item.lockText.text = locked;
            bool today = j == level;
            item.lockButton?.gameObject.SetActive(today ? !due : j > level);
            item.collectButton?.gameObject.SetActive(today && due);
            item.collectedButton?.gameObject.SetActive(!today && j < level);
            item.selection?.SetActive(today);
            if (today) countdownText = item.lockText;
        }
        if (!due) WriteCountdown();
    }

    /// <summary>A day cell's collect button: only today's, and only once it is due.</summary>
    public void Collect(int day)
    {
        // The button can outlive its moment: the clock may have been set back while it showed.
        if (day != Level || !IsDue || day >= displayData.Length)
        {
            Reload();
            return;
        }
        GiveReward(displayData[day].reward);
    }

    public void GiveReward(int amount)
    {
        var now = Clock.UtcNow;
        PlayerData.General.IncreaseMoney(Currency.Science, amount);
        var data = Data;
        if (Level < LastDay)
        {
            data.Level = Level + 1;
            data.NextReward = CalendarTime.NextUtcMidnight(now);
        }
        else
        {
            // The last day taken: the calendar starts over, with day 1 due at once.
            data.Level = 0;
            data.NextReward = now;
        }
        Reload();
    }

    void StartCountdown()
    {
        StopCountdown();
        countdown = StartCoroutine(Countdown());
    }

    void StopCountdown()
    {
        if (countdown is not null) StopCoroutine(countdown);
        countdown = null;
    }

    void WriteCountdown()
    {
        if (countdownText is not null) countdownText.text = CalendarTime.Clock(Data.NextReward - Clock.UtcNow);
    }

    IEnumerator Countdown()
    {
        while (true)
        {
            if (Data.NextReward - Clock.UtcNow < TimeSpan.Zero)
            {
                // Today's day is due now: the screen offers it.
                countdown = null;
                Reload();
                yield break;
            }
            WriteCountdown();
            yield return new WaitForSecondsRealtime(1f);
        }
    }
}
