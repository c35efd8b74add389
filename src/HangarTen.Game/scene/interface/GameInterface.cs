using HangarTen.Engine;
using HangarTen.Engine.UI;

/// <summary>The game scene's interface: the HUD canvas, the popups' canvas over it, and the manager that routes taps to screens.</summary>
public static class GameInterface
{
    public const int HudOrder = 10;
    public const int PopupOrder = 50;

    /// <summary>
    /// The screens lay out the rows the tables give (factories, models); they read the tables
    /// themselves because the scene's economy object wakes only once the scene is activated.
    /// </summary>
    public static UIManager Build(EconomyTables tables)
    {
        var hudCanvas = UIFactory.CreateCanvas("HUD", HudOrder, matchWidthOrHeight: 0.5f);
        hudCanvas.gameObject.AddComponent<CanvasController>();
        var hud = HudLayout.Build(hudCanvas.transform);

        var popups = UIFactory.CreateCanvas("Popups", PopupOrder, matchWidthOrHeight: 0.5f);
        popups.gameObject.AddComponent<CanvasController>();
        var manager = popups.gameObject.AddComponent<UIManager>();
        manager.upgradePopup = UpgradePopupLayout.Build(popups.transform);
        manager.airplanesPopup = AirplanesPopupLayout.Build(popups.transform, tables.airplanes, tables.factories.Count);
        manager.factoriesPopup = FactoriesPopupLayout.Build(popups.transform, tables.factories.Count);
        // The two screens lead to each other: the catalogue at a factory, the factory a model waits for.
        manager.factoriesPopup.airplanesPopup = manager.airplanesPopup;
        if (manager.airplanesPopup.airplanePopup is { } card) card.factoriesPopup = manager.factoriesPopup;
        // Money popups come last: they open over the screens above (a bonus over the tasks, the
        // shortage over the screen whose button found too few coins).
        manager.bonusPopup = BonusPopupLayout.Build(popups.transform);
        manager.offlinePopup = OfflinePopupLayout.Build(popups.transform, tables.factories.Count);
        manager.adsPopup = AdsPopupLayout.Build(popups.transform);
        hud.adsPopup = manager.adsPopup;
        manager.notEnoughMoneyPopup = NotEnoughMoneyPopupLayout.Build(popups.transform);
        manager.upgradePopup.notEnoughMoneyPopup = manager.notEnoughMoneyPopup;
        manager.factoriesPopup.notEnoughMoneyPopup = manager.notEnoughMoneyPopup;
        return manager;
    }
}
