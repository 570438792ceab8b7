using Engine;

namespace Ombrel.CameraMovement;

/// <summary>Turns the camera back to the rotation it had when the game started.</summary>
public class InitialPositionType : MovementType
{
    /// <summary>Update step: one turning step back; exits once within the stop angle.</summary>
    protected override void Update()
    {
        var move = m_MoveCamera;
        if (move == null)
            return;
        var head = move!.Target;
        var initial = move.InitialRotation;
        head.Rotation = MoveCamera.TurnTowards(head.Rotation, initial, Time.DeltaTime * m_Speed);
        float angle = MathEx.Angle(head.Rotation, initial);
        if (angle < move.StopAngle)
            Exit();
        else if (angle < 5f)
            StopMotorSound();
    }
}
