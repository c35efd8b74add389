using System.Numerics;
using System.Runtime.CompilerServices;
using HangarTen.Engine;

namespace HangarTen.Game;

/// <summary>
/// Far views draw simpler meshes: past <see cref="FarDistance"/> from the camera a world mesh
/// is swapped for its far version, past <see cref="VeryFarDistance"/> for a sparser one (see
/// <see cref="FarMeshes"/>). They leave out pieces too small to see at that distance and turn
/// round pieces with fewer sides, so the whole row in view costs a small part of its triangles
/// while anything near the camera is drawn in full.
/// </summary>
public sealed class LevelOfDetail : Behaviour
{
    public const float FarDistance = 280f;
    public const float VeryFarDistance = 620f;

    // Which renderers draw a world mesh with far versions: asked once per renderer and mesh, not every frame.
    readonly Dictionary<MeshRenderer, (Mesh mesh, FarMeshes.Set? set)> _known = new(ReferenceEqualityComparer.Instance);
    Vector3 _lastEye = new(float.NaN);
    int _lastCount = -1;
    int _lastFrame = -1000;

    /// <summary>With the camera still, renderers switched on meanwhile get their mesh within this many frames.</summary>
    public const int StillCameraInterval = 15;

    protected override void LateUpdate()
    {
        // A world nobody draws (headless runs) has no mesh worth choosing.
        if (!World.Current.Rendering.TracksVisibility) return;
        var cam = Camera.main;
        if (cam is null) return;
        var eye = cam.transform.position;
        var renderers = World.Current.Rendering.Renderers;
        // World meshes do not move: with the camera where it was only renderers switched on since can
        // need a change, and vehicles come and go all the time, so those are looked at now and then.
        if (eye == _lastEye && (renderers.Count == _lastCount || Time.frameCount - _lastFrame < StillCameraInterval)) return;
        _lastEye = eye;
        _lastCount = renderers.Count;
        _lastFrame = Time.frameCount;
        if (_known.Count > renderers.Count * 4 + 1024) _known.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh is null) continue;
            if (!_known.TryGetValue(r, out var entry) || !ReferenceEquals(entry.mesh, mesh))
            {
                entry = (mesh, FarMeshes.TryGetSet(mesh, out var found) ? found : null);
                _known[r] = entry;
            }
            if (entry.set is not { } set) continue;
            var b = r.bounds;
            // Distance to the nearest point of the bounds, roughly.
            float d = MathF.Max(0f, Vector3.Distance(b.center, eye) - b.size.Length() * 0.5f);
            var want = d > VeryFarDistance ? set.veryFar : d > FarDistance ? set.far : set.near;
            if (ReferenceEquals(want, mesh)) continue;
            r.mesh = want;
            _known[r] = (want, set);
        }
    }
}

/// <summary>
/// The far versions of the world's meshes, made once per mesh: every primitive piece whose
/// longest side is under the tier's length or whose middle side is under its width is left out
/// (posts, rails, paint lines, knobs), and round pieces keep <see cref="FarSegments"/> sides.
/// </summary>
public static class FarMeshes
{
    public static readonly (float length, float width) Far = (2.4f, 0.7f);
    public static readonly (float length, float width) VeryFar = (6f, 1.6f);
    public const int FarSegments = 5;

    /// <summary>A mesh and its two simpler versions.</summary>
    public sealed record Set(Mesh near, Mesh far, Mesh veryFar);

    static readonly ConditionalWeakTable<Mesh, Set> SetOf = new();
    static readonly Dictionary<(MeshKind, int), Mesh> Rounds = new();

    /// <summary>
    /// For moving models (airplanes): the pieces kept far away as shares of the whole model's size,
    /// so a light plane keeps its wings as a jumbo does, where the world's lengths would drop it whole.
    /// </summary>
    public static readonly (float length, float width) FarShare = (0.08f, 0.02f);
    public static readonly (float length, float width) VeryFarShare = (0.3f, 0.05f);

    /// <summary>Gives <paramref name="mesh"/> its far versions (or returns those it has).</summary>
    public static Set Register(Mesh mesh) => Register(mesh, Far, VeryFar);

    /// <summary>
    /// Far versions for a part of a model whose larger side is <paramref name="modelSize"/> world units.
    /// A part that makes the model's shape (<paramref name="keepShape"/>: an airplane's body and
    /// wings) never vanishes: made only of pieces under the share, it keeps its biggest ones.
    /// </summary>
    public static Set RegisterPart(Mesh mesh, float modelSize, bool keepShape = false)
        => Register(mesh, (FarShare.length * modelSize, FarShare.width * modelSize), (VeryFarShare.length * modelSize, VeryFarShare.width * modelSize), keepShape);

    /// <summary>Takes <paramref name="far"/> and <paramref name="veryFar"/> as the far versions of <paramref name="near"/> (made elsewhere).</summary>
    public static Set Register(Mesh near, Mesh far, Mesh veryFar) => Add(new Set(near, far, veryFar));

    static Set Register(Mesh mesh, (float length, float width) far, (float length, float width) veryFar, bool keepShape = false)
    {
        lock (SetOf)
        {
            if (SetOf.TryGetValue(mesh, out var set)) return set;
            return Add(new Set(mesh, Simplify(mesh, far, " far", keepShape), Simplify(mesh, veryFar, " very far", keepShape)));
        }
    }

    static Set Add(Set set)
    {
        lock (SetOf)
        {
            if (SetOf.TryGetValue(set.near, out var known)) return known;
            var mesh = set.near;
            SetOf.AddOrUpdate(mesh, set);
            SetOf.AddOrUpdate(set.far, set);
            SetOf.AddOrUpdate(set.veryFar, set);
            return set;
        }
    }

    /// <summary>True when <paramref name="mesh"/> is a registered mesh or one of its far versions.</summary>
    public static bool TryGetSet(Mesh mesh, out Set set)
    {
        lock (SetOf) return SetOf.TryGetValue(mesh, out set!);
    }

    static Mesh Simplify(Mesh mesh, (float length, float width) keep, string suffix, bool keepShape = false)
    {
        var kept = new List<MeshPart>();
        Collect(mesh, Matrix4x4.Identity, 0, keep, kept);
        if (kept.Count == 0 && keepShape && Longest(mesh, Matrix4x4.Identity) is > 0f and var longest)
            Collect(mesh, Matrix4x4.Identity, 0, (longest * 0.5f, 0f), kept);
        return Mesh.Composite(mesh.name + suffix, kept);
    }

    static float Longest(Mesh m, Matrix4x4 placement)
    {
        if (m.kind == MeshKind.Composite)
        {
            float most = 0f;
            foreach (var p in m.parts) most = MathF.Max(most, Longest(p.mesh, p.placement * placement));
            return most;
        }
        return EdgesOf(m, placement).longest;
    }

    /// <summary>True lengths of the placed piece's three edges, shortest first.</summary>
    static (float shortest, float middle, float longest) EdgesOf(Mesh m, Matrix4x4 placement)
    {
        var s = m.size;
        float a = s.X * new Vector3(placement.M11, placement.M12, placement.M13).Length();
        float b = s.Y * new Vector3(placement.M21, placement.M22, placement.M23).Length();
        float c = s.Z * new Vector3(placement.M31, placement.M32, placement.M33).Length();
        Span<float> e = [a, b, c];
        e.Sort();
        return (e[0], e[1], e[2]);
    }

    static void Collect(Mesh m, Matrix4x4 placement, int slot, (float length, float width) keep, List<MeshPart> into)
    {
        if (m.kind == MeshKind.Composite)
        {
            foreach (var p in m.parts) Collect(p.mesh, p.placement * placement, slot + p.materialSlot, keep, into);
            return;
        }
        var (_, middle, longest) = EdgesOf(m, placement);
        if (longest < keep.length || (middle < keep.width && m.kind != MeshKind.Plane)) return;
        into.Add(new MeshPart(Coarse(m), placement, slot));
    }

    static Mesh Coarse(Mesh m)
    {
        if (m.kind is not (MeshKind.Cylinder or MeshKind.Cone or MeshKind.Sphere) || m.segments <= FarSegments) return m;
        lock (Rounds)
        {
            // Only the unit pieces of MeshKit are shared; other sizes keep their own.
            if (m.size != Vector3.One) return m.kind switch
            {
                MeshKind.Cylinder => Mesh.Cylinder(m.size, FarSegments),
                MeshKind.Cone => Mesh.Cone(m.size, FarSegments),
                _ => Mesh.Sphere(m.size, FarSegments),
            };
            if (!Rounds.TryGetValue((m.kind, FarSegments), out var r))
            {
                r = m.kind switch
                {
                    MeshKind.Cylinder => Mesh.Cylinder(1f, 1f, FarSegments),
                    MeshKind.Cone => Mesh.Cone(1f, 1f, FarSegments),
                    _ => Mesh.Sphere(1f, FarSegments),
                };
                Rounds[(m.kind, FarSegments)] = r;
            }
            return r;
        }
    }
}
