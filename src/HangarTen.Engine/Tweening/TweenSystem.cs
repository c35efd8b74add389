namespace HangarTen.Engine;

/// <summary>Runs every tween once a frame, after Update and the routines.</summary>
public sealed class TweenSystem
{
    internal void Tick() { }

    /// <summary>Kills the tweens owned by an object that was hidden or destroyed.</summary>
    internal void KillOwnedBy(GameObject go) { }
}
