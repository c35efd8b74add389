/*
 * Builds the static scenery meshes and keeps each for the life of the process. A public method
 * passes its own cache field and a build function to Cached, which runs the function on the first
 * call and afterwards returns the same Mesh. A build function fills a new MeshKit with boxes,
 * cylinders and trees placed from WorldLayout; RoadStrip, TaxiStrip, Verge and Countryside add to
 * the kit they are given over a range of x, so neighbouring pieces meet end to end. RoadSegment
 * and TaxiwaySegment are in a site's frame and have to be placed at each site's origin, while the
 * rest are in world coordinates. Trees come from fixed seeds, so their order of random draws is
 * part of the layout.
 */
using System.Numerics;
using HangarTen.Engine;
using static HangarTen.Game.Palette.S;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// The meshes of the world around the sites, in world coordinates (road and taxiway segments in
/// a site's own frame, so one mesh serves all ten sites): the ground, the main road, the
/// taxiway with the countryside behind it, and the airport.
/// </summary>
public static class WorldScenery
{
    /// <summary>
    /// One lock for all the cache fields: two threads asking for the same mesh get one build, and
    /// builds of different meshes wait for each other.
    /// </summary>
    static readonly object Gate = new();
    static Mesh? _ground, _roadSegment, _roadWest, _roadEast, _taxiSegment, _taxiDeparture, _taxiWest, _airportGround, _airportBuildings;

    /// <summary>
    /// The slot is passed by ref so that the assignment lands in the caller's static field. The
    /// build runs inside the lock; if it throws, the slot stays null and the next call tries again.
    /// </summary>
    static Mesh Cached(ref Mesh? slot, Func<Mesh> build)
    {
        lock (Gate) return slot ??= build();
    }

    public static Mesh Ground() => Cached(ref _ground, () =>
    {
        var k = new MeshKit();
        var (min, max) = (L.Ground.Min, L.Ground.Max);
        // Ground.Min and Max are Vector2 values whose Y is the world's z. The box hangs below y =
        // 0, so its top is the zero level that the heights of the other layers are measured from.
        k.Span(new Vector3(min.X, -L.Ground.Thickness, min.Y), new Vector3(max.X, 0f, max.Y), Grass);
        return k.Build("Ground");
    });

    // ---- the main road -----------------------------------------------------------------------

    static void RoadStrip(MeshKit k, float x0, float x1, bool lamps, (float x0, float x1)? sideRoad = null)
    {
        // Paint boxes start at the road's top and end 5 cm above it, which keeps the two surfaces
        // apart in the depth buffer.
        const float r = L.Heights.Road, paint = L.Heights.RoadPaint, walk = L.Heights.Sidewalk;
        float zc = L.Road.CenterZ, half = L.Road.Width * 0.5f;
        k.Span(new Vector3(x0, -0.1f, zc - half), new Vector3(x1, r, zc + half), Asphalt);
        k.Span(new Vector3(x0, r, zc - half + 0.3f), new Vector3(x1, paint, zc - half + 0.45f), White);
        k.Span(new Vector3(x0, r, zc + half - 0.45f), new Vector3(x1, paint, zc + half - 0.3f), White);
        // Dashes start on multiples of 6, not at x0, and one that would pass x1 is dropped. For a
        // site's strip from -57 to 57 they start at -54, -48 and so on to 54; the next site's
        // first is at 114 - 54 = 60, so the rhythm carries across the joint. That holds because
        // the site pitch of 114 is a multiple of 6.
        for (float x = MathF.Ceiling(x0 / 6f) * 6f; x + 3f <= x1; x += 6f)
            k.Span(new Vector3(x, r, zc - 0.1f), new Vector3(x + 3f, paint, zc + 0.1f), White);
        k.Span(new Vector3(x0, -0.1f, L.Road.SidewalkNear), new Vector3(x1, walk, L.Road.SidewalkFar), Concrete);
        if (sideRoad is { } gap)
        {
            // The far sidewalk stops where a side road leaves to the south.
            k.Span(new Vector3(x0, -0.1f, zc - half - 1.5f), new Vector3(gap.x0, walk, zc - half), Concrete);
            // With a site's own numbers the gap runs from -57 to -50, beginning at the strip's
            // west end, so the far sidewalk's length lies in this eastern piece.
            k.Span(new Vector3(gap.x1, -0.1f, zc - half - 1.5f), new Vector3(x1, walk, zc - half), Concrete);
            // The side road starts at the main road's south edge, z = -10, so the two asphalt
            // boxes meet without overlapping at the same height.
            SideRoad(k, gap.x0, gap.x1, zc - half);
        }
        else k.Span(new Vector3(x0, -0.1f, zc - half - 1.5f), new Vector3(x1, walk, zc - half), Concrete);
        if (!lamps) return;
        // Lamps stand half a spacing off the multiples of 38. A site's strip gets -57, -19 and 19;
        // the limit x1 - 2 leaves out 57, because the next strip puts its own first lamp there.
        // Three spacings make one site pitch, so a change to either number breaks the even row.
        for (float x = MathF.Ceiling((x0 + 4f) / L.Road.LampSpacing) * L.Road.LampSpacing - L.Road.LampSpacing * 0.5f; x < x1 - 2f; x += L.Road.LampSpacing)
        {
            float z = L.Road.SidewalkNear + 0.5f;
            k.Block(x, walk, z, 0.18f, 5.4f, 0.18f, Dark);
            // The arm and the lamp head are shifted towards negative z, from the post on the near
            // sidewalk out over the carriageway.
            k.Block(x, walk + 5.3f, z - 1.0f, 0.14f, 0.14f, 2.0f, Dark);
            k.Block(x, walk + 5.1f, z - 1.9f, 0.5f, 0.22f, 0.8f, Dark);
            k.Block(x, walk + 5.05f, z - 1.9f, 0.4f, 0.06f, 0.6f, White);
        }
    }

    /// <summary>A road from the main road's south edge to the edge of the world, between <paramref name="x0"/> and <paramref name="x1"/>.</summary>
    static void SideRoad(MeshKit k, float x0, float x1, float north)
    {
        const float r = L.Heights.Road, paint = L.Heights.RoadPaint;
        float south = L.Ground.Min.Y;
        k.Span(new Vector3(x0, -0.1f, south), new Vector3(x1, r, north), Asphalt);
        k.Span(new Vector3(x0 + 0.3f, r, south), new Vector3(x0 + 0.45f, paint, north), White);
        k.Span(new Vector3(x1 - 0.45f, r, south), new Vector3(x1 - 0.3f, paint, north), White);
        // Counts down from the junction, with each dash reaching 3 back from z, so the test on z -
        // 3 keeps the last one inside the ground's south edge.
        for (float z = north - 4f; z - 3f >= south; z -= 6f)
            k.Span(new Vector3((x0 + x1) * 0.5f - 0.1f, r, z - 3f), new Vector3((x0 + x1) * 0.5f + 0.1f, paint, z), White);
        // The road runs into a wood at the edge of the world, where what leaves on it is gone.
        var rng = new Random(17);
        // Eight rows from z = -88 to -56.5, one tree on each side of the road in each row. The
        // random shift below points away from the road, so trunks stand 2.5 to 4.5 beyond its edge
        // and never on it.
        for (float z = south + 2f; z < south + 34f; z += 4.5f)
            foreach (var side in new[] { x0 - 2.5f, x1 + 2.5f })
            {
                float s = 1.1f + (float)rng.NextDouble() * 0.5f;
                float x = side + (side < x0 ? -1f : 1f) * (float)rng.NextDouble() * 2f;
                if (rng.NextDouble() < 0.6) FactoryScenery.Tree(k, x, z, s, 0f);
                else FactoryScenery.RoundTree(k, x, z, s, 0f);
            }
        // A last row stands across the road itself at z = -88.8, just past Parking.OutFinish at z
        // = -86, where departing vehicles end their trip.
        for (float x = x0 + 1f; x < x1; x += 2.6f) FactoryScenery.Tree(k, x, south + 1.2f, 1.3f, 0f);
    }

    /// <summary>
    /// Each step draws five random numbers, whichever trees and bushes it makes. Keep that count
    /// equal on all paths, or everything planted further along moves.
    /// </summary>
    static void Verge(MeshKit k, float x0, float x1, int seed, (float x0, float x1)? keepClear = null)
    {
        // Trees and bushes south of the road, so its far side is not bare.
        var rng = new Random(seed);
        float z0 = L.Road.CenterZ - L.Road.Width * 0.5f - 4f;
        for (float x = x0 + 4f; x < x1 - 2f; x += 8.5f)
        {
            float z = z0 - (float)rng.NextDouble() * 6f;
            // The margins cover what a step can plant: a tree up to 3 east of x and a bush at x +
            // 4, plus their width. With a gap from -57 to -50 the step at x = -53 is skipped and
            // the next, at -44.5, is planted.
            if (keepClear is { } clear && x + 7.5f > clear.x0 && x - 3f < clear.x1)
            {
                // Uses up the four draws that a planted step takes after z, so the trees beyond
                // the gap stand where they would without it.
                rng.NextDouble();
                rng.NextDouble();
                rng.NextDouble();
                rng.NextDouble();
                continue;
            }
            float s = 0.9f + (float)rng.NextDouble() * 0.5f;
            if (rng.NextDouble() < 0.5) FactoryScenery.Tree(k, x + (float)rng.NextDouble() * 3f, z, s, 0f);
            else FactoryScenery.RoundTree(k, x + (float)rng.NextDouble() * 3f, z, s, 0f);
            if (rng.NextDouble() < 0.5) k.Sphere(new Vector3(x + 4f, 0.3f, z0 + 1f), new Vector3(1.6f, 1.0f, 1.2f), Leaf, 6);
        }
    }

    /// <summary>The road in front of one site (site frame): a site pitch long.</summary>
    public static Mesh RoadSegment() => Cached(ref _roadSegment, () =>
    {
        var k = new MeshKit();
        float h = L.SitePitch * 0.5f;
        // From -57 to -50 in the site's frame. The same pair cuts the sidewalk and clears the
        // verge, so the road south and the opening for it move together.
        var side = (L.Parking.OutRoadX - L.Parking.OutRoadWidth * 0.5f, L.Parking.OutRoadX + L.Parking.OutRoadWidth * 0.5f);
        RoadStrip(k, -h, h, lamps: true, sideRoad: side);
        Verge(k, -h, h, 5, keepClear: side);
        return k.Build("Road segment");
    });

    /// <summary>The road from the first site to the west end, past the airport.</summary>
    public static Mesh RoadWest() => Cached(ref _roadWest, () =>
    {
        var k = new MeshKit();
        float x1 = L.SiteOrigin(0).X - L.SitePitch * 0.5f;
        RoadStrip(k, L.Road.WestX, x1, lamps: true);
        Verge(k, L.Road.WestX, x1, 8);
        return k.Build("Road west");
    });

    /// <summary>The road from the last site to the east end, where cars come out of a tunnel.</summary>
    public static Mesh RoadEast() => Cached(ref _roadEast, () =>
    {
        var k = new MeshKit();
        float x0 = L.SiteOrigin(L.SiteCount - 1).X + L.SitePitch * 0.5f;
        RoadStrip(k, x0, L.Road.EastX, lamps: true);
        // The verge ends 4 short of the tunnel portal, so that no tree stands in front of it.
        Verge(k, x0, L.Road.EastX - 20f, 11);
        float zc = L.Road.CenterZ;
        // A hill with the tunnel mouth the cars come out of.
        k.Sphere(new Vector3(L.Road.EastX + 12f, 0f, zc), new Vector3(56f, 26f, 70f), Leaf, 12);
        k.Span(new Vector3(L.Road.EastX - 16f, 0f, zc - 7f), new Vector3(L.Road.EastX - 14f, 9f, zc + 7f), Concrete);
        // The mouth is a dark box standing 0.1 proud of the concrete portal, not a hole. It is 10
        // wide for a road of 8, and Road.CarSpawn lies 8 west of the portal's face, so cars appear
        // in front of it.
        k.Span(new Vector3(L.Road.EastX - 16.1f, 0f, zc - 5f), new Vector3(L.Road.EastX - 14f, 6f, zc + 5f), Dark);
        for (int i = 0; i < 4; i++) FactoryScenery.RoundTree(k, L.Road.EastX - 4f + i * 5f, zc + 18f - i * 9f, 1.3f, 9f);
        return k.Build("Road east");
    });

    // ---- the taxiway and the countryside behind it -------------------------------------------

    static void TaxiStrip(MeshKit k, float x0, float x1)
    {
        const float t = L.Heights.Taxiway, paint = L.Heights.TaxiwayPaint;
        float z = L.Taxiway.Z, half = L.Taxiway.Width * 0.5f;
        k.Span(new Vector3(x0, -0.1f, z - half), new Vector3(x1, t, z + half), Asphalt);
        k.Span(new Vector3(x0, t, z - 0.1f), new Vector3(x1, paint, z + 0.1f), Yellow);
        // The edge dashes lie on multiples of 4, and one that would pass x1 is left out: a strip
        // from -57 to 57 has them from -56 to 54.
        for (float x = MathF.Ceiling(x0 / 4f) * 4f; x + 2f <= x1; x += 4f)
        {
            k.Span(new Vector3(x, t, z - half + 0.2f), new Vector3(x + 2f, paint, z - half + 0.35f), Yellow);
            k.Span(new Vector3(x, t, z + half - 0.35f), new Vector3(x + 2f, paint, z + half - 0.2f), Yellow);
        }
    }

    static void Countryside(MeshKit k, float x0, float x1, int seed)
    {
        var rng = new Random(seed);
        float z0 = L.Taxiway.Z + L.Taxiway.Width * 0.5f + 5f;
        // Fields in two greens and a row of trees.
        for (float x = x0; x < x1 - 1f; x += 17f)
        {
            int slot = ((int)(x / 17f) & 1) == 0 ? LeafLight : Grass;
            // The field's top is 5 cm above the ground. The last one is cut to fit: over -57 to 57
            // it starts at x = 45 and ends at 56.5 instead of 61, so it does not run into the next
            // site's fields.
            k.Span(new Vector3(x + 0.5f, 0f, z0 + 6f), new Vector3(Math.Min(x + 16.5f, x1 - 0.5f), 0.05f, z0 + 26f), slot);
        }
        for (float x = x0 + 3f; x < x1; x += 7f)
        {
            float s = 0.9f + (float)rng.NextDouble() * 0.6f;
            if (rng.NextDouble() < 0.5) FactoryScenery.RoundTree(k, x + (float)rng.NextDouble() * 2f, z0 + 1.5f + (float)rng.NextDouble() * 2f, s, 0f);
            else FactoryScenery.Tree(k, x + (float)rng.NextDouble() * 2f, z0 + 1.5f + (float)rng.NextDouble() * 2f, s, 0f);
        }
    }

    /// <summary>
    /// The taxiway behind one site (site frame) with the lane from its back gate and the fields
    /// beyond; a site that takes off from it has threshold bars where its run starts.
    /// </summary>
    public static Mesh TaxiwaySegment(bool departure = false) => departure
        ? Cached(ref _taxiDeparture, () => TaxiwaySegmentMesh(true))
        : Cached(ref _taxiSegment, () => TaxiwaySegmentMesh(false));

    /// <summary>
    /// Runs under the lock through Cached, once for each value of the flag. The two meshes differ
    /// in the threshold bars and the name alone, as both plant the countryside from the same seed.
    /// </summary>
    static Mesh TaxiwaySegmentMesh(bool departure)
    {
        var k = new MeshKit();
        float h = L.SitePitch * 0.5f;
        TaxiStrip(k, -h, h);
        float lane = L.Line.TaxiLaneX;
        float gate = L.Line.BackGateHalfWidth;
        // Closes the strip between the site's back edge at z = 96 and the taxiway's south edge at
        // 97. It is just 1 deep with these numbers, and SiteDepth has to stay below the taxiway's
        // edge for the box to keep its corners in order.
        k.Span(new Vector3(lane - gate, -0.1f, L.SiteDepth), new Vector3(lane + gate, L.Heights.Taxiway, L.Taxiway.Z - L.Taxiway.Width * 0.5f), Asphalt);
        k.Span(new Vector3(lane - 0.12f, L.Heights.Taxiway, L.SiteDepth), new Vector3(lane + 0.12f, L.Heights.TaxiwayPaint, L.Taxiway.Z - L.Taxiway.Width * 0.5f), Yellow);
        if (departure)
        {
            const float t = L.Heights.Taxiway, paint = L.Heights.TaxiwayPaint;
            float x1 = L.Departure.ThresholdEastX, x0 = x1 - L.Departure.ThresholdLength, z = L.Taxiway.Z, half = L.Taxiway.Width * 0.5f;
            for (float bz = z - half + 1.2f; bz + 0.9f < z + half - 1f; bz += 1.7f)
            {
                // Leaves out a bar whose middle is within 1 of the centre line, which has its
                // paint at the same height. Of the seven positions from z = 98.2 to 108.4 this
                // drops 103.3, leaving three bars on each side.
                if (MathF.Abs(bz + 0.45f - z) < 1f) continue;
                k.Span(new Vector3(x0, t, bz), new Vector3(x1, paint, bz + 0.9f), White);
            }
        }
        Countryside(k, -h, h, 21);
        return k.Build(departure ? "Taxiway segment with departure" : "Taxiway segment");
    }

    /// <summary>The taxiway from the first site to the runway: west along the row, then north.</summary>
    public static Mesh TaxiwayWest() => Cached(ref _taxiWest, () =>
    {
        var k = new MeshKit();
        float x1 = L.SiteOrigin(0).X - L.SitePitch * 0.5f, cx = L.Taxiway.ConnectorX, half = L.Taxiway.Width * 0.5f;
        // The strip starts at the connector's west edge, x = -91, so the corner where airplanes
        // turn north is fully paved.
        TaxiStrip(k, cx - half, x1);
        const float t = L.Heights.Taxiway, paint = L.Heights.TaxiwayPaint;
        float zTop = L.Airport.RunwayZ - L.Airport.RunwayWidth * 0.5f;
        // Runs 0.5 in under the runway, whose top is 6 cm higher and hides the overlap, so no
        // ground shows at the joint.
        k.Span(new Vector3(cx - half, -0.1f, L.Taxiway.Z + half), new Vector3(cx + half, t, zTop + 0.5f), Asphalt);
        k.Span(new Vector3(cx - 0.1f, t, L.Taxiway.Z), new Vector3(cx + 0.1f, paint, zTop), Yellow);
        // Hold line before the runway.
        k.Span(new Vector3(cx - half + 0.3f, t, zTop - 3f), new Vector3(cx + half - 0.3f, paint, zTop - 2.7f), Yellow);
        return k.Build("Taxiway west");
    });

    /// <summary>The taxiway past the last site, and its end.</summary>
    public static Mesh TaxiwayEast() => Cached(ref _taxiEastCache, () =>
    {
        var k = new MeshKit();
        float x0 = L.SiteOrigin(L.SiteCount - 1).X + L.SitePitch * 0.5f;
        TaxiStrip(k, x0, L.Taxiway.EastX);
        // The fields go on to the end of the main road, 70 further east than the taxiway.
        Countryside(k, x0, L.Road.EastX, 33);
        return k.Build("Taxiway east");
    });

    /// <summary>
    /// Cache field of TaxiwayEast, read and written in Cached under the lock like the ones at the
    /// top.
    /// </summary>
    static Mesh? _taxiEastCache;

    // ---- the airport -------------------------------------------------------------------------

    public static Mesh AirportGround() => Cached(ref _airportGround, () =>
    {
        var k = new MeshKit();
        const float rw = L.Heights.Runway, rp = L.Heights.RunwayPaint, ap = L.Heights.Apron;
        float x0 = L.Airport.RunwayWestX, x1 = L.Airport.RunwayEastX, z = L.Airport.RunwayZ, half = L.Airport.RunwayWidth * 0.5f;
        k.Span(new Vector3(x0, -0.1f, z - half), new Vector3(x1, rw, z + half), Asphalt);
        // Centre dashes, edge lines, threshold bars at both ends.
        for (float x = x0 + 14f; x + 5f < x1 - 14f; x += 9f) k.Span(new Vector3(x, rw, z - 0.2f), new Vector3(x + 5f, rp, z + 0.2f), White);
        k.Span(new Vector3(x0, rw, z - half + 0.4f), new Vector3(x1, rp, z - half + 0.7f), White);
        k.Span(new Vector3(x0, rw, z + half - 0.7f), new Vector3(x1, rp, z + half - 0.4f), White);
        // Both groups lie 3 in from their end of the runway and are 5 long. The centre dashes stay
        // 14 clear of each end, so the two kinds of paint never overlap.
        foreach (var tx in new[] { x0 + 3f, x1 - 8f })
            for (int i = 0; i < 8; i++)
            {
                float bz = z - half + 1.6f + i * 2.0f;
                if (MathF.Abs(bz - z) < 1f) continue;
                k.Span(new Vector3(tx, rw, bz), new Vector3(tx + 5f, rp, bz + 0.9f), White);
            }
        // Edge lights.
        for (float x = x0 + 2f; x < x1; x += 8f)
        {
            k.Block(x, 0f, z - half - 0.8f, 0.3f, 0.35f, 0.3f, Yellow);
            k.Block(x, 0f, z + half + 0.8f, 0.3f, 0.35f, 0.3f, Yellow);
        }
        // Apron with its stands.
        var (amin, amax) = L.Airport.Apron;
        k.Span(new Vector3(amin.X, -0.1f, amin.Y), new Vector3(amax.X, ap, amax.Y), Concrete);
        for (int i = 0; i < 4; i++)
        {
            // Stands are 30 apart, at x = -232, -202, -172 and -142. AirportBuildings repeats this
            // formula for the jet bridges and places its airliners by the same offsets, so change
            // them together.
            float sx = amin.X + 18f + i * 30f;
            k.Span(new Vector3(sx - 0.15f, ap, amin.Y + 2f), new Vector3(sx + 0.15f, ap + 0.04f, amin.Y + 28f), Yellow);
            k.Span(new Vector3(sx - 5f, ap, amin.Y + 28f), new Vector3(sx + 5f, ap + 0.04f, amin.Y + 28.3f), Yellow);
        }
        // A link from the apron to the taxiway connector.
        float cx = L.Taxiway.ConnectorX, th = L.Taxiway.Width * 0.5f;
        // Fills the 5 between the apron's east edge at -96 and the connector's west edge at -91.
        k.Span(new Vector3(amax.X, -0.1f, amax.Y - 12f), new Vector3(cx - th, L.Heights.Taxiway, amax.Y - 2f), Asphalt);
        // The car park by the road.
        var (cmin, cmax) = L.Airport.CarPark;
        k.Span(new Vector3(cmin.X, -0.1f, cmin.Y), new Vector3(cmax.X, ap, cmax.Y), Asphalt);
        for (float x = cmin.X + 2f; x < cmax.X - 1f; x += 2.8f) k.Span(new Vector3(x, ap, cmin.Y + 5f), new Vector3(x + 0.12f, ap + 0.04f, cmax.Y - 0.5f), White);
        return k.Build("Airport ground");
    });

    public static Mesh AirportBuildings() => Cached(ref _airportBuildings, () =>
    {
        var k = new MeshKit();
        const float ap = L.Heights.Apron;
        // Terminal: a long hall with a glass front towards the apron and a wave roof.
        var (tmin, tmax) = L.Airport.Terminal;
        float th = L.Airport.TerminalHeight, tcx = (tmin.X + tmax.X) * 0.5f, tcz = (tmin.Y + tmax.Y) * 0.5f;
        k.Span(new Vector3(tmin.X, 0f, tmin.Y), new Vector3(tmax.X, th, tmax.Y), Wall);
        // The glass stands 0.1 out from the wall, since two faces in the same plane would flicker.
        k.Span(new Vector3(tmin.X + 1f, 1f, tmax.Y), new Vector3(tmax.X - 1f, th - 1.5f, tmax.Y + 0.1f), Glass);
        k.Span(new Vector3(tmin.X + 1f, 1f, tmin.Y - 0.1f), new Vector3(tmax.X - 1f, 3.4f, tmin.Y), Glass);
        for (float x = tmin.X + 4f; x < tmax.X - 1f; x += 4f)
            k.Span(new Vector3(x - 0.12f, 1f, tmax.Y + 0.1f), new Vector3(x + 0.12f, th - 1.5f, tmax.Y + 0.2f), Wall);
        k.Vault(new Vector3(tcx, th, tcz), tmax.X - tmin.X + 2f, 3.2f, tmax.Y - tmin.Y + 3f, Roof, 16);
        k.Span(new Vector3(tcx - 14f, th + 0.2f, tmin.Y - 1.7f), new Vector3(tcx + 14f, th + 2.6f, tmin.Y - 1.3f), Trim);
        k.Span(new Vector3(tcx - 13f, th + 0.5f, tmin.Y - 1.78f), new Vector3(tcx + 13f, th + 2.3f, tmin.Y - 1.7f), White);
        // Canopy over the kerb.
        k.Span(new Vector3(tmin.X + 6f, 3.6f, tmin.Y - 4f), new Vector3(tmax.X - 6f, 3.9f, tmin.Y), Trim);
        for (float x = tmin.X + 8f; x < tmax.X - 6f; x += 10f) k.Block(x, 0f, tmin.Y - 3.6f, 0.3f, 3.6f, 0.3f, Steel);
        // Jet bridges to the stands.
        var (amin, _) = L.Airport.Apron;
        for (int i = 0; i < 3; i++)
        {
            float sx = amin.X + 18f + i * 30f;
            // A bridge needs terminal wall behind it, at least 3 from either end. The present
            // three all pass, with limits of -235 and -143; the test matters when the apron or
            // terminal is moved.
            if (sx < tmin.X + 3f || sx > tmax.X - 3f) continue;
            k.Span(new Vector3(sx - 1.2f, 4.2f, tmax.Y), new Vector3(sx + 1.2f, 6.6f, tmax.Y + 12f), Steel);
            k.Block(sx, ap, tmax.Y + 11f, 0.6f, 4.2f, 0.6f, Dark);
            k.Span(new Vector3(sx - 1.6f, 4f, tmax.Y + 12f), new Vector3(sx + 1.6f, 7f, tmax.Y + 14f), Wall);
        }
        // Control tower.
        var tw = L.Airport.Tower;
        // The tower is a stack in which each part's base is the sum of the heights below it: 2,
        // 22, 22.6, 25.6, 26.2. A change to one height means moving every part above it.
        k.Cylinder(tw.X, 0f, tw.Y, 4.5f, 2f, Concrete, 10);
        k.Cylinder(tw.X, 2f, tw.Y, 2.6f, 20f, Wall, 10);
        k.Cylinder(tw.X, 22f, tw.Y, 6.5f, 0.6f, Trim, 12);
        k.Cylinder(tw.X, 22.6f, tw.Y, 6.0f, 3.0f, Glass, 12);
        k.Cylinder(tw.X, 25.6f, tw.Y, 6.8f, 0.6f, Roof, 12);
        k.Block(tw.X, 26.2f, tw.Y, 0.2f, 3f, 0.2f, Steel);
        k.Sphere(new Vector3(tw.X, 29.3f, tw.Y), 0.5f, Red, 6);
        // Hangar: a vault with its doors open towards the apron.
        var (hmin, hmax) = L.Airport.Hangar;
        float hcx = (hmin.X + hmax.X) * 0.5f, hcz = (hmin.Y + hmax.Y) * 0.5f, hw = hmax.X - hmin.X;
        k.Span(new Vector3(hmin.X, 0f, hmin.Y), new Vector3(hmax.X, 4f, hmax.Y), Wall);
        k.Vault(new Vector3(hcx, 4f, hcz), hw, 9f, hmax.Y - hmin.Y, Steel, 16);
        // The open doors are a dark panel 0.1 in front of the hall, 72 percent of its width; the
        // walls behind it are solid.
        k.Span(new Vector3(hcx - hw * 0.36f, 0f, hmax.Y), new Vector3(hcx + hw * 0.36f, 9.5f, hmax.Y + 0.1f), Dark);
        k.Span(new Vector3(hmin.X - 0.1f, 3.2f, hmin.Y - 0.1f), new Vector3(hmax.X + 0.1f, 4f, hmax.Y + 0.1f), Trim);
        // Windsock by the runway and a radar.
        float wsx = L.Airport.RunwayEastX - 20f, wsz = L.Airport.RunwayZ + L.Airport.RunwayWidth * 0.5f + 8f;
        k.Block(wsx, 0f, wsz, 0.15f, 5f, 0.15f, Steel);
        k.ConeAlong(new Vector3(wsx, 4.8f, wsz), new Vector3(-1f, -0.15f, 0.2f), 0.8f, 2.6f, Trim, 8);
        k.Block(tw.X + 12f, 0f, tw.Y + 4f, 0.5f, 6f, 0.5f, Steel);
        k.Box(new Vector3(tw.X + 12f, 6.4f, tw.Y + 4f), new Vector3(3.6f, 1.2f, 0.3f), new Vector3(-10f, 20f, 0f), White);
        // Two airliners waiting at the stands.
        foreach (var (sx, yaw) in new[] { (amin.X + 48f, 0f), (amin.X + 108f, 0f) })
            ParkedAirliner(k, sx, amin.Y + 14f, yaw);
        // A fuel truck and a tug on the apron.
        k.Block(amin.X + 80f, ap, 66f, 2.2f, 1.4f, 5f, Trim);
        // The tank's underside sinks 0.2 into the chassis, so no gap shows. The truck's x follows
        // the apron but its z is a fixed world coordinate, so it has to be moved by hand if the
        // apron shifts north or south.
        k.CylinderZ(new Vector3(amin.X + 80f, ap + 2.2f, 67f), 2.0f, 3.6f, White, 10);
        k.Block(amin.X + 80f, ap, 63.8f, 2.1f, 2.2f, 1.8f, Roof);
        // Trees along the car park.
        var (cmin, cmax) = L.Airport.CarPark;
        for (float x = cmin.X + 2f; x < cmax.X; x += 9f) FactoryScenery.RoundTree(k, x, cmax.Y + 1.2f, 0.9f, 0f);
        return k.Build("Airport buildings");
    });

    static void ParkedAirliner(MeshKit k, float x, float z, float yaw)
    {
        // Both frames last until the method returns and are then undone in reverse order, so
        // whatever is added to the kit afterwards is back in world coordinates.
        using var _ = k.At(x, L.Heights.Apron, z, yaw);
        // Drawn at half size: the game's airliners are about 14 m.
        using var __ = k.Push(Matrix4x4.CreateScale(0.5f));
        // Nose towards -Z of the frame.
        k.CylinderZ(new Vector3(0f, 3.0f, 0f), 3.6f, 24f, White, 12);
        // The nose tip is at -12 - 3.4 = -15.4, or 7.7 at half scale. Parked at z = 72 it reaches
        // 64.3, which clears the jet bridge's head ending at 62.
        k.ConeAlong(new Vector3(0f, 3.0f, -12f), -Vector3.UnitZ, 3.6f, 3.4f, White, 12);
        k.ConeAlong(new Vector3(0f, 3.2f, 12f), Vector3.UnitZ, 3.2f, 6f, White, 12);
        k.Span(new Vector3(-0.8f, 3.6f, -13f), new Vector3(0.8f, 4.3f, -12.2f), Glass);
        k.Box(new Vector3(0f, 2.3f, 1f), new Vector3(30f, 0.4f, 5f), Wall);
        k.Box(new Vector3(0f, 3.4f, 14f), new Vector3(10f, 0.3f, 2.6f), Wall);
        k.Box(new Vector3(0f, 6.6f, 15f), new Vector3(0.4f, 6f, 3.4f), new Vector3(-18f, 0f, 0f), Roof);
        // A box through the whole fuselage: its half width of 1.85 is just over the radius of 1.8,
        // so it shows as a stripe along both sides.
        k.Span(new Vector3(-1.85f, 2.6f, -9f), new Vector3(1.85f, 3.0f, 10f), Roof);
        foreach (var sx in new[] { -7f, 7f })
        {
            k.CylinderZ(new Vector3(sx, 1.3f, -1f), 2.0f, 4f, Steel, 10);
            // The dark intake disc stands slightly ahead of the engine's front at z = -3, so the
            // two faces do not share a plane.
            k.CylinderZ(new Vector3(sx, 1.3f, -3.02f), 1.6f, 0.06f, Dark, 10);
        }
        foreach (var (gx, gz) in new[] { (0f, -9f), (-2.5f, 2f), (2.5f, 2f) })
        {
            k.Block(gx, 0f, gz, 0.3f, 1.6f, 0.3f, Steel);
            // The wheel's centre height equals its radius of 0.5, which puts its underside at the
            // frame's zero, the top of the apron.
            k.CylinderX(new Vector3(gx, 0.5f, gz), 1.0f, 0.6f, Dark, 8);
        }
    }
}
