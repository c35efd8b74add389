using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Bakes renderers into world-space vertices: position, unit normal and the colour of the
/// vertex's material slot, with 16-bit indices (raylib draws with those), so a batch is split
/// into chunks of at most 65,535 vertices. A vertex is five 32-bit words: the position as three
/// floats, the normal as signed 10:10:10 (GL_INT_2_10_10_10_REV, normalised) and the colour as
/// RGBA bytes — half of what ten floats took, in memory and on the GPU, and the lighting
/// normalises the normal anyway. One baker keeps its
/// buffers from bake to bake: cells are baked again whenever something joins or leaves them.
/// </summary>
public sealed class BatchBaker
{
    public const int WordsPerVertex = 5;
    public const int MaxChunkVertices = ushort.MaxValue;

    /// <summary>One piece of geometry to bake: local mesh data, where it stands, its slot colours.</summary>
    public readonly record struct Part(MeshData Data, Matrix4x4 LocalToWorld, ReadOnlyMemory<Color> Colours);

    /// <summary>Takes one finished chunk; the spans are the baker's own, valid until it returns.</summary>
    public delegate void ChunkHandler(ReadOnlySpan<uint> vertices, ReadOnlySpan<ushort> indices);

    uint[] _vertices = new uint[WordsPerVertex * 4096];
    ushort[] _indices = new ushort[3 * 4096];
    int[] _remap = new int[256];
    int _vertexCount, _indexCount;

    public void Bake(IReadOnlyList<Part> parts, ChunkHandler chunk, int maxChunkVertices = MaxChunkVertices)
    {
        _vertexCount = _indexCount = 0;
        Reserve(parts, maxChunkVertices);
        foreach (var part in parts)
        {
            var d = part.Data;
            var m = part.LocalToWorld;
            var colours = part.Colours.Span;
            // Normals go through the inverse transpose; a flattened object keeps its local normals.
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            if (_remap.Length < d.vertexCount) _remap = new int[Math.Max(d.vertexCount, _remap.Length * 2)];
            var remap = _remap.AsSpan(0, d.vertexCount);
            remap.Fill(-1);
            var idx = d.indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (remap[idx[i + k]] < 0) fresh++;
                if (_vertexCount + fresh > maxChunkVertices)
                {
                    Flush(chunk);
                    remap.Fill(-1);
                }
                EnsureRoom();
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[i + k];
                    int local = remap[v];
                    if (local < 0)
                    {
                        local = remap[v] = _vertexCount++;
                        var p = Vector3.Transform(d.positions[v], m);
                        var n = Vector3.TransformNormal(d.normals[v], normalMatrix);
                        float len = n.Length();
                        if (len > 1e-20f) n /= len;
                        int slot = d.materialSlots[v];
                        var c = slot >= 0 && slot < colours.Length ? colours[slot] : colours[0];
                        int o = local * WordsPerVertex;
                        var w = _vertices;
                        w[o] = BitConverter.SingleToUInt32Bits(p.X);
                        w[o + 1] = BitConverter.SingleToUInt32Bits(p.Y);
                        w[o + 2] = BitConverter.SingleToUInt32Bits(p.Z);
                        w[o + 3] = PackNormal(n);
                        w[o + 4] = PackColour(c);
                    }
                    _indices[_indexCount++] = (ushort)local;
                }
            }
        }
        Flush(chunk);
    }

    void Flush(ChunkHandler chunk)
    {
        if (_indexCount > 0) chunk(_vertices.AsSpan(0, _vertexCount * WordsPerVertex), _indices.AsSpan(0, _indexCount));
        _vertexCount = _indexCount = 0;
    }

    /// <summary>
    /// Room for the largest chunk these parts can make, at once rather than doubling towards it
    /// (each step would leave a dead array on the large object heap).
    /// </summary>
    void Reserve(IReadOnlyList<Part> parts, int maxChunkVertices)
    {
        long vertices = 0, indices = 0;
        foreach (var part in parts)
        {
            vertices += part.Data.vertexCount;
            indices += part.Data.indices.Length;
        }
        // A chunk holds at most that many vertices (and a triangle's worth of slack); indices are
        // reserved at three a vertex and still grow should the parts share more corners than that.
        vertices = Math.Min(vertices, maxChunkVertices + 3L);
        indices = Math.Min(indices, 3L * (maxChunkVertices + 3L));
        if (vertices * WordsPerVertex > _vertices.Length) _vertices = new uint[vertices * WordsPerVertex];
        if (indices > _indices.Length) _indices = new ushort[indices];
    }

    // Room for one more triangle's three vertices and indices.
    void EnsureRoom()
    {
        if ((_vertexCount + 3) * WordsPerVertex > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
    }

    /// <summary>A unit normal as GL_INT_2_10_10_10_REV: x in the low ten bits, then y, then z, each signed and scaled by 511.</summary>
    public static uint PackNormal(Vector3 n)
    {
        static uint Ten(float v) => (uint)(int)MathF.Round(Math.Clamp(v, -1f, 1f) * 511f) & 0x3FF;
        return Ten(n.X) | Ten(n.Y) << 10 | Ten(n.Z) << 20;
    }

    /// <summary>A colour as four bytes, red first in memory (GL_UNSIGNED_BYTE, normalised).</summary>
    public static uint PackColour(Color c)
    {
        static uint Byte(float v) => (uint)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return Byte(c.r) | Byte(c.g) << 8 | Byte(c.b) << 16 | Byte(c.a) << 24;
    }
}
