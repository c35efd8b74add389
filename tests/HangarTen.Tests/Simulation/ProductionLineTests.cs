/*
 * Runs a simulated factory's production line and checks what each stage hands on, what it pays and
 * when airplanes leave for the taxiway. A test sets zones and prices on a FactorySite, calls
 * Build, then advances simulated time with Seconds, Frames or Until before it reads the line and
 * the Stats. Zones and prices set on the site must come before Build; later changes go through the
 * static PlayerData, GameData and GameManager and act on the running site.
 */
using HangarTen.Engine;
using HangarTen.Game;
using static HangarTen.Tests.Simulation.FactorySite;

namespace HangarTen.Tests.Simulation;

public class ProductionLineTests
{
    /// <summary>
    /// The order fixes the bonuses that Site hands out: Body 1, Wings 10, Tail 100, Engines 1000,
    /// Gears 10000, Paint 100000. Reordering it would break the sums the tests expect.
    /// </summary>
    static readonly FactoryZone[] Stages = [FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail, FactoryZone.Engines, FactoryZone.Gears, FactoryZone.Paint];

    static FactorySite Site(params FactoryZone[] built)
    {
        var site = new FactorySite();
        // Distinct bonuses show which stages paid; the default model pays 10.
        int bonus = 1;
        foreach (var zone in Stages)
        {
            // Unbuilt stages get a price too, so a payment from a stage that should not run would
            // show in the total. Each job takes 1 second.
            site.Economy(zone, 1f, bonus);
            bonus *= 10;
        }
        return site.Factory(0, 1, built.Select(z => Z(z)).ToArray());
    }

    [Fact]
    public void With_only_the_body_built_every_airplane_becomes_a_detail_and_nothing_is_sold()
    {
        var site = Site(FactoryZone.Body);
        site.Build();
        site.Seconds(20f);
        var s = site.Stats;
        Assert.Equal(0, s.airplanesReleased);
        // At 1 second a job, 20 seconds could give at most about 20 details; 15 leaves room for
        // the handover between jobs.
        Assert.True(s.detailsCreated >= 15, $"{s.detailsCreated} details");
        Assert.Equal(0, (int)s.Coins(IncomeSource.Airplane));
        // One body bonus per detail: the body job ends, hands over (a detail), then pays.
        Assert.Equal(s.detailsCreated, (long)s.Coins(IncomeSource.Stage));
        // They roll along the detail lane towards the yard, which takes them in as containers.
        var lane = site.Line(0).stages[0].ContainerSpawnPoint!.position.Z;
        // The list can hold destroyed details, so only the living ones are measured.
        Assert.All(site.Line(0).details.Where(EngineObject.IsAlive), d => Assert.InRange(d.transform.position.Z, lane - 0.5f, lane + 0.5f));
        Assert.True(s.containersStored > 0);
    }

    [Fact]
    public void Body_wings_and_tail_give_three_parts_and_three_bonuses_then_a_detail_at_the_tail()
    {
        var site = Site(FactoryZone.Body, FactoryZone.Wings, FactoryZone.Tail);
        site.Build();
        var line = site.Line(0);
        var partsAtTail = new List<bool[]>();
        // Finished jobs by stage index. Weighted with the bonuses, counts of 5, 4 and 3 would have
        // to give 5 + 40 + 300 = 345 coins.
        var finished = new int[3];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each
            // handler would use the final value 3 and index past the end of finished.
            int stage = i;
            line.stages[i].OnProductionFinished += (_, _) => finished[stage]++;
        }
        // ToArray takes the snapshot while the event runs; a lazy query would read the parts
        // later, when the airplane may have changed or gone.
        line.stages[2].OnProductionFinished += (_, a) => partsAtTail.Add(a!.parts.Select(p => p.model!.gameObject.activeSelf).ToArray());
        var tailSpot = line.stages[2].ContainerSpawnPoint!.position;
        int atTail = 0;
        site.Seconds(40f);

        // Assert.All passes on an empty list, so this makes sure that the tail finished at least
        // one airplane.
        Assert.NotEmpty(partsAtTail);
        Assert.All(partsAtTail, p => Assert.Equal([true, true, true, false, false], p));
        foreach (var d in line.details.Where(EngineObject.IsAlive))
            if (Flat(d.transform.position, tailSpot) < 3f) atTail++;
        Assert.True(atTail > 0);
        Assert.Equal(0, site.Stats.airplanesReleased);
        // Each job pays its own stage once: body 1, wings 10, tail 100.
        Assert.Equal(finished[0] + 10L * finished[1] + 100L * finished[2], (long)site.Stats.Coins(IncomeSource.Stage));
        Assert.Equal(partsAtTail.Count, finished[2]);
    }

    [Fact]
    public void Building_the_body_of_factory_0_starts_its_line_at_once()
    {
        // With an entrance and an exit but no body, the line exists and stays idle, which the
        // empty list below confirms.
        var site = new FactorySite().Factory(0, 1, Z(FactoryZone.Entrance, 1), Z(FactoryZone.Exit, 1));
        site.Build();
        site.Seconds(3f);
        var line = site.Line(0);
        Assert.Empty(line.airplanes);

        PlayerData.Upgrade.SetZoneLevel(0, FactoryZone.Body, 0, 1);
        // Only two frames pass, so the new airplane must still stand on its spawn point when its
        // position is checked.
        site.Frames(2);
        var airplane = Assert.Single(line.airplanes);
        Assert.Same(airplane, line.stages[0].airplane);
        Assert.True(line.stages[0].progress!.IsBusy);
        Assert.True(Flat(airplane.transform.position, line.stages[0].AirplaneSpawnPoint!.position) < 0.01f);
    }

    [Fact]
    public void A_slow_second_stage_keeps_the_spawn_area_busy_and_the_next_finished_airplane_becomes_a_detail()
    {
        // This replaces the 1 second wings job from Site. While the wings hold one airplane for 6
        // seconds, the body finishes several: the first waits in the spawn area and the next finds
        // it taken.
        var site = Site(FactoryZone.Body, FactoryZone.Wings).Economy(FactoryZone.Wings, 6f, 10);
        site.Build();
        var line = site.Line(0);
        var bodySpot = line.stages[0].ContainerSpawnPoint!.position;
        // Stops while the detail is still within 1 unit of the body's spot, so the checks below
        // see the line just after the handover.
        site.Until(() => line.details.Any(d => EngineObject.IsAlive(d) && Flat(d.transform.position, bodySpot) < 1f), 30f);
        // The airplane before it still stands in the area, waiting for the wings stage to take it.
        Assert.False(line.spawnAreaChecker!.IsAreaClear());
        Assert.Contains(line.airplanes, a => a != line.stages[0].airplane && a != line.stages[1].airplane);
        Assert.Equal(0, site.Stats.airplanesReleased);
    }

    [Fact]
    public void A_full_line_releases_airplanes_to_the_taxiway_and_pays_every_stage_the_model_and_one_science()
    {
        var site = Site(Stages);
        site.Build();
        var line = site.Line(0);
        var science = PlayerData.General.GetMoney(Currency.Science);
        // The count may be above 3 when the wait ends, so the sums below use the actual number
        // released.
        site.Until(() => site.Stats.airplanesReleased >= 3, 90f);
        var s = site.Stats;
        Assert.Equal(s.airplanesReleased * 10, (long)s.Coins(IncomeSource.Airplane));
        Assert.Equal(science + s.airplanesReleased, PlayerData.General.GetMoney(Currency.Science));
        // Released airplanes leave the line's list and head for the taxiway line.
        var taxiZ = AirportController.GetTaxiwayWaypoint().transform.position.Z;
        Assert.DoesNotContain(line.airplanes, a => a.allowDeletionOnStuck);
        site.Seconds(8f);
        // The line no longer lists released airplanes, so the whole engine is searched.
        Assert.Contains(site.Fixture.Engine.FindObjectsOfType<AirplaneAI>(), a => a.allowDeletionOnStuck && MathF.Abs(a.transform.position.Z - taxiZ) < 0.5f);
    }

    [Fact]
    public void An_airplane_pays_the_revenue_of_its_own_model_when_the_model_is_switched_mid_line()
    {
        var site = Site(Stages);
        site.Build();
        var line = site.Line(0);
        // With three airplanes under way before the switch, the next one sold is sure to be of the
        // old model.
        site.Until(() => line.airplanes.Count >= 3, 60f);
        GameData.Airplanes["sr_71_blackbird"].revenue = 1000;
        PlayerData.Factories.SetProducedAirplane(0, "sr_71_blackbird");
        long paid() => (long)site.Stats.Coins(IncomeSource.Airplane);
        long before = paid(), releasedBefore = site.Stats.airplanesReleased;

        // The next one sold was made as the old model.
        site.Until(() => site.Stats.airplanesReleased == releasedBefore + 1, 60f);
        Assert.Equal(10, paid() - before);
        Assert.NotEqual("sr_71_blackbird", site.Stats.lastReleasedModel[0]);

        // Every one after pays one of the two prices, and the new ones the new price.
        site.Until(() => paid() - before > 1000, 120f);
        long sold = site.Stats.airplanesReleased - releasedBefore, total = paid() - before;
        // A new airplane pays 990 more than an old one. Two old and one new give 1020; less 10 for
        // each of the 3 sold leaves 990, which is one new airplane.
        Assert.Equal(0, (total - 10 * sold) % 990);
        // The report counts them by model: the new ones under the new model's id.
        Assert.Equal("sr_71_blackbird", site.Stats.lastReleasedModel[0]);
        Assert.Equal(sold + releasedBefore, site.Stats.releasedByModel[0].Values.Sum());
        Assert.Equal((total - 10 * sold) / 990, site.Stats.releasedByModel[0]["sr_71_blackbird"]);
    }

    [Fact]
    public void Fast_production_speeds_up_the_running_job_and_overlapping_periods_end_at_the_first_end()
    {
        var site = Site(FactoryZone.Body).Economy(FactoryZone.Body, 10f, 1);
        site.Build();
        var body = site.Line(0).stages[0];
        site.Frames(2);
        Assert.True(body.progress!.IsBusy);
        // Half of the 10 second job, hence a filler near 0.5.
        site.Seconds(5f);
        float filled = body.progress.filler!.fillAmount;
        Assert.InRange(filled, 0.45f, 0.55f);

        GameManager.ActivateFastProduction(15);
        site.Frames(1);
        Assert.True(body.isFastProductionActivated);
        // The other half of the running 10 s job goes at the rate of a 1 s job.
        float t = site.Until(() => body.progress.filler.fillAmount < filled, 2f);
        Assert.InRange(t, 0.4f, 0.7f);

        site.Seconds(5f);
        // Starts some 5.5 seconds into the first period, so the two would end near 15 and 20.5
        // seconds.
        GameManager.ActivateFastProduction(15);
        site.Until(() => !body.isFastProductionActivated, 12f);
        // The first period ended about 15 s after it began, although the second runs on for about 5 s more.
        var hub = site.Fixture.Hub;
        int deactivations = 0;
        // Subscribed after the first period has ended, so the one event counted in the next 6
        // seconds is the end of the second.
        hub.OnFastProductionDeactivated += () => deactivations++;
        site.Seconds(6f);
        Assert.Equal(1, deactivations);
    }

    [Fact]
    public void An_upgrade_empties_the_old_line_and_the_new_model_starts_a_fresh_one()
    {
        var site = Site(FactoryZone.Body);
        site.Build();
        site.Seconds(6f);
        var old = site.Line(0);
        // Copied because the upgrade empties the line's own list, and the check needs the
        // airplanes that were in it.
        var airplanes = old.airplanes.ToList();
        var details = old.details.Where(EngineObject.IsAlive).ToList();
        Assert.NotEmpty(airplanes);
        Assert.NotEmpty(details);

        PlayerData.Upgrade.IncreaseFactoryLevel(0);
        site.Frames(3);
        Assert.All(airplanes, a => Assert.False(EngineObject.IsAlive(a)));
        Assert.All(details, d => Assert.False(EngineObject.IsAlive(d)));
        Assert.Empty(old.airplanes);
        // The line has to be fetched again, since old still refers to the one the upgrade
        // replaced.
        var fresh = site.Line(0);
        Assert.NotSame(old, fresh);
        Assert.Single(fresh.airplanes);
    }
}
