using System.Collections.Concurrent;
using System.Diagnostics;
using HangarTen.Engine;
using HangarTen.Engine.Audio;
using Raylib_cs;

namespace HangarTen.Desktop.Audio;

/// <summary>
/// Plays the world's sound through raylib. Every raylib call is made on one thread of its own,
/// which takes the world's requests from a queue, turns rendered clips into raylib sounds, and
/// keeps each looping source's stream filled; a second thread renders clips asked for ahead,
/// shortest first. Neither the drawing nor the world's step ever waits for audio.
/// </summary>
public sealed class AudioPlayer : IAudioOutput, IDisposable
{
    /// <summary>Frames per half of a stream's buffer: about 0.19 s, far more than any frame takes.</summary>
    const int StreamFrames = 8192;
    /// <summary>Copies of one sound that may sound at once.</summary>
    const int Voices = 4;
    /// <summary>A sound started again sooner than this after its last start adds only loudness: it is dropped.</summary>
    const double RepeatSeconds = 0.04;

    enum Kind { Play, OneShot, Volume, Stop }

    readonly record struct Request(Kind Kind, int Source, AudioClip? Clip, float Volume, float Scale, bool Loop);

    readonly ConcurrentQueue<Request> _requests = new();
    readonly AutoResetEvent _wake = new(false);
    readonly Thread _thread;
    readonly Thread _renderer;
    readonly Lock _renderGate = new();
    readonly PriorityQueue<AudioClip, int> _toRender = new();
    readonly HashSet<AudioClip> _asked = new();
    readonly SemaphoreSlim _renderWork = new(0);
    volatile bool _stopping;
    bool _failed;
    int _rendered;
    double _renderSeconds;

    // Owned by the audio thread.
    readonly Dictionary<AudioClip, Loaded> _sounds = new();
    readonly Dictionary<int, Stream> _streams = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();

    public AudioPlayer()
    {
        _thread = new Thread(Run) { Name = "audio", IsBackground = true };
        _renderer = new Thread(Render) { Name = "audio synthesis", IsBackground = true, Priority = ThreadPriority.BelowNormal };
        _thread.Start();
        _renderer.Start();
    }

    // ---- from the world (any thread) --------------------------------------------------------

    public void Preload(AudioClip clip) => Ask(clip);

    public void Play(int source, AudioClip clip, float volume, bool loop)
    {
        Ask(clip);
        Send(new Request(Kind.Play, source, clip, volume, 1f, loop));
    }

    public void PlayOneShot(int source, AudioClip clip, float volume, float volumeScale) =>
        Send(new Request(Kind.OneShot, source, clip, volume, volumeScale, false));

    public void SetVolume(int source, float volume) => Send(new Request(Kind.Volume, source, null, volume, 1f, false));

    public void Stop(int source) => Send(new Request(Kind.Stop, source, null, 0f, 1f, false));

    void Send(Request request)
    {
        if (_stopping) return;
        _requests.Enqueue(request);
        _wake.Set();
    }

    void Ask(AudioClip clip)
    {
        lock (_renderGate)
        {
            if (clip.isLoaded || !_asked.Add(clip)) return;
            _toRender.Enqueue(clip, clip.samples);
        }
        _renderWork.Release();
    }

    // ---- synthesis thread -------------------------------------------------------------------

    void Render()
    {
        while (!_stopping)
        {
            _renderWork.Wait();
            AudioClip? clip;
            lock (_renderGate)
                if (!_toRender.TryDequeue(out clip, out _)) continue;
            if (clip.isLoaded)
            {
                lock (_renderGate) _asked.Remove(clip);
                continue;
            }
            var took = Stopwatch.StartNew();
            try
            {
                clip.GetData();
            }
            catch (Exception e)
            {
                // Left among those asked for, so it is not tried again.
                HostLog.Error($"audio: clip {clip.name} could not be made ({e.Message}); it stays silent");
                continue;
            }
            _rendered++;
            _renderSeconds += took.Elapsed.TotalSeconds;
            bool done;
            lock (_renderGate)
            {
                // Asked again once let go, it is made again.
                _asked.Remove(clip);
                done = _toRender.Count == 0;
            }
            if (done) HostLog.Info($"audio: {_rendered} clips made ahead, in {_renderSeconds * 1000:0} ms beside the game");
            _wake.Set();
        }
    }

    // ---- audio thread -----------------------------------------------------------------------

    void Run()
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        try
        {
            while (!_stopping)
            {
                _wake.WaitOne(5);
                if (_failed) continue;
                try
                {
                    while (_requests.TryDequeue(out var request)) Apply(request);
                    foreach (var stream in _streams.Values) stream.Feed();
                }
                catch (Exception e)
                {
                    // Sound is never worth the game: say so once and go quiet.
                    _failed = true;
                    HostLog.Error($"audio stopped: {e}");
                }
            }
        }
        finally
        {
            foreach (var stream in _streams.Values) stream.Dispose();
            foreach (var sound in _sounds.Values) sound.Dispose();
        }
    }

    void Apply(Request r)
    {
        switch (r.Kind)
        {
            case Kind.Play:
                if (!_streams.TryGetValue(r.Source, out var stream)) _streams[r.Source] = stream = new Stream();
                stream.SetVolume(r.Volume);
                stream.Mixer.Play(r.Clip!, r.Loop);
                break;
            case Kind.OneShot:
                if (!_sounds.TryGetValue(r.Clip!, out var sound)) _sounds[r.Clip!] = sound = new Loaded(r.Clip!);
                sound.Play(r.Source, r.Volume, r.Scale, _clock.Elapsed.TotalSeconds);
                break;
            case Kind.Volume:
                if (_streams.TryGetValue(r.Source, out var playing)) playing.SetVolume(r.Volume);
                foreach (var s in _sounds.Values) s.SetVolume(r.Source, r.Volume);
                break;
            case Kind.Stop:
                if (_streams.TryGetValue(r.Source, out var stopped)) stopped.Mixer.Stop();
                foreach (var s in _sounds.Values) s.Stop(r.Source);
                break;
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _wake.Set();
        _renderWork.Release();
        _thread.Join(TimeSpan.FromSeconds(2));
    }

    /// <summary>A clip as a raylib sound, with a few copies so it can overlap itself.</summary>
    sealed class Loaded : IDisposable
    {
        readonly Sound _sound;
        readonly Sound[] _voices = new Sound[Voices];
        readonly (int Source, float Scale)[] _owners = new (int, float)[Voices];
        int _next;
        double _lastStart = double.NegativeInfinity;

        public unsafe Loaded(AudioClip clip)
        {
            var data = clip.GetData();
            fixed (short* samples = data)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.samples,
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 16,
                    Channels = (uint)clip.channels,
                    Data = samples,
                };
                // raylib copies the samples into a buffer of its own.
                _sound = Raylib.LoadSoundFromWave(wave);
            }
            // Kept there (as floats) for the run, they need not be kept here as well.
            clip.UnloadAudioData();
            _voices[0] = _sound;
            for (int i = 1; i < Voices; i++) _voices[i] = Raylib.LoadSoundAlias(_sound);
        }

        public void Play(int source, float volume, float scale, double now)
        {
            if (now - _lastStart < RepeatSeconds) return;
            _lastStart = now;
            // A free copy if there is one, else the one started longest ago.
            int pick = -1;
            for (int i = 0; i < Voices && pick < 0; i++)
                if (!Raylib.IsSoundPlaying(_voices[(_next + i) % Voices])) pick = (_next + i) % Voices;
            if (pick < 0) pick = _next;
            _next = (pick + 1) % Voices;
            _owners[pick] = (source, scale);
            Raylib.SetSoundVolume(_voices[pick], volume * scale);
            Raylib.PlaySound(_voices[pick]);
        }

        public void SetVolume(int source, float volume)
        {
            for (int i = 0; i < Voices; i++)
                if (_owners[i].Source == source) Raylib.SetSoundVolume(_voices[i], volume * _owners[i].Scale);
        }

        public void Stop(int source)
        {
            for (int i = 0; i < Voices; i++)
                if (_owners[i].Source == source) Raylib.StopSound(_voices[i]);
        }

        public void Dispose()
        {
            for (int i = 1; i < Voices; i++) Raylib.UnloadSoundAlias(_voices[i]);
            Raylib.UnloadSound(_sound);
        }
    }

    /// <summary>A looping source's raylib stream, refilled from its mixer whenever raylib has played half of it.</summary>
    sealed class Stream : IDisposable
    {
        readonly AudioStream _stream = Raylib.LoadAudioStream(AudioClip.DefaultFrequency, 16, 2);
        readonly short[] _buffer = new short[StreamFrames * 2];
        bool _started;

        public StreamMixer Mixer { get; } = new(AudioClip.DefaultFrequency);

        public void SetVolume(float volume) => Raylib.SetAudioStreamVolume(_stream, volume);

        public unsafe void Feed()
        {
            while (Raylib.IsAudioStreamProcessed(_stream))
            {
                Mixer.Read(_buffer);
                fixed (short* data = _buffer) Raylib.UpdateAudioStream(_stream, data, StreamFrames);
                if (!_started)
                {
                    _started = true;
                    Raylib.PlayAudioStream(_stream);
                }
            }
        }

        public void Dispose() => Raylib.UnloadAudioStream(_stream);
    }
}
