using Engine;

namespace Ombrel;

/// <summary>A serializable map from a game state's name to its checkpoint scripts.</summary>
[Serializable]
public class StringToScriptList
{
    /// <summary>The entries; the first with a name wins.</summary>
    public List<StringToScriptListPair> m_Pairs = new();

    /// <summary>The checkpoint scripts of state <paramref name="stateName"/>; false when it has no entry.</summary>
    public bool TryGetValue(string? stateName, out List<GameObject?> scripts)
    {
        if (stateName is not null && m_Pairs is not null)
        {
            foreach (var pair in m_Pairs)
            {
                if (pair is not null && string.Equals(pair.m_Key, stateName, StringComparison.Ordinal))
                {
                    scripts = pair.m_Value ?? new List<GameObject?>();
                    return true;
                }
            }
        }
        scripts = null!;
        return false;
    }
}
