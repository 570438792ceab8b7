using Engine.Audio;

namespace Engine.SoundGroups;

/// <summary>The run-time state of one registered group: its volume, fade, mute, variation choice and plays.
/// The authored asset itself is never changed.</summary>
internal sealed class SoundGroupState
{
    public SoundGroupState(SoundGroupManager manager, SoundGroup group)
    {
        Manager = manager;
        Group = group;
        Volume = Math.Clamp(float.IsFinite(group.m_Volume) ? group.m_Volume : 1f, 0f, 1f);
        Clips = new AudioClip?[group.m_Variations.Count];
        ClipLoaded = new bool[group.m_Variations.Count];
    }

    public readonly SoundGroupManager Manager;
    public readonly SoundGroup Group;
    // Room for a swarm's worth of plays at once, so that they overlapping more later does not grow the list.
    public readonly List<SoundInstance> Instances = new(8);
    public AudioClip?[] Clips;
    public bool[] ClipLoaded;
    public float Volume;
    public bool Muted;
    public int LastIndex = -1;
    public VolumeFade Fade;
    public Action? FadeCompleted;
    public bool FadeStopAfter;
    public bool FadeRestore;
    public float VolumeBeforeFade;
}
