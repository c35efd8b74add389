using System.Numerics;
using HangarTen.Engine;

/// <summary>
/// A node of the sidewalk graph. Workers walk to a point of its standing area and, on arrival,
/// ask it for the node to head for next.
/// </summary>
public class Sidewalk : Behaviour
{
    /// <summary>Full extent of the standing area along world x and world z; (0, 0) is a single point.</summary>
    public Vector2 size;

    /// <summary>Shift of the area's centre along world x and z.</summary>
    public Vector2 offset;

    public Sidewalk[] next = [];

    /// <summary>
    /// The spot a worker walks to when heading here: the node itself, or a uniform point of the
    /// standing area at the node's height (x drawn before z).
    /// </summary>
    public Vector3 GetPosition()
    {
        var p = transform.position;
        if (size == Vector2.Zero) return p;
        float dx = GameRandom.Range(-size.X, size.X);
        float dz = GameRandom.Range(-size.Y, size.Y);
        return new Vector3(p.X + dx * 0.5f + offset.X, p.Y, p.Z + dz * 0.5f + offset.Y);
    }

    /// <summary>The node the worker heads for next, or none when its way ends here.</summary>
    public virtual Sidewalk? GetNextWaypoint(WorkerAI worker) => RandomOf(next);

    /// <summary>A uniformly random element, or none for an empty array.</summary>
    protected static Sidewalk? RandomOf(Sidewalk[] nodes) => nodes.Length == 0 ? null : nodes[GameRandom.Range(0, nodes.Length)];
}
