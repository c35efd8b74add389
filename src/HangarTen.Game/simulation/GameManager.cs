using System.Collections;
using HangarTen.Engine;

/// <summary>The row of factory sites of the game scene, indexed by factory index, and the world-wide production boosts.</summary>
public class GameManager : Behaviour
{
    public Factory?[] factories = [];

    static readonly SingleInstance<GameManager> Slot = new();

    /// <summary>The living manager of the current world, or null.</summary>
    public static GameManager? Instance => Slot.Current;

    /// <summary>The factory sites; empty when the scene has no manager.</summary>
    public static Factory?[] Factories => Instance?.factories ?? [];

    protected override void Awake()
    {
        if (!Slot.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
    }

    protected override void OnDestroy()
    {
        Slot.Release(this);
    }

    /// <summary>
    /// Every stage works 1-second jobs for <paramref name="seconds"/>. Periods are not merged: the
    /// end of one switches the boost off even while a later one still runs.
    /// </summary>
    public static void ActivateFastProduction(int seconds)
    {
        var manager = Instance ?? throw new InvalidOperationException("fast production needs a game manager in the scene");
        manager.StartCoroutine(manager.FastProduction(seconds));
    }

    IEnumerator FastProduction(int seconds)
    {
        GameEvents.current.FastProductionActivated();
        yield return new WaitForSeconds(seconds);
        GameEvents.current.FastProductionDeactivated();
    }

    /// <summary>Empties every storage yard but for the containers already promised to loading trucks.</summary>
    public static void SellAllContainers() => GameEvents.current.SellContainers();
}
