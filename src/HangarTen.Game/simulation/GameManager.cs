using HangarTen.Engine;

/// <summary>The row of factory sites of the game scene, indexed by factory index.</summary>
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
}
