using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// On software GL, the picture of the baked (still) world as the camera sees it, kept in a
/// framebuffer of its own (colour and depth) while neither the view nor the baked world changes.
/// Such a frame starts by copying it into the window with one framebuffer blit, instead of
/// clearing the window and drawing every baked triangle again; what moves is drawn on top,
/// tested against the copied depth as before.
/// <para>
/// The kept buffers are made in the window's own formats (blue-first colour, depth with stencil),
/// so the blit is a plain copy of memory for Mesa's software rasteriser rather than a full-screen
/// draw; depth and stencil are copied together for the same reason. On a real GPU drawing the
/// batches is cheaper than any copy, so it is not used there.
/// </para>
/// </summary>
public sealed unsafe class StillViewCache : IDisposable
{
    readonly GlFunctions _gl;
    uint _fbo, _colorTex, _depthStencil;
    int _width, _height;
    bool _checked;

    StillViewCache(GlFunctions gl) => _gl = gl;

    /// <summary>True while the framebuffer holds the current view of the baked world.</summary>
    public bool Valid { get; private set; }

    /// <summary>The cache, or null without the GL functions it needs.</summary>
    public static StillViewCache? TryCreate(GlFunctions? gl) => gl is null ? null : new StillViewCache(gl);

    public void Invalidate() => Valid = false;

    /// <summary>Draws the baked world into the kept framebuffer through <paramref name="draw"/>; false if no framebuffer could be made.</summary>
    public bool Capture(int width, int height, Color background, Action draw)
    {
        Valid = false;
        if (!EnsureTarget(width, height)) return false;
        DrawInto(null, background, draw);
        Valid = true;
        return true;
    }

    /// <summary>
    /// Draws the kept picture anew inside <paramref name="rect"/> only (window pixels from the
    /// bottom-left, ends exclusive): cleared to <paramref name="background"/> there, then
    /// <paramref name="draw"/> clipped to it. For a few baked objects come or gone while the view
    /// holds still: <paramref name="draw"/> need only draw what reaches the rectangle.
    /// </summary>
    public void Patch((int x0, int y0, int x1, int y1) rect, Color background, Action draw)
    {
        if (Valid) DrawInto(rect, background, draw);
    }

    /// <summary>Clears the kept framebuffer (inside <paramref name="rect"/> only, if given) and draws into it through <paramref name="draw"/>.</summary>
    void DrawInto((int x0, int y0, int x1, int y1)? rect, Color background, Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, _width, _height);
        if (rect is var (x0, y0, x1, y1))
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        }
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        ClearAll(_gl);
        draw();
        Rlgl.DrawRenderBatchActive();
        if (rect is not null) Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, _width, _height);
    }

    /// <summary>
    /// Clears colour, depth and stencil of the bound framebuffer to the clear colour set before.
    /// Depth without its stencil would make a software rasteriser keep every stencil byte apart.
    /// </summary>
    public static void ClearAll(GlFunctions gl) =>
        gl.Clear(GlFunctions.ColorBufferBit | GlFunctions.DepthBufferBit | GlFunctions.StencilBufferBit);

    /// <summary>
    /// Copies the kept colour into the window, over every pixel, and the kept depth (with stencil)
    /// inside <paramref name="depth"/>'s rectangles: where something is still to be drawn against
    /// it. Rectangles are in window pixels from the bottom-left, ends exclusive.
    /// </summary>
    /// <returns>False when GL refused the copy (a window whose depth is not kept as depth with stencil): give the cache up then.</returns>
    public bool Restore(DamageRegion depth)
    {
        Rlgl.DrawRenderBatchActive();
        bool check = !_checked && !depth.IsEmpty;
        // Only what the copy raises counts: drop older errors (GL keeps one a kind).
        for (int i = 0; check && i < 8 && _gl.GetError() != 0; i++) { }
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, _fbo);
        _gl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        Copy((0, 0, _width, _height), GlFunctions.ColorBufferBit);
        foreach (var rect in depth.Rects) Copy(rect, GlFunctions.DepthBufferBit | GlFunctions.StencilBufferBit);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (!check) return true;
        _checked = true;
        return _gl.GetError() == 0;
    }

    // Drawn as the window would be, so it is copied pixel for pixel, the same way up.
    void Copy((int x0, int y0, int x1, int y1) r, int mask)
        => _gl.BlitFramebuffer(r.x0, r.y0, r.x1, r.y1, r.x0, r.y0, r.x1, r.y1, mask, GlFunctions.Nearest);

    bool EnsureTarget(int width, int height)
    {
        if (_fbo != 0 && width == _width && height == _height) return true;
        FreeTarget();
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        uint tex, rb;
        _gl.GenTextures(1, &tex);
        _colorTex = tex;
        _gl.BindTexture(GlFunctions.Texture2D, tex);
        // Mesa picks the window's own blue-first layout for an unsized format given blue-first
        // bytes; a sized GL_RGBA8 would be red-first, and the copy a full-screen draw.
        _gl.TexImage2D(GlFunctions.Texture2D, 0, GlFunctions.Rgba, width, height, 0, GlFunctions.Bgra, GlFunctions.UnsignedByte, null);
        _gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureMinFilter, GlFunctions.Nearest);
        _gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureMagFilter, GlFunctions.Nearest);
        _gl.BindTexture(GlFunctions.Texture2D, 0);
        _gl.GenRenderbuffers(1, &rb);
        _depthStencil = rb;
        _gl.BindRenderbuffer(GlFunctions.Renderbuffer, rb);
        _gl.RenderbufferStorage(GlFunctions.Renderbuffer, GlFunctions.Depth24Stencil8, width, height);
        _gl.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, _fbo);
        _gl.FramebufferTexture2D(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Texture2D, tex, 0);
        _gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthStencilAttachment, GlFunctions.Renderbuffer, rb);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            FreeTarget();
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    void FreeTarget()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo); // takes its depth attachment with it
        if (_colorTex != 0) Rlgl.UnloadTexture(_colorTex);
        _fbo = _colorTex = _depthStencil = 0;
        _width = _height = 0;
        Valid = false;
    }

    public void Dispose() => FreeTarget();
}
