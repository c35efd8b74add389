using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// What a host calls once its world and save are ready: registers the scenes and loads the
/// first one. Every host (window, headless, tests) starts the game through here.
/// </summary>
public static class GameBootstrap
{
    public const string FirstScene = DemoScene.Name;

    public static void Start()
    {
        SceneManager.RegisterScene(DemoScene.Name, DemoScene.Build);
        SceneManager.LoadScene(FirstScene);
    }
}
