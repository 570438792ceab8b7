using Engine;
using Ombrel.Blackboard;
using Ombrel.WaypointSystem;

namespace Ombrel;

/// <summary>
/// The pointer side of a waypoint icon: looking at the (highlighted, hittable) icon hides the reticle
/// and starts the waypoint's selection, looking away cancels it, and a click interacts at once. The
/// scene binds the interact event to the waypoint's selection.
/// </summary>
public class InteractableWaypoint : InteractableBase
{
    /// <summary>The waypoint of this icon.</summary>
    public Waypoint? m_Waypoint;

    /// <summary>The value of "HUD_ReticleState", fetched on creation.</summary>
    [NonSerialized]
    protected ReticleControlVariable? m_ReticleVariable;

    // The selection's completion, made once.
    private Action? m_Interact;

    /// <summary>Creation step: fetches the reticle request.</summary>
    protected override void Awake()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.HUD_ReticleState))
            m_ReticleVariable = manager.GetValue(BlackboardKeys.HUD_ReticleState) as ReticleControlVariable;
    }

    /// <summary>Hides the reticle and starts the selection; its completion interacts.</summary>
    public override void OnLookAt()
    {
        SendReticle(Reticle.State.Hide);
        if (m_Waypoint != null)
            m_Waypoint.OnSelectionBegin(m_Interact ??= OnInteract);
    }

    /// <summary>Shows the reticle again (while the blackboard exists) and cancels the selection.</summary>
    public override void OnLookAway()
    {
        if (BlackboardManager.Instance is not null)
            SendReticle(Reticle.State.Show);
        if (m_Waypoint != null)
            m_Waypoint.OnSelectionCancel();
    }

    private void SendReticle(Reticle.State state)
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        if (m_ReticleVariable is not null)
        {
            m_ReticleVariable.m_State = state;
            m_ReticleVariable.m_Priority = Reticle.kLowPriority;
        }
        manager.Invoke(BlackboardKeys.HUD_ReticleState);
    }
}
