using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// On software GL, the picture of the baked (still) world as the camera sees it, kept in a
/// framebuffer of its own (colour and depth) while neither the view nor the baked world changes.
/// Such a frame starts by copying it into the window with one framebuffer blit, instead of
/// clearing the window and drawing every baked triangle again; what moves is drawn on top,
/// tested against the copied depth as before.
/// <para>
/// The picture is drawn the right way up, into a framebuffer of its own, exactly as a direct draw
/// would draw it into the window; that one is copied once, upside down, into the kept one. A
/// window's rows run top to bottom in memory and a framebuffer's bottom to top, so with the kept
/// picture upside down the blit of each frame — flipped back — copies rows as they lie: for Mesa's
/// software rasteriser a plain copy of memory rather than a full-screen draw. The kept buffers are
/// made in the window's own formats (blue-first colour, depth with stencil) for the same reason.
/// On a real GPU drawing the batches is cheaper than any copy, so it is not used there.
/// </para>
/// </summary>
public sealed unsafe class StillViewCache : IDisposable
{
    /// <summary>A framebuffer with a colour texture and a depth-and-stencil buffer.</summary>
    struct Target
    {
        public uint Fbo, Colour, DepthStencil;
    }

    readonly GlFunctions _gl;
    // Drawn the right way up, then copied upside down into the kept one.
    Target _drawn, _kept;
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
        if (!EnsureTargets(width, height)) return false;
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

    /// <summary>
    /// Clears the drawn framebuffer (inside <paramref name="rect"/> only, if given), draws into it
    /// through <paramref name="draw"/> and copies what changed upside down into the kept one.
    /// </summary>
    void DrawInto((int x0, int y0, int x1, int y1)? rect, Color background, Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_drawn.Fbo);
        Rlgl.Viewport(0, 0, _width, _height);
        var r = rect ?? (0, 0, _width, _height);
        if (rect is not null)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(r.x0, r.y0, r.x1 - r.x0, r.y1 - r.y0);
        }
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        ClearAll(_gl);
        draw();
        Rlgl.DrawRenderBatchActive();
        if (rect is not null) Rlgl.DisableScissorTest();
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, _drawn.Fbo);
        _gl.BindFramebuffer(GlFunctions.DrawFramebuffer, _kept.Fbo);
        Flipped(r, GlFunctions.ColorBufferBit | GlFunctions.DepthBufferBit | GlFunctions.StencilBufferBit);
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
        _gl.BindFramebuffer(GlFunctions.ReadFramebuffer, _kept.Fbo);
        _gl.BindFramebuffer(GlFunctions.DrawFramebuffer, 0);
        Flipped((0, 0, _width, _height), GlFunctions.ColorBufferBit);
        foreach (var rect in depth.Rects) Flipped(rect, GlFunctions.DepthBufferBit | GlFunctions.StencilBufferBit);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        if (!check) return true;
        _checked = true;
        return _gl.GetError() == 0;
    }

    /// <summary>Copies <paramref name="r"/> of the bound read framebuffer upside down into the bound draw one: a pixel for a pixel, exact.</summary>
    void Flipped((int x0, int y0, int x1, int y1) r, int mask)
        => _gl.BlitFramebuffer(r.x0, _height - r.y0, r.x1, _height - r.y1, r.x0, r.y0, r.x1, r.y1, mask, GlFunctions.Nearest);

    bool EnsureTargets(int width, int height)
    {
        if (_drawn.Fbo != 0 && width == _width && height == _height) return true;
        FreeTargets();
        if (!Make(width, height, out _drawn) || !Make(width, height, out _kept))
        {
            FreeTargets();
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    bool Make(int width, int height, out Target target)
    {
        target = default;
        target.Fbo = Rlgl.LoadFramebuffer();
        if (target.Fbo == 0) return false;
        uint tex, rb;
        _gl.GenTextures(1, &tex);
        target.Colour = tex;
        _gl.BindTexture(GlFunctions.Texture2D, tex);
        // Mesa picks the window's own blue-first layout for an unsized format given blue-first
        // bytes; a sized GL_RGBA8 would be red-first, and the copy a full-screen draw.
        _gl.TexImage2D(GlFunctions.Texture2D, 0, GlFunctions.Rgba, width, height, 0, GlFunctions.Bgra, GlFunctions.UnsignedByte, null);
        _gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureMinFilter, GlFunctions.Nearest);
        _gl.TexParameteri(GlFunctions.Texture2D, GlFunctions.TextureMagFilter, GlFunctions.Nearest);
        _gl.BindTexture(GlFunctions.Texture2D, 0);
        _gl.GenRenderbuffers(1, &rb);
        target.DepthStencil = rb;
        _gl.BindRenderbuffer(GlFunctions.Renderbuffer, rb);
        _gl.RenderbufferStorage(GlFunctions.Renderbuffer, GlFunctions.Depth24Stencil8, width, height);
        _gl.BindRenderbuffer(GlFunctions.Renderbuffer, 0);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, target.Fbo);
        _gl.FramebufferTexture2D(GlFunctions.Framebuffer, GlFunctions.ColorAttachment0, GlFunctions.Texture2D, tex, 0);
        _gl.FramebufferRenderbuffer(GlFunctions.Framebuffer, GlFunctions.DepthStencilAttachment, GlFunctions.Renderbuffer, rb);
        _gl.BindFramebuffer(GlFunctions.Framebuffer, 0);
        return Rlgl.FramebufferComplete(target.Fbo);
    }

    static void Free(ref Target target)
    {
        if (target.Fbo != 0) Rlgl.UnloadFramebuffer(target.Fbo); // takes its depth attachment with it
        if (target.Colour != 0) Rlgl.UnloadTexture(target.Colour);
        target = default;
    }

    void FreeTargets()
    {
        Free(ref _drawn);
        Free(ref _kept);
        _width = _height = 0;
        Valid = false;
    }

    public void Dispose() => FreeTargets();
}
