using Engine.Audio;

namespace Engine.SoundGroups;

/// <summary>One play of a variation on a pooled audio source; reused after it ends (its generation
/// then moves on so old handles see it as stopped).</summary>
internal sealed class SoundInstance
{
    public int Generation;
    public GameObject Object = null!;
    public AudioSource Source = null!;
    public AudioLowPassFilter Filter = null!;
    public AudioLowPassFilter? AttachedFilter;
    public SoundGroupState? Group;
    public int VariationIndex;
    public SoundInstanceState State;
    public double StartAt;
    public float PlayVolume = 1f;
    public float VariationVolume = 1f;
    public float FadeFactor = 1f;
    public VolumeFade Fade;
    public bool StopAfterFade;
    public Transform? Attached;
    public Transform? Follow;
    public bool PausedWhileScheduled;
    public int ActiveIndex = -1;
}
