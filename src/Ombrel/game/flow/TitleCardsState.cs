using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>
/// The title card shown before an act whose scenes are held behind it. When the scripts report the act
/// configured ("GM_ActConfigurationCompleted"), the player is placed at the act's start waypoint; the scripts
/// then request <see cref="NextState"/> without a title card, which activates the held scenes.
/// </summary>
public class TitleCardsState : OMBaseState
{
    /// <summary>Warning when the act's start waypoint is not registered; the reference follows.</summary>
    public const string LOG_WARNING_NO_WAYPOINT = "[Title Cards] The act's start waypoint is not registered; the player is placed at the act's start position: ";

    /// <summary>Warning when the registered object carries no waypoint; the reference follows.</summary>
    public const string LOG_WARNING_NOT_A_WAYPOINT = "[Title Cards] The act's start object has no waypoint; the player is placed at the object: ";

    /// <summary>Warning when the start object has no visual scene action; the reference follows.</summary>
    public const string LOG_WARNING_NO_VISUAL_ACTION = "[Title Cards] The act's start object has no visual scene action; the look is left as it is: ";

    /// <summary>The title card of the act behind it (run time).</summary>
    [NonSerialized]
    public TitlecardsInnerOption? m_CurrentInnerOption;

    /// <summary>The state behind the card (run time).</summary>
    [NonSerialized]
    public OMBaseState? m_NextState;

    [NonSerialized]
    private Action<DataAsset?>? m_WarpHandler;

    [NonSerialized]
    private bool m_Listening;

    /// <summary>The title card of the act behind it.</summary>
    public TitlecardsInnerOption? CurrentInnerOption
    {
        get => m_CurrentInnerOption;
        set => m_CurrentInnerOption = value;
    }

    /// <summary>The state behind the card.</summary>
    public OMBaseState? NextState
    {
        get => m_NextState;
        set => m_NextState = value;
    }

    /// <summary>Listens to "GM_ActConfigurationCompleted", then the common entry step.</summary>
    public override void Enter(GameEntity entity)
    {
        // Listening first: a script that answers "GM_OnStateEnter" at once reports the act configured
        // inside the entry step's dispatch, and that report must not be lost.
        if (BlackboardManager.Instance is { } manager && !m_Listening)
        {
            manager.AddListener(BlackboardKeys.GM_ActConfigurationCompleted, m_WarpHandler ??= WarpPlayer);
            m_Listening = true;
        }
        base.Enter(entity);
    }

    /// <summary>Stops listening for the act configuration (when the card is left before it came), then the common exit step.</summary>
    public override void Exit(GameEntity entity)
    {
        RemoveWarpListener();
        base.Exit(entity);
    }

    /// <summary>Places the player at the act's start waypoint and applies its look at once; listens only once.</summary>
    public void WarpPlayer(DataAsset? record)
    {
        RemoveWarpListener();
        var option = m_CurrentInnerOption;
        if (option == null)
            return;
        var services = GameFlowServices.Current;
        var target = option.WaypointObject;
        if (target is null)
        {
            global::Debug.LogWarning(LOG_WARNING_NO_WAYPOINT + option.m_WaypointReference);
            services.ChangePlayerPosition(option.m_StartPosition);
            return;
        }
        if (!services.MovePlayerToWaypoint(target))
        {
            global::Debug.LogWarning(LOG_WARNING_NOT_A_WAYPOINT + option.m_WaypointReference);
            services.ChangePlayerPosition(target.Transform.Position);
        }
        if (!services.UpdateVisualImmediate(target))
            global::Debug.LogWarning(LOG_WARNING_NO_VISUAL_ACTION + option.m_WaypointReference);
    }

    private void RemoveWarpListener()
    {
        if (!m_Listening)
            return;
        m_Listening = false;
        if (m_WarpHandler is not null && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.GM_ActConfigurationCompleted, m_WarpHandler);
    }
}
