using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// Renderers and cameras of the world. At the end of every frame it decides which renderers the
/// main camera sees and tells their objects when that changes. While the camera stands still only
/// the renderers that moved, changed mesh or layer, or were switched on are checked again: the
/// rest would give the answer they gave last time.
/// </summary>
public sealed class RenderWorld
{
    // Removal leaves a hole (null) that is closed when no one is walking the list.
    readonly List<MeshRenderer?> _renderers = new();
    readonly List<MeshRenderer> _released = new();
    readonly List<Camera> _cameras = new();
    readonly Plane[] _planes = new Plane[6];
    int _holes;
    int _walking;

    // Renderers to check again, and the camera state the others were last checked against.
    List<MeshRenderer> _queue = new();
    List<MeshRenderer> _batch = new();
    Camera? _checkedCamera;
    Matrix4x4 _checkedViewProjection;
    int _checkedMask;
    bool _checkedOnce;
    int _cursor = -1; // slot being checked during a partial pass

    public RenderWorld() => RenderSettings.Reset();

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
        Queue(r);
    }

    internal void Queue(MeshRenderer r)
    {
        if (r.queued || r.slot < 0) return;
        r.queued = true;
        _queue.Add(r);
    }

    internal void Unregister(MeshRenderer r)
    {
        if (r.slot < 0) return;
        _renderers[r.slot] = null;
        r.slot = -1;
        r.queued = false; // a queue entry with no slot is skipped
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

    internal void UpdateVisibility()
    {
        if (_holes > 0 && _walking == 0) Compact();
        var cam = MainCamera;
        int mask = 0;
        Matrix4x4 viewProjection = default;
        if (cam is not null)
        {
            viewProjection = cam.viewProjectionMatrix;
            mask = cam.cullingMask;
        }
        bool full = !_checkedOnce || !ReferenceEquals(cam, _checkedCamera) || mask != _checkedMask || viewProjection != _checkedViewProjection;
        if (full)
        {
            if (cam is not null) Camera.CalculateFrustumPlanes(viewProjection, _planes);
            _checkedOnce = true;
            _checkedCamera = cam;
            _checkedMask = mask;
            _checkedViewProjection = viewProjection;
        }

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

            if (full) CheckAll(cam, mask);
            else CheckQueued(cam, mask);
        }
        finally
        {
            _walking--;
            _cursor = -1;
        }
    }

    void CheckAll(Camera? cam, int mask)
    {
        foreach (var r in _queue) r.queued = false;
        _queue.Clear();
        // Callbacks may enable or disable renderers; new ones are appended and checked too.
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            r.queued = false;
            Check(r, cam, mask);
        }
        // What callbacks queued was either checked above or is for the next frame.
    }

    /// <summary>
    /// Checks the queued renderers in slot order, as the full walk would meet them: one that a
    /// callback changes further along is checked in this pass, one behind waits for the next.
    /// </summary>
    void CheckQueued(Camera? cam, int mask)
    {
        if (_queue.Count == 0) return;
        (_batch, _queue) = (_queue, _batch);
        _batch.Sort(BySlot);
        for (int i = 0; i < _batch.Count; i++)
        {
            var r = _batch[i];
            if (r.slot < 0 || !r.queued) continue;
            r.queued = false;
            _cursor = r.slot;
            if (Check(r, cam, mask) && _queue.Count > 0) TakeAhead(i);
        }
        _batch.Clear();
    }

    // Moves renderers queued by a callback at or past the cursor into the rest of this pass.
    void TakeAhead(int done)
    {
        bool moved = false;
        for (int k = _queue.Count - 1; k >= 0; k--)
        {
            var q = _queue[k];
            if (q.slot <= _cursor) continue;
            _queue.RemoveAt(k);
            _batch.Add(q);
            moved = true;
        }
        if (moved) _batch.Sort(done + 1, _batch.Count - done - 1, Comparer<MeshRenderer>.Create(BySlot));
    }

    static readonly Comparison<MeshRenderer> BySlot = static (a, b) => a.slot.CompareTo(b.slot);

    /// <summary>Sets the renderer's visibility; true when its objects were told of a change.</summary>
    bool Check(MeshRenderer r, Camera? cam, int mask)
    {
        bool visible = cam is not null
            && r.mesh is not null
            && (mask & (1 << r.gameObject.layer)) != 0
            && Camera.IsVisible(_planes, r.bounds);
        r.isVisible = visible;
        if (visible == r.reportedVisible) return false;
        r.reportedVisible = visible;
        Notify(r, visible);
        return true;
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
