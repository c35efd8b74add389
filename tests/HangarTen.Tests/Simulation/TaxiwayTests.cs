using HangarTen.Engine;
using HangarTen.Game;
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
}
