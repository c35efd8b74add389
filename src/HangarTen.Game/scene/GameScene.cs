using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// The scene the loading screen switches to: the game's one-per-run objects (the hubs when the
/// start scene did not bring them, the economy data, the progress holder whose start runs the save
/// check), the factory world with its default camera, the interface over it and the tutorial.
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
        // The tutorial's step list is checked before anything of it is built.
        var steps = TutorialStepList.LoadDefault();
        var tutorial = TutorialLayout.Begin();
        yield return 0.9f;

        var ui = GameInterface.Build(tables);
        world.Gift.bonusPopup = ui.bonusPopup;
        world.Helicopter.bonusPopup = ui.bonusPopup;
        // Its timer bars are made as the stations wake; the canvas they go on exists from here, so steps can name it.
        _ = StationTimerLayer.Canvas;
        TutorialLayout.Finish(tutorial, steps, world, camera, () => scene.rootObjects);
        yield return 1f;
    }
}
