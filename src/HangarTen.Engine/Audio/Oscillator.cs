using System.Runtime.CompilerServices;

namespace HangarTen.Engine.Audio;

/// <summary>The shapes a voice can start from.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>Band-limited: bright without the fizz of a naive ramp.</summary>
    Saw,
    /// <summary>Band-limited, hollow.</summary>
    Square,
    Noise,
}

/// <summary>One cycle of each waveform at a phase in [0, 1).</summary>
public static class Oscillator
{
    const float TwoPi = MathF.PI * 2f;

    /// <param name="step">Phase advance per sample (frequency ÷ sample rate), to smooth the edges of saw and square.</param>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, float phase, float step, ref NoiseSource noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f - PolyBlep(phase, step),
        Waveform.Square => (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, step) - PolyBlep(Wrap(phase + 0.5f), step),
        _ => noise.Next(),
    };

    public static float Wrap(float phase) => phase - MathF.Floor(phase);

    const int TableSize = 4096;
    // One cycle and one sample more, so the interpolation never reads past the end.
    static readonly float[] SineTable = MakeSineTable();

    static float[] MakeSineTable()
    {
        var table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) table[i] = MathF.Sin(TwoPi * i / TableSize);
        return table;
    }

    /// <summary>sin(2π × <paramref name="phase"/>) from a table (any phase, wrapped): a few times quicker than the library's, and within 1e-6 of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        float frac = x - i;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * frac;
    }

    // Rounds off the jump of a ramp or pulse over the one sample it happens in, which removes most
    // of the aliasing a plain jump makes.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
