namespace HangarTen.Engine;

/// <summary>
/// The one living instance of a one-per-run behaviour. An instance that was destroyed, or that
/// belongs to an earlier world (every test makes a world of its own), does not count.
/// </summary>
public sealed class SingleInstance<T> where T : Behaviour
{
    T? _instance;
    World? _world;

    public T? Current =>
        _instance is not null && EngineObject.IsAlive(_instance) && World.Exists && ReferenceEquals(_world, World.Current)
            ? _instance
            : null;

    /// <summary>Makes <paramref name="candidate"/> the instance unless another one is living; false then.</summary>
    public bool TryClaim(T candidate)
    {
        if (Current is { } living && living != candidate) return false;
        Set(candidate);
        return true;
    }

    public void Set(T? value)
    {
        _instance = value;
        _world = value is null ? null : World.Current;
    }

    /// <summary>Forgets <paramref name="candidate"/> if it is the instance (called when it is destroyed).</summary>
    public void Release(T candidate)
    {
        if (ReferenceEquals(_instance, candidate)) Set(null);
    }
}
