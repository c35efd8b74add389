namespace HangarTen.Engine.Audio;

/// <summary>
/// Level figures of a clip, in full-scale units (1 = the loudest a sample can be): what tells a
/// clipped, silent, lopsided or late-starting sound from a good one without listening.
/// </summary>
public readonly record struct ClipStats(double Seconds, double Rms, double Peak, double DcOffset, double LeadingSilence, double LongestSilence)
{
    /// <summary>Below this (-60 dBFS) a stretch counts as silence.</summary>
    public const double SilenceLevel = 0.001;
    const double Window = 0.01;

    public static ClipStats Of(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        int frames = samples.Length / channels;
        double sum = 0, sumSquares = 0, peak = 0;
        foreach (short s in samples)
        {
            double x = s / 32768.0;
            sum += x;
            sumSquares += x * x;
            peak = Math.Max(peak, Math.Abs(x));
        }
        int n = Math.Max(1, samples.Length);

        // Silence is judged on short windows, so the quiet between two notes does not count.
        int window = Math.Max(1, (int)(Window * sampleRate)) * channels;
        double leading = 0, longest = 0, run = 0;
        bool sounded = false;
        for (int start = 0; start < samples.Length; start += window)
        {
            var part = samples.Slice(start, Math.Min(window, samples.Length - start));
            double energy = 0;
            foreach (short s in part) energy += (s / 32768.0) * (s / 32768.0);
            double seconds = part.Length / (double)channels / sampleRate;
            if (Math.Sqrt(energy / part.Length) < SilenceLevel)
            {
                run += seconds;
                if (!sounded) leading += seconds;
            }
            else
            {
                if (sounded) longest = Math.Max(longest, run);
                sounded = true;
                run = 0;
            }
        }
        return new ClipStats(frames / (double)sampleRate, Math.Sqrt(sumSquares / n), peak, sum / n, leading, longest);
    }

    public static ClipStats Of(AudioClip clip) => Of(clip.GetData(), clip.channels, clip.frequency);

    /// <summary>A level in decibels below full scale.</summary>
    public static double Decibels(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);
}
