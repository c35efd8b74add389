using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Builds the look of every airplane model of the economy table from its figures: the family
/// read from its name and capacity (light single, light twin, business jet, regional prop or
/// jet, narrow- and wide-body airliners, jumbo, trijet, quad, airlifter, supersonic, and the
/// premium SR-71, ring wing and six-engine giant), real length, span and height, then fuselage
/// shape, wing position and planform, tail type, engine layout and landing gear.
///
/// Tree of <see cref="Build"/> (nose towards +Z, origin on the ground under the middle of the fuselage):
/// <code>
/// Airplane {id}      root (AirplaneAI and its collider go here)
///   Model            pivot of the airplane (AirplaneAI.model): raised by OffsetY while on the platform
///     Body           renderer   parts[0]
///     Wings          renderer   parts[1]
///     Tail           renderer   parts[2]
///     Engines        renderer   parts[3]
///     Gears          renderer   parts[4]
///   Platform         renderer: the assembly platform (AirplaneAI.platform), shown by the builder
/// </code>
/// Every part is built in place under Model (all share its origin), so showing them one by one
/// assembles the airplane. The Model's parts stand on their wheels at y = 0; the platform's
/// cradle top is at the body's lowest point plus <see cref="OffsetY"/> (to the centimetre).
///
/// Paint slots (<see cref="PaintSlotsOf"/>, by part index; −1 = none), for the usual models:
/// Body first 0 (upper fuselage), second 1 (belly and cheat line); Wings first 1 (tips and
/// winglets); Tail first 1 (stabilisers and the fin's band), second 0 (fin); Engines first 0
/// (nacelles, cowling); Gears none. The SR-71 keeps its black: Body first 1 (spine stripe),
/// Tail second 1 (fin bands), the rest none. Other slots: Body 2 windows, 3 metal; Wings 0 skin,
/// 2 struts and pylons; Tail 2 metal; Engines 1 intakes and propellers, 2 spinners and exhausts;
/// Gears 0 struts, 1 tyres, 2 hubs and wheel spats. Platform 0 frame, 1 hazard yellow,
/// 2 hazard dark and pads, 3 deck.
///
/// Scale: real figures become world metres by one factor per model, chosen so the larger of
/// length and span is <see cref="StageLength"/> × (size / <see cref="ReferenceSize"/>)^<see cref="SizeExponent"/>
/// (and exactly StageLength from ReferenceSize up), then shrunk if fins, winglets or propellers
/// reach further: the biggest airplanes fill an 11 m stage spot while an 11 m light plane stays a readable 5 m.
/// Meshes are built once per model and figures and shared by every instance.
/// </summary>
public static class AirplaneModelBuilder
{
    public const string ModelName = "Model";
    public const string BodyName = "Body";
    public const string WingsName = "Wings";
    public const string TailName = "Tail";
    public const string EnginesName = "Engines";
    public const string GearsName = "Gears";
    public const string PlatformName = "Platform";

    /// <summary>The five parts in build order (the index AirplaneAI.Build takes).</summary>
    public static readonly IReadOnlyList<string> PartNames = [BodyName, WingsName, TailName, EnginesName, GearsName];

    /// <summary>The biggest airplanes fill a stage spot's footprint; the line's spacing depends on it.</summary>
    public static float StageLength => WorldLayout.Line.AirplaneFootprint.X;
    public const float ReferenceSize = 90f;
    public const float SizeExponent = 0.35f;
    /// <summary>How far the airplane is lifted while it sits on its assembly platform.</summary>
    public const float OffsetY = 0.8f;

    public readonly record struct PaintSlots(int first, int second)
    {
        public static readonly PaintSlots None = new(-1, -1);
    }

    /// <summary>
    /// Everything shared by the instances of one model. <see cref="BellyHeight"/> is the lowest
    /// point of the body above the ground when the airplane stands on its gear.
    /// </summary>
    public sealed record Meshes(AirframeDesign Design, float Scale, float BellyHeight,
        IReadOnlyList<Mesh> Parts, IReadOnlyList<Color[]> Colours, IReadOnlyList<PaintSlots> Paint,
        Mesh Platform, WholeAirplaneLook.Whole Whole);

    static readonly Dictionary<string, Mesh> PlatformMeshes = new();
    static readonly Dictionary<string, Meshes> Cache = new();

    /// <summary>World metres per real metre for a model with the given length and span.</summary>
    public static float WorldScale(float length, float span)
    {
        float size = MathF.Max(MathF.Max(length, span), 0.1f);
        float world = size >= ReferenceSize ? StageLength : StageLength * MathF.Pow(size / ReferenceSize, SizeExponent);
        return world / size;
    }

    public static AirframeDesign DesignOf(AirplaneData data) => MeshesOf(data).Design;

    public static IReadOnlyList<PaintSlots> PaintSlotsOf(AirplaneData data) => MeshesOf(data).Paint;

    public static Meshes MeshesOf(AirplaneData data)
    {
        string key = string.Join("|", data.id, data.title, data.lenght, data.wingspan, data.height, data.capacity, data.speed);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
        }
        var built = Create(data);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var m)) return m;
            Cache[key] = built;
            return built;
        }
    }

    public static GameObject Build(AirplaneData data)
    {
        var meshes = MeshesOf(data);
        var root = new GameObject($"Airplane {data.id}");
        var model = new GameObject(ModelName, root.transform);
        for (int i = 0; i < PartNames.Count; i++)
            LowPoly.Renderer(PartNames[i], model.transform, meshes.Parts[i], meshes.Colours[i]);
        LowPoly.Renderer(PlatformName, root.transform, meshes.Platform, [ModelColors.Steel, ModelColors.Hazard, ModelColors.HazardDark, ModelColors.SteelLight]);
        var look = root.AddComponent<WholeAirplaneLook>();
        look.whole = meshes.Whole;
        look.parts = [.. PartNames.Select(n => model.transform.Find(n)!.gameObject.GetComponent<MeshRenderer>())];
        return root;
    }

    static Meshes Create(AirplaneData data)
    {
        var design = AirframeDesign.For(data);
        float scale = WorldScale(design.Length, design.Span);
        var frame = new Airframe(design, scale, StableHash(data.id));
        var parts = new[] { frame.Body(), frame.Wings(), frame.Tail(), frame.Engines(), frame.Gears() };
        var inner = new Mesh[parts.Length];
        for (int i = 0; i < parts.Length; i++) inner[i] = Mesh.Composite(PartNames[i], parts[i]);
        // Fins, winglets and propellers may reach past the length and span figures: the whole
        // airplane, not its figures, must fit the stage.
        var real = LowPoly.ExactBounds(inner[0]);
        foreach (var m in inner.Skip(1)) real = real.Encapsulate(LowPoly.ExactBounds(m));
        float widest = MathF.Max(real.size.X, real.size.Z) * scale;
        if (widest > StageLength) scale *= StageLength / widest;
        var meshes = new Mesh[parts.Length];
        float size = MathF.Max(real.size.X, real.size.Z) * scale;
        for (int i = 0; i < parts.Length; i++)
        {
            meshes[i] = Mesh.Composite($"{data.id}.{PartNames[i]}", new MeshPart(inner[i], Matrix4x4.CreateScale(scale)));
            // Hundreds taxi at once at full production, most of them far from the camera.
            FarMeshes.RegisterPart(meshes[i], size, keepShape: i <= 1);
        }
        bool black = design.Family == AirframeFamily.Blackbird;
        Color[][] colours = black
            ?
            [
                [ModelColors.Blackbird, ModelColors.PrimerDark, ModelColors.Glass, ModelColors.BlackbirdEdge],
                [ModelColors.Blackbird, ModelColors.BlackbirdEdge, ModelColors.Metal],
                [ModelColors.Blackbird, ModelColors.PrimerDark, ModelColors.Metal],
                [ModelColors.Blackbird, ModelColors.Intake, ModelColors.Metal],
                [ModelColors.Steel, ModelColors.Tyre, ModelColors.SteelLight],
            ]
            :
            [
                [ModelColors.Primer, ModelColors.PrimerDark, ModelColors.Glass, ModelColors.Metal],
                [ModelColors.WingGrey, ModelColors.PrimerDark, ModelColors.Metal],
                [ModelColors.Primer, ModelColors.PrimerDark, ModelColors.Metal],
                [ModelColors.Primer, ModelColors.Intake, ModelColors.Metal],
                [ModelColors.Steel, ModelColors.Tyre, ModelColors.SteelLight],
            ];
        PaintSlots[] paint = black
            ? [new(1, -1), PaintSlots.None, new(-1, 1), PaintSlots.None, PaintSlots.None]
            : [new(0, 1), new(1, -1), new(1, 0), new(0, -1), PaintSlots.None];
        // The lowest point of the body is what rests on the cradles.
        float belly = MathF.Max(LowPoly.ExactBounds(meshes[0]).min.Y, 0.05f);
        var platform = PlatformMesh(frame.FuselageWorldLength, frame.FuselageWorldWidth, belly + OffsetY);
        var whole = WholeAirplaneLook.Build($"{data.id}.Whole", meshes, colours, paint);
        return new Meshes(design, scale, belly, meshes, colours, paint, platform, whole);
    }

    /// <summary>The assembly platform: a scissor-lift deck with hazard edges and two cradles for the belly.</summary>
    static Mesh PlatformMesh(float fuselageLength, float fuselageWidth, float cradleTop)
    {
        float length = MathF.Round(Math.Clamp(fuselageLength * 0.6f, 2.2f, 9f) * 10f) / 10f;
        float width = MathF.Round(Math.Clamp(fuselageWidth * 1.8f, 1.4f, 3.4f) * 10f) / 10f;
        float top = MathF.Round(cradleTop * 100f) / 100f;
        string key = $"{length}x{width}x{top}";
        return LowPoly.Cached(PlatformMeshes, key, () =>
        {
            var p = new List<MeshPart>();
            float hl = length / 2f, hw = width / 2f;
            float padHeight = MathF.Min(0.25f, top * 0.25f);
            float deckTop = top - padHeight;
            float deckThick = MathF.Min(0.18f, deckTop * 0.3f);
            // Base frame on the floor.
            p.Add(LowPoly.Box(new Vector3(0f, 0.06f, 0f), new Vector3(width, 0.12f, length), 0));
            // Scissor arms on both sides.
            float armLow = 0.12f, armHigh = deckTop - deckThick;
            if (armHigh > armLow + 0.05f)
                foreach (float side in new[] { -1f, 1f })
                {
                    float x = side * (hw - 0.12f);
                    p.Add(LowPoly.Strut(new Vector3(x, armLow, hl - 0.2f), new Vector3(x, armHigh, -hl + 0.2f), 0.1f, 0));
                    p.Add(LowPoly.Strut(new Vector3(x, armLow, -hl + 0.2f), new Vector3(x, armHigh, hl - 0.2f), 0.1f, 0));
                    p.Add(LowPoly.TubeX(new Vector3(x, (armLow + armHigh) / 2f, 0f), 0.14f, 0.14f, 2, 8));
                }
            // Deck with hazard edges.
            p.Add(LowPoly.Box(new Vector3(0f, deckTop - deckThick / 2f, 0f), new Vector3(width, deckThick, length), 3));
            int stripes = Math.Max(3, (int)(length / 0.5f));
            for (int i = 0; i < stripes; i++)
            {
                float z = -hl + (i + 0.5f) * length / stripes;
                foreach (float side in new[] { -1f, 1f })
                    p.Add(LowPoly.Box(new Vector3(side * (hw - 0.06f), deckTop - deckThick / 2f, z), new Vector3(0.14f, deckThick + 0.02f, length / stripes), i % 2 == 0 ? 1 : 2));
            }
            foreach (float end in new[] { -1f, 1f })
                p.Add(LowPoly.Box(new Vector3(0f, deckTop - deckThick / 2f, end * (hl - 0.06f)), new Vector3(width - 0.3f, deckThick + 0.02f, 0.14f), 1));
            // Cradles whose tops carry the belly.
            foreach (float end in new[] { -0.3f, 0.3f })
            {
                p.Add(LowPoly.Box(new Vector3(0f, deckTop + padHeight / 2f, end * length), new Vector3(MathF.Min(fuselageWidth * 0.7f, width - 0.3f), padHeight, 0.35f), 2));
                foreach (float side in new[] { -1f, 1f })
                    p.Add(LowPoly.Box(new Vector3(side * fuselageWidth * 0.42f, deckTop + padHeight / 2f, end * length), new Vector3(0.18f, padHeight, 0.45f), 2));
            }
            return Mesh.Composite("AssemblyPlatform", p);
        });
    }

    static uint StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s)
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }
}
