/*
 * Opens the showroom scene through the game's bootstrap and checks what stands in it, then checks
 * how the command line reads the scene flag. The first test starts a view by name, runs one frame
 * and finds objects by their path in the active scene, so renaming or regrouping them there breaks
 * it. The second only parses arguments and needs no world.
 */
using HangarTen.Desktop;
using HangarTen.Engine;
using HangarTen.Game;

namespace HangarTen.Tests.Templates;

/// <summary>The showroom scene, opened the way the host opens it with --scene.</summary>
public class TemplatePreviewSceneTests
{
    [Theory]
    [InlineData(TemplatePreviewScene.Name)]
    [InlineData(TemplatePreviewScene.AirplanesView)]
    public void TheShowroomLinesUpEveryModelInFrontOfItsCamera(string view)
    {
        var world = new World(new ManualClock(new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc)), seed: 1);
        // Visibility depends on the picture's shape; this one is 16:9, and a narrower one could
        // lose the airplanes at the ends of the row.
        Screen.SetSize(1280, 720);
        GameBootstrap.Start(view);
        world.Step(1f / 30f);

        var scene = SceneManager.activeScene;
        Assert.Equal(view, scene.name);
        Assert.NotNull(Camera.main);
        foreach (var a in EconomyTables.LoadDefault().airplanes)
        {
            var airplane = scene.Find($"Templates/Airplanes/Airplane {a.id}");
            Assert.True(airplane is not null, $"{a.id} is missing");
            var body = airplane!.transform.Find($"{AirplaneModelBuilder.ModelName}/{AirplaneModelBuilder.BodyName}")!.gameObject.GetComponent<MeshRenderer>()!;
            // Being present is not enough: the body's renderer must also be inside the view of the
            // camera, in both views.
            Assert.True(body.isVisible, $"{a.id} is out of the camera's view in {view}");
        }
        var vehicles = scene.Find("Templates/Vehicles")!.transform;
        // Counts by name prefix, so a further child whose name starts with "Car " would upset the
        // total.
        Assert.Equal(CarModels.VariantCount, vehicles.children.Count(c => c.name.StartsWith("Car ", StringComparison.Ordinal)));
        Assert.NotNull(vehicles.Find("Truck/Load/Model0"));
        Assert.NotNull(vehicles.Find("Helicopter/Shine"));
    }

    [Fact]
    public void TheSceneFlagNamesAKnownSceneOrIsRefused()
    {
        var ok = CommandLine.Parse(["--scene", TemplatePreviewScene.Name, "--frames", "30"]);
        Assert.True(ok.IsValid, ok.Error);
        Assert.Equal(TemplatePreviewScene.Name, ok.Options!.Scene);
        // The value may also be joined to the flag with an equals sign.
        Assert.Equal("Templates.Vehicles", CommandLine.Parse(["--scene=Templates.Vehicles"]).Options!.Scene);
        // Without the flag the scene stays null, so a caller can tell "not asked for" from a named
        // scene.
        Assert.Null(CommandLine.Parse([]).Options!.Scene);
        Assert.Contains("--scene", CommandLine.Usage);

        // An unknown name fails at parsing, and the error must quote that name and mention a scene
        // that does exist.
        var bad = CommandLine.Parse(["--scene", "Nowhere"]);
        Assert.False(bad.IsValid);
        Assert.Contains("no scene named \"Nowhere\"", bad.Error);
        Assert.Contains(TemplatePreviewScene.Name, bad.Error);
        // The flag as the last argument, with no value after it, is refused too.
        Assert.False(CommandLine.Parse(["--scene"]).IsValid);
    }
}
