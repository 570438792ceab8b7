using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>A follower for a mug: it goes where its target goes but, unless told to take the target's rotation,
/// turns about the vertical axis to face the player.</summary>
public class MugFollowTarget : FollowTarget
{
    /// <summary>Take the target's rotation, as a plain follower does.</summary>
    public bool m_UseBaseRotationUpdate;

    /// <inheritdoc />
    protected override void UpdateRotation(Transform target, float t)
    {
        if (m_UseBaseRotationUpdate)
        {
            base.UpdateRotation(target, t);
            return;
        }
        var camera = PlayerView.MainCamera(GameObject.Host);
        if (camera == null)
            return;
        var toPlayer = camera.Position - Transform.Position;
        toPlayer.Y = 0f;
        // A player straight above the mug gives no heading: it keeps its rotation.
        if (!LookMath.TryLookRotation(toPlayer, Vector3.UnitY, out var face))
            return;
        Transform.Rotation = LookMath.Nlerp(Transform.Rotation, face, LookMath.Factor(m_smooth, Time.DeltaTime));
    }
}
