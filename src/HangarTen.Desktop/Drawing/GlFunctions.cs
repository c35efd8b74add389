/*
 * Gives drawing code direct GL calls as unmanaged function pointers, next to the constants passed
 * to them. TryLoad looks up raylib's exported glad variables, reads the function address held in
 * each and returns an object only if every address was found. Those variables are filled once
 * raylib has made its GL context, so loading has to come after the window exists, and the calls
 * belong on the thread where that context is current. InstancedDraw is handed such an object and
 * uses it for buffer binding, buffer uploads and winding. RendererName repeats the lookup for a
 * single function and needs no instance.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The few GL entry points rlgl does not wrap, taken from raylib's own loader (glad keeps each
/// one in an exported pointer once the context exists).
/// </summary>
public sealed unsafe class GlFunctions
{
    /// <summary>
    /// Bits for the masks of Clear and BlitFramebuffer, combined with OR: colour and depth together
    /// are 0x4000 | 0x0100 = 0x4100.
    /// </summary>
    public const int DepthBufferBit = 0x0100, StencilBufferBit = 0x0400, ColorBufferBit = 0x4000;
    public const int Lequal = 0x0203, Always = 0x0207, Viewport = 0x0BA2;
    public const int Texture2D = 0x0DE1, Nearest = 0x2600, TextureMinFilter = 0x2801, TextureMagFilter = 0x2800;
    /// <summary>
    /// One and Red are values the swizzle parameters accept: with R, G and B set to One and A to
    /// Red, a texel whose red is 0.5 samples as (1, 1, 1, 0.5).
    /// </summary>
    public const int TextureSwizzleR = 0x8E42, TextureSwizzleG = 0x8E43, TextureSwizzleB = 0x8E44, TextureSwizzleA = 0x8E45, One = 1, Red = 0x1903;
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    public const int Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401, Depth24Stencil8 = 0x88F0;

    public const int Clockwise = 0x0900, CounterClockwise = 0x0901;
    public const int Triangles = 0x0004, UnsignedShort = 0x1403, UnsignedInt = 0x1405;
    public const int ArrayBuffer = 0x8892, ElementArrayBuffer = 0x8893, DynamicDraw = 0x88E8, StreamDraw = 0x88E0, Float = 0x1406;

    /// <summary>
    /// Each signature must match GL's own parameter for parameter: the casts in TryLoad are
    /// unchecked, so a wrong type or count corrupts the call instead of failing to compile.
    /// </summary>
    public delegate* unmanaged<int, void> DepthFunc;
    /// <summary>
    /// Winding is context state that outlasts the draw, so InstancedDraw sets CounterClockwise
    /// again after each mirrored batch.
    /// </summary>
    public delegate* unmanaged<int, void> FrontFace;
    public delegate* unmanaged<void> Finish;
    public delegate* unmanaged<void> Flush;
    public delegate* unmanaged<int, int*, void> GetIntegerv;
    public delegate* unmanaged<int> GetError;
    public delegate* unmanaged<int, void> Clear;
    public delegate* unmanaged<int, uint, void> BindFramebuffer;
    /// <summary>
    /// Takes two corners for the source and two for the destination (x0, y0, x1, y1), not widths
    /// and heights, then the mask and the filter.
    /// </summary>
    public delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    public delegate* unmanaged<int, uint*, void> GenTextures;
    public delegate* unmanaged<int, uint, void> BindTexture;
    public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D;
    public delegate* unmanaged<int, int, int, void> TexParameteri;
    public delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public delegate* unmanaged<int, int, int, int, void> RenderbufferStorage;
    public delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public delegate* unmanaged<int, int, int, uint, int, void> FramebufferTexture2D;
    /// <summary>
    /// With an element buffer bound, the pointers are byte offsets into it: a run starting at index
    /// 300 of UnsignedShort indices is passed as 600.
    /// </summary>
    public delegate* unmanaged<int, int*, int, void**, int, void> MultiDrawElements;
    public delegate* unmanaged<int, int, int, void*, void> DrawElements;
    public delegate* unmanaged<int, uint, void> BindBuffer;
    /// <summary>
    /// The size is in bytes: three instances of 28 floats take 3 * 112 = 336.
    /// </summary>
    public delegate* unmanaged<int, nint, void*, int, void> BufferData;
    public delegate* unmanaged<int, nint, nint, void*, void> BufferSubData;

    public const int Renderer = 0x1F01;

    GlFunctions() { }

    /// <summary>What the current context calls its renderer (GL_RENDERER), or null without a context or raylib's loader.</summary>
    public static string? RendererName()
    {
        // The export is the address of glad's variable, not of the function, hence the extra
        // dereference; it holds zero until glad has loaded.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)
            || !NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot) || *(nint*)slot == 0)
            return null;
        var getString = (delegate* unmanaged<int, byte*>)*(nint*)slot;
        var text = getString(Renderer);
        // GL owns the returned bytes, so they are copied into a managed string.
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    /// <summary>The functions, or null when raylib's library or any of them cannot be found.</summary>
    public static GlFunctions? TryLoad()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        bool missing = false;
        nint Get(string name)
        {
            nint fn = NativeLibrary.TryGetExport(lib, "glad_" + name, out var slot) ? *(nint*)slot : 0;
            // A failed lookup only sets the flag, letting the initializer run through; the
            // half-filled object is then dropped at the end.
            if (fn == 0) missing = true;
            return fn;
        }
        var f = new GlFunctions
        {
            DepthFunc = (delegate* unmanaged<int, void>)Get("glDepthFunc"),
            FrontFace = (delegate* unmanaged<int, void>)Get("glFrontFace"),
            Finish = (delegate* unmanaged<void>)Get("glFinish"),
            Flush = (delegate* unmanaged<void>)Get("glFlush"),
            GetIntegerv = (delegate* unmanaged<int, int*, void>)Get("glGetIntegerv"),
            GetError = (delegate* unmanaged<int>)Get("glGetError"),
            Clear = (delegate* unmanaged<int, void>)Get("glClear"),
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)Get("glBindFramebuffer"),
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Get("glBlitFramebuffer"),
            GenTextures = (delegate* unmanaged<int, uint*, void>)Get("glGenTextures"),
            BindTexture = (delegate* unmanaged<int, uint, void>)Get("glBindTexture"),
            TexImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)Get("glTexImage2D"),
            TexParameteri = (delegate* unmanaged<int, int, int, void>)Get("glTexParameteri"),
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get("glGenRenderbuffers"),
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Get("glBindRenderbuffer"),
            RenderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Get("glRenderbufferStorage"),
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Get("glFramebufferRenderbuffer"),
            FramebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Get("glFramebufferTexture2D"),
            MultiDrawElements = (delegate* unmanaged<int, int*, int, void**, int, void>)Get("glMultiDrawElements"),
            DrawElements = (delegate* unmanaged<int, int, int, void*, void>)Get("glDrawElements"),
            BindBuffer = (delegate* unmanaged<int, uint, void>)Get("glBindBuffer"),
            BufferData = (delegate* unmanaged<int, nint, void*, int, void>)Get("glBufferData"),
            BufferSubData = (delegate* unmanaged<int, nint, nint, void*, void>)Get("glBufferSubData"),
        };
        return missing ? null : f;
    }
}
