using System.Globalization;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The interface hub: popups opened and closed, an airplane chosen in a list, offers shown. Same
/// shape as <see cref="GameEvents"/>: one living instance, a log line per raise, handlers called in
/// subscription order on the list as it was when the raise began.
/// </summary>
public class CanvasEvents : Behaviour
{
    static readonly SingleInstance<CanvasEvents> Slot = new();

    /// <summary>The living hub of the running world.</summary>
    public static CanvasEvents current =>
        TryGetCurrent() ?? throw new InvalidOperationException("there is no CanvasEvents hub in the world");

    /// <summary>True once a hub of the running world exists.</summary>
    public static bool Exists => TryGetCurrent() is not null;

    static CanvasEvents? TryGetCurrent() => Slot.Current;

    protected override void Awake()
    {
        if (!Slot.TryClaim(this)) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        Slot.Release(this);
    }

    static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    public event Action<int, FactoryZone, int>? OnUpgradePopupOpen;
    public event Action? OnUpdatePopupClose;
    public event Action<int>? OnFactoriesPopupOpen;
    public event Action? OnFactoriesPopupClose;
    public event Action<int>? OnAirplanesPopupOpen;
    public event Action? OnAirplanesPopupClose;
    public event Action<string>? OnAirplanePopupOpen;
    public event Action? OnAirplanePopupClose;
    public event Action<string>? OnSelectAirplane;
    public event Action? OnHudAdOfferShown;
    public event Action? OnMultiplyIncomeOfferShown;

    public void UpgradePopupOpen(int factoryIndex, FactoryZone factoryZone, int zoneIndex)
    {
        // The line has always read "Upgraded"; log readers and tools match it as it stands.
        Log.Info(Text($"Handle event OnUpgradedPopupOpen (factoryIndex: {factoryIndex}, factoryZone: {factoryZone}, zoneIndex: {zoneIndex})"));
        OnUpgradePopupOpen?.Invoke(factoryIndex, factoryZone, zoneIndex);
    }

    /// <summary>The upgrade screen closing (named "Update" since the first version).</summary>
    public void UpdatePopupClose()
    {
        Log.Info("Handle event OnUpdatePopupClose");
        OnUpdatePopupClose?.Invoke();
    }

    public void FactoriesPopupOpen(int factoryIndex)
    {
        Log.Info(Text($"Handle event OnFactoriesPopupOpen (factoryIndex: {factoryIndex})"));
        OnFactoriesPopupOpen?.Invoke(factoryIndex);
    }

    public void FactoriesPopupClose()
    {
        Log.Info("Handle event OnFactoriesPopupClose");
        OnFactoriesPopupClose?.Invoke();
    }

    public void AirplanesPopupOpen(int factoryIndex)
    {
        Log.Info(Text($"Handle event OnAirplanesPopupOpen (factoryIndex: {factoryIndex})"));
        OnAirplanesPopupOpen?.Invoke(factoryIndex);
    }

    public void AirplanesPopupClose()
    {
        Log.Info("Handle event OnAirplanesPopupClose");
        OnAirplanesPopupClose?.Invoke();
    }

    public void AirplanePopupOpen(string airplaneId)
    {
        Log.Info("Handle event OnAirplanePopupOpen (airplaneId: " + airplaneId + ")");
        OnAirplanePopupOpen?.Invoke(airplaneId);
    }

    public void AirplanePopupClose()
    {
        Log.Info("Handle event OnAirplanePopupClose");
        OnAirplanePopupClose?.Invoke();
    }

    public void SelectAirplane(string id)
    {
        Log.Info("Handle event OnSelectAirplane (id: " + id + ")");
        OnSelectAirplane?.Invoke(id);
    }

    public void HudAdOfferShown()
    {
        Log.Info("Handle event OnHudAdOfferShown");
        OnHudAdOfferShown?.Invoke();
    }

    public void MultiplyIncomeOfferShown()
    {
        Log.Info("Handle event OnMultiplyIncomeOfferShown");
        OnMultiplyIncomeOfferShown?.Invoke();
    }
}
