using System.Numerics;

namespace HangarTen.Engine;

/// <summary>Lighting of the world for the host: one sun, an ambient term and optional distance fog. Reset with each World.</summary>
public static class RenderSettings
{
    static Vector3 _sunDirection;

    public static Color ambientColor { get; set; }

    /// <summary>The way the sunlight travels (from the sun towards the ground), unit length.</summary>
    public static Vector3 sunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public static Color sunColor { get; set; }
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    /// <summary>Linear fog: no fog nearer than start, full fog beyond end (world units from the camera).</summary>
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }

    internal static void Reset()
    {
        ambientColor = new Color(0.45f, 0.47f, 0.52f);
        sunDirection = new Vector3(-0.4f, -1f, 0.6f);
        sunColor = new Color(1f, 0.96f, 0.88f);
        fog = false;
        fogColor = new Color(0.75f, 0.85f, 0.95f);
        fogStartDistance = 60f;
        fogEndDistance = 200f;
    }
}
