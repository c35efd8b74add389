/*
 * Feeds single events to the tutorial script and checks whether the waiting step gives way. Each
 * row of Rules holds a step id, a happening written as words and the expected outcome; the theory
 * splits the words, raises the matching event on the game or the canvas and reads
 * TutorialManager.Index. The last test covers steps that act by themselves and change the player's
 * money.
 */
using static HangarTen.Tests.Tutorial.TutorialWorld;

namespace HangarTen.Tests.Tutorial;

/// <summary>The script's rules: which event, with which arguments, ends a waiting step; and the grant steps.</summary>
public sealed class TutorialLogicTests : IDisposable
{
    /// <summary>
    /// The tutorial's index and the player's money are reached through static members, so each test
    /// sets up its own world and disposes it afterwards.
    /// </summary>
    readonly TutorialWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<int, string, bool> Rules() => new()
    {
        { 1161, "upgrade 0 Entrance 2", true },
        { 1161, "upgrade 0 Entrance 1", false },
        { 1161, "upgrade 1 Entrance 2", false },
        { 1161, "factories 0", false },
        { 2142, "upgrade 0 Paint 0", true },
        { 6854, "upgrade 0 Wings 0", false },
        { 2161, "level 4 Entrance", true },
        { 2161, "level 0 Exit", false },
        { 8556, "level 1 Body", true },
        { 2635, "factories 1", true },
        { 2635, "factories 0", false },
        { 4733, "factories 7", true },
        { 1097, "raised 0", true },
        { 8882, "raised 0", false },
        { 2265, "airplanes 0", true },
        { 2265, "airplanes 1", false },
        { 2988, "card piper_seminole", true },
        { 2988, "card cessna_172_skyhawk", false },
        { 9886, "unlocked 0 piper_seminole", true },
        { 9886, "unlocked 1 piper_seminole", false },
        { 9886, "unlocked 0 piper_j3_cub", false },
        { 9301, "truck 3 2", true },
        { 1138, "upgrade closed", true },
        { 8244, "card closed", true },
        { 6244, "catalogue closed", true },
        { 6244, "card closed", false },
        { 3539, "zone 2 Truck 4", true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_waiting_step_ends_on_its_own_event_with_what_its_rule_asks(int id, string happening, bool ends)
    {
        // A second step follows the one under test, so that ending the first moves on to another
        // step and does not complete the tutorial.
        _w.Start([Step(id, StepType.Task), Step(100, StepType.Popup)]);
        // "upgrade 0 Entrance 2" becomes UpgradePopupOpen(0, FactoryZone.Entrance, 2).
        var a = happening.Split(' ');
        switch (a[0])
        {
            // "upgrade closed" has no numbers to parse, so it needs this case of its own ahead of
            // the opening one.
            case "upgrade" when a[1] == "closed": _w.Canvas.UpdatePopupClose(); break;
            case "upgrade": _w.Canvas.UpgradePopupOpen(int.Parse(a[1]), Enum.Parse<FactoryZone>(a[2]), int.Parse(a[3])); break;
            case "level": _w.Game.ZoneLevelUp(int.Parse(a[1]), Enum.Parse<FactoryZone>(a[2])); break;
            case "factories": _w.Canvas.FactoriesPopupOpen(int.Parse(a[1])); break;
            case "raised": _w.Game.FactoryUpgraded(int.Parse(a[1])); break;
            case "airplanes": _w.Canvas.AirplanesPopupOpen(int.Parse(a[1])); break;
            case "card" when a[1] == "closed": _w.Canvas.AirplanePopupClose(); break;
            case "card": _w.Canvas.AirplanePopupOpen(a[1]); break;
            case "catalogue": _w.Canvas.AirplanesPopupClose(); break;
            case "unlocked": _w.Game.AirplaneUnlocked(int.Parse(a[1]), a[2]); break;
            case "truck": _w.Game.TruckLoaded(int.Parse(a[1]), int.Parse(a[2])); break;
            case "zone": _w.Game.ZoneClicked(int.Parse(a[1]), Enum.Parse<FactoryZone>(a[2]), int.Parse(a[3])); break;
            // A misspelt row must throw: raising no event would look just like an event that
            // rightly leaves the step waiting.
            default: throw new ArgumentException(happening);
        }
        // Index 0 means the step is still waiting, and 1 means that the event ended it.
        Assert.Equal(ends ? 1 : 0, TutorialManager.Index);
    }

    [Fact]
    public void The_grant_steps_add_the_coins_and_set_the_science_to_exactly_the_figure()
    {
        PlayerData.General.SetMoney(Currency.Coins, 1200);
        PlayerData.General.SetMoney(Currency.Science, 37);
        // Action steps need no event. Both run during Start, which therefore stops at the popup
        // with index 2.
        _w.Start([Step(5059, StepType.Action), Step(8569, StepType.Action), Step(100, StepType.Popup)]);
        Assert.Equal(2, TutorialManager.Index);
        // Coins are added to what is there: 1200 + 65000 = 66200.
        Assert.Equal(66200, PlayerData.General.GetMoney(Currency.Coins));
        // Science is replaced, not added to: 37 becomes 10, where adding would give 47.
        Assert.Equal(10, PlayerData.General.GetMoney(Currency.Science));
    }
}
