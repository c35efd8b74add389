using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Decides which renderers are drawn from baked world-space batches and which one by one.
/// <para>
/// Most of a factory never moves: walls, floors, machines at rest. Drawn per renderer, each of
/// them costs a draw call, its own uniforms and a model matrix per vertex; on software GL that
/// is a large share of the frame. A renderer whose placement, mesh, colours and layer stayed the
/// same for <see cref="SettleFrames"/> frames joins the batch of its cell of the ground (a square of
/// <see cref="CellSize"/> world units, chosen by its centre). The first change takes it out again,
/// and the cell is baked anew. Something that moves now and then would keep re-baking its cell, so
/// every time a renderer leaves because it changed, it waits twice as long before it may join again.
/// </para>
/// <para>
/// A renderer that has changed since it was first seen, or appeared after the first frame (an
/// airplane resting at a station, a container waiting for its truck), joins a second batch of
/// its square, apart from what never moved: its comings and goings then bake only the few things
/// that move now and then, not the whole factory standing around them. One that appeared later
/// but has never moved (a factory bought) moves over to the still batch once it has stood for
/// <see cref="MaxSettleFrames"/>; one that has moved stays with the movers (an airplane waits at a
/// station for a minute, then goes on).
/// </para>
/// <para>
/// Only opaque renderers on layers the camera draws are baked; see-through ones keep their
/// far-to-near order in the per-renderer pass.
/// </para>
/// </summary>
public sealed class StaticBatchPlanner
{
    public const int DefaultSettleFrames = 30;
    public const float DefaultCellSize = 64f;
    /// <summary>The longest wait before a renderer that keeps changing may join again.</summary>
    public const int MaxSettleFrames = DefaultSettleFrames * 32;

    /// <summary>One baked renderer as it was when it joined.</summary>
    public sealed class Member
    {
        internal Member(Track track) => Track = track;
        internal Track Track { get; }
        public MeshRenderer Renderer => Track.Renderer;
        public Mesh Mesh => Track.Mesh!;
        public Matrix4x4 LocalToWorld => Track.Matrix;
        /// <summary>The colour of each material slot the mesh uses.</summary>
        public ReadOnlyMemory<Color> Colours => Track.Colours.AsMemory(0, Track.ColourCount);
        public Bounds Bounds => Track.Bounds;
    }

    /// <summary>The baked renderers of one square of the ground.</summary>
    public sealed class Cell
    {
        internal readonly List<Member> members = new();

        internal Cell((int x, int z) key, bool movers)
        {
            Key = key;
            Movers = movers;
        }

        public (int x, int z) Key { get; }
        /// <summary>Whether this is the square's batch of renderers that have moved before.</summary>
        public bool Movers { get; }
        public IReadOnlyList<Member> Members => members;
        /// <summary>Around every member; meaningful once the cell is not empty.</summary>
        public Bounds Bounds { get; private set; }
        /// <summary>Members joined or left since the host last baked it.</summary>
        public bool Dirty { get; internal set; }

        internal void RefreshBounds()
        {
            if (members.Count == 0) return;
            var b = members[0].Bounds;
            for (int i = 1; i < members.Count; i++) b = b.Encapsulate(members[i].Bounds);
            Bounds = b;
        }
    }

    internal sealed class Track
    {
        public Track(MeshRenderer renderer) => Renderer = renderer;
        public MeshRenderer Renderer { get; }
        public Mesh? Mesh;
        public int Version;
        public int Layer;
        public Matrix4x4 Matrix;
        public Bounds Bounds;
        public Color[] Colours = new Color[LitShader.MaxSlots];
        public int ColourCount;
        public int StillFrames;
        public int Settle;
        /// <summary>Changed since it was first seen.</summary>
        public bool Moved;
        /// <summary>First seen after the first frame, and not yet still for long.</summary>
        public bool Late;
        public bool Mover => Moved || Late;
        public Member? Member;
        public Cell? Cell;
        public int Seen;
    }

    readonly Dictionary<MeshRenderer, Track> _byRenderer = new(ReferenceEqualityComparer.Instance);
    readonly List<Track> _tracks = new();
    readonly Dictionary<(int, int, bool), Cell> _cells = new();
    readonly List<Cell> _dirty = new();
    List<Bounds> _changing = new(), _changed = new();
    readonly List<Cell> _taken = new();
    int _frame;
    int _mask;
    bool _maskKnown;

    public StaticBatchPlanner(int settleFrames = DefaultSettleFrames, float cellSize = DefaultCellSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(settleFrames, 1);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(cellSize, 0f);
        SettleFrames = settleFrames;
        CellSize = cellSize;
    }

    public int SettleFrames { get; }
    public float CellSize { get; }
    public IEnumerable<Cell> Cells => _cells.Values;
    public int BakedCount { get; private set; }

    /// <summary>
    /// Walks this frame's active renderers (in draw order). Those not baked are added to
    /// <paramref name="loose"/> in the same order, to be drawn one by one if visible. Cells whose
    /// members changed are listed by <see cref="TakeDirty"/>.
    /// </summary>
    public void Update(IReadOnlyList<MeshRenderer> renderers, int cullingMask, List<MeshRenderer> loose)
    {
        _frame++;
        bool maskChanged = _maskKnown && cullingMask != _mask;
        _mask = cullingMask;
        _maskKnown = true;

        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.mesh is null) continue; // drawn by no one; a baked one is let go below
            if (!_byRenderer.TryGetValue(r, out var t))
            {
                // Seen for the first time: it has stood still for no frame yet.
                t = new Track(r) { Settle = SettleFrames, Late = _frame > 1 };
                _byRenderer.Add(r, t);
                _tracks.Add(t);
                Snapshot(t);
            }
            else if (Changed(t))
            {
                if (t.Cell is not null)
                {
                    Leave(t);
                    t.Settle = Math.Min(t.Settle * 2, Math.Max(MaxSettleFrames, SettleFrames));
                }
                Snapshot(t);
                t.StillFrames = 0;
                t.Moved = true;
            }
            else if (t.StillFrames < int.MaxValue) t.StillFrames++;
            t.Seen = _frame;

            bool drawnByCamera = (cullingMask & (1 << t.Layer)) != 0;
            if (maskChanged && t.Cell is not null && !drawnByCamera) Leave(t);
            if (t.Cell is not null && t.Late && !t.Moved && t.StillFrames >= MaxSettleFrames)
            {
                Leave(t);
                t.Late = false;
            }
            if (t.Cell is null && t.StillFrames >= t.Settle && drawnByCamera && Opaque(t)) Join(t);
            if (t.Cell is null) loose.Add(r);
        }

        // Renderers switched off, destroyed, left without a mesh or gone with their world.
        int w = 0;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            if (t.Seen == _frame)
            {
                _tracks[w++] = t;
                continue;
            }
            if (t.Cell is not null) Leave(t);
            _byRenderer.Remove(t.Renderer);
        }
        _tracks.RemoveRange(w, _tracks.Count - w);
    }

    /// <summary>
    /// The cells to bake again since the last call, their bounds brought up to date. An empty
    /// one is dropped from <see cref="Cells"/>: free its upload. The list is reused by the next call.
    /// </summary>
    public IReadOnlyList<Cell> TakeDirty()
    {
        (_changed, _changing) = (_changing, _changed);
        _changing.Clear();
        var list = _taken;
        list.Clear();
        foreach (var c in _dirty)
        {
            if (!c.Dirty) continue;
            c.Dirty = false;
            c.RefreshBounds();
            if (c.members.Count == 0) _cells.Remove((c.Key.x, c.Key.z, c.Movers));
            list.Add(c);
        }
        _dirty.Clear();
        return list;
    }

    /// <summary>Around each renderer that joined or left a cell before the last call of <see cref="TakeDirty"/> (since the one before), where it stood baked.</summary>
    public IReadOnlyList<Bounds> ChangedBounds => _changed;

    bool Changed(Track t)
    {
        var r = t.Renderer;
        var tr = r.transform;
        // Reading the matrix first leaves the transform clean, so any later move bumps the version.
        var m = tr.localToWorldMatrix;
        if (!ReferenceEquals(r.mesh, t.Mesh) || r.gameObject.layer != t.Layer) return true;
        if (tr.Version != t.Version)
        {
            // Set again to where it already was (a tween at rest, a pose written every frame): still.
            if (m != t.Matrix) return true;
            t.Version = tr.Version;
        }
        int count = SlotCount(t.Mesh!);
        for (int s = 0; s < count; s++)
            if (r.GetColor(s) != t.Colours[s]) return true;
        return false;
    }

    static int SlotCount(Mesh mesh) => Math.Min(Math.Max(1, mesh.materialCount), LitShader.MaxSlots);

    static void Snapshot(Track t)
    {
        var r = t.Renderer;
        var tr = r.transform;
        t.Matrix = tr.localToWorldMatrix;
        t.Version = tr.Version;
        t.Mesh = r.mesh;
        t.Layer = r.gameObject.layer;
        t.Bounds = r.bounds;
        t.ColourCount = SlotCount(t.Mesh!);
        for (int s = 0; s < t.ColourCount; s++) t.Colours[s] = r.GetColor(s);
    }

    static bool Opaque(Track t)
    {
        for (int s = 0; s < t.ColourCount; s++)
            if (t.Colours[s].a < 0.999f) return false;
        return true;
    }

    void Join(Track t)
    {
        var c = t.Bounds.center;
        var square = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!_cells.TryGetValue((square.Item1, square.Item2, t.Mover), out var cell))
            _cells.Add((square.Item1, square.Item2, t.Mover), cell = new Cell(square, t.Mover));
        t.Member = new Member(t);
        t.Cell = cell;
        cell.members.Add(t.Member);
        _changing.Add(t.Bounds);
        MarkDirty(cell);
        BakedCount++;
    }

    void Leave(Track t)
    {
        var cell = t.Cell!;
        cell.members.Remove(t.Member!);
        _changing.Add(t.Bounds); // still as baked: the snapshot is taken after it leaves
        t.Cell = null;
        t.Member = null;
        MarkDirty(cell);
        BakedCount--;
    }

    void MarkDirty(Cell cell)
    {
        if (cell.Dirty) return;
        cell.Dirty = true;
        _dirty.Add(cell);
    }
}
