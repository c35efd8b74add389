/*
 * Pairs each game notification with a method that raises it: subscribers add handlers to the
 * event, and the method writes a log line and then invokes them. The methods are needed because C#
 * lets only the declaring class invoke an event. Awake claims a static slot for the hub or
 * destroys its object, OnDestroy releases the slot, and callers reach the holder through current.
 * Nothing raised is remembered, so a handler added later hears only later raises.
 */
using System.Globalization;
using System.Numerics;
using HangarTen.Engine;
using Zentrik;

/// <summary>
/// The game-wide publish-and-subscribe hub: the simulation, the stores, the interface and the
/// services tell each other what happened through it and never refer to one another. Every raise
/// logs one line first, also when nobody listens, then calls the handlers in subscription order.
/// </summary>
/// <remarks>
/// The handler lists are multicast delegates: subscribing appends, unsubscribing removes the last
/// equal handler, and a raise calls the list it read when it began, because every change swaps in
/// a new immutable list.
/// </remarks>
public class GameEvents : Behaviour
{
    static readonly SingleInstance<GameEvents> Slot = new();

    /// <summary>The living hub of the running world.</summary>
    public static GameEvents current =>
        TryGetCurrent() ?? throw new InvalidOperationException("there is no GameEvents hub in the world");

    /// <summary>True once a hub of the running world exists.</summary>
    public static bool Exists => TryGetCurrent() is not null;

    /// <summary>
    /// Null means no hub holds the slot. Exists turns that into false and current into an
    /// exception, so code that may run before Awake or after OnDestroy tests Exists first.
    /// </summary>
    static GameEvents? TryGetCurrent() => Slot.Current;

    protected override void Awake()
    {
        // Destroys the whole game object, not just this component, so other components on a
        // rejected hub's object go with it.
        if (!Slot.TryClaim(this)) Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // A hub that Awake turned away is destroyed too, so this call can come from one that never
        // held the slot; passing this tells Release which hub is leaving.
        Slot.Release(this);
    }

    /// <summary>
    /// The FormattableString parameter keeps the values unformatted until here, so -1 logs with the
    /// same minus sign under any system culture. Pass the interpolated string directly: one already
    /// stored as a string does not convert.
    /// </summary>
    static string Text(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Handlers belong to this hub instance and keep their subscribers reachable, so a subscriber
    /// with a shorter life must unsubscribe from the same hub.
    /// </summary>
    public event Action<int, string>? OnAirplaneUnlocked;
    public event Action? OnAirplaneSelected;
    public event Action? OnMoneyChanged;
    public event Action? OnButtonClick;
    public event Action<bool>? OnSoundsSettingsChanged;
    public event Action<bool>? OnMusicSettingsChanged;
    public event Action<int>? OnFactoryUpgraded;
    public event Action<int, FactoryZone, int>? OnZoneClicked;
    /// <summary>
    /// Unlike OnZoneClicked, this carries no factory index; a handler that needs the factory must
    /// find it elsewhere.
    /// </summary>
    public event Action<FactoryZone, int>? OnZoneSelected;
    public event Action<int, FactoryZone>? OnZoneUpgraded;
    public event Action<int, FactoryZone>? OnZoneLevelUp;
    /// <summary>
    /// The factory index comes first, then the truck index. Both are ints, so the compiler won't
    /// catch a handler that swaps them.
    /// </summary>
    public event Action<int, int>? OnTruckLoaded;
    public event Action? OnFastProductionActivated;
    public event Action? OnFastProductionDeactivated;
    public event Action? OnSellContainers;
    public event Action<BigInteger>? OnBonusCoinsIssued;
    public event Action<BigInteger>? OnBonusScienceIssued;
    public event Action? OnHelicopterArrived;
    public event Action? OnHelicopterShow;
    public event Action? OnHelicopterDeparted;
    public event Action? OnGiftSpawned;
    public event Action? OnGiftShow;
    public event Action? OnGiftRemoved;
    public event Action? OnTaskCompleted;

    public void AirplaneUnlocked(int factoryIndex, string airplaneId)
    {
        Log.Info(Text($"Handle event OnAirplaneUnlocked (factoryIndex: {factoryIndex}, airplaneId: {airplaneId})"));
        // The delegate is null while nobody subscribes, hence the null check. Handlers run before
        // this method returns, and an exception in one skips the rest and reaches the caller.
        OnAirplaneUnlocked?.Invoke(factoryIndex, airplaneId);
    }

    /// <summary>The arguments only name the choice in the log; handlers read the store.</summary>
    public void AirplaneSelected(int factoryIndex, string airplaneId)
    {
        Log.Info(Text($"Handle event OnAirplaneSelected (factoryIndex: {factoryIndex}, airplaneId: {airplaneId})"));
        OnAirplaneSelected?.Invoke();
    }

    public void MoneyChanged()
    {
        Log.Info("Handle event OnMoneyChanged");
        OnMoneyChanged?.Invoke();
    }

    public void ButtonClick()
    {
        Log.Info("Handle event OnButtonClick");
        OnButtonClick?.Invoke();
    }

    public void SoundsSettingsChanged(bool value)
    {
        Log.Info(Text($"Handle event OnSoundsSettingsChanged (value: {value})"));
        OnSoundsSettingsChanged?.Invoke(value);
    }

    public void MusicSettingsChanged(bool value)
    {
        Log.Info(Text($"Handle event OnMusicSettingsChanged (value: {value})"));
        OnMusicSettingsChanged?.Invoke(value);
    }

    public void FactoryUpgraded(int factoryIndex)
    {
        Log.Info(Text($"Handle event OnFactoryUpgraded (factoryIndex: {factoryIndex})"));
        OnFactoryUpgraded?.Invoke(factoryIndex);
    }

    public void ZoneClicked(int factoryIndex, FactoryZone factoryZone, int zoneIndex)
    {
        Log.Info(Text($"Handle event OnZoneClicked (factoryIndex: {factoryIndex}, factoryZone: {factoryZone}, zoneIndex: {zoneIndex})"));
        // A handler may raise another event from here; that event's log line and handlers finish
        // before the next OnZoneClicked handler runs.
        OnZoneClicked?.Invoke(factoryIndex, factoryZone, zoneIndex);
    }

    public void ZoneSelected(FactoryZone factoryZone, int zoneIndex)
    {
        Log.Info(Text($"Handle event OnZoneSelected (factoryZone: {factoryZone}, zoneIndex: {zoneIndex})"));
        OnZoneSelected?.Invoke(factoryZone, zoneIndex);
    }

    public void ZoneUpgraded(int factoryIndex, FactoryZone factoryZone)
    {
        Log.Info(Text($"Handle event OnZoneUpgraded (factoryIndex: {factoryIndex}, factoryZone: {factoryZone})"));
        OnZoneUpgraded?.Invoke(factoryIndex, factoryZone);
    }

    /// <summary>
    /// Independent of ZoneUpgraded despite the same arguments: neither raises the other, so a
    /// caller that wants both must call both.
    /// </summary>
    public void ZoneLevelUp(int factoryIndex, FactoryZone factoryZone)
    {
        Log.Info(Text($"Handle event OnZoneLevelUp (factoryIndex: {factoryIndex}, factoryZone: {factoryZone})"));
        OnZoneLevelUp?.Invoke(factoryIndex, factoryZone);
    }

    public void TruckLoaded(int factoryIndex, int truckIndex)
    {
        // TruckLoaded(0, 3) logs "Handle event OnTruckLoaded (factoryIndex: 0, truckIndex: 3)".
        // Neither index is range-checked.
        Log.Info(Text($"Handle event OnTruckLoaded (factoryIndex: {factoryIndex}, truckIndex: {truckIndex})"));
        OnTruckLoaded?.Invoke(factoryIndex, truckIndex);
    }

    public void FastProductionActivated()
    {
        Log.Info("Handle event OnFastProductionActivated");
        OnFastProductionActivated?.Invoke();
    }

    /// <summary>
    /// Not checked against FastProductionActivated: an unmatched or repeated call still reaches the
    /// handlers.
    /// </summary>
    public void FastProductionDeactivated()
    {
        Log.Info("Handle event OnFastProductionDeactivated");
        OnFastProductionDeactivated?.Invoke();
    }

    public void SellContainers()
    {
        Log.Info("Handle event OnSellContainers");
        OnSellContainers?.Invoke();
    }

    /// <summary>
    /// The amount is only announced, not added to any balance here, and zero or negative values
    /// pass through unchanged.
    /// </summary>
    public void BonusCoinsIssued(BigInteger amount)
    {
        Log.Info(Text($"Handle event OnBonusCoinsIssued (amount: {amount})"));
        OnBonusCoinsIssued?.Invoke(amount);
    }

    public void BonusScienceIssued(BigInteger amount)
    {
        Log.Info(Text($"Handle event OnBonusScienceIssued (amount: {amount})"));
        OnBonusScienceIssued?.Invoke(amount);
    }

    public void HelicopterArrived()
    {
        Log.Info("Handle event OnHelicopterArrived");
        OnHelicopterArrived?.Invoke();
    }

    public void HelicopterShow()
    {
        Log.Info("Handle event OnHelicopterShow");
        OnHelicopterShow?.Invoke();
    }

    public void HelicopterDeparted()
    {
        Log.Info("Handle event OnHelicopterDeparted");
        OnHelicopterDeparted?.Invoke();
    }

    public void GiftSpawned()
    {
        Log.Info("Handle event OnGiftSpawned");
        OnGiftSpawned?.Invoke();
    }

    public void GiftShow()
    {
        Log.Info("Handle event OnGiftShow");
        OnGiftShow?.Invoke();
    }

    public void GiftRemoved()
    {
        Log.Info("Handle event OnGiftRemoved");
        OnGiftRemoved?.Invoke();
    }

    /// <summary>
    /// Carries no task identity, and two calls run the handlers twice.
    /// </summary>
    public void TaskCompleted()
    {
        Log.Info("Handle event OnTaskCompleted");
        OnTaskCompleted?.Invoke();
    }
}
