/*
 * Builds and caches the static mesh of each factory level. A request goes through a locked cache,
 * and on the first miss a fresh mesh kit is passed through one method per area, each adding its
 * shapes, before the kit is turned into the mesh. The methods read nothing from each other and
 * line up through the numbers in WorldLayout, the two ground heights and fixed coordinates in the
 * site's own space. In that space x grows to the east and z to the north, away from the road, and
 * the Y of a layout Vector2 is a world z. Most level checks use "or higher", so a later level
 * keeps what an earlier one added.
 */
using System.Numerics;
using HangarTen.Engine;
using static HangarTen.Game.Palette.S;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// The fixed part of a factory model, one mesh per factory level in the site slots: the pad and
/// its lanes, the hall, the office, the dock, the yard, the detail lane and its depot, fences and
/// greenery. It is the same for every site (each site colours it with its own roof and trim), so
/// three meshes serve the whole row. Each level is bigger and busier than the one before: a
/// flat-roofed shed, then a two-gabled hall with a water tower, then a vaulted hall with a
/// chimney, a yard crane, fuel tanks, a fountain and an airplane on a plinth.
/// </summary>
public static class FactoryScenery
{
    /// <summary>
    /// Top of the concrete slab. Heights of things standing on the ground are written as P plus an
    /// offset, so they move with the pad.
    /// </summary>
    const float P = L.Heights.Pad;
    /// <summary>
    /// Top of the asphalt and walkways. Markings on the lanes start here and rise another 0.04,
    /// which keeps their faces off the surface beneath.
    /// </summary>
    const float Paint = L.Heights.PadPaint;
    /// <summary>
    /// Slot level - 1 holds that level's mesh and stays null until it is first asked for. The array
    /// is also the lock object that guards it.
    /// </summary>
    static readonly Mesh?[] Cache = new Mesh?[L.FactoryLevels];

    /// <summary>
    /// Levels count from 1 to L.FactoryLevels; anything else fails on the array index. Callers
    /// asking for the same level get the same Mesh object, so a change to it or its disposal
    /// reaches every site that uses it.
    /// </summary>
    public static Mesh Level(int level)
    {
        lock (Cache)
        {
            // The build runs inside the lock, so a second caller waits for the finished mesh
            // instead of building its own. If Build throws, the slot stays null and the next call
            // tries again.
            return Cache[level - 1] ??= Build(level);
        }
    }

    static Mesh Build(int level)
    {
        var k = new MeshKit();
        Pad(k, level);
        Lanes(k, level);
        Depot(k);
        Dock(k);
        Yard(k, level);
        Fences(k, level);
        Gate(k, level);
        Hall(k, level);
        Office(k, level);
        Grounds(k, level);
        return k.Build($"Factory level {level}");
    }

    // ---- ground works ------------------------------------------------------------------------

    static void Pad(MeshKit k, int level)
    {
        // The parking lot sits in the front west corner, so the slab is laid as two boxes: one
        // east of the lot and as deep as it, then one over the full width behind it. They meet at
        // pmax.Y without overlapping. Both start 0.1 below zero.
        var (pmin, pmax) = L.Parking.Area;
        // The compound, less the parking lot (a decoration of the site that lies beside it).
        k.Span(new Vector3(pmax.X, -0.1f, 0f), new Vector3(L.SiteHalfWidth, P, pmax.Y), Concrete);
        k.Span(new Vector3(-L.SiteHalfWidth, -0.1f, pmax.Y), new Vector3(L.SiteHalfWidth, P, L.SiteDepth), Concrete);
        // Lawns: the front lawn by the road, beds along the plaza (more of them as the site grows).
        Lawn(k, -20.5f, 1f, 19f, 14f);
        Lawn(k, -8f, 17f, 19f, 27.5f);
        if (level == 1)
        {
            // Ground the hall and the plaza take over at the next levels is still lawn.
            Lawn(k, -11f, 77f, 28f, 94f);
            Lawn(k, -53f, 25f, -44f, 33f);
            Lawn(k, 23f, 31f, 49f, 40.5f);
        }
        // Level 3 passes through this block and the next one, while the level 1 lawns stand alone.
        // The lawn at x 23 to 49 is therefore missing at level 2 and returns at level 3, where the
        // fountain stands on it.
        if (level >= 2)
        {
            Lawn(k, -53f, 26f, -44f, 33f);
            Lawn(k, -3f, 37f, 18f, 40.5f);
        }
        if (level >= 3)
        {
            Lawn(k, 23f, 31f, 49f, 40.5f);
            Lawn(k, 23f, 76f, 29f, 94f);
        }
    }

    /// <summary>
    /// Expects x0 below x1 and z0 below z1. The white box is 0.15 wider on each side but 0.03 lower
    /// than the grass, so only a rim of it shows as a kerb. Grounds repeats the grass height of
    /// 0.08 as lawnY, so the two must change together.
    /// </summary>
    static void Lawn(MeshKit k, float x0, float z0, float x1, float z1)
    {
        k.Span(new Vector3(x0, P, z0), new Vector3(x1, P + 0.08f, z1), Grass);
        k.Span(new Vector3(x0 - 0.15f, P, z0 - 0.15f), new Vector3(x1 + 0.15f, P + 0.05f, z1 + 0.15f), White);
    }

    static void Lanes(MeshKit k, int level)
    {
        // Truck apron in front of the dock, and the lane from the paint stage to the back gate.
        k.Span(new Vector3(L.Trucks.X.min, P, 0.4f), new Vector3(L.Trucks.X.max, Paint, L.Trucks.DockFrontZ), Asphalt);
        float lane = L.Line.TaxiLaneX, half = L.Line.BackGateHalfWidth;
        k.Span(new Vector3(lane - half, P, L.Line.StageBackZ), new Vector3(lane + half, Paint, L.SiteDepth), Asphalt);
        // Each dash covers z to z + 2 and is followed by a gap of 2. Stopping 2 before SiteDepth
        // keeps the last dash from running off the site.
        for (float z = L.Line.StageBackZ + 1f; z < L.SiteDepth - 2f; z += 4f)
            k.Block(lane, Paint, z + 1f, 0.3f, 0.04f, 2f, Yellow);
        // The detail lane in front of the line: edge lines and arrows pointing east to the depot.
        float dz = L.Line.DetailLaneZ, dw = L.Line.DetailLaneWidth * 0.5f, x0 = L.Line.DetailLaneWestX, x1 = L.Line.Depot.min.X;
        k.Span(new Vector3(x0, P, dz - dw), new Vector3(x1, Paint, dz + dw), ConcreteDark);
        k.Span(new Vector3(x0, Paint, dz - dw), new Vector3(x1, Paint + 0.04f, dz - dw + 0.2f), Yellow);
        k.Span(new Vector3(x0, Paint, dz + dw - 0.2f), new Vector3(x1, Paint + 0.04f, dz + dw), Yellow);
        // One arrow per step: a shaft 1.6 long and two short strips near its east end, turned 40
        // degrees either way to form the head.
        for (float x = x0 + 6f; x < x1 - 2f; x += 8.25f)
        {
            k.Block(x, Paint, dz, 1.6f, 0.04f, 0.22f, White);
            // Box is placed by its centre and Block by the middle of its base, so the extra 0.02
            // here puts the 0.04 thick strip level with the shaft.
            k.Box(new Vector3(x + 0.75f, Paint + 0.02f, dz + 0.22f), new Vector3(0.7f, 0.04f, 0.18f), new Vector3(0f, 40f, 0f), White);
            k.Box(new Vector3(x + 0.75f, Paint + 0.02f, dz - 0.22f), new Vector3(0.7f, 0.04f, 0.18f), new Vector3(0f, -40f, 0f), White);
        }
        // Walkways from the gate: north to the line and along the plaza.
        float gx = GateMiddle;
        k.Span(new Vector3(gx - 1.3f, P, L.Gate.ServiceZ + 4f), new Vector3(gx + 1.3f, Paint, dz - dw), ConcreteDark);
        k.Span(new Vector3(-52f, P, 34f), new Vector3(20f, Paint, 36.4f), ConcreteDark);
        // Crossing stripes where the gate walkway meets the detail lane. The last bar ends 2.66
        // from the lane's south edge (0.45 + 5 * 0.42 + 0.11). The count is fixed, so a change to
        // DetailLaneWidth calls for a new count or spacing.
        for (int i = 0; i < 6; i++)
            k.Block(gx, Paint, dz - dw + 0.45f + i * 0.42f, 2.2f, 0.04f, 0.22f, White);
        // Yellow guard line along the front of the stations.
        k.Span(new Vector3(L.Line.StageX[0] - 8f, P, dz + dw + 0.1f), new Vector3(L.Line.Depot.min.X, Paint, dz + dw + 0.4f), Yellow);
    }

    /// <summary>
    /// Halfway between the last entrance lane and the first exit lane. The booth, the gate's middle
    /// post and sign, and the walkway all use it, so they stay in line when the lanes move. Both
    /// lane arrays need at least one entry.
    /// </summary>
    static float GateMiddle => (L.Gate.EntranceX[^1] + L.Gate.ExitX[0]) * 0.5f;

    static void Depot(MeshKit k)
    {
        // Where details roll in: a small shed with a door facing the lane, and a belt down to the yard.
        var (min, max) = L.Line.Depot;
        float h = 5.5f, dz = L.Line.DetailLaneZ;
        k.Span(new Vector3(min.X, P, min.Y), new Vector3(max.X, P + h, max.Y), Wall);
        k.Span(new Vector3(min.X - 0.3f, P + h, min.Y - 0.3f), new Vector3(max.X + 0.2f, P + h + 0.4f, max.Y + 0.3f), Trim);
        // The door, the beam above it and the white board stand 0.08 to 0.2 out from the west
        // wall, because faces in the same plane as the wall would flicker. The door is centred on
        // the detail lane.
        k.Span(new Vector3(min.X - 0.08f, P, dz - 2f), new Vector3(min.X, P + 3.4f, dz + 2f), Dark);
        k.Span(new Vector3(min.X - 0.2f, P + 3.4f, dz - 2.3f), new Vector3(min.X, P + 3.8f, dz + 2.3f), Yellow);
        k.Span(new Vector3(min.X - 0.1f, P + 4.1f, dz - 1.6f), new Vector3(min.X, P + 5.0f, dz + 1.6f), White);
        float x = L.Yard.ChuteX, top = 2.2f;
        var (_, ymax) = L.Yard.Area;
        // The belt falls by 1.2, from 3.4 above the pad at the depot's south wall to 2.2 just
        // inside the yard's north edge. The two yellow rails follow the same slope 0.25 higher.
        k.Beam(new Vector3(x, P + top + 1.2f, min.Y), new Vector3(x, P + top, ymax.Y - 0.5f), 1.0f, Dark);
        k.Beam(new Vector3(x - 0.55f, P + top + 1.45f, min.Y), new Vector3(x - 0.55f, P + top + 0.25f, ymax.Y - 0.5f), 0.12f, Yellow);
        k.Beam(new Vector3(x + 0.55f, P + top + 1.45f, min.Y), new Vector3(x + 0.55f, P + top + 0.25f, ymax.Y - 0.5f), 0.12f, Yellow);
        for (float z = ymax.Y + 1f; z < min.Y - 1f; z += 4f)
        {
            // t is 0 at the yard end of the belt and 1 at the depot wall, so each support follows
            // the slope and stops 0.5 under the belt's centre line. At t = 0.5 the belt is at 2.8
            // and the support is 2.3 high. A change to the belt's drop of 1.2 must be made here
            // too.
            float t = (z - (ymax.Y - 0.5f)) / (min.Y - ymax.Y + 0.5f);
            k.Block(x, P, z, 0.2f, top - 0.5f + t * 1.2f, 0.2f, Steel);
        }
    }

    static void Dock(MeshKit k)
    {
        var (x0, x1) = L.Trucks.X;
        float z0 = L.Trucks.DockFrontZ, z1 = L.Trucks.DockBackZ, h = L.Trucks.DockHeight;
        k.Span(new Vector3(x0, P, z0), new Vector3(x1, P + h, z1), ConcreteDark);
        k.Span(new Vector3(x0, P + h, z0), new Vector3(x1, P + h + 0.04f, z0 + 0.25f), Yellow);
        // Three steps up the west end, made of boxes that all reach the dock and overlap. The
        // first starts 1.5 out and is h / 3 high, the next 1.0 out at 2h / 3, and the last 0.5
        // out, level with the dock.
        for (int s = 0; s < 3; s++)
            k.Span(new Vector3(x0 - 1.5f + s * 0.5f, P, z0 + 0.2f), new Vector3(x0, P + (s + 1) * h / 3f, z1 - 0.2f), Concrete);
    }

    static void Yard(MeshKit k, int level)
    {
        var (min, max) = L.Yard.Area;
        k.Span(new Vector3(min.X, P, min.Y), new Vector3(max.X, Paint, max.Y), ConcreteDark);
        var c = L.Yard.ContainerSize;
        // Only cells of the ground grid are painted. If a level has more slots than Columns *
        // Rows, the extra ones get no marks.
        int cells = Math.Min(L.Yard.Slots[level - 1], L.Yard.Columns * L.Yard.Rows);
        for (int i = 0; i < cells; i++)
        {
            var s = L.Yard.Slot(i);
            // A stripe on either side of the container, 0.1 clear of it and 0.15 wide, so the
            // marks stay visible when the cell is filled.
            k.Span(new Vector3(s.X - c.X * 0.5f - 0.25f, Paint, s.Z - c.Z * 0.5f - 0.2f), new Vector3(s.X - c.X * 0.5f - 0.1f, Paint + 0.04f, s.Z + c.Z * 0.5f + 0.2f), Yellow);
            k.Span(new Vector3(s.X + c.X * 0.5f + 0.1f, Paint, s.Z - c.Z * 0.5f - 0.2f), new Vector3(s.X + c.X * 0.5f + 0.25f, Paint + 0.04f, s.Z + c.Z * 0.5f + 0.2f), Yellow);
        }
        // The fence closes the west and north sides only. Its north line, 0.4 behind the yard, is
        // also where the site's east fence begins in Fences, so both offsets belong together.
        float fz0 = L.Trucks.DockBackZ + 0.3f, fz1 = max.Y + 0.4f;
        int fence = level == 1 ? Steel : Dark;
        FenceRun(k, new Vector2(min.X - 0.2f, fz0), new Vector2(min.X - 0.2f, fz1), 2f, fence);
        FenceRun(k, new Vector2(min.X - 0.2f, fz1), new Vector2(max.X + 0.2f, fz1), 2f, fence);
        MastLight(k, min.X - 0.8f, fz1 + 0.5f, 9f);
        if (level >= 2)
        {
            // A gantry crane over the stacks, on legs at both ends of the yard.
            float h = 8.5f;
            foreach (var x in new[] { min.X + 0.4f, max.X - 1.6f })
            {
                k.Block(x, P, min.Y + 0.5f, 0.5f, h, 0.5f, Trim);
                k.Block(x, P, max.Y - 0.5f, 0.5f, h, 0.5f, Trim);
                k.Span(new Vector3(x - 0.3f, P + h, min.Y + 0.2f), new Vector3(x + 0.3f, P + h + 0.5f, max.Y - 0.2f), Trim);
                k.Span(new Vector3(x - 0.4f, P, min.Y + 0.2f), new Vector3(x + 0.4f, P + 0.5f, min.Y + 0.8f), Dark);
            }
            float gz = (min.Y + max.Y) * 0.5f;
            // The bridge rests on the two side frames, whose top beams end at h + 0.5.
            k.Span(new Vector3(min.X + 0.2f, P + h + 0.5f, gz - 0.45f), new Vector3(max.X - 1.4f, P + h + 1.2f, gz + 0.45f), Yellow);
            // The trolley is 1.1 high and starts at h - 0.6, so its top touches the bridge. The
            // cable below fills h - 2.6 to h - 0.6 and ends 5.9 above the pad; anything stacked
            // under it has to stay lower.
            k.Block((min.X + max.X) * 0.5f + 3f, P + h - 0.6f, gz, 2f, 1.1f, 1.6f, Dark);
            k.Block((min.X + max.X) * 0.5f + 3f, P + h - 2.6f, gz, 0.06f, 2f, 0.06f, Steel);
        }
        if (level >= 3)
        {
            // The yard office cabin by the fence.
            float cx = min.X + 4f, cz = fz1 + 2f;
            k.Block(cx, P, cz, 5f, 2.8f, 2.6f, Wall);
            k.Block(cx, P + 2.8f, cz, 5.4f, 0.25f, 3f, Roof);
            k.Block(cx, P + 1.1f, cz - 1.33f, 3.4f, 1.0f, 0.06f, Glass);
        }
    }

    // ---- fences and the gate -----------------------------------------------------------------

    static void FenceRun(MeshKit k, Vector2 a, Vector2 b, float height, int slot, float postEvery = 3.5f)
    {
        var d = b - a;
        float len = d.Length();
        // A run with both ends in one place would still put two posts on the same spot, so it is
        // dropped.
        if (len < 0.01f) return;
        // This counts the gaps, not the posts. Rounding up keeps each gap within postEvery, and
        // the loop adds one more post so both ends have one: a length of 10 gives 3 gaps of 3.33
        // and 4 posts.
        int posts = Math.Max(1, (int)MathF.Ceiling(len / postEvery));
        for (int i = 0; i <= posts; i++)
        {
            var p = a + d * (i / (float)posts);
            k.Block(p.X, P, p.Y, 0.14f, height, 0.14f, slot);
        }
        var mid = (a + b) * 0.5f;
        bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Y);
        var size = alongX ? new Vector3(len, 0.08f, 0.08f) : new Vector3(0.08f, 0.08f, len);
        k.Box(new Vector3(mid.X, P + height - 0.1f, mid.Y), size, slot);
        k.Box(new Vector3(mid.X, P + height * 0.45f, mid.Y), size, slot);
    }

    /// <summary>
    /// A solid box 1.0 thick that follows the longer axis, so it has the same axis rule as
    /// FenceRun. The ends may come in either order.
    /// </summary>
    static void Hedge(MeshKit k, Vector2 a, Vector2 b, float height)
    {
        var d = b - a;
        bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Y);
        var mid = (a + b) * 0.5f;
        k.Box(new Vector3(mid.X, P + height * 0.5f, mid.Y), alongX ? new Vector3(MathF.Abs(d.X), height, 1.0f) : new Vector3(1.0f, height, MathF.Abs(d.Y)), Leaf);
    }

    static void Fences(MeshKit k, int level)
    {
        // The fence line lies 0.3 inside the site edge, and its west side starts behind the
        // parking lot. No run is drawn along the road.
        float hw = L.SiteHalfWidth - 0.3f, back = L.SiteDepth - 0.3f, front = L.Parking.Area.max.Y + 0.6f;
        // The opening has the same edges as the asphalt lane in Lanes, so the lane passes between
        // the gateposts.
        float g0 = L.Line.TaxiLaneX - L.Line.BackGateHalfWidth, g1 = L.Line.TaxiLaneX + L.Line.BackGateHalfWidth;
        var (dmin, dmax) = L.Line.Depot;
        int slot = level == 1 ? Steel : Dark;
        float h = level == 1 ? 2f : 2.4f;
        FenceRun(k, new Vector2(-hw, front), new Vector2(-hw, back), h, slot);
        // The east side is split in two around the depot, whose building fills the gap.
        FenceRun(k, new Vector2(hw, L.Yard.Area.max.Y + 0.4f), new Vector2(hw, dmin.Y), h, slot);
        FenceRun(k, new Vector2(hw, dmax.Y), new Vector2(hw, back), h, slot);
        FenceRun(k, new Vector2(-hw, back), new Vector2(g0, back), h, slot);
        FenceRun(k, new Vector2(g1, back), new Vector2(hw, back), h, slot);
        foreach (var x in new[] { g0, g1 })
        {
            k.Block(x, P, back, 0.6f, 3.2f, 0.6f, Trim);
            k.Block(x, P + 3.2f, back, 0.8f, 0.3f, 0.8f, Dark);
        }
        if (level >= 3)
        {
            Hedge(k, new Vector2(-hw + 1.2f, 47f), new Vector2(-hw + 1.2f, 73f), 1.4f);
            Hedge(k, new Vector2(-hw + 1.2f, 26f), new Vector2(-hw + 1.2f, 33f), 1.4f);
            Hedge(k, new Vector2(g1 + 1.5f, back - 1.2f), new Vector2(hw - 1f, back - 1.2f), 1.4f);
        }
    }

    static void Gate(MeshKit k, int level)
    {
        var (x0, x1) = L.Gate.X;
        float z = L.Gate.ServiceZ + 3.9f, mid = GateMiddle;
        // The guard booth between the entrance and the exit lanes.
        k.Block(mid, P, L.Gate.ServiceZ + 0.6f, 1.0f, 2.6f, 3.6f, Wall);
        k.Block(mid, P + 2.6f, L.Gate.ServiceZ + 0.6f, 1.3f, 0.22f, 3.9f, Roof);
        // The booth's front wall is at ServiceZ - 1.2, so the window stands 0.05 out of it.
        k.Block(mid, P + 1.2f, L.Gate.ServiceZ - 1.22f, 0.7f, 0.8f, 0.06f, Glass);
        float post = level == 1 ? 3.4f : 5f;
        foreach (var x in new[] { x0, x1 }) k.Block(x, P, z, 0.6f, post, 0.6f, Trim);
        // Level 1 has only a crossbar on two posts. The bar is 0.6 longer than the distance
        // between the post centres, so it covers them to their outer faces. Whatever is added
        // after this return appears from level 2 on.
        if (level == 1)
        {
            k.Block(mid, P + post, z, x1 - x0 + 0.6f, 0.35f, 0.35f, Trim);
            return;
        }
        k.Block(mid, P, z, 0.6f, post, 0.6f, Trim);
        // The board fills 4.0 to 5.1 above the pad and so hides the tops of the posts, which are 5
        // high. The white panel and the emblem pieces each lie a little further forward, towards
        // the road.
        k.Block(mid, P + 4f, z, x1 - x0 + 1f, 1.1f, 0.6f, Trim);
        k.Block(mid, P + 4.15f, z - 0.33f, x1 - x0 - 3f, 0.8f, 0.06f, White);
        k.Box(new Vector3(mid, P + 4.55f, z - 0.4f), new Vector3(3f, 0.22f, 0.05f), new Vector3(0f, 0f, 8f), Roof);
        k.Box(new Vector3(mid - 0.3f, P + 4.55f, z - 0.42f), new Vector3(0.35f, 0.7f, 0.05f), Roof);
        if (level >= 3)
            foreach (var x in new[] { x0 - 1.4f, x1 + 1.4f }) FlagPole(k, x, z, 8f, Trim);
    }

    static void FlagPole(MeshKit k, float x, float z, float h, int slot)
    {
        k.Block(x, P, z, 0.14f, h, 0.14f, Steel);
        k.Block(x + 0.8f, P + h - 1.2f, z, 1.5f, 1.0f, 0.05f, slot);
    }

    static void MastLight(MeshKit k, float x, float z, float h)
    {
        k.Block(x, P, z, 0.24f, h, 0.24f, Steel);
        k.Block(x, P + h, z, 1.4f, 0.35f, 0.6f, Dark);
        // The lit panel starts 0.05 below the lamp head and is smaller than it, so only a thin
        // strip shows underneath. LampPost does the same.
        k.Block(x, P + h - 0.05f, z, 1.2f, 0.06f, 0.5f, White);
    }

    // ---- the hall ----------------------------------------------------------------------------

    static void Hall(MeshKit k, int level)
    {
        // Footprint, wall height and number of roof spans come from the layout entry for this
        // level.
        var (min, max, h, spans) = L.Buildings.Hall[level - 1];
        float w = max.X - min.X, d = max.Y - min.Y, cx = (min.X + max.X) * 0.5f, cz = (min.Y + max.Y) * 0.5f;
        k.Span(new Vector3(min.X, P, min.Y), new Vector3(max.X, P + h, max.Y), Wall);
        k.Span(new Vector3(min.X - 0.08f, P, min.Y - 0.08f), new Vector3(max.X + 0.08f, P + 0.9f, max.Y + 0.08f), ConcreteDark);
        k.Span(new Vector3(min.X - 0.06f, P + h - 0.9f, min.Y - 0.06f), new Vector3(max.X + 0.06f, P + h - 0.25f, max.Y + 0.06f), Trim);
        float spanW = w / spans;
        // A hall with one span gets two doors; otherwise there is one per span, so each door sits
        // under the middle of its gable.
        int doors = spans == 1 ? 2 : spans;
        for (int s = 0; s < doors; s++)
        {
            float sx = min.X + w / doors * (s + 0.5f);
            // The door is at most 7.5 high and stays 1.8 below the top of the wall, clear of the
            // trim band that starts 0.9 below it. With h = 8 it ends at 6.2.
            float top = P + Math.Min(7.5f, h - 1.8f);
            k.Span(new Vector3(sx - 4f, P + 0.9f, min.Y - 0.12f), new Vector3(sx + 4f, top, min.Y), Dark);
            for (float y = P + 1.5f; y < top - 0.4f; y += 1f)
                k.Span(new Vector3(sx - 3.9f, y, min.Y - 0.17f), new Vector3(sx + 3.9f, y + 0.1f, min.Y - 0.12f), Steel);
            // A window is 3.2 wide and centred 6.2 from the middle of the door. It is drawn only
            // if its far edge, at 7.8, stays within the bay, so bays of 15.6 or less have none.
            foreach (var side in new[] { -1f, 1f })
                if (MathF.Abs(side * 6.2f) + 1.6f < w / doors * 0.5f)
                    k.Span(new Vector3(sx + side * 6.2f - 1.6f, P + h - 3.4f, min.Y - 0.1f), new Vector3(sx + side * 6.2f + 1.6f, P + h - 1.6f, min.Y), Glass);
        }
        switch (level)
        {
            case 1:
                k.Span(new Vector3(min.X + 0.4f, P + h, min.Y + 0.4f), new Vector3(max.X - 0.4f, P + h + 0.3f, max.Y - 0.4f), Roof);
                k.Cylinder(cx - 8f, P + h + 0.3f, cz, 1.2f, 1.4f, Steel, 8);
                k.Cylinder(cx + 2f, P + h + 0.3f, cz + 3f, 1.2f, 1.4f, Steel, 8);
                k.Block(cx + 10f, P + h + 0.3f, cz - 2f, 3.5f, 1.4f, 2.4f, Steel);
                break;
            case 2:
                for (int s = 0; s < spans; s++)
                {
                    float sx = min.X + spanW * (s + 0.5f);
                    // Ridges run north-south, so the gables face the line.
                    k.Prism(new Vector3(sx, P + h, cz), d - 0.2f, spanW - 0.1f, 5f, Roof, alongZ: true);
                    // The skylight straddles the ridge, which is 5 above the walls, and stands 0.2
                    // over it.
                    k.Span(new Vector3(sx - 1.2f, P + h + 4.4f, min.Y + 1f), new Vector3(sx + 1.2f, P + h + 5.2f, max.Y - 1f), Glass);
                }
                break;
            // Any level above 2 gets the vaulted roof, so a new level falls in here unless it has
            // its own case.
            default:
                k.Vault(new Vector3(cx, P + h, cz), w - 0.2f, 6f, d - 0.2f, Roof, 16);
                for (int r = 0; r < 5; r++)
                {
                    // Five skylights spread evenly from 2 inside the front wall (r = 0) to 2
                    // inside the back wall (r = 4). They reach from 5.9 to 6.25, just through the
                    // crown of the vault at 6.
                    float rz = min.Y + 2f + r * (d - 4f) / 4f;
                    k.Span(new Vector3(cx - 4f, P + h + 5.9f, rz - 0.5f), new Vector3(cx + 4f, P + h + 6.25f, rz + 0.5f), Glass);
                }
                float chx = max.X - 5f, chz = max.Y - 3.5f;
                k.Cylinder(chx, P + h, chz, 2f, 14f, ConcreteDark, 10);
                // The red bands are 0.1 wider than the chimney so that they show around it. The
                // upper one ends at 13.5, under the top at 14.
                k.Cylinder(chx, P + h + 10f, chz, 2.1f, 1.1f, Red, 10);
                k.Cylinder(chx, P + h + 12.4f, chz, 2.1f, 1.1f, Red, 10);
                // A logo board over the middle doors.
                k.Span(new Vector3(cx - 9f, P + h + 0.3f, min.Y - 0.4f), new Vector3(cx + 9f, P + h + 3.6f, min.Y + 0.3f), Trim);
                k.Box(new Vector3(cx, P + h + 1.95f, min.Y - 0.47f), new Vector3(9f, 0.7f, 0.06f), new Vector3(0f, 0f, 6f), White);
                k.Box(new Vector3(cx - 1.2f, P + h + 1.95f, min.Y - 0.5f), new Vector3(1f, 2.4f, 0.06f), White);
                break;
        }
        if (level >= 2)
        {
            // A lean-to store along the east wall.
            k.Span(new Vector3(max.X, P, min.Y + 3f), new Vector3(max.X + 4f, P + 4.5f, max.Y - 1f), Wall);
            // The store is d - 4 long and its middle lies 1 behind that of the hall. A roof of d -
            // 3.6 with the same shift overhangs by 0.2 at each end.
            k.Box(new Vector3(max.X + 2f, P + 4.75f, (min.Y + max.Y) * 0.5f + 1f), new Vector3(4.6f, 0.25f, d - 3.6f), new Vector3(0f, 0f, -10f), Roof);
            k.Span(new Vector3(max.X + 0.7f, P + 0.3f, min.Y + 2.9f), new Vector3(max.X + 3.3f, P + 3.4f, min.Y + 3f), Dark);
        }
    }

    // ---- the office --------------------------------------------------------------------------

    static void Office(MeshKit k, int level)
    {
        var (min, max, storeys) = L.Buildings.Office[level - 1];
        float storey = L.Buildings.StoreyHeight, h = storeys * storey;
        float cx = (min.X + max.X) * 0.5f;
        k.Span(new Vector3(min.X, P, min.Y), new Vector3(max.X, P + h, max.Y), Wall);
        // Each storey repeats the window bands on the front, east and west walls; the back stays
        // plain. The glass ends 2.8 above the floor and the next trim band starts 0.15 below the
        // next floor, so StoreyHeight has to exceed 2.95 to keep them apart.
        for (int s = 0; s < storeys; s++)
        {
            float y = P + s * storey;
            k.Span(new Vector3(min.X + 0.5f, y + 1.1f, min.Y - 0.08f), new Vector3(max.X - 0.5f, y + 2.8f, min.Y), Glass);
            k.Span(new Vector3(max.X, y + 1.1f, min.Y + 0.5f), new Vector3(max.X + 0.08f, y + 2.8f, max.Y - 0.5f), Glass);
            k.Span(new Vector3(min.X - 0.08f, y + 1.1f, min.Y + 0.5f), new Vector3(min.X, y + 2.8f, max.Y - 0.5f), Glass);
            for (float x = min.X + 2f; x < max.X - 0.6f; x += 2f)
                k.Span(new Vector3(x - 0.08f, y + 1.1f, min.Y - 0.16f), new Vector3(x + 0.08f, y + 2.8f, min.Y - 0.08f), Wall);
            // The band marks the joint between two storeys, so the ground floor has none.
            if (s > 0) k.Span(new Vector3(min.X - 0.06f, y - 0.15f, min.Y - 0.06f), new Vector3(max.X + 0.06f, y + 0.15f, max.Y + 0.06f), Trim);
        }
        // Door with a canopy, roof edge, a roof unit.
        k.Span(new Vector3(cx - 1f, P, min.Y - 0.12f), new Vector3(cx + 1f, P + 2.5f, min.Y), Dark);
        k.Span(new Vector3(cx - 2f, P + 2.9f, min.Y - 2f), new Vector3(cx + 2f, P + 3.15f, min.Y), Trim);
        // The roof edge is a full slab 0.45 thick, not a rim, so whatever stands on the roof
        // starts at h + 0.45.
        k.Span(new Vector3(min.X - 0.12f, P + h, min.Y - 0.12f), new Vector3(max.X + 0.12f, P + h + 0.45f, max.Y + 0.12f), level == 1 ? Trim : Roof);
        k.Block(cx + 2f, P + h + 0.45f, (min.Y + max.Y) * 0.5f + 1.5f, 2.6f, 1f, 1.8f, Steel);
        if (level >= 2)
        {
            k.Span(new Vector3(cx - 3.5f, P + h + 0.45f, min.Y + 0.1f), new Vector3(cx + 3.5f, P + h + 1.9f, min.Y + 0.35f), Trim);
            k.Span(new Vector3(cx - 3.1f, P + h + 0.65f, min.Y + 0.02f), new Vector3(cx + 3.1f, P + h + 1.7f, min.Y + 0.1f), White);
        }
        if (level >= 3)
        {
            FlagPole(k, cx - 3.5f, min.Y - 2.2f, 9f, Trim);
            FlagPole(k, cx + 3.5f, min.Y - 2.2f, 9f, Roof);
            k.Span(new Vector3(min.X + 0.3f, P + h + 0.45f, max.Y - 0.35f), new Vector3(min.X + 5f, P + h + 1.5f, max.Y - 0.25f), Steel);
        }
    }

    // ---- grounds: trees, benches, lamps, utilities -------------------------------------------

    public static void Tree(MeshKit k, float x, float z, float s, float baseY = P)
    {
        k.Cylinder(x, baseY, z, 0.45f * s, 1.8f * s, Wood, 6);
        k.Cone(x, baseY + 1.3f * s, z, 3.0f * s, 2.9f * s, Leaf, 7);
        k.Cone(x, baseY + 2.9f * s, z, 2.2f * s, 2.3f * s, LeafLight, 7);
    }

    /// <summary>
    /// The trunk ends at 2.1 * s, inside the crown centred at 3.1 * s, so no gap shows between
    /// them.
    /// </summary>
    public static void RoundTree(MeshKit k, float x, float z, float s, float baseY = P)
    {
        k.Cylinder(x, baseY, z, 0.42f * s, 2.1f * s, Wood, 6);
        k.Sphere(new Vector3(x, baseY + 3.1f * s, z), new Vector3(2.9f * s, 2.6f * s, 2.9f * s), LeafLight, 7);
    }

    static void Bench(MeshKit k, float x, float z)
    {
        k.Block(x, P + 0.45f, z, 1.8f, 0.1f, 0.55f, Wood);
        // The backrest is on the north side, so benches face south, towards the road.
        k.Block(x, P + 0.55f, z + 0.25f, 1.8f, 0.5f, 0.08f, Wood);
        k.Block(x - 0.75f, P, z, 0.1f, 0.45f, 0.5f, Dark);
        k.Block(x + 0.75f, P, z, 0.1f, 0.45f, 0.5f, Dark);
    }

    static void LampPost(MeshKit k, float x, float z, float h = 4.5f)
    {
        k.Block(x, P, z, 0.16f, h, 0.16f, Dark);
        k.Block(x, P + h, z, 0.6f, 0.3f, 0.6f, Dark);
        k.Block(x, P + h - 0.05f, z, 0.5f, 0.06f, 0.5f, White);
    }

    static void Grounds(MeshKit k, int level)
    {
        // Top of the grass as laid by Lawn. Things on a lawn start here, while benches, lamps and
        // tanks start at P. Positions below are fixed numbers, so moving a lawn or walkway means
        // moving what stands on it.
        float lawnY = P + 0.08f;
        // The company sign on the front lawn and the first trees.
        k.Block(-1f, lawnY, 6f, 0.5f, 3.2f, 0.5f, Steel);
        k.Block(9f, lawnY, 6f, 0.5f, 3.2f, 0.5f, Steel);
        k.Block(4f, lawnY + 1.4f, 6f, 11f, 2.4f, 0.5f, Trim);
        k.Block(4f, lawnY + 1.6f, 5.72f, 10f, 2f, 0.1f, White);
        k.Box(new Vector3(4f, lawnY + 2.6f, 5.62f), new Vector3(5f, 0.4f, 0.06f), new Vector3(0f, 0f, 8f), Roof);
        k.Box(new Vector3(3.4f, lawnY + 2.6f, 5.6f), new Vector3(0.45f, 1.4f, 0.06f), Roof);
        foreach (var (x, z, s) in new[] { (-17f, 4f, 1f), (-14f, 10.5f, 0.8f), (16f, 10f, 0.9f), (-4f, 22f, 0.8f), (12f, 20f, 1f) })
            Tree(k, x, z, s, lawnY);
        RoundTree(k, 15f, 3.5f, 0.9f, lawnY);
        Bench(k, -6f, 32.5f);
        Bench(k, 6f, 32.5f);
        if (level == 1)
        {
            // Crates waiting where the hall will grow.
            for (int i = 0; i < 3; i++) k.Block(-4f + i * 4.5f, lawnY, 83f, 4f, 2f, 2.2f, Trim);
            // The fourth crate rests on the middle one of the row, whose centre is at x = 0.5 and
            // whose top is at lawnY + 2.
            k.Block(0.5f, lawnY + 2f, 83f, 4f, 2f, 2.2f, Roof);
            RoundTree(k, 12f, 88f, 1.1f, lawnY);
            RoundTree(k, 20f, 81f, 1f, lawnY);
            Tree(k, 4f, 91f, 1f, lawnY);
            Tree(k, 36f, 36f, 0.9f, lawnY);
            RoundTree(k, 44f, 34f, 1f, lawnY);
            Tree(k, -48f, 29f, 0.8f, lawnY);
        }
        if (level >= 2)
        {
            // The lamps stand 0.5 behind the north edge of the plaza walkway that Lanes lays from
            // z 34 to 36.4.
            foreach (var x in new[] { -46f, -24f, -2f, 16f }) LampPost(k, x, 36.9f);
            RoundTree(k, -49.5f, 29.5f, 1f, lawnY);
            Tree(k, 4f, 38.7f, 0.7f, lawnY);
            Tree(k, 12f, 38.7f, 0.7f, lawnY);
            Bench(k, -30f, 32.5f);
            // Water tower at the back right, beside the back gate.
            float wx = 51f, wz = 88f;
            // The four sign pairs give one leg per corner. Each leans inwards, from 1.8 off the
            // centre at the ground to 1.1 at the tank's underside, 11 up.
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                    k.Beam(new Vector3(wx + sx * 1.8f, P, wz + sz * 1.8f), new Vector3(wx + sx * 1.1f, P + 11f, wz + sz * 1.1f), 0.3f, Steel);
            k.Cylinder(wx, P + 11f, wz, 5f, 4f, Roof, 10);
            k.Cone(wx, P + 15f, wz, 5.3f, 1.8f, Trim, 10);
            k.Cylinder(wx, P + 12.6f, wz, 5.1f, 0.6f, White, 10);
        }
        if (level >= 3)
        {
            // A fountain, an airplane on a plinth on the front lawn, fuel tanks, more trees.
            float fx = 36f, fz = 35.2f;
            k.Cylinder(fx, lawnY, fz, 7f, 0.6f, Concrete, 12);
            k.Cylinder(fx, lawnY + 0.6f, fz, 6.2f, 0.05f, Glass, 12);
            k.Cylinder(fx, lawnY + 0.6f, fz, 0.8f, 1.8f, Concrete, 8);
            k.Cone(fx, lawnY + 2.4f, fz, 1.4f, 1.4f, Glass, 8);
            k.Block(-8f, lawnY, 8f, 2.4f, 2.4f, 2.4f, ConcreteDark);
            // Inside this block positions count from the top of the plinth, turned by -25 degrees.
            // Disposing the scope ends that, so the tanks and trees below must stay outside it.
            using (k.At(-8f, lawnY + 2.4f, 8f, -25f))
            {
                k.Box(new Vector3(0f, 1.6f, 0f), new Vector3(0.3f, 1.6f, 0.3f), new Vector3(0f, 0f, 0f), Steel);
                // Body, wings and tail each carry their own 12 degree tilt, and their offsets are
                // set to match. Changing the angle means changing all four boxes together.
                k.Box(new Vector3(0f, 2.6f, 0f), new Vector3(0.8f, 0.8f, 6f), new Vector3(12f, 0f, 0f), White);
                k.Box(new Vector3(0f, 2.8f, 0.3f), new Vector3(6.4f, 0.14f, 1.3f), new Vector3(12f, 0f, 0f), Roof);
                k.Box(new Vector3(0f, 3.7f, -2.6f), new Vector3(0.14f, 1.4f, 1f), new Vector3(12f, 0f, 0f), Trim);
                k.Box(new Vector3(0f, 3.3f, -2.7f), new Vector3(2.2f, 0.12f, 0.8f), new Vector3(12f, 0f, 0f), Roof);
            }
            // Two tanks on cradles, in line with the water tower. The northern one ends at z = 86
            // and the tower's feet are centred at 86.2, so neither can move closer.
            foreach (var z in new[] { 79f, 84.5f })
            {
                k.CylinderX(new Vector3(51f, P + 1.7f, z), 3f, 5f, White, 10);
                k.Block(49.2f, P, z, 0.4f, 0.7f, 2f, Dark);
                k.Block(52.8f, P, z, 0.4f, 0.7f, 2f, Dark);
            }
            foreach (var (x, z) in new[] { (-51f, 40f), (-51f, 31.5f), (26f, 80f), (26f, 90f), (-8f, 39f), (46f, 38f) }) RoundTree(k, x, z, 1f, lawnY);
            Bench(k, 26f, 33f);
            Bench(k, 30f, 33f);
        }
    }
}
