using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// On software GL, the picture of the baked (still) world as the camera sees it, kept in a
/// framebuffer of its own (colour and depth) while neither the view nor the baked world changes.
/// Such a frame starts by copying it into the window with one framebuffer blit, instead of
/// clearing the window and drawing every baked triangle again; what moves is drawn on top,
/// tested against the copied depth as before.
/// <para>
/// The baked world is drawn into the window as any frame draws it, and that picture is what is
/// kept, so a kept frame is the same pixel for pixel as a drawn one. It is kept upside down: a
/// window's rows run top to bottom in memory and a framebuffer's bottom to top, so the copy of
/// each frame — flipped back — moves rows as they lie, for Mesa's software rasteriser a plain copy
/// of memory rather than a full-screen draw (keeping it, once a view settles, is such a draw). The
/// kept buffers are made in the window's own formats (blue-first colour, depth with stencil) for
/// the same reason. On a real GPU drawing the batches is cheaper than any copy, so it is not used there.
/// </para>
/// </summary>
public sealed unsafe class StillViewCache : IDisposable
{
    readonly GlFunctions _gl;
    uint _fbo, _colorTex, _depthStencil;
    int _width, _height;
    bool _restoreChecked;

    StillViewCache(GlFunctions gl) => _gl = gl;

    /// <summary>True while the framebuffer holds the current view of the baked world.</summary>
    public bool Valid { get; private set; }

    /// <summary>The cache, or null without the GL functions it needs.</summary>
    public static StillViewCache? TryCreate(GlFunctions? gl) => gl is null ? null : new StillViewCache(gl);

    public void Invalidate() => Valid = false;

    /// <summary>
    /// Keeps what the window holds now — the baked world just drawn, nothing else yet — with its
    /// depth. False when no framebuffer could be made or GL refused the copy: give the cache up then.
    /// </summary>
    public bool Keep(int width, int height)
    {
        Valid = false;
        if (!EnsureTarget(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        DropErrors();
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, 0);
        _gl.BindFramebuffer(GlFunctions.DrawFramebuffer, _fbo);
        Flipped(Upside((0, 0, _width, _height)), All);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        Valid = _gl.GetError() == 0;
        return Valid;
    }

    /// <summary>
    /// Draws the baked world anew inside <paramref name="rect"/> only (window pixels from the
    /// bottom-left, ends exclusive) — cleared to <paramref name="background"/> there, then
    /// <paramref name="draw"/> clipped to it — in the window, after <see cref="Restore"/>, and keeps
    /// that part. For a few baked objects come or gone while the view holds still:
    /// <paramref name="draw"/> need only draw what reaches the rectangle.
    /// </summary>
    public void Patch((int x0, int y0, int x1, int y1) rect, Color background, Action draw)
    {
        if (!Valid) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(rect.x0, rect.y0, rect.x1 - rect.x0, rect.y1 - rect.y0);
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        ClearAll(_gl);
        draw();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, 0);
        _gl.BindFramebuffer(GlFunctions.DrawFramebuffer, _fbo);
        Flipped(Upside(rect), All);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
    }

    const int All = GlFunctions.ColorBufferBit | GlFunctions.DepthBufferBit | GlFunctions.StencilBufferBit;

    /// <summary>
    /// Clears colour, depth and stencil of the bound framebuffer to the clear colour set before.
    /// Depth without its stencil would make a software rasteriser keep every stencil byte apart.
    /// </summary>
    public static void ClearAll(GlFunctions gl) => gl.Clear(All);

    /// <summary>
    /// Copies the kept colour into the window, over every pixel, and the kept depth (with stencil)
    /// inside <paramref name="depth"/>'s rectangles: where something is still to be drawn against
    /// it. Rectangles are in window pixels from the bottom-left, ends exclusive.
    /// </summary>
    /// <returns>False when GL refused the copy (a window whose depth is not kept as depth with stencil): give the cache up then.</returns>
    public bool Restore(DamageRegion depth)
    {
        Rlgl.DrawRenderBatchActive();
        bool check = !_restoreChecked && !depth.IsEmpty;
        if (check) DropErrors();
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, _fbo);
        _gl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        Flipped((0, 0, _width, _height), GlFunctions.ColorBufferBit);
        foreach (var rect in depth.Rects) Flipped(rect, GlFunctions.DepthBufferBit | GlFunctions.StencilBufferBit);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (!check) return true;
        _restoreChecked = true;
        return _gl.GetError() == 0;
    }

    // Only what the copy raises counts: GL keeps one error a kind until asked.
    void DropErrors()
    {
        for (int i = 0; i < 8 && _gl.GetError() != 0; i++) { }
    }

    /// <summary>The rectangle that <paramref name="r"/> (window pixels) is in the kept picture, which is upside down.</summary>
    (int x0, int y0, int x1, int y1) Upside((int x0, int y0, int x1, int y1) r) => (r.x0, _height - r.y1, r.x1, _height - r.y0);

    /// <summary>Copies <paramref name="r"/> of the bound draw framebuffer from the bound read one turned upside down: a pixel for a pixel, exact.</summary>
    void Flipped((int x0, int y0, int x1, int y1) r, int mask)
        => _gl.BlitFramebuffer(r.x0, _height - r.y0, r.x1, _height - r.y1, r.x0, r.y0, r.x1, r.y1, mask, GlFunctions.Nearest);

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
