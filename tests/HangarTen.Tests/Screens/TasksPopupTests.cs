using System.Numerics;
using Zentrik.Tycoon;

namespace HangarTen.Tests.Screens;

public class TasksPopupTests
{
    static TasksPopup Screen(ScreenWorld w) => w.Manager.tasksPopup!;
    static BigInteger Science => PlayerData.General.GetMoney(Currency.Science);
    static int Raised(ScreenWorld w) => w.Messages().Count(m => m == "Handle event OnTaskCompleted");

    /// <summary>Raises factory f's zones, slot by slot, until their levels add up to <paramref name="sum"/> (of 190); a player never lowers one.</summary>
    static void RaiseTo(int f, int sum)
    {
        int total = GameData.ZoneSlots.Sum(s => PlayerData.Upgrade.GetZoneLevel(f, s.zone, s.index));
        foreach (var (zone, index) in GameData.ZoneSlots)
        {
            int level = PlayerData.Upgrade.GetZoneLevel(f, zone, index);
            int raise = Math.Min(GameData.LevelsPerZone - level, sum - total);
            if (raise <= 0) continue;
            PlayerData.Upgrade.SetZoneLevel(f, zone, index, level + raise);
            total += raise;
        }
        Assert.Equal(sum, total);
    }

    static string Face(int row, string face) => $"TasksPopup/TaskList/Scroll/Viewport/Content/Task{row}/Action/{face}";

    static bool Collectable(TaskItem item) => item.collectButton!.activeSelf && !item.lockedButton!.activeSelf;

    /// <summary>Collects task t from the open screen through the bonus popup's plain button.</summary>
    static void Collect(ScreenWorld w, int t)
    {
        w.Click(Face(t + 1, "Collect"));
        w.Seconds(0.4f);
        w.Click("BonusPopup/Collect");
        w.Seconds(0.4f);
    }

    [Fact]
    public void A_factory_is_built_then_raised_to_10_to_90_percent_each_goal_collectable_exactly_at_its_mark_then_it_has_none()
    {
        using var w = new ScreenWorld(tutorialComplete: true, language: SystemLanguage.English);
        var s = Screen(w);
        var science = Science;
        s.Open();
        w.Seconds(0.4f);
        var first = s.taskItems[0];

        // Factory 1 is built at the start: its build goal pays 10 and is collectable at once.
        Assert.Equal(("Build factory 1", "<sprite=\"science\" index=0> 10", "100%"), (first.headerText!.text, first.rewardText!.text, first.progressText!.text));
        Assert.True(Collectable(first));
        // Later factories are not: 0 %, the go face, rewards growing by 10 a factory.
        Assert.Equal(("Build factory 2", "<sprite=\"science\" index=0> 20", "0%"), (s.taskItems[1].headerText!.text, s.taskItems[1].rewardText!.text, s.taskItems[1].progressText!.text));
        Assert.False(Collectable(s.taskItems[1]));
        Assert.Equal("<sprite=\"science\" index=0> 100", s.taskItems[9].rewardText!.text);
        Assert.Equal(0f, s.taskItems[9].progressBar!.fillAmount);

        Collect(w, 0);
        Assert.Equal(1, PlayerData.Tasks.GetLevel(0));
        // The first upgrade goal shows how much of 0 % to 10 % the new factory's two zones cover (2 of 19 levels).
        Assert.Equal(("Upgrade factory 1 to 10%", "<sprite=\"science\" index=0> 25", "11%"), (first.headerText.text, first.rewardText.text, first.progressText.text));

        for (int level = 1; level <= 9; level++)
        {
            // One zone level short of the mark: still to do, and the level stands.
            RaiseTo(0, 19 * level - 1);
            s.ForceUpdate();
            Assert.Equal($"Upgrade factory 1 to {10 * level}%", first.headerText.text);
            Assert.False(Collectable(first), $"goal {level} one level short");
            Assert.Equal("95%", first.progressText.text);
            Assert.Equal(0, s.GetCountOfCompletedTasks());

            // Exactly at the mark the goal is done; reaching it alone does not advance it.
            RaiseTo(0, 19 * level);
            s.ForceUpdate();
            Assert.True(Collectable(first), $"goal {level} at its mark");
            Assert.Equal(1f, first.progressBar!.fillAmount);
            Assert.Equal(1, s.GetCountOfCompletedTasks());
            Assert.Equal(level, PlayerData.Tasks.GetLevel(0));
            Collect(w, 0);
            Assert.Equal(level + 1, PlayerData.Tasks.GetLevel(0));
        }

        // After the 90 % goal the row is gone for good and the next one moves up to the list's top.
        Assert.False(first.gameObject.activeSelf);
        RaiseTo(0, 190);
        s.ForceUpdate();
        Assert.False(first.gameObject.activeSelf);
        Assert.Equal(0, s.GetCountOfCompletedTasks());
        Assert.Equal(-s.listPadding, ((HangarTen.Engine.UI.RectTransform)s.taskItems[1].transform).anchoredPosition.Y);
        Assert.False(s.allDone!.activeSelf);
        Assert.Equal(science + 10 + 9 * 25, Science);
    }

    [Fact]
    public void The_badge_counts_what_can_be_collected_and_only_a_rise_raises_the_task_event()
    {
        using var w = new ScreenWorld(language: SystemLanguage.English);
        var s = Screen(w);
        var hud = w.World.FindObjectsOfType<GameplayHUD>().Single();
        var badge = s.counterPart!;
        Assert.Same(hud.tasksButton, badge.transform.parent!.gameObject);

        // The tutorial's end shows the button with its first count, which is no news.
        TutorialManager.IsComplete = true;
        TutorialManager.TutorialComplete();
        Assert.True(hud.tasksButton!.activeSelf);
        Assert.True(badge.activeSelf);
        Assert.Equal(("1", 0), (s.counterText!.text, Raised(w)));

        // A second factory bought: one more to collect.
        PlayerData.Upgrade.IncreaseFactoryLevel(1);
        Assert.Equal(("2", 1), (s.counterText.text, Raised(w)));
        // A zone level-up that completes nothing changes nothing.
        PlayerData.Upgrade.IncreaseZoneLevel(1, FactoryZone.Body, 0, 1);
        Assert.Equal(("2", 1), (s.counterText.text, Raised(w)));

        // Collecting lowers the count without a sound.
        s.Open();
        w.Seconds(0.4f);
        Collect(w, 0);
        Assert.Equal(("1", 1), (s.counterText.text, Raised(w)));
        Collect(w, 1);
        Assert.False(badge.activeSelf);
        Assert.Equal(1, Raised(w));

        // The zone level-up that brings factory 1 to 10 % completes its next goal.
        RaiseTo(0, 18);
        Assert.False(badge.activeSelf);
        RaiseTo(0, 19);
        Assert.True(badge.activeSelf);
        Assert.Equal(("1", 2), (s.counterText.text, Raised(w)));
    }

    [Fact]
    public void A_task_pays_science_through_the_bonus_popup_five_times_for_a_video_and_a_closed_popup_leaves_it_waiting()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = Screen(w);
        var bonus = w.Manager.bonusPopup!;
        var science = Science;

        // The HUD's button opens the screen.
        w.Click("HUD/GameplayHUD/Tasks");
        w.Seconds(0.4f);
        Assert.True(s.IsOpen());

        w.Click(Face(1, "Collect"));
        w.Seconds(0.4f);
        Assert.True(bonus.IsOpen());
        Assert.Equal((Currency.Science, new BigInteger(10), 5, RewardType.Task), (bonus.rewardCurrency, bonus.rewardAmount, bonus.rewardMultiplier, bonus.rewardType));
        w.Click("BonusPopup/Close");
        w.Seconds(0.4f);
        Assert.Equal((science, 0), (Science, PlayerData.Tasks.GetLevel(0)));
        Assert.True(s.IsOpen());
        Assert.True(Collectable(s.taskItems[0]));

        // Collected: paid once, the next goal shows and the confetti flies for two seconds.
        Collect(w, 0);
        Assert.Equal((science + 10, 1), (Science, PlayerData.Tasks.GetLevel(0)));
        Assert.True(s.particles!.activeSelf);
        Assert.False(Collectable(s.taskItems[0]));
        w.Seconds(TasksPopup.ParticleSeconds);
        Assert.False(s.particles.activeSelf);

        // The 10 % goal by a watched video: 25 × 5.
        RaiseTo(0, 19);
        s.ForceUpdate();
        using var videos = new InstantVideos();
        w.Click(Face(1, "Collect"));
        w.Seconds(0.4f);
        w.Click("BonusPopup/Watch");
        w.Step(3);
        Assert.Equal(RewardType.Task, AdsManager.rewardType);
        Assert.Equal((science + 10 + 125, 2), (Science, PlayerData.Tasks.GetLevel(0)));
    }

    [Fact]
    public void Go_leads_to_the_factories_screen_to_buy_and_to_the_upgrade_screen_at_the_body_station()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var s = Screen(w);
        PlayerData.Tasks.IncreaseLevel(0);
        foreach (var (task, check) in new (int, Action)[]
        {
            (3, () => Assert.Equal((true, 2), (w.Manager.factoriesPopup!.IsOpen(), w.Manager.factoriesPopup.factoryIndex))),
            (1, () => Assert.Equal((true, 0, FactoryZone.Body, 0), (w.Upgrade.IsOpen(), w.Upgrade.factoryIndex, w.Upgrade.factoryZone, w.Upgrade.zoneIndex))),
        })
        {
            s.Open();
            w.Seconds(0.4f);
            w.Click(Face(task, "Go"));
            w.Seconds(0.4f);
            Assert.False(s.IsOpen());
            check();
            View.CloseTop();
            w.Seconds(0.4f);
        }
    }
}
