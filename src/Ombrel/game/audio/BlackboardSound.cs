using Engine;
using Ombrel.Blackboard;

namespace Ombrel.Audio;

/// <summary>
/// Plays a sound group whenever one of some blackboard keys is raised, while enabled: at this object
/// (positional) or without position. Gives content a sound for a message without a script state of its
/// own (a tape chosen in the menu, a door that creaks when it is asked to move).
/// </summary>
public class BlackboardSound : Behaviour
{
    /// <summary>The keys that play the sound.</summary>
    public string[] m_Keys = Array.Empty<string>();

    /// <summary>The sound group.</summary>
    public string m_SoundGroup = string.Empty;

    /// <summary>Whether the sound is heard from this object; otherwise it plays without position.</summary>
    public bool m_Positional = true;

    /// <summary>Volume of each play, a fraction of the group's volume.</summary>
    public float m_Volume = 1f;

    private Action<DataAsset?>? m_Handler;

    /// <summary>Enabled step: listens to the keys.</summary>
    protected override void OnEnable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        m_Handler ??= _ => Play();
        foreach (string key in m_Keys)
        {
            if (!string.IsNullOrEmpty(key))
                manager.AddListener(key, m_Handler);
        }
    }

    /// <summary>Disabled step: stops listening, while the blackboard still exists.</summary>
    protected override void OnDisable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null || m_Handler is null)
            return;
        foreach (string key in m_Keys)
        {
            if (!string.IsNullOrEmpty(key))
                manager.RemoveListener(key, m_Handler);
        }
    }

    /// <summary>Plays the sound once.</summary>
    public void Play()
    {
        if (m_SoundGroup.Length == 0 || AudioController.Instance is not { } audio)
            return;
        if (m_Positional)
            audio.PlaySound3DAtTransform(m_SoundGroup, Transform, m_Volume);
        else
            audio.PlaySound(m_SoundGroup, m_Volume);
    }
}
