namespace HangarTen.Desktop.Drawing;

/// <summary>
/// On software GL, a share of each frame's moving batches drawn through a second GL context
/// (see <see cref="SideContext"/>) while the window's context draws the rest. Mesa's software
/// rasteriser sets up every triangle on the thread that draws it, and that set-up is most of what
/// a frame of moving renderers costs the window's thread; rasterising is shared by both contexts.
/// <para>
/// Both contexts' work reaches the window in the order it was handed to the rasteriser: the
/// side's triangles are held back until <see cref="Release"/> says the still view is in
/// (they are tested against its depth), and the window's context waits for the side before
/// it draws what must come after them (see-through renderers, the interface).
/// </para>
/// </summary>
public sealed class SideMovingDraw : IDisposable
{
    readonly SideContext _context;
    readonly GlFunctions _gl;
    readonly ManualResetEventSlim _released = new(false);
    LitShader? _shader;
    MovingDraw? _moving;
    bool _started;
    int _from;

    SideMovingDraw(SideContext context, GlFunctions gl)
    {
        _context = context;
        _gl = gl;
    }

    /// <summary>A side context for the window's current one, its programs made; null when either cannot be had.</summary>
    public static SideMovingDraw? TryCreate(GlFunctions gl)
    {
        var context = SideContext.TryCreate();
        if (context is null) return null;
        var side = new SideMovingDraw(context, gl);
        context.Start(side.Prepare);
        if (context.Wait()) return side;
        HostLog.Warn($"the second GL context could not be set up ({context.Failure!.Message}); the window's context draws everything");
        side.Dispose();
        return null;
    }

    /// <summary>Triangles and draw calls of the last frame's share.</summary>
    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }

    // On the side's thread: its own programs (a program's uniforms are its own) and the state the window's context draws moving renderers in.
    unsafe void Prepare()
    {
        _shader = new LitShader(LitShader.Layout.Lit);
        _moving = new MovingDraw(_gl);
        _gl.DepthFunc(GlFunctions.Lequal);
        Raylib_cs.Rlgl.EnableDepthTest();
        Raylib_cs.Rlgl.EnableDepthMask();
        Raylib_cs.Rlgl.EnableBackfaceCulling();
        Raylib_cs.Rlgl.DisableColorBlend();
    }

    /// <summary>
    /// Starts drawing <paramref name="frame"/>'s batches from <paramref name="from"/> on, filled
    /// already; what they draw is held back until <see cref="Release"/>.
    /// </summary>
    public unsafe void Start(MovingDraw.Gathered frame, int from, LitShader.FrameLight light)
    {
        // The window's context's viewport: raylib's, which a resize changes before the frames gathered at the old size are drawn.
        int* viewport = stackalloc int[4];
        _gl.GetIntegerv(GlFunctions.Viewport, viewport);
        int x = viewport[0], y = viewport[1], width = viewport[2], height = viewport[3];
        if (_started) throw new InvalidOperationException("the side's last frame was not waited for");
        _started = true;
        _from = from;
        _released.Reset();
        _context.Start(() =>
        {
            Raylib_cs.Rlgl.Viewport(x, y, width, height);
            _shader!.BeginFrame(light);
            _shader.Use(LitShader.Layout.Lit);
            _moving!.Draw(frame, from);
            Raylib_cs.Rlgl.DisableVertexArray();
            _released.Wait();
            unsafe { _gl.Flush(); }
        });
    }

    /// <summary>What is already in the window (the still view) is handed to the rasteriser: the side's triangles may follow it.</summary>
    public unsafe void Release()
    {
        if (!_started || _released.IsSet) return;
        _gl.Flush();
        _released.Set();
    }

    /// <summary>
    /// Waits until the side's share is handed to the rasteriser. False when the side failed: it
    /// is then given up, and the caller draws the share from <see cref="From"/> itself.
    /// </summary>
    public bool Wait()
    {
        if (!_started) return true;
        Release();
        _started = false;
        bool ok = _context.Wait();
        Triangles = ok ? _moving!.Triangles : 0;
        DrawCalls = ok ? _moving!.DrawCalls : 0;
        return ok;
    }

    /// <summary>The first batch of the frame started last.</summary>
    public int From => _from;

    public Exception? Failure => _context.Failure;

    public void Dispose()
    {
        Wait();
        if (_shader is not null || _moving is not null)
        {
            _context.Start(() =>
            {
                _moving?.Dispose();
                _shader?.Dispose();
            });
            _context.Wait();
        }
        _context.Dispose();
        _released.Dispose();
    }
}
