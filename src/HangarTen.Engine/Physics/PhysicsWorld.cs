using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// Colliders of the world, ray casts, overlap queries and trigger detection. Queries always see
/// the current placement of every collider: moved colliders are filed again in the grid before
/// the next query looks.
/// </summary>
public sealed class PhysicsWorld
{
    readonly List<Collider> _colliders = new(); // in registration order
    readonly List<Collider> _triggers = new();  // the triggers among them, same order
    readonly SpatialGrid _grid = new(4f, 512);
    // Per slot: the owner, its shape record and the last query that looked at it.
    Collider?[] _owners = new Collider?[64];
    ShapeRecord[] _records = new ShapeRecord[64];
    int[] _stamps = new int[64];
    readonly Stack<int> _freeSlots = new();
    int _slotCount;
    readonly List<Collider> _changed = new(); // moved or reshaped since the last query
    int _nextOrder, _stamp, _stepStamp;

    readonly List<Collider> _candidates = new();
    readonly List<Collider> _stepCandidates = new();
    readonly Dictionary<long, TriggerPair> _pairIndex = new();
    readonly List<TriggerPair> _pairs = new(); // in the order they began
    readonly List<TriggerPair> _began = new();
    readonly List<TriggerPair> _ended = new();
    readonly Stack<List<Behaviour>> _receiverLists = new();

    static readonly Comparison<Collider> ByOrder = static (a, b) => a.order.CompareTo(b.order);
    static readonly Comparison<RaycastHit> ByDistance = static (a, b) =>
    {
        int c = a.distance.CompareTo(b.distance);
        return c != 0 ? c : a.collider.order.CompareTo(b.collider.order);
    };

    /// <summary>Edge of a broad-phase cell in world units. Changing it files every collider again.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set
        {
            _grid.SetCellSize(value);
            Refile();
        }
    }

    /// <summary>A collider whose bounds touch more cells than this is tested by every query instead.</summary>
    public int MaxCellsPerCollider
    {
        get => _grid.MaxCellsPerCollider;
        set
        {
            _grid.MaxCellsPerCollider = Math.Max(1, value);
            Refile();
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger pairs currently inside each other.</summary>
    public int TriggerPairCount => _pairs.Count;

    // ---- registration -----------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.physics == this) return;
        c.physics?.Remove(c);
        c.physics = this;
        c.order = ++_nextOrder;
        c.slot = NewSlot(c);
        _colliders.Add(c);
        if (c.isTrigger) _triggers.Add(c); // the newest has the highest order
        c.queued = false;
        c.Refresh();
        c.Watch(true);
        File(c);
    }

    int NewSlot(Collider c)
    {
        if (!_freeSlots.TryPop(out int slot))
        {
            if (_slotCount == _owners.Length)
            {
                int n = _owners.Length * 2;
                Array.Resize(ref _owners, n);
                Array.Resize(ref _records, n);
                Array.Resize(ref _stamps, n);
            }
            slot = _slotCount++;
        }
        _owners[slot] = c;
        _stamps[slot] = 0;
        return slot;
    }

    /// <summary>Copies a collider's current shape into its record and files it in the grid.</summary>
    void File(Collider c)
    {
        ref var record = ref _records[c.slot];
        c.WriteRecord(ref record);
        record.trigger = c.isTrigger;
        c.gridShapeVersion = c.shapeVersion;
        _grid.Update(c.slot, c.worldBounds, ref c.cells);
    }

    void Refile()
    {
        _grid.Clear();
        foreach (var c in _colliders)
        {
            c.cells.state = GridCells.None;
            c.Refresh();
            File(c);
        }
    }

    /// <summary>Takes a collider out of every query and ends its trigger pairs (with exits).</summary>
    internal void Remove(Collider c)
    {
        if (c.physics != this) return;
        c.physics = null;
        c.Watch(false);
        _colliders.Remove(c);
        if (c.isTrigger) _triggers.Remove(c);
        _grid.Remove(c.slot, ref c.cells);
        _owners[c.slot] = null;
        _freeSlots.Push(c.slot);
        c.slot = -1;
        c.gridShapeVersion = -1;
        if (_pairs.Count == 0) return;

        List<TriggerPair>? ended = null;
        foreach (var p in _pairs)
            if (p.a == c || p.b == c) (ended ??= new()).Add(p);
        if (ended is null) return;
        foreach (var p in ended) End(p);
        _pairs.RemoveAll(static p => !p.live);
        foreach (var p in ended) Notify(p, enter: false);
    }

    /// <summary>Keeps the trigger list in step with a collider's trigger flag.</summary>
    internal void TriggerChanged(Collider c)
    {
        if (c.physics != this) return;
        if (!c.isTrigger) { _triggers.Remove(c); return; }
        int i = _triggers.BinarySearch(c, Comparer<Collider>.Create(ByOrder));
        if (i < 0) _triggers.Insert(~i, c);
    }

    /// <summary>Notes a collider whose transform moved or whose shape or trigger flag changed.</summary>
    internal void Queue(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        _changed.Add(c);
    }

    /// <summary>Brings the grid up to date with every collider that moved or changed since the last query.</summary>
    void Sync()
    {
        if (_changed.Count == 0) return;
        // Reading a placement never moves anything, so the list does not grow while this runs.
        foreach (var c in _changed)
        {
            c.queued = false;
            if (c.physics != this) continue;
            c.Refresh();
            if (c.shapeVersion != c.gridShapeVersion) File(c);
            else _records[c.slot].trigger = c.isTrigger;
        }
        _changed.Clear();
    }

    // ---- ray casts --------------------------------------------------------------------------

    bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    /// <summary>
    /// The nearest collider on <paramref name="layerMask"/> along the ray within
    /// <paramref name="maxDistance"/>; equal distances go to the collider registered first.
    /// A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var walk = new RayWalk(ray, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), null);
        Cast(ref walk);
        if (walk.best is null)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(walk.best, ray.GetPoint(walk.bestDistance), walk.bestNormal, walk.bestDistance);
        return true;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var all = new List<RaycastHit>();
        var walk = new RayWalk(ray, maxDistance, layerMask, HitsTriggers(queryTriggerInteraction), all);
        Cast(ref walk);
        all.Sort(ByDistance);
        return all.ToArray();
    }

    struct RayWalk
    {
        public readonly Vector3 origin, dir, invDir;
        public readonly float maxDistance;
        public readonly int mask;
        public readonly bool triggers;
        public readonly List<RaycastHit>? all;
        public Collider? best;
        public float bestDistance;
        public Vector3 bestNormal;

        public RayWalk(Ray ray, float maxDistance, int mask, bool triggers, List<RaycastHit>? all)
        {
            origin = ray.origin;
            dir = ray.direction;
            invDir = new Vector3(ShapeMath.SafeInverse(dir.X), ShapeMath.SafeInverse(dir.Y), ShapeMath.SafeInverse(dir.Z));
            this.maxDistance = maxDistance;
            this.mask = mask;
            this.triggers = triggers;
            this.all = all;
            best = null;
            bestDistance = maxDistance;
            bestNormal = default;
        }

        /// <summary>How far along the ray a collider can still matter.</summary>
        public readonly float Limit => all is null ? bestDistance : maxDistance;

        public void Test(in ShapeRecord r, Collider?[] owners, int slot)
        {
            if (!triggers && r.trigger) return;
            // The shape first: the layer lives on the game object, a memory read most rays can skip.
            if (!r.Raycast(origin, dir, Limit, out float t, out var n)) return;
            var c = owners[slot]!;
            if ((mask & (1 << c.gameObject.layer)) == 0) return;
            if (all is not null)
            {
                all.Add(new RaycastHit(c, origin + dir * t, n, t));
                return;
            }
            if (best is null || t < bestDistance || (t == bestDistance && c.order < best.order))
            {
                best = c;
                bestDistance = t;
                bestNormal = n;
            }
        }
    }

    /// <summary>Tests the oversized list, then walks the grid cells the ray crosses (3D DDA), nearest first.</summary>
    void Cast(ref RayWalk w)
    {
        if (!(w.maxDistance >= 0f) || !float.IsFinite(w.origin.X + w.origin.Y + w.origin.Z + w.dir.X + w.dir.Y + w.dir.Z)) return;
        Sync();
        var records = _records;
        var owners = _owners;
        var stamps = _stamps;
        var g = _grid;
        foreach (int slot in g.Oversized) w.Test(records[slot], owners, slot);
        if (!g.HasCells) return;
        int stamp = ++_stamp;

        float size = g.CellSize;
        Vector3 o = w.origin, d = w.dir;
        int minX = g.MinX, minY = g.MinY, minZ = g.MinZ, maxX = g.MaxX, maxY = g.MaxY, maxZ = g.MaxZ;
        Vector3 inv = w.invDir;
        float t0 = 0f, t1 = w.Limit;
        if (!Clip(o.X, d.X, inv.X, minX * size, (maxX + 1) * size, ref t0, ref t1)) return;
        if (!Clip(o.Y, d.Y, inv.Y, minY * size, (maxY + 1) * size, ref t0, ref t1)) return;
        if (!Clip(o.Z, d.Z, inv.Z, minZ * size, (maxZ + 1) * size, ref t0, ref t1)) return;

        var start = o + d * t0;
        int x = Math.Clamp(g.Cell(start.X), minX, maxX);
        int y = Math.Clamp(g.Cell(start.Y), minY, maxY);
        int z = Math.Clamp(g.Cell(start.Z), minZ, maxZ);
        // Components too small to invert count as zero: such a ray never crosses a cell along them.
        int sx = StepOf(d.X), sy = StepOf(d.Y), sz = StepOf(d.Z);
        // Distance at which the ray leaves the current cell through each axis' boundary, and
        // the distance one cell takes along each axis.
        float tx = sx == 0 ? float.PositiveInfinity : ((x + (sx > 0 ? 1 : 0)) * size - o.X) * inv.X;
        float ty = sy == 0 ? float.PositiveInfinity : ((y + (sy > 0 ? 1 : 0)) * size - o.Y) * inv.Y;
        float tz = sz == 0 ? float.PositiveInfinity : ((z + (sz > 0 ? 1 : 0)) * size - o.Z) * inv.Z;
        float dx = size * MathF.Abs(inv.X), dy = size * MathF.Abs(inv.Y), dz = size * MathF.Abs(inv.Z);
        var dense = g.Dense(out int strideY, out int strideZ);

        while (true)
        {
            int cell;
            if (dense is not null) cell = dense[((x - minX) * strideY + (y - minY)) * strideZ + (z - minZ)] - 1;
            else if (!g.TryGetCell(x, y, z, out cell)) cell = -1;
            if (cell >= 0)
            {
                foreach (int slot in g.Items(cell))
                {
                    if (stamps[slot] == stamp) continue;
                    stamps[slot] = stamp;
                    w.Test(records[slot], owners, slot);
                }
            }
            float next = MathF.Min(tx, MathF.Min(ty, tz));
            // A hit nearer than the next cell cannot be beaten by anything further on.
            if (next > t1 || next > w.Limit) return;
            if (tx <= ty && tx <= tz) { x += sx; tx += dx; if (x < minX || x > maxX) return; }
            else if (ty <= tz) { y += sy; ty += dy; if (y < minY || y > maxY) return; }
            else { z += sz; tz += dz; if (z < minZ || z > maxZ) return; }
        }
    }

    static int StepOf(float d) => d > 1e-30f ? 1 : d < -1e-30f ? -1 : 0;

    static bool Clip(float o, float d, float inv, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) * inv, b = (max - o) * inv;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    // ---- overlaps ---------------------------------------------------------------------------

    /// <summary>Colliders touching the sphere, in registration order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask, queryTriggerInteraction, firstOnly: false);
        return list.ToArray();
    }

    /// <summary>Colliders touching the box (centre, half extents, world rotation), in registration order.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>();
        OverlapBox(new OrientedBox(center, orientation, halfExtents), list, layerMask, queryTriggerInteraction, firstOnly: false);
        return list.ToArray();
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>(1);
        OverlapSphere(center, radius, list, layerMask, queryTriggerInteraction, firstOnly: true);
        return list.Count > 0;
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = Physics.DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var list = new List<Collider>(1);
        OverlapBox(new OrientedBox(center, orientation, halfExtents), list, layerMask, queryTriggerInteraction, firstOnly: true);
        return list.Count > 0;
    }

    void OverlapSphere(Vector3 center, float radius, List<Collider> into, int mask, QueryTriggerInteraction q, bool firstOnly)
    {
        if (!(radius >= 0f)) return;
        Gather(new Bounds(center, new Vector3(radius * 2f)), _candidates);
        Filter(_candidates, into, mask, HitsTriggers(q), firstOnly, c => c.OverlapsSphere(center, radius));
    }

    void OverlapBox(OrientedBox box, List<Collider> into, int mask, QueryTriggerInteraction q, bool firstOnly)
    {
        Gather(box.Bounds, _candidates);
        Filter(_candidates, into, mask, HitsTriggers(q), firstOnly, c => c.OverlapsBox(box));
    }

    static void Filter(List<Collider> candidates, List<Collider> into, int mask, bool triggers, bool firstOnly, Func<Collider, bool> exact)
    {
        candidates.Sort(ByOrder);
        foreach (var c in candidates)
        {
            if ((mask & (1 << c.gameObject.layer)) == 0 || (!triggers && c.isTrigger) || !exact(c)) continue;
            into.Add(c);
            if (firstOnly) break;
        }
        candidates.Clear();
    }

    /// <summary>Colliders whose bounds touch <paramref name="query"/>, each once, in no particular order.</summary>
    void Gather(Bounds query, List<Collider> into)
    {
        into.Clear();
        Sync();
        foreach (int slot in _grid.Oversized)
            if (_records[slot].Intersects(query)) into.Add(_owners[slot]!);
        if (!_grid.HasCells || !_grid.Range(query, out var r)) return;
        int stamp = ++_stamp;
        int x0 = Math.Max(r.x0, _grid.MinX), x1 = Math.Min(r.x1, _grid.MaxX);
        int y0 = Math.Max(r.y0, _grid.MinY), y1 = Math.Min(r.y1, _grid.MaxY);
        int z0 = Math.Max(r.z0, _grid.MinZ), z1 = Math.Min(r.z1, _grid.MaxZ);
        if (x0 > x1 || y0 > y1 || z0 > z1) return;
        long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > _grid.CellCount)
        {
            // A query bigger than the filled part of the grid: reading every cell is cheaper.
            for (int id = 0; id < _grid.CellCount; id++) Take(id, query, stamp, into);
            return;
        }
        var dense = _grid.Dense(out int strideY, out int strideZ);
        if (dense is not null)
        {
            // The flat index answers each cell with an array read instead of a hash lookup.
            int minX = _grid.MinX, minY = _grid.MinY, minZ = _grid.MinZ;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                {
                    int row = ((x - minX) * strideY + (y - minY)) * strideZ - minZ;
                    for (int z = z0; z <= z1; z++)
                    {
                        int id = dense[row + z] - 1;
                        if (id >= 0) Take(id, query, stamp, into);
                    }
                }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    if (_grid.TryGetCell(x, y, z, out int id)) Take(id, query, stamp, into);
    }

    void Take(int cell, in Bounds query, int stamp, List<Collider> into)
    {
        foreach (int slot in _grid.Items(cell))
        {
            if (_stamps[slot] == stamp) continue;
            _stamps[slot] = stamp;
            if (_records[slot].Intersects(query)) into.Add(_owners[slot]!);
        }
    }

    // ---- triggers ---------------------------------------------------------------------------

    sealed class TriggerPair
    {
        public readonly Collider a, b; // a is the trigger that found the pair
        public readonly long key;
        public int seen;               // last step the two still overlapped
        public bool live = true;       // still in the pair set
        public bool aEntered, bEntered; // which side was told of the enter, so exits stay balanced

        public TriggerPair(Collider a, Collider b, long key)
        {
            this.a = a;
            this.b = b;
            this.key = key;
        }
    }

    static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.order, b.order), hi = Math.Max(a.order, b.order);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Runs after FixedUpdate on every fixed step: finds what each trigger overlaps now, then
    /// sends the exits of pairs that came apart and the enters of new ones. Everything is
    /// decided before the first callback, so callbacks that move, hide or destroy objects take
    /// effect on the next step (a hidden or destroyed collider ends its pairs at once).
    /// </summary>
    internal void Step()
    {
        if (_colliders.Count == 0 && _pairs.Count == 0) return;
        Sync();
        int step = ++_stepStamp;
        _began.Clear();
        _ended.Clear();

        foreach (var t in _triggers)
        {
            Gather(t.worldBounds, _stepCandidates);
            _stepCandidates.Sort(ByOrder);
            var self = t.gameObject;
            foreach (var c in _stepCandidates)
            {
                if (c == t || c.gameObject == self || !t.Overlaps(c)) continue;
                long key = PairKey(t, c);
                if (_pairIndex.TryGetValue(key, out var p)) p.seen = step;
                else
                {
                    p = new TriggerPair(t, c, key) { seen = step };
                    _pairIndex.Add(key, p);
                    _pairs.Add(p);
                    _began.Add(p);
                }
            }
        }
        _stepCandidates.Clear();

        foreach (var p in _pairs)
            if (p.seen != step) _ended.Add(p);
        if (_ended.Count > 0)
        {
            foreach (var p in _ended) End(p);
            _pairs.RemoveAll(static p => !p.live);
        }
        if (_ended.Count == 0 && _began.Count == 0) return;

        var ended = _ended.ToArray();
        var began = _began.ToArray();
        _ended.Clear();
        _began.Clear();
        foreach (var p in ended) Notify(p, enter: false);
        foreach (var p in began) Notify(p, enter: true);
    }

    void End(TriggerPair p)
    {
        p.live = false;
        _pairIndex.Remove(p.key);
    }

    /// <summary>
    /// Tells both objects of a pair, the trigger's object first. An enter stops as soon as a
    /// callback ends the pair; an exit goes only to the sides that were told of the enter.
    /// </summary>
    void Notify(TriggerPair p, bool enter)
    {
        if (enter)
        {
            if (!p.live) return;
            p.aEntered = true;
            NotifyObject(p.a, p.b, enter, p);
            if (!p.live) return;
            p.bEntered = true;
            NotifyObject(p.b, p.a, enter, p);
        }
        else
        {
            if (p.aEntered) NotifyObject(p.a, p.b, enter, p);
            if (p.bEntered) NotifyObject(p.b, p.a, enter, p);
        }
    }

    void NotifyObject(Collider self, Collider other, bool enter, TriggerPair pair)
    {
        if (self.IsDestroyed) return;
        var receivers = _receiverLists.Count > 0 ? _receiverLists.Pop() : new List<Behaviour>();
        try
        {
            // A snapshot: callbacks may add or remove components of the object.
            foreach (var comp in self.gameObject.components)
                if (comp is Behaviour b && (b.hooks & BehaviourHooks.Trigger) != 0) receivers.Add(b);
            var world = World.Exists && World.Current.Physics == this ? World.Current : null;
            foreach (var b in receivers)
            {
                if (b.IsDestroyed || !b.awoken) continue;
                if (enter && !pair.live) break;
                if (world is null) Deliver(b, other, enter);
                else world.Call(b, x => Deliver(x, other, enter));
            }
        }
        finally
        {
            receivers.Clear();
            _receiverLists.Push(receivers);
        }
    }

    static void Deliver(Behaviour b, Collider other, bool enter)
    {
        if (enter) b.RunOnTriggerEnter(other);
        else b.RunOnTriggerExit(other);
    }
}
