using System.Numerics;
using HangarTen.Engine;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// Bakes renderers into world-space vertices: position, unit normal and the colour of the
/// vertex's material slot, interleaved as ten floats, with 16-bit indices (raylib draws with
/// those), so a batch is split into chunks of at most 65,535 vertices.
/// </summary>
public static class BatchBaker
{
    public const int FloatsPerVertex = 10;
    public const int MaxChunkVertices = ushort.MaxValue;

    public sealed class Chunk
    {
        public required float[] Vertices { get; init; }
        public required ushort[] Indices { get; init; }
        public int VertexCount => Vertices.Length / FloatsPerVertex;
        public int TriangleCount => Indices.Length / 3;
    }

    /// <summary>One piece of geometry to bake: local mesh data, where it stands, its slot colours.</summary>
    public readonly record struct Part(MeshData Data, Matrix4x4 LocalToWorld, Color[] Colours);

    public static List<Chunk> Bake(IEnumerable<Part> parts, int maxChunkVertices = MaxChunkVertices)
    {
        var chunks = new List<Chunk>();
        var verts = new List<float>();
        var indices = new List<ushort>();
        var remap = new Dictionary<int, int>();

        void Flush()
        {
            if (indices.Count > 0) chunks.Add(new Chunk { Vertices = verts.ToArray(), Indices = indices.ToArray() });
            verts.Clear();
            indices.Clear();
        }

        foreach (var part in parts)
        {
            var d = part.Data;
            var m = part.LocalToWorld;
            // Normals go through the inverse transpose; a flattened object keeps its local normals.
            var normalMatrix = Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
            remap.Clear();
            var idx = d.indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++) if (!remap.ContainsKey(idx[i + k])) fresh++;
                if (verts.Count / FloatsPerVertex + fresh > maxChunkVertices)
                {
                    Flush();
                    remap.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[i + k];
                    if (!remap.TryGetValue(v, out int local))
                    {
                        local = verts.Count / FloatsPerVertex;
                        remap[v] = local;
                        var p = Vector3.Transform(d.positions[v], m);
                        var n = Vector3.TransformNormal(d.normals[v], normalMatrix);
                        float len = n.Length();
                        if (len > 1e-20f) n /= len;
                        int slot = d.materialSlots[v];
                        var c = slot >= 0 && slot < part.Colours.Length ? part.Colours[slot] : part.Colours[0];
                        verts.Add(p.X); verts.Add(p.Y); verts.Add(p.Z);
                        verts.Add(n.X); verts.Add(n.Y); verts.Add(n.Z);
                        verts.Add(c.r); verts.Add(c.g); verts.Add(c.b); verts.Add(c.a);
                    }
                    indices.Add((ushort)local);
                }
            }
        }
        Flush();
        return chunks;
    }
}
