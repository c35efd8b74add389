using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.Storage;
using HangarTen.Game;
using HangarTen.Tests.WorldScene;

namespace HangarTen.Tests.Simulation;

/// <summary>
/// The real game world with the test economy (every zone: 1 s jobs, bonus 1, unless a test sets
/// its own), progress written straight into the store before it is built, and a few helpers to
/// step it and read what the factories did.
/// </summary>
sealed class FactorySite
{
    public FactorySite()
    {
        Fixture = new WorldFixture();
        // A player past the tutorial, so traffic does not wait for a first minute.
        Store.SetInt(StoreKeys.TutorialComplete, 1);
    }

    public WorldFixture Fixture { get; }
    public BuiltWorld World => Fixture.Built ?? throw new InvalidOperationException("the world is not built yet");
    public IPreferenceStore Store => Fixture.Engine.Preferences;
    public ProductionStats Stats => ProductionStats.Current;

    /// <summary>Factory <paramref name="factory"/> at <paramref name="level"/> with the given zones built (level 1 unless told).</summary>
    public FactorySite Factory(int factory, int level, params (FactoryZone zone, int index, int level)[] zones)
    {
        Store.SetInt(StoreKeys.FactoryLevel(factory), level);
        foreach (var (zone, index, zl) in zones) Store.SetInt(StoreKeys.Zone(factory, zone, index, StoreKeys.ZoneLevel), zl);
        return this;
    }

    public static (FactoryZone, int, int) Z(FactoryZone zone, int index = 0, int level = 1) => (zone, index, level);

    /// <summary>Sets one zone kind's job time and bonus at every level.</summary>
    public FactorySite Economy(FactoryZone zone, float operatingTime, int bonus)
    {
        foreach (var l in Fixture.Data.upgrades.Single(u => u.factoryZone == zone).levels)
        {
            l.operatingTime = operatingTime;
            l.bonusRevenue = bonus;
        }
        return this;
    }

    public BuiltWorld Build() => Fixture.Build();

    public FactoryController Line(int factory) => World.Factories[factory].factories[PlayerData.Upgrade.GetFactoryLevel(factory) - 1];

    public void Seconds(float s) => Fixture.Engine.RunSeconds(s);

    public void Frames(int n = 1) => Fixture.Frames(n);

    /// <summary>Steps until <paramref name="done"/> holds and answers the simulated seconds it took; fails past <paramref name="limit"/> seconds.</summary>
    public float Until(Func<bool> done, float limit = 120f)
    {
        float t = 0f;
        while (!done())
        {
            Assert.True(t < limit, $"still waiting after {limit} s");
            Fixture.Engine.Step(1f / 30f);
            t += 1f / 30f;
        }
        return t;
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
