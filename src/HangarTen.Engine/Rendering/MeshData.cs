using System.Numerics;

namespace HangarTen.Engine;

/// <summary>
/// Triangles ready to upload: per-vertex position, outward face normal and material slot, and
/// three indices per triangle. Vertices are not shared between faces (flat shading).
/// </summary>
public sealed class MeshData
{
    public MeshData(Vector3[] positions, Vector3[] normals, int[] materialSlots, int[] indices)
    {
        if (normals.Length != positions.Length || materialSlots.Length != positions.Length)
            throw new ArgumentException("positions, normals and material slots must have one entry per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        this.positions = positions;
        this.normals = normals;
        this.materialSlots = materialSlots;
        this.indices = indices;
        foreach (var s in materialSlots) materialCount = Math.Max(materialCount, s + 1);
    }

    public Vector3[] positions { get; }
    public Vector3[] normals { get; }
    public int[] materialSlots { get; }
    public int[] indices { get; }
    public int vertexCount => positions.Length;
    public int triangleCount => indices.Length / 3;
    /// <summary>Highest slot used + 1 (0 for an empty mesh).</summary>
    public int materialCount { get; }

    /// <summary>The indices of the triangles drawn with one material slot (a triangle's slot is its first vertex's).</summary>
    public int[] TrianglesOfSlot(int slot)
    {
        var list = new List<int>();
        for (int i = 0; i < indices.Length; i += 3)
            if (materialSlots[indices[i]] == slot)
            {
                list.Add(indices[i]);
                list.Add(indices[i + 1]);
                list.Add(indices[i + 2]);
            }
        return list.ToArray();
    }
}
