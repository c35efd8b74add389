using HangarTen.Engine;

/// <summary>The row of factory sites of the game scene, indexed by factory index.</summary>
public class GameManager : Behaviour
{
    public Factory?[] factories = [];

    static GameManager? _instance;
    static World? _instanceWorld;

    /// <summary>The living manager of the current world, or null.</summary>
    public static GameManager? Instance =>
        _instance is not null && IsAlive(_instance) && World.Exists && ReferenceEquals(_instanceWorld, World.Current)
            ? _instance
            : null;

    /// <summary>The factory sites; empty when the scene has no manager.</summary>
    public static Factory?[] Factories => Instance?.factories ?? [];

    protected override void Awake()
    {
        if (Instance is { } living && living != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this;
        _instanceWorld = World.Current;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
