/*
 * Builds the meshes that show how far a factory zone has grown, and keeps them for the life of the
 * process. A request is first reduced to a zone kind, which selects a table of ten drawing
 * delegates; each delegate draws into its own MeshKit under the kind's design scale and yields one
 * step mesh. Merged composes those step meshes into cumulative ones, so it calls Steps first,
 * while Indicator draws its outline and sign separately. Each of the three results has a static
 * dictionary that is filled on first use and locked during lookup and building. The tables are
 * mostly coordinates in the design frame, and later steps often rest on or hang from parts drawn
 * by earlier ones.
 */
using System.Numerics;
using HangarTen.Engine;
using static HangarTen.Game.MachineParts;
using static HangarTen.Game.Palette.M;

namespace HangarTen.Game;

/// <summary>
/// The ten growing steps of every zone kind, each a mesh of what that level adds, and the build
/// indicator of an unbuilt zone. A station's frame has its origin on the pad at the airplane spot,
/// +X along the line. Everything keeps clear of the airplane (|x| &lt; 3.6, |z| &lt; 4.25, up to
/// 4.6 high): small things stand in front, tall machines behind, masts in the gaps between
/// stations (at the corners, clear of nose and tail), beams overhead. Stations and bays are
/// designed in a small frame and drawn at <see cref="DesignScale"/>. The paint stage also keeps its back open: finished airplanes
/// leave through it to the taxiway. Levels 1–4 make a complete small station (the first
/// factory level's cap), 5–7 and 8–10 add the bigger machines of the later factory levels.
/// </summary>
public static class ZoneModels
{
    /// <summary>
    /// Keyed by the result of Kind, so an exit finds the entrance's entry and Exit itself is never
    /// a key. The dictionary doubles as its own lock object.
    /// </summary>
    static readonly Dictionary<FactoryZone, Mesh[]> StepCache = new();
    /// <summary>
    /// Holds the cumulative meshes under the same keys as StepCache, but with a lock of its own.
    /// </summary>
    static readonly Dictionary<FactoryZone, Mesh[]> MergedCache = new();

    /// <summary>What zone level j + 1 adds, for j = 0..9.</summary>
    public static IReadOnlyList<Mesh> Steps(FactoryZone zone)
    {
        // The lock is held through the build, so two threads asking for the same kind cannot both
        // build it. If BuildSteps throws, nothing has been stored and the next call tries again.
        lock (StepCache)
        {
            if (!StepCache.TryGetValue(Kind(zone), out var steps))
            {
                steps = BuildSteps(Kind(zone));
                StepCache[Kind(zone)] = steps;
            }
            // This is the cached array itself behind a read-only type, so callers share the same
            // Mesh objects from call to call.
            return steps;
        }
    }

    /// <summary>Everything zone level j + 1 shows: steps 0..j in one mesh.</summary>
    public static IReadOnlyList<Mesh> Merged(FactoryZone zone)
    {
        // Fetched before MergedCache is locked, so the StepCache lock is already released by then
        // and the two locks are never held together.
        var steps = Steps(zone);
        lock (MergedCache)
        {
            if (!MergedCache.TryGetValue(Kind(zone), out var merged))
            {
                merged = new Mesh[steps.Count];
                // Entry 0 reuses the step mesh itself, since there is nothing to combine. For j =
                // 2 the composite takes steps 0, 1 and 2, each with the identity transform because
                // the steps share one frame, and a body station's mesh is named "Body 1-3".
                for (int j = 0; j < steps.Count; j++)
                    merged[j] = j == 0 ? steps[0] : Mesh.Composite($"{Kind(zone)} 1-{j + 1}", steps.Take(j + 1).Select(s => new MeshPart(s, Matrix4x4.Identity)));
                // Stored only once the array is full, so a failure halfway leaves no partial entry
                // behind.
                MergedCache[Kind(zone)] = merged;
            }
            return merged;
        }
    }

    // Exits are entrance lanes turned round: their queue stands inside.
    static FactoryZone Kind(FactoryZone zone) => zone == FactoryZone.Exit ? FactoryZone.Entrance : zone;

    /// <summary>
    /// Expects a zone that has already been through Kind: Exit has no case of its own here and
    /// would end in the exception.
    /// </summary>
    static Mesh[] BuildSteps(FactoryZone zone)
    {
        var builders = zone switch
        {
            FactoryZone.Body => Body,
            FactoryZone.Wings => Wings,
            FactoryZone.Tail => Tail,
            FactoryZone.Engines => Engines,
            FactoryZone.Gears => Gears,
            FactoryZone.Paint => Paint,
            FactoryZone.Entrance => Lane,
            FactoryZone.Truck => Bay,
            _ => throw new ArgumentException($"zone kind {zone} has no level models", nameof(zone)),
        };
        // Tables are written by hand, so a step added or dropped by mistake is reported here by
        // kind and count, on the first request for that kind, instead of as a bad index wherever a
        // level is looked up.
        if (builders.Length != WorldLayout.ZoneSteps)
            throw new InvalidOperationException($"zone kind {zone} has {builders.Length} level models, not {WorldLayout.ZoneSteps}");
        var meshes = new Mesh[builders.Length];
        for (int j = 0; j < builders.Length; j++)
        {
            // A fresh kit for each step keeps a mesh down to what that level adds; a shared kit
            // would carry earlier geometry along.
            var kit = new MeshKit();
            // The push makes the delegate's numbers design units. It covers the drawing alone and
            // is popped before Build runs.
            using (kit.Push(Matrix4x4.CreateScale(DesignScale(zone))))
                builders[j](kit);
            meshes[j] = kit.Build($"{zone} {j + 1}");
        }
        return meshes;
    }

    /// <summary>The scale at which a kind's design frame is drawn (stations are designed small and drawn for the full-size airplanes).</summary>
    public static float DesignScale(FactoryZone zone) => Kind(zone) switch
    {
        FactoryZone.Truck => WorldLayout.Trucks.ModelScale,
        FactoryZone.Entrance => 1f,
        _ => WorldLayout.Line.ModelScale,
    };

    // ---- shared station fittings ------------------------------------------------------------

    static void StationFloor(MeshKit k, int slot)
    {
        // The frame and the corner marks share their limits: a mark centred at 4.4 and 0.6 wide
        // ends at x 4.7, and one centred at 4.45 ends at z 4.75. Change both together, and the
        // station case of Indicator too, which outlines the same area.
        FloorFrame(k, 4.7f, -4.75f, 4.75f, 0.3f, slot, 0.06f);
        // Corner marks in the accent colour.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                k.Block(sx * 4.4f, 0f, sz * 4.45f, 0.6f, 0.1f, 0.6f, Yellow);
    }

    /// <summary>
    /// The last step of five of the stations; paint places its own sign. The engine station passes
    /// z 10.2 because its fan stand covers z 11.2 to 12.8, where the default 11.5 would put the
    /// board.
    /// </summary>
    static void StationSign(MeshKit k, Action<MeshKit> icon, float z = 11.5f)
    {
        SignBoard(k, 0f, z, 6.2f, 4.6f, 1.5f, icon);
        Flag(k, -3.4f, z, 8.6f, Main);
        Flag(k, 3.4f, z, 8.6f, Accent);
    }

    /// <summary>
    /// Draws one lamp at each end of a beam. The y is the underside of the housing, with the lamp
    /// glass 0.06 below it. Callers pass a y 0.3 under their beam: for the body gantry at 6.6 that
    /// is 6.3, so the 0.22 high housing ends at 6.52.
    /// </summary>
    static void GantryLights(MeshKit k, float halfX, float z, float y)
    {
        foreach (var sx in new[] { -halfX, halfX })
        {
            k.Block(sx, y, z, 0.5f, 0.22f, 0.4f, Dark);
            k.Block(sx, y - 0.06f, z, 0.4f, 0.06f, 0.3f, Lamp);
        }
    }

    // ---- body: fuselage frames and jigs ------------------------------------------------------

    static readonly Action<MeshKit>[] Body =
    [
        k => { StationFloor(k, Main); Console(k, -2.6f, 5.3f); k.Block(0.6f, 0f, 6.2f, 2.4f, 0.3f, 1.2f, Dark); Hoop(k, new Vector3(0.6f, 1.7f, 6.2f), 1.4f, 0.26f, Main); },
        k => { k.Block(-1.2f, 0f, 8.4f, 5.2f, 0.3f, 1.3f, Dark); Hoop(k, new Vector3(-2.6f, 1.75f, 8.4f), 1.45f, 0.26f, Accent); Hoop(k, new Vector3(0.3f, 1.75f, 8.4f), 1.45f, 0.26f, Main); },
        k => JibCrane(k, 3.9f, 5.4f, 0f, 6.3f, 4.2f),
        k => Shelf(k, -2.4f, 10.4f, 3.4f, 0.9f, 3),
        k => { ToolCart(k, -2.7f, -5.8f); ToolCart(k, 2.7f, -5.8f, 180f); Console(k, 0f, -6.1f); },
        k => RobotArm(k, -0.9f, 6.0f, 0f, 1.2f),
        k =>
        {
            // The two cylinders share an axis. The dark one is thinner but 0.1 longer, so it shows
            // 0.05 beyond each end of the coloured one and reads as an opening; equal lengths
            // would put both end faces in one plane.
            k.Block(2.6f, 0f, 9.8f, 2.6f, 0.5f, 1.6f, Yellow);
            k.CylinderX(new Vector3(2.6f, 1.5f, 9.8f), 1.9f, 2.4f, Main, 10);
            k.CylinderX(new Vector3(2.6f, 1.5f, 9.8f), 1.5f, 2.5f, Dark, 10);
        },
        k =>
        {
            // Heights chain downwards from the beam at 6.6: the trolley fills 6.2 to 6.6 and the
            // cable 5.4 to 6.2. The cable's lower end therefore stays 0.8 above the 4.6 allowed
            // for an airplane.
            Portal(k, 5.0f, -4.75f, 4.75f, 6.6f, 0.34f, Main);
            k.Block(0f, 6.6f, 0f, 10.3f, 0.34f, 0.4f, Main);
            k.Block(0.8f, 6.2f, 0f, 0.7f, 0.4f, 0.6f, Dark);
            k.Block(0.8f, 5.4f, 0f, 0.04f, 0.8f, 0.04f, Steel);
        },
        k => { GantryLights(k, 5.0f, -4.75f, 6.3f); GantryLights(k, 5.0f, 4.75f, 6.3f); LampMast(k, -5.0f, -6.2f, 5.2f, 0f); },
        k => StationSign(k, s => { s.CylinderX(Vector3.Zero, 0.55f, 2.2f, Main, 8); s.ConeAlong(new Vector3(1.1f, 0f, 0f), Vector3.UnitX, 0.55f, 0.6f, Main, 8); }),
    ];

    // ---- wings: wing racks, drilling gantry --------------------------------------------------

    static void WingPanel(MeshKit k, Vector3 at, int slot)
    {
        // A tapered wing standing on its leading edge in a rack: two slanted slabs.
        k.Box(at + new Vector3(-0.9f, 0f, 0f), new Vector3(2.2f, 1.6f, 0.14f), new Vector3(0f, 0f, -8f), slot);
        // Before the tilt the first slab spans x -2.0 to 0.2 around the given point and this one
        // 0.1 to 1.9, so they overlap by 0.1 and leave no gap at the joint. The smaller height and
        // the 0.15 drop make the taper.
        k.Box(at + new Vector3(1.0f, -0.15f, 0f), new Vector3(1.8f, 1.2f, 0.14f), new Vector3(0f, 0f, -8f), slot);
    }

    static readonly Action<MeshKit>[] Wings =
    [
        k =>
        {
            StationFloor(k, Main);
            Console(k, 2.8f, 5.3f);
            k.Block(-1.2f, 0f, 7.4f, 4.8f, 0.4f, 1.0f, Dark);
            // The posts stand on the 0.4 high base and sit 2.2 to either side of the panel's
            // centre at x -1.2. The next step repeats this rack with the same figures at z 9.1.
            k.Block(-3.4f, 0.4f, 7.4f, 0.2f, 1.6f, 0.2f, Yellow);
            k.Block(1.0f, 0.4f, 7.4f, 0.2f, 1.6f, 0.2f, Yellow);
            WingPanel(k, new Vector3(-1.2f, 1.4f, 7.4f), Main);
        },
        k => { k.Block(-1.2f, 0f, 9.1f, 4.8f, 0.4f, 1.0f, Dark); WingPanel(k, new Vector3(-1.2f, 1.4f, 9.1f), Accent); k.Block(-3.4f, 0.4f, 9.1f, 0.2f, 1.6f, 0.2f, Yellow); k.Block(1.0f, 0.4f, 9.1f, 0.2f, 1.6f, 0.2f, Yellow); },
        k =>
        {
            // The portal straddles both racks. Its rail runs along z 8.25, midway between the
            // racks at 7.4 and 9.1, so moving a rack means moving the rail and the hoist rod too.
            Portal(k, 3.2f, 6.6f, 9.9f, 3.8f, 0.26f, Yellow);
            k.Block(-1.2f, 3.6f, 8.25f, 0.5f, 0.4f, 3.6f, Dark);
            k.Block(-1.2f, 2.9f, 8.25f, 0.14f, 0.7f, 0.14f, Steel);
        },
        k => RobotArm(k, 2.9f, 8.2f, 0f, 1.4f),
        k =>
        {
            // Workbenches behind the tail. Their tops reach forward to z -5.4, which keeps them
            // out of the airplane's space ending at -4.25.
            foreach (var sx in new[] { -2.3f, 2.3f })
            {
                k.Block(sx, 0f, -5.9f, 2.2f, 0.8f, 0.9f, Steel);
                k.Block(sx, 0.8f, -5.9f, 2.3f, 0.08f, 1.0f, Wood);
                k.Block(sx - 0.5f, 0.88f, -5.9f, 0.5f, 0.2f, 0.3f, Main);
            }
        },
        k =>
        {
            k.Block(-3.6f, 0f, 10.9f, 1.6f, 0.3f, 1.3f, Dark);
            // Two crossed beams on each side make a scissor lift. They run from the top of the
            // base at 0.3 to the underside of the platform at 2.0, so a new platform height has to
            // be changed in the beams as well.
            foreach (var sx in new[] { -4.2f, -3.0f })
            {
                k.Beam(new Vector3(sx, 0.3f, 10.4f), new Vector3(sx, 2.0f, 11.4f), 0.1f, Yellow);
                k.Beam(new Vector3(sx, 0.3f, 11.4f), new Vector3(sx, 2.0f, 10.4f), 0.1f, Yellow);
            }
            k.Block(-3.6f, 2.0f, 10.9f, 1.7f, 0.14f, 1.4f, Main);
        },
        k =>
        {
            k.Block(3.2f, 0f, 10.8f, 1.6f, 1.1f, 1.1f, Main);
            k.CylinderX(new Vector3(3.2f, 1.55f, 10.8f), 0.8f, 1.3f, Steel, 8);
            k.Pipe(new Vector3(2.4f, 0.6f, 10.5f), new Vector3(1.6f, 0.05f, 8.8f), 0.08f, Dark);
        },
        k =>
        {
            foreach (var sx in new[] { -5.0f, 5.0f })
            {
                // The slanted legs of each side meet at y 6.4 above z 0, inside the crossbeam that
                // fills 6.3 to 6.6. That beam is 10.3 wide and so ends at x 5.15, the outer face
                // of legs 0.3 thick centred on 5.0.
                k.Beam(new Vector3(sx, 0f, -4.75f), new Vector3(sx, 6.4f, 0f), 0.3f, Main);
                k.Beam(new Vector3(sx, 0f, 4.75f), new Vector3(sx, 6.4f, 0f), 0.3f, Main);
            }
            k.Block(0f, 6.3f, 0f, 10.3f, 0.3f, 0.36f, Main);
            k.Block(-1.5f, 5.9f, 0f, 0.6f, 0.4f, 0.5f, Dark);
        },
        k => { GantryLights(k, 5.0f, 0f, 6.0f); LampMast(k, 5.0f, -6.2f, 4.6f, 0f); },
        k => StationSign(k, s => s.Box(Vector3.Zero, new Vector3(2.4f, 0.5f, 0.06f), new Vector3(0f, 0f, 14f), Main)),
    ];

    // ---- tail: scaffold tower and fin mock-up ------------------------------------------------

    static void ScaffoldLevel(MeshKit k, float cx, float cz, float size, float y0, float y1, int slot)
    {
        // Insets the post centres by 0.08 so that posts 0.14 wide stay within the deck. With size
        // 2.8, h is 1.32 and a post's outer face lies at 1.39, just inside the deck edge at 1.4.
        float h = size * 0.5f - 0.08f;
        foreach (var sx in new[] { -h, h })
            foreach (var sz in new[] { -h, h })
                k.Block(cx + sx, y0, cz + sz, 0.14f, y1 - y0, 0.14f, slot);
        // The deck's top is exactly y1, which lets the next level start there: the tail tower
        // stacks 0 to 2.4, 2.4 to 4.7 and 4.7 to 7.0. The single brace on the -Z side stops 0.15
        // short of y1, beneath the deck.
        k.Block(cx, y1 - 0.12f, cz, size, 0.12f, size, Wood);
        k.Beam(new Vector3(cx - h, y0, cz - h), new Vector3(cx + h, y1 - 0.15f, cz - h), 0.07f, slot);
    }

    /// <summary>
    /// Rails three sides at 0.9 above the deck height y and leaves the +Z side open.
    /// </summary>
    static void Railing(MeshKit k, float cx, float cz, float size, float y)
    {
        float h = size * 0.5f;
        k.Block(cx, y + 0.9f, cz - h, size, 0.06f, 0.06f, Yellow);
        k.Block(cx - h, y + 0.9f, cz, 0.06f, 0.06f, size, Yellow);
        k.Block(cx + h, y + 0.9f, cz, 0.06f, 0.06f, size, Yellow);
    }

    /// <summary>
    /// The scaffold grows over several steps, each starting at the height where the previous level
    /// ended. The roof plate on top ends at 7.1, where the orange lamps of the ninth step stand, so
    /// a changed level height must be carried through the later steps.
    /// </summary>
    static readonly Action<MeshKit>[] Tail =
    [
        k => { StationFloor(k, Main); ScaffoldLevel(k, -2.6f, 6.9f, 2.8f, 0f, 2.4f, Main); Console(k, 1.2f, 5.3f); },
        k => k.Box(new Vector3(-0.4f, 1.2f, 6.9f), new Vector3(1.0f, 0.12f, 3.3f), new Vector3(36f, 90f, 0f), Yellow),
        k => { ScaffoldLevel(k, -2.6f, 6.9f, 2.8f, 2.4f, 4.7f, Main); Railing(k, -2.6f, 6.9f, 2.8f, 4.7f); },
        k =>
        {
            k.Block(2.6f, 0f, 8.4f, 2.0f, 0.4f, 1.2f, Dark);
            k.Box(new Vector3(2.5f, 1.7f, 8.4f), new Vector3(1.7f, 2.6f, 0.16f), new Vector3(0f, 0f, 18f), Main);
            k.Box(new Vector3(2.9f, 0.62f, 8.4f), new Vector3(2.2f, 0.16f, 0.9f), Accent);
        },
        k => { ToolCart(k, -2.6f, -5.8f); ToolCart(k, 2.6f, -5.8f); },
        k => { k.Block(-2.6f, 4.9f, 4.6f, 1.2f, 0.12f, 1.8f, Wood); k.Block(-2.6f, 5.8f, 3.75f, 1.2f, 0.06f, 0.06f, Yellow); k.Beam(new Vector3(-2.6f, 2.4f, 5.5f), new Vector3(-2.6f, 4.88f, 4.0f), 0.1f, Main); },
        k => { ScaffoldLevel(k, -2.6f, 6.9f, 2.8f, 4.7f, 7.0f, Main); Railing(k, -2.6f, 6.9f, 2.8f, 7.0f); k.Block(-2.6f, 7.0f, 6.9f, 3.0f, 0.1f, 3.0f, Main); },
        k => JibCrane(k, -1.6f, 7.9f, 0f, 9.6f, 3.3f),
        k => { k.Cylinder(-3.8f, 7.1f, 5.6f, 0.3f, 0.3f, Orange, 6); k.Cylinder(-1.4f, 7.1f, 5.6f, 0.3f, 0.3f, Orange, 6); LampMast(k, 5.0f, -6.2f, 5.0f, 0f); LampMast(k, -5.0f, -6.2f, 5.0f, 0f); },
        k => StationSign(k, s => { s.Box(new Vector3(0.2f, 0f, 0f), new Vector3(0.9f, 1.0f, 0.06f), new Vector3(0f, 0f, 24f), Main); s.Box(new Vector3(-0.4f, -0.35f, 0f), new Vector3(1.8f, 0.22f, 0.06f), Main); }),
    ];

    // ---- engines: engine stands and hoists ---------------------------------------------------

    static void EngineOnStand(MeshKit k, float x, float z, float diameter)
    {
        k.Block(x, 0f, z, 2.2f, 0.3f, 1.1f, Yellow);
        k.Block(x - 0.7f, 0.3f, z, 0.2f, 0.5f, 0.9f, Yellow);
        k.Block(x + 0.7f, 0.3f, z, 0.2f, 0.5f, 0.9f, Yellow);
        // The 0.8 is the 0.3 base plus the 0.5 cradles, so the engine rests on its cradles
        // whatever its diameter. A diameter of 1.3 gives a centre at 1.45.
        float cy = 0.8f + diameter * 0.5f;
        k.CylinderX(new Vector3(x, cy, z), diameter, 2.0f, Main, 10);
        // The engine faces -X with its front end at x - 1.0. The disc reaches 0.05 beyond that
        // face, so it is not hidden in the casing, and the spinner cone starts at the face and
        // points outwards.
        k.CylinderX(new Vector3(x - 1.02f, cy, z), diameter * 0.82f, 0.06f, Dark, 10);
        k.ConeAlong(new Vector3(x - 1.0f, cy, z), -Vector3.UnitX, diameter * 0.35f, 0.45f, Accent, 8);
        k.CylinderX(new Vector3(x + 1.2f, cy, z), diameter * 0.55f, 0.5f, Steel, 8);
    }

    static readonly Action<MeshKit>[] Engines =
    [
        k => { StationFloor(k, Main); EngineOnStand(k, -2.3f, 6.3f, 1.3f); },
        k => EngineOnStand(k, 2.3f, 6.3f, 1.3f),
        k =>
        {
            // A wheeled engine hoist: A-frame legs, boom and chain.
            k.Block(0f, 0.15f, 9.6f, 2.4f, 0.16f, 0.2f, Main);
            k.Block(-1.1f, 0.15f, 8.8f, 0.16f, 0.16f, 1.8f, Main);
            k.Block(1.1f, 0.15f, 8.8f, 0.16f, 0.16f, 1.8f, Main);
            k.Beam(new Vector3(-1.1f, 0.3f, 9.6f), new Vector3(0f, 3.2f, 9.6f), 0.16f, Main);
            k.Beam(new Vector3(1.1f, 0.3f, 9.6f), new Vector3(0f, 3.2f, 9.6f), 0.16f, Main);
            k.Beam(new Vector3(0f, 3.2f, 9.6f), new Vector3(0f, 3.0f, 7.8f), 0.16f, Dark);
            // The chain hangs from the boom's tip at y 3.0 down to 2.2, where the hook's top
            // begins.
            k.Block(0f, 2.2f, 7.8f, 0.04f, 0.8f, 0.04f, Steel);
            k.Block(0f, 2.0f, 7.8f, 0.2f, 0.2f, 0.2f, Red);
        },
        k => { Console(k, -3.4f, 9.5f); Console(k, 3.4f, 9.5f); k.Pipe(new Vector3(-2.9f, 0.05f, 9.2f), new Vector3(-2.3f, 0.05f, 7.0f), 0.08f, Dark); },
        k => { Shelf(k, 2.4f, -6.0f, 2.6f, 0.7f, 1); Drums(k, -3.4f, -5.9f, 2, 0.7f, Red, Orange); },
        k =>
        {
            // The big fan on its test stand.
            k.Block(0f, 0f, 12.0f, 3.4f, 0.5f, 1.6f, Dark);
            k.CylinderZ(new Vector3(0f, 2.1f, 12.0f), 2.8f, 1.2f, Main, 12);
            k.CylinderZ(new Vector3(0f, 2.1f, 11.38f), 2.4f, 0.06f, Dark, 12);
            // Each box runs through the hub and makes two opposite blades, so six boxes 30 degrees
            // apart show twelve. They are 2.2 long to stay within the 2.4 disc, and the cone drawn
            // next covers the crossing in the middle.
            for (int b = 0; b < 6; b++)
                k.Box(new Vector3(0f, 2.1f, 11.3f), new Vector3(0.24f, 2.2f, 0.05f), new Vector3(0f, 0f, b * 30f + 10f), Steel);
            k.ConeAlong(new Vector3(0f, 2.1f, 11.3f), -Vector3.UnitZ, 0.6f, 0.5f, Accent, 8);
        },
        k => { Pallet(k, -1.2f, 0f, -6.0f, true); Pallet(k, 0.2f, 0f, -6.0f, false); },
        k =>
        {
            // This gantry has legs at the front only. Its arms reach back from z 4.75 to 1.5 over
            // the airplane, and the chains end at y 5.1, above the 4.6 limit.
            k.Block(-5.0f, 0f, 4.75f, 0.34f, 6.4f, 0.34f, Main);
            k.Block(5.0f, 0f, 4.75f, 0.34f, 6.4f, 0.34f, Main);
            k.Block(0f, 6.4f, 4.75f, 10.3f, 0.4f, 0.4f, Main);
            foreach (var x in new[] { -2.2f, 2.2f })
            {
                k.Beam(new Vector3(x, 6.4f, 4.75f), new Vector3(x, 6.4f, 1.5f), 0.26f, Dark);
                k.Block(x, 5.9f, 1.5f, 0.4f, 0.5f, 0.4f, Yellow);
                k.Block(x, 5.1f, 1.5f, 0.04f, 0.8f, 0.04f, Steel);
            }
        },
        k =>
        {
            k.Pipe(new Vector3(-3.3f, 0f, 11.2f), new Vector3(-3.3f, 5.0f, 11.2f), 0.7f, Steel, 8);
            k.Pipe(new Vector3(-3.3f, 5.0f, 11.2f), new Vector3(-1.6f, 5.6f, 11.2f), 0.7f, Steel, 8);
            k.Cylinder(-3.3f, 5.0f, 11.2f, 0.9f, 0.4f, Dark, 8);
            LampMast(k, 5.0f, -6.2f, 5.0f, 0f);
        },
        k => StationSign(k, s => { s.CylinderZ(Vector3.Zero, 1.0f, 0.06f, Main, 10); s.CylinderZ(new Vector3(0f, 0f, -0.04f), 0.5f, 0.06f, Accent, 8); }, 10.2f),
    ];

    // ---- gears: tyres, jacks and the gear leg ------------------------------------------------

    static readonly Action<MeshKit>[] Gears =
    [
        k =>
        {
            StationFloor(k, Dark);
            // Seven stripes from x -3.6 to 3.6. At 0.6 wide and 1.2 apart, stripes and gaps are
            // equal.
            for (int i = 0; i < 7; i++) k.Block(-3.6f + i * 1.2f, 0f, -4.55f, 0.6f, 0.1f, 0.3f, Yellow);
            TyreStack(k, -3.0f, 5.6f, 3);
            Console(k, 1.4f, 5.3f);
        },
        k => { TyreStack(k, -1.7f, 5.7f, 2); k.CylinderX(new Vector3(-3.0f, 0.55f, 7.2f), 1.1f, 0.36f, Rubber, 8); k.CylinderX(new Vector3(-3.0f, 0.55f, 7.2f), 0.55f, 0.4f, Steel, 8); },
        k =>
        {
            // Hydraulic test rig: a frame with a piston.
            k.Block(2.6f, 0f, 7.4f, 2.2f, 0.3f, 1.6f, Dark);
            k.Block(1.7f, 0.3f, 7.4f, 0.2f, 2.6f, 0.2f, Main);
            k.Block(3.5f, 0.3f, 7.4f, 0.2f, 2.6f, 0.2f, Main);
            k.Block(2.6f, 2.9f, 7.4f, 2.1f, 0.35f, 0.4f, Main);
            // The cylinder hangs from the press head, since 1.5 + 1.4 is the head's underside at
            // 2.9. The thinner rod below fills the rest, from the base at 0.3 up to 1.5.
            k.Cylinder(2.6f, 1.5f, 7.4f, 0.5f, 1.4f, Steel, 8);
            k.Cylinder(2.6f, 0.3f, 7.4f, 0.28f, 1.2f, Accent, 8);
        },
        k => { k.Block(-3.1f, 0f, -5.9f, 1.2f, 1.0f, 0.8f, Main); k.Pipe(new Vector3(-2.5f, 0.6f, -5.6f), new Vector3(-1.8f, 0.05f, -4.5f), 0.08f, Dark); ToolCart(k, 2.8f, -5.8f); },
        k =>
        {
            k.Block(0f, 0f, 10.2f, 1.2f, 1.0f, 1.0f, Main);
            k.CylinderZ(new Vector3(0f, 1.5f, 10.2f), 1.1f, 0.35f, Rubber, 8);
            k.CylinderZ(new Vector3(0f, 1.5f, 10.0f), 0.5f, 0.06f, Steel, 8);
        },
        k =>
        {
            // A landing gear leg with two wheels on a display stand.
            k.Block(3.3f, 0f, 10.4f, 1.8f, 0.3f, 1.2f, Dark);
            k.Block(3.3f, 0.3f, 10.4f, 0.22f, 2.6f, 0.22f, Steel);
            k.Beam(new Vector3(3.3f, 2.4f, 10.4f), new Vector3(3.3f, 1.1f, 9.8f), 0.12f, Main);
            k.Block(3.3f, 0.6f, 10.4f, 1.2f, 0.16f, 0.2f, Steel);
            // With a radius of 0.45 the wheels touch down at y 0.3, the top of the stand. They sit
            // 0.55 to either side of the leg, near the ends of the axle.
            k.CylinderX(new Vector3(2.75f, 0.75f, 10.4f), 0.9f, 0.3f, Rubber, 8);
            k.CylinderX(new Vector3(3.85f, 0.75f, 10.4f), 0.9f, 0.3f, Rubber, 8);
        },
        k =>
        {
            k.Block(-3.2f, 0f, 10.4f, 2.0f, 0.12f, 1.2f, Steel);
            foreach (var sx in new[] { -4.1f, -2.3f }) k.Block(sx, 0f, 10.4f, 0.1f, 2.4f, 1.2f, Main);
            // Two rows of three wheels between the uprights. The lower row spans y 0.15 to 1.05
            // and the upper starts at 1.15, so the rows stay 0.1 apart and clear the bottom plate
            // at 0.12.
            for (int r = 0; r < 2; r++)
                for (int c = 0; c < 3; c++)
                    k.CylinderX(new Vector3(-3.75f + c * 0.55f, 0.6f + r * 1.0f, 10.4f), 0.9f, 0.3f, Rubber, 8);
        },
        k =>
        {
            Portal(k, 5.0f, -4.75f, 4.75f, 6.2f, 0.36f, Main);
            k.Block(0f, 6.2f, -4.75f, 10.3f, 0.36f, 0.36f, Main);
            k.Block(0f, 6.2f, 4.75f, 10.3f, 0.36f, 0.36f, Main);
            foreach (var x in new[] { -2f, 2f }) { k.Block(x, 5.4f, 4.75f, 0.04f, 0.8f, 0.04f, Steel); k.Block(x, 5.25f, 4.75f, 0.25f, 0.18f, 0.1f, Red); }
        },
        k => { GantryLights(k, 5.0f, -4.75f, 5.9f); GantryLights(k, 5.0f, 4.75f, 5.9f); for (int i = 0; i < 3; i++) k.Box(new Vector3(-1.2f + i * 1.2f, 0.04f, -6.4f), new Vector3(0.9f, 0.08f, 0.3f), new Vector3(0f, 40f, 0f), Yellow); },
        k => StationSign(k, s => { s.CylinderZ(Vector3.Zero, 1.1f, 0.06f, Dark, 10); s.CylinderZ(new Vector3(0f, 0f, -0.04f), 0.55f, 0.06f, Main, 8); }),
    ];

    // ---- paint: the booth and its sprayers ---------------------------------------------------

    const float BoothHalf = 5.0f;
    /// <summary>
    /// The x of the east wall, while BoothHalf gives the west posts at -5.0. The booth is therefore
    /// not centred on the airplane: its middle is x 0.2 and its width 10.4, which is why the beams
    /// compute both from the two constants.
    /// </summary>
    const float BoothWall = 5.4f;

    static readonly Action<MeshKit>[] Paint =
    [
        k =>
        {
            StationFloor(k, Main);
            for (int i = 0; i < 4; i++) k.Block(-3.0f + i * 2f, 0f, 0f, 0.9f, 0.08f, 7.6f, i % 2 == 0 ? Accent : Main);
            Drums(k, 5.6f, -5.6f, 3, 0.75f, Red, Blue, Yellow);
        },
        k =>
        {
            // East wall of the booth (the airplane comes in from the west and leaves north).
            k.Block(BoothWall, 0f, 0f, 0.3f, 6.0f, 9.8f, Main);
            // The wall's inner face is at x 5.25 and the ribs reach in to 5.17, so 0.08 of them
            // shows inside the booth.
            for (int i = 0; i < 5; i++) k.Block(BoothWall - 0.18f, 0f, -4f + i * 2f, 0.1f, 6.0f, 0.16f, Accent);
        },
        k =>
        {
            // Only posts and beams are added on the west side and at the two ends. The beams start
            // at y 6.0, above the airplane's 4.6, so it can pass beneath them; a wall here would
            // block its way.
            foreach (var sz in new[] { -4.9f, 4.9f })
                k.Block(-BoothHalf, 0f, sz, 0.26f, 6.0f, 0.26f, Main);
            k.Block((BoothWall - BoothHalf) * 0.5f, 6.0f, -4.9f, BoothWall + BoothHalf, 0.3f, 0.3f, Main);
            k.Block((BoothWall - BoothHalf) * 0.5f, 6.0f, 4.9f, BoothWall + BoothHalf, 0.3f, 0.3f, Main);
            k.Block(-BoothHalf, 6.0f, 0f, 0.3f, 0.3f, 9.8f, Main);
        },
        k =>
        {
            // Spray arms on the inside of the east wall, over the wings.
            foreach (var z in new[] { -2f, 2f })
            {
                // The bracket sits flush against the wall's inner face at 5.25. The arm rises to y
                // 5.0 and the nozzle tip ends at x 4.25, y 4.75, outside the wings' 3.6 and above
                // the 4.6 limit.
                k.Block(BoothWall - 0.3f, 3.4f, z, 0.3f, 0.7f, 0.6f, Dark);
                k.Beam(new Vector3(BoothWall - 0.3f, 3.9f, z), new Vector3(4.4f, 5.0f, z), 0.2f, Accent);
                k.Beam(new Vector3(4.4f, 5.0f, z), new Vector3(4.25f, 4.75f, z), 0.14f, Steel);
            }
        },
        k => { k.Block(BoothWall + 0.6f, 6.3f, 0f, 1.0f, 0.8f, 8.0f, Steel); k.Block(BoothWall + 0.6f, 6.3f, -4.3f, 1.2f, 1.2f, 0.8f, Steel); },
        k =>
        {
            // Further sprayers hang from the two end beams, so they need the step that adds those
            // beams. The lowest part starts at y 4.8 and leaves 0.2 above the tallest airplane.
            k.Block(-1.2f, 6.0f, -4.9f, 0.4f, 0.5f, 0.4f, Dark);
            k.Beam(new Vector3(-1.2f, 6.0f, -4.9f), new Vector3(-1.2f, 5.0f, -4.5f), 0.16f, Steel);
            k.Block(-1.2f, 4.8f, -4.45f, 0.3f, 0.24f, 0.3f, Accent);
            k.Block(1.8f, 6.0f, 4.9f, 0.4f, 0.5f, 0.4f, Dark);
            k.Beam(new Vector3(1.8f, 6.0f, 4.9f), new Vector3(1.8f, 5.0f, 4.5f), 0.16f, Steel);
        },
        k =>
        {
            // Paint tanks outside the booth. Each cone starts at the tank's top at 2.2, and the
            // pipes run through the wall to x 5.2, just past its inner face.
            foreach (var (z, slot) in new[] { (2.6f, Red), (4.2f, Blue), (5.8f, Yellow) })
            {
                k.Cylinder(7.2f, 0f, z, 1.2f, 2.2f, slot, 8);
                k.Cone(7.2f, 2.2f, z, 1.2f, 0.5f, Steel, 8);
                k.Pipe(new Vector3(6.6f, 1.0f, z), new Vector3(5.2f, 1.0f, z), 0.12f, Dark);
            }
        },
        k => { foreach (var z in new[] { -2.5f, 2.5f }) { k.CylinderX(new Vector3(BoothWall + 0.3f, 4.6f, z), 1.4f, 0.5f, Dark, 10); k.CylinderX(new Vector3(BoothWall + 0.57f, 4.6f, z), 1.1f, 0.06f, Steel, 8); } },
        k =>
        {
            // The tubes end at y 5.98, right under the end beams at 6.0, and are centred on the
            // booth's middle at x 0.2 like those beams.
            k.Block((BoothWall - BoothHalf) * 0.5f, 5.88f, -4.9f, 9.4f, 0.1f, 0.18f, Lamp);
            k.Block((BoothWall - BoothHalf) * 0.5f, 5.88f, 4.9f, 9.4f, 0.1f, 0.18f, Lamp);
            LampMast(k, 7.6f, -3.5f, 5.2f, 90f);
        },
        k =>
        {
            int[] bands = [Red, Orange, Yellow, Green, Blue, Main];
            // The six bands stack without gaps from y 0.6 to 4.8. They cover z -1.75 to -0.25,
            // which fits between the wall ribs at -2 and 0.
            for (int i = 0; i < bands.Length; i++) k.Block(BoothWall - 0.21f, 0.6f + i * 0.7f, -1.0f, 0.1f, 0.7f, 1.5f, bands[i]);
            SignBoard(k, 7.6f, 1.5f, 3.2f, 2.6f, 1.2f, s => { s.Box(new Vector3(-0.2f, 0f, 0f), new Vector3(1.0f, 0.3f, 0.06f), Main); s.Box(new Vector3(0.45f, 0f, 0f), new Vector3(0.3f, 0.55f, 0.06f), Dark); }, 0f);
            Flag(k, 8.6f, 7.5f, 7.2f, Main);
        },
    ];

    // ---- entrance lanes (exits are the same lane turned round) -------------------------------

    static readonly Action<MeshKit>[] Lane =
    [
        k =>
        {
            // Lanes are drawn at scale 1, so these figures are world units already. The slab is
            // 2.1 wide and covers z -3.9 to 2.3, the same area the entrance case of Indicator
            // outlines.
            k.Block(0f, 0f, -0.8f, 2.1f, 0.09f, 6.2f, Main);
            k.Block(0.85f, 0f, 0f, 0.34f, 1.05f, 0.5f, Steel);
            k.Cylinder(0.85f, 1.05f, 0f, 0.3f, 0.08f, Dark, 6);
            // Each bar is centred on the pivot and sticks out both ways, so three bars 120 degrees
            // apart show six ends at 60 degree spacing.
            for (int a = 0; a < 3; a++)
                k.Box(new Vector3(0.45f, 0.9f, 0f), new Vector3(0.8f, 0.06f, 0.06f), new Vector3(0f, a * 120f, 0f), Steel);
        },
        k =>
        {
            foreach (var z in new[] { -3.6f, -2.1f, -0.6f, 1.6f }) k.Block(1.12f, 0f, z, 0.09f, 1.0f, 0.09f, Steel);
            k.Block(1.12f, 0.9f, -1.0f, 0.06f, 0.07f, 5.3f, Accent);
            k.Block(1.12f, 0.5f, -1.0f, 0.05f, 0.05f, 5.3f, Steel);
        },
        k => { k.Block(-0.85f, 0f, 0.3f, 0.3f, 1.3f, 0.3f, Dark); k.Block(-0.85f, 1.05f, 0.14f, 0.24f, 0.2f, 0.04f, Glass); k.Box(-0.85f, 1.38f, 0.3f, 0.12f, 0.1f, 0.12f, Green); },
        k =>
        {
            k.Block(1.1f, 0f, -3.3f, 0.14f, 2.9f, 0.14f, Steel);
            k.Block(1.1f, 0f, 2.0f, 0.14f, 2.9f, 0.14f, Steel);
            // The roof rests on posts 2.9 high and its top is at 3.06. Later steps rely on both
            // heights: the ceiling lamp ends at 2.9, and the small sign's pole starts at 3.06.
            k.Block(0f, 2.9f, -0.6f, 2.28f, 0.16f, 6.0f, Main);
            k.Block(0f, 3.06f, -3.35f, 2.0f, 0.06f, 0.3f, Accent);
            k.Block(0f, 3.06f, 2.15f, 2.0f, 0.06f, 0.3f, Accent);
        },
        k => { k.Block(0f, 2.3f, -3.4f, 1.4f, 0.45f, 0.08f, Dark); k.Block(0f, 2.35f, -3.45f, 0.25f, 0.35f, 0.04f, Green); k.Box(new Vector3(0.2f, 2.52f, -3.45f), new Vector3(0.3f, 0.08f, 0.04f), new Vector3(0f, 0f, -40f), Green); k.Box(new Vector3(0.2f, 2.38f, -3.45f), new Vector3(0.3f, 0.08f, 0.04f), new Vector3(0f, 0f, 40f), Green); },
        k => { k.Block(0f, 2.7f, 0.4f, 0.5f, 0.2f, 0.5f, Dark); k.Block(0f, 2.66f, 0.4f, 0.4f, 0.05f, 0.4f, Lamp); k.Block(-1.05f, 0.1f, 1.2f, 0.06f, 1.6f, 1.4f, Glass); },
        k => Planter(k, 1.2f, -4.5f, 0.5f),
        k => { k.Block(1.1f, 1.3f, -3.45f, 0.3f, 0.45f, 0.2f, Accent); k.Cylinder(1.1f, 1.4f, -3.57f, 0.22f, 0.02f, Dark, 6); },
        k => { for (int i = 0; i < 3; i++) { k.Box(new Vector3(-0.3f, 0.1f, -3.2f + i * 1.1f), new Vector3(0.7f, 0.04f, 0.18f), new Vector3(0f, 40f, 0f), Accent); k.Box(new Vector3(0.3f, 0.1f, -3.2f + i * 1.1f), new Vector3(0.7f, 0.04f, 0.18f), new Vector3(0f, -40f, 0f), Accent); } },
        k => { k.Block(-1.0f, 3.06f, 2.0f, 0.06f, 1.3f, 0.06f, Steel); k.Block(-0.7f, 3.76f, 2.0f, 0.6f, 0.4f, 0.03f, Main); },
    ];

    // ---- truck bays: the truck stands at the origin facing -Z, the dock behind it ------------

    static float DockFace => WorldLayout.Trucks.DockFrontZ - WorldLayout.Trucks.TruckZ;
    /// <summary>
    /// Height of the dock floor. DockFace is the z of its front edge with the truck's position
    /// subtracted, because the truck is the origin here. Dock fittings are placed relative to these
    /// two and follow the layout; the bay's scale applies to them as to every other number in the
    /// table.
    /// </summary>
    static float DockTop => WorldLayout.Trucks.DockHeight;

    static readonly Action<MeshKit>[] Bay =
    [
        k =>
        {
            foreach (var sx in new[] { -2.2f, 2.2f }) k.Block(sx, 0f, -0.6f, 0.14f, 0.06f, 8.6f, White);
            k.Block(0f, 0f, 3.2f, 4.1f, 0.06f, 0.25f, Yellow);
            // The bumpers are 0.2 deep and centred 0.1 behind the dock's edge, so their front lies
            // exactly on it.
            foreach (var sx in new[] { -0.9f, 0.9f }) k.Block(sx, 0.5f, DockFace + 0.1f, 0.4f, 0.5f, 0.2f, Rubber);
        },
        k => { k.Block(0f, DockTop + 0.02f, DockFace + 0.7f, 2.6f, 0.08f, 1.4f, Steel); k.Block(0f, DockTop + 0.02f, DockFace + 0.06f, 2.6f, 0.12f, 0.12f, Yellow); },
        k => { k.Block(2.25f, 0f, DockFace - 0.3f, 0.1f, 2.4f, 0.1f, Steel); k.Block(2.25f, 1.9f, DockFace - 0.36f, 0.6f, 0.6f, 0.06f, Main); k.Block(2.25f, 2.0f, DockFace - 0.4f, 0.3f, 0.4f, 0.04f, Accent); },
        k => LampMast(k, -2.25f, DockFace + 1.8f, 4.2f, 0f),
        k => Pallet(k, -1.2f, DockTop, DockFace + 1.9f, true),
        k => TrafficLight(k, -2.25f, DockFace - 0.3f, 2.0f),
        k =>
        {
            // A little forklift on the dock.
            using var _ = k.At(1.1f, DockTop, DockFace + 1.8f, 180f);
            // From here on coordinates are the forklift's own, with y 0 on the dock floor. The
            // half turn makes its forks, at negative z, point away from the truck. The frame lasts
            // until the delegate returns, so anything drawn after this in the same delegate would
            // be turned too.
            k.Block(0f, 0.15f, 0.2f, 1.0f, 0.7f, 1.4f, Yellow);
            k.Block(0f, 0.85f, 0.5f, 0.9f, 0.5f, 0.7f, Dark);
            foreach (var sx in new[] { -0.45f, 0.45f }) k.Block(sx, 0.85f, -0.1f, 0.06f, 1.0f, 0.06f, Dark);
            k.Block(0f, 1.85f, 0.2f, 1.0f, 0.06f, 0.8f, Dark);
            k.Block(0f, 0f, -0.55f, 0.8f, 1.8f, 0.1f, Steel);
            foreach (var sx in new[] { -0.25f, 0.25f }) k.Block(sx, 0.05f, -1.0f, 0.12f, 0.05f, 0.9f, Steel);
            // One cylinder serves as both wheels of an axle: it is 1.05 long against a body 1.0
            // wide, so 0.025 shows on each side. The radius of 0.2 matches the centre height and
            // puts it on the floor.
            foreach (var sz in new[] { -0.15f, 0.7f }) k.CylinderX(new Vector3(0f, 0.2f, sz), 0.4f, 1.05f, Rubber, 6);
        },
        k =>
        {
            foreach (var sx in new[] { -2.3f, 2.3f }) k.Block(sx, DockTop, DockFace + 2.4f, 0.16f, 3.4f, 0.16f, Steel);
            k.Box(new Vector3(0f, DockTop + 3.5f, DockFace + 1.2f), new Vector3(4.7f, 0.14f, 2.8f), new Vector3(-6f, 0f, 0f), Main);
            // Trims the roof's front edge. It sits 0.14 lower than the roof's centre because the 6
            // degree tilt drops that edge, 1.4 in front of the centre, by about 0.15.
            k.Box(new Vector3(0f, DockTop + 3.36f, DockFace - 0.2f), new Vector3(4.7f, 0.3f, 0.12f), Accent);
        },
        k => { foreach (var sx in new[] { -2.2f, 2.2f }) { k.Cylinder(sx, 0f, -4.6f, 0.26f, 0.9f, Yellow, 6); k.Cylinder(sx, 0.9f, -4.6f, 0.28f, 0.08f, Dark, 6); } k.Block(-1.3f, 0f, 2.9f, 0.5f, 0.22f, 0.35f, Yellow); k.Block(1.3f, 0f, 2.9f, 0.5f, 0.22f, 0.35f, Yellow); },
        k => { k.Cylinder(0f, DockTop + 3.95f, DockFace - 1.4f, 0.3f, 0.3f, Orange, 6); k.Block(0f, DockTop + 2.4f, DockFace - 1.75f, 2.6f, 0.9f, 0.04f, Accent); k.Block(0f, DockTop + 2.5f, DockFace - 1.78f, 2.2f, 0.7f, 0.04f, Main); },
    ];

    // ---- build indicators --------------------------------------------------------------------

    static readonly Dictionary<FactoryZone, Mesh> IndicatorCache = new();

    /// <summary>What an unbuilt zone of this kind shows: a dashed outline and a sign with a plus.</summary>
    public static Mesh Indicator(FactoryZone zone)
    {
        // The stations share one indicator under the Body key, so Wings gives Body, Exit gives
        // Entrance and Truck stays Truck. The range test compares enum values: the stations must
        // stay together from Body to Paint, and a kind inserted between them would get the station
        // outline.
        var kind = zone is >= FactoryZone.Body and <= FactoryZone.Paint ? FactoryZone.Body : Kind(zone);
        lock (IndicatorCache)
        {
            if (IndicatorCache.TryGetValue(kind, out var m)) return m;
            var k = new MeshKit();
            // This push lasts until the method returns, so the drawing in every case below is
            // scaled.
            using var scale = k.Push(Matrix4x4.CreateScale(DesignScale(kind)));
            switch (kind)
            {
                case FactoryZone.Body:
                    // The same half width and z range as StationFloor, so the dashed outline lies
                    // where the finished floor will appear.
                    DashedFrame(k, 4.7f, -4.75f, 4.75f, 0.28f, 0.6f, Accent, 0.06f);
                    SignBoard(k, 0f, 5.6f, 1.6f, 2.4f, 2.0f, s => Plus(s, 1.3f, Main));
                    k.Cone(-1.9f, 0f, 5.2f, 0.5f, 0.8f, Main, 6);
                    k.Cone(1.9f, 0f, 5.2f, 0.5f, 0.8f, Main, 6);
                    break;
                case FactoryZone.Entrance:
                    DashedFrame(k, 1.05f, -3.9f, 2.3f, 0.18f, 0.35f, Accent, 0.09f);
                    SignBoard(k, 0f, 0.4f, 0.9f, 1.3f, 1.1f, s => Plus(s, 0.7f, Main));
                    break;
                // Reached by Truck and by any other kind without a case above. The half width of
                // 2.2 matches the white lines of the bay's first step.
                default:
                    DashedFrame(k, 2.2f, -4.6f, 3.6f, 0.22f, 0.5f, Accent, 0.06f);
                    SignBoard(k, 0f, 1.0f, 1.1f, 1.8f, 1.5f, s => Plus(s, 1.0f, Main));
                    k.Cone(-1.5f, 0f, -4.4f, 0.5f, 0.8f, Main, 6);
                    k.Cone(1.5f, 0f, -4.4f, 0.5f, 0.8f, Main, 6);
                    break;
            }
            m = k.Build($"{kind} build indicator");
            // Cached only after a successful build, still under the lock, so later calls for this
            // kind return the same mesh.
            IndicatorCache[kind] = m;
            return m;
        }
    }
}
