using HangarTen.Engine;
using Zentrik;

namespace HangarTen.Game;

/// <summary>
/// What a host calls once its world and save are ready: stamps the build's name and version,
/// registers the scenes and opens the start scene, which brings the services up and loads the
/// game scene behind its loading bar. Every host (window, headless, tests) starts the game here.
/// </summary>
public static class GameBootstrap
{
    public const string FirstScene = StartScene.Name;

    /// <summary>Every scene a host may open first (--scene).</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        [StartScene.Name, GameScene.Name, DemoScene.Name, .. TemplatePreviewScene.Names, .. AgentsPreviewScene.Names, .. WorldPreviewScene.Names];

    /// <summary>Registers the scenes and opens <paramref name="firstScene"/> (default: the start scene).</summary>
    public static void Start(string? firstScene = null)
    {
        BuildInfo.Apply();
        SceneManager.RegisterScene(StartScene.Name, StartScene.Build);
        SceneManager.RegisterScene(GameScene.Name, GameScene.Build);
        SceneManager.RegisterScene(DemoScene.Name, DemoScene.Build);
        TemplatePreviewScene.Register();
        AgentsPreviewScene.Register();
        WorldPreviewScene.Register();
        // Only the demo counts its frames into the save: the game itself writes a frame only when
        // something in it changed. A save an older build wrote the count into loses it here.
        if (firstScene == DemoScene.Name) DemoScene.StartFrameCounter();
        else Preferences.Store.DeleteKey(DemoScene.FrameCounterKey);
        SceneManager.LoadScene(firstScene ?? FirstScene);
    }

    /// <summary>
    /// Sends the failures the world catches in callbacks to the log and the crash reporter. Hosts
    /// call it; tests leave it out so that a failing callback fails the test.
    /// </summary>
    public static void ReportFailures(World world)
    {
        world.CallbackFailed += OnCallbackFailed;
        world.FailureReported += OnFailureReported;
    }

    static void OnCallbackFailed(Behaviour behaviour, Exception e)
    {
        string where = $"{behaviour.GetType().FullName} on \"{NameOf(behaviour)}\"";
        Log.Error($"{where} threw: {e}");
        LocalCrashReporter.RecordException(e, fatal: false, where);
    }

    static void OnFailureReported(object source, Exception e)
    {
        string where = source.ToString() ?? source.GetType().FullName ?? "?";
        Log.Error($"{where} threw: {e}");
        LocalCrashReporter.RecordException(e, fatal: false, where);
    }

    static string NameOf(Behaviour b)
    {
        try { return b.gameObject.name; }
        catch (InvalidOperationException) { return "?"; }
    }
}
