using System.Numerics;

namespace HangarTen.Desktop.Drawing;

/// <summary>
/// A frame's moving opaque renderers, drawn through <see cref="MovingBatch"/>es filled in
/// parallel: what each renderer needs (mesh, placement, slot colours) is gathered into a
/// <see cref="Gathered"/> list while the world stands still; the list's batches are then filled
/// on threads of its own, right away and whatever the world does meanwhile, and each filled
/// batch is drawn with one call. Filling touches nothing of the world, only what was gathered.
/// Each gathered frame has batches of its own, so the next one fills while this one is drawn.
/// </summary>
public sealed class MovingDraw : IDisposable
{
    internal readonly record struct Item(FlatMesh Mesh, Matrix4x4 Model, int FirstSlot, int SlotCount);

    /// <summary>How many batches a frame is filled in (and drawn with as many calls).</summary>
    public static int DefaultParts => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <summary>The renderers of one frame, as they stood when it was gathered, and the batches filled from them; touches no GL.</summary>
    public sealed class Gathered : IDisposable
    {
        internal readonly List<Item> Items = new();
        internal readonly List<Vector4> Slots = new();
        internal MovingBatch.Light Light;
        internal Vector3? Eye;
        internal Matrix4x4 ViewProj;
        internal int Width, Height;
        internal readonly MovingBatch[] Batches;
        readonly int[] _firstItem;
        readonly List<int> _weights = new();
        readonly WorkGang _gang;
        bool _filling;

        /// <param name="parts">Batches to fill.</param>
        /// <param name="threads">Threads filling them.</param>
        public Gathered(int parts, int threads)
        {
            Batches = new MovingBatch[Math.Max(1, parts)];
            for (int i = 0; i < Batches.Length; i++) Batches[i] = new MovingBatch();
            _firstItem = new int[Batches.Length + 1];
            _gang = new WorkGang(threads, Fill, "moving fill");
        }

        /// <summary>Starts a frame; the arguments are those of <see cref="MovingBatch.Begin"/>.</summary>
        public void Begin(MovingBatch.Light light, Vector3? eye, in Matrix4x4 viewProj, int width, int height)
        {
            WaitFilled();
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

        /// <summary>Fills the batches on the threads, a run of renderers with about as many triangles each.</summary>
        public void StartFilling()
        {
            _weights.Clear();
            foreach (var item in Items) _weights.Add(item.Mesh.TriangleCount);
            Split(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_weights), _firstItem);
            _filling = true;
            _gang.Start(Batches.Length);
        }

        /// <summary>Waits until the batches are filled (nothing when filling was not started).</summary>
        public void WaitFilled()
        {
            if (!_filling) return;
            _filling = false;
            _gang.Wait();
        }

        void Fill(int part)
        {
            var batch = Batches[part];
            batch.Begin(Light, Eye, ViewProj, Width, Height);
            var slots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Slots);
            for (int i = _firstItem[part]; i < _firstItem[part + 1]; i++)
            {
                var item = Items[i];
                batch.Add(item.Mesh, item.Model, slots.Slice(item.FirstSlot, item.SlotCount));
            }
        }

        public void Dispose()
        {
            if (_filling) WaitFilled();
            _gang.Dispose();
        }
    }

    readonly GlFunctions _gl;
    StreamedMesh[] _streams = [];

    public MovingDraw(GlFunctions gl) => _gl = gl;

    public int Triangles { get; private set; }
    public int DrawCalls { get; private set; }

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

    /// <summary>
    /// Waits for the frame's filling and draws its batches <paramref name="from"/> up to
    /// <paramref name="to"/> (exclusive) with the program in use (the lit layout).
    /// </summary>
    public void Draw(Gathered frame, int from = 0, int to = int.MaxValue)
    {
        Triangles = DrawCalls = 0;
        frame.WaitFilled();
        to = Math.Min(to, frame.Batches.Length);
        if (_streams.Length < frame.Batches.Length)
        {
            int had = _streams.Length;
            Array.Resize(ref _streams, frame.Batches.Length);
            for (int i = had; i < _streams.Length; i++) _streams[i] = new StreamedMesh(_gl);
        }
        for (int i = from; i < to; i++)
        {
            var b = frame.Batches[i];
            if (b.IndexCount == 0) continue;
            _streams[i].Draw(b.Vertices, b.Indices);
            Triangles += b.TriangleCount;
            DrawCalls++;
        }
    }

    public void Dispose()
    {
        foreach (var s in _streams) s.Dispose();
    }
}
