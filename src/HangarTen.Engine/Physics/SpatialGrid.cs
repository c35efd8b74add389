using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// Broad phase: collider slots filed under every cube cell their bounds touch, cells found by
/// integer coordinates through a dictionary. A collider that would touch too many cells (a
/// ground plane, a zone over the whole floor) goes to a short "oversized" list every query
/// tests instead.
/// </summary>
internal sealed class SpatialGrid
{
    // Cell coordinates are packed into 21 bits each; anything further out is clamped to the edge.
    const int Offset = 1 << 20;
    const int MaxCoord = Offset - 1, MinCoord = -Offset;
    // Above this many cells in the filled range the flat index is not kept.
    const int MaxDenseCells = 1 << 18;

    readonly Dictionary<long, int> _ids = new(); // cell key -> cell id
    long[] _keys = new long[64];
    int[][] _items = new int[64][];
    int[] _counts = new int[64];
    int _cellCount, _emptyCells;
    readonly List<int> _oversized = new();

    // A flat array over the filled range holding cell id + 1 (0: no cell). A ray visits several
    // cells per cast, and an array read is far cheaper than a hash lookup.
    int[]? _dense;
    bool _denseStale = true;
    int _strideY, _strideZ;

    public SpatialGrid(float cellSize, int maxCellsPerCollider)
    {
        SetCellSize(cellSize);
        MaxCellsPerCollider = maxCellsPerCollider;
    }

    public float CellSize { get; private set; }
    public float InverseCellSize { get; private set; }
    public int MaxCellsPerCollider { get; set; }
    public List<int> Oversized => _oversized;
    public int CellCount => _cellCount;

    /// <summary>True once any collider was filed in a cell; the cell range below is valid then.</summary>
    public bool HasCells { get; private set; }
    // Cell range that held colliders since the last compaction. It only grows, which is safe for
    // ray clipping (a few empty cells more to walk) and cheap to keep.
    public int MinX, MinY, MinZ, MaxX, MaxY, MaxZ;

    public void SetCellSize(float size)
    {
        if (!(size > 0f) || !float.IsFinite(size)) throw new ArgumentOutOfRangeException(nameof(size), "cell size must be a positive number");
        CellSize = size;
        InverseCellSize = 1f / size;
    }

    /// <summary>Forgets every filing; the caller files its colliders again.</summary>
    public void Clear()
    {
        _ids.Clear();
        Array.Clear(_counts);
        _cellCount = 0;
        _emptyCells = 0;
        _oversized.Clear();
        HasCells = false;
        _denseStale = true;
    }

    public ReadOnlySpan<int> Items(int cellId) => new(_items[cellId], 0, _counts[cellId]);

    public bool TryGetCell(int x, int y, int z, out int cellId) => _ids.TryGetValue(Key(x, y, z), out cellId);

    /// <summary>The flat index over the filled range (x, then y, then z), or null when the range is too big for one.</summary>
    public int[]? Dense(out int strideY, out int strideZ)
    {
        if (_denseStale) BuildDense();
        strideY = _strideY;
        strideZ = _strideZ;
        return _dense;
    }

    static long Key(int x, int y, int z)
        => ((long)(x + Offset) << 42) | ((long)(y + Offset) << 21) | (long)(z + Offset);

    static void Decode(long key, out int x, out int y, out int z)
    {
        x = (int)((key >> 42) & 0x1FFFFF) - Offset;
        y = (int)((key >> 21) & 0x1FFFFF) - Offset;
        z = (int)(key & 0x1FFFFF) - Offset;
    }

    public int Cell(float v)
    {
        float c = MathF.Floor(v * InverseCellSize);
        if (c <= MinCoord) return MinCoord;
        if (c >= MaxCoord) return MaxCoord;
        return (int)c;
    }

    /// <summary>The cells a box touches; false when the box is not finite.</summary>
    public bool Range(in Bounds b, out GridCells r)
    {
        r = default;
        Vector3 min = b.min, max = b.max;
        if (!float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z)) return false;
        r.x0 = Cell(min.X); r.y0 = Cell(min.Y); r.z0 = Cell(min.Z);
        r.x1 = Cell(max.X); r.y1 = Cell(max.Y); r.z1 = Cell(max.Z);
        return true;
    }

    static long Count(in GridCells r) => (long)(r.x1 - r.x0 + 1) * (r.y1 - r.y0 + 1) * (r.z1 - r.z0 + 1);

    /// <summary>Files a slot by its world bounds, touching the cells only when they changed.</summary>
    public void Update(int slot, in Bounds bounds, ref GridCells cur)
    {
        bool finite = Range(bounds, out var r);
        byte state = finite && Count(r) <= MaxCellsPerCollider ? GridCells.Cells : GridCells.Oversized;
        if (cur.state == state)
        {
            if (state == GridCells.Oversized) return;
            if (cur.x0 == r.x0 && cur.y0 == r.y0 && cur.z0 == r.z0 && cur.x1 == r.x1 && cur.y1 == r.y1 && cur.z1 == r.z1) return;
        }
        Remove(slot, ref cur);
        if (state == GridCells.Oversized)
        {
            _oversized.Add(slot);
            cur.state = GridCells.Oversized;
            return;
        }
        r.state = GridCells.Cells;
        cur = r;
        Grow(r);
        for (int x = r.x0; x <= r.x1; x++)
            for (int y = r.y0; y <= r.y1; y++)
                for (int z = r.z0; z <= r.z1; z++)
                    AddToCell(x, y, z, slot);
    }

    void AddToCell(int x, int y, int z, int slot)
    {
        if (!TryFind(x, y, z, out int id))
        {
            id = NewCell(Key(x, y, z));
            if (!_denseStale && _dense is not null)
                _dense[((x - MinX) * _strideY + (y - MinY)) * _strideZ + (z - MinZ)] = id + 1;
        }
        else if (_counts[id] == 0) _emptyCells--;
        ref var items = ref _items[id];
        if (_counts[id] == items.Length) Array.Resize(ref items, items.Length * 2);
        items[_counts[id]++] = slot;
    }

    int NewCell(long key)
    {
        if (_cellCount == _keys.Length)
        {
            int n = _keys.Length * 2;
            Array.Resize(ref _keys, n);
            Array.Resize(ref _items, n);
            Array.Resize(ref _counts, n);
        }
        int id = _cellCount++;
        _keys[id] = key;
        _items[id] ??= new int[4];
        _counts[id] = 0;
        _ids.Add(key, id);
        return id;
    }

    void Grow(in GridCells r)
    {
        if (!HasCells)
        {
            HasCells = true;
            _denseStale = true;
            MinX = r.x0; MinY = r.y0; MinZ = r.z0; MaxX = r.x1; MaxY = r.y1; MaxZ = r.z1;
            return;
        }
        if (r.x0 >= MinX && r.y0 >= MinY && r.z0 >= MinZ && r.x1 <= MaxX && r.y1 <= MaxY && r.z1 <= MaxZ) return;
        _denseStale = true;
        MinX = Math.Min(MinX, r.x0); MinY = Math.Min(MinY, r.y0); MinZ = Math.Min(MinZ, r.z0);
        MaxX = Math.Max(MaxX, r.x1); MaxY = Math.Max(MaxY, r.y1); MaxZ = Math.Max(MaxZ, r.z1);
    }

    public void Remove(int slot, ref GridCells r)
    {
        if (r.state == GridCells.Oversized) _oversized.Remove(slot);
        else if (r.state == GridCells.Cells)
        {
            for (int x = r.x0; x <= r.x1; x++)
                for (int y = r.y0; y <= r.y1; y++)
                    for (int z = r.z0; z <= r.z1; z++)
                        if (TryFind(x, y, z, out int id) && RemoveFromCell(id, slot) && _counts[id] == 0)
                            _emptyCells++;
            // Empty cells are kept (moving objects come back to them) until they are most of the grid.
            if (_emptyCells > 256 && _emptyCells > _cellCount / 2) Compact();
        }
        r.state = GridCells.None;
    }

    /// <summary>The cell at these coordinates, through the flat index while it is current.</summary>
    bool TryFind(int x, int y, int z, out int id)
    {
        if (!_denseStale && _dense is { } dense)
        {
            if (x < MinX || x > MaxX || y < MinY || y > MaxY || z < MinZ || z > MaxZ) { id = -1; return false; }
            id = dense[((x - MinX) * _strideY + (y - MinY)) * _strideZ + (z - MinZ)] - 1;
            return id >= 0;
        }
        return _ids.TryGetValue(Key(x, y, z), out id);
    }

    bool RemoveFromCell(int id, int slot)
    {
        var items = _items[id];
        int n = _counts[id];
        for (int i = 0; i < n; i++)
        {
            if (items[i] != slot) continue;
            items[i] = items[n - 1]; // order inside a cell does not matter: results are sorted later
            _counts[id] = n - 1;
            return true;
        }
        return false;
    }

    void Compact()
    {
        HasCells = false;
        _denseStale = true;
        _ids.Clear();
        int w = 0;
        for (int id = 0; id < _cellCount; id++)
        {
            if (_counts[id] == 0) continue;
            if (w != id)
            {
                (_items[w], _items[id]) = (_items[id], _items[w]);
                _keys[w] = _keys[id];
                _counts[w] = _counts[id];
                _counts[id] = 0;
            }
            _ids.Add(_keys[w], w);
            Decode(_keys[w], out int x, out int y, out int z);
            Grow(new GridCells { x0 = x, y0 = y, z0 = z, x1 = x, y1 = y, z1 = z });
            w++;
        }
        _cellCount = w;
        _emptyCells = 0;
    }

    void BuildDense()
    {
        _denseStale = false;
        _dense = null;
        if (!HasCells) return;
        long dx = MaxX - MinX + 1, dy = MaxY - MinY + 1, dz = MaxZ - MinZ + 1;
        if (dx * dy * dz > MaxDenseCells) return;
        _strideY = (int)dy;
        _strideZ = (int)dz;
        _dense = new int[dx * dy * dz];
        for (int id = 0; id < _cellCount; id++)
        {
            Decode(_keys[id], out int x, out int y, out int z);
            _dense[((x - MinX) * _strideY + (y - MinY)) * _strideZ + (z - MinZ)] = id + 1;
        }
    }
}
