using Raylib_cs;

namespace HangarTen.Desktop.Audio;

/// <summary>
/// The sound device, if there is one. With none (a server, Xvfb) raylib fails softly; the game
/// then runs silent: nothing is loaded, rendered or played, and nothing else changes.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    public bool Available { get; }

    /// <summary>What plays the world's sound; null without a device.</summary>
    public AudioPlayer? Player { get; }

    public AudioDevice()
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
        {
            HostLog.Warn("audio unavailable: no sound device could be opened; the game runs silent");
            return;
        }
        Player = new AudioPlayer();
    }

    public void Dispose()
    {
        if (!Available) return;
        // The player's thread unloads its sounds and streams before the device closes.
        Player?.Dispose();
        Raylib.CloseAudioDevice();
    }
}
