using Engine;

namespace Ombrel.Blackboard;

/// <summary>A black-fade request: which way, how long, with what priority, and what to call at the end.</summary>
public class FadeControlVariable : DataAsset
{
    /// <summary>The direction of a fade.</summary>
    public enum Procedure
    {
        /// <summary>Fade in.</summary>
        FADE_IN = 0,

        /// <summary>Fade out.</summary>
        FADE_OUT = 1,
    }

    /// <summary>Which way to fade.</summary>
    public Procedure m_Procedure;

    /// <summary>Called when the fade ends; may be empty. Set by the sender at run time, so it is neither
    /// authored nor written to record text.</summary>
    [NonSerialized]
    public Action? m_OnFadeEnd;

    /// <summary>Duration of the fade in seconds.</summary>
    public float m_Duration;

    /// <summary>Priority of the request among competing fade requests.</summary>
    public int m_Priority;
}
