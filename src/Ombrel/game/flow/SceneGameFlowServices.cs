using System.Numerics;
using Engine;
using Ombrel.Audio;
using Ombrel.Blackboard;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel;

/// <summary>
/// The game flow's services backed by the running game: the audio controller, the registered player manager
/// and its waypoint agent, the visual scene actions and the "HUD_ReticleState" record. Installed by the game
/// manager when it starts, unless something else (a test) has installed its own.
/// </summary>
public sealed class SceneGameFlowServices : IGameFlowServices
{
    /// <inheritdoc/>
    public void StopAllSound() => AudioController.Instance?.StopAll();

    /// <inheritdoc/>
    public void ChangePlayerPosition(Vector3 position) => PlayerManager.Instance?.ChangePosition(position);

    /// <inheritdoc/>
    public bool MovePlayerToWaypoint(GameObject waypointObject)
    {
        if (waypointObject == null)
            return false;
        var waypoint = waypointObject.GetComponent<WaypointBase>();
        var agent = PlayerManager.Instance?.WaypointAgent;
        if (waypoint == null || agent == null)
            return false;
        waypoint.Move_NoTransition(agent);
        // The agent may refuse a move (one is already running): report it, so the caller places the rig itself.
        return ReferenceEquals(agent.CurrentWaypoint, waypoint);
    }

    /// <inheritdoc/>
    public bool UpdateVisualImmediate(GameObject sceneObject)
    {
        var action = sceneObject == null ? null : sceneObject.GetComponent<VisualSceneAction>();
        if (action == null)
            return false;
        action.UpdateVisualImmediate();
        return true;
    }

    /// <inheritdoc/>
    public void SetReticleState(int state)
    {
        if (BlackboardManager.Instance is not { } manager || !manager.HasKey(BlackboardKeys.HUD_ReticleState))
            return;
        if (manager.GetValue(BlackboardKeys.HUD_ReticleState) is not ReticleControlVariable record)
            return;
        record.m_State = (Reticle.State)state;
        manager.Invoke(BlackboardKeys.HUD_ReticleState);
    }
}
