using Engine;

namespace Ombrel.Blackboard;

/// <summary>Names of the sound groups the game paused, so that they can be resumed or stopped later.</summary>
public class AudioVariable : DataAsset
{
    /// <summary>The paused group names, each at most once; null until the first one is added.</summary>
    public List<string>? m_AudioKeys;

    /// <summary>Adds <paramref name="key"/> unless it is already listed, creating the list when absent.</summary>
    public void AddItem(string key)
    {
        m_AudioKeys ??= new List<string>();
        if (!m_AudioKeys.Contains(key))
            m_AudioKeys.Add(key);
    }
}
