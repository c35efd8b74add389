using Raylib_cs;

namespace HangarTen.Desktop.Audio;

/// <summary>
/// The sound device, if there is one. With none (a server, Xvfb) raylib fails softly; the game
/// then loads and plays nothing rather than poking at a device that is not there.
/// </summary>
public sealed class AudioDevice : IDisposable
{
    public bool Available { get; }

    public AudioDevice()
    {
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) HostLog.Warn("audio unavailable: no sound device could be opened; the game runs silent");
    }

    public void Dispose()
    {
        if (Available) Raylib.CloseAudioDevice();
    }
}
