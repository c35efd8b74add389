using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

/// <summary>The gift and the helicopter in the real world: their waits, their flights, the camera and the rewards.</summary>
public class BonusTests
{
    const float Frame = 1f / 30f;
    // Waits are checked to a few frames: the sums of 1/30 s steps drift a little over minutes.
    const float Slack = 0.1f;

    /// <summary>The first factory with only its body station, which earns 1,000 coins a minute (6 s jobs paying 100).</summary>
    static FactorySite Site(bool tutorialComplete = true)
    {
        var site = new FactorySite().Factory(0, 1, Z(FactoryZone.Body)).Economy(FactoryZone.Body, 6f, 100);
        if (!tutorialComplete) site.Store.SetInt(StoreKeys.TutorialComplete, 0);
        return site;
    }

    static CameraController Camera(FactorySite site)
    {
        var camera = WorldInput.Install(WorldBuilder.CreateDefaultCamera(), WorldLayout.View.AreaMin, WorldLayout.View.AreaMax, WorldLayers.Terrain);
        site.World.Gift.camera = camera;
        site.World.Helicopter.camera = camera;
        return camera;
    }

    static List<string> Events(FactorySite site)
    {
        var seen = new List<string>();
        var hub = site.Fixture.Hub;
        hub.OnGiftSpawned += () => seen.Add("gift spawned");
        hub.OnGiftRemoved += () => seen.Add("gift removed");
        hub.OnHelicopterArrived += () => seen.Add("helicopter arrived");
        hub.OnHelicopterDeparted += () => seen.Add("helicopter departed");
        return seen;
    }

    static bool Flying(HelicopterController c) => c.helicopter!.gameObject.activeSelf && !c.isArrived;

    static void AssertAt(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void After_the_tutorial_the_gift_shows_at_120_s_the_helicopter_flies_in_at_180_s_and_lands_on_its_pad()
    {
        var site = Site();
        site.Build();
        var events = Events(site);
        var camera = Camera(site);
        var gifts = site.World.Gift;
        var heli = site.World.Helicopter;
        var gift = gifts.gift!;
        Assert.False(gift.activeSelf || heli.helicopter!.gameObject.activeSelf);

        float t = site.Until(() => gift.activeSelf, 130f);
        Assert.InRange(t, 120f - Slack, 120f + Slack);
        Assert.Contains(gifts.spawnPoints, s => s.position == gift.transform.position && s.rotation == gift.transform.rotation);
        Assert.Equal(["gift spawned"], events);

        t += site.Until(() => Flying(heli), 70f);
        Assert.InRange(t, 180f - Slack, 180f + Slack);
        var body = heli.helicopter!;
        var arrivalHeading = heli.arriwalWaypoints[0].transform.rotation;
        Assert.Equal(arrivalHeading, body.transform.rotation);

        // It lands on the pad with the heading it flew in with, tappable and shining.
        site.Until(() => heli.isArrived, 90f);
        AssertAt(heli.arriwalWaypoints[^1].transform.position, body.transform.position, HelicopterController.LandingDistance);
        Assert.Equal(arrivalHeading, body.transform.rotation);
        Assert.True(body.clickableObject!.activeSelf && body.shiningEffect!.activeSelf);
        Assert.Equal(["gift spawned", "helicopter arrived"], events);
        site.Seconds(1f);
        Assert.True(body.gameObject.activeSelf);
        // A trip ends within 0.1 of its last node.
        AssertAt(heli.arriwalWaypoints[^1].transform.position, body.transform.position, 0.1f);

        // The HUD buttons bring the camera over each bonus and zoom in.
        foreach (var (show, target, zoom) in new (Action, Transform, float)[]
        {
            (site.Fixture.Hub.GiftShow, gift.transform, GiftController.FocusZoom),
            (site.Fixture.Hub.HelicopterShow, body.transform, HelicopterController.FocusZoom),
        })
        {
            show();
            site.Seconds(0.5f + Frame);
            AssertAt(target.position with { Y = 0f }, camera.transform.position, 0.01f);
            Assert.Equal(-zoom, camera.camera!.transform.localPosition.Z, 2);
        }
    }

    [Fact]
    public void A_taken_helicopter_reward_spins_the_blades_up_at_once_it_lifts_off_3_s_later_is_gone_34_s_after_and_returns_180_s_on()
    {
        var site = Site();
        site.Build();
        var heli = site.World.Helicopter;
        var body = heli.helicopter!;
        site.Until(() => heli.isArrived && body.gameObject.activeSelf, 230f);
        // The blades idle down on the pad.
        site.Seconds(HelicopterController.LandedBladesTime + 0.1f);
        Assert.All(body.blades, b => Assert.Equal(HelicopterController.LandedBladesSpeed, b.speed, 3));
        var pad = body.transform.position;

        heli.RemoveHelicopter();
        site.Frames(1);
        Assert.All(body.blades, b => Assert.True(b.speed > HelicopterController.LandedBladesSpeed));
        Assert.False(body.clickableObject!.activeSelf || body.shiningEffect!.activeSelf);
        site.Seconds(3f - 2 * Frame);
        Assert.Equal(pad, body.transform.position);
        site.Seconds(3 * Frame);
        Assert.NotEqual(pad, body.transform.position);

        float t = 3f + 2 * Frame;
        t += site.Until(() => !body.gameObject.activeSelf, 40f);
        Assert.InRange(t, 34f - Slack, 34f + Slack);
        // Turned to the departure heading on the way, and gone where the next arrival starts.
        Assert.True(MathUtil.Angle(heli.departureWaypoints[0].transform.rotation, body.transform.rotation) < 0.5f);
        AssertAt(heli.departureWaypoints[^1].transform.position, body.transform.position, 0.1f);
        AssertAt(heli.arriwalWaypoints[0].transform.position, body.transform.position, 0.1f);

        t = site.Until(() => Flying(heli), 190f);
        Assert.InRange(t, 180f - Slack, 180f + Slack);
    }

    [Fact]
    public void Before_the_tutorial_is_done_no_bonus_comes_and_completing_it_starts_both_waits()
    {
        var site = Site(tutorialComplete: false);
        site.Build();
        var gift = site.World.Gift.gift!;
        var heli = site.World.Helicopter;
        site.Seconds(200f);
        Assert.False(gift.activeSelf || heli.helicopter!.gameObject.activeSelf);

        TutorialManager.IsComplete = true;
        TutorialManager.TutorialComplete();
        float t = site.Until(() => gift.activeSelf, 130f);
        Assert.InRange(t, 120f - Slack, 120f + Slack);
        t += site.Until(() => Flying(heli), 70f);
        Assert.InRange(t, 180f - Slack, 180f + Slack);
    }
}
