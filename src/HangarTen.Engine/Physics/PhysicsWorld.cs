namespace HangarTen.Engine;

/// <summary>Colliders of the world, ray casts and trigger detection.</summary>
public sealed class PhysicsWorld
{
    /// <summary>Runs after FixedUpdate on every fixed step: trigger enter/exit.</summary>
    internal void Step() { }
}
