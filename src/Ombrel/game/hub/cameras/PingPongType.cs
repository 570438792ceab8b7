using System.Numerics;
using Engine;

namespace Ombrel.CameraMovement;

/// <summary>Sweeps the camera between two points 45 degrees to either side of its direction at start, turning
/// back early where the yaw limit stops it.</summary>
public class PingPongType : MovementType
{
    /// <summary>Distance factor of the two sweep points from the camera.</summary>
    public float m_MovementMultiplier = 2f;

    /// <summary>The sweep's right point.</summary>
    [NonSerialized] public Vector3 m_RightPosition;

    /// <summary>The sweep's left point.</summary>
    [NonSerialized] public Vector3 m_LeftPosition;

    /// <summary>Which way the sweep goes; flipped at each turn.</summary>
    [NonSerialized] public bool m_IsGoingRight;

    /// <summary>The point the camera turns towards.</summary>
    [NonSerialized] public Vector3 m_TargetPosition;

    /// <summary>The rotation computed in the last step.</summary>
    [NonSerialized] public Quaternion m_CurrentRotation = Quaternion.Identity;

    /// <summary>The look direction of the last step.</summary>
    [NonSerialized] public Vector3 m_LookAtPosition;

    /// <summary>Takes the camera, disables itself and places the two sweep points from the head's pose now.</summary>
    public override void Initialize(MoveCamera movecamera)
    {
        base.Initialize(movecamera);
        var head = movecamera.Target;
        var p = head.Position;
        var f = head.Forward;
        var r = head.Right;
        m_RightPosition = p + (f + r) * m_MovementMultiplier;
        m_LeftPosition = p + (f - r) * m_MovementMultiplier;
        m_TargetPosition = m_RightPosition;
    }

    /// <summary>Update step: turns towards the current point; on arrival, or where the limit refuses the step,
    /// turns to the other point.</summary>
    protected override void Update()
    {
        var move = m_MoveCamera;
        if (move == null)
            return;
        var head = move!.Target;
        m_LookAtPosition = m_TargetPosition - head.Position;
        var goal = MathEx.LookRotation(m_LookAtPosition, Vector3.UnitY);
        var current = MoveCamera.TurnTowards(head.Rotation, goal, Time.DeltaTime * m_Speed);
        m_CurrentRotation = current;
        if (move.AngleTest(current))
        {
            head.Rotation = current;
            if (MathEx.Angle(head.Rotation, goal) >= move.StopAngle)
                return;
        }
        // The first arrival on the right point keeps it for one more frame, then the points alternate.
        bool wasGoingRight = m_IsGoingRight;
        m_IsGoingRight = !m_IsGoingRight;
        m_TargetPosition = wasGoingRight ? m_LeftPosition : m_RightPosition;
    }
}
