using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// Renderers and cameras of the world. At the end of every frame it decides which renderers the
/// main camera sees and tells their objects when that changes.
/// </summary>
public sealed class RenderWorld
{
    // Removal leaves a hole (null) that is closed when no one is walking the list.
    readonly List<MeshRenderer?> _renderers = new();
    readonly List<MeshRenderer> _released = new();
    readonly List<Camera> _cameras = new();
    readonly Plane[] _planes = new Plane[6];
    Camera? _testedCamera;
    int _testedMask;
    Matrix4x4 _testedView;
    int _holes;
    int _walking;

    public RenderWorld() => RenderSettings.Reset();

    /// <summary>Sprites the host renders from meshes (portraits of models), by name prefix.</summary>
    public SpritePictures Pictures { get; } = new();

    /// <summary>Active, enabled renderers in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers
    {
        get
        {
            if (_holes == 0) return _renderers!;
            if (_walking == 0)
            {
                Compact();
                return _renderers!;
            }
            var copy = new List<MeshRenderer>(_renderers.Count - _holes);
            foreach (var r in _renderers) if (r is not null) copy.Add(r);
            return copy;
        }
    }

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled cameras by ascending depth (the order to draw them); ties keep enable order.</summary>
    public List<Camera> CamerasInDrawOrder() => _cameras.OrderBy(c => c.depth).ToList();

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.CompareTag("MainCamera")) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    internal void Register(MeshRenderer r)
    {
        if (r.slot >= 0) return;
        r.slot = _renderers.Count;
        _renderers.Add(r);
        _released.Remove(r);
    }

    internal void Unregister(MeshRenderer r)
    {
        if (r.slot < 0) return;
        _renderers[r.slot] = null;
        r.slot = -1;
        _holes++;
        if (r.reportedVisible) _released.Add(r);
    }

    internal void Register(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Unregister(Camera c) => _cameras.Remove(c);

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            r.slot = w;
            _renderers[w++] = r;
        }
        _renderers.RemoveRange(w, _renderers.Count - w);
        _holes = 0;
    }

    /// <summary>
    /// Whether the end of the frame works out what the main camera sees. A host that draws
    /// nothing (headless runs) turns it off: then nothing is ever on screen, as with no camera,
    /// without testing every renderer every frame.
    /// </summary>
    public bool TracksVisibility { get; set; } = true;

    internal void UpdateVisibility()
    {
        if (!TracksVisibility) return;
        if (_holes > 0 && _walking == 0) Compact();
        var cam = MainCamera;
        int mask = 0;
        var viewProjection = default(Matrix4x4);
        if (cam is not null)
        {
            viewProjection = cam.viewProjectionMatrix;
            Camera.CalculateFrustumPlanes(viewProjection, _planes);
            mask = cam.cullingMask;
        }
        bool sameView = ReferenceEquals(cam, _testedCamera) && mask == _testedMask && viewProjection == _testedView;
        _testedCamera = cam;
        _testedMask = mask;
        _testedView = viewProjection;

        _walking++;
        try
        {
            // Renderers switched off while seen: their objects hear they are out of view.
            if (_released.Count > 0)
            {
                var gone = _released.ToArray();
                _released.Clear();
                foreach (var r in gone)
                    if (r.slot < 0 && r.reportedVisible)
                    {
                        r.reportedVisible = false;
                        Notify(r, false);
                    }
            }

            // Callbacks may enable or disable renderers; new ones are appended and checked too.
            for (int i = 0; i < _renderers.Count; i++)
            {
                var r = _renderers[i];
                if (r is null) continue;
                var mesh = r.mesh;
                int version = r.transform.Version, layer = r.gameObject.layer;
                if (sameView && version == r.testedVersion && ReferenceEquals(mesh, r.testedMesh) && layer == r.testedLayer) continue;
                bool visible = cam is not null
                    && mesh is not null
                    && (mask & (1 << layer)) != 0
                    && Camera.IsVisible(_planes, r.bounds);
                // Read after the bounds, which clean the transform: a later move bumps the version again.
                r.testedVersion = r.transform.Version;
                r.testedMesh = mesh;
                r.testedLayer = layer;
                r.isVisible = visible;
                if (visible == r.reportedVisible) continue;
                r.reportedVisible = visible;
                Notify(r, visible);
            }
        }
        finally
        {
            _walking--;
        }
    }

    static void Notify(MeshRenderer r, bool visible)
    {
        if (r.IsDestroyed) return;
        var world = World.Current;
        var components = r.gameObject.components;
        // A callback may add components; only those present now are told.
        var behaviours = new List<Behaviour>(components.Count);
        foreach (var c in components)
            if (c is Behaviour b && b.awoken) behaviours.Add(b);
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed) continue;
            if (visible) world.Call(b, static x => x.RunOnBecameVisible());
            else world.Call(b, static x => x.RunOnBecameInvisible());
        }
    }
}
