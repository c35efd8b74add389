using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// A vertex array of <see cref="LitVertex"/> whose vertices and 32-bit indices are handed over
/// anew every frame, into storage kept from frame to frame.
/// </summary>
public sealed unsafe class StreamedMesh : IDisposable
{
    const int FloatType = 0x1406, UnsignedByteType = 0x1401;
    readonly GlFunctions _gl;
    uint _vao, _vbo, _ebo;
    int _vboBytes, _eboBytes;

    public StreamedMesh(GlFunctions gl) => _gl = gl;

    /// <summary>Uploads <paramref name="vertices"/> and <paramref name="indices"/> and draws them as triangles with the program in use.</summary>
    public void Draw(ReadOnlySpan<LitVertex> vertices, ReadOnlySpan<uint> indices)
    {
        if (indices.IsEmpty) return;
        if (_vao == 0) Create();
        Rlgl.EnableVertexArray(_vao);
        _gl.BindBuffer(GlFunctions.ArrayBuffer, _vbo);
        fixed (LitVertex* v = vertices) Fill(GlFunctions.ArrayBuffer, v, vertices.Length * LitVertex.Size, ref _vboBytes);
        // The element buffer's binding belongs to the vertex array bound above.
        _gl.BindBuffer(GlFunctions.ElementArrayBuffer, _ebo);
        fixed (uint* i = indices) Fill(GlFunctions.ElementArrayBuffer, i, indices.Length * sizeof(uint), ref _eboBytes);
        _gl.DrawElements(GlFunctions.Triangles, indices.Length, GlFunctions.UnsignedInt, null);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Writes into the bound buffer's storage, made anew only when it has to grow (to twice what
    /// is asked). Fresh storage every frame would be fresh memory every frame for a software GL,
    /// with the page faults that brings.
    /// </summary>
    void Fill(int target, void* data, int bytes, ref int capacity)
    {
        if (bytes > capacity)
        {
            capacity = Math.Max(bytes * 2, 64 * 1024);
            _gl.BufferData(target, capacity, null, GlFunctions.DynamicDraw);
        }
        _gl.BufferSubData(target, 0, bytes, data);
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
        _vboBytes = _eboBytes = 0;
    }
}
