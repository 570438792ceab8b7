namespace Engine.Audio;

/// <summary>What a device needs to sound one voice this frame: the final gain, the stereo pan,
/// the playback rate, looping and the low-pass cutoff. The audio system fills it from the source,
/// its low-pass filter and the listener.</summary>
public struct AudioVoiceParameters
{
    /// <summary>A cutoff at or above this passes everything: the filter is off.</summary>
    public const float NoLowPass = 22000f;

    /// <summary>Final linear gain (source volume, distance attenuation, master volume), 0 or more.</summary>
    public float Volume;

    /// <summary>Stereo position: -1 left, 0 centre, 1 right.</summary>
    public float Pan;

    /// <summary>Playback rate: 1 normal, 2 twice as fast and an octave up, negative plays backwards, 0 holds still.</summary>
    public float Pitch;

    /// <summary>Whether the voice wraps around at the end of the clip instead of ending.</summary>
    public bool Loop;

    /// <summary>Low-pass cutoff in hertz; <see cref="NoLowPass"/> or more means no filtering.</summary>
    public float LowPassCutoff;

    /// <summary>Full volume, centred, normal rate, no loop, no filter.</summary>
    public static AudioVoiceParameters Default => new() { Volume = 1f, Pan = 0f, Pitch = 1f, LowPassCutoff = NoLowPass };
}
