/*
 * Exercises scene loading through a registered loader that builds its scene in steps, one yield at
 * a time. The main test holds back activation to show that loading and switching are separate
 * stages, then allows it and checks which objects survive.
 */
using HangarTen.Engine;

namespace HangarTen.Tests.Core;

public class SceneTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so the count outlives a test and has to be reset before it is used.
        /// </summary>
        public static int Awakes;
        protected override void Awake() => Awakes++;
    }

    static IEnumerable<float> ThreeStepScene(Scene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            new GameObject($"part{i}").AddComponent<Marker>();
            yield return (i + 1) / 3f;
        }
    }

    [Fact]
    public void Async_load_reports_progress_holds_activation_and_keeps_persistent_objects()
    {
        var world = new World();
        Marker.Awakes = 0;
        SceneManager.RegisterScene("Game", ThreeStepScene);
        var keeper = new GameObject("keeper");
        SceneManager.DontDestroyOnLoad(keeper);
        var old = new GameObject("old");

        var op = SceneManager.LoadSceneAsync("Game");
        op.allowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            world.Step(1 / 30f);
            progress.Add(op.progress);
        }

        // Each frame runs one loader step, and its fraction is scaled to 0.9: 1/3 shows as 0.3 and
        // 1 as 0.9. The rest is kept for activation, so progress stays at 0.9 while that is held
        // back.
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 0.9f, 0.9f, 0.9f }, progress.Select(p => MathF.Round(p, 3)));
        Assert.Equal(0, Marker.Awakes); // nothing of the new scene runs before activation
        Assert.False(op.isDone);
        Assert.Equal("Untitled", SceneManager.activeScene.name);

        op.allowSceneActivation = true;
        world.Step(1 / 30f);
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(3, Marker.Awakes);
        Assert.Equal("Game", SceneManager.activeScene.name);
        // Activation destroys the objects of the scene being left, except those marked with
        // DontDestroyOnLoad.
        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(world.Find("part2"));
        Assert.NotNull(world.Find("keeper"));
    }

    [Fact]
    public void Unknown_scenes_fail_loudly()
    {
        _ = new World();
        var e = Assert.Throws<InvalidOperationException>(() => SceneManager.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}
