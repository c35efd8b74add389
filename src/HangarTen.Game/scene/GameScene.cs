using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// The scene the loading screen switches to: the game's one-per-run objects (the hubs when the
/// start scene did not bring them, the economy data, the progress holder whose start runs the save
/// check), the factory world with its default camera and the interface over it.
/// </summary>
public static class GameScene
{
    public const string Name = LoadingManager.GameSceneName;

    public static IEnumerable<float> Build(Engine.Scene scene)
    {
        // Loaded straight (tests, tools) the scene brings its own hubs; after the start scene they exist already.
        if (!GameEvents.Exists) new GameObject("GameEvents").AddComponent<GameEvents>();
        if (!CanvasEvents.Exists) new GameObject("CanvasEvents").AddComponent<CanvasEvents>();
        // The economy tables, with the templates of everything that moves.
        var tables = EconomyTables.LoadDefault();
        AgentTemplates.Register(GameData.Create(tables));
        new GameObject("PlayerData").AddComponent<PlayerData>();
        yield return 0.2f;

        var world = WorldBuilder.Build();
        var camera = WorldInput.Install(WorldBuilder.CreateDefaultCamera(), WorldLayout.View.AreaMin, WorldLayout.View.AreaMax, WorldLayers.Terrain);
        world.Gift.camera = camera;
        world.Helicopter.camera = camera;
        yield return 0.9f;

        var ui = GameInterface.Build(tables);
        world.Gift.bonusPopup = ui.bonusPopup;
        world.Helicopter.bonusPopup = ui.bonusPopup;
        yield return 1f;
    }
}
