using HangarTen.Engine;
using HangarTen.Game;
using HangarTen.Tests.Economy;
using EngineWorld = HangarTen.Engine.World;

namespace HangarTen.Tests.WorldScene;

/// <summary>
/// A fresh engine world with the event hub, economy tables of ten levels per zone and an
/// in-memory save, into which a test writes the progress it needs and then builds the game world.
/// </summary>
sealed class WorldFixture
{
    public WorldFixture()
    {
        Engine = new EngineWorld(new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc)), seed: 5);
        Hub = new GameObject("GameEvents").AddComponent<GameEvents>();
        Data = GameData.Create(EconomyFixture.Tables());
        AgentTemplates.Register(Data);
    }

    public EngineWorld Engine { get; }
    public GameEvents Hub { get; }
    public GameData Data { get; }
    public BuiltWorld? Built { get; private set; }

    public BuiltWorld Build()
    {
        Built = WorldBuilder.Build();
        return Built;
    }

    /// <summary>Every factory at <paramref name="factoryLevel"/> and every zone at <paramref name="zoneLevel"/>, written straight to the store.</summary>
    public void WriteEverything(int factoryLevel, int zoneLevel)
    {
        var store = Engine.Preferences;
        for (int f = 0; f < GameData.FactoryCount; f++)
        {
            store.SetInt(StoreKeys.FactoryLevel(f), factoryLevel);
            foreach (var (zone, index) in GameData.ZoneSlots)
                store.SetInt(StoreKeys.Zone(f, zone, index, StoreKeys.ZoneLevel), zoneLevel);
        }
    }

    public void Frames(int n = 1) => Engine.RunFrames(n);

    /// <summary>Active, enabled renderers in the whole world.</summary>
    public IReadOnlyList<MeshRenderer> DrawnRenderers() => Engine.Rendering.Renderers;
}
