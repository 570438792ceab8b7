using Engine;

namespace VelkFramework.Blackboard;

/// <summary>The colour pair of the sample composite record <see cref="CustomVariable"/>.</summary>
[Serializable]
public struct MyStruct
{
    /// <summary>Foreground colour.</summary>
    public Color m_Color;

    /// <summary>Background colour.</summary>
    public Color m_BgColor;
}
