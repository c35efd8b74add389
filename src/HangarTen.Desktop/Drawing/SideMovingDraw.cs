namespace HangarTen.Desktop.Drawing;

/// <summary>
/// On software GL, a share of each frame's moving batches drawn through a GL context of its own
/// (see <see cref="SideContext"/>) while the window's context draws the rest. Mesa's software
/// rasteriser sets up every triangle on the thread that draws it, and that set-up is most of what
/// a frame of moving renderers costs the window's thread; rasterising is shared by all contexts.
/// <para>
/// All contexts' work reaches the window in the order it was handed to the rasteriser: the
/// side's triangles are held back until <see cref="Release"/> says the still view is in
/// (they are tested against its depth), and the window's context waits for the side before
/// it draws what must come after them (see-through renderers, the interface).
/// </para>
/// </summary>
public sealed class SideMovingDraw : IDisposable
{
    readonly SideContext _context;
    readonly GlFunctions _gl;
    readonly ManualResetEventSlim _released = new(false), _handedOver = new(false);
    LitShader? _shader;
    MovingDraw? _moving;
    bool _started;
    readonly Action _drawShare;
    // The frame started last, for the side's thread (the work is made once: no garbage a frame).
    MovingDraw.Gathered? _frame;
    LitShader.FrameLight _light;
    (int x, int y, int width, int height) _viewport;
    SideMovingDraw? _after;

    SideMovingDraw(SideContext context, GlFunctions gl)
    {
        _context = context;
        _gl = gl;
        _drawShare = DrawShare;
    }

    /// <summary>A side context for the window's current one, its programs made; null when either cannot be had.</summary>
    public static SideMovingDraw? TryCreate(GlFunctions gl)
    {
        var context = SideContext.TryCreate();
        if (context is null) return null;
        var side = new SideMovingDraw(context, gl);
        context.Start(side.Prepare);
        if (context.Wait()) return side;
        HostLog.Warn($"a side GL context could not be set up ({context.Failure!.Message}); the window's context draws its share");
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
    /// Starts drawing <paramref name="frame"/>'s batches <paramref name="from"/> up to
    /// <paramref name="to"/> (exclusive), filled already; what they draw is held back until
    /// <see cref="Release"/>.
    /// </summary>
    /// <param name="after">A side started before this one, whose share is to be handed to the rasteriser first.</param>
    public unsafe void Start(MovingDraw.Gathered frame, int from, int to, LitShader.FrameLight light, SideMovingDraw? after = null)
    {
        if (_started) throw new InvalidOperationException("the side's last frame was not waited for");
        // The window's context's viewport: raylib's, which a resize changes before the frames gathered at the old size are drawn.
        int* viewport = stackalloc int[4];
        _gl.GetIntegerv(GlFunctions.Viewport, viewport);
        _viewport = (viewport[0], viewport[1], viewport[2], viewport[3]);
        _started = true;
        From = from;
        To = to;
        _frame = frame;
        _light = light;
        _after = after;
        _released.Reset();
        _handedOver.Reset();
        _context.Start(_drawShare);
    }

    // On the side's thread.
    unsafe void DrawShare()
    {
        try
        {
            var (x, y, width, height) = _viewport;
            Raylib_cs.Rlgl.Viewport(x, y, width, height);
            _shader!.BeginFrame(_light);
            _shader.Use(LitShader.Layout.Lit);
            _moving!.Draw(_frame!, From, To);
            Raylib_cs.Rlgl.DisableVertexArray();
            _released.Wait();
            _after?._handedOver.Wait();
            _gl.Flush();
        }
        finally
        {
            // Also on failure: a side waiting on this one goes on.
            _handedOver.Set();
        }
    }

    /// <summary>
    /// The side's triangles may follow what the window's context handed to the rasteriser
    /// (glFlush) before this call: the still view copied in, or the baked world drawn.
    /// </summary>
    public void Release()
    {
        if (_started) _released.Set();
    }

    /// <summary>
    /// Waits until the side's share is handed to the rasteriser. False when the side failed: the
    /// caller then draws batches <see cref="From"/> to <see cref="To"/> itself.
    /// </summary>
    public bool Wait()
    {
        if (!_started) return true;
        Release();
        _started = false;
        bool ok = _context.Wait();
        _frame = null;
        _after = null;
        Triangles = ok ? _moving!.Triangles : 0;
        DrawCalls = ok ? _moving!.DrawCalls : 0;
        return ok;
    }

    /// <summary>The batches of the frame started last: from, and up to (exclusive).</summary>
    public int From { get; private set; }
    public int To { get; private set; }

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
        _handedOver.Dispose();
    }
}
