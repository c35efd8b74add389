/*
 * Tests the airplane generator at two levels: MeshesOf, which yields the design, meshes and
 * colours, and Build, which yields a tree of game objects with renderers. Records come from the
 * shipped table or from Fixture, which fills in just the figures a test needs. Parts are read by
 * index: 0 body, 1 wings, 2 tail, 3 engines, 4 landing gear. Sizes are measured on the triangles
 * through Exact, while engines, fins and rings are counted as named groups inside a part. Tests
 * that call Build create a World first.
 */
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Game;

namespace HangarTen.Tests.Templates;

/// <summary>The airplane generator against the shipped table and against small fixture records.</summary>
public class AirplaneModelTests
{
    /// <summary>
    /// Loaded once for the class and shared by its tests, which hand the records on without
    /// changing them.
    /// </summary>
    static readonly IReadOnlyList<AirplaneData> Shipped = EconomyTables.LoadDefault().airplanes;

    /// <summary>
    /// Passing the id instead of the record gives each airplane a test case with a readable name;
    /// ShippedModel turns the id back into its record.
    /// </summary>
    public static TheoryData<string> ShippedIds()
    {
        var data = new TheoryData<string>();
        foreach (var a in Shipped) data.Add(a.id);
        return data;
    }

    /// <summary>
    /// Single throws when the id is missing or occurs twice, so a renamed table row fails the test
    /// at this point.
    /// </summary>
    static AirplaneData ShippedModel(string id) => Shipped.Single(a => a.id == id);

    /// <summary>
    /// Figures are text with their unit, such as "37.57 m", as the generator parses them itself.
    /// Those a test leaves out are passed as empty strings.
    /// </summary>
    static AirplaneData Fixture(string id, string title = "", string length = "", string span = "", string height = "", string capacity = "", string speed = "")
        => new() { id = id, title = title, lenght = length, wingspan = span, height = height, capacity = capacity, speed = speed };

    /// <summary>
    /// The parts hang under the model node, one level deeper than the platform, which sits directly
    /// under the airplane. That is why the platform cannot be fetched with this helper.
    /// </summary>
    static MeshRenderer Part(GameObject airplane, string name)
        => airplane.transform.Find($"{AirplaneModelBuilder.ModelName}/{name}")!.gameObject.GetComponent<MeshRenderer>()!;

    /// <summary>Named groups inside a part's mesh (the part is a scaled wrapper around the shapes).</summary>
    static List<Mesh> Groups(Mesh part, string name)
    {
        // Single insists that the wrapper holds exactly one inner mesh. Only the direct children
        // of that mesh are searched, so a group nested deeper would not be counted.
        var inner = part.parts.Single().mesh;
        return inner.parts.Select(p => p.mesh).Where(m => m.kind == MeshKind.Composite && m.name == name).ToList();
    }

    /// <summary>The tight box of a mesh's triangles (a mesh's own bounds are a looser, conservative box).</summary>
    static Bounds Exact(Mesh m) => LowPoly.ExactBounds(m);

    /// <summary>
    /// Grows a box from part 0 over the remaining parts. The platform is not among Parts, so it
    /// does not count towards the airplane's size.
    /// </summary>
    static Bounds ModelBounds(AirplaneModelBuilder.Meshes m)
    {
        var b = Exact(m.Parts[0]);
        foreach (var p in m.Parts.Skip(1)) b = b.Encapsulate(Exact(p));
        return b;
    }

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void EveryShippedModelBuildsFivePartsAndAPlatformWithUsablePaintSlots(string id)
    {
        // The World is discarded because only the effect of its constructor is wanted; tests that
        // stop at MeshesOf do without it.
        _ = new World(seed: 1);
        var data = ShippedModel(id);
        var airplane = AirplaneModelBuilder.Build(data);

        var model = airplane.transform.Find(AirplaneModelBuilder.ModelName)!;
        // This compares order as well as names. The loop below relies on it, since it uses one
        // index for both PartNames and the paint slots.
        Assert.Equal(AirplaneModelBuilder.PartNames, model.children.Select(c => c.name));
        Assert.NotNull(airplane.transform.Find(AirplaneModelBuilder.PlatformName)!.gameObject.GetComponent<MeshRenderer>()!.mesh);

        var slots = AirplaneModelBuilder.PaintSlotsOf(data);
        Assert.Equal(5, slots.Count);
        for (int i = 0; i < 5; i++)
        {
            var r = Part(airplane, AirplaneModelBuilder.PartNames[i]);
            var mesh = r.mesh!;
            Assert.True(mesh.Build().indices.Length > 0, $"{AirplaneModelBuilder.PartNames[i]} of {id} has no triangles");
            // The host draws up to 16 slots a renderer; every slot the mesh uses has a colour of its own.
            Assert.InRange(mesh.materialCount, 1, 16);
            // A renderer may carry more colours than its mesh has slots, but not fewer, or some
            // triangles would have no colour to be drawn with.
            Assert.True(r.materials.Length >= mesh.materialCount, $"{AirplaneModelBuilder.PartNames[i]} of {id}: {r.materials.Length} colours for {mesh.materialCount} slots");
            // A value of -1 means that the part has no such paint slot, so the range runs from -1
            // to the last slot of the mesh.
            foreach (int s in new[] { slots[i].first, slots[i].second })
                Assert.InRange(s, -1, mesh.materialCount - 1);
        }
        // Something is painted on every model.
        Assert.Contains(slots, s => s.first >= 0);
        Assert.Contains(slots, s => s.second >= 0);
        // The last part, the landing gear, cannot be painted.
        Assert.Equal(AirplaneModelBuilder.PaintSlots.None, slots[4]);
    }

    [Theory]
    [MemberData(nameof(ShippedIds))]
    public void EveryShippedModelFitsTheStageStandsOnItsWheelsAndRestsOnItsPlatform(string id)
    {
        var m = AirplaneModelBuilder.MeshesOf(ShippedModel(id));
        var b = ModelBounds(m);
        const float eps = 0.02f;
        Assert.InRange(b.size.Z, 3f, AirplaneModelBuilder.StageLength + eps);
        Assert.InRange(b.size.X, 3f, AirplaneModelBuilder.StageLength + 0.5f);
        Assert.InRange(b.size.Y, 0.8f, 6f);
        // Centred on the origin across and along.
        Assert.InRange(b.center.X, -eps, eps);
        // Along its length the airplane may sit off the origin by up to a fifth of that length, so
        // 2 units for a model 10 long. Across, only eps is allowed.
        Assert.InRange(MathF.Abs(b.center.Z), 0f, 0.2f * b.size.Z);

        // Wheels on the ground, nothing under it.
        Assert.InRange(Exact(m.Parts[4]).min.Y, -eps, eps);
        foreach (var p in m.Parts) Assert.True(Exact(p).min.Y >= -eps, $"{id}: a part reaches {Exact(p).min.Y} below the ground");

        // Lifted by OffsetY, the body's lowest point sits on the platform's cradles.
        float bodyLow = Exact(m.Parts[0]).min.Y;
        // The comparison is to three decimals, so BellyHeight has to match the lowest point of the
        // body mesh itself and cannot be a rough estimate.
        Assert.Equal(bodyLow, m.BellyHeight, 3);
        // With a belly at 0.8, for example, the top of the platform must lie within eps of 0.8 +
        // OffsetY. A larger gap would show the airplane floating, a negative one sinking into the
        // cradles.
        Assert.InRange(Exact(m.Platform).max.Y - (bodyLow + AirplaneModelBuilder.OffsetY), -eps, eps);
        // The biggest airplanes, shrunk to the stage spot, keep a few centimetres under the belly.
        Assert.True(bodyLow > 0.05f, $"{id}: belly at {bodyLow}");
    }

    [Fact]
    public void EveryShippedModelHasItsOwnGeometry()
    {
        // The inner composite of each part is named by the part only, so equal keys mean equal shapes.
        var seen = new Dictionary<string, string>();
        foreach (var a in Shipped)
        {
            var m = AirplaneModelBuilder.MeshesOf(a);
            // Joins the keys of the five inner meshes into one string for the whole airplane. Two
            // models may therefore share some parts, as long as at least one part differs.
            var shape = string.Join("|", m.Parts.Select(p => p.parts.Single().mesh.Key));
            // The dictionary remembers which id produced each shape, so the failure message can
            // name both airplanes.
            Assert.False(seen.TryGetValue(shape, out var other), $"{a.id} looks exactly like {other}");
            seen[shape] = a.id;
            Assert.Equal(5, m.Parts.Select(p => p.Key).Distinct().Count());
        }
    }

    [Fact]
    public void TwoModelsWithTheSameFiguresStillDiffer()
    {
        // The two records differ in nothing but the id.
        var first = Fixture("model_one", "Fixture Jet", "37.57 m", "34.10 m", "11.76 m", "180 seats", "833 km/h");
        var second = Fixture("model_two", "Fixture Jet", "37.57 m", "34.10 m", "11.76 m", "180 seats", "833 km/h");
        var a = AirplaneModelBuilder.MeshesOf(first);
        var b = AirplaneModelBuilder.MeshesOf(second);
        Assert.Equal(a.Design.Family, b.Design.Family);
        // Title and figures are equal, so a difference in the tail mesh can come only from the id.
        // The family above must stay the same, which limits the id's influence to details.
        Assert.NotEqual(a.Parts[2].parts.Single().mesh.Key, b.Parts[2].parts.Single().mesh.Key);
    }

    [Fact]
    public void TwoBuildsOfOneModelShareMeshesButNotColours()
    {
        _ = new World(seed: 1);
        var data = ShippedModel("airbus_a320");
        var one = AirplaneModelBuilder.Build(data);
        var two = AirplaneModelBuilder.Build(data);
        foreach (var name in AirplaneModelBuilder.PartNames.Append(AirplaneModelBuilder.PlatformName))
        {
            var path = name == AirplaneModelBuilder.PlatformName ? name : $"{AirplaneModelBuilder.ModelName}/{name}";
            var r1 = one.transform.Find(path)!.gameObject.GetComponent<MeshRenderer>()!;
            var r2 = two.transform.Find(path)!.gameObject.GetComponent<MeshRenderer>()!;
            // Same and NotSame compare references, not contents: both airplanes must hold the very
            // same mesh object.
            Assert.Same(r1.mesh, r2.mesh);
            // Painting writes into the materials array in place, as the red below does, so a
            // shared array would repaint both airplanes.
            Assert.NotSame(r1.materials, r2.materials);
        }
        // Painting one airplane leaves the other in primer.
        var body1 = Part(one, AirplaneModelBuilder.BodyName);
        var body2 = Part(two, AirplaneModelBuilder.BodyName);
        var before = body2.materials[0];
        body1.materials[AirplaneModelBuilder.PaintSlotsOf(data)[0].first] = Color.Red;
        Assert.Equal(before, body2.materials[0]);
    }

    [Fact]
    public void TheSixEngineGiantHasSixEnginesTwinTailsAndIsTheBiggest()
    {
        var m = AirplaneModelBuilder.MeshesOf(ShippedModel("an_225_mriya"));
        Assert.Equal(6, Groups(m.Parts[3], Airframe.EngineGroup).Count);
        var fins = Groups(m.Parts[2], Airframe.FinGroup);
        Assert.Equal(2, fins.Count);
        // The end-plate fins stand far out at the stabiliser tips, one each side.
        Assert.All(fins, f => Assert.True(MathF.Abs(f.bounds.center.X) > 3f * m.Design.Diameter / 2f));
        Assert.Equal(-1, MathF.Sign(fins.Min(f => f.bounds.center.X)));
        Assert.Equal(1, MathF.Sign(fins.Max(f => f.bounds.center.X)));
        // High wing: above the fuselage centre line.
        Assert.Equal(WingMount.High, m.Design.Mount);

        float span = ModelBounds(m).size.X;
        // The Hughes H-4 is left out because its real span is greater: 97.54 m against 88.40 m in
        // the Families rows. The others may tie with the Mriya but not exceed it by more than
        // 0.01.
        foreach (var a in Shipped.Where(a => a.id != "an_225_mriya" && a.id != "hughes_h4_hercules"))
            Assert.True(ModelBounds(AirplaneModelBuilder.MeshesOf(a)).size.X <= span + 0.01f, $"{a.id} is wider than the Mriya");
    }

    [Fact]
    public void TheBlackbirdIsBlackWithDeltaWingsTwoNacellesAndCantedTwinFins()
    {
        var data = ShippedModel("sr_71_blackbird");
        var m = AirplaneModelBuilder.MeshesOf(data);
        Assert.Equal(WingShape.Delta, m.Design.Wing);
        Assert.Equal(2, Groups(m.Parts[3], Airframe.EngineGroup).Count);
        var fins = Groups(m.Parts[2], Airframe.FinGroup);
        Assert.Equal(2, fins.Count);
        foreach (var fin in fins)
        {
            // Canted inwards: the fin's upper half stands nearer the middle than its lower half.
            var points = fin.Build().positions;
            // Splits the vertices at half the fin's height and compares the average distance from
            // the middle in each half. For a fin 1 unit high, the upper half must be more than 0.1
            // nearer, so a merely upright fin fails. The absolute value lets one formula serve
            // both sides.
            float low = points.Min(p => p.Y), high = points.Max(p => p.Y), mid = (low + high) / 2f;
            float upperX = points.Where(p => p.Y > mid).Average(p => MathF.Abs(p.X));
            float lowerX = points.Where(p => p.Y <= mid).Average(p => MathF.Abs(p.X));
            Assert.True(upperX < lowerX - 0.1f * (high - low), $"fin at x {fin.bounds.center.X}: upper half at {upperX}, lower half at {lowerX}");
        }
        // The body stays black: its main colour is not a paint slot.
        Assert.Equal(-1, AirplaneModelBuilder.PaintSlotsOf(data)[0].second);
        // Slot 0 holds the near-black colour checked on the next line. If the first paint slot
        // pointed to it, painting the airplane would cover the black.
        Assert.NotEqual(0, AirplaneModelBuilder.PaintSlotsOf(data)[0].first);
        // Colours is indexed by part and then by material slot, so this reads slot 0 of the body.
        // Each channel has to be below 0.2.
        Assert.True(m.Colours[0][0].r < 0.2f && m.Colours[0][0].g < 0.2f && m.Colours[0][0].b < 0.2f);
        // Long and slim: far longer than wide.
        var b = ModelBounds(m);
        Assert.True(b.size.Z > 1.6f * b.size.X);
    }

    [Fact]
    public void TheRingWingHasARingAroundTheFuselageEvenWithoutFigures()
    {
        var data = ShippedModel("lockheed_ring_wing");
        var m = AirplaneModelBuilder.MeshesOf(data);
        var rings = Groups(m.Parts[1], Airframe.RingGroup);
        // Assert.Single returns the one element it finds, so the ring is measured only after it is
        // known that there is exactly one.
        var ring = Exact(Assert.Single(rings));
        var body = Exact(m.Parts[0]);
        // The ring passes below and above the fuselage and out to both sides.
        Assert.True(ring.min.Y < body.center.Y && ring.max.Y > body.center.Y);
        // Upwards and downwards the ring only has to span the body's centre line, but sideways it
        // must clear the body's full width.
        Assert.True(ring.min.X < body.min.X && ring.max.X > body.max.X);
        Assert.True(ring.min.Y > 0f, "the ring touches the ground");
    }

    /// <summary>
    /// Each row pairs a fixture with the design it must lead to: family, wing mount, tail, engine
    /// layout and number of engines. Speeds such as "2,158 km/h" contain a thousands separator. In
    /// the rows with unknown names, 120 t of cargo goes with a four-jet Airlifter, one crew member
    /// at 2,400 km/h with a Fighter, and 2 seats on a 9.5 m span with a LightSingle. A new rule in
    /// the generator has to leave these rows as they are.
    /// </summary>
    public static TheoryData<AirplaneData, AirframeFamily, WingMount, TailKind, EngineLayout, int> Families() => new()
    {
        { Fixture("cessna_172_skyhawk", "Cessna 172 Skyhawk", "8.28 m", "11.00 m", "2.72 m", "4 seats", "226 km/h"), AirframeFamily.LightSingle, WingMount.High, TailKind.Conventional, EngineLayout.NoseProp, 1 },
        { Fixture("piper_seminole", "Piper PA-44 Seminole", "8.41 m", "11.77 m", "2.59 m", "4 seats", "300 km/h"), AirframeFamily.LightTwin, WingMount.Low, TailKind.TTail, EngineLayout.WingProps, 2 },
        { Fixture("atr_72_600", "ATR 72-600", "27.17 m", "27.05 m", "7.65 m", "70 seats", "510 km/h"), AirframeFamily.RegionalProp, WingMount.High, TailKind.TTail, EngineLayout.WingProps, 2 },
        { Fixture("bombardier_crj900", "Bombardier CRJ900", "36.2 m", "24.9 m", "7.5 m", "90 seats", "871 km/h"), AirframeFamily.RegionalJet, WingMount.Low, TailKind.TTail, EngineLayout.RearJets, 2 },
        { Fixture("honda_hondajet", "Honda HondaJet", "12.99 m", "12.12 m", "4.54 m", "6 seats", "782 km/h"), AirframeFamily.BusinessJet, WingMount.Low, TailKind.TTail, EngineLayout.OverWingJets, 2 },
        { Fixture("airbus_a320", "Airbus A320", "37.57 m", "34.10 m", "11.76 m", "180 seats", "833 km/h"), AirframeFamily.NarrowBody, WingMount.Low, TailKind.Conventional, EngineLayout.WingJets, 2 },
        { Fixture("boeing_747_400", "Boeing 747-400", "70.66 m", "64.44 m", "19.41 m", "416 seats", "913 km/h"), AirframeFamily.Jumbo, WingMount.Low, TailKind.Conventional, EngineLayout.WingJets, 4 },
        { Fixture("boeing_727_200", "Boeing 727-200", "46.7 m", "32.9 m", "10.4 m", "189 seats", "960 km/h"), AirframeFamily.Trijet, WingMount.Low, TailKind.TTail, EngineLayout.RearAndCentreJets, 3 },
        { Fixture("md_11", "McDonnell Douglas MD-11", "61.6 m", "51.97 m", "17.6 m", "298 seats", "945 km/h"), AirframeFamily.Trijet, WingMount.Low, TailKind.Conventional, EngineLayout.WingAndFinJets, 3 },
        { Fixture("lockheed_c130_hercules", "Lockheed C-130 Hercules", "29.79 m", "40.41 m", "11.66 m", "92 troops", "540 km/h"), AirframeFamily.PropLifter, WingMount.High, TailKind.Conventional, EngineLayout.WingProps, 4 },
        { Fixture("concorde", "Concorde", "61.66 m", "25.60 m", "12.20 m", "100 seats", "2,158 km/h"), AirframeFamily.Supersonic, WingMount.Low, TailKind.FinOnly, EngineLayout.WingJets, 4 },
        { Fixture("hughes_h4_hercules", "Hughes H-4 Hercules", "66.65 m", "97.54 m", "24.18 m", "750 troops", "400 km/h"), AirframeFamily.FlyingBoat, WingMount.High, TailKind.Conventional, EngineLayout.WingProps, 8 },
        { Fixture("an_225_mriya", "Antonov An-225 Mriya", "84.00 m", "88.40 m", "18.10 m", "250 t cargo", "800 km/h"), AirframeFamily.Mriya, WingMount.High, TailKind.Twin, EngineLayout.WingJets, 6 },
        // Names the generator has never heard of: the figures decide.
        { Fixture("unknown_small", "Homebuilt", "7.1 m", "9.5 m", "2.3 m", "2 seats", "210 km/h"), AirframeFamily.LightSingle, WingMount.Low, TailKind.Conventional, EngineLayout.NoseProp, 1 },
        { Fixture("unknown_liner", "Mystery Liner", "38 m", "35 m", "12 m", "170 seats", "840 km/h"), AirframeFamily.NarrowBody, WingMount.Low, TailKind.Conventional, EngineLayout.WingJets, 2 },
        { Fixture("unknown_big", "Mystery Wide", "60 m", "58 m", "17 m", "330 seats", "900 km/h"), AirframeFamily.WideBody, WingMount.Low, TailKind.Conventional, EngineLayout.WingJets, 2 },
        { Fixture("unknown_lifter", "Mystery Lifter", "70 m", "72 m", "20 m", "120 t cargo", "780 km/h"), AirframeFamily.Airlifter, WingMount.High, TailKind.Conventional, EngineLayout.WingJets, 4 },
        { Fixture("unknown_dart", "Mystery Dart", "18 m", "11 m", "5 m", "1 crew", "2,400 km/h"), AirframeFamily.Fighter, WingMount.Mid, TailKind.Conventional, EngineLayout.TailPipe, 1 },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void NamesAndFiguresPickTheShape(AirplaneData data, AirframeFamily family, WingMount mount, TailKind tail, EngineLayout layout, int engines)
    {
        var m = AirplaneModelBuilder.MeshesOf(data);
        var d = m.Design;
        Assert.Equal(family, d.Family);
        Assert.Equal(mount, d.Mount);
        Assert.Equal(tail, d.Tail);
        Assert.Equal(layout, d.Engines);
        // The count is checked in the design first and then in the mesh, so a failure tells
        // whether the engines were planned wrongly or built wrongly.
        Assert.Equal(engines, d.EngineCount);
        // The geometry carries exactly the engines the design asks for.
        Assert.Equal(engines, Groups(m.Parts[3], Airframe.EngineGroup).Count);
        // Both twin kinds have two fins; the other kinds, FinOnly included, have one.
        int fins = tail is TailKind.Twin or TailKind.CantedTwin ? 2 : 1;
        Assert.Equal(fins, Groups(m.Parts[2], Airframe.FinGroup).Count);
    }

    /// <summary>
    /// Crosses 23 names with 4 sizes into 92 cases. The sizes ignore what the names suggest, such
    /// as a Cessna 182 that is 110 m long, so each shape is stretched and squeezed well beyond real
    /// proportions. The height is empty in each case and has to be worked out by the generator.
    /// </summary>
    public static TheoryData<string, string, string, string> AnySizeOfAnyFamily()
    {
        var data = new TheoryData<string, string, string, string>();
        string[] names = ["Cessna 182", "Piper Seneca", "Learjet 45", "ATR 42", "Dash 8", "CRJ700", "Boeing 737-700", "Airbus A350-1000",
            "Boeing 747-8", "Airbus A380-800", "Boeing 727", "DC-10", "Airbus A340-600", "VC10", "C-5 Galaxy", "A400M", "Catalina",
            "Tu-144", "F-15 Eagle", "SR-71", "Ring Wing", "An-225", "Mystery"];
        (string length, string span)[] sizes = [("5 m", "7 m"), ("24 m", "40 m"), ("70 m", "30 m"), ("110 m", "120 m")];
        foreach (var n in names)
            foreach (var (length, span) in sizes)
                data.Add(n, length, span, "");
        return data;
    }

    /// <summary>Whatever a later table says, the generator makes a whole airplane that fits the stage.</summary>
    [Theory]
    [MemberData(nameof(AnySizeOfAnyFamily))]
    public void AnyFamilyAtAnySizeBuildsAWholeAirplaneThatFits(string title, string length, string span, string height)
    {
        // The id is made from the title, so "Boeing 737-700" becomes "boeing_737-700" with its
        // hyphen kept. Capacity and speed stay empty, which leaves name, length and span to go by.
        var m = AirplaneModelBuilder.MeshesOf(Fixture(title.ToLowerInvariant().Replace(' ', '_'), title, length, span, height));
        foreach (var p in m.Parts) Assert.True(p.Build().indices.Length > 0, $"{title}: a part has no triangles");
        var b = ModelBounds(m);
        // Limits length and width alone; the height of these stretched airplanes is not checked.
        Assert.True(b.size.X <= AirplaneModelBuilder.StageLength + 0.01f && b.size.Z <= AirplaneModelBuilder.StageLength + 0.01f, $"{title} at {length}: {b.size}");
        Assert.InRange(Exact(m.Parts[4]).min.Y, -0.02f, 0.02f);
        // Uses BellyHeight where the test of the shipped models measures the body mesh, so the
        // platform must follow the reported height at extreme sizes too.
        Assert.InRange(Exact(m.Platform).max.Y - (m.BellyHeight + AirplaneModelBuilder.OffsetY), -0.02f, 0.02f);
    }

    [Fact]
    public void WingMountSetsTheWingAboveOrBelowTheFuselageCentre()
    {
        var high = AirplaneModelBuilder.MeshesOf(Fixture("cessna_172_skyhawk", "Cessna 172 Skyhawk", "8.28 m", "11.00 m", "2.72 m", "4 seats"));
        var low = AirplaneModelBuilder.MeshesOf(Fixture("airbus_a320", "Airbus A320", "37.57 m", "34.10 m", "11.76 m", "180 seats"));
        // A high wing tops the cabin; a low wing's root sits under the fuselage's middle.
        var highBody = Exact(high.Parts[0]);
        // Both checks scale with the height of the body. For a body reaching from 1 to 2, a high
        // wing must have its top above 1.9, and a low wing must reach below 1.3, which is the
        // centre at 1.5 less a fifth of the height.
        Assert.True(Exact(high.Parts[1]).max.Y > highBody.max.Y - 0.1f * highBody.size.Y);
        Assert.True(Exact(low.Parts[1]).min.Y < Exact(low.Parts[0]).center.Y - 0.2f * Exact(low.Parts[0]).size.Y);
        // The light plane keeps its wheels out in the open: the fixed gear reaches wider than the body.
        Assert.True(Exact(high.Parts[4]).size.X > Exact(high.Parts[0]).size.X);
    }

    [Fact]
    public void MissingFiguresFallBackToTheFamilysProportionsAndStillBuild()
    {
        _ = new World(seed: 1);
        // This record has an id and nothing else, so neither title nor figures can guide the
        // generator.
        var bare = Fixture("unnamed_model");
        // Here the title selects the family and the span gives the only measure of size.
        var onlySpan = Fixture("airbus_a320_fixture", "Airbus A320", span: "34.10 m");
        var m = AirplaneModelBuilder.MeshesOf(bare);
        Assert.True(m.Design.Length > 10f && m.Design.Span > 10f && m.Design.Height > 2f);
        var a320 = AirplaneModelBuilder.MeshesOf(onlySpan).Design;
        Assert.Equal(AirframeFamily.NarrowBody, a320.Family);
        // The Families row for this airplane has a length of 37.57 m with the same span, so a
        // length derived from 34.10 m of span alone should come out close to it.
        Assert.InRange(a320.Length, 35f, 40f);
        Assert.Equal(AirplaneModelBuilder.PartNames.Count, AirplaneModelBuilder.Build(bare).transform.Find(AirplaneModelBuilder.ModelName)!.childCount);
    }

    [Fact]
    public void WorldSizeGrowsWithTheRealSizeAndTopsOutAtTheStage()
    {
        // WorldScale takes length and span in metres and returns a factor, which is multiplied by
        // the real size to get the size in the world. The span is set to 0.9 of the length, so the
        // length is the larger figure and the one that meets the limit.
        float World(float size) => AirplaneModelBuilder.WorldScale(size, size * 0.9f) * size;
        float[] sizes = [5f, 8.28f, 11f, 20f, 37.6f, 64f, 88.4f, 90f, 120f];
        // Compares neighbours, so the list of sizes must stay in rising order. Equal results are
        // accepted because the sizes at the top end all come out at the limit.
        for (int i = 1; i < sizes.Length; i++) Assert.True(World(sizes[i]) >= World(sizes[i - 1]) - 1e-4f, $"{sizes[i]} m comes out smaller than {sizes[i - 1]} m");
        // Past the limit the factor has to shrink as the airplane grows: at 120 m it must equal
        // StageLength / 120.
        Assert.Equal(AirplaneModelBuilder.StageLength, World(120f), 3);
        Assert.Equal(AirplaneModelBuilder.StageLength, World(90f), 3);
        // An 11 m light plane stays big enough to read next to a 4 m car.
        Assert.InRange(AirplaneModelBuilder.WorldScale(8.28f, 11f) * 11f, 5f, 7.5f);
    }
}
