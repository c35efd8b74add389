using HangarTen.Engine;
using HangarTen.Game;
using System.Numerics;
using static HangarTen.Tests.Navigation.NavigationWorld;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

public class TaxiwayTests
{
    static readonly FactoryZone[] Stages = [FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears, FactoryZone.Paint];

    static List<AirplaneAI> Taxiing(FactorySite site)
    {
        float z = AirportController.GetTaxiwayWaypoint().transform.position.Z;
        return site.Fixture.Engine.FindObjectsOfType<AirplaneAI>()
            .Where(a => a.allowDeletionOnStuck && MathF.Abs(a.transform.position.Z - z) < 0.5f).ToList();
    }

    [Fact]
    public void Airplanes_held_up_on_the_taxiway_queue_one_behind_the_other_and_the_blocked_go_after_their_frames()
    {
        var site = new FactorySite().Factory(0, 1, Stages.Select(s => Z(s)).ToArray());
        site.Build();
        float z = AirportController.GetTaxiwayWaypoint().transform.position.Z;
        // Something standing on the taxiway west of the first site's lane.
        Obstacle(V(-30f, 0f, z));

        site.Until(() => Taxiing(site).Count(a => a.isObstacleDetected) >= 3, 90f);

        var queue = Taxiing(site).OrderBy(a => a.transform.position.X).ToList();
        for (int i = 1; i < queue.Count; i++)
        {
            var (front, behind) = (queue[i - 1], queue[i]);
            float gap = behind.transform.position.X - front.transform.position.X;
            float lengths = (front.GetComponent<BoxCollider>()!.size.Z + behind.GetComponent<BoxCollider>()!.size.Z) * 0.5f;
            Assert.True(gap >= lengths, $"airplane {i} stands {gap:0.0} m behind the one in front; together they are {lengths:0.0} m long");
        }
        // Still drawn as one piece each while they wait.
        Assert.All(queue, a => Assert.Equal("Whole", a.baseMesh!.gameObject.name));

        // The first in the queue has stood longest: it goes after its 300 frames.
        var first = queue[0];
        long removed = site.Stats.vehiclesRemovedStuck;
        site.Until(() => !EngineObject.IsAlive(first), 12f);
        Assert.True(site.Stats.vehiclesRemovedStuck > removed);
    }

    /// <summary>Pairs of released airplanes whose boxes intersect this frame, as "x1/x2".</summary>
    static IEnumerable<string> Touching(FactorySite site)
    {
        foreach (var a in site.Fixture.Engine.FindObjectsOfType<AirplaneAI>())
        {
            if (!a.allowDeletionOnStuck) continue;
            var box = a.GetComponent<BoxCollider>()!;
            var t = a.transform;
            foreach (var hit in HangarTen.Engine.Physics.OverlapBox(t.TransformPoint(box.center), box.size * 0.5f * Vector3.Abs(t.lossyScale), t.rotation, VehicleAI.ObstacleMask, QueryTriggerInteraction.Ignore))
                if (hit.GetComponent<AirplaneAI>() is { allowDeletionOnStuck: true } other && other != a)
                    yield return $"{t.position} / {other.transform.position}";
        }
    }

    [Fact]
    public void Neighbouring_lines_releasing_at_full_rate_get_every_airplane_away_without_one_touching_another()
    {
        var site = new FactorySite();
        // The airport's own site and three beside it, every stage built: a line releases about every two seconds.
        for (int f = 0; f < 4; f++) site.Factory(f, 3, Stages.Select(s => Z(s)).ToArray());
        site.Build();
        var touching = new List<string>();
        site.Fixture.Engine.EndOfFrame += () => { if (touching.Count < 5) touching.AddRange(Touching(site)); };

        site.Seconds(240f);

        var s = site.Stats;
        Assert.True(s.airplanesReleased >= 4 * 60, $"{s.airplanesReleased} airplanes released");
        Assert.Equal(0, s.airplanesRemovedStuck);
        Assert.Empty(touching);
        // What was released has left the world, bar the last few on their way.
        int left = site.Fixture.Engine.FindObjectsOfType<AirplaneAI>().Count(a => a.allowDeletionOnStuck);
        Assert.InRange(left, 0, 4 * 10);
    }
}
