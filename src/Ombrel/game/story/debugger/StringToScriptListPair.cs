using Engine;

namespace Ombrel;

/// <summary>One entry of <see cref="StringToScriptList"/>: a game state's name and its checkpoint scripts (object
/// templates holding scripted state machines; a script's name is its template's name).</summary>
[Serializable]
public class StringToScriptListPair
{
    /// <summary>The game state's asset name.</summary>
    public string m_Key = string.Empty;

    /// <summary>The state's checkpoint scripts; an entry may be missing.</summary>
    public List<GameObject?> m_Value = new();
}
