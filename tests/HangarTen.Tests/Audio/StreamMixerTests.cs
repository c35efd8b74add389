/*
 * Drives StreamMixer by pulling sample buffers by hand and checking the numbers in them. The clips
 * are generated sine tones that are rendered only when GetData is called, which lets a test decide
 * when a clip is ready to be heard. One test joins its buffers into a single recording and
 * measures the steps across switches and a stop; the other counts renders across loops, returns
 * and an unload.
 */
using HangarTen.Engine;
using HangarTen.Engine.Audio;

namespace HangarTen.Tests.Audio;

public sealed class StreamMixerTests
{
    const int Rate = AudioClip.DefaultFrequency;
    const float Level = 20000f;

    static AudioClip Sine(string name, float hz, float seconds)
    {
        int frames = (int)(seconds * Rate);
        return new AudioClip(name, frames, 2, Rate, () =>
        {
            var data = new short[frames * 2];
            for (int i = 0; i < frames; i++) data[2 * i] = data[2 * i + 1] = (short)(Level * MathF.Sin(2 * MathF.PI * hz * i / Rate));
            return data;
        });
    }

    [Fact]
    public void Loops_waits_for_a_clip_still_being_made_and_switches_and_stops_without_a_step_in_the_sound()
    {
        var a = Sine("a", 440, 0.5f);
        var b = Sine("b", 660, 1f);
        var late = Sine("late", 550, 1f);
        // Rendering a and b up front makes them ready to play, while the third clip stays unmade
        // until its own GetData call below.
        a.GetData();
        b.GetData();
        var mixer = new StreamMixer(Rate);
        var heard = new List<short>();
        void Read(float seconds)
        {
            var buffer = new short[(int)(seconds * Rate) * 2];
            mixer.Read(buffer);
            heard.AddRange(buffer);
        }

        mixer.Play(a, loop: true);
        // Odd lengths, so each switch comes at some point of a cycle, not where a tone crosses zero.
        Read(0.8013f);                // round the loop once
        mixer.Play(late, loop: true);
        Read(0.2007f);
        Assert.Same(a, mixer.Current); // the late one is not made yet: the loop plays on
        late.GetData();
        Read(0.2011f);
        Assert.Same(late, mixer.Current);
        mixer.Play(b, loop: false);
        Read(0.3003f);
        mixer.Stop();
        Read(0.2f);

        Assert.Null(mixer.Current);
        Assert.All(heard.TakeLast(200), s => Assert.Equal(0, s));
        // Skips 0.1 s of stereo samples and looks at the next 0.5 s, which lies wholly inside the
        // first 0.8013 s, where only the first tone plays.
        Assert.True(heard.Skip(2 * Rate / 10).Take(Rate).Any(s => Math.Abs((int)s) > Level * 0.9f), "the loop is heard");
        // No step larger than the highest tone takes between two samples (2π·660/44100·20000 ≈ 1880).
        int worst = 0;
        // Left and right samples alternate, so the previous sample of the same channel is two
        // places back.
        for (int i = 2; i < heard.Count; i++) worst = Math.Max(worst, Math.Abs(heard[i] - heard[i - 2]));
        // The lower bound shows that a tone was really heard; the upper one leaves little room
        // above 1880, so an abrupt cut near a peak would exceed it.
        Assert.InRange(worst, 1000, 1950);
    }
    [Fact]
    public void A_piece_is_made_once_however_often_it_loops_or_comes_back_and_one_let_go_is_made_again_the_same()
    {
        int renders = 0;
        var made = Sine("piece", 330, 0.25f);
        var piece = new AudioClip("piece", made.samples, 2, Rate, () =>
        {
            renders++;
            return made.GetData().ToArray();
        });
        var other = Sine("other", 440, 0.25f);
        var samples = piece.GetData();
        other.GetData();
        var mixer = new StreamMixer(Rate);
        var heard = new short[Rate * 2];

        for (int round = 0; round < 3; round++)
        {
            mixer.Play(piece, loop: true);
            mixer.Read(heard); // four times round the loop
            mixer.Play(other, loop: true);
            mixer.Read(heard.AsSpan(0, Rate / 2));
        }
        Assert.Equal(1, renders);
        // Once faded in, the stream is the piece's own samples, loop after loop.
        mixer.Play(piece, loop: true);
        mixer.Read(heard);
        // Counted in interleaved samples: the fade plus a margin of 0.1 s.
        int from = 2 * (int)(StreamMixer.FadeSeconds * Rate) + 2 * Rate / 10;
        // The odd stride of 97 alternates between the channels. The modulo wraps at the clip's
        // 22050 samples, so the four loops in the buffer are all compared with the same data.
        for (int i = from; i < heard.Length; i += 97) Assert.Equal(samples[i % samples.Length], heard[i]);

        piece.UnloadAudioData();
        Assert.False(piece.isLoaded);
        Assert.Equal(samples, piece.GetData());
        Assert.Equal(2, renders);
    }
}
