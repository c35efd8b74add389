using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using HangarTen.Engine;
using HangarTen.Engine.UI;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The pictures of sprites the game answers with meshes (see <see cref="SpritePictures"/>), such
/// as the catalogue's portraits. The game is asked and the geometry built on a worker thread; on
/// the window's thread a picture is rendered at twice the size it is drawn, with depth, on a
/// transparent background, then halved into a slot of an atlas page, so edges come out smooth
/// without antialiasing. Kept for the run, one per name and size drawn; a few are made a frame
/// within a small time budget, and until one is there its item shows a placeholder.
/// <para>
/// Pages hold straight (not premultiplied) alpha, so the interface draws them with its usual
/// blending and tint; the halving divides the averaged colour by the averaged coverage.
/// </para>
/// </summary>
public sealed unsafe class PictureCache : IDisposable
{
    public const int PageSide = 2048;
    const int MaxPages = 4;
    // Transparent texels kept around a slot, so filtering at its edge reads nothing of its neighbours.
    const int Gutter = 2;
    const int MaxScratchSide = 2048;
    /// <summary>Time the window's thread may spend on pictures in a frame (one is always made, if any waits).</summary>
    const double BudgetMilliseconds = 8.0;
    /// <summary>A picture drawn up to this much larger or smaller than made is drawn scaled rather than made again.</summary>
    const float SizeTolerance = 0.15f;

    public enum Found { Nothing, Placeholder, Ready }

    /// <summary>Where a picture is drawn: the box it fills (fitted to its aspect when asked), and its texels when ready.</summary>
    public readonly record struct Placed(Rectangle Box, uint Texture, Rectangle Texels, Vector2 PageSize);

    /// <summary>
    /// A picture's pieces laid out on the worker as one vertex list each (position, normal,
    /// material slot; no shared corners, so no indices), uploaded when first drawn.
    /// </summary>
    sealed class Geometry
    {
        public const int Floats = 7;
        public required float[][] Vertices { get; init; }
        public required Matrix4x4[] Placements { get; init; }
        public required Vector4[][] Colours { get; init; }
        public required Vector3[] Points { get; init; }
        uint[]? _vaos, _vbos;

        public void Draw(LitShader shader)
        {
            Upload();
            for (int i = 0; i < Vertices.Length; i++)
            {
                var model = Placements[i];
                shader.SetSlots(Colours[i]);
                shader.SetModel(model, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
                if (!Rlgl.EnableVertexArray(_vaos![i])) continue;
                Rlgl.DrawVertexArray(0, Vertices[i].Length / Floats);
            }
            Rlgl.DisableVertexArray();
        }

        void Upload()
        {
            if (_vaos is not null) return;
            _vaos = new uint[Vertices.Length];
            _vbos = new uint[Vertices.Length];
            const int stride = Floats * sizeof(float);
            for (int i = 0; i < Vertices.Length; i++)
            {
                _vaos[i] = Rlgl.LoadVertexArray();
                Rlgl.EnableVertexArray(_vaos[i]);
                fixed (float* v = Vertices[i]) _vbos[i] = Rlgl.LoadVertexBuffer(v, Vertices[i].Length * sizeof(float), false);
                // raylib's default locations, which its shaders bind their attribute names to.
                Rlgl.SetVertexAttribute(0, 3, FloatType, false, stride, 0);
                Rlgl.EnableVertexAttribute(0);
                Rlgl.SetVertexAttribute(2, 3, FloatType, false, stride, 3 * sizeof(float));
                Rlgl.EnableVertexAttribute(2);
                // The slot in the first texture coordinate, as the object layout of the shader reads it.
                Rlgl.SetVertexAttribute(1, 1, FloatType, false, stride, 6 * sizeof(float));
                Rlgl.EnableVertexAttribute(1);
                Rlgl.DisableVertexArray();
            }
        }

        public void Free()
        {
            if (_vaos is null) return;
            for (int i = 0; i < _vaos.Length; i++)
            {
                Rlgl.UnloadVertexArray(_vaos[i]);
                Rlgl.UnloadVertexBuffer(_vbos![i]);
            }
            _vaos = _vbos = null;
        }

        /// <summary>On any thread: the pieces' triangles in vertex lists.</summary>
        public static Geometry? Build(PictureRequest request)
        {
            int n = request.pieces.Count;
            var vertices = new float[n][];
            var placements = new Matrix4x4[n];
            var colours = new Vector4[n][];
            var points = new List<Vector3>();
            for (int i = 0; i < n; i++)
            {
                var piece = request.pieces[i];
                var data = piece.mesh.Build();
                var list = new float[data.indices.Length * Floats];
                int k = 0;
                foreach (int v in data.indices)
                {
                    var p = data.positions[v];
                    var nrm = data.normals[v];
                    list[k++] = p.X; list[k++] = p.Y; list[k++] = p.Z;
                    list[k++] = nrm.X; list[k++] = nrm.Y; list[k++] = nrm.Z;
                    list[k++] = data.materialSlots[v];
                }
                vertices[i] = list;
                placements[i] = piece.placement;
                var c = new Vector4[LitShader.MaxSlots];
                for (int s = 0; s < c.Length; s++)
                {
                    var m = piece.materials.Length == 0 ? Engine.Color.White : piece.materials[s < piece.materials.Length ? s : 0];
                    c[s] = new Vector4(m.r, m.g, m.b, 1f);
                }
                colours[i] = c;
                foreach (var v in data.positions) points.Add(Vector3.Transform(v, piece.placement));
            }
            if (points.Count == 0) return null;
            return new Geometry { Vertices = vertices, Placements = placements, Colours = colours, Points = [.. points] };
        }
    }

    const int FloatType = 0x1406; // GL_FLOAT

    readonly record struct Slot(int Page, int X, int Y, int W, int H);

    sealed class Entry(string name)
    {
        public readonly string Name = name;
        public bool None;
        public PictureRequest? Request;
        public Geometry? Geometry;
        public bool Preparing;
        public readonly List<Slot> Slots = new();
        public readonly List<(int w, int h)> Queued = new();
        // Sizes asked for lately, with the frame they were last asked in.
        public readonly List<(int w, int h, int frame)> Wanted = new();
    }

    readonly record struct Job(Entry Entry, SpritePictures Source, PictureRequest? Request);
    readonly record struct Prepared(Entry Entry, PictureRequest? Request, Geometry? Geometry, string? Failure);

    sealed class Page
    {
        public required uint Fbo { get; init; }
        public required uint Texture { get; init; }
        public readonly List<(int y, int h, int used)> Shelves = new();
        public int Top;
    }

    readonly GlFunctions? _gl;
    readonly Dictionary<string, Entry> _entries = new();
    readonly ConcurrentQueue<Prepared> _prepared = new();
    readonly ConcurrentQueue<Job> _waitingVisible = new(), _waiting = new();
    readonly Task?[] _workers = new Task?[Math.Clamp(Environment.ProcessorCount / 4, 1, 3)];
    readonly List<(Entry entry, int w, int h, bool visible, int order)> _renders = new();
    int _asked;
    readonly List<Page> _pages = new();
    LitShader? _shader;
    Shader _halve;
    bool _halveLoaded;
    RenderTexture2D _scratch;
    bool _failed;
    int _frame;

    /// <summary>On the window's thread once its GL context exists: the shaders are compiled now, not in the frame that first needs them.</summary>
    public PictureCache(GlFunctions? gl = null)
    {
        _gl = gl;
        if (!LoadShaders()) GiveUp("their shaders did not compile");
        else Warm();
    }

    /// <summary>
    /// Makes one small picture of a cube at the start: the scratch target and every first use
    /// (shader variants, code paths) are paid for here rather than in the frame a screen first
    /// shows pictures. Its page goes again: a page is 16 MB, and many a run opens no screen with
    /// pictures; making one later is a moment's work.
    /// </summary>
    void Warm()
    {
        var request = new PictureRequest([new PicturePiece(Engine.Mesh.Cube(), Matrix4x4.Identity, [Engine.Color.White])],
            new Vector3(1f, -1f, 1f), Vector3.UnitY, Engine.Color.White, Engine.Color.Gray);
        var e = new Entry("") { Request = request, Geometry = Geometry.Build(request) };
        Make(e, 96, 60);
        FreeGeometry(e);
        FreePages();
        Rendered = 0;
    }

    void FreePages()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var p in _pages)
        {
            Rlgl.UnloadFramebuffer(p.Fbo);
            Rlgl.UnloadTexture(p.Texture);
        }
        _pages.Clear();
    }

    /// <summary>Pictures made so far this run.</summary>
    public int Rendered { get; private set; }

    /// <summary>
    /// Where and how to draw <paramref name="sprite"/> in a box of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels at (<paramref name="x"/>, <paramref name="y"/>) (raylib
    /// space); asks for what is missing. <paramref name="rest"/> is how much larger the box is once
    /// its screen stops zooming (see <see cref="UIDrawItem.canvasScale"/>): pictures are made at
    /// that size, so an opening popup does not make one for every step of its zoom.
    /// <paramref name="visible"/> pictures are made first.
    /// </summary>
    public Found Find(SpritePictures source, string sprite, float x, float y, float width, float height, float rest, bool preserveAspect, bool visible, out Placed placed)
    {
        placed = new Placed(new Rectangle(x, y, width, height), 0, default, default);
        if (_failed) return Found.Nothing;
        if (!_entries.TryGetValue(sprite, out var e))
        {
            e = new Entry(sprite);
            _entries.Add(sprite, e);
            Prepare(e, source, visible);
        }
        if (e.None) return Found.Nothing;
        if (e.Request is not { } request) return Found.Placeholder;

        // The picture's own shape, fitted into the box; stretched to the box it is rendered for the box.
        var box = placed.Box;
        if (preserveAspect)
        {
            float w = MathF.Min(width, height * request.aspect), h = MathF.Min(height, width / request.aspect);
            box = new Rectangle(x + (width - w) / 2f, y + (height - h) / 2f, w, h);
        }
        int pw = Math.Clamp((int)MathF.Ceiling(box.Width * rest - 0.01f), 4, PageSide - 2 * Gutter);
        int ph = Math.Clamp((int)MathF.Ceiling(box.Height * rest - 0.01f), 4, PageSide - 2 * Gutter);
        placed = placed with { Box = box };

        float aspect = (float)pw / ph;
        Slot? best = null;
        float bestOff = float.MaxValue;
        foreach (var s in e.Slots)
        {
            if (MathF.Abs((float)s.W / s.H / aspect - 1f) > 0.03f) continue;
            float off = MathF.Abs(MathF.Log((float)s.H / ph));
            if (off < bestOff) (best, bestOff) = (s, off);
        }
        if (best is null || bestOff > MathF.Log(1f + SizeTolerance)) Want(e, pw, ph, visible, source);
        if (best is not { } b) return Found.Placeholder;

        // Drawn at the size it was made, on whole pixels, each texel lands on one pixel.
        if (MathF.Abs(b.W - box.Width) < 1f && MathF.Abs(b.H - box.Height) < 1f)
            box = new Rectangle(MathF.Round(box.X), MathF.Round(box.Y), b.W, b.H);
        var page = _pages[b.Page];
        // Page rows run bottom to top, as the picture was rendered: its top is the slot's last row.
        placed = new Placed(box, page.Texture, new Rectangle(b.X, b.Y + b.H, b.W, -b.H), new Vector2(PageSide, PageSide));
        return Found.Ready;
    }

    /// <summary>
    /// Notes a size asked for; with no picture near it, it is queued to be made.
    /// </summary>
    void Want(Entry e, int w, int h, bool visible, SpritePictures source)
    {
        bool steady = false;
        var wanted = e.Wanted;
        for (int i = wanted.Count - 1; i >= 0; i--)
        {
            var (ww, wh, frame) = wanted[i];
            if (ww == w && wh == h) steady = frame >= _frame - 1;
            if (frame < _frame - 1 || (ww == w && wh == h)) wanted.RemoveAt(i);
        }
        wanted.Add((w, h, _frame));
        // The first picture of a name is made at once; another size waits until the size holds (a window being resized).
        if ((!steady && e.Slots.Count > 0) || e.Queued.Contains((w, h))) return;
        e.Queued.Add((w, h));
        _renders.Add((e, w, h, visible, _asked++));
        if (e.Geometry is null && !e.Preparing) Prepare(e, source, visible);
    }

    /// <summary>
    /// Hands the entry to the workers, started at once: models are built on first sight, some
    /// tens of milliseconds each, and a screen shows a dozen at once. Visible ones go first.
    /// </summary>
    void Prepare(Entry e, SpritePictures source, bool visible)
    {
        e.Preparing = true;
        (visible ? _waitingVisible : _waiting).Enqueue(new Job(e, source, e.Request));
        StartWorker();
    }

    void StartWorker()
    {
        for (int i = 0; i < _workers.Length; i++)
            if (_workers[i] is not { IsCompleted: false })
            {
                _workers[i] = Task.Run(Work);
                return;
            }
    }

    /// <summary>
    /// Once a frame on the window's thread, before anything is drawn: takes in what the worker
    /// prepared, starts it on what waits, and makes pictures while the frame's budget lasts.
    /// </summary>
    public void Render()
    {
        _frame++;
        while (_prepared.TryDequeue(out var p))
        {
            var e = p.Entry;
            e.Preparing = false;
            if (p.Failure is not null) HostLog.Warn($"no picture for sprite \"{e.Name}\": {p.Failure}");
            if (p.Request is null)
            {
                e.None = true;
                Drop(e);
                continue;
            }
            e.Request = p.Request;
            e.Geometry?.Free();
            e.Geometry = p.Geometry;
        }
        if (_frame % SweepFrames == 0) Sweep();
        // A worker that found the queue empty just before a job came leaves it to the next.
        if ((!_waitingVisible.IsEmpty || !_waiting.IsEmpty) && Array.TrueForAll(_workers, w => w is not { IsCompleted: false })) StartWorker();
        if (_renders.Count == 0 || _failed) return;

        var clock = Stopwatch.StartNew();
        // Visible ones first, each in the order asked.
        _renders.Sort(static (a, b) => a.visible != b.visible ? b.visible.CompareTo(a.visible) : a.order.CompareTo(b.order));
        int made = 0;
        for (int i = 0; i < _renders.Count;)
        {
            var (e, w, h, _, _) = _renders[i];
            if (e.None)
            {
                _renders.RemoveAt(i);
                continue;
            }
            if (e.Geometry is null)
            {
                i++;
                continue;
            }
            if (made > 0 && clock.Elapsed.TotalMilliseconds >= BudgetMilliseconds) break;
            made++;
            _renders.RemoveAt(i);
            e.Queued.Remove((w, h));
            if (!Make(e, w, h)) return;
            if (e.Queued.Count == 0) FreeGeometry(e);
        }
    }

    const int SweepFrames = 90;

    /// <summary>Geometry kept for pictures nobody drew lately (their screen closed before they were made) goes.</summary>
    void Sweep()
    {
        foreach (var e in _entries.Values)
            if (e.Geometry is not null && e.Queued.Count == 0 && !e.Wanted.Exists(w => w.frame >= _frame - SweepFrames)) FreeGeometry(e);
    }

    static void FreeGeometry(Entry e)
    {
        e.Geometry?.Free();
        e.Geometry = null;
    }

    void Drop(Entry e)
    {
        _renders.RemoveAll(r => ReferenceEquals(r.entry, e));
        e.Queued.Clear();
        FreeGeometry(e);
    }

    void Work()
    {
        while (_waitingVisible.TryDequeue(out var job) || _waiting.TryDequeue(out job)) _prepared.Enqueue(Run(job));
    }

    /// <summary>On the worker: the game's answer and its geometry, built and placed (no GL).</summary>
    static Prepared Run(Job job)
    {
        try
        {
            var request = job.Request ?? job.Source.Request(job.Entry.Name);
            if (request is null) return new Prepared(job.Entry, null, null, null);
            var geometry = Geometry.Build(request);
            return geometry is null
                ? new Prepared(job.Entry, null, null, "its meshes have no triangles")
                : new Prepared(job.Entry, request, geometry, null);
        }
        catch (Exception ex)
        {
            return new Prepared(job.Entry, null, null, ex.Message);
        }
    }

    /// <summary>Renders one picture into a new slot; false (and pictures given up for the run) when GL cannot.</summary>
    bool Make(Entry e, int w, int h)
    {
        var geometry = e.Geometry!;
        var request = e.Request!;
        int factor = Math.Max(w, h) * 2 <= MaxScratchSide ? 2 : 1;
        int sw = w * factor, sh = h * factor;
        if (!EnsureTargets(sw, sh)) return GiveUp("no framebuffer could be made for them");
        var slot = Allocate(w, h);
        if (slot is null)
        {
            // Full of sizes no longer drawn, most likely (the window was resized): start again.
            HostLog.Info($"picture pages full ({_pages.Count} of {PageSide}²): made again as they are drawn");
            foreach (var other in _entries.Values) other.Slots.Clear();
            foreach (var p in _pages) p.Shelves.Clear();
            foreach (var p in _pages) p.Top = 0;
            slot = Allocate(w, h);
            if (slot is null) return GiveUp($"a picture of {w}×{h} does not fit a page");
        }

        var viewProj = request.Frame(geometry.Points, (float)w / h, out var eye);
        var light = new LitShader.FrameLight(viewProj, request.toLight, Rgb(request.lightColor), Rgb(request.ambient), eye, Vector4.Zero, Vector2.One);
        int* viewport = stackalloc int[4];
        if (_gl is not null) _gl.GetIntegerv(GlFunctions.Viewport, viewport);
        else
        {
            viewport[0] = viewport[1] = 0;
            viewport[2] = Raylib.GetRenderWidth();
            viewport[3] = Raylib.GetRenderHeight();
        }

        // The picture, at the scratch target's bottom-left, on transparent black.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_scratch.Id);
        Rlgl.Viewport(0, 0, sw, sh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, sw, sh);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableColorBlend();
        _shader!.BeginFrame(light);
        _shader.Use(LitShader.Layout.Object);
        geometry.Draw(_shader);
        _shader.End();
        Rlgl.DisableDepthTest();
        // Halved into the slot: each texel the average of four, the colour divided by the coverage.
        var s = slot.Value;
        Rlgl.EnableFramebuffer(_pages[s.Page].Fbo);
        Rlgl.Viewport(s.X, s.Y, s.W, s.H);
        Raylib.BeginShaderMode(_halve);
        float u = (float)sw / _scratch.Texture.Width, v = (float)sh / _scratch.Texture.Height;
        Rlgl.SetTexture(_scratch.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, 0f); Rlgl.Vertex2f(-1f, -1f);
        Rlgl.TexCoord2f(u, 0f); Rlgl.Vertex2f(1f, -1f);
        Rlgl.TexCoord2f(u, v); Rlgl.Vertex2f(1f, 1f);
        Rlgl.TexCoord2f(0f, v); Rlgl.Vertex2f(-1f, 1f);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(viewport[0], viewport[1], viewport[2], viewport[3]);
        Rlgl.EnableColorBlend();
        e.Slots.Add(s);
        Rendered++;
        return true;
    }

    bool GiveUp(string why)
    {
        HostLog.Warn($"pictures of models are not drawn: {why}");
        _failed = true;
        foreach (var e in _entries.Values) FreeGeometry(e);
        _renders.Clear();
        return false;
    }

    const string HalveVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    // Sampled between four texels, filtering averages them; the background is transparent black,
    // so the average is premultiplied and is divided back here.
    const string HalveFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, uv);
            finalColor = t.a > 0.0 ? vec4(t.rgb / t.a, t.a) : vec4(0.0);
        }
        """;

    bool LoadShaders()
    {
        try { _shader = new LitShader(LitShader.Layout.Object); }
        catch (InvalidOperationException) { return false; }
        _halve = Raylib.LoadShaderFromMemory(HalveVertex, HalveFragment);
        if (!Raylib.IsShaderValid(_halve) || _halve.Id == Rlgl.GetShaderIdDefault()) return false;
        _halveLoaded = true;
        return true;
    }

    bool EnsureTargets(int width, int height)
    {
        if (_scratch.Id != 0 && _scratch.Texture.Width >= width && _scratch.Texture.Height >= height) return true;
        int w = Math.Max(width, _scratch.Texture.Width), h = Math.Max(height, _scratch.Texture.Height);
        // Grown in steps, so a few sizes do not each make a target of their own.
        w = Math.Min(MaxScratchSide, (w + 127) / 128 * 128);
        h = Math.Min(MaxScratchSide, (h + 127) / 128 * 128);
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = Raylib.LoadRenderTexture(w, h);
        if (_scratch.Id == 0 || !Rlgl.FramebufferComplete(_scratch.Id))
        {
            _scratch = default;
            return false;
        }
        Raylib.SetTextureFilter(_scratch.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>A slot of <paramref name="w"/> × <paramref name="h"/> on a shelf of a page, a new page if need be; null when all are full.</summary>
    Slot? Allocate(int w, int h)
    {
        int bw = w + 2 * Gutter, bh = h + 2 * Gutter;
        for (int p = 0; p <= _pages.Count && p < MaxPages; p++)
        {
            if (p == _pages.Count && NewPage() is null) return null;
            var page = _pages[p];
            for (int i = 0; i < page.Shelves.Count; i++)
            {
                var (y, sh, used) = page.Shelves[i];
                // A shelf takes boxes a little lower than itself, not ones that would waste most of it.
                if (bh > sh || bh * 5 < sh * 4 || used + bw > PageSide) continue;
                page.Shelves[i] = (y, sh, used + bw);
                return new Slot(p, used + Gutter, y + Gutter, w, h);
            }
            if (page.Top + bh <= PageSide)
            {
                page.Shelves.Add((page.Top, bh, bw));
                page.Top += bh;
                return new Slot(p, Gutter, page.Shelves[^1].y + Gutter, w, h);
            }
        }
        return null;
    }

    Page? NewPage()
    {
        uint texture = Rlgl.LoadTexture(null, PageSide, PageSide, PixelFormat.UncompressedR8G8B8A8, 1);
        if (texture == 0) return null;
        uint fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (fbo == 0 || !Rlgl.FramebufferComplete(fbo))
        {
            if (fbo != 0) Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
            return null;
        }
        var tex = new Texture2D { Id = texture, Width = PageSide, Height = PageSide, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Cleared once: gutters and the unused rest stay transparent.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableFramebuffer();
        var page = new Page { Fbo = fbo, Texture = texture };
        _pages.Add(page);
        return page;
    }

    static Vector3 Rgb(Engine.Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        _waitingVisible.Clear();
        _waiting.Clear();
        try { Task.WaitAll([.. _workers.OfType<Task>()], TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
        while (_prepared.TryDequeue(out var p)) p.Geometry?.Free();
        foreach (var e in _entries.Values) FreeGeometry(e);
        FreePages();
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        if (_halveLoaded) Raylib.UnloadShader(_halve);
        _shader?.Dispose();
    }
}
