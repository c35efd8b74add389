/*
 * Checks that MusicManager keeps picking random tracks, how it times them and how it behaves when
 * muted. A recording output replaces the world's audio output, and the tests read its "play",
 * "volume" and "stop" entries. Start builds the manager with its tracks, after which stepping the
 * world moves game time and brings on the next pick.
 */
using HangarTen.Engine;
using HangarTen.Tests.App;
using HangarTen.Tests.Audio;
using Zentrik;

namespace HangarTen.Tests.Services;

public sealed class MusicManagerTests : IDisposable
{
    readonly AppWorld _w = new();
    readonly RecordingAudioOutput _out = new();
    readonly GameEvents _game;

    /// <summary>
    /// The output is exchanged before a manager exists, so its very first volume change and play
    /// are recorded.
    /// </summary>
    public MusicManagerTests()
    {
        _w.World.Audio.Output = _out;
        _game = new GameObject("GameEvents").AddComponent<GameEvents>();
    }

    public void Dispose()
    {
        // The time scale is static. Restoring it here also covers a test that fails while the
        // scale is 0.
        Time.timeScale = 1f;
        _w.Dispose();
    }

    /// <summary>
    /// The audio source is added before the manager, and the tracks are assigned before Initialize,
    /// which throws when there are none.
    /// </summary>
    MusicManager Start(params AudioClip[] tracks)
    {
        var go = new GameObject("MusicManager");
        go.AddComponent<AudioSource>();
        var manager = go.AddComponent<MusicManager>();
        manager.tracks = [.. tracks];
        manager.Initialize();
        Assert.True(manager.IsInitialized);
        return manager;
    }

    List<string?> Played => _out.Of("play").Select(e => e.Clip).ToList();

    [Fact]
    public void Tracks_follow_each_other_at_random_for_as_long_as_the_game_runs_each_after_the_length_of_the_one_before()
    {
        // The lengths differ, so the gap between two starts shows whether the length of the right
        // track was used.
        var lengths = new Dictionary<string, float> { ["a"] = 1f, ["b"] = 1.5f, ["c"] = 2f };
        Start([.. lengths.Select(p => RecordingAudioOutput.Clip(p.Key, p.Value))]);
        Assert.Equal(["Loaded 3 tracks", "Is music enabled: True"], _w.Messages().Where(m => m.StartsWith("Loaded", StringComparison.Ordinal) || m.StartsWith("Is music", StringComparison.Ordinal)));

        // The next pick comes after the current one's length in game time, on the frame that passes it.
        var starts = new List<(float At, string Track)>();
        int seen = 0;
        // 30 frames a second for 600 seconds, 18000 steps in all.
        for (int frame = 0; frame < 30 * 600; frame++)
        {
            if (Played.Count > seen)
            {
                starts.Add((Time.time, Played[^1]!));
                seen = Played.Count;
            }
            _w.World.Step(1f / 30f);
        }
        for (int i = 1; i < starts.Count; i++)
        {
            float gap = starts[i].At - starts[i - 1].At;
            // A pick can only happen on a frame, so it may come up to one frame late. The last
            // term allows for rounding in float time.
            Assert.InRange(gap, lengths[starts[i - 1].Track], lengths[starts[i - 1].Track] + 1f / 30f + 1e-3f);
        }

        var order = starts.Select(s => s.Track).ToList();
        // If only the 2 second track came up there would be about 300 picks, and with only the 1
        // second track about 600. An even mix averages 1.5 seconds and gives about 400.
        Assert.InRange(order.Count, 600 / 2f - 1, 600 / 1f + 1);
        // Uniform picks: each track about a third of them, and the same one now and then twice running.
        foreach (var track in lengths.Keys) Assert.InRange(order.Count(t => t == track) / (double)order.Count, 0.25, 0.42);
        Assert.Contains(Enumerable.Range(1, order.Count - 1), i => order[i] == order[i - 1]);
        Assert.Empty(_out.Of("stop"));
    }

    [Fact]
    public void The_next_track_waits_for_game_time_while_the_game_stands_still()
    {
        Start(RecordingAudioOutput.Clip("a", 1f));
        Time.timeScale = 0f;
        // Five seconds of frames at scale 0 add no game time, so the 1 second track is not
        // followed by another.
        _w.World.RunSeconds(5f);
        Assert.Single(Played);
        Time.timeScale = 1f;
        _w.World.RunSeconds(1.1f);
        Assert.Equal(2, Played.Count);
    }

    [Fact]
    public void Muted_music_plays_on_at_volume_zero_and_comes_back_when_switched_on()
    {
        PlayerData.Settings.Music = false;
        Start(RecordingAudioOutput.Clip("a", 1f));
        Assert.Contains("Is music enabled: False", _w.Messages());
        _w.World.RunSeconds(2.1f);
        _game.MusicSettingsChanged(true);

        var heard = _out.Entries.Where(e => e.Kind is "play" or "volume").Select(e => (e.Kind, e.Volume)).ToList();
        // The volume is set to 0 before the first play, so nothing is heard at the start. In 2.1
        // seconds a 1 second track starts three times, at about 0, 1 and 2 seconds.
        Assert.Equal([("volume", 0f), ("play", 0f), ("play", 0f), ("play", 0f), ("volume", 1f)], heard);
        Assert.Empty(_out.Of("stop"));
    }

    [Fact]
    public void No_tracks_is_a_configuration_error()
    {
        // Built without the Start helper, because Initialize is expected to throw before the
        // manager could count as ready.
        var manager = new GameObject("MusicManager").AddComponent<MusicManager>();
        Assert.Throws<InvalidOperationException>(manager.Initialize);
    }
}
