using Engine;

namespace Ombrel.Blackboard;

/// <summary>An information message to show on the display.</summary>
public class InfoMessageControlVariable : DataAsset
{
    /// <summary>Localization term of the text.</summary>
    public string m_TextKey = string.Empty;

    /// <summary>How long to show it, in seconds.</summary>
    public float m_Duration;
}
