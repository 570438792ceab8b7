using Engine;
using Engine.Animation;
using Engine.Scripting;

namespace Ombrel;

/// <summary>
/// Asks the scene look's animator for a filter: remembers the filter live now, sets "VHS" (for any filter
/// but none), clears "NightVision" and passes on whether the entry animation should play. Choosing none
/// turns the filter off at once; switching a filter on is left to the animator's states.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMVHSFilter : ScriptAction
{
    /// <summary>Animator bool asking for the tape filter.</summary>
    public const string VHS_PARAMETER = "VHS";

    /// <summary>Animator bool asking for night vision.</summary>
    public const string NIGHT_VISION_PARAMETER = "NightVision";

    private static readonly int s_Vhs = Animator.StringToHash(VHS_PARAMETER);
    private static readonly int s_NightVision = Animator.StringToHash(NIGHT_VISION_PARAMETER);
    private static readonly int s_PerformIn = Animator.StringToHash(VHSController.kEntryFlagName);

    /// <summary>The object of the visual scene controller; nothing happens without one.</summary>
    public FsmGameObject m_VisualSceneController = new();

    /// <summary>The filter asked for.</summary>
    public FilterType m_FilterMode = FilterType.None;

    /// <summary>Receives the filter that was live before (when bound).</summary>
    public FsmEnum m_PreviousFilterMode = FSMPauseTransition.NewFilter();

    /// <summary>Whether the entry animation plays.</summary>
    public FsmBool m_PerformInAnimation = new();

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_VisualSceneController = new FsmGameObject();
        m_FilterMode = FilterType.None;
        m_PreviousFilterMode = FSMPauseTransition.NewFilter();
        m_PerformInAnimation = new FsmBool();
        AutoName = true;
    }

    /// <summary>Sets the animator's parameters (and turns the filter off for none), then finishes.</summary>
    public override void OnEnter()
    {
        var controller = m_VisualSceneController?.Value;
        if (EngineObject.IsAlive(controller))
        {
            m_PreviousFilterMode?.Set(VisualSceneController.CurrentFilterType());
            var animator = controller!.GetComponentInChildren<Animator>(includeInactive: true);
            if (animator is not null)
            {
                animator.SetBool(s_PerformIn, m_PerformInAnimation?.Value ?? false);
                animator.SetBool(s_Vhs, m_FilterMode != FilterType.None);
                animator.SetBool(s_NightVision, false);
            }
            if (m_FilterMode == FilterType.None)
                VisualSceneController.EnableFilter(FilterType.None);
        }
        Finish();
    }
}
