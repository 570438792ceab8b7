using Engine;

namespace VelkFramework.Blackboard;

/// <summary>A sample composite record showing that an entry may carry several fields; no key of the game uses it.</summary>
public class CustomVariable : DataAsset
{
    /// <summary>An integer.</summary>
    public int m_ValueA;

    /// <summary>A float.</summary>
    public float m_ValueB;

    /// <summary>A pair of colours.</summary>
    public MyStruct m_ValueC;
}
