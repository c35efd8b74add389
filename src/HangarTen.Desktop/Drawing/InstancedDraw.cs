using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// The frame's moving opaque renderers — airplanes, vehicles, workers, parts, containers — drawn
/// instanced: each mesh (a far version is a mesh of its own) keeps its vertex arrays on the GPU,
/// and a frame hands GL only each renderer's placement, normal matrix and slot colours, then draws
/// every mesh with one call a chunk for all its instances. Transforming and lighting is the
/// vertex shader's work (<see cref="LitShader.Layout.Instanced"/>).
/// <para>
/// <see cref="Gathered"/> is filled while the world stands still and touches no GL; <see cref="Draw"/>
/// runs on the window's thread and reads nothing of the world.
/// </para>
/// </summary>
public sealed class InstancedDraw : IDisposable
{
    /// <summary>Floats an instance takes: three rows of its placement, three of its normal matrix, then its first colour texel and slot count.</summary>
    public const int FloatsPerInstance = 28;
    const int Stride = FloatsPerInstance * sizeof(float);
    /// <summary>Texels a row of the colour table holds.</summary>
    public const int ColourRowTexels = 1024;

    /// <summary>The instances of one mesh in one frame, as GL takes them.</summary>
    public sealed class Batch
    {
        public GpuMeshCache.Entry Entry { get; internal set; } = null!;
        /// <summary>Placed mirrored (negative determinant): drawn with the other winding in front.</summary>
        public bool Mirrored { get; internal set; }
        internal float[] Data = new float[FloatsPerInstance * 8];
        public int Count { get; internal set; }
        public ReadOnlySpan<float> Instances => Data.AsSpan(0, Count * FloatsPerInstance);
    }

    /// <summary>One frame's instances, grouped by mesh in the order their meshes first came; touches no GL.</summary>
    public sealed class Gathered
    {
        readonly Dictionary<(GpuMeshCache.Entry, bool), Batch> _byMesh = new();
        readonly List<Batch> _batches = new();
        readonly Stack<Batch> _spare = new();
        float[] _colours = new float[4 * ColourRowTexels];

        public IReadOnlyList<Batch> Batches => _batches;
        /// <summary>Slot colours of every instance (RGBA floats), whole rows of <see cref="ColourRowTexels"/>.</summary>
        public ReadOnlySpan<float> Colours => _colours.AsSpan(0, ColourRows * ColourRowTexels * 4);
        public int ColourTexels { get; private set; }
        public int ColourRows => (ColourTexels + ColourRowTexels - 1) / ColourRowTexels;
        public int InstanceCount { get; private set; }

        public void Clear()
        {
            foreach (var b in _batches) _spare.Push(b);
            _batches.Clear();
            _byMesh.Clear();
            ColourTexels = 0;
            InstanceCount = 0;
        }

        /// <summary>Adds a renderer of <paramref name="entry"/>'s mesh placed by <paramref name="model"/> (engine row-vector form), coloured by <paramref name="slots"/>.</summary>
        public void Add(GpuMeshCache.Entry entry, in Matrix4x4 model, ReadOnlySpan<Vector4> slots)
        {
            // A placement flattened to nothing draws nothing.
            if (slots.Length == 0 || !Matrix4x4.Invert(model, out var inverse)) return;
            bool mirrored = model.GetDeterminant() < 0f;
            if (!_byMesh.TryGetValue((entry, mirrored), out var batch))
            {
                batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
                batch.Entry = entry;
                batch.Mirrored = mirrored;
                batch.Count = 0;
                _byMesh.Add((entry, mirrored), batch);
                _batches.Add(batch);
            }
            int at = batch.Count * FloatsPerInstance;
            if (at + FloatsPerInstance > batch.Data.Length) Array.Resize(ref batch.Data, batch.Data.Length * 2);
            var d = batch.Data.AsSpan(at, FloatsPerInstance);
            // GL's column-vector form: world = rows · (position, 1).
            d[0] = model.M11; d[1] = model.M21; d[2] = model.M31; d[3] = model.M41;
            d[4] = model.M12; d[5] = model.M22; d[6] = model.M32; d[7] = model.M42;
            d[8] = model.M13; d[9] = model.M23; d[10] = model.M33; d[11] = model.M43;
            // Normals go through the inverse transpose: its rows are the inverse's columns.
            d[12] = inverse.M11; d[13] = inverse.M12; d[14] = inverse.M13; d[15] = 0f;
            d[16] = inverse.M21; d[17] = inverse.M22; d[18] = inverse.M23; d[19] = 0f;
            d[20] = inverse.M31; d[21] = inverse.M32; d[22] = inverse.M33; d[23] = 0f;
            d[24] = ColourTexels; d[25] = slots.Length; d[26] = 0f; d[27] = 0f;
            batch.Count++;
            InstanceCount++;

            int need = (ColourTexels + slots.Length) * 4;
            if (need > _colours.Length) Array.Resize(ref _colours, Math.Max(_colours.Length * 2, need + 4 * ColourRowTexels));
            MemoryMarshal.Cast<Vector4, float>(slots).CopyTo(_colours.AsSpan(ColourTexels * 4));
            ColourTexels += slots.Length;
        }
    }

    /// <summary>Where the instance attributes sit (above raylib's default locations).</summary>
    public const int FirstInstanceLocation = 8, InstanceLocations = 7;

    readonly GlFunctions _gl;
    readonly Dictionary<GpuMeshCache.Entry, uint> _buffers = new(ReferenceEqualityComparer.Instance);
    uint _colourTexture;
    int _colourRowsMade;

    public InstancedDraw(GlFunctions gl) => _gl = gl;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>The colour table's texture unit, as the instanced program samples it.</summary>
    public const int ColourUnit = 1;

    /// <summary>Draws the frame's instances with the program in use (the instanced layout).</summary>
    public unsafe void Draw(Gathered frame)
    {
        DrawCalls = Triangles = 0;
        if (frame.InstanceCount == 0) return;
        UploadColours(frame);
        Rlgl.ActiveTextureSlot(ColourUnit);
        Rlgl.EnableTexture(_colourTexture);
        Rlgl.ActiveTextureSlot(0);
        foreach (var batch in frame.Batches)
        {
            var chunks = batch.Entry.Chunks;
            uint buffer = InstanceBuffer(batch.Entry, chunks);
            _gl.BindBuffer(GlFunctions.ArrayBuffer, buffer);
            // A fresh store each time: GL keeps what earlier draws still read.
            fixed (float* data = batch.Instances) _gl.BufferData(GlFunctions.ArrayBuffer, batch.Count * Stride, data, GlFunctions.StreamDraw);
            _gl.BindBuffer(GlFunctions.ArrayBuffer, 0);
            if (batch.Mirrored) _gl.FrontFace(GlFunctions.Clockwise);
            foreach (var chunk in chunks)
            {
                if (!Rlgl.EnableVertexArray(chunk.VaoId)) continue;
                Rlgl.DrawVertexArrayElementsInstanced(0, chunk.TriangleCount * 3, null, batch.Count);
                DrawCalls++;
                Triangles += chunk.TriangleCount * batch.Count;
            }
            if (batch.Mirrored) _gl.FrontFace(GlFunctions.CounterClockwise);
        }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(ColourUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    unsafe void UploadColours(Gathered frame)
    {
        int rows = frame.ColourRows;
        if (rows > _colourRowsMade)
        {
            if (_colourTexture != 0) Rlgl.UnloadTexture(_colourTexture);
            _colourRowsMade = Math.Max(rows, _colourRowsMade * 2);
            // Unfiltered and without mipmaps: the program fetches single texels.
            _colourTexture = Rlgl.LoadTexture(null, ColourRowTexels, _colourRowsMade, PixelFormat.UncompressedR32G32B32A32, 1);
        }
        fixed (float* colours = frame.Colours)
            Rlgl.UpdateTexture(_colourTexture, 0, 0, ColourRowTexels, rows, PixelFormat.UncompressedR32G32B32A32, colours);
    }

    /// <summary>The mesh's instance buffer, made and tied into each chunk's vertex array the first time the mesh is drawn instanced.</summary>
    unsafe uint InstanceBuffer(GpuMeshCache.Entry entry, Raylib_cs.Mesh[] chunks)
    {
        if (_buffers.TryGetValue(entry, out var buffer)) return buffer;
        buffer = Rlgl.LoadVertexBuffer(null, Stride, true);
        foreach (var chunk in chunks)
        {
            Rlgl.EnableVertexArray(chunk.VaoId);
            _gl.BindBuffer(GlFunctions.ArrayBuffer, buffer);
            for (int i = 0; i < InstanceLocations; i++)
            {
                uint location = (uint)(FirstInstanceLocation + i);
                Rlgl.SetVertexAttribute(location, 4, GlFunctions.Float, false, Stride, i * 4 * sizeof(float));
                Rlgl.EnableVertexAttribute(location);
                Rlgl.SetVertexAttributeDivisor(location, 1);
            }
            Rlgl.DisableVertexArray();
        }
        _gl.BindBuffer(GlFunctions.ArrayBuffer, 0);
        _buffers.Add(entry, buffer);
        return buffer;
    }

    public void Dispose()
    {
        foreach (var b in _buffers.Values) Rlgl.UnloadVertexBuffer(b);
        _buffers.Clear();
        if (_colourTexture != 0) Rlgl.UnloadTexture(_colourTexture);
        _colourTexture = 0;
    }
}
