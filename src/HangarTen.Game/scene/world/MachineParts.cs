using System.Numerics;
using static HangarTen.Game.Palette.M;

namespace HangarTen.Game;

/// <summary>
/// Small machines and fittings the zone models are assembled from, each written in its own frame
/// (standing on y = 0, facing -Z towards the camera unless turned) and in the machine slots.
/// </summary>
public static class MachineParts
{
    /// <summary>A control desk with a slanted panel, a screen and two lit buttons.</summary>
    public static void Console(MeshKit k, float x, float z, float yaw = 0f)
    {
        using var _ = k.At(x, 0f, z, yaw);
        k.Block(0f, 0f, 0f, 1.1f, 0.95f, 0.6f, Main);
        k.Box(new Vector3(0f, 1.02f, -0.08f), new Vector3(1.1f, 0.12f, 0.62f), new Vector3(-18f, 0f, 0f), Dark);
        k.Block(0f, 0.95f, 0.22f, 0.9f, 0.6f, 0.1f, Dark);
        k.Block(0f, 1.02f, 0.16f, 0.76f, 0.46f, 0.04f, Glass);
        k.Box(-0.3f, 1.1f, -0.2f, 0.12f, 0.08f, 0.12f, Green);
        k.Box(0.3f, 1.1f, -0.2f, 0.12f, 0.08f, 0.12f, Red);
    }

    /// <summary>A floodlight mast with its lamp head turned towards -Z.</summary>
    public static void LampMast(MeshKit k, float x, float z, float height, float yaw = 0f)
    {
        using var _ = k.At(x, 0f, z, yaw);
        k.Block(0f, 0f, 0f, 0.5f, 0.2f, 0.5f, Dark);
        k.Block(0f, 0.2f, 0f, 0.16f, height - 0.2f, 0.16f, Steel);
        k.Block(0f, height - 0.12f, -0.3f, 0.14f, 0.12f, 0.7f, Steel);
        k.Block(0f, height - 0.34f, -0.62f, 0.55f, 0.26f, 0.34f, Dark);
        k.Block(0f, height - 0.4f, -0.62f, 0.45f, 0.06f, 0.26f, Lamp);
    }

    /// <summary>Open shelving with boxes on its boards.</summary>
    public static void Shelf(MeshKit k, float x, float z, float width, float depth, int boards, float yaw = 0f)
    {
        using var _ = k.At(x, 0f, z, yaw);
        float h = boards * 0.75f + 0.2f;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                k.Block(sx * (width * 0.5f - 0.05f), 0f, sz * (depth * 0.5f - 0.05f), 0.1f, h, 0.1f, Main);
        for (int b = 0; b < boards; b++)
        {
            float y = 0.15f + b * 0.75f;
            k.Block(0f, y, 0f, width, 0.06f, depth, Steel);
            int n = (int)(width / 0.6f);
            for (int i = 0; i < n; i++)
            {
                float bw = 0.42f + 0.08f * ((i + b) % 3);
                float bh = 0.3f + 0.12f * ((i * 7 + b) % 3);
                int slot = ((i + b) % 3) switch { 0 => Wood, 1 => Accent, _ => Orange };
                k.Block(-width * 0.5f + 0.35f + i * (width - 0.7f) / Math.Max(1, n - 1), y + 0.06f, 0f, bw, bh, depth * 0.7f, slot);
            }
        }
    }

    /// <summary>A tool trolley on four wheels.</summary>
    public static void ToolCart(MeshKit k, float x, float z, float yaw = 0f)
    {
        using var _ = k.At(x, 0f, z, yaw);
        k.Block(0f, 0.18f, 0f, 1f, 0.6f, 0.6f, Main);
        k.Block(0f, 0.78f, 0f, 1.04f, 0.06f, 0.64f, Dark);
        for (int d = 0; d < 3; d++) k.Block(0f, 0.26f + d * 0.18f, -0.305f, 0.85f, 0.02f, 0.02f, Accent);
        k.Block(0.55f, 0.55f, 0f, 0.06f, 0.5f, 0.5f, Steel);
        foreach (var sx in new[] { -0.38f, 0.38f })
            foreach (var sz in new[] { -0.22f, 0.22f })
                k.CylinderX(new Vector3(sx, 0.09f, sz), 0.18f, 0.08f, Rubber, 6);
    }

    /// <summary>An industrial robot arm on a round base, reaching towards -Z.</summary>
    public static void RobotArm(MeshKit k, float x, float z, float yaw, float reach = 1.6f)
    {
        using var _ = k.At(x, 0f, z, yaw);
        k.Cylinder(0f, 0f, 0f, 0.9f, 0.3f, Dark, 8);
        k.Cylinder(0f, 0.3f, 0f, 0.6f, 0.5f, Main, 8);
        var shoulder = new Vector3(0f, 0.9f, 0f);
        var elbow = new Vector3(0f, 2.3f, -reach * 0.35f);
        var wrist = new Vector3(0f, 2.0f, -reach);
        k.Beam(shoulder, elbow, 0.32f, Main);
        k.Beam(elbow, wrist, 0.24f, Main);
        k.Sphere(elbow, 0.42f, Dark, 6);
        k.Sphere(shoulder, 0.5f, Dark, 6);
        k.Beam(wrist, wrist + new Vector3(0f, -0.45f, 0f), 0.16f, Steel);
        k.Box(wrist + new Vector3(0f, -0.55f, 0f), new Vector3(0.3f, 0.12f, 0.3f), Accent);
    }

    /// <summary>A jib crane: column, arm over -Z, hoist block and hook.</summary>
    public static void JibCrane(MeshKit k, float x, float z, float yaw, float height, float reach)
    {
        using var _ = k.At(x, 0f, z, yaw);
        k.Block(0f, 0f, 0f, 0.8f, 0.2f, 0.8f, Dark);
        k.Cylinder(0f, 0.2f, 0f, 0.32f, height - 0.2f, Yellow, 8);
        k.Block(0f, height - 0.1f, -reach * 0.5f + 0.2f, 0.26f, 0.3f, reach + 0.4f, Yellow);
        k.Beam(new Vector3(0f, height - 1.2f, 0f), new Vector3(0f, height - 0.1f, -reach * 0.6f), 0.12f, Yellow);
        k.Block(0f, height - 0.45f, -reach + 0.35f, 0.32f, 0.3f, 0.4f, Dark);
        k.Block(0f, height - 1.25f, -reach + 0.35f, 0.04f, 0.8f, 0.04f, Steel);
        k.Block(0f, height - 1.45f, -reach + 0.35f, 0.2f, 0.2f, 0.14f, Red);
    }

    /// <summary>A rectangular frame of floor stripes (a painted border) around x ±halfX, z from z0 to z1.</summary>
    public static void FloorFrame(MeshKit k, float halfX, float z0, float z1, float width, int slot, float height = 0.06f)
    {
        k.Block(0f, 0f, z0 + width * 0.5f, halfX * 2f, height, width, slot);
        k.Block(0f, 0f, z1 - width * 0.5f, halfX * 2f, height, width, slot);
        k.Block(-halfX + width * 0.5f, 0f, (z0 + z1) * 0.5f, width, height, z1 - z0 - width * 2f, slot);
        k.Block(halfX - width * 0.5f, 0f, (z0 + z1) * 0.5f, width, height, z1 - z0 - width * 2f, slot);
    }

    /// <summary>A dashed outline on the floor, the mark of a zone still to be built.</summary>
    public static void DashedFrame(MeshKit k, float halfX, float z0, float z1, float width, float dash, int slot, float height = 0.06f)
    {
        void Run(Vector2 a, Vector2 b)
        {
            var d = b - a;
            float len = d.Length();
            int n = Math.Max(1, (int)(len / (dash * 2f)));
            float step = len / n;
            var dir = d / len;
            for (int i = 0; i < n; i++)
            {
                var c = a + dir * (step * (i + 0.5f));
                bool alongX = MathF.Abs(dir.X) > 0.5f;
                k.Block(c.X, 0f, c.Y, alongX ? step * 0.55f : width, height, alongX ? width : step * 0.55f, slot);
            }
        }
        Run(new(-halfX, z0), new(halfX, z0));
        Run(new(-halfX, z1), new(halfX, z1));
        Run(new(-halfX, z0 + width), new(-halfX, z1 - width));
        Run(new(halfX, z0 + width), new(halfX, z1 - width));
    }

    /// <summary>A ring of eight bars standing in the XY plane (a fuselage frame, a jig hoop).</summary>
    public static void Hoop(MeshKit k, Vector3 center, float radius, float thickness, int slot)
    {
        float side = 2f * radius * MathF.Tan(MathF.PI / 8f) + thickness * 0.4f;
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f + 22.5f;
            var p = center + new Vector3(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f), 0f) * radius;
            k.Box(p, new Vector3(side, thickness, thickness), new Vector3(0f, 0f, a + 90f), slot);
        }
    }

    /// <summary>A sign board on two posts; the icon is drawn on its front by <paramref name="icon"/> in board coordinates.</summary>
    public static void SignBoard(MeshKit k, float x, float z, float bottom, float width, float height, Action<MeshKit>? icon = null, float yaw = 0f)
    {
        using var _ = k.At(x, 0f, z, yaw);
        foreach (var sx in new[] { -1f, 1f })
            k.Block(sx * (width * 0.5f - 0.25f), 0f, 0.05f, 0.14f, bottom + height, 0.14f, Steel);
        k.Block(0f, bottom, 0f, width, height, 0.16f, Main);
        k.Block(0f, bottom + 0.08f, -0.04f, width - 0.16f, height - 0.16f, 0.16f, Accent);
        if (icon is not null)
        {
            using var __ = k.At(0f, bottom + height * 0.5f, -0.16f);
            icon(k);
        }
    }

    /// <summary>A pennant on a pole.</summary>
    public static void Flag(MeshKit k, float x, float z, float height, int slot)
    {
        k.Block(x, 0f, z, 0.08f, height, 0.08f, Steel);
        k.Block(x + 0.45f, height - 0.65f, z, 0.8f, 0.5f, 0.03f, slot);
    }

    /// <summary>A row of drums.</summary>
    public static void Drums(MeshKit k, float x, float z, int count, float spacing, params int[] slots)
    {
        for (int i = 0; i < count; i++)
        {
            int slot = slots.Length > 0 ? slots[i % slots.Length] : Main;
            k.Cylinder(x + i * spacing, 0f, z, 0.6f, 0.9f, slot, 8);
            k.Cylinder(x + i * spacing, 0.9f, z, 0.5f, 0.05f, Dark, 8);
        }
    }

    /// <summary>A wooden pallet, optionally with a load of boxes.</summary>
    public static void Pallet(MeshKit k, float x, float baseY, float z, bool loaded, float yaw = 0f)
    {
        using var _ = k.At(x, baseY, z, yaw);
        k.Block(0f, 0f, 0f, 1.2f, 0.14f, 1.0f, Wood);
        if (!loaded) return;
        k.Block(-0.28f, 0.14f, -0.22f, 0.55f, 0.45f, 0.5f, Orange);
        k.Block(0.28f, 0.14f, -0.22f, 0.55f, 0.45f, 0.5f, Wood);
        k.Block(-0.28f, 0.14f, 0.26f, 0.55f, 0.45f, 0.45f, Wood);
        k.Block(0.28f, 0.14f, 0.26f, 0.55f, 0.45f, 0.45f, Orange);
        k.Block(0f, 0.59f, 0f, 0.7f, 0.35f, 0.55f, Accent);
    }

    /// <summary>A stack of tyres lying flat.</summary>
    public static void TyreStack(MeshKit k, float x, float z, int count)
    {
        for (int i = 0; i < count; i++)
        {
            k.Cylinder(x, i * 0.36f, z, 1.0f, 0.34f, Rubber, 8);
            k.Cylinder(x, i * 0.36f + 0.34f, z, 0.5f, 0.02f, Steel, 8);
        }
    }

    /// <summary>A four-legged portal frame along Z: two posts each side and beams on top.</summary>
    public static void Portal(MeshKit k, float halfX, float z0, float z1, float height, float post, int slot)
    {
        foreach (var sx in new[] { -halfX, halfX })
        {
            k.Block(sx, 0f, z0, post, height, post, slot);
            k.Block(sx, 0f, z1, post, height, post, slot);
            k.Block(sx, height, (z0 + z1) * 0.5f, post * 1.1f, post, z1 - z0 + post, slot);
        }
    }

    /// <summary>A traffic light on a post, red over green.</summary>
    public static void TrafficLight(MeshKit k, float x, float z, float height)
    {
        k.Block(x, 0f, z, 0.12f, height, 0.12f, Steel);
        k.Block(x, height, z, 0.34f, 0.8f, 0.3f, Dark);
        k.Box(x, height + 0.58f, z - 0.16f, 0.2f, 0.2f, 0.04f, Red);
        k.Box(x, height + 0.24f, z - 0.16f, 0.2f, 0.2f, 0.04f, Green);
    }

    /// <summary>A planter box with a rounded shrub.</summary>
    public static void Planter(MeshKit k, float x, float z, float width)
    {
        k.Block(x, 0f, z, width, 0.45f, 0.6f, Wood);
        k.Sphere(new Vector3(x, 0.7f, z), new Vector3(width * 0.9f, 0.6f, 0.55f), Leaf, 6);
    }

    /// <summary>A plus sign facing -Z, for build indicators and signs.</summary>
    public static void Plus(MeshKit k, float size, int slot)
    {
        k.Box(0f, 0f, 0f, size, size * 0.28f, 0.06f, slot);
        k.Box(0f, 0f, 0f, size * 0.28f, size, 0.06f, slot);
    }
}
