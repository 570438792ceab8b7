using System.Numerics;
using Engine;

namespace Ombrel.CameraMovement;

/// <summary>Keeps the camera turned towards a point just above a followed transform, as far as the yaw limit
/// allows; ends when the followed transform is gone.</summary>
public class ContinuosType : MovementType
{
    /// <summary>The transform followed.</summary>
    public Transform? m_TransformToFollow;

    /// <summary>The look direction of the last step.</summary>
    [NonSerialized] public Vector3 m_LookPosition;

    /// <summary>The transform followed.</summary>
    public Transform? TransformToFollow
    {
        get => m_TransformToFollow;
        set => m_TransformToFollow = value;
    }

    /// <summary>Update step: turns towards the followed point (five times the speed of the other movements); a
    /// rotation beyond the limit is not applied, so the camera waits at its last allowed rotation.</summary>
    protected override void Update()
    {
        var move = m_MoveCamera;
        if (move == null)
            return;
        if (m_TransformToFollow == null)
        {
            Exit();
            return;
        }
        var head = move!.Target;
        m_LookPosition = m_TransformToFollow!.Position + m_TransformToFollow.Up - head.Position;
        var goal = MathEx.LookRotation(m_LookPosition, Vector3.UnitY);
        if (move.AngleTest(goal))
            head.Rotation = MoveCamera.TurnTowards(head.Rotation, goal, Time.DeltaTime * m_Speed * 5f);
    }
}
