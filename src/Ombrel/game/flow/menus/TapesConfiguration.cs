using Engine.Localization;

namespace Ombrel;

/// <summary>The two labels of one tape on the shelf: on its top and on its side.</summary>
[Serializable]
public class TapesConfiguration
{
    /// <summary>The label on the top of the tape.</summary>
    public LocalizedText? m_TopText;

    /// <summary>The label on the side of the tape.</summary>
    public LocalizedText? m_SideText;
}
