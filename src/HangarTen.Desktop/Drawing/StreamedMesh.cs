using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// A vertex array of <see cref="LitVertex"/> whose vertices and 32-bit indices are handed over
/// anew every frame. Each upload gives GL fresh storage, so it never waits for a draw still
/// reading the old.
/// </summary>
public sealed unsafe class StreamedMesh : IDisposable
{
    const int FloatType = 0x1406, UnsignedByteType = 0x1401;
    readonly GlFunctions _gl;
    uint _vao, _vbo, _ebo;
    static long Up, Dr, N, Tris, Verts;

    public StreamedMesh(GlFunctions gl) => _gl = gl;

    /// <summary>Uploads <paramref name="vertices"/> and <paramref name="indices"/> and draws them as triangles with the program in use.</summary>
    public void Draw(ReadOnlySpan<LitVertex> vertices, ReadOnlySpan<uint> indices)
    {
        if (indices.IsEmpty) return;
        if (_vao == 0) Create();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.EnableVertexArray(_vao);
        _gl.BindBuffer(GlFunctions.ArrayBuffer, _vbo);
        fixed (LitVertex* v = vertices) _gl.BufferData(GlFunctions.ArrayBuffer, vertices.Length * LitVertex.Size, v, GlFunctions.StreamDraw);
        // The element buffer's binding belongs to the vertex array bound above.
        _gl.BindBuffer(GlFunctions.ElementArrayBuffer, _ebo);
        fixed (uint* i = indices) _gl.BufferData(GlFunctions.ElementArrayBuffer, indices.Length * sizeof(uint), i, GlFunctions.StreamDraw);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        _gl.DrawElements(GlFunctions.Triangles, indices.Length, GlFunctions.UnsignedInt, null);
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DisableVertexArray();
        Up += t1 - t0; Dr += t2 - t1; N++; Tris += indices.Length / 3; Verts += vertices.Length;
        if (N % 300 == 0) Console.Error.WriteLine($"STREAM up {Up / (double)N / 1e6:F3} ms draw {Dr / (double)N / 1e6:F3} ms tris {Tris / N} verts {Verts / N}");
    }

    void Create()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, 0, true);
        Rlgl.SetVertexAttribute(LitShader.PositionLocation, 3, FloatType, false, LitVertex.Size, 0);
        Rlgl.EnableVertexAttribute(LitShader.PositionLocation);
        Rlgl.SetVertexAttribute(LitShader.ColorLocation, 4, UnsignedByteType, true, LitVertex.Size, 12);
        Rlgl.EnableVertexAttribute(LitShader.ColorLocation);
        _ebo = Rlgl.LoadVertexBufferElement(null, 0, true);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
    }
}
