using System.Numerics;
using Engine;

namespace Ombrel.CameraMovement;

/// <summary>Turns the camera once towards a look direction and stops there, or where the yaw limit stops it.</summary>
public class OneshotType : MovementType
{
    /// <summary>The look direction to reach.</summary>
    public Vector3 m_TargetPosition;

    /// <summary>The rotation computed in the last step.</summary>
    [NonSerialized] public Quaternion m_CurrentRotation = Quaternion.Identity;

    /// <summary>The look direction to reach.</summary>
    public Vector3 TargetPosition
    {
        get => m_TargetPosition;
        set => m_TargetPosition = value;
    }

    /// <summary>Update step: one turning step towards the goal; exits on arrival or at the limit (the step that
    /// would pass the limit is not applied).</summary>
    protected override void Update()
    {
        var move = m_MoveCamera;
        if (move == null)
            return;
        var head = move!.Target;
        var goal = MathEx.LookRotation(m_TargetPosition, Vector3.UnitY);
        var current = MoveCamera.TurnTowards(head.Rotation, goal, Time.DeltaTime * m_Speed);
        m_CurrentRotation = current;
        if (!move.AngleTest(current))
        {
            Exit();
            return;
        }
        head.Rotation = current;
        float angle = MathEx.Angle(current, goal);
        if (angle < move.StopAngle)
            Exit();
        else if (angle < 4f)
            StopMotorSound();
    }
}
