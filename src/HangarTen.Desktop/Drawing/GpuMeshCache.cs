using System.Numerics;
using System.Runtime.InteropServices;
using HangarTen.Engine;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// One copy of each distinct mesh, keyed by <see cref="Engine.Mesh.Key"/>: its geometry as
/// built, read while the world is gathered (no GL), and for the meshes drawn instanced or one by
/// one a GPU copy, uploaded on the drawing thread the first time one is drawn. Geometry is uploaded once
/// with each vertex's material slot; the colours come from the renderer at
/// draw time, so a thousand crates in a hundred colours still share one vertex array.
/// raylib indexes with 16 bits, so a big mesh is split into chunks of at most 65,535 vertices;
/// once a chunk is uploaded only GL keeps its vertices.
/// Each chunk's triangles are sorted by the way they face (see <see cref="FaceCluster"/>), so
/// the runs facing away from the camera can be left out of a draw.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    public sealed class Entry
    {
        public required int MaterialCount { get; init; }
        /// <summary>The geometry as built, kept for baking into world-space batches.</summary>
        public required MeshData Data { get; init; }

        RlMesh[]? _chunks;
        FaceCluster[][]? _clusters;
        /// <summary>The GPU copy, in chunks; uploaded on first use, so only on the drawing thread.</summary>
        public RlMesh[] Chunks => _chunks ?? Upload().chunks;
        /// <summary>Each chunk's triangles by the way they face, as index ranges into it.</summary>
        public FaceCluster[][] Clusters => _clusters ?? Upload().clusters;
        internal bool Uploaded => _chunks is not null;

        (RlMesh[] chunks, FaceCluster[][] clusters) Upload()
        {
            var clusters = new List<FaceCluster[]>();
            _chunks = GpuMeshCache.Upload(Data, clusters);
            _clusters = clusters.ToArray();
            return (_chunks, _clusters);
        }
    }

    const int MaxChunkVertices = ushort.MaxValue;
    readonly Dictionary<string, Entry> _entries = new();

    public int Count => _entries.Count;

    /// <summary>The mesh's entry, built on first use; touches no GL.</summary>
    public Entry Get(Engine.Mesh mesh)
    {
        if (_entries.TryGetValue(mesh.Key, out var e)) return e;
        var data = mesh.Build();
        e = new Entry { MaterialCount = Math.Max(1, data.materialCount), Data = data };
        _entries.Add(mesh.Key, e);
        return e;
    }

    static RlMesh[] Upload(MeshData data, List<FaceCluster[]> clusters)
    {
        var chunks = new List<RlMesh>();
        var remap = new Dictionary<int, int>();
        var verts = new List<int>();
        var tris = new List<int>();
        var idx = data.indices;

        void Flush()
        {
            if (tris.Count > 0)
            {
                var local = new Vector3[verts.Count];
                for (int i = 0; i < local.Length; i++) local[i] = data.positions[verts[i]];
                clusters.Add(FaceCluster.Build(local, CollectionsMarshal.AsSpan(tris)));
                chunks.Add(UploadChunk(data, verts, tris));
            }
            remap.Clear();
            verts.Clear();
            tris.Clear();
        }

        for (int i = 0; i < idx.Length; i += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!remap.ContainsKey(idx[i + k])) fresh++;
            if (verts.Count + fresh > MaxChunkVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int v = idx[i + k];
                if (!remap.TryGetValue(v, out int local))
                {
                    local = verts.Count;
                    remap[v] = local;
                    verts.Add(v);
                }
                tris.Add(local);
            }
        }
        Flush();
        return chunks.ToArray();
    }

    static unsafe RlMesh UploadChunk(MeshData data, List<int> verts, List<int> tris)
    {
        var m = new RlMesh(verts.Count, tris.Count / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        for (int i = 0; i < verts.Count; i++)
        {
            int v = verts[i];
            var p = data.positions[v];
            var n = data.normals[v];
            m.Vertices[i * 3] = p.X;
            m.Vertices[i * 3 + 1] = p.Y;
            m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X;
            m.Normals[i * 3 + 1] = n.Y;
            m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = data.materialSlots[v];
            m.TexCoords[i * 2 + 1] = 0f;
        }
        for (int i = 0; i < tris.Count; i++) m.Indices[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref m, false);
        // GL has its copy; nothing reads raylib's again (unloading a mesh skips what is null).
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Indices);
        m.Vertices = m.Normals = m.TexCoords = null;
        m.Indices = null;
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (e.Uploaded)
                foreach (var c in e.Chunks)
                    Raylib.UnloadMesh(c);
        _entries.Clear();
    }
}
