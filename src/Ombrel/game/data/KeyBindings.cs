using Engine;

namespace Ombrel.Blackboard.Save;

/// <summary>Which blackboard keys are saved on which board, and which analytics keys are sent when the game quits.</summary>
public class KeyBindings : DataAsset
{
    /// <summary>Keys of the game board, which outlive any single slot.</summary>
    public List<string> m_GlobalKeys = new();

    /// <summary>Keys of a slot board.</summary>
    public List<string> m_SlotKeys = new();

    /// <summary>Analytics keys sent when the application quits.</summary>
    public List<string> m_AnalyticsOnDestroyKeys = new();
}
