using System.Numerics;
using HangarTen.Engine;
using static HangarTen.Game.Palette.S;
using L = HangarTen.Game.WorldLayout;

namespace HangarTen.Game;

/// <summary>
/// The per-site decorations, in site coordinates and site slots: the parking lot of a built
/// site, the forest of an unbuilt one, the building zone on the next site to buy, and the border
/// where the built row ends. Plus the confetti a new factory model celebrates with.
/// </summary>
public static class Decorations
{
    public const int ForestVariants = 3;
    const float P = L.Heights.Pad;
    static readonly Mesh?[] Forests = new Mesh?[ForestVariants];
    static Mesh? _lot, _border, _zone, _confetti;

    // ---- the lot -----------------------------------------------------------------------------

    public static Mesh ParkingLot()
    {
        lock (Forests)
        {
            if (_lot is not null) return _lot;
            var k = new MeshKit();
            var (min, max) = L.Parking.Area;
            k.Span(new Vector3(min.X, -0.1f, min.Y), new Vector3(max.X, P, max.Y), Asphalt);
            float paint = L.Heights.PadPaint;
            var size = L.Parking.LotSize;
            for (int i = 0; i <= L.Parking.LotCount; i++)
            {
                float x = L.Parking.FirstLotX - L.Parking.LotPitch * 0.5f + i * L.Parking.LotPitch;
                k.Block(x, P, L.Parking.LotZ, 0.12f, paint - P, size.Y, White);
            }
            for (int i = 0; i < L.Parking.LotCount; i++)
            {
                var lot = L.Parking.Lot(i);
                k.Block(lot.X, P, lot.Z + size.Y * 0.5f - 0.5f, 1.4f, 0.14f, 0.25f, Yellow);
            }
            // Arrows along the aisle, pointing west (the way the aisle runs).
            for (float x = max.X - 4f; x > min.X + 3f; x -= 9f)
            {
                k.Block(x, P, L.Parking.AisleZ, 2.0f, paint - P, 0.25f, White);
                k.Box(new Vector3(x - 1.0f, P + 0.02f, L.Parking.AisleZ + 0.25f), new Vector3(0.8f, 0.04f, 0.2f), new Vector3(0f, -40f, 0f), White);
                k.Box(new Vector3(x - 1.0f, P + 0.02f, L.Parking.AisleZ - 0.25f), new Vector3(0.8f, 0.04f, 0.2f), new Vector3(0f, 40f, 0f), White);
            }
            // The walk behind the lots, two lamps and a hedge at the far end.
            k.Span(new Vector3(min.X, P, L.Parking.WalkZ - 0.9f), new Vector3(max.X, L.Heights.Sidewalk + 0.04f, max.Y), Concrete);
            foreach (var x in new[] { -46f, -31f })
            {
                k.Block(x, P, max.Y - 0.4f, 0.14f, 4.2f, 0.14f, Dark);
                k.Block(x, P + 4.2f, max.Y - 0.8f, 0.5f, 0.2f, 1.0f, Dark);
                k.Block(x, P + 4.15f, max.Y - 1.0f, 0.4f, 0.06f, 0.5f, White);
            }
            _lot = k.Build("Parking lot");
            return _lot;
        }
    }

    // ---- the forest --------------------------------------------------------------------------

    /// <summary>A forest over the whole plot with a clearing by the road where the building zone's sign stands.</summary>
    public static Mesh Forest(int variant)
    {
        variant = ((variant % ForestVariants) + ForestVariants) % ForestVariants;
        lock (Forests)
        {
            return Forests[variant] ??= BuildForest(variant);
        }
    }

    static Mesh BuildForest(int variant)
    {
        var k = new MeshKit();
        var rng = new Random(9173 + variant * 131);
        // Undergrowth so the plot reads as wild ground, not lawn.
        for (int i = 0; i < 9; i++)
        {
            float x = -46f + i * 11.5f + (float)rng.NextDouble() * 4f, z = 16f + (float)rng.NextDouble() * 70f;
            k.Cylinder(x, 0f, z, 12f + (float)rng.NextDouble() * 8f, 0.05f, Grass, 10);
        }
        // Jittered grid: even cover without clumps.
        const float cell = 7.2f;
        for (float gz = 3f; gz < L.SiteDepth - 2f; gz += cell)
            for (float gx = -L.SiteHalfWidth + 2.5f; gx < L.SiteHalfWidth - 1.5f; gx += cell)
            {
                float x = gx + (float)(rng.NextDouble() - 0.5) * cell * 0.8f;
                float z = gz + (float)(rng.NextDouble() - 0.5) * cell * 0.8f;
                if (MathF.Abs(x) < 8f && z < 11f) continue;
                if (rng.NextDouble() < 0.12) continue;
                float s = 0.85f + (float)rng.NextDouble() * 0.7f;
                if (rng.NextDouble() < 0.62) FactoryScenery.Tree(k, x, z, s, 0f);
                else FactoryScenery.RoundTree(k, x, z, s * 0.9f, 0f);
            }
        // A few rocks and a fallen log.
        for (int i = 0; i < 5; i++)
        {
            float x = -50f + (float)rng.NextDouble() * 100f, z = 4f + (float)rng.NextDouble() * 88f;
            if (MathF.Abs(x) < 8f && z < 11f) continue;
            k.Sphere(new Vector3(x, 0.15f, z), new Vector3(1.2f, 0.8f, 1.0f), Steel, 6);
        }
        k.CylinderX(new Vector3(12f + variant * 3f, 0.3f, 9f), 0.55f, 3.4f, Wood, 6);
        return k.Build($"Forest {variant + 1}");
    }

    // ---- the border where the row ends -------------------------------------------------------

    public static Mesh Border()
    {
        lock (Forests)
        {
            if (_border is not null) return _border;
            var k = new MeshKit();
            float x = L.SiteHalfWidth + 1.1f;
            k.Box(new Vector3(x, 0.8f, L.SiteDepth * 0.5f), new Vector3(1.2f, 1.6f, L.SiteDepth - 1f), Leaf);
            for (float z = 6f; z < L.SiteDepth - 4f; z += 12f) FactoryScenery.RoundTree(k, x, z, 1.0f, 0f);
            _border = k.Build("Border");
            return _border;
        }
    }

    // ---- the building zone -------------------------------------------------------------------

    /// <summary>A site waiting to be bought: a big sign with a plus in the clearing, surveyor stakes, a little digger.</summary>
    public static Mesh BuildingZone()
    {
        lock (Forests)
        {
            if (_zone is not null) return _zone;
            var k = new MeshKit();
            // The sign.
            foreach (var x in new[] { -2.4f, 2.4f }) k.Block(x, 0f, 5.5f, 0.3f, 4.6f, 0.3f, Wood);
            k.Block(0f, 2.0f, 5.3f, 6.2f, 2.8f, 0.25f, Trim);
            k.Block(0f, 2.2f, 5.13f, 5.8f, 2.4f, 0.1f, White);
            k.Box(new Vector3(0f, 3.4f, 5.02f), new Vector3(1.8f, 0.5f, 0.08f), Trim);
            k.Box(new Vector3(0f, 3.4f, 5.02f), new Vector3(0.5f, 1.8f, 0.08f), Trim);
            // Stakes with ribbons at the plot's corners and along the road.
            float hx = L.SiteHalfWidth - 2f, bz = L.SiteDepth - 2f;
            foreach (var (x, z) in new[] { (-hx, 2f), (hx, 2f), (-hx, bz), (hx, bz), (-14f, 1.5f), (14f, 1.5f) })
            {
                k.Block(x, 0f, z, 0.14f, 1.3f, 0.14f, Wood);
                k.Block(x + 0.25f, 1.0f, z, 0.4f, 0.2f, 0.03f, Trim);
            }
            // Barriers and a small digger in the clearing.
            for (int i = 0; i < 2; i++)
            {
                float x = -6f + i * 12f;
                k.Block(x - 0.7f, 0f, 2.2f, 0.12f, 0.9f, 0.4f, Dark);
                k.Block(x + 0.7f, 0f, 2.2f, 0.12f, 0.9f, 0.4f, Dark);
                k.Block(x, 0.6f, 2.2f, 1.8f, 0.35f, 0.1f, Red);
            }
            using (k.At(4.8f, 0f, 8.4f, -30f))
            {
                k.Block(0f, 0f, 0f, 2.2f, 0.6f, 2.6f, Dark);
                k.Block(0f, 0.6f, 0.2f, 1.9f, 1.0f, 1.9f, Yellow);
                k.Block(-0.4f, 1.6f, 0.4f, 1.0f, 0.9f, 1.0f, Glass);
                k.Beam(new Vector3(0.4f, 1.4f, -0.6f), new Vector3(0.4f, 2.6f, -2.0f), 0.3f, Yellow);
                k.Beam(new Vector3(0.4f, 2.6f, -2.0f), new Vector3(0.4f, 0.8f, -3.0f), 0.26f, Yellow);
                k.Box(new Vector3(0.4f, 0.55f, -3.1f), new Vector3(0.9f, 0.6f, 0.7f), Dark);
            }
            k.Sphere(new Vector3(1.6f, 0.1f, 7.0f), new Vector3(2.4f, 1.0f, 2.0f), Wood, 6);
            _zone = k.Build("Building zone");
            return _zone;
        }
    }

    // ---- confetti ----------------------------------------------------------------------------

    /// <summary>A burst of paper flakes in the six confetti colours (slots 0 to 5).</summary>
    public static Mesh Confetti()
    {
        lock (Forests)
        {
            if (_confetti is not null) return _confetti;
            var k = new MeshKit();
            var rng = new Random(44);
            for (int i = 0; i < 48; i++)
            {
                float a = (float)(rng.NextDouble() * Math.PI * 2), r = 0.5f + (float)rng.NextDouble() * 3.5f;
                var p = new Vector3(MathF.Cos(a) * r, (float)rng.NextDouble() * 3f - 1.5f, MathF.Sin(a) * r);
                var e = new Vector3((float)rng.NextDouble() * 180f, (float)rng.NextDouble() * 180f, (float)rng.NextDouble() * 180f);
                k.Box(p, new Vector3(0.35f, 0.04f, 0.2f), e, i % Palette.Confetti.Length);
            }
            _confetti = k.Build("Confetti");
            return _confetti;
        }
    }
}
