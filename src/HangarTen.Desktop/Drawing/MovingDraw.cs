using System.Numerics;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// This frame's moving opaque renderers, drawn through <see cref="MovingBatch"/>es filled in
/// parallel: what each renderer needs (mesh, placement, slot colours) is gathered on the main
/// thread, the batches are filled on worker threads while the main thread goes on with GL (the
/// still view's copy), and each filled batch is drawn with one call. Filling touches nothing of
/// the world, only what was gathered.
/// </summary>
public sealed class MovingDraw : IDisposable
{
    readonly record struct Item(FlatMesh Mesh, Matrix4x4 Model, int FirstSlot, int SlotCount);

    readonly MovingBatch[] _batches;
    readonly StreamedMesh[] _streams;
    readonly List<Item> _items = new();
    readonly List<Vector4> _slots = new();
    readonly int[] _firstItem;
    readonly List<int> _weights = new();
    MovingBatch.Light _light;
    Vector3? _eye;
    Matrix4x4 _viewProj;
    int _width, _height;
    Task? _filling;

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
    }

    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }

    /// <summary>Starts gathering a frame; the arguments are those of <see cref="MovingBatch.Begin"/>.</summary>
    public void Begin(MovingBatch.Light light, Vector3? eye, in Matrix4x4 viewProj, int width, int height)
    {
        _items.Clear();
        _slots.Clear();
        _light = light;
        _eye = eye;
        _viewProj = viewProj;
        _width = width;
        _height = height;
    }

    public void Add(FlatMesh mesh, in Matrix4x4 model, ReadOnlySpan<Vector4> slots)
    {
        _items.Add(new Item(mesh, model, _slots.Count, slots.Length));
        foreach (var s in slots) _slots.Add(s);
    }

    /// <summary>Fills the batches on worker threads, a run of renderers with about as many triangles each.</summary>
    public void StartFilling()
    {
        _weights.Clear();
        foreach (var item in _items) _weights.Add(item.Mesh.TriangleCount);
        Split(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_weights), _firstItem);
        _filling = Task.Run(() => Parallel.For(0, _batches.Length, Fill));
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
        batch.Begin(_light, _eye, _viewProj, _width, _height);
        var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_slots);
        for (int i = _firstItem[part]; i < _firstItem[part + 1]; i++)
        {
            var item = _items[i];
            batch.Add(item.Mesh, item.Model, slots.Slice(item.FirstSlot, item.SlotCount));
        }
    }

    /// <summary>Waits for the filling and draws each batch with the program in use (the lit layout).</summary>
    public void Draw()
    {
        Triangles = DrawCalls = 0;
        if (_filling is null) return;
        _filling.GetAwaiter().GetResult();
        _filling = null;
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
        _filling?.Wait();
        foreach (var s in _streams) s.Dispose();
    }
}
