using System.Numerics;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// A frame's moving opaque renderers, drawn through <see cref="MovingBatch"/>es filled in
/// parallel: what each renderer needs (mesh, placement, slot colours) is gathered into a
/// <see cref="Gathered"/> list while the world stands still, the batches are filled from it on
/// worker threads while the main thread goes on with GL (the still view's copy), and each filled
/// batch is drawn with one call. Filling touches nothing of the world, only what was gathered.
/// </summary>
public sealed class MovingDraw : IDisposable
{
    internal readonly record struct Item(FlatMesh Mesh, Matrix4x4 Model, int FirstSlot, int SlotCount);

    /// <summary>The renderers of one frame, as they stood when it was gathered; touches no GL.</summary>
    public sealed class Gathered
    {
        internal readonly List<Item> Items = new();
        internal readonly List<Vector4> Slots = new();
        internal MovingBatch.Light Light;
        internal Vector3? Eye;
        internal Matrix4x4 ViewProj;
        internal int Width, Height;

        /// <summary>Starts a frame; the arguments are those of <see cref="MovingBatch.Begin"/>.</summary>
        public void Begin(MovingBatch.Light light, Vector3? eye, in Matrix4x4 viewProj, int width, int height)
        {
            Items.Clear();
            Slots.Clear();
            Light = light;
            Eye = eye;
            ViewProj = viewProj;
            Width = width;
            Height = height;
        }

        public void Add(FlatMesh mesh, in Matrix4x4 model, ReadOnlySpan<Vector4> slots)
        {
            Items.Add(new Item(mesh, model, Slots.Count, slots.Length));
            foreach (var s in slots) Slots.Add(s);
        }
    }

    readonly MovingBatch[] _batches;
    readonly StreamedMesh[] _streams;
    readonly int[] _firstItem;
    readonly List<int> _weights = new();
    readonly WorkGang _gang;
    Gathered? _filled;

    public MovingDraw(GlFunctions gl, int parts = 0)
    {
        if (parts <= 0) parts = Math.Clamp(Environment.ProcessorCount - 1, 1, 8);
        _batches = new MovingBatch[parts];
        _streams = new StreamedMesh[parts];
        for (int i = 0; i < parts; i++)
        {
            _batches[i] = new MovingBatch();
            _streams[i] = new StreamedMesh(gl);
        }
        _firstItem = new int[parts + 1];
        _gang = new WorkGang(parts, Fill, "moving fill");
    }

    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }

    /// <summary>Fills the batches on worker threads, a run of renderers with about as many triangles each.</summary>
    public void StartFilling(Gathered frame)
    {
        if (_filled is not null) _gang.Wait();
        _filled = frame;
        _weights.Clear();
        foreach (var item in frame.Items) _weights.Add(item.Mesh.TriangleCount);
        Split(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_weights), _firstItem);
        _gang.Start(_batches.Length);
    }

    /// <summary>
    /// Cuts items of the given weights into <c>firsts.Length - 1</c> runs in order, each about as
    /// heavy: run k holds items <c>firsts[k]</c> up to <c>firsts[k + 1]</c> (exclusive).
    /// </summary>
    public static void Split(ReadOnlySpan<int> weights, Span<int> firsts)
    {
        int parts = firsts.Length - 1;
        long total = 0;
        foreach (var w in weights) total += w;
        long share = total / parts + 1, sum = 0;
        int part = 0;
        firsts[0] = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            sum += weights[i];
            while (part < parts - 1 && sum > share * (part + 1)) firsts[++part] = i + 1;
        }
        while (part < parts) firsts[++part] = weights.Length;
    }

    void Fill(int part)
    {
        var batch = _batches[part];
        var frame = _filled!;
        batch.Begin(frame.Light, frame.Eye, frame.ViewProj, frame.Width, frame.Height);
        var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(frame.Slots);
        for (int i = _firstItem[part]; i < _firstItem[part + 1]; i++)
        {
            var item = frame.Items[i];
            batch.Add(item.Mesh, item.Model, slots.Slice(item.FirstSlot, item.SlotCount));
        }
    }

    /// <summary>Waits for the filling and draws each batch with the program in use (the lit layout).</summary>
    public void Draw()
    {
        Triangles = DrawCalls = 0;
        if (_filled is null) return;
        _gang.Wait();
        _filled = null;
        for (int i = 0; i < _batches.Length; i++)
        {
            var b = _batches[i];
            if (b.IndexCount == 0) continue;
            _streams[i].Draw(b.Vertices, b.Indices);
            Triangles += b.TriangleCount;
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        if (_filled is not null) _gang.Wait();
        _gang.Dispose();
        foreach (var s in _streams) s.Dispose();
    }
}
