using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// What the game flow needs from the player, audio, reticle and visual pieces. The game states call these
/// through <see cref="GameFlowServices.Current"/>, so they stay independent of how those pieces are built.
/// </summary>
public interface IGameFlowServices
{
    /// <summary>Stops every playing sound (the audio controller's stop-all).</summary>
    void StopAllSound();

    /// <summary>Puts the player's rig at a world position (the player manager's position change).</summary>
    void ChangePlayerPosition(Vector3 position);

    /// <summary>Moves the player's waypoint agent to the waypoint on <paramref name="waypointObject"/> without a
    /// transition; false when the object carries no waypoint or there is no player.</summary>
    bool MovePlayerToWaypoint(GameObject waypointObject);

    /// <summary>Applies the visual configuration of the visual scene action on <paramref name="sceneObject"/> at
    /// once; false when the object has no visual scene action.</summary>
    bool UpdateVisualImmediate(GameObject sceneObject);

    /// <summary>Sets the state of the "HUD_ReticleState" request (Show 0, Hide 1, Interact 2; its priority is
    /// left alone) and dispatches it.</summary>
    void SetReticleState(int state);
}
