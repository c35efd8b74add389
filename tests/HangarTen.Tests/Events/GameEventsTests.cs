/*
 * Pins down how the GameEvents hub behaves: a raise writes one log line and then calls the
 * handlers of its matching event, handlers follow the ordering and removal rules of C# delegates,
 * and one hub is current per world. The Raises table holds a subscribe-and-raise action per event
 * name; the theory looks an action up by name and compares what was logged and received, and a
 * reflection test holds the table against the hub's real events. Tests that need a hub start with
 * NewHub, which also replaces the current world, so a hub left by an earlier test is out of reach.
 * The later tests use real components to check subscription across hiding, duplicate hubs, a
 * change of world and destruction.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Tests.Logging;

namespace HangarTen.Tests.Events;

public class GameEventsTests
{
    /// <summary>
    /// The world has to come first: constructing it makes it World.Current, which is why its result
    /// can be dropped, and the hub then registers itself there as GameEvents.current.
    /// </summary>
    static GameEvents NewHub()
    {
        new World();
        return new GameObject("GameEvents").AddComponent<GameEvents>();
    }

    /// <summary>Each entry subscribes one recorder to one event, then raises it.</summary>
    static readonly Dictionary<string, Action<GameEvents, List<string>>> Raises = new()
    {
        ["AirplaneUnlocked"] = (h, got) => { h.OnAirplaneUnlocked += (f, id) => got.Add($"{f},{id}"); h.AirplaneUnlocked(3, "cessna_172_skyhawk"); },
        ["AirplaneSelected"] = (h, got) => { h.OnAirplaneSelected += () => got.Add("-"); h.AirplaneSelected(2, "piper_pa28"); },
        ["MoneyChanged"] = (h, got) => { h.OnMoneyChanged += () => got.Add("-"); h.MoneyChanged(); },
        ["ButtonClick"] = (h, got) => { h.OnButtonClick += () => got.Add("-"); h.ButtonClick(); },
        ["SoundsSettingsChanged"] = (h, got) => { h.OnSoundsSettingsChanged += v => got.Add($"{v}"); h.SoundsSettingsChanged(false); },
        ["MusicSettingsChanged"] = (h, got) => { h.OnMusicSettingsChanged += v => got.Add($"{v}"); h.MusicSettingsChanged(true); },
        ["FactoryUpgraded"] = (h, got) => { h.OnFactoryUpgraded += f => got.Add($"{f}"); h.FactoryUpgraded(0); },
        ["ZoneClicked"] = (h, got) => { h.OnZoneClicked += (f, z, i) => got.Add($"{f},{z},{i}"); h.ZoneClicked(0, FactoryZone.Entrance, 2); },
        ["ZoneSelected"] = (h, got) => { h.OnZoneSelected += (z, i) => got.Add($"{z},{i}"); h.ZoneSelected(FactoryZone.Truck, 5); },
        ["ZoneUpgraded"] = (h, got) => { h.OnZoneUpgraded += (f, z) => got.Add($"{f},{z}"); h.ZoneUpgraded(0, FactoryZone.Body); },
        ["ZoneLevelUp"] = (h, got) => { h.OnZoneLevelUp += (f, z) => got.Add($"{f},{z}"); h.ZoneLevelUp(9, FactoryZone.Exit); },
        ["TruckLoaded"] = (h, got) => { h.OnTruckLoaded += (f, t) => got.Add($"{f},{t}"); h.TruckLoaded(4, 1); },
        ["FastProductionActivated"] = (h, got) => { h.OnFastProductionActivated += () => got.Add("-"); h.FastProductionActivated(); },
        ["FastProductionDeactivated"] = (h, got) => { h.OnFastProductionDeactivated += () => got.Add("-"); h.FastProductionDeactivated(); },
        ["SellContainers"] = (h, got) => { h.OnSellContainers += () => got.Add("-"); h.SellContainers(); },
        ["BonusCoinsIssued"] = (h, got) => { h.OnBonusCoinsIssued += a => got.Add($"{a}"); h.BonusCoinsIssued(BigInteger.Parse("123456789012345678901234567890")); },
        ["BonusScienceIssued"] = (h, got) => { h.OnBonusScienceIssued += a => got.Add($"{a}"); h.BonusScienceIssued(new BigInteger(-7)); },
        ["HelicopterArrived"] = (h, got) => { h.OnHelicopterArrived += () => got.Add("-"); h.HelicopterArrived(); },
        ["HelicopterShow"] = (h, got) => { h.OnHelicopterShow += () => got.Add("-"); h.HelicopterShow(); },
        ["HelicopterDeparted"] = (h, got) => { h.OnHelicopterDeparted += () => got.Add("-"); h.HelicopterDeparted(); },
        ["GiftSpawned"] = (h, got) => { h.OnGiftSpawned += () => got.Add("-"); h.GiftSpawned(); },
        ["GiftShow"] = (h, got) => { h.OnGiftShow += () => got.Add("-"); h.GiftShow(); },
        ["GiftRemoved"] = (h, got) => { h.OnGiftRemoved += () => got.Add("-"); h.GiftRemoved(); },
        ["TaskCompleted"] = (h, got) => { h.OnTaskCompleted += () => got.Add("-"); h.TaskCompleted(); },
    };

    /// <summary>
    /// The last column is what the recorder in Raises wrote: parameters joined by commas, or "-"
    /// for an event without parameters. AirplaneSelected shows the two can differ, since its log
    /// line carries the factory index and airplane id while its handler receives nothing. A new
    /// event needs an entry in Raises and a row here.
    /// </summary>
    [Theory]
    [InlineData("AirplaneUnlocked", "Handle event OnAirplaneUnlocked (factoryIndex: 3, airplaneId: cessna_172_skyhawk)", "3,cessna_172_skyhawk")]
    [InlineData("AirplaneSelected", "Handle event OnAirplaneSelected (factoryIndex: 2, airplaneId: piper_pa28)", "-")]
    [InlineData("MoneyChanged", "Handle event OnMoneyChanged", "-")]
    [InlineData("ButtonClick", "Handle event OnButtonClick", "-")]
    [InlineData("SoundsSettingsChanged", "Handle event OnSoundsSettingsChanged (value: False)", "False")]
    [InlineData("MusicSettingsChanged", "Handle event OnMusicSettingsChanged (value: True)", "True")]
    [InlineData("FactoryUpgraded", "Handle event OnFactoryUpgraded (factoryIndex: 0)", "0")]
    [InlineData("ZoneClicked", "Handle event OnZoneClicked (factoryIndex: 0, factoryZone: Entrance, zoneIndex: 2)", "0,Entrance,2")]
    [InlineData("ZoneSelected", "Handle event OnZoneSelected (factoryZone: Truck, zoneIndex: 5)", "Truck,5")]
    [InlineData("ZoneUpgraded", "Handle event OnZoneUpgraded (factoryIndex: 0, factoryZone: Body)", "0,Body")]
    [InlineData("ZoneLevelUp", "Handle event OnZoneLevelUp (factoryIndex: 9, factoryZone: Exit)", "9,Exit")]
    [InlineData("TruckLoaded", "Handle event OnTruckLoaded (factoryIndex: 4, truckIndex: 1)", "4,1")]
    [InlineData("FastProductionActivated", "Handle event OnFastProductionActivated", "-")]
    [InlineData("FastProductionDeactivated", "Handle event OnFastProductionDeactivated", "-")]
    [InlineData("SellContainers", "Handle event OnSellContainers", "-")]
    [InlineData("BonusCoinsIssued", "Handle event OnBonusCoinsIssued (amount: 123456789012345678901234567890)", "123456789012345678901234567890")]
    [InlineData("BonusScienceIssued", "Handle event OnBonusScienceIssued (amount: -7)", "-7")]
    [InlineData("HelicopterArrived", "Handle event OnHelicopterArrived", "-")]
    [InlineData("HelicopterShow", "Handle event OnHelicopterShow", "-")]
    [InlineData("HelicopterDeparted", "Handle event OnHelicopterDeparted", "-")]
    [InlineData("GiftSpawned", "Handle event OnGiftSpawned", "-")]
    [InlineData("GiftShow", "Handle event OnGiftShow", "-")]
    [InlineData("GiftRemoved", "Handle event OnGiftRemoved", "-")]
    [InlineData("TaskCompleted", "Handle event OnTaskCompleted", "-")]
    public void Each_raise_logs_its_line_and_calls_its_own_event(string raise, string message, string handlerArgs)
    {
        var hub = NewHub();
        var got = new List<string>();
        // Opened after the hub exists, so anything logged while it is being set up stays out of
        // the compared lines.
        using var log = new LogCapture();

        Raises[raise](hub, got);

        // The bracketed tag is built from the table key, so a key must equal the method name:
        // "MoneyChanged" expects the line to start with [GameEvents/MoneyChanged]. Comparing the
        // whole list also rejects an extra line.
        Assert.Equal([$"[GameEvents/{raise}]: {message}"], log.Lines);
        // A single expected entry means the handler ran exactly once.
        Assert.Equal([handlerArgs], got);
    }

    [Fact]
    public void Every_event_of_the_hub_is_in_the_table()
    {
        // Both sides are sorted because reflection promises no order. Each key gets the prefix
        // "On", so "GiftShow" must match an event OnGiftShow; an event without an entry, or a key
        // without an event, makes the lists differ.
        var events = typeof(GameEvents).GetEvents().Select(e => e.Name).Order().ToList();
        Assert.Equal(Raises.Keys.Select(k => "On" + k).Order().ToList(), events);
    }

    /// <summary>
    /// A C# event without subscribers is a null delegate, so the raise has to cope with that and
    /// still write its line.
    /// </summary>
    [Fact]
    public void A_raise_with_nobody_subscribed_only_logs()
    {
        var hub = NewHub();
        using var log = new LogCapture();
        hub.ZoneUpgraded(0, FactoryZone.Body);
        Assert.Equal(["[GameEvents/ZoneUpgraded]: Handle event OnZoneUpgraded (factoryIndex: 0, factoryZone: Body)"], log.Lines);
    }

    [Fact]
    public void The_line_is_written_before_the_first_handler_runs()
    {
        var hub = NewHub();
        using var log = new LogCapture();
        // Starts at -1 to tell three outcomes apart: -1 if the handler did not run, 0 if it ran
        // before the line was written, 1 if it ran after.
        int linesSeen = -1;
        hub.OnMoneyChanged += () => linesSeen = log.Lines.Count;
        hub.MoneyChanged();
        Assert.Equal(1, linesSeen);
    }

    /// <summary>
    /// Gives handlers an identity. Two delegates made from Hit are equal only when they come from
    /// the same Recorder object, so a.Hit can be unsubscribed through a newly made delegate, while
    /// another recorder with the same name does not match.
    /// </summary>
    sealed class Recorder(string name, List<string> calls)
    {
        public void Hit() => calls.Add(name);
    }

    [Fact]
    public void Subscribing_appends_and_unsubscribing_removes_the_last_equal_handler()
    {
        var hub = NewHub();
        var calls = new List<string>();
        var a = new Recorder("a", calls);
        var b = new Recorder("b", calls);

        hub.OnMoneyChanged += a.Hit;
        hub.OnMoneyChanged += b.Hit;
        hub.OnMoneyChanged += a.Hit;
        // Handlers run in the order they were added, and a duplicate is kept as its own entry, so
        // a is called twice.
        hub.MoneyChanged();
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        hub.OnMoneyChanged -= a.Hit;        // the later "a" goes, the first stays ahead of "b"
        hub.MoneyChanged();
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        hub.OnMoneyChanged -= new Recorder("a", calls).Hit;   // same method, other object: not equal
        // Removes the remaining a, which leaves b alone in the list.
        hub.OnMoneyChanged -= a.Hit;
        hub.OnMoneyChanged -= a.Hit;        // no longer there: nothing happens
        hub.MoneyChanged();
        Assert.Equal(["b"], calls);
    }

    /// <summary>
    /// Subscriptions are counted rather than merged: two additions minus one removal leave one
    /// entry. Code that subscribes twice must therefore unsubscribe twice.
    /// </summary>
    [Fact]
    public void Two_subscriptions_and_one_unsubscription_leave_one_call()
    {
        var hub = NewHub();
        var calls = new List<string>();
        var a = new Recorder("a", calls);
        hub.OnSellContainers += a.Hit;
        hub.OnSellContainers += a.Hit;
        hub.OnSellContainers -= a.Hit;
        hub.SellContainers();
        Assert.Equal(["a"], calls);
    }

    /// <summary>
    /// Delegates are immutable, so += and -= store a new list while the running raise goes on with
    /// the one it started with. That is why late is still called in the first raise although
    /// changer, ahead of it, has just removed it.
    /// </summary>
    [Fact]
    public void Changes_made_during_a_raise_apply_from_the_next_raise()
    {
        var hub = NewHub();
        var calls = new List<string>();
        var late = new Recorder("late", calls);
        var added = new Recorder("added", calls);
        // Declared before it is assigned because the lambda names itself in order to unsubscribe.
        Action<int>? self = null;
        self = f =>
        {
            calls.Add("self");
            hub.OnFactoryUpgraded -= self;
        };
        Action<int> changer = f =>
        {
            calls.Add("changer");
            hub.OnFactoryUpgraded -= Late;
            hub.OnFactoryUpgraded += Added;
        };
        // Named local functions, so that the -= and += inside changer produce delegates equal to
        // the one subscribed below; a lambda written out again would not match.
        void Late(int f) => late.Hit();
        void Added(int f) => added.Hit();
        hub.OnFactoryUpgraded += self;
        hub.OnFactoryUpgraded += changer;
        hub.OnFactoryUpgraded += Late;

        hub.FactoryUpgraded(1);
        Assert.Equal(["self", "changer", "late"], calls);

        calls.Clear();
        hub.FactoryUpgraded(1);
        // After the first raise the list is changer, added. This second raise adds Added once
        // more, so a third would call it twice.
        Assert.Equal(["changer", "added"], calls);
    }

    /// <summary>
    /// Ties the subscription to the active state by pairing OnEnable with OnDisable. A hub must
    /// already exist when the component is enabled or disabled, because GameEvents.current throws
    /// without one.
    /// </summary>
    sealed class MoneyListener : Behaviour
    {
        public int calls;
        void Changed() => calls++;
        protected override void OnEnable() => GameEvents.current.OnMoneyChanged += Changed;
        protected override void OnDisable() => GameEvents.current.OnMoneyChanged -= Changed;
    }

    [Fact]
    public void A_listener_hidden_and_shown_again_hears_each_event_once()
    {
        var hub = NewHub();
        var listener = new GameObject("hud").AddComponent<MoneyListener>();
        listener.gameObject.SetActive(false);
        hub.MoneyChanged();
        // A subscription that survived hiding would already give 1 here, and one added twice on
        // showing would give 2 at the check below.
        Assert.Equal(0, listener.calls);

        listener.gameObject.SetActive(true);
        hub.MoneyChanged();
        Assert.Equal(1, listener.calls);
    }

    [Fact]
    public void A_second_hub_destroys_itself_and_the_first_stays_current()
    {
        var first = NewHub();
        var second = new GameObject("GameEvents (copy)").AddComponent<GameEvents>();
        Assert.Same(first, GameEvents.current);

        // The copy's destruction is checked only after a frame has run. Current is compared before
        // and after that frame, so neither the arrival of the copy nor its removal may disturb the
        // first hub's registration.
        World.Current.RunFrames(1);

        Assert.True(second.gameObject.IsDestroyed);
        Assert.False(first.gameObject.IsDestroyed);
        Assert.Same(first, GameEvents.current);
    }

    [Fact]
    public void A_hub_belongs_to_its_world()
    {
        var old = NewHub();
        // The new world starts without a hub even though the old one was not destroyed. Exists
        // reports this quietly, whereas reading current throws, so code that may run without a hub
        // should ask Exists first.
        new World();
        Assert.False(GameEvents.Exists);
        Assert.Throws<InvalidOperationException>(() => GameEvents.current);

        // The hub of the earlier world does not make the new one destroy itself.
        var fresh = new GameObject("GameEvents").AddComponent<GameEvents>();
        World.Current.RunFrames(1);
        Assert.False(fresh.gameObject.IsDestroyed);
        Assert.Same(fresh, GameEvents.current);
        Assert.NotSame(old, GameEvents.current);
    }

    [Fact]
    public void Destroying_the_hub_clears_current()
    {
        var hub = NewHub();
        EngineObject.Destroy(hub.gameObject);
        // Runs a frame so that the destruction has taken effect before Exists is read.
        World.Current.RunFrames(1);
        Assert.False(GameEvents.Exists);
    }
}
