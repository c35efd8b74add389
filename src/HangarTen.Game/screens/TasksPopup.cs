using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Zentrik;

/// <summary>
/// One running goal a factory, each paying science: build the factory, then bring its upgrade
/// progress to 10 %, 20 % … 90 %. A reached goal is collected through the bonus popup (more for a
/// video) and the factory's next goal follows; one not reached leads to the screen where it is
/// done. The badge on the HUD's tasks button counts the goals waiting to be collected.
/// </summary>
public sealed class TasksPopup : Popup
{
    public const float TweenSeconds = 0.25f;
    public const float ParticleSeconds = ConfettiBurst.ShowSeconds;

    /// <summary>Build, then nine upgrade goals; at this level a factory has none left.</summary>
    public const int LastLevel = 10;

    /// <summary>The science the goals pay and the video's multiplier, from the rewards table.</summary>
    public RewardTables.TaskSettings settings = new();

    public TaskItem[] taskItems = [];
    public GameObject? counterPart;
    public Text? counterText;
    public GameObject? particles;
    ConfettiBurst? Confetti => particles?.GetComponent<ConfettiBurst>();
    public FactoriesPopup? factoriesPopup;
    public UpgradePopup? upgradePopup;
    public BonusPopup? bonusPopup;
    /// <summary>Shown instead of the list once every factory's goals are collected.</summary>
    public GameObject? allDone;
    /// <summary>Where the shown items are stacked, one a <see cref="rowPitch"/>, so hidden ones leave no gap.</summary>
    public RectTransform? content;
    public float rowPitch;
    public float listPadding;
    public int completedTasks = -1;

    public TasksPopup() => duration = TweenSeconds;

    protected override void Start() => ForceUpdate();

    public override void Open()
    {
        bool wasOpen = IsOpen();
        ForceUpdate();
        // A fresh opening starts at the top of the list.
        if (!wasOpen && content is not null) content.anchoredPosition = Vector2.Zero;
        base.Open();
    }

    public override void ForceUpdate()
    {
        for (int t = 0; t < taskItems.Length; t++) UpdateTaskItem(t);
        Arrange();
    }

    /// <summary>What task t asks now, by the factory's task level and how far it is built.</summary>
    public enum Kind { None, Build, Upgrade }

    public static Kind KindOf(int t)
    {
        int level = PlayerData.Tasks.GetLevel(t);
        if (level >= LastLevel) return Kind.None;
        return level == 0 || !PlayerData.Upgrade.IsFactoryBuilt(t) ? Kind.Build : Kind.Upgrade;
    }

    /// <summary>
    /// The share of the upgrade goal's band already covered: 0 at the previous goal, 1 at this
    /// one. In single precision as written, so it is exactly 1 when the progress reaches the goal.
    /// </summary>
    public static float UpgradeProgress(int t)
    {
        int level = PlayerData.Tasks.GetLevel(t);
        float p = GameData.GetFactoryUpgradeProgress(t);
        return 1f - (level / 10f - p) * 10f;
    }

    public static bool IsCollectable(int t) => KindOf(t) switch
    {
        Kind.Build => PlayerData.Upgrade.IsFactoryBuilt(t),
        Kind.Upgrade => UpgradeProgress(t) >= 1f,
        _ => false,
    };

    public void UpdateTaskItem(int t)
    {
        if (t < 0 || t >= taskItems.Length) return;
        var item = taskItems[t];
        var kind = KindOf(t);
        item.SetActive(kind != Kind.None);
        switch (kind)
        {
            case Kind.Build:
            {
                int reward = settings.buildReward * (t + 1);
                bool built = PlayerData.Upgrade.IsFactoryBuilt(t);
                item.SetHeader(LanguageManager.Format("tasks.build", t + 1));
                item.SetReward(reward);
                item.SetProgress(built ? 1f : 0f);
                item.SetButton(built ? () => GiveReward(t, reward) : () => OpenFactoryPurchase(t));
                break;
            }
            case Kind.Upgrade:
            {
                int level = PlayerData.Tasks.GetLevel(t);
                float progress = UpgradeProgress(t);
                item.SetHeader(LanguageManager.Format("tasks.upgrade", t + 1, 10 * level));
                item.SetReward(settings.upgradeReward);
                item.SetProgress(progress);
                item.SetButton(progress >= 1f ? () => GiveReward(t, settings.upgradeReward) : () => OpenFactoryUpgrade(t));
                break;
            }
        }
    }

    void Arrange()
    {
        if (content is null) return;
        float y = listPadding;
        foreach (var item in taskItems)
        {
            if (!item.gameObject.activeSelf) continue;
            var rt = (RectTransform)item.transform;
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -y);
            y += rowPitch;
        }
        content.sizeDelta = new Vector2(content.sizeDelta.X, y + listPadding);
        allDone?.SetActive(y == listPadding && taskItems.Length > 0);
    }

    /// <summary>The task advances only once the bonus popup has paid; closed without collecting, it waits.</summary>
    public void GiveReward(int t, BigInteger rewardAmount)
    {
        if (bonusPopup is null)
        {
            Log.Info($"Task {t} is done, {rewardAmount} science to collect; there is no bonus popup to pay it");
            return;
        }
        bonusPopup.Open(Currency.Science, rewardAmount, settings.videoMultiplier, RewardType.Task, () => OnRewardCollected(t));
    }

    public void OnRewardCollected(int t)
    {
        PlayerData.Tasks.IncreaseLevel(t);
        ShowParticles();
        UpdateCounter();
        ForceUpdate();
    }

    public void OpenFactoryPurchase(int t)
    {
        Close();
        if (factoriesPopup is null) Log.Info($"Task {t} leads to the factories screen, which does not exist yet");
        else factoriesPopup.Open(t);
    }

    public void OpenFactoryUpgrade(int t)
    {
        Close();
        if (upgradePopup is null) Log.Info($"Task {t} leads to the upgrade screen, which does not exist yet");
        else upgradePopup.Open(t, FactoryZone.Body, 0);
    }

    // The interface manager calls these on zone level-ups and factory upgrades.
    public void UpdateCounter(int factoryIndex, FactoryZone factoryZone) => UpdateCounter();
    public void UpdateCounter(int factoryIndex) => UpdateCounter();

    public void UpdateCounter()
    {
        int n = GetCountOfCompletedTasks();
        counterPart?.SetActive(n > 0);
        if (counterText is not null) counterText.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The first count after start only sets the mark; later rises are news, falls are not.
        if (completedTasks != -1 && completedTasks < n) GameEvents.current.TaskCompleted();
        completedTasks = n;
    }

    public int GetCountOfCompletedTasks()
    {
        int n = 0;
        for (int t = 0; t < taskItems.Length; t++)
            if (IsCollectable(t)) n++;
        return n;
    }

    public void ShowParticles()
    {
        Confetti?.ShowFor(ParticleSeconds);
    }

    public void DisableParticles()
    {
        if (Confetti is { } c) c.Hide();
        else particles?.SetActive(false);
    }
}
