using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;
using EngineWorld = HangarTen.Engine.World;

namespace HangarTen.Tests.WorldScene;

/// <summary>What keeps the world cheap to draw: merged runs of models, shared meshes, simpler far meshes.</summary>
public sealed class DrawingCostTests
{
    static Mesh Piece(int i) => Mesh.Box(1f + i, 1f, 1f);

    static (ModelStack stack, GameObject[] models) Stack(int n)
    {
        var owner = new GameObject("Owner");
        var own = Enumerable.Range(0, n).Select(Piece).ToArray();
        var merged = Enumerable.Range(0, n).Select(j => Mesh.Composite($"1-{j + 1}", own.Take(j + 1).Select(m => new MeshPart(m, Matrix4x4.Identity)))).ToArray();
        var stack = ModelStack.Create(owner, owner.transform, "Step", own, merged, [Color.White]);
        return (stack, stack.models.Select(m => m.gameObject).ToArray());
    }

    [Theory]
    [InlineData("....", "")]
    [InlineData("#...", "1-1")]
    [InlineData("###.", "1-3")]
    [InlineData("####", "1-4")]
    // A gap: the run before it drawn merged, a model after it on its own.
    [InlineData("#.#.", "1-1 box3")]
    [InlineData(".##.", "box2 box3")]
    public void A_stack_draws_the_run_shown_from_its_first_model_with_one_renderer(string shown, string drawn)
    {
        _ = new EngineWorld(new ManualClock(DateTime.UnixEpoch));
        var (_, models) = Stack(shown.Length);
        for (int i = 0; i < shown.Length; i++) models[i].SetActive(shown[i] == '#');
        var names = models.Where(m => m.activeInHierarchy)
            .Select(m => m.GetComponent<MeshRenderer>()!)
            .Where(r => r.enabled)
            .Select(r => r.mesh!.kind == MeshKind.Box ? $"box{(int)r.mesh.size.X}" : r.mesh.name);
        Assert.Equal(drawn, string.Join(" ", names));
        // Hiding everything again leaves nothing drawn, whatever the order.
        for (int i = shown.Length - 1; i >= 0; i--) models[i].SetActive(false);
        Assert.Empty(EngineWorld.Current.Rendering.Renderers);
    }

    [Fact]
    public void The_fully_built_world_draws_one_renderer_per_zone_and_shares_its_meshes_between_sites()
    {
        var w = new WorldFixture();
        w.WriteEverything(factoryLevel: 3, zoneLevel: 10);
        var built = w.Build();
        w.Frames(2);
        var drawn = w.DrawnRenderers();
        int zones = GameData.ZoneSlots.Count;
        // Per site: the scenery, one per zone, the lot; the row end's border; the ground, ten
        // road and taxiway segments, their ends and the airport's two; the helipad (the gift and
        // the helicopter are hidden until they visit).
        int expected = 10 * (1 + zones + 1) + 1 + 1 + 2 * 10 + 4 + 2 + 1;
        Assert.Equal(expected, drawn.Count);
        Assert.True(drawn.Select(r => r.mesh!.Key).Distinct().Count() <= 25);
        Assert.All(built.Factories, f => Assert.Same(built.Factories[0].factories[2].GetComponentInChildren<MeshRenderer>()!.mesh, f.factories[2].GetComponentInChildren<MeshRenderer>()!.mesh));
    }

    [Fact]
    public void Far_meshes_drop_the_small_pieces_and_a_far_camera_draws_them()
    {
        var w = new WorldFixture();
        w.WriteEverything(factoryLevel: 3, zoneLevel: 10);
        var built = w.Build();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 5000f;
        camGo.transform.position = new Vector3(0f, 60f, -20f);
        camGo.transform.LookAt(new Vector3(0f, 0f, 50f));
        w.Frames(2);

        var body = built.Factories[0].factories[2].zones.Single(z => z.factoryZone == FactoryZone.Body).models[9].GetComponent<MeshRenderer>()!;
        var bodyFar = built.Factories[9].factories[2].zones.Single(z => z.factoryZone == FactoryZone.Body).models[9].GetComponent<MeshRenderer>()!;
        var full = ZoneModels.Merged(FactoryZone.Body)[9];
        Assert.Same(full, body.mesh);
        Assert.True(FarMeshes.TryGetSet(full, out var set));
        Assert.Same(set.veryFar, bodyFar.mesh);
        Assert.True(set.far.Build().triangleCount < full.Build().triangleCount / 4);
        Assert.True(set.veryFar.Build().triangleCount <= set.far.Build().triangleCount);

        // Coming close brings the full model back.
        camGo.transform.position = built.Factories[9].transform.position + new Vector3(0f, 60f, -20f);
        w.Frames(1);
        Assert.Same(full, bodyFar.mesh);
        Assert.NotSame(full, body.mesh);
    }

    [Fact]
    public void Moving_models_far_away_keep_their_shape_in_far_fewer_triangles()
    {
        _ = new EngineWorld(new ManualClock(DateTime.UnixEpoch));
        static int Triangles(Mesh m) => m.Build().triangleCount;
        foreach (var a in EconomyTables.LoadDefault().airplanes)
        {
            var parts = AirplaneModelBuilder.MeshesOf(a).Parts;
            var sets = parts.Select(p => FarMeshes.TryGetSet(p, out var set) ? set : null).ToList();
            Assert.All(sets, Assert.NotNull);
            // Body and wings still read as an airplane, from a light single to a jumbo; far (not very
            // far) it keeps its tail too.
            for (int i = 0; i < 2; i++) Assert.True(Triangles(sets[i]!.veryFar) > 0, $"{a.id}: {AirplaneModelBuilder.PartNames[i]} gone");
            for (int i = 0; i < 3; i++) Assert.True(Triangles(sets[i]!.far) > 0, $"{a.id}: {AirplaneModelBuilder.PartNames[i]} gone when far");
            int near = parts.Sum(Triangles), veryFar = sets.Sum(s => Triangles(s!.veryFar));
            Assert.True(veryFar * 2 <= near, $"{a.id}: {veryFar} of {near} triangles");
        }
        Assert.True(FarMeshes.TryGetSet(TruckModel.BodyMesh, out var truck));
        Assert.InRange(Triangles(truck.veryFar), 1, Triangles(TruckModel.BodyMesh) / 2);
    }
}
