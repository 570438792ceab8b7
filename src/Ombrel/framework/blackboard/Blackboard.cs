using Engine;

namespace VelkFramework.Blackboard;

/// <summary>The authored table of the blackboard: every entry with its key and initial value.</summary>
public class Blackboard : DataAsset
{
    /// <summary>The entries, in authored order.</summary>
    public List<BlackboardData> m_Data = new();

    /// <summary>Removes the listeners of every entry.</summary>
    public void ClearListeners()
    {
        if (m_Data is null)
            return;
        foreach (var entry in m_Data)
            entry?.ClearListeners();
    }
}
