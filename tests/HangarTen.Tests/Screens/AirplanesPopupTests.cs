/*
 * Covers the airplane list and the card of a single model: which lock is shown, where the lock's
 * button leads, and how a model is selected or unlocked by science or videos. Progress is set up
 * directly in PlayerData, and the popups are then opened in code or through clicks. Factories are
 * counted from 0 in code but from 1 in the texts and button names, so index 1 is factory 2.
 * Unlocks, video counts and the produced model are kept per factory, and several tests look at a
 * second factory to prove it.
 */
using HangarTen.Engine;
using HangarTen.Engine.UI;

namespace HangarTen.Tests.Screens;

public class AirplanesPopupTests
{
    static AirplanesPopup List(ScreenWorld w) => w.Manager.airplanesPopup!;
    static AirplanePopup Card(ScreenWorld w) => List(w).airplanePopup!;

    /// <summary>
    /// Raises the level one step at a time and leaves a factory alone that has already reached it.
    /// It works on PlayerData directly, so no popup takes part in the setup.
    /// </summary>
    static void Build(int factory, int level)
    {
        while (PlayerData.Upgrade.GetFactoryLevel(factory) < level) PlayerData.Upgrade.IncreaseFactoryLevel(factory);
    }

    /// <summary>
    /// Columns are the model, the factory the card is opened for, the factory to raise and its
    /// level, whether piper_j3_cub is unlocked first, and the expected lock with its number. The
    /// number is the factory or level named in the text, counted from 1. Locks are tried in the
    /// order factory, level, predecessor: dhc2_beaver in factory 2 at level 1 lacks both level 2
    /// and its predecessor, and the card names the level.
    /// </summary>
    [Theory]
    // The home factory comes first, even when level and predecessor are missing too.
    [InlineData("dhc2_beaver", 0, 0, 0, false, "factory", 2)]
    [InlineData("piper_j3_cub", 0, 0, 0, false, "factory", 2)]
    // Built, but this factory's level is too low.
    [InlineData("dhc2_beaver", 1, 1, 1, false, "level", 2)]
    [InlineData("lockheed_ring_wing", 0, 1, 1, false, "level", 3)]
    // Level is fine; the predecessor is not unlocked here, then it is.
    [InlineData("dhc2_beaver", 1, 1, 2, false, "airplane", 0)]
    [InlineData("dhc2_beaver", 1, 1, 2, true, "none", 0)]
    [InlineData("piper_seminole", 0, 0, 1, false, "none", 0)]
    [InlineData("piper_j3_cub", 1, 1, 1, false, "none", 0)]
    public void The_card_names_the_first_lock_that_stands_in_the_way(string id, int shownFactory, int built, int level, bool unlockPredecessor, string reason, int number)
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        // Level 0 stands for no setup at all, and the value in "built" then doesn't matter.
        if (level > 0) Build(built, level);
        if (unlockPredecessor) PlayerData.Airplanes.Unlock(shownFactory, "piper_j3_cub");
        Card(w).Open(id, shownFactory);
        var card = Card(w);
        Assert.Equal(reason != "none", card.lockedPart!.activeSelf);
        string? expected = reason switch
        {
            "factory" => LanguageManager.Format("airplane.locked_factory", number),
            "level" => LanguageManager.Format("airplane.locked_level", number),
            "airplane" => LanguageManager.GetText("airplane.locked_airplane"),
            _ => null,
        };
        if (expected is not null) Assert.Equal(expected, card.lockedText!.text);
    }

    /// <summary>
    /// One button leads to different places depending on the lock: the factories screen at the
    /// model's home factory, the same screen at the shown factory, or the airplane list. The steps
    /// build on each other, since each raises factory 2 just far enough to reach the next lock.
    /// </summary>
    [Fact]
    public void The_way_out_of_a_lock_leads_to_the_screen_that_lifts_it()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        var factories = w.Manager.factoriesPopup!;
        var card = Card(w);
        // Remembered so that the finally block can put it back; the later steps follow this very
        // link.
        var link = card.factoriesPopup;
        try
        {
            // Without a factories screen the button that would need it is not offered.
            card.factoriesPopup = null;
            card.Open("piper_j3_cub", 0);
            Assert.False(card.openFactoryButton!.activeSelf);
            card.Close();
            w.Seconds(0.5f);
        }
        finally { card.factoriesPopup = link; }

        // A model of factory 2 while factory 2 is not built: to factory 2 on the factories screen.
        card.Open("piper_j3_cub", 0);
        w.Seconds(0.5f);
        w.Click("AirplanePopup/Locked/OpenFactory");
        w.Seconds(0.5f);
        Assert.False(card.IsOpen());
        Assert.True(factories.IsOpen());
        // The card was opened for factory 1 (index 0), yet the screen shows index 1, the factory
        // that is missing.
        Assert.Equal(1, factories.factoryIndex);
        factories.Close();
        w.Seconds(0.5f);

        // A factory level too low: to the same factory there.
        Build(1, 1);
        card.Open("dhc2_beaver", 1);
        w.Seconds(0.5f);
        w.Click("AirplanePopup/Locked/OpenFactory");
        w.Seconds(0.5f);
        Assert.True(factories.IsOpen());
        Assert.Equal(1, factories.factoryIndex);
        factories.Close();
        w.Seconds(0.5f);

        // A missing predecessor sends the player back to the list of the same factory.
        Build(1, 2);
        // Factory 2 is now at level 2, so only the predecessor piper_j3_cub is missing. The card
        // is reached through the list this time, and the button has to bring the list back at the
        // same factory.
        List(w).Open(1);
        w.Seconds(0.5f);
        w.Click("AirplanesPopup/AirplaneList/Scroll/Viewport/Content/dhc2_beaver");
        w.Seconds(0.5f);
        w.Click("AirplanePopup/Locked/OpenFactory");
        Assert.True(List(w).IsOpen());
        Assert.Equal(1, List(w).factoryIndex);
    }

    /// <summary>
    /// This model offers neither an unlock nor a video, only the select button, and the factory
    /// level is the one thing in its way. The button is shown even while the lock stands, so Select
    /// itself has to refuse.
    /// </summary>
    [Fact]
    public void A_premium_model_is_selected_without_unlocking_once_the_factory_level_allows_it()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        Card(w).Open("sr_71_blackbird", 0);
        var card = Card(w);
        Assert.True(card.selectButton!.activeSelf);
        Assert.False(card.unlockButton!.activeSelf);
        Assert.False(card.adsButton!.activeSelf);
        // Level 2 model in a level 1 factory: the lock says so and the select does nothing.
        card.Select();
        Assert.Equal("cessna_172_skyhawk", PlayerData.Factories.GetProducedAirplane(0));

        Build(0, 2);
        // The card is closed and opened again after the level was raised, so that its lock is
        // worked out from the new level.
        Card(w).Close();
        Card(w).Open("sr_71_blackbird", 0);
        Assert.False(card.lockedPart!.activeSelf);
        w.Seconds(0.5f);
        w.Click("AirplanePopup/Select");
        Assert.Equal("sr_71_blackbird", PlayerData.Factories.GetProducedAirplane(0));
        Assert.True(card.selectedButton!.activeSelf);
        Assert.False(card.selectButton.activeSelf);
    }

    [Fact]
    public void Science_unlocks_a_model_in_one_factory_only_and_sets_that_factory_to_build_it()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        Build(1, 1);
        int price = GameData.Airplanes["piper_seminole"].price;
        // One science short of the price. The balance after the purchase below is exactly 0, which
        // also shows that the player started without any.
        PlayerData.General.IncreaseMoney(Currency.Science, price - 1);
        Card(w).Open("piper_seminole", 0);
        w.Seconds(0.5f);
        // One short: nothing happens.
        w.Click("AirplanePopup/Unlock");
        Assert.False(PlayerData.Airplanes.IsUnlocked(0, "piper_seminole"));
        // While the model is locked the portrait is tinted as a silhouette; the refused purchase
        // must leave that tint in place.
        Assert.Equal(AirplaneItem.Silhouette, Card(w).icon!.color);

        PlayerData.General.IncreaseMoney(Currency.Science, 1);
        w.Click("AirplanePopup/Unlock");
        Assert.True(PlayerData.Airplanes.IsUnlocked(0, "piper_seminole"));
        Assert.Equal(0, (int)PlayerData.General.GetMoney(Currency.Science));
        Assert.Equal("piper_seminole", PlayerData.Factories.GetProducedAirplane(0));
        Assert.True(Card(w).particles!.activeSelf);
        Assert.True(Card(w).selectedButton!.activeSelf);
        // The portrait takes its colours the moment the model is unlocked.
        Assert.Equal(Color.White, Card(w).icon!.color);
        // The particles are switched off by time, not by a tap, so the card stays open while the
        // clock runs.
        w.Seconds(2.2f);
        Assert.False(Card(w).particles!.activeSelf);

        // The unlock was made in factory 1, so factory 2 still builds the default model and still
        // offers the unlock.
        Assert.False(PlayerData.Airplanes.IsUnlocked(1, "piper_seminole"));
        Assert.Equal("cessna_172_skyhawk", PlayerData.Factories.GetProducedAirplane(1));
        Card(w).Close();
        Card(w).Open("piper_seminole", 1);
        Assert.True(Card(w).unlockButton!.activeSelf);
    }

    [Fact]
    public void Videos_count_per_factory_and_the_last_one_unlocks_and_selects()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        Build(1, 1);
        int ads = GameData.Airplanes["piper_seminole"].ads;
        Card(w).Open("piper_seminole", 1);
        var card = Card(w);
        // Stops one video short. With a need of 3, two rewards would leave the model locked and
        // the label at (2/3). GiveReward is called directly, so no video has to be played.
        for (int i = 0; i < ads - 1; i++) card.GiveReward();
        Assert.False(PlayerData.Airplanes.IsUnlocked(1, "piper_seminole"));
        Assert.Contains($"({ads - 1}/{ads})", card.adsText!.text);

        card.Close();
        // The same model in the other factory starts from 0, and the count of factory 2 must
        // survive this visit: a single further reward there completes it.
        card.Open("piper_seminole", 0);
        Assert.Contains($"(0/{ads})", card.adsText!.text);

        card.Close();
        card.Open("piper_seminole", 1);
        card.GiveReward();
        Assert.True(PlayerData.Airplanes.IsUnlocked(1, "piper_seminole"));
        Assert.False(PlayerData.Airplanes.IsUnlocked(0, "piper_seminole"));
        Assert.Equal("piper_seminole", PlayerData.Factories.GetProducedAirplane(1));
    }

    [Fact]
    public void The_list_marks_the_produced_model_locks_by_predecessor_and_opens_a_card_on_tap()
    {
        using var w = new ScreenWorld(tutorialComplete: true);
        Build(1, 1);
        List(w).Open(1);
        w.Seconds(0.5f);
        // Looks the button up anew on each call, so an assertion after a change of factory reads
        // the buttons the list holds at that time.
        AirplaneItem Item(string id) => List(w).airplaneButtons.Single(b => b.Id == id);
        Assert.Equal(GameData.Instance!.airplanes.Count, List(w).airplaneButtons.Length);
        // A factory that never chose builds the default model.
        Assert.True(Item("cessna_172_skyhawk").selection!.activeSelf);
        Assert.Single(List(w).airplaneButtons, b => b.selection!.activeSelf);
        // The padlock stands for a missing predecessor only. piper_j3_cub has none although it
        // isn't unlocked yet, while dhc2_beaver is locked because piper_j3_cub comes before it.
        Assert.False(Item("piper_seminole").padlock!.activeSelf);
        Assert.True(Item("dhc2_beaver").padlock!.activeSelf);
        Assert.False(Item("piper_j3_cub").padlock!.activeSelf);
        // Factory buttons: built ones take clicks, the shown one is ringed.
        Assert.True(List(w).navigationButtons[1].selection!.activeSelf);
        Assert.False(List(w).navigationButtons[0].selection!.activeSelf);
        // Factory 3 isn't built, so its button takes no clicks.
        Assert.False(List(w).navigationButtons[2].button!.interactable);

        PlayerData.Airplanes.Unlock(1, "piper_j3_cub");
        // The unlock was written to PlayerData behind the open list. Going to factory 1 and back
        // makes the list read the state of factory 2 again.
        w.Click("AirplanesPopup/Factory1");
        Assert.Equal(0, List(w).factoryIndex);
        w.Click("AirplanesPopup/Factory2");
        Assert.False(Item("dhc2_beaver").padlock!.activeSelf);

        w.Click("AirplanesPopup/AirplaneList/Scroll/Viewport/Content/piper_seminole");
        w.Seconds(0.5f);
        Assert.False(List(w).IsOpen());
        Assert.True(Card(w).IsOpen());
        Assert.Equal(("piper_seminole", 1), (Card(w).airplane!.id, Card(w).factoryIndex));
    }
}
