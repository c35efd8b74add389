using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// On software GL, the picture of the baked (still) world as the camera sees it, kept in a colour
/// and a depth texture while neither the view nor the baked world changes. Such a frame starts by
/// copying both into the window in one full-screen pass, instead of clearing it and drawing every
/// baked triangle again; what moves is drawn on top, tested against the copied depth as before.
/// On a real GPU drawing the batches is cheaper than this copy, so it is not used there.
/// </summary>
public sealed unsafe class StillViewCache : IDisposable
{
    const int GlLequal = 0x0203, GlAlways = 0x0207;

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.0, 1.0); }
        """;

    const string Fragment = """
        #version 330
        uniform sampler2D uColor;
        uniform sampler2D uDepth;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            finalColor = texelFetch(uColor, p, 0);
            gl_FragDepth = texelFetch(uDepth, p, 0).r;
        }
        """;

    // Nothing but the world's still part to draw this frame: the colour is all it needs.
    const string ColorOnlyFragment = """
        #version 330
        uniform sampler2D uColor;
        uniform vec2 uSize;
        out vec4 finalColor;
        void main() { finalColor = texture(uColor, gl_FragCoord.xy / uSize); }
        """;

    readonly delegate* unmanaged<int, void> _depthFunc;
    readonly Shader _shader, _colorOnly;
    readonly int _colorLoc, _depthLoc, _colorOnlyLoc, _sizeLoc;
    readonly uint _vao, _vbo;
    uint _fbo, _colorTex, _depthTex;
    int _width, _height;

    StillViewCache(delegate* unmanaged<int, void> depthFunc, Shader shader, Shader colorOnly)
    {
        _depthFunc = depthFunc;
        _shader = shader;
        _colorOnly = colorOnly;
        _colorLoc = Raylib.GetShaderLocation(shader, "uColor");
        _depthLoc = Raylib.GetShaderLocation(shader, "uDepth");
        _colorOnlyLoc = Raylib.GetShaderLocation(colorOnly, "uColor");
        _sizeLoc = Raylib.GetShaderLocation(colorOnly, "uSize");
        // One triangle over the whole screen, in clip space.
        float[] corners = [-1f, -1f, 0f, 3f, -1f, 0f, -1f, 3f, 0f];
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        fixed (float* c = corners) _vbo = Rlgl.LoadVertexBuffer(c, corners.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(LitShader.PositionLocation, 3, 0x1406, false, 3 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionLocation);
        Rlgl.DisableVertexArray();
    }

    /// <summary>True while the textures hold the current view of the baked world.</summary>
    public bool Valid { get; private set; }

    /// <summary>
    /// The cache, or null where it cannot work: raylib draws with a fixed depth test, so the copy
    /// needs GL's own glDepthFunc, which only raylib's library hands out (as its loader's pointer).
    /// </summary>
    public static StillViewCache? TryCreate()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out var slot)) return null;
        var fn = *(delegate* unmanaged<int, void>*)slot;
        if (fn == null) return null;
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault()) return null;
        var colorOnly = Raylib.LoadShaderFromMemory(Vertex, ColorOnlyFragment);
        if (!Raylib.IsShaderValid(colorOnly) || colorOnly.Id == Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(shader);
            return null;
        }
        return new StillViewCache(fn, shader, colorOnly);
    }

    public void Invalidate() => Valid = false;

    /// <summary>Draws the baked world into the textures through <paramref name="draw"/>; false if no framebuffer could be made.</summary>
    public bool Capture(int width, int height, Raylib_cs.Color background, Action draw)
    {
        Valid = false;
        if (!EnsureTarget(width, height)) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(background.R, background.G, background.B, background.A);
        Rlgl.ClearScreenBuffers();
        draw();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Valid = true;
        return true;
    }

    /// <summary>
    /// Writes the kept colour over every pixel of the window, and the kept depth too when
    /// <paramref name="withDepth"/> (something is still to be drawn against it).
    /// </summary>
    public void Restore(bool withDepth)
    {
        if (!withDepth)
        {
            Rlgl.DisableDepthTest();
            Rlgl.DisableColorBlend();
            Rlgl.EnableShader(_colorOnly.Id);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(_colorTex);
            int unit = 0;
            var size = new Vector2(_width, _height);
            Rlgl.SetUniform(_colorOnlyLoc, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.SetUniform(_sizeLoc, &size, (int)ShaderUniformDataType.Vec2, 1);
            if (Rlgl.EnableVertexArray(_vao)) Rlgl.DrawVertexArray(0, 3);
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            Rlgl.EnableDepthTest();
            return;
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        _depthFunc(GlAlways);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_colorTex);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(_depthTex);
        int unit0 = 0, unit1 = 1;
        Rlgl.SetUniform(_colorLoc, &unit0, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(_depthLoc, &unit1, (int)ShaderUniformDataType.Int, 1);
        if (Rlgl.EnableVertexArray(_vao)) Rlgl.DrawVertexArray(0, 3);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _depthFunc(GlLequal);
    }

    bool EnsureTarget(int width, int height)
    {
        if (_fbo != 0 && width == _width && height == _height) return true;
        FreeTarget();
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        _colorTex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _depthTex = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(_fbo, _colorTex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_fbo, _depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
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
        _fbo = _colorTex = _depthTex = 0;
        _width = _height = 0;
        Valid = false;
    }

    public void Dispose()
    {
        FreeTarget();
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_colorOnly);
    }
}
