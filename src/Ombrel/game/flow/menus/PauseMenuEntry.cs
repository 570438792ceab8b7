using Engine.Rendering;

namespace Ombrel;

/// <summary>One line of the pause screen: its text and the blackboard key raised when it is chosen.</summary>
[Serializable]
public class PauseMenuEntry
{
    /// <summary>The entry's text, recoloured while the entry is selected.</summary>
    public WorldText? m_Text;

    /// <summary>The blackboard key raised when the entry is chosen.</summary>
    public string m_Event = string.Empty;
}
