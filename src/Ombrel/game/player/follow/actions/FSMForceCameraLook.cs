using System.Numerics;
using Engine;
using Engine.Headset;
using Engine.Scripting;
using Ombrel.WaypointSystem;

namespace Ombrel;

/// <summary>
/// Turns the player to face along a waypoint's forward axis: the rig looks along the waypoint destination's forward,
/// the head's own yaw is cleared and the head tracking is recentered. Finishes at once.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMForceCameraLook : ScriptAction
{
    /// <summary>The object with the waypoint whose direction the player takes.</summary>
    public FsmGameObject m_ReferenceWaypoint = new();

    /// <summary>No waypoint; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_ReferenceWaypoint = new FsmGameObject();
        AutoName = true;
    }

    /// <summary>Turns the rig and the head, recenters, finishes.</summary>
    public override void OnEnter()
    {
        var target = m_ReferenceWaypoint.Value;
        var waypoint = target == null ? null : target.GetComponent<Waypoint>();
        var player = PlayerManager.Instance;
        if (waypoint == null || player == null)
        {
            global::Debug.LogWarning("[FSM Force Camera Look] " + (waypoint == null ? "No waypoint to look along." : "No player to turn."));
            Finish();
            return;
        }
        var destination = waypoint.WaypointDestination;
        // A point on top of the rig gives no direction: the rig then keeps its rotation (LookAt ignores it).
        player.Transform.LookAt(destination.Position + destination.Forward, Vector3.UnitY);
        var camera = PlayerView.MainCamera(Owner.Host);
        if (camera != null)
        {
            var euler = camera.LocalEulerAngles;
            camera.LocalRotation = MathEx.FromEuler(euler.X, 0f, euler.Z);
        }
        Headset.For(Owner.Host).Recenter();
        Finish();
    }
}
