using HangarTen.Engine;

/// <summary>
/// Keeps the list of bodies standing in an area (the airplanes still around the first stage).
/// Bodies are registered by whoever puts them there and leave the list when they leave the
/// trigger volume on this object.
/// </summary>
public sealed class AreaChecker : Behaviour
{
    public List<GameObject> obstacles = new();

    public event Action? OnAreaCleared;

    public void Register(GameObject obstacle) => obstacles.Add(obstacle);

    public void Remove(GameObject obstacle)
    {
        obstacles.Remove(obstacle);
        if (IsAreaClear()) OnAreaCleared?.Invoke();
    }

    /// <summary>True when nothing that still exists is registered; entries of destroyed bodies are dropped first.</summary>
    public bool IsAreaClear()
    {
        obstacles.RemoveAll(o => !IsAlive(o));
        return obstacles.Count == 0;
    }

    /// <summary>The raw count, destroyed entries included.</summary>
    public int ObstaclesCount() => obstacles.Count;

    /// <summary>Replaces every earlier listener by <paramref name="callback"/>, and calls it at once when the area is already clear.</summary>
    public void ReportWhenZoneIsCleared(Action callback)
    {
        OnAreaCleared = callback;
        if (IsAreaClear()) callback();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A body's collider may sit on one of its children; the registered object is the body itself.
        for (var t = other.transform; t is not null; t = t.parent)
        {
            if (!obstacles.Contains(t.gameObject)) continue;
            Remove(t.gameObject);
            return;
        }
    }
}
