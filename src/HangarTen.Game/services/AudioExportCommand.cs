/*
 * Renders the whole set of game clips up front, then writes and measures them one at a time. Run
 * checks its words first, then makes the folder, renders the clips in parallel, and goes through
 * them in order to save each one and print its row. Bad words go through Fault and give 2, a
 * folder or file that cannot be written gives 1, and success or a help request gives 0. The table
 * goes to stdout and problems go to stderr.
 */
using System.Diagnostics;
using System.Globalization;
using HangarTen.Engine;
using HangarTen.Engine.Audio;

/// <summary>
/// "audio export DIR": writes every sound as NAME.wav and every piece of music as music_N.wav, and
/// prints each one's length and levels, so the game's audio can be checked without a sound device.
/// </summary>
public static class AudioExportCommand
{
    public const string Name = "audio";
    public const int Failed = 1;
    public const int UsageError = 2;

    public const string Usage =
        "usage: hangarten audio export DIR\n" +
        "  writes the game's sounds (click.wav, upgrade.wav, ...) and music (music_1.wav, ...) into DIR\n" +
        "  as 16-bit stereo WAV at 44.1 kHz, and prints length, RMS, peak and DC offset of each";

    /// <summary><paramref name="args"/> are the words after "audio".</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Help has to be tested first, since the next check would take the "--help" in "export
        // --help" for a folder name.
        if (args is ["--help" or "-h", ..] || args is ["export", "--help" or "-h"])
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        // Exactly two words are accepted, so a folder name with spaces must arrive as one
        // argument: "export a b" ends in unexpected "export a b".
        if (args is not ["export", var folder]) return Fault(stderr, args is ["export"] ? "export needs a folder" : args.Length == 0 ? "which audio command? (export)" : $"unexpected \"{string.Join(' ', args)}\"");

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"audio export: cannot make the folder {folder}: {e.Message}");
            return Failed;
        }

        // The array fixes the set of clips, so an index means the same clip in the timings, the
        // rendering and the writing below.
        var clips = GameSounds.CreateClips().Concat(GameMusic.CreateTracks()).ToArray();
        var took = new TimeSpan[clips.Length];
        var wall = Stopwatch.StartNew();
        // Each clip renders on its own; the music takes longest, so it goes first.
        Parallel.ForEach(Enumerable.Range(0, clips.Length).OrderByDescending(i => clips[i].length), i =>
        {
            var clock = Stopwatch.StartNew();
            // The samples are not used here; asking for them makes the clip render inside the
            // timed region. Each worker writes only its own slot of the timings, so no lock is
            // needed.
            clips[i].GetData();
            took[i] = clock.Elapsed;
        });
        var rendered = wall.Elapsed;

        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-20} {1,8} {2,10} {3,10} {4,10} {5,9}", "file", "seconds", "rms dBFS", "peak dBFS", "dc", "made in"));
        // Rows follow the array, sounds before music, whatever order the rendering finished in.
        foreach (var (clip, i) in clips.Select((c, i) => (c, i)))
        {
            string file = Path.Combine(folder, clip.name + ".wav");
            try
            {
                WavFile.Write(file, clip);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"audio export: cannot write {file}: {e.Message}");
                // The first failed write ends the run; files written before it stay in the folder.
                return Failed;
            }
            var stats = ClipStats.Of(clip);
            stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-20} {1,8:0.000} {2,10:0.0} {3,10:0.0} {4,10:0.00000} {5,6:0} ms",
                clip.name + ".wav", stats.Seconds, ClipStats.Decibels(stats.Rms), ClipStats.Decibels(stats.Peak), stats.DcOffset, took[i].TotalMilliseconds));
        }
        stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} files in {1}; rendered in {2:0} ms on {3} threads",
            clips.Length, folder, rendered.TotalMilliseconds, Environment.ProcessorCount));
        return 0;
    }

    static int Fault(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"audio: {problem}");
        stderr.WriteLine(Usage);
        return UsageError;
    }
}
