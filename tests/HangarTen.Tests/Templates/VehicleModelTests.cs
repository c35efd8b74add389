/*
 * Builds the vehicles, workers, containers and details and checks the promises other code relies
 * on when placing and painting them. RendererAt and AnchorAt find a child by path and fail with a
 * readable message, the first demanding a mesh and the second demanding that nothing is drawn
 * there. Sizes are measured on exact mesh bounds in the mesh's own space, so a test that compares
 * two children first adds the child's local position. Several tests also require that repeated
 * builds share one mesh, while colours stay with the renderer.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;

namespace HangarTen.Tests.Templates;

/// <summary>The vehicles, workers, containers and details: anchors, paint slots and shared meshes.</summary>
public class VehicleModelTests
{
    /// <summary>
    /// The test class is constructed anew for each case, so each one starts with a fresh world
    /// before it builds any object.
    /// </summary>
    public VehicleModelTests() => _ = new World(seed: 1);

    static Bounds Exact(Mesh m) => LowPoly.ExactBounds(m);

    static MeshRenderer RendererAt(GameObject root, string path)
    {
        var t = root.transform.Find(path);
        Assert.True(t is not null, $"{root.name} has no \"{path}\"");
        var r = t!.gameObject.GetComponent<MeshRenderer>();
        Assert.True(r is not null && r.mesh is not null, $"\"{path}\" of {root.name} draws nothing");
        return r!;
    }

    static Transform AnchorAt(GameObject root, string path)
    {
        var t = root.transform.Find(path);
        Assert.True(t is not null, $"{root.name} has no anchor \"{path}\"");
        // An anchor only marks a place, so a renderer on it would mean that the path names a drawn
        // part instead.
        Assert.Null(t!.gameObject.GetComponent<MeshRenderer>());
        return t;
    }

    /// <summary>Every renderer in the tree has a colour for each slot its mesh uses, within the host's 16.</summary>
    static void AssertColoursCoverSlots(GameObject root)
    {
        // Inactive children are included because a look that is switched off now can be shown
        // later and needs its colours just as much.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            Assert.InRange(r.mesh!.materialCount, 1, 16);
            Assert.True(r.materials.Length >= r.mesh.materialCount, $"{r.gameObject.name}: {r.materials.Length} colours for {r.mesh.materialCount} slots");
        }
    }

    /// <summary>
    /// One case for each index from 0 to VariantCount - 1, so an added variant is tested without
    /// touching this list.
    /// </summary>
    public static TheoryData<int> CarVariants() => [.. Enumerable.Range(0, CarModels.VariantCount)];

    [Theory]
    [MemberData(nameof(CarVariants))]
    public void EveryCarFacesForwardWithAPaintableBodyASeatAndADoorOutside(int variant)
    {
        var car = CarModels.Build(variant);
        var body = RendererAt(car, CarModels.BodyName);
        AssertColoursCoverSlots(car);
        Assert.Equal(0, CarModels.PaintSlot);
        var b = Exact(body.mesh!);
        // Longer than wide, nose along +Z, a car's size.
        Assert.True(b.size.Z > b.size.X * 1.8f);
        Assert.InRange(b.size.Z, 3.5f, 6f);
        // The lowest point lies at the model's origin, within 0.01, so a car placed at ground
        // height neither floats nor sinks.
        Assert.InRange(b.min.Y, -0.01f, 0.01f);

        var seat = AnchorAt(car, CarModels.SeatName).localPosition;
        var door = AnchorAt(car, CarModels.DoorName).localPosition;
        Assert.True(b.Contains(seat), "the seat is outside the car");
        // The extent is half the width: for a body 1.8 wide the door point must be more than 0.9
        // from the middle, on either side.
        Assert.True(MathF.Abs(door.X) > b.extents.X, "the door point is inside the car");
        // The door point is at ground level, unlike the seat, which must lie within the body's
        // box.
        Assert.Equal(0f, door.Y);
    }

    [Fact]
    public void CarVariantsDifferAndTwoBuildsShareTheBodyMesh()
    {
        Assert.True(CarModels.VariantCount >= 4);
        var keys = Enumerable.Range(0, CarModels.VariantCount).Select(v => CarModels.MeshOf(v).Key).ToList();
        // Distinct keys mean that the variants differ in shape and not just in paint.
        Assert.Equal(keys.Count, keys.Distinct().Count());

        var one = CarModels.Build(2);
        var two = CarModels.Build(2);
        var r1 = RendererAt(one, CarModels.BodyName);
        var r2 = RendererAt(two, CarModels.BodyName);
        Assert.Same(r1.mesh, r2.mesh);
        // The mesh is shared but the colour array must not be: painting one car would otherwise
        // repaint the others of its variant.
        r1.materials[CarModels.PaintSlot] = Color.Green;
        Assert.NotEqual(Color.Green, r2.materials[CarModels.PaintSlot]);
        // Variants wrap, so any index a caller draws is a car.
        Assert.Same(CarModels.MeshOf(1), CarModels.MeshOf(1 + CarModels.VariantCount));
        // A negative index has to wrap as well. In C# the remainder keeps its sign, so -1 % 4 is
        // -1 and plain % would not do.
        Assert.Same(CarModels.MeshOf(CarModels.VariantCount - 1), CarModels.MeshOf(-1));
    }

    [Fact]
    public void TheTruckCarriesEveryContainerLookOnItsBed()
    {
        var truck = TruckModel.Build();
        var body = RendererAt(truck, TruckModel.BodyName);
        AssertColoursCoverSlots(truck);
        // Slots count from 0, so the paint slot exists only when the mesh has more slots than its
        // index.
        Assert.True(body.mesh!.materialCount > TruckModel.PaintSlot);
        AnchorAt(truck, TruckModel.SeatName);

        var load = truck.transform.Find(TruckModel.LoadName)!;
        Assert.True(load.gameObject.activeSelf, "the builder leaves the load to its behaviour");
        Assert.Equal(ContainerModels.VariantCount, load.childCount);
        // All looks hang under the load together, and exactly one of them is switched on.
        Assert.Single(load.children, c => c.gameObject.activeSelf);

        // The container stands on the bed, inside the truck's outline, behind the cab.
        var bed = Exact(body.mesh);
        Assert.Equal(TruckModel.BedHeight, load.localPosition.Y, 3);
        // Only look 0 is measured, so this says nothing about how the other looks fit the bed.
        var box = Exact(ContainerModels.MeshOf(0));
        // Moves the box from the container's space into the truck's. Adding the position is enough
        // only while the load is neither turned nor scaled.
        var placed = new Bounds(box.center + load.localPosition, box.size);
        Assert.InRange(placed.min.Z, bed.min.Z - 0.01f, bed.max.Z);
        // The front is at +Z: on a truck whose nose is at 4, the container must end before 2.5,
        // which leaves the cab its room.
        Assert.True(placed.max.Z < bed.max.Z - 1.5f, "the container reaches into the cab");
        Assert.True(placed.size.X <= bed.size.X + 0.01f);

        Assert.Same(body.mesh, RendererAt(TruckModel.Build(), TruckModel.BodyName).mesh);
    }

    public static TheoryData<int> WorkerLooks() => [.. Enumerable.Range(0, WorkerModels.VariantCount)];

    [Theory]
    [MemberData(nameof(WorkerLooks))]
    public void EveryWorkerIsPersonSizedWithHeadAndHandPoints(int look)
    {
        var worker = WorkerModels.Build(look);
        var body = RendererAt(worker, WorkerModels.BodyName);
        AssertColoursCoverSlots(worker);
        Assert.True(body.mesh!.materialCount > WorkerModels.PaintSlot);
        var b = Exact(body.mesh);
        Assert.InRange(b.max.Y, 1.6f, 1.95f);
        Assert.InRange(b.min.Y, -0.01f, 0.01f);
        // The head point sits above the top of the mesh, so something placed there clears the
        // worker.
        Assert.True(AnchorAt(worker, WorkerModels.HeadName).localPosition.Y > b.max.Y);
        // The hand point itself may lie on the edge of the body's box; the spot 0.05 below it must
        // be inside.
        Assert.True(b.Contains(AnchorAt(worker, WorkerModels.HandName).localPosition + new Vector3(0f, -0.05f, 0f)));
    }

    [Fact]
    public void WorkerLooksDifferInShapeOrColour()
    {
        Assert.True(WorkerModels.VariantCount >= 3);
        // A look is the pair of mesh key and the colour in slot 3. Two workers with the same mesh
        // therefore still count as different when their hats differ.
        var looks = Enumerable.Range(0, WorkerModels.VariantCount)
            .Select(v => (WorkerModels.MeshOf(v).Key, hat: RendererAt(WorkerModels.Build(v), WorkerModels.BodyName).materials[3]))
            .ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.True(looks.Select(l => l.hat).Distinct().Count() >= 3, "hard hats come in fewer than three colours");
    }

    [Fact]
    public void TheHelicopterHasSpinningPartsOnTheirAxesAndASeeThroughShine()
    {
        var heli = HelicopterModel.Build();
        RendererAt(heli, HelicopterModel.BodyName);
        AssertColoursCoverSlots(heli);
        var blades = RendererAt(heli, HelicopterModel.BladesName);
        var tail = RendererAt(heli, HelicopterModel.TailBladesName);
        var shine = RendererAt(heli, HelicopterModel.ShineName);
        AnchorAt(heli, HelicopterModel.ClickableName);

        // The rotors are centred on their transforms so spinning the transform turns them in place.
        var rb = Exact(blades.mesh!);
        // Only X and Z matter for blades that turn about the upright axis; the mesh may sit higher
        // or lower without wobbling.
        Assert.InRange(rb.center.X, -0.05f, 0.05f);
        Assert.InRange(rb.center.Z, -0.05f, 0.05f);
        Assert.InRange(rb.size.X, HelicopterModel.RotorDiameter * 0.9f, HelicopterModel.RotorDiameter * 1.05f);
        var tb = Exact(tail.mesh!);
        // The tail rotor turns about the X axis, so it is Y and Z that must be centred here.
        Assert.InRange(tb.center.Y, -0.05f, 0.05f);
        Assert.InRange(tb.center.Z, -0.05f, 0.05f);
        Assert.Equal(HelicopterModel.MastHeight, blades.transform.localPosition.Y, 3);

        // Every colour needs an alpha below 1, since a single opaque slot would hide the body
        // behind it.
        Assert.All(shine.materials, c => Assert.True(c.a < 1f));
        // The glow wraps the body.
        var body = Exact(RendererAt(heli, HelicopterModel.BodyName).mesh!);
        var shineBox = Exact(shine.mesh!);
        // Shifts the shine's box by its local position so that it can be compared with the body;
        // only the sizes are compared, not the centres.
        var glow = new Bounds(shineBox.center + shine.transform.localPosition, shineBox.size);
        // The glow must be wider than the body but may be a little shorter: for a body 10 long,
        // anything over 9 passes.
        Assert.True(glow.size.X > body.size.X && glow.size.Z > body.size.Z * 0.9f);
    }

    [Fact]
    public void ContainersAndDetailsComeAsSingleLooksOrAsLookSets()
    {
        // Containers and details offer the same four members, so one table of delegates runs the
        // same checks on both.
        foreach (var (count, build, looks, meshOf) in new (int, Func<int, GameObject>, Func<Transform, IReadOnlyList<GameObject>>, Func<int, Mesh>)[]
        {
            (ContainerModels.VariantCount, ContainerModels.Build, ContainerModels.AddLooks, ContainerModels.MeshOf),
            (DetailModels.VariantCount, DetailModels.Build, DetailModels.AddLooks, DetailModels.MeshOf),
        })
        {
            Assert.True(count >= 3);
            var single = build(1);
            // The container's model name is used for the details as well, so both builders must
            // give the drawn child the same name.
            RendererAt(single, ContainerModels.ModelName);
            AssertColoursCoverSlots(single);
            Assert.Same(meshOf(1), single.transform.Find(ContainerModels.ModelName)!.gameObject.GetComponent<MeshRenderer>()!.mesh);

            var holder = new GameObject("Holder");
            var set = looks(holder.transform);
            Assert.Equal(count, set.Count);
            // The set arrives with one look on, so a holder shows something before anyone chooses.
            Assert.Equal(1, set.Count(g => g.activeSelf));
            // The number in the name must match the place in the list, because looks are also
            // found by path, such as "Model0".
            for (int i = 0; i < count; i++) Assert.Equal($"Model{i}", set[i].name);
            foreach (var go in set) Assert.InRange(Exact(go.GetComponent<MeshRenderer>()!.mesh!).min.Y, -0.01f, 0.01f);
        }
        // Detail looks are different parts on the cart, not recolours.
        var keys = Enumerable.Range(0, DetailModels.VariantCount).Select(v => DetailModels.MeshOf(v).Key).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }
}
