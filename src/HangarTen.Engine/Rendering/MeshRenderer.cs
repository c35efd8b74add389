using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// Draws a mesh at its object's transform with one colour per material slot. The host draws
/// every renderer in <see cref="RenderWorld.Renderers"/>; <see cref="isVisible"/> says whether the
/// main camera sees it (refreshed at the end of every frame).
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    Mesh? _mesh;
    Color[] _materials = [Color.White];

    // Owned by the render world.
    internal int slot = -1;
    internal bool reportedVisible;
    // What the last visibility test saw; with the camera where it was, the same placement, mesh and
    // layer give the same answer (most of the world stands still).
    internal int testedVersion = -1;
    internal Mesh? testedMesh;
    internal int testedLayer = -1;
    int _boundsVersion = -1;
    Mesh? _boundsMesh;
    Bounds _worldBounds;

    public Mesh? mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>Colour of each material slot; slot 0 is also used for any slot beyond the array.</summary>
    public Color[] materials
    {
        get => _materials;
        set => _materials = value is { Length: > 0 } ? value : [Color.White];
    }

    /// <summary>The colour of slot 0.</summary>
    public Color color
    {
        get => _materials[0];
        set => _materials[0] = value;
    }

    public Color GetColor(int materialSlot)
        => materialSlot >= 0 && materialSlot < _materials.Length ? _materials[materialSlot] : _materials[0];

    /// <summary>Seen by the main camera as of the last frame's end. Never true while hidden or disabled.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>World-space box around the mesh (its local bounds through the object's localToWorldMatrix).</summary>
    public Bounds bounds
    {
        get
        {
            var t = transform;
            // The version read after the matrix belongs to a clean transform: any later move of it or
            // of a parent marks it dirty again and bumps it (see Transform.MarkDirty).
            if (_boundsVersion != t.Version || !ReferenceEquals(_boundsMesh, _mesh))
            {
                var m = t.localToWorldMatrix;
                _boundsVersion = t.Version;
                _boundsMesh = _mesh;
                _worldBounds = _mesh is null ? new Bounds(m.Translation, Vector3.Zero) : Mesh.Transform(_mesh.bounds, m);
            }
            return _worldBounds;
        }
    }

    protected override void OnEnable() => World.Current.Rendering.Register(this);

    protected override void OnDisable()
    {
        isVisible = false;
        testedVersion = -1;
        World.Current.Rendering.Unregister(this);
    }
}
