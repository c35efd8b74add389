namespace HangarTen.Engine.Audio;

/// <summary>
/// Attack, decay, sustain and release of a note. Attack is a straight rise; decay and release fall
/// away exponentially, each time given as the time to fall to about a third (the time constant).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: no sustain, it rings away by itself.</summary>
    public static Envelope Struck(float attack, float decay) => new(attack, decay, 0f, decay);

    /// <summary>How long after the gate closes the note is still heard (to about -43 dB, then faded out).</summary>
    public float Tail => Release * 5f;

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float atRelease = Held(gate);
        float after = t - gate;
        if (after >= Tail) return 0f;
        // The last part of the tail fades to exact zero instead of stopping on a tiny step.
        float fade = MathF.Min(1f, (Tail - after) / (Tail * 0.15f));
        return atRelease * MathF.Exp(-after / MathF.Max(Release, 1e-4f)) * fade;
    }

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        float d = t - Attack;
        return Sustain + (1f - Sustain) * MathF.Exp(-d / MathF.Max(Decay, 1e-4f));
    }
}
