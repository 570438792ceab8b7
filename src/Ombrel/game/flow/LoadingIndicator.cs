using Engine;
using Engine.Rendering;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>
/// A screen text shown while the game manager runs its loading state, with dots that step in unscaled time
/// so it moves even while the game is paused.
/// </summary>
public class LoadingIndicator : Behaviour
{
    /// <summary>The game manager watched; the first one found when not set.</summary>
    public GameManager? m_GameManager;

    /// <summary>The screen text shown while loading.</summary>
    public ScreenElement? m_Indicator;

    /// <summary>The text before the dots.</summary>
    public string m_Text = "Loading";

    /// <summary>Seconds per dot step.</summary>
    public float m_StepSeconds = 0.4f;

    private string[] m_Frames = [];
    private float m_Elapsed;

    /// <summary>Whether the indicator is shown now.</summary>
    public bool Shown => m_Indicator != null && m_Indicator.Enabled;

    /// <summary>Creation step: prepares the texts (none are made per frame) and hides the indicator.</summary>
    protected override void Awake()
    {
        m_Frames = [m_Text, m_Text + ".", m_Text + "..", m_Text + "..."];
        if (m_Indicator != null)
            m_Indicator.Enabled = false;
    }

    /// <summary>Shows the indicator while the loading state runs; late in the frame, so a state change made
    /// during this frame's updates is seen at once.</summary>
    protected override void LateUpdate()
    {
        if (m_GameManager == null)
            m_GameManager = FindObjectOfType<GameManager>();
        State? current = m_GameManager == null ? null : m_GameManager.GetCurrentState();
        bool loading = current is LoadingState;
        if (m_Indicator == null)
            return;
        if (m_Indicator.Enabled != loading)
        {
            m_Indicator.Enabled = loading;
            m_Elapsed = 0f;
        }
        if (!loading)
            return;
        m_Elapsed += Time.UnscaledDeltaTime;
        int step = m_StepSeconds > 0f ? (int)(m_Elapsed / m_StepSeconds) % m_Frames.Length : 0;
        m_Indicator.m_Text = m_Frames[step];
    }
}
