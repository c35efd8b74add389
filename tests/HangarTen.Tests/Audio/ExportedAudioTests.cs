using System.Buffers.Binary;
using HangarTen.Engine.Audio;
using HangarTen.Tests.Storage;

namespace HangarTen.Tests.Audio;

/// <summary>Runs "audio export" once and keeps what it wrote and printed.</summary>
public sealed class ExportedAudio : IDisposable
{
    public readonly TempFolder Folder = new();
    public readonly int ExitCode;
    public readonly string Printed;

    public ExportedAudio()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        ExitCode = AudioExportCommand.Run(["export", Folder.Path], stdout, stderr);
        Printed = stdout + stderr.ToString();
    }

    public void Dispose() => Folder.Dispose();
}

/// <summary>
/// Every clip the game makes, judged from the files "audio export" writes, the way one would check
/// them without a sound device: a WAV any tool reads, sound in it from the start, no clipping, no
/// offset, and music that loops without a step at the seam.
/// </summary>
public sealed class ExportedAudioTests(ExportedAudio exported) : IClassFixture<ExportedAudio>
{
    static readonly string[] Sounds = ["click", "upgrade", "buy_factory", "buy_airplane", "ads_coins", "ads_science", "ads_other", "helicopter", "gift", "task_completed", "ads_show", "x2_flyby"];

    static readonly string[] Names = [.. Sounds, "music_1", "music_2", "music_3"];

    public static TheoryData<string> Files => new(Names);

    /// <summary>Reads a 16-bit PCM WAV, checking each header field against what its data says.</summary>
    static (short[] Samples, int Channels, int Rate) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), span[..4].ToArray());
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), span[8..16].ToArray());
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        int channels = BinaryPrimitives.ReadInt16LittleEndian(span[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data"u8.ToArray(), span[36..40].ToArray());
        int data = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        Assert.Equal(bytes.Length - 44, data);
        var samples = new short[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]);
        return (samples, channels, rate);
    }

    [Fact]
    public void The_export_writes_one_file_per_sound_and_piece_and_prints_each()
    {
        Assert.True(exported.ExitCode == 0, exported.Printed);
        var written = Directory.GetFiles(exported.Folder.Path).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(Names.Select(n => n + ".wav").Order(), written);
        foreach (var file in written) Assert.Contains(file!, exported.Printed);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_clip_is_a_valid_wav_with_sound_in_it_below_full_scale_and_without_offset(string name)
    {
        var (samples, channels, rate) = ReadWav(Path.Combine(exported.Folder.Path, name + ".wav"));
        Assert.Equal((2, 44100), (channels, rate));
        var stats = ClipStats.Of(samples, channels, rate);
        bool music = name.StartsWith("music_", StringComparison.Ordinal);

        Assert.InRange(stats.Seconds, music ? 60 : 0.05, music ? 120 : 3);
        // Heard, but never clipped: the loudest sample stays at least 0.5 dB under full scale.
        Assert.InRange(ClipStats.Decibels(stats.Rms), music ? -24 : -32, -10);
        Assert.InRange(ClipStats.Decibels(stats.Peak), -12, -0.5);
        Assert.InRange(stats.DcOffset, -0.002, 0.002);
        // A sound is heard the moment it is played; music never drops out.
        Assert.True(stats.LeadingSilence <= (music ? 0.5 : 0.01), $"{name} is silent for its first {stats.LeadingSilence:0.000} s");
        Assert.True(stats.LongestSilence <= (music ? 0.3 : 0.2), $"{name} falls silent for {stats.LongestSilence:0.000} s");

        if (music)
        {
            // The loop point is as smooth as any two neighbouring samples near it.
            int frames = samples.Length / 2, near = rate / 10;
            int Step(int a, int b, int c) => Math.Abs(samples[2 * (a % frames) + c] - samples[2 * (b % frames) + c]);
            for (int c = 0; c < 2; c++)
            {
                int around = 0;
                for (int i = frames - near; i < frames + near; i++)
                    if (i != frames - 1) around = Math.Max(around, Step(i, i + 1, c));
                Assert.True(Step(frames - 1, frames, c) <= around, $"{name}: the seam jumps by {Step(frames - 1, frames, c)} where neighbours differ by at most {around}");
            }
        }
        else
        {
            // A one-off sound starts and ends on silence, so it cannot click.
            Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200, $"{name} starts at {samples[0]} and ends at {samples[^1]}");
        }
    }

    [Fact]
    public void The_sounds_differ_from_each_other()
    {
        // Told apart by where their energy lies over time: a copy of one sound under another name fails this.
        var shapes = Sounds.ToDictionary(n => n, n =>
        {
            var (s, _, rate) = ReadWav(Path.Combine(exported.Folder.Path, n + ".wav"));
            return Enumerable.Range(0, 20).Select(k =>
            {
                int from = 2 * (int)(k * 0.05 * rate), to = Math.Min(s.Length, 2 * (int)((k + 1) * 0.05 * rate));
                return from >= to ? 0 : Math.Sqrt(s[from..to].Average(x => (double)x * x));
            }).ToArray();
        });
        foreach (var a in Sounds)
            foreach (var b in Sounds.Where(b => string.CompareOrdinal(a, b) < 0))
                Assert.False(shapes[a].Zip(shapes[b]).All(p => Math.Abs(p.First - p.Second) <= 0.1 * Math.Max(p.First, p.Second) + 50), $"{a} and {b} sound alike");
    }
}
