using Engine;

namespace Ombrel.Audio;

/// <summary>The plays and stops shared by the sound configurations: at the component's own transform, volume 1, the
/// variation's own pitch, no delay. An empty group name is a sound left out by the author and does nothing.</summary>
internal static class ConfigurationSound
{
    /// <summary>Plays <paramref name="group"/> at <paramref name="at"/>.</summary>
    public static void Play(string? group, Transform at)
    {
        if (!string.IsNullOrEmpty(group))
            AudioController.Instance?.PlaySound3DAtTransform(group, at);
    }

    /// <summary>Stops the plays of <paramref name="group"/> that belong to <paramref name="at"/>.</summary>
    public static void Stop(string? group, Transform at)
    {
        if (!string.IsNullOrEmpty(group) && AudioController.Instance is { } audio)
            audio.StopSoundGroupOfTransform(at, group);
    }
}
