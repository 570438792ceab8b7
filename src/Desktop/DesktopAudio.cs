using Engine;
using Engine.Audio;
using Engine.Content;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Sound of the desktop game: makes the content's sound groups and texts ready (<see cref="ContentSounds"/>)
/// and gives the host its audio device: the sound
/// card through <see cref="RaylibAudioDevice"/>; the engine's silent device when there is no card (said once
/// in the log); or, with --audio-out, an <see cref="AudioMixer"/> that writes the mix to a WAV file at the
/// game's frame clock instead of playing it (the speakers stay silent), so a run without a sound card proves
/// that the game makes sound.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    private readonly RaylibAudioDevice? m_Card;
    private readonly WavFileOutput? m_Wav;
    private readonly bool m_DeviceOpened;

    private DesktopAudio(RaylibAudioDevice? card, WavFileOutput? wav, bool deviceOpened)
    {
        m_Card = card;
        m_Wav = wav;
        m_DeviceOpened = deviceOpened;
    }

    /// <summary>Loads sounds and texts into <paramref name="host"/> and opens its audio device, or records the mix
    /// into <paramref name="wav"/> (the --audio-out file, made before the window opened) when one is given.</summary>
    public static DesktopAudio Open(EngineHost host, WavFileOutput? wav)
    {
        ContentSounds.Prepare(host);
        // The game's sounds fit in memory together: decoding them all on worker threads from the start keeps a
        // clip's first play (2 MB for the logo's ambience) from stalling its frame for tens of milliseconds.
        Engine.SoundGroups.SoundGroupManager.For(host).PreloadAll();
        var audio = AudioSystem.For(host);
        if (wav is not null)
        {
            wav.Attach(host.Log);
            audio.Device = new AudioMixer(RaylibAudioDevice.SampleRate) { Output = wav };
            Console.WriteLine($"Writing the sound mix to {wav.FullPath}");
            return new DesktopAudio(null, wav, false);
        }
        // Without a sound card the sound library explains its failure at length; our one line below says it.
        AlsaErrorSilencer.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            host.Log.Warning("Audio device unavailable; running silent.");
            return new DesktopAudio(null, null, false);
        }
        var card = new RaylibAudioDevice();
        if (!card.IsOpen)
        {
            host.Log.Warning("The audio stream could not be opened; running silent.");
            card.Dispose();
            return new DesktopAudio(null, null, true);
        }
        audio.Device = card;
        return new DesktopAudio(card, null, true);
    }

    /// <summary>Whether the --audio-out file could not be written in full.</summary>
    public bool RecordingFailed => m_Wav is { Failed: true };

    /// <summary>Closes the stream and the WAV file (its sizes are written now) and the audio device.</summary>
    public void Dispose()
    {
        m_Card?.Dispose();
        m_Wav?.Dispose();
        if (m_DeviceOpened)
            Raylib.CloseAudioDevice();
    }
}
