/*
 * Checks the event hub of the screens: each raise method must write one exact log line and call
 * its own event with its arguments unchanged. A table of delegates, keyed by method name,
 * subscribes a recorder and then raises, and one theory runs every entry of it. A reflection test
 * keeps that table in step with the hub's public events. The remaining tests cover raising without
 * listeners, changes to the subscriptions during a raise, and the rule that only one hub is
 * current.
 */
using HangarTen.Engine;
using HangarTen.Tests.Logging;

namespace HangarTen.Tests.Events;

public class CanvasEventsTests
{
    /// <summary>
    /// The new world comes first because it clears the current hub; a hub left from an earlier test
    /// would make this one the surplus copy.
    /// </summary>
    static CanvasEvents NewHub()
    {
        new World();
        return new GameObject("CanvasEvents").AddComponent<CanvasEvents>();
    }

    /// <summary>
    /// Each entry must subscribe before it raises. Handlers record their arguments joined by
    /// commas, or "-" when there are none, so an event that was not called leaves the list empty.
    /// </summary>
    static readonly Dictionary<string, Action<CanvasEvents, List<string>>> Raises = new()
    {
        ["UpgradePopupOpen"] = (h, got) => { h.OnUpgradePopupOpen += (f, z, i) => got.Add($"{f},{z},{i}"); h.UpgradePopupOpen(1, FactoryZone.Wings, 0); },
        ["UpdatePopupClose"] = (h, got) => { h.OnUpdatePopupClose += () => got.Add("-"); h.UpdatePopupClose(); },
        ["FactoriesPopupOpen"] = (h, got) => { h.OnFactoriesPopupOpen += f => got.Add($"{f}"); h.FactoriesPopupOpen(7); },
        ["FactoriesPopupClose"] = (h, got) => { h.OnFactoriesPopupClose += () => got.Add("-"); h.FactoriesPopupClose(); },
        ["AirplanesPopupOpen"] = (h, got) => { h.OnAirplanesPopupOpen += f => got.Add($"{f}"); h.AirplanesPopupOpen(0); },
        ["AirplanesPopupClose"] = (h, got) => { h.OnAirplanesPopupClose += () => got.Add("-"); h.AirplanesPopupClose(); },
        ["AirplanePopupOpen"] = (h, got) => { h.OnAirplanePopupOpen += id => got.Add(id); h.AirplanePopupOpen("cessna_172_skyhawk"); },
        ["AirplanePopupClose"] = (h, got) => { h.OnAirplanePopupClose += () => got.Add("-"); h.AirplanePopupClose(); },
        ["SelectAirplane"] = (h, got) => { h.OnSelectAirplane += id => got.Add(id); h.SelectAirplane("boeing_747"); },
        ["HudAdOfferShown"] = (h, got) => { h.OnHudAdOfferShown += () => got.Add("-"); h.HudAdOfferShown(); },
        ["MultiplyIncomeOfferShown"] = (h, got) => { h.OnMultiplyIncomeOfferShown += () => got.Add("-"); h.MultiplyIncomeOfferShown(); },
    };

    [Theory]
    // The upgrade screen's open line says "Upgraded" and its close event "Update": both as they have always been.
    [InlineData("UpgradePopupOpen", "Handle event OnUpgradedPopupOpen (factoryIndex: 1, factoryZone: Wings, zoneIndex: 0)", "1,Wings,0")]
    [InlineData("UpdatePopupClose", "Handle event OnUpdatePopupClose", "-")]
    [InlineData("FactoriesPopupOpen", "Handle event OnFactoriesPopupOpen (factoryIndex: 7)", "7")]
    [InlineData("FactoriesPopupClose", "Handle event OnFactoriesPopupClose", "-")]
    [InlineData("AirplanesPopupOpen", "Handle event OnAirplanesPopupOpen (factoryIndex: 0)", "0")]
    [InlineData("AirplanesPopupClose", "Handle event OnAirplanesPopupClose", "-")]
    [InlineData("AirplanePopupOpen", "Handle event OnAirplanePopupOpen (airplaneId: cessna_172_skyhawk)", "cessna_172_skyhawk")]
    [InlineData("AirplanePopupClose", "Handle event OnAirplanePopupClose", "-")]
    [InlineData("SelectAirplane", "Handle event OnSelectAirplane (id: boeing_747)", "boeing_747")]
    [InlineData("HudAdOfferShown", "Handle event OnHudAdOfferShown", "-")]
    [InlineData("MultiplyIncomeOfferShown", "Handle event OnMultiplyIncomeOfferShown", "-")]
    public void Each_raise_logs_its_line_and_calls_its_own_event(string raise, string message, string handlerArgs)
    {
        var hub = NewHub();
        var got = new List<string>();
        // Capture starts after the hub is made, so lines written during its creation stay out of
        // the comparison.
        using var log = new LogCapture();

        Raises[raise](hub, got);

        // The whole list is compared, so a second line fails as surely as a wrong one.
        Assert.Equal([$"[CanvasEvents/{raise}]: {message}"], log.Lines);
        Assert.Equal([handlerArgs], got);
    }

    [Fact]
    public void Every_event_of_the_hub_is_in_the_table()
    {
        // Adding or renaming a public event fails here until the table has an entry whose key is
        // the event name without "On".
        var events = typeof(CanvasEvents).GetEvents().Select(e => e.Name).Order().ToList();
        Assert.Equal(Raises.Keys.Select(k => "On" + k).Order().ToList(), events);
    }

    [Fact]
    public void Closing_the_factories_screen_with_nobody_listening_only_logs()
    {
        var hub = NewHub();
        using var log = new LogCapture();
        // An event without subscribers is null in C#, so the raise has to get past that without
        // throwing.
        hub.FactoriesPopupClose();
        Assert.Equal(["[CanvasEvents/FactoriesPopupClose]: Handle event OnFactoriesPopupClose"], log.Lines);
    }

    [Fact]
    public void Double_subscription_and_self_unsubscription_behave_as_in_the_game_hub()
    {
        var hub = NewHub();
        var calls = new List<string>();
        void Twice(string id) => calls.Add("twice " + id);
        // Declared before it is assigned, because the lambda has to name itself to unsubscribe.
        Action<string>? once = null;
        once = id =>
        {
            calls.Add("once " + id);
            // Delegates are immutable, so this changes the list for the next raise while the one
            // in progress still reaches the second Twice.
            hub.OnSelectAirplane -= once;
        };
        hub.OnSelectAirplane += Twice;
        hub.OnSelectAirplane += once;
        hub.OnSelectAirplane += Twice;

        hub.SelectAirplane("a");
        // Removes one of the two subscriptions, the last added, so "b" is recorded once.
        hub.OnSelectAirplane -= Twice;
        hub.SelectAirplane("b");

        Assert.Equal(["twice a", "once a", "twice a", "twice b"], calls);
    }

    [Fact]
    public void A_second_hub_destroys_itself_and_the_first_stays_current()
    {
        var first = NewHub();
        var second = new GameObject("CanvasEvents (copy)").AddComponent<CanvasEvents>();
        // A frame has to pass before the check, giving the surplus hub's destruction time to take
        // effect.
        World.Current.RunFrames(1);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.Same(first, CanvasEvents.current);

        new World();
        Assert.False(CanvasEvents.Exists);
    }
}
