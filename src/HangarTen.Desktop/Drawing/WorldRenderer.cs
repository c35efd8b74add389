using System.Numerics;
using System.Runtime.InteropServices;
using HangarTen.Engine;
using Raylib_cs;
using EColor = HangarTen.Engine.Color;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Draws the main camera's view of every active renderer. Renderers that have stood still for a
/// while are baked into world-space batches, one per cell of the ground (see
/// <see cref="StaticBatchPlanner"/>), drawn a cell a draw call when the cell is in view. The
/// opaque rest — what moves — are drawn instanced, one call per mesh for all its renderers in
/// view (see <see cref="InstancedDraw"/>); see-through ones are drawn one by one after, far to
/// near, without writing depth (leaving out the runs of triangles that face away from the
/// camera, see <see cref="FaceCluster"/>). On software GL the baked world's picture is kept while
/// the view holds still and copied in instead of drawn (see <see cref="StillViewCache"/>).
/// <para>
/// A frame is drawn in two halves. <see cref="Gather"/> reads the world and touches no GL: the
/// planner's walk, the cells to bake again (baked into vertex lists), the instances of what
/// moves. <see cref="Finish"/> touches nothing of the world, only GL on the window's thread: it
/// uploads what was baked and draws what was gathered.
/// </para>
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    const int FloatType = 0x1406, PackedNormalType = 0x8D9F, ByteType = 0x1401; // GL_FLOAT, GL_INT_2_10_10_10_REV, GL_UNSIGNED_BYTE

    // The gathering side: read only in Gather.
    readonly GpuMeshCache _meshes = new();
    readonly StaticBatchPlanner _planner = new();
    readonly BatchBaker _baker = new();
    readonly List<BatchBaker.Part> _parts = new();
    readonly List<MeshRenderer> _loose = new();
    readonly Vector4[] _slots = new Vector4[LitShader.MaxSlots];
    readonly Plane[] _gatherPlanes = new Plane[6];
    readonly Frame _frame = new();

    // The drawing side: GL objects, read only in Finish.
    readonly LitShader _shader = new();
    readonly InstancedDraw? _instanced;
    readonly Dictionary<StaticBatchPlanner.Cell, BakedCell> _baked = new();
    readonly Plane[] _planes = new Plane[6];
    // One range a face cluster at most: 26 directions and the triangles without one.
    readonly int[] _rangeFirsts = new int[27], _rangeCounts = new int[27];
    readonly nint[] _rangeOffsets = new nint[27];
    readonly GlFunctions? _gl;
    // Whether a still view was wanted and made, fixed at the start: Gather reads it on its own thread.
    readonly bool _keepStillView;
    StillViewCache? _still;
    (LitShader.FrameLight light, int width, int height, Raylib_cs.Color background)? _lastView;
    int _stillFrames;

    /// <summary>A renderer drawn on its own, as it stood when the frame was gathered.</summary>
    internal readonly record struct Solo(GpuMeshCache.Entry Entry, Matrix4x4 Model, int FirstSlot, int SlotCount, float Distance);

    /// <summary>A cell baked anew: its chunks in <see cref="Frame"/>'s bake lists (none when it was emptied).</summary>
    internal readonly record struct CellBake(StaticBatchPlanner.Cell Cell, Bounds Bounds, int FirstChunk, int ChunkCount);

    /// <summary>A baked chunk, as ranges of <see cref="Frame"/>'s bake lists.</summary>
    internal readonly record struct BakedChunk(int FirstWord, int WordCount, int FirstIndex, int IndexCount);

    /// <summary>What one frame draws, as the world stood when it was gathered; the next <see cref="Gather"/> fills it anew.</summary>
    public sealed class Frame
    {
        internal bool HasCamera;
        internal Raylib_cs.Color Background;
        internal Matrix4x4 ViewProj;
        internal Vector3? Eye;
        internal LitShader.FrameLight Light;
        internal int Width, Height;
        internal readonly InstancedDraw.Gathered Instances = new();
        // Opaque renderers drawn one by one: all of them when the GL functions for instancing are missing.
        internal readonly List<Solo> Opaque = new(), Transparent = new();
        // The slot colours of the renderers drawn one by one.
        internal readonly List<Vector4> SoloSlots = new();
        // The window pixels the moving renderers may cover (for the still view's depth copy).
        internal readonly DamageRegion Moving = new();
        internal readonly List<CellBake> Bakes = new();
        internal readonly List<BakedChunk> Chunks = new();
        // The bake lists the chunks lie in: tens of megabytes when much of the world is baked again at once.
        internal readonly BakeLists Lists = new();
        // Where renderers joined or left the baked world (for patching the still view).
        internal readonly DamageRegion Changed = new();

        internal void Clear()
        {
            HasCamera = false;
            Instances.Clear();
            Opaque.Clear();
            Transparent.Clear();
            SoloSlots.Clear();
            Moving.Clear(0, 0);
            Bakes.Clear();
            Chunks.Clear();
            Lists.Clear();
            Changed.Clear(0, 0);
        }

        /// <summary>Keeps a chunk the baker finished (its spans are the baker's own).</summary>
        internal void AddChunk(ReadOnlySpan<uint> vertices, ReadOnlySpan<ushort> indices)
        {
            var (firstWord, firstIndex) = Lists.Add(vertices, indices);
            Chunks.Add(new BakedChunk(firstWord, vertices.Length, firstIndex, indices.Length));
        }
    }

    /// <summary>
    /// Baked vertices and indices on their way from the gathering to GL, outside the managed heap:
    /// the whole world baked at once (the first frame, a factory bought) takes megabytes for one
    /// frame, which as arrays would sit on the large object heap until a full collection. Past
    /// <see cref="KeptBytes"/> they are given back as soon as they are uploaded.
    /// </summary>
    internal sealed unsafe class BakeLists : IDisposable
    {
        // What comes and goes bakes far less than this.
        const long KeptBytes = 4L << 20;
        uint* _vertices;
        ushort* _indices;
        long _vertexRoom, _indexRoom;
        int _words, _indexCount;

        internal void Clear() => _words = _indexCount = 0;

        /// <summary>Room for <paramref name="words"/> and <paramref name="indices"/> in the (empty) lists, made at once.</summary>
        internal void Reserve(long words, long indices)
        {
            Grow(ref _vertices, ref _vertexRoom, words);
            Grow(ref _indices, ref _indexRoom, indices);
        }

        static void Grow<T>(ref T* items, ref long room, long wanted) where T : unmanaged
        {
            if (wanted <= room) return;
            long grown = Math.Max(wanted, room * 2);
            items = (T*)NativeMemory.Realloc(items, checked((nuint)(grown * sizeof(T))));
            room = grown;
        }

        internal (int firstWord, int firstIndex) Add(ReadOnlySpan<uint> vertices, ReadOnlySpan<ushort> indices)
        {
            Grow(ref _vertices, ref _vertexRoom, (long)_words + vertices.Length);
            Grow(ref _indices, ref _indexRoom, (long)_indexCount + indices.Length);
            vertices.CopyTo(new Span<uint>(_vertices + _words, vertices.Length));
            indices.CopyTo(new Span<ushort>(_indices + _indexCount, indices.Length));
            var at = (_words, _indexCount);
            _words += vertices.Length;
            _indexCount += indices.Length;
            return at;
        }

        internal uint* Vertices(int first) => _vertices + first;
        internal ushort* Indices(int first) => _indices + first;

        /// <summary>After the upload: lets go of lists grown past what is kept.</summary>
        internal void Trim()
        {
            if (_vertexRoom * sizeof(uint) + _indexRoom * sizeof(ushort) <= KeptBytes) return;
            Dispose();
        }

        public void Dispose()
        {
            NativeMemory.Free(_vertices);
            NativeMemory.Free(_indices);
            _vertices = null;
            _indices = null;
            _vertexRoom = _indexRoom = 0;
            _words = _indexCount = 0;
        }
    }

    /// <param name="keepStillView">Keep the still view of the baked world between frames (see <see cref="StillViewCache"/>): for software GL.</param>
    /// <param name="gl">GL functions rlgl does not wrap; without them nothing is drawn instanced, the still view is not kept and clears go through raylib.</param>
    public WorldRenderer(bool keepStillView = false, GlFunctions? gl = null)
    {
        _drawPatch = DrawPatch;
        _gl = gl;
        if (gl is not null) _instanced = new InstancedDraw(gl);
        if (keepStillView) _still = StillViewCache.TryCreate(gl);
        _keepStillView = _still is not null;
    }

    /// <summary>Whether the still view is kept (on software GL, once it has a framebuffer).</summary>
    public bool KeepsStillView => _still is not null;

    /// <summary>Frames drawn from the kept still view.</summary>
    public int RestoredFrames { get; private set; }

    sealed class BakedCell
    {
        public required GpuChunk[] Chunks { get; init; }
        /// <summary>Around what was baked.</summary>
        public required Bounds Bounds { get; init; }
    }

    readonly record struct GpuChunk(uint Vao, uint Vbo, uint Ebo, int IndexCount, int TriangleCount);

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int CachedMeshes => _meshes.Count;
    /// <summary>Renderers drawn from batches as of the last frame gathered.</summary>
    public int BakedRenderers => _planner.BakedCount;

    public static Raylib_cs.Color Background(Camera? camera) => ToRaylib(camera?.backgroundColor ?? new EColor(0.19f, 0.30f, 0.47f));

    /// <summary>Clears the window to the camera's background (or copies in the kept still view) and draws the world on it.</summary>
    public void Draw(RenderWorld rendering, int width, int height, PassTimes? passes = null)
        => Finish(Gather(rendering, width, height, passes), passes);

    /// <summary>
    /// The half of a frame that reads the world, as it stands now: what is baked (cells baked
    /// again into vertex lists) and what moves. Touches no GL. After it the world may change:
    /// <see cref="Finish"/> draws only what was gathered.
    /// </summary>
    public Frame Gather(RenderWorld rendering, int width, int height, PassTimes? passes = null)
    {
        var frame = _frame;
        frame.Clear();
        var camera = rendering.MainCamera;
        frame.Background = Background(camera);
        frame.Width = width;
        frame.Height = height;
        if (camera is null) return frame;
        frame.HasCamera = true;

        var viewProj = frame.ViewProj = camera.viewProjectionMatrix;
        var camPos = camera.transform.position;
        var eye = frame.Eye = camera.orthographic ? null : camPos;
        var light = frame.Light = new LitShader.FrameLight(
            viewProj,
            -RenderSettings.sunDirection,
            Rgb(RenderSettings.sunColor),
            Rgb(RenderSettings.ambientColor),
            camPos,
            RenderSettings.fog ? new Vector4(Rgb(RenderSettings.fogColor), 1f) : Vector4.Zero,
            new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));

        _loose.Clear();
        _planner.Update(rendering.Renderers, camera.cullingMask, _loose);
        var dirty = _planner.TakeDirty();
        if (dirty.Count > 0)
        {
            ReserveBakes(dirty, frame);
            foreach (var cell in dirty) Bake(cell, frame);
        }
        if (_keepStillView && frame.Bakes.Count > 0) ChangedRegion(frame);
        passes?.Lap("world.plan");

        Camera.CalculateFrustumPlanes(viewProj, _gatherPlanes);
        foreach (var r in _loose)
        {
            if (!r.isVisible || r.mesh is null) continue;
            var bounds = r.bounds;
            if (!Camera.IsVisible(_gatherPlanes, bounds)) continue;
            var entry = _meshes.Get(r.mesh);
            int slots = ReadSlots(r, entry.MaterialCount, out bool opaque);
            if (opaque && _instanced is not null)
            {
                frame.Instances.Add(entry, r.transform.localToWorldMatrix, _slots.AsSpan(0, slots));
                continue;
            }
            var single = new Solo(entry, r.transform.localToWorldMatrix, frame.SoloSlots.Count, slots, Vector3.DistanceSquared(bounds.center, camPos));
            for (int i = 0; i < slots; i++) frame.SoloSlots.Add(_slots[i]);
            (opaque ? frame.Opaque : frame.Transparent).Add(single);
        }
        // Depth only where something is drawn against it: a copy per byte on software GL.
        if (_keepStillView) MovingScreenRegion(frame);
        passes?.Lap("world.gather");
        return frame;
    }

    /// <summary>
    /// The half of a frame that draws what <see cref="Gather"/> gathered, on the window's thread;
    /// it reads nothing of the world. Each frame gathered is finished before the next is gathered.
    /// </summary>
    public void Finish(Frame frame, PassTimes? passes = null)
    {
        DrawCalls = 0;
        Triangles = 0;
        var background = frame.Background;
        if (!frame.HasCamera)
        {
            Clear(background);
            return;
        }
        var viewProj = frame.ViewProj;
        var light = frame.Light;
        int width = frame.Width, height = frame.Height;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _shader.BeginFrame(light);
        foreach (var bake in frame.Bakes) Upload(bake, frame);
        frame.Lists.Trim();
        bool rebaked = frame.Bakes.Count > 0;
        passes?.Lap("world.upload");

        // The baked world: from the kept view when the view did not change for a frame (patched
        // where renderers joined or left it), else drawn — and kept, once the view has held still.
        var view = (light, width, height, background);
        bool sameView = _lastView.HasValue && _lastView.Value.Equals(view);
        _lastView = view;
        _stillFrames = sameView ? _stillFrames + 1 : 0;
        if (!sameView) _still?.Invalidate();
        if (_still is { Valid: true })
        {
            // The whole picture, and its depth where what moves is drawn against it.
            if (_still.Restore(frame.Moving))
            {
                RestoredFrames++;
                passes?.Lap("world.still");
                if (rebaked)
                {
                    var rects = frame.Changed.Rects;
                    for (int i = 0; i < rects.Count; i++)
                    {
                        _patch = (light, viewProj, rects[i], width, height);
                        _still.Patch(rects[i], background, _drawPatch);
                    }
                    _shader.BeginFrame(light);
                    passes?.Lap("world.patch");
                }
            }
            else
            {
                HostLog.Warn("the window's depth buffer cannot take the still view's copy; the world is drawn in full every frame");
                _still.Dispose();
                _still = null;
                Clear(background);
                DrawCells(viewProj);
            }
        }
        else
        {
            Clear(background);
            DrawCells(viewProj);
            passes?.Lap("world.cells");
            if (_still is not null && _stillFrames >= 1 && !_still.Keep(width, height))
            {
                HostLog.Warn("the still view cannot be kept (no framebuffer, or the window's depth does not copy into one); the world is drawn in full every frame");
                _still.Dispose();
                _still = null;
            }
        }

        if (_instanced is not null && frame.Instances.InstanceCount > 0)
        {
            _shader.Use(LitShader.Layout.Instanced);
            _instanced.Draw(frame.Instances);
            DrawCalls += _instanced.DrawCalls;
            Triangles += _instanced.Triangles;
        }
        _shader.Use(LitShader.Layout.Object);
        foreach (var single in frame.Opaque) DrawOne(single, frame.SoloSlots, frame.Eye);
        passes?.Lap("world.moving");

        if (frame.Transparent.Count > 0)
        {
            frame.Transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var single in frame.Transparent) DrawOne(single, frame.SoloSlots, frame.Eye);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        _shader.End();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// The window rectangles where renderers joined or left the baked world this frame: one
    /// around each, those that reach each other joined, so two changes far apart on screen are
    /// patched apart rather than with everything between them.
    /// </summary>
    void ChangedRegion(Frame frame)
    {
        frame.Changed.Clear(frame.Width, frame.Height);
        foreach (var b in _planner.ChangedBounds) AddCover(frame.Changed, b, frame.ViewProj);
    }

    /// <summary>Adds the window pixels <paramref name="box"/> may cover (see <see cref="ScreenCover"/>) to <paramref name="region"/>.</summary>
    static void AddCover(DamageRegion region, in Bounds box, in Matrix4x4 viewProj)
    {
        var cover = new ScreenCover();
        cover.Add(box, viewProj);
        if (cover.Pixels(region.Width, region.Height) is { } rect) region.Add(rect);
    }

    /// <summary>The window pixels the moving renderers may cover this frame, a few rectangles around them.</summary>
    void MovingScreenRegion(Frame frame)
    {
        frame.Moving.Clear(frame.Width, frame.Height);
        foreach (var r in _loose)
        {
            if (!r.isVisible || r.mesh is null) continue;
            AddCover(frame.Moving, r.bounds, frame.ViewProj);
            if (frame.Moving.Whole) return;
        }
    }

    /// <summary>Clears the window to <paramref name="background"/>, stencil included where GL can be called directly.</summary>
    void Clear(Raylib_cs.Color background)
    {
        if (_gl is null)
        {
            Raylib.ClearBackground(background);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        unsafe { StillViewCache.ClearAll(_gl); }
    }

    /// <summary>Draws the baked cells in view; with <paramref name="only"/> (window pixels), just those that may reach into it.</summary>
    // The patch being drawn into the still view, and its drawing as a delegate made once (a lambda
    // would capture the frame's locals and allocate every frame).
    (LitShader.FrameLight light, Matrix4x4 viewProj, (int x0, int y0, int x1, int y1) rect, int width, int height) _patch;
    readonly Action _drawPatch;

    void DrawPatch()
    {
        // The patch before flushed raylib's batch, which leaves no program in use.
        _shader.BeginFrame(_patch.light);
        DrawCells(_patch.viewProj, _patch.rect, _patch.width, _patch.height);
    }

    void DrawCells(Matrix4x4 viewProj, (int x0, int y0, int x1, int y1)? only = null, int width = 0, int height = 0)
    {
        Camera.CalculateFrustumPlanes(viewProj, _planes);
        _visibleCells.Clear();
        foreach (var baked in _baked.Values)
        {
            if (!Camera.IsVisible(_planes, baked.Bounds)) continue;
            if (only is var (x0, y0, x1, y1))
            {
                var cover = new ScreenCover();
                cover.Add(baked.Bounds, viewProj);
                if (cover.Pixels(width, height) is not var (cx0, cy0, cx1, cy1) || cx1 <= x0 || cx0 >= x1 || cy1 <= y0 || cy0 >= y1) continue;
            }
            var clip = Vector4.Transform(new Vector4(baked.Bounds.center, 1f), viewProj);
            _visibleCells.Add((clip.Z / clip.W, baked));
        }
        if (_visibleCells.Count == 0) return;
        // Near cells first: what they cover of the far ones then fails the depth test before it is shaded.
        _visibleCells.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        _shader.Use(LitShader.Layout.Baked);
        foreach (var (_, baked) in _visibleCells)
            foreach (var chunk in baked.Chunks)
            {
                if (!Rlgl.EnableVertexArray(chunk.Vao)) continue;
                unsafe { Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null); }
                DrawCalls++;
                Triangles += chunk.TriangleCount;
            }
    }

    readonly List<(float depth, BakedCell cell)> _visibleCells = new();

    /// <summary>Makes the frame's bake lists big enough for every vertex and index of the cells to bake.</summary>
    void ReserveBakes(IReadOnlyList<StaticBatchPlanner.Cell> cells, Frame frame)
    {
        long words = 0, indices = 0;
        foreach (var cell in cells)
            foreach (var m in cell.Members)
            {
                var data = _meshes.Get(m.Mesh).Data;
                words += (long)data.vertexCount * BatchBaker.WordsPerVertex;
                indices += data.indices.Length;
            }
        frame.Lists.Reserve(words, indices);
    }

    /// <summary>Bakes a cell's members as they are now into the frame's bake lists (nothing for a cell emptied).</summary>
    void Bake(StaticBatchPlanner.Cell cell, Frame frame)
    {
        int first = frame.Chunks.Count;
        if (cell.Members.Count > 0)
        {
            _parts.Clear();
            foreach (var m in cell.Members) _parts.Add(new BatchBaker.Part(_meshes.Get(m.Mesh).Data, m.LocalToWorld, m.Colours));
            _baker.Bake(_parts, frame.AddChunk);
        }
        frame.Bakes.Add(new CellBake(cell, cell.Bounds, first, frame.Chunks.Count - first));
    }

    /// <summary>Uploads a cell as baked, in place of its old upload.</summary>
    unsafe void Upload(in CellBake bake, Frame frame)
    {
        if (_baked.Remove(bake.Cell, out var old)) Free(old);
        if (bake.ChunkCount == 0) return;
        const int stride = BatchBaker.WordsPerVertex * sizeof(uint);
        var chunks = new GpuChunk[bake.ChunkCount];
        for (int c = 0; c < chunks.Length; c++)
        {
            var chunk = frame.Chunks[bake.FirstChunk + c];
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            uint vbo, ebo;
            vbo = Rlgl.LoadVertexBuffer(frame.Lists.Vertices(chunk.FirstWord), chunk.WordCount * sizeof(uint), false);
            Rlgl.SetVertexAttribute(LitShader.PositionLocation, 3, FloatType, false, stride, 0);
            Rlgl.EnableVertexAttribute(LitShader.PositionLocation);
            Rlgl.SetVertexAttribute(LitShader.NormalLocation, 4, PackedNormalType, true, stride, 3 * sizeof(uint));
            Rlgl.EnableVertexAttribute(LitShader.NormalLocation);
            Rlgl.SetVertexAttribute(LitShader.ColorLocation, 4, ByteType, true, stride, 4 * sizeof(uint));
            Rlgl.EnableVertexAttribute(LitShader.ColorLocation);
            ebo = Rlgl.LoadVertexBufferElement(frame.Lists.Indices(chunk.FirstIndex), chunk.IndexCount * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
            chunks[c] = new GpuChunk(vao, vbo, ebo, chunk.IndexCount, chunk.IndexCount / 3);
        }
        _baked[bake.Cell] = new BakedCell { Chunks = chunks, Bounds = bake.Bounds };
    }

    static void Free(BakedCell baked)
    {
        foreach (var c in baked.Chunks)
        {
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
        }
    }

    /// <summary>Reads the renderer's slot colours into the slot table and returns how many; <paramref name="opaque"/> false when any lets the background through.</summary>
    int ReadSlots(MeshRenderer r, int count, out bool opaque)
    {
        count = Math.Min(count, LitShader.MaxSlots);
        opaque = true;
        for (int s = 0; s < count; s++)
        {
            var c = r.GetColor(s);
            _slots[s] = new Vector4(c.r, c.g, c.b, c.a);
            if (c.a < 0.999f) opaque = false;
        }
        return count;
    }

    /// <summary>
    /// Draws a renderer with the per-object program, each chunk in one call. Seen in perspective,
    /// the runs of triangles facing away from the camera are left out: GL would cull every one of
    /// them, but only after fetching, shading and assembling it.
    /// </summary>
    unsafe void DrawOne(in Solo single, List<Vector4> slots, Vector3? eyeAt)
    {
        var entry = single.Entry;
        var model = single.Model;
        _shader.SetSlots(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(slots).Slice(single.FirstSlot, single.SlotCount));
        // A degenerate (zero-scale) object draws nothing anyway.
        bool invertible = Matrix4x4.Invert(model, out var inverse);
        _shader.SetModel(model, invertible ? inverse : Matrix4x4.Identity);
        // A mirroring placement turns every winding over, and GL culls by winding.
        bool skip = eyeAt is not null && _gl is not null && invertible && model.GetDeterminant() > 0f;
        var eye = skip ? Vector3.Transform(eyeAt!.Value, inverse) : default;
        for (int i = 0; i < entry.Chunks.Length; i++)
        {
            var chunk = entry.Chunks[i];
            if (!skip)
            {
                if (!Rlgl.EnableVertexArray(chunk.VaoId)) continue;
                Rlgl.DrawVertexArrayElements(0, chunk.TriangleCount * 3, null);
                DrawCalls++;
                Triangles += chunk.TriangleCount;
                continue;
            }
            int ranges = FaceCluster.VisibleRanges(entry.Clusters[i], eye, _rangeFirsts, _rangeCounts, out int triangles);
            if (ranges == 0 || !Rlgl.EnableVertexArray(chunk.VaoId)) continue;
            for (int k = 0; k < ranges; k++) _rangeOffsets[k] = _rangeFirsts[k] * sizeof(ushort);
            fixed (int* counts = _rangeCounts)
            fixed (nint* offsets = _rangeOffsets)
                _gl!.MultiDrawElements(GlFunctions.Triangles, counts, GlFunctions.UnsignedShort, (void**)offsets, ranges);
            DrawCalls++;
            Triangles += triangles;
        }
    }

    static Vector3 Rgb(EColor c) => new(c.r, c.g, c.b);

    public static Raylib_cs.Color ToRaylib(EColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        _instanced?.Dispose();
        foreach (var b in _baked.Values) Free(b);
        _still?.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _frame.Lists.Dispose();
    }
}
