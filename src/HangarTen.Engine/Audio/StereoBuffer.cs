namespace HangarTen.Engine.Audio;

/// <summary>
/// Two channels of float samples being mixed. A circular buffer is a loop: what is written past its
/// end lands at its start, so a note or an echo that rings over the loop point is heard when the
/// loop comes round instead of being cut off.
/// </summary>
public sealed class StereoBuffer
{
    public StereoBuffer(int frames, int sampleRate = AudioClip.DefaultFrequency, bool circular = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        Frames = frames;
        SampleRate = sampleRate;
        Circular = circular;
        Left = new float[frames];
        Right = new float[frames];
    }

    public float[] Left { get; }
    public float[] Right { get; }
    public int Frames { get; }
    public int SampleRate { get; }
    public bool Circular { get; }

    /// <summary>The frame <paramref name="seconds"/> from the start (may lie past the end).</summary>
    public int FrameAt(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>
    /// Where frame <paramref name="frame"/> is stored, or -1 when it falls outside a buffer that is
    /// not circular.
    /// </summary>
    public int Index(int frame)
    {
        if ((uint)frame < (uint)Frames) return frame;
        if (!Circular) return -1;
        int i = frame % Frames;
        return i < 0 ? i + Frames : i;
    }

    public void Add(int frame, float left, float right)
    {
        int i = Index(frame);
        if (i < 0) return;
        Left[i] += left;
        Right[i] += right;
    }

    /// <summary>Adds <paramref name="other"/> (of the same length) times <paramref name="gain"/>.</summary>
    public void Mix(StereoBuffer other, float gain = 1f)
    {
        if (other.Frames != Frames) throw new ArgumentException("buffers differ in length", nameof(other));
        for (int i = 0; i < Frames; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
    }

    public float Peak()
    {
        float peak = 0f;
        for (int i = 0; i < Frames; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
        return peak;
    }

    public void Scale(float gain)
    {
        for (int i = 0; i < Frames; i++)
        {
            Left[i] *= gain;
            Right[i] *= gain;
        }
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (a silent buffer stays silent).</summary>
    public void Normalize(float peak)
    {
        float now = Peak();
        if (now > 1e-9f) Scale(peak / now);
    }

    /// <summary>
    /// Takes away the constant offset. A loop loses its mean (a constant keeps the loop seamless);
    /// a one-off sound goes through a gentle high-pass from silence, so it still begins at zero.
    /// </summary>
    public void RemoveDc()
    {
        if (Circular)
        {
            double l = 0, r = 0;
            for (int i = 0; i < Frames; i++) { l += Left[i]; r += Right[i]; }
            float ml = (float)(l / Frames), mr = (float)(r / Frames);
            for (int i = 0; i < Frames; i++) { Left[i] -= ml; Right[i] -= mr; }
            return;
        }
        // About 8 Hz: far below anything the game plays.
        float pole = 1f - 2f * MathF.PI * 8f / SampleRate;
        HighPass(Left, pole);
        HighPass(Right, pole);
    }

    static void HighPass(float[] x, float pole)
    {
        float prevIn = 0f, prevOut = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - prevIn + pole * prevOut;
            prevIn = x[i];
            x[i] = prevOut = y;
        }
    }

    /// <summary>Ramps the first and last <paramref name="seconds"/> to and from silence, so the sound starts and ends at zero.</summary>
    public void FadeEdges(double fadeIn, double fadeOut)
    {
        int a = Math.Min(Frames, FrameAt(fadeIn)), b = Math.Min(Frames, FrameAt(fadeOut));
        for (int i = 0; i < a; i++)
        {
            float g = i / (float)a;
            Left[i] *= g;
            Right[i] *= g;
        }
        for (int i = 0; i < b; i++)
        {
            float g = i / (float)b;
            int j = Frames - 1 - i;
            Left[j] *= g;
            Right[j] *= g;
        }
    }

    /// <summary>Interleaved 16-bit samples, rounded and clamped to full scale.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Frames * 2];
        for (int i = 0; i < Frames; i++)
        {
            pcm[2 * i] = ToShort(Left[i]);
            pcm[2 * i + 1] = ToShort(Right[i]);
        }
        return pcm;
    }

    static short ToShort(float x) => (short)Math.Clamp(MathF.Round(x * 32767f), -32768f, 32767f);
}
