using Engine;
using Engine.Scripting;

namespace Ombrel.CameraMovement;

/// <summary>
/// Gives a surveillance camera a movement from a script: back to rest, a sweep, following an object (a scene object,
/// or the character registered under a key), or standing still. The script's way to the public operations of
/// <see cref="CameraMovementController"/>. Finishes at once.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetCameraMovement : ScriptAction
{
    /// <summary>Warning for a target without a camera controller; followed by the object's path.</summary>
    public const string LOG_WARNING_NO_CONTROLLER = "[FSM Set Camera Movement] No camera movement controller on ";

    /// <summary>The movement to give.</summary>
    public enum Movement
    {
        /// <summary>Back to rest, with the motor sound.</summary>
        InitialPosition = 0,

        /// <summary>Sweep from side to side.</summary>
        PingPong = 1,

        /// <summary>Follow <see cref="m_ToFollow"/> (or the object registered as <see cref="m_FollowReference"/>).</summary>
        Follow = 2,

        /// <summary>Stand still.</summary>
        Idle = 3,
    }

    /// <summary>The object carrying the <see cref="CameraMovementController"/>.</summary>
    public FsmGameObject m_Camera = new();

    /// <summary>The movement.</summary>
    public Movement m_Movement;

    /// <summary>What a follow follows.</summary>
    public FsmGameObject m_ToFollow = new();

    /// <summary>Scene-object registry key of what a follow follows, when <see cref="m_ToFollow"/> is empty; a
    /// character's figure (its actor) is followed rather than the object that places it.</summary>
    public FsmString m_FollowReference = new();

    /// <summary>No camera, back to rest; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Camera = new FsmGameObject();
        m_Movement = Movement.InitialPosition;
        m_ToFollow = new FsmGameObject();
        m_FollowReference = new FsmString();
        AutoName = true;
    }

    /// <summary>Gives the movement and finishes.</summary>
    public override void OnEnter()
    {
        var target = m_Camera.Value;
        var controller = target == null ? null : target!.GetComponent<CameraMovementController>();
        if (controller == null)
        {
            global::Debug.LogWarning(LOG_WARNING_NO_CONTROLLER + (target == null ? "(none)" : target!.Path));
            Finish();
            return;
        }
        switch (m_Movement)
        {
            case Movement.PingPong:
                controller!.SetPingPongType();
                break;
            case Movement.Follow:
                controller!.SetContinuosType(FollowedTransform());
                break;
            case Movement.Idle:
                controller!.SetIdle();
                break;
            default:
                controller!.SetinitialPositionType(null);
                break;
        }
        Finish();
    }

    private Transform? FollowedTransform()
    {
        var direct = m_ToFollow.Value;
        if (direct != null)
            return direct!.Transform;
        string? key = m_FollowReference.Value;
        var found = string.IsNullOrEmpty(key) ? null : GameVariables.Instance?.GetValue(key!);
        if (found == null)
            return null;
        var actor = found!.GetComponent<Actor>() ?? found.GetComponentInChildren<Actor>();
        return actor != null ? actor!.Transform : found.Transform;
    }
}
