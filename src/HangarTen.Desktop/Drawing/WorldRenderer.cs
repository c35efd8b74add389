using System.Numerics;
using HangarTen.Engine;
using Raylib_cs;
using EColor = HangarTen.Engine.Color;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Draws the main camera's view of every active renderer. Renderers that have stood still for a
/// while are baked into world-space batches, one per cell of the ground (see
/// <see cref="StaticBatchPlanner"/>), drawn a cell a draw call when the cell is in view. The
/// opaque rest are put into world space and lit on the CPU, all in one list drawn with one call
/// (see <see cref="MovingBatch"/>); see-through ones are drawn one by one after, far to near,
/// without writing depth (per 65k-vertex chunk, leaving out the runs of triangles that face away
/// from the camera, see <see cref="FaceCluster"/>). On software GL the baked
/// world's picture is kept while the view holds still and copied in instead of drawn
/// (see <see cref="StillViewCache"/>).
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    const int FloatType = 0x1406; // GL_FLOAT

    readonly LitShader _shader = new();
    readonly GpuMeshCache _meshes = new();
    readonly StaticBatchPlanner _planner = new();
    readonly MovingDraw? _moving;
    readonly BatchBaker _baker = new();
    readonly List<BatchBaker.Part> _parts = new();
    readonly List<GpuChunk> _chunks = new();
    readonly List<(int x0, int y0, int x1, int y1)> _changedRects = new();
    readonly BatchBaker.ChunkHandler _upload;
    // Opaque renderers drawn one by one: all of them when the GL functions for the moving batches are missing.
    readonly List<Solo> _opaque = new();
    readonly Vector4[] _slots = new Vector4[LitShader.MaxSlots];
    readonly List<MeshRenderer> _loose = new();
    readonly List<Solo> _transparent = new();
    // The slot colours of the renderers drawn one by one, as gathered.
    readonly List<Vector4> _singleSlots = new();

    /// <summary>A renderer drawn on its own, as it stood when the frame was gathered.</summary>
    readonly record struct Solo(GpuMeshCache.Entry Entry, Matrix4x4 Model, int FirstSlot, int SlotCount, float Distance);
    readonly Plane[] _planes = new Plane[6];
    // One range a face cluster at most: 26 directions and the triangles without one.
    readonly int[] _rangeFirsts = new int[27], _rangeCounts = new int[27];
    readonly nint[] _rangeOffsets = new nint[27];
    // The camera's position when it has one (perspective): what faces away is judged from there.
    Vector3? _eye;
    readonly GlFunctions? _gl;
    StillViewCache? _still;
    (LitShader.FrameLight light, int width, int height, Raylib_cs.Color background)? _lastView;
    int _stillFrames;

    /// <param name="keepStillView">Keep the still view of the baked world between frames (see <see cref="StillViewCache"/>): for software GL.</param>
    /// <param name="gl">GL functions rlgl does not wrap; without them the still view is not kept and clears go through raylib.</param>
    public WorldRenderer(bool keepStillView = false, GlFunctions? gl = null)
    {
        _gl = gl;
        _upload = Upload;
        if (gl is not null) _moving = new MovingDraw(gl);
        if (keepStillView) _still = StillViewCache.TryCreate(gl);
    }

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
    /// <summary>Renderers drawn from batches as of the last frame.</summary>
    public int BakedRenderers => _planner.BakedCount;

    public static Raylib_cs.Color Background(Camera? camera) => ToRaylib(camera?.backgroundColor ?? new EColor(0.19f, 0.30f, 0.47f));

    /// <summary>Clears the window to the camera's background (or copies in the kept still view) and draws the world on it.</summary>
    public void Draw(RenderWorld rendering, int width, int height, PassTimes? passes = null)
    {
        Prepare(rendering, width, height, passes);
        Finish(passes);
    }

    // What Prepare leaves for Finish.
    bool _prepared;
    Raylib_cs.Color _background;
    Matrix4x4 _viewProj;
    (int x0, int y0, int x1, int y1)? _movingRect;

    /// <summary>
    /// The part of a frame that reads the world: what is baked and what moves, gathered as it
    /// stands now (the baked world's uploads and patches included). After it the world may
    /// change: <see cref="Finish"/> draws only what was gathered.
    /// </summary>
    public void Prepare(RenderWorld rendering, int width, int height, PassTimes? passes = null)
    {
        DrawCalls = 0;
        Triangles = 0;
        _prepared = false;
        var camera = rendering.MainCamera;
        var background = _background = Background(camera);
        if (camera is null)
        {
            Clear(background);
            return;
        }
        _prepared = true;

        var viewProj = _viewProj = camera.viewProjectionMatrix;
        var camPos = camera.transform.position;
        _eye = camera.orthographic ? null : camPos;
        var light = new LitShader.FrameLight(
            viewProj,
            -RenderSettings.sunDirection,
            Rgb(RenderSettings.sunColor),
            Rgb(RenderSettings.ambientColor),
            camPos,
            RenderSettings.fog ? new Vector4(Rgb(RenderSettings.fogColor), 1f) : Vector4.Zero,
            new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _shader.BeginFrame(light);

        _loose.Clear();
        _planner.Update(rendering.Renderers, camera.cullingMask, _loose);
        bool rebaked = false;
        foreach (var cell in _planner.TakeDirty())
        {
            Rebake(cell);
            rebaked = true;
        }
        passes?.Lap("world.plan");

        // The baked world: from the kept view when the view did not change for a frame (patched
        // where renderers joined or left it), else drawn.
        var view = (light, width, height, background);
        bool sameView = _lastView.HasValue && _lastView.Value.Equals(view);
        _lastView = view;
        _stillFrames = sameView ? _stillFrames + 1 : 0;
        if (!sameView) _still?.Invalidate();
        else if (rebaked && _still is { Valid: true })
        {
            var flipped = FlippedLight(light);
            foreach (var rect in ChangedRects(viewProj, width, height))
                _still.Patch(rect, background, () =>
                {
                    _shader.BeginFrame(flipped);
                    DrawCells(light.ViewProj, rect, width, height);
                    _shader.End();
                });
            _shader.BeginFrame(light);
            passes?.Lap("world.patch");
        }
        if (_still is { Valid: false } && _stillFrames >= 1 && !CaptureStill(width, height, background, light))
        {
            HostLog.Warn("no framebuffer for the still view; the world is drawn in full every frame");
            _still.Dispose();
            _still = null;
        }
        // The moving world, gathered now and put into world space on worker threads while GL copies the still view in.
        _transparent.Clear();
        _opaque.Clear();
        _singleSlots.Clear();
        _moving?.Begin(new MovingBatch.Light(light.ToSun, light.SunColor, light.Ambient), _eye, viewProj, width, height);
        foreach (var r in _loose)
        {
            if (!r.isVisible || r.mesh is null) continue;
            var entry = _meshes.Get(r.mesh);
            int slots = ReadSlots(r, entry.MaterialCount, out bool opaque);
            if (opaque && _moving is not null)
            {
                _moving.Add(entry.Flat, r.transform.localToWorldMatrix, _slots.AsSpan(0, slots));
                continue;
            }
            var single = new Solo(entry, r.transform.localToWorldMatrix, _singleSlots.Count, slots, Vector3.DistanceSquared(r.bounds.center, camPos));
            for (int i = 0; i < slots; i++) _singleSlots.Add(_slots[i]);
            (opaque ? _opaque : _transparent).Add(single);
        }
        _moving?.StartFilling();
        // Depth only where something is drawn against it: a copy per byte on software GL.
        _movingRect = _still is { Valid: true } ? MovingScreenRect(viewProj, width, height) : null;
        passes?.Lap("world.gather");
    }

    /// <summary>The part of a frame that only draws what <see cref="Prepare"/> gathered; it reads nothing of the world.</summary>
    public void Finish(PassTimes? passes = null)
    {
        if (!_prepared) return;
        _prepared = false;
        var background = _background;
        var viewProj = _viewProj;
        if (_still is { Valid: true })
        {
            if (_still.Restore(_movingRect))
            {
                RestoredFrames++;
                passes?.Lap("world.still");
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
        }

        if (_moving is not null)
        {
            _shader.Use(LitShader.Layout.Lit);
            _moving.Draw();
            DrawCalls += _moving.DrawCalls;
            Triangles += _moving.Triangles;
        }
        _shader.Use(LitShader.Layout.Object);
        foreach (var single in _opaque) DrawOne(single);
        passes?.Lap("world.moving");

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            foreach (var single in _transparent) DrawOne(single);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexArray();
        _shader.End();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Draws the baked world into the still view upside down: a window's rows run top to bottom
    /// in memory and a framebuffer's bottom to top, and only with the rows in the same order can
    /// the copy back be a plain copy.
    /// </summary>
    bool CaptureStill(int width, int height, Raylib_cs.Color background, LitShader.FrameLight light)
    {
        var flipped = FlippedLight(light);
        bool ok = _still!.Capture(width, height, background, () =>
        {
            _shader.BeginFrame(flipped);
            DrawCells(light.ViewProj);
            _shader.End();
        });
        _shader.BeginFrame(light);
        return ok;
    }

    /// <summary>
    /// The window rectangles where renderers joined or left the baked world this frame: one
    /// around each, those that overlap joined, so two changes far apart on screen are patched
    /// apart rather than with everything between them.
    /// </summary>
    List<(int x0, int y0, int x1, int y1)> ChangedRects(in Matrix4x4 viewProj, int width, int height)
    {
        var rects = _changedRects;
        rects.Clear();
        foreach (var b in _planner.ChangedBounds)
        {
            var cover = new ScreenCover();
            cover.Add(b, viewProj);
            if (cover.Pixels(width, height) is not { } r) continue;
            // Join it with every rectangle it overlaps, until it overlaps none.
            for (int i = rects.Count - 1; i >= 0; i--)
            {
                var o = rects[i];
                if (r.x1 <= o.x0 || o.x1 <= r.x0 || r.y1 <= o.y0 || o.y1 <= r.y0) continue;
                r = (Math.Min(r.x0, o.x0), Math.Min(r.y0, o.y0), Math.Max(r.x1, o.x1), Math.Max(r.y1, o.y1));
                rects.RemoveAt(i);
                i = rects.Count;
            }
            rects.Add(r);
        }
        return rects;
    }

    static LitShader.FrameLight FlippedLight(in LitShader.FrameLight light)
        => light with { ViewProj = light.ViewProj * Matrix4x4.CreateScale(1f, -1f, 1f) };

    /// <summary>The window pixels the renderers drawn one by one may cover this frame (see <see cref="ScreenCover"/>).</summary>
    (int x0, int y0, int x1, int y1)? MovingScreenRect(Matrix4x4 viewProj, int width, int height)
    {
        var cover = new ScreenCover();
        foreach (var r in _loose)
            if (r.isVisible && r.mesh is not null) cover.Add(r.bounds, viewProj);
        return cover.Pixels(width, height);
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
    void DrawCells(Matrix4x4 viewProj, (int x0, int y0, int x1, int y1)? only = null, int width = 0, int height = 0)
    {
        Camera.CalculateFrustumPlanes(viewProj, _planes);
        bool any = false;
        foreach (var cell in _planner.Cells)
        {
            if (cell.Baked is not BakedCell baked || !Camera.IsVisible(_planes, cell.Bounds)) continue;
            if (only is var (x0, y0, x1, y1))
            {
                var cover = new ScreenCover();
                cover.Add(baked.Bounds, viewProj);
                if (cover.Pixels(width, height) is not var (cx0, cy0, cx1, cy1) || cx1 <= x0 || cx0 >= x1 || cy1 <= y0 || cy0 >= y1) continue;
            }
            if (!any)
            {
                _shader.Use(LitShader.Layout.Baked);
                any = true;
            }
            foreach (var chunk in baked.Chunks)
            {
                if (!Rlgl.EnableVertexArray(chunk.Vao)) continue;
                unsafe { Rlgl.DrawVertexArrayElements(0, chunk.IndexCount, null); }
                DrawCalls++;
                Triangles += chunk.TriangleCount;
            }
        }
    }

    /// <summary>Uploads a cell's members as they are now, in place of its old upload.</summary>
    void Rebake(StaticBatchPlanner.Cell cell)
    {
        if (cell.Baked is BakedCell old) Free(old);
        cell.Baked = null;
        if (cell.Members.Count == 0) return;
        _parts.Clear();
        foreach (var m in cell.Members) _parts.Add(new BatchBaker.Part(_meshes.Get(m.Mesh).Data, m.LocalToWorld, m.Colours));
        _chunks.Clear();
        _baker.Bake(_parts, _upload);
        cell.Baked = new BakedCell { Chunks = _chunks.ToArray(), Bounds = cell.Bounds };
    }

    unsafe void Upload(ReadOnlySpan<float> vertices, ReadOnlySpan<ushort> indices)
    {
        const int stride = BatchBaker.FloatsPerVertex * sizeof(float);
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo, ebo;
        fixed (float* v = vertices) vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(LitShader.PositionLocation, 3, FloatType, false, stride, 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionLocation);
        Rlgl.SetVertexAttribute(LitShader.NormalLocation, 3, FloatType, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(LitShader.NormalLocation);
        Rlgl.SetVertexAttribute(LitShader.ColorLocation, 4, FloatType, false, stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(LitShader.ColorLocation);
        fixed (ushort* i = indices) ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        _chunks.Add(new GpuChunk(vao, vbo, ebo, indices.Length, indices.Length / 3));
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
    unsafe void DrawOne(in Solo single)
    {
        var entry = single.Entry;
        var model = single.Model;
        _shader.SetSlots(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_singleSlots).Slice(single.FirstSlot, single.SlotCount));
        // A degenerate (zero-scale) object draws nothing anyway.
        bool invertible = Matrix4x4.Invert(model, out var inverse);
        _shader.SetModel(model, invertible ? inverse : Matrix4x4.Identity);
        // A mirroring placement turns every winding over, and GL culls by winding.
        bool skip = _eye is not null && _gl is not null && invertible && model.GetDeterminant() > 0f;
        var eye = skip ? Vector3.Transform(_eye!.Value, inverse) : default;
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
        foreach (var cell in _planner.Cells)
            if (cell.Baked is BakedCell b) Free(b);
        _still?.Dispose();
        _moving?.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
