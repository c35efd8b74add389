/*
 * Loads the demo scene into a world with no window and drives it by stepping time and feeding
 * input frames. Most tests begin from a shared setup that fixes clock, seed and screen size and
 * runs one step, then look objects up by path and compare them before and after some seconds. The
 * click tests follow a press from mouse state through touch input to the button, the stored count
 * and its label.
 */
using System.Numerics;
using HangarTen.Desktop.InputMapping;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using HangarTen.Game;

namespace HangarTen.Tests.Desktop;

/// <summary>The demo scene, run headless the way the host runs it.</summary>
public class DemoSceneTests
{
    const float Dt = 1f / 30f;

    /// <summary>The demo scene on its own; the game itself opens with the start scene.</summary>
    static void LoadDemo()
    {
        // The scene has to be registered under its name before it can be loaded by that name.
        SceneManager.RegisterScene(DemoScene.Name, DemoScene.Build);
        SceneManager.LoadScene(DemoScene.Name);
    }

    /// <summary>
    /// The screen size is set before the scene loads, and one step runs before the world is
    /// returned, so the timings in the tests start one thirtieth of a second into the scene.
    /// </summary>
    static World Start()
    {
        var world = new World(new ManualClock(new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc)), seed: 1);
        Screen.SetSize(1280, 720);
        LoadDemo();
        world.Step(Dt);
        return world;
    }

    [Fact]
    public void TheCameraSeesTheSceneAndTheInterfaceHasItsPieces()
    {
        var world = Start();
        Assert.Equal(DemoScene.Name, SceneManager.activeScene.name);
        Assert.NotNull(Camera.main);

        var renderers = world.Rendering.Renderers;
        Assert.True(renderers.Count >= 20, $"{renderers.Count} renderers");
        foreach (var name in new[] { "Pad", "Crate0", "Crate4", "Plane" })
            Assert.True(world.Find($"Demo/{name}")!.GetComponent<MeshRenderer>()!.isVisible, $"{name} is out of view");

        var items = new List<UIDrawItem>();
        // The draw list stands in for the picture: it names the sprites and texts the interface
        // would draw, so no window is needed.
        world.UI.BuildDrawList(items);
        Assert.Contains(items, i => i.kind == UIDrawKind.Sprite && i.sprite == "coin");
        Assert.Contains(items, i => i.kind == UIDrawKind.Sprite && i.sprite == "science");
        Assert.Contains(items, i => i.kind == UIDrawKind.Sprite && i.sprite == "ads");
        Assert.Contains(items, i => i.kind == UIDrawKind.Text && i.text.Contains("Watch"));
        Assert.Contains(items, i => i.kind == UIDrawKind.Text && i.text == "Clicks: 0");
        Assert.Contains(items, i => i.radialFill);
    }

    [Fact]
    public void AMouseClickOnTheButtonCountsIntoTheSave()
    {
        var world = Start();
        var button = world.UI.Find<Button>("Demo Canvas/Click Button")!;
        var centre = ((RectTransform)button.transform).GetScreenRect().center;
        var mouse = new MouseTouch();

        // One host frame: the mouse state becomes a touch or none, the input frame is set, and
        // only then does the world step, so the step sees this frame's input.
        void Frame(bool pressed, bool released, bool down, Vector2 at)
        {
            var t = mouse.Update(pressed, released, down, at);
            Input.BeginFrame(new InputFrame(Touches: t is Touch touch ? [touch] : [], MousePresent: true, MousePosition: at,
                Buttons: [down, false, false]));
            world.Step(Dt);
        }

        // Press, hold and release over three frames make the first click.
        Frame(true, false, true, centre);
        Frame(false, false, true, centre);
        Frame(false, true, false, centre);
        // A click inside one frame, as a fast tap delivers it.
        Frame(true, true, false, centre);
        Frame(false, false, false, centre);
        // Pressed on the button, released far away: no click.
        Frame(true, false, true, centre);
        // The pointer is already away from the button while still held, so the release at the same
        // place must not count.
        Frame(false, false, true, new Vector2(40, 600));
        Frame(false, true, false, new Vector2(40, 600));

        // Two clicks count, the slow one and the one within a single frame; the drag away adds
        // nothing.
        Assert.Equal(2, Preferences.Store.GetInt(DemoScene.ClicksKey));
        Assert.Equal("Clicks: 2", world.UI.Find<Text>("Demo Canvas/Click Button/Label")!.text);
    }

    [Fact]
    public void TheCountCarriesOverToTheNextStart()
    {
        var store = new HangarTen.Engine.Storage.MemoryPreferenceStore();
        store.SetInt(DemoScene.ClicksKey, 41);
        // The store goes in through the initialiser, before the scene loads, so the saved 41 is in
        // place when the scene is built. The click then makes it 42 without any step in between.
        var world = new World(new ManualClock(DateTime.UtcNow)) { Preferences = store };
        LoadDemo();
        world.UI.Click("Demo Canvas/Click Button");
        Assert.Equal("Clicks: 42", world.UI.Find<Text>("Demo Canvas/Click Button/Label")!.text);
    }

    [Fact]
    public void TheBarFillsOverThreeSecondsThenStartsAgain()
    {
        var world = Start();
        var fill = world.UI.Find<Image>("Demo Canvas/Bar/Fill")!;
        var label = world.UI.Find<Text>("Demo Canvas/Bar/Label")!;

        // Half of the three seconds gives a fill near 0.5; the range leaves room for the setup
        // step.
        world.RunSeconds(1.5f);
        Assert.InRange(fill.fillAmount, 0.45f, 0.55f);
        Assert.StartsWith("Building", label.text);

        // Now about 3.1 seconds in, the bar is past its end and must rest at exactly 1 with the
        // finished text.
        world.RunSeconds(1.6f);
        Assert.Equal(1f, fill.fillAmount);
        Assert.Equal("Airplane ready!", label.text);

        // At about 3.7 seconds, a bar that restarted at once would stand near 0.23. The limit of
        // 0.15 therefore also requires a pause of about a quarter of a second at full.
        world.RunSeconds(0.6f);
        Assert.InRange(fill.fillAmount, 0.01f, 0.15f);
    }

    [Fact]
    public void CratesBobAndThePlaneTurns()
    {
        var world = Start();
        var crate = world.Find("Demo/Crate0")!.transform;
        var plane = world.Find("Demo/Plane")!.transform;
        float y0 = crate.localPosition.Y;
        var r0 = plane.rotation;

        // The crate is sampled near the top of its swing after 1.1 seconds and near the bottom
        // after another 1.1, so it must both rise and fall by over half a unit.
        world.RunSeconds(1.1f);
        float yTop = crate.localPosition.Y;
        Assert.True(yTop > y0 + 0.5f, $"crate rose only from {y0} to {yTop}");
        world.RunSeconds(1.1f);
        Assert.True(crate.localPosition.Y < yTop - 0.5f, "crate did not come back down");

        // 35 degrees a second for 2.2 s.
        float turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(r0, plane.rotation)), 0f, 1f)) * 2f * 180f / MathF.PI;
        // 35 * 2.2 = 77 degrees lies inside the range. The absolute dot product treats q and -q as
        // the same rotation, and the clamp keeps rounding above 1 from turning the arc cosine into
        // NaN.
        Assert.InRange(turned, 70f, 85f);
    }
}
