using HangarTen.Engine;
using Zentrik;

/// <summary>
/// Plays background music for the whole run: a track picked at random, then another when it has
/// run its length, endlessly (the same one may come twice). The music setting mutes it by volume
/// only; the music itself never stops.
/// </summary>
public sealed class MusicManager : Plugin
{
    /// <summary>The pieces to choose from (scene configuration); must not be empty.</summary>
    public List<AudioClip> tracks = new();

    public AudioSource? audioSource;

    public override void Initialize()
    {
        if (tracks.Count == 0) throw new InvalidOperationException("MusicManager has no tracks to play");
        audioSource = GetComponent<AudioSource>();
        if (audioSource is not null)
        {
            // Should the next pick come late (game time stands still during an advertisement),
            // the track goes round again instead of leaving a silence.
            audioSource.loop = true;
        }
        ChangeVolume(PlayerData.Settings.Music);
        GameEvents.current.OnMusicSettingsChanged += ChangeVolume;
        Play();
        // The first pick is rendered first; the others follow in the background.
        foreach (var track in tracks) World.Current.Audio.Preload(track);
        Log.Info($"Loaded {tracks.Count} tracks");
        Log.Info("Is music enabled: " + (PlayerData.Settings.Music ? "True" : "False"));
        IsInitialized = true;
    }

    /// <summary>Starts a random track and schedules the next one after its length in game time.</summary>
    public void Play()
    {
        var track = tracks[GameRandom.Range(0, tracks.Count)];
        if (audioSource is not null)
        {
            audioSource.clip = track;
            audioSource.Play();
        }
        Invoke(Play, track.length);
    }

    /// <summary>Volume 1 when <paramref name="isActive"/>, else 0.</summary>
    public void ChangeVolume(bool isActive)
    {
        if (audioSource is not null) audioSource.volume = isActive ? 1f : 0f;
    }
}
