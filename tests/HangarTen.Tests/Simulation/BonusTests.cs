using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

/// <summary>The gift and the helicopter in the real world: their waits, their flights, the camera, the taps and the rewards.</summary>
public class BonusTests
{
    const float Frame = 1f / 30f;
    // Waits are checked to a few frames: sums of 1/30 s steps drift a little over minutes.
    const float Slack = 0.1f;
    // The popup's opening and closing animations are over by then.
    const float PopupTime = 0.4f;

    /// <summary>The first factory with only its body station, which earns 1,000 coins a minute (6 s jobs paying 100).</summary>
    static FactorySite Site(bool tutorialComplete = true)
    {
        var site = new FactorySite().Factory(0, 1, Z(FactoryZone.Body)).Economy(FactoryZone.Body, 6f, 100);
        if (!tutorialComplete) site.Store.SetInt(StoreKeys.TutorialComplete, 0);
        return site;
    }

    sealed record Scene(FactorySite Site, CameraController Camera, BonusPopup Popup, List<string> Events)
    {
        public GiftController Gifts => Site.World.Gift;
        public HelicopterController Heli => Site.World.Helicopter;
        public GameObject Gift => Gifts.gift!;
        public HelicopterAI Body => Heli.helicopter!;

        /// <summary>A player's tap where <paramref name="target"/> shows on screen, through the tap reader's ray.</summary>
        public void Tap(Transform target)
        {
            var screen = Camera.camera!.WorldToScreenPoint(target.position);
            var input = World.Current.FindObjectsOfType<InputManager>().Single();
            input.Raycast(screen with { Z = 0f });
            Site.Seconds(PopupTime);
        }

        public void Close()
        {
            Popup.Close();
            Site.Seconds(PopupTime);
        }
    }

    /// <summary>The world wired as the game scene wires it: the player's camera and tap reader, and the bonus popup over it.</summary>
    static Scene Build(FactorySite site)
    {
        Screen.SetSize(1280, 720);
        site.Build();
        if (!CanvasEvents.Exists) new GameObject("CanvasEvents").AddComponent<CanvasEvents>();
        var camera = WorldInput.Install(WorldBuilder.CreateDefaultCamera(), WorldLayout.View.AreaMin, WorldLayout.View.AreaMax, WorldLayers.Terrain);
        var popup = BonusPopupLayout.Build(UIFactory.CreateCanvas("Popups", GameInterface.PopupOrder, matchWidthOrHeight: 0.5f).transform);
        site.World.Gift.camera = site.World.Helicopter.camera = camera;
        site.World.Gift.bonusPopup = site.World.Helicopter.bonusPopup = popup;

        var events = new List<string>();
        var hub = site.Fixture.Hub;
        hub.OnGiftSpawned += () => events.Add("gift spawned");
        hub.OnGiftRemoved += () => events.Add("gift removed");
        hub.OnHelicopterArrived += () => events.Add("helicopter arrived");
        hub.OnHelicopterDeparted += () => events.Add("helicopter departed");
        return new Scene(site, camera, popup, events);
    }

    static BigInteger Coins => PlayerData.General.GetMoney(Currency.Coins);

    static bool Flying(HelicopterController c) => c.helicopter!.gameObject.activeSelf && !c.isArrived;

    static void AssertAt(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    static void AssertOffered(BonusPopup popup, int amount)
    {
        Assert.True(popup.IsOpen());
        Assert.Equal((Currency.Coins, new BigInteger(amount), 5, RewardType.Gift), (popup.rewardCurrency, popup.rewardAmount, popup.rewardMultiplier, popup.rewardType));
    }

    [Fact]
    public void After_the_tutorial_the_gift_shows_at_120_s_the_helicopter_flies_in_at_180_s_lands_and_both_offer_a_share_of_the_income()
    {
        var s = Build(Site());
        Assert.Equal(1000, GameData.GetFactoriesRevenuePerMinute());
        Assert.False(s.Gift.activeSelf || s.Body.gameObject.activeSelf);

        float t = s.Site.Until(() => s.Gift.activeSelf, 130f);
        Assert.InRange(t, 120f - Slack, 120f + Slack);
        Assert.Contains(s.Gifts.spawnPoints, p => p.position == s.Gift.transform.position && p.rotation == s.Gift.transform.rotation);
        Assert.Equal(["gift spawned"], s.Events);

        t += s.Site.Until(() => Flying(s.Heli), 70f);
        Assert.InRange(t, 180f - Slack, 180f + Slack);
        var heading = s.Heli.arriwalWaypoints[0].transform.rotation;
        Assert.Equal(heading, s.Body.transform.rotation);

        // It lands on the pad with the heading it flew in with, tappable and shining.
        s.Site.Until(() => s.Heli.isArrived, 90f);
        Assert.Equal(heading, s.Body.transform.rotation);
        Assert.True(s.Body.clickableObject!.activeSelf && s.Body.shiningEffect!.activeSelf);
        Assert.Equal(["gift spawned", "helicopter arrived"], s.Events);
        s.Site.Seconds(1f);
        // A trip ends within 0.1 of its last node.
        AssertAt(s.Heli.arriwalWaypoints[^1].transform.position, s.Body.transform.position, 0.1f);

        // Each HUD button brings the camera over its bonus and zooms in; a tap there offers a
        // tenth of a minute's free coins for the gift, the whole for the helicopter, five times by video.
        foreach (var (show, focus, target, zoom, offer) in new (Action, Transform, Transform, float, int)[]
        {
            (s.Site.Fixture.Hub.GiftShow, s.Gift.transform, s.Gift.transform, GiftController.FocusZoom, 50),
            (s.Site.Fixture.Hub.HelicopterShow, s.Body.transform, s.Body.clickableObject.transform, HelicopterController.FocusZoom, 500),
        })
        {
            show();
            s.Site.Seconds(0.5f + Frame);
            AssertAt(focus.position with { Y = 0f }, s.Camera.transform.position, 0.01f);
            Assert.Equal(-zoom, s.Camera.camera!.transform.localPosition.Z, 2);
            s.Tap(target);
            AssertOffered(s.Popup, offer);
            s.Close();
        }
    }

    [Fact]
    public void A_closed_popup_leaves_the_gift_and_the_taken_reward_removes_it_until_the_next_one_120_s_later()
    {
        var s = Build(Site());
        s.Site.Until(() => s.Gift.activeSelf, 130f);
        s.Site.Fixture.Hub.GiftShow();
        s.Site.Seconds(0.5f + Frame);

        s.Tap(s.Gift.transform);
        s.Close();
        Assert.True(s.Gift.activeSelf);
        Assert.Equal(["gift spawned"], s.Events);

        s.Tap(s.Gift.transform);
        AssertOffered(s.Popup, 50);
        var coins = Coins;
        s.Popup.Collect();
        Assert.False(s.Gift.activeSelf);
        Assert.Equal(coins + 50, Coins);
        Assert.Equal(["gift spawned", "gift removed"], s.Events);

        float t = s.Site.Until(() => s.Gift.activeSelf, 130f);
        Assert.InRange(t, 120f - Slack, 120f + Slack);
        // (the helicopter has landed meanwhile)
        Assert.Equal(["gift spawned", "gift removed", "gift spawned"], s.Events.Where(e => e.StartsWith("gift")));
    }

    [Fact]
    public void A_taken_helicopter_reward_spins_the_blades_up_at_once_it_lifts_off_3_s_later_is_gone_34_s_after_and_returns_180_s_on()
    {
        var s = Build(Site());
        s.Site.Until(() => s.Heli.isArrived && s.Body.gameObject.activeSelf, 230f);
        // The blades idle down on the pad.
        s.Site.Seconds(HelicopterController.LandedBladesTime + 0.1f);
        Assert.All(s.Body.blades, b => Assert.Equal(HelicopterController.LandedBladesSpeed, b.speed, 3));
        var pad = s.Body.transform.position;
        s.Site.Fixture.Hub.HelicopterShow();
        s.Site.Seconds(0.5f + Frame);
        var click = s.Body.clickableObject!.transform;

        // Closed without taking: it stays, still tappable.
        s.Tap(click);
        s.Close();
        Assert.True(s.Body.clickableObject.activeSelf && s.Body.shiningEffect!.activeSelf);
        Assert.Equal(pad, s.Body.transform.position);
        Assert.DoesNotContain("helicopter departed", s.Events);

        s.Tap(click);
        AssertOffered(s.Popup, 500);
        var coins = Coins;
        s.Popup.Collect();
        Assert.Equal(coins + 500, Coins);
        Assert.Equal("helicopter departed", s.Events[^1]);
        s.Site.Frames(1);
        Assert.All(s.Body.blades, b => Assert.True(b.speed > HelicopterController.LandedBladesSpeed));
        Assert.False(s.Body.clickableObject.activeSelf || s.Body.shiningEffect.activeSelf);
        s.Site.Seconds(3f - 2 * Frame);
        Assert.Equal(pad, s.Body.transform.position);
        s.Site.Seconds(3 * Frame);
        Assert.NotEqual(pad, s.Body.transform.position);

        float t = 3f + 2 * Frame;
        t += s.Site.Until(() => !s.Body.gameObject.activeSelf, 40f);
        Assert.InRange(t, 34f - Slack, 34f + Slack);
        // Turned to the departure heading on the way, and gone where the next arrival starts.
        Assert.True(MathUtil.Angle(s.Heli.departureWaypoints[0].transform.rotation, s.Body.transform.rotation) < 0.5f);
        AssertAt(s.Heli.departureWaypoints[^1].transform.position, s.Body.transform.position, 0.1f);
        AssertAt(s.Heli.arriwalWaypoints[0].transform.position, s.Body.transform.position, 0.1f);

        t = s.Site.Until(() => Flying(s.Heli), 190f);
        Assert.InRange(t, 180f - Slack, 180f + Slack);
    }

    [Fact]
    public void Before_the_tutorial_is_done_no_bonus_comes_and_completing_it_starts_both_waits()
    {
        var s = Build(Site(tutorialComplete: false));
        s.Site.Seconds(200f);
        Assert.False(s.Gift.activeSelf || s.Body.gameObject.activeSelf);
        Assert.Empty(s.Events);

        TutorialManager.IsComplete = true;
        TutorialManager.TutorialComplete();
        float t = s.Site.Until(() => s.Gift.activeSelf, 130f);
        Assert.InRange(t, 120f - Slack, 120f + Slack);
        t += s.Site.Until(() => Flying(s.Heli), 70f);
        Assert.InRange(t, 180f - Slack, 180f + Slack);
    }
}
