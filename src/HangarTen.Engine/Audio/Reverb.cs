namespace HangarTen.Engine.Audio;

/// <summary>
/// A small room: eight damped feedback combs and four all-passes per side, the right side's delays
/// a little longer than the left's for width (the classic Schroeder–Moorer layout).
/// </summary>
public sealed class Reverb
{
    // Delay lengths in samples at 44.1 kHz, mutually prime so the echoes do not pile up.
    static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassTuning = [556, 441, 341, 225];
    const int StereoSpread = 23;
    const float InputGain = 0.015f;
    const float AllPassFeedback = 0.5f;
    // Worked a block at a time, one delay line after another, so each line's state stays in registers.
    const int Block = 2048;

    readonly Side _left, _right;

    /// <param name="roomSize">0 to 1: how long the room rings.</param>
    /// <param name="damping">0 to 1: how quickly its high end dies away.</param>
    public Reverb(float roomSize, float damping, int sampleRate = AudioClip.DefaultFrequency)
    {
        float scale = sampleRate / 44100f;
        float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        float damp = 0.4f * Math.Clamp(damping, 0f, 1f);
        _left = new Side(scale, 0, feedback, damp);
        _right = new Side(scale, StereoSpread, feedback, damp);
    }

    /// <summary>
    /// Adds the room's answer to <paramref name="send"/> into <paramref name="output"/> (same length).
    /// For a circular buffer the room is first filled with the buffer's last seconds, so the loop
    /// starts with the echoes of its own end and the loop point cannot be heard.
    /// </summary>
    public void Process(StereoBuffer send, StereoBuffer output, float wet)
    {
        if (output.Frames != send.Frames) throw new ArgumentException("buffers differ in length", nameof(output));
        var input = new float[Block];
        var left = new float[Block];
        var right = new float[Block];
        if (send.Circular)
        {
            int warm = Math.Min(send.Frames, send.FrameAt(4.0));
            Run(send, send.Frames - warm, send.Frames, input, left, right, null, 0f);
        }
        Run(send, 0, send.Frames, input, left, right, output, wet);
    }

    void Run(StereoBuffer send, int from, int to, float[] input, float[] left, float[] right, StereoBuffer? output, float wet)
    {
        for (int start = from; start < to; start += Block)
        {
            int n = Math.Min(Block, to - start);
            for (int i = 0; i < n; i++) input[i] = (send.Left[start + i] + send.Right[start + i]) * InputGain;
            _left.Process(input, left, n);
            _right.Process(input, right, n);
            if (output is null) continue;
            for (int i = 0; i < n; i++)
            {
                output.Left[start + i] += left[i] * wet;
                output.Right[start + i] += right[i] * wet;
            }
        }
    }

    sealed class Side
    {
        readonly float[][] _combs, _allPasses;
        readonly int[] _combAt, _allPassAt;
        readonly float[] _store;
        readonly float _feedback, _damp;

        public Side(float scale, int spread, float feedback, float damp)
        {
            _combs = CombTuning.Select(n => new float[(int)((n + spread) * scale)]).ToArray();
            _allPasses = AllPassTuning.Select(n => new float[(int)((n + spread) * scale)]).ToArray();
            _combAt = new int[_combs.Length];
            _allPassAt = new int[_allPasses.Length];
            _store = new float[_combs.Length];
            _feedback = feedback;
            _damp = damp;
        }

        public void Process(float[] input, float[] output, int n)
        {
            Array.Clear(output, 0, n);
            float keep = 1f - _damp, damp = _damp, feedback = _feedback;
            for (int c = 0; c < _combs.Length; c++)
            {
                var line = _combs[c];
                int at = _combAt[c];
                float store = _store[c];
                for (int i = 0; i < n; i++)
                {
                    float delayed = line[at];
                    store = delayed * keep + store * damp;
                    line[at] = input[i] + store * feedback;
                    if (++at == line.Length) at = 0;
                    output[i] += delayed;
                }
                _combAt[c] = at;
                _store[c] = store;
            }
            for (int a = 0; a < _allPasses.Length; a++)
            {
                var line = _allPasses[a];
                int at = _allPassAt[a];
                for (int i = 0; i < n; i++)
                {
                    float delayed = line[at];
                    float x = output[i];
                    line[at] = x + delayed * AllPassFeedback;
                    if (++at == line.Length) at = 0;
                    output[i] = delayed - x;
                }
                _allPassAt[a] = at;
            }
        }
    }
}
