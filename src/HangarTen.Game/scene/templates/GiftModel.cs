using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// The bonus gift: a wrapped present, origin on the ground at the middle of its bottom. It is
/// drawn far larger than a real parcel so that a player sees it among the buildings from the
/// farthest zoom.
///
/// Tree of <see cref="Build"/>:
/// <code>
/// Gift       root (tap target: the collider and the click behaviour go here)
///   Model    renderer: box, lid, ribbons and bow; scaled about its bottom so it pulses on the spot
/// </code>
/// Material slots of Model: 0 paper, 1 lid paper, 2 ribbon, 3 ribbon shade (knot, bow insides).
/// </summary>
public static class GiftModel
{
    public const string ModelName = "Model";

    /// <summary>Width and depth of the box, and its height with the lid and the bow.</summary>
    public const float Width = 2.4f;
    public const float Height = 3.4f;

    const float BoxHeight = 1.9f;
    const float LidHeight = 0.45f;
    const float LidOverhang = 0.12f;
    const float RibbonWidth = 0.46f;

    static readonly Dictionary<string, Mesh> Meshes = new();

    public static readonly IReadOnlyList<Color> Colours =
    [
        Color.Hex("#E63946"), Color.Hex("#F25562"), Color.Hex("#FFD23F"), Color.Hex("#E8A317"),
    ];

    public static GameObject Build()
    {
        var root = new GameObject("Gift");
        LowPoly.Renderer(ModelName, root.transform, LowPoly.Cached(Meshes, "Gift", BuildMesh), Colours);
        return root;
    }

    static Mesh BuildMesh()
    {
        float w = Width - LidOverhang * 2f;
        float lidY = BoxHeight + LidHeight * 0.5f;
        float lidW = Width;
        var p = new List<MeshPart>
        {
            LowPoly.Box(new Vector3(0f, BoxHeight * 0.5f, 0f), new Vector3(w, BoxHeight, w), 0),
            LowPoly.Box(new Vector3(0f, lidY, 0f), new Vector3(lidW, LidHeight, lidW), 1),
            // Ribbons round the box and over the lid, standing a little proud of the paper.
            LowPoly.Box(new Vector3(0f, BoxHeight * 0.5f, 0f), new Vector3(RibbonWidth, BoxHeight, w + 0.04f), 2),
            LowPoly.Box(new Vector3(0f, BoxHeight * 0.5f, 0f), new Vector3(w + 0.04f, BoxHeight, RibbonWidth), 2),
            LowPoly.Box(new Vector3(0f, lidY, 0f), new Vector3(RibbonWidth, LidHeight + 0.04f, lidW + 0.04f), 2),
            LowPoly.Box(new Vector3(0f, lidY, 0f), new Vector3(lidW + 0.04f, LidHeight + 0.04f, RibbonWidth), 2),
        };
        float top = BoxHeight + LidHeight;
        // The bow: two upright loops leaning out from a knot (a darker inside shows through each
        // loop's faces as its opening), and two tails lying on the lid.
        foreach (float side in new[] { -1f, 1f })
        {
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * -0.62f);
            var loop = new Vector3(side * 0.44f, top + 0.44f, 0f);
            p.Add(LowPoly.Ellipsoid(loop, new Vector3(0.58f, 1.1f, 0.32f), lean, 2, 8));
            p.Add(LowPoly.Ellipsoid(loop + new Vector3(side * 0.02f, 0.04f, 0f), new Vector3(0.26f, 0.62f, 0.36f), lean, 3, 6));
            var tail = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.5f);
            p.Add(LowPoly.Box(new Vector3(side * 0.3f, top + 0.03f, 0.55f), new Vector3(0.32f, 0.05f, 0.9f), tail, 2));
        }
        p.Add(LowPoly.Ellipsoid(new Vector3(0f, top + 0.18f, 0f), new Vector3(0.46f, 0.4f, 0.46f), 3, 8));
        return Mesh.Composite("Gift", p);
    }
}
