using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Keeps a figure where the player's reflection stands: every frame, after animation, the figure's feet go to
/// the mirror image of the player's head (across the plane of <see cref="m_Mirror"/>, whose forward axis is the
/// glass's normal) at the figure's own height, and its body turns, a little behind, to the mirror image of the
/// head's heading. The neck is left to a mirrored behaviour beside it (<see cref="StalkerMirroredBehaviour"/>),
/// which turns the head itself.
/// </summary>
public class ReflectionFollower : Behaviour
{
    /// <summary>The glass: its position is a point of the mirror's plane, its forward axis the plane's normal,
    /// pointing into the room the player stands in.</summary>
    public Transform? m_Mirror;

    /// <summary>The head that is reflected; the main camera's when not set.</summary>
    public Transform? m_Target;

    /// <summary>How fast the body turns after the head (the frame keeps e^(−speed × frame time) of the old turn).</summary>
    public float m_TurnSpeed = 2.5f;

    /// <summary>Largest turn of the body away from facing out of the mirror, degrees; the neck does the rest.</summary>
    public float m_MaxBodyTurn = 50f;

    private float m_Yaw = float.NaN;

    /// <summary>The body's present heading, degrees about the vertical (NaN before the first frame).</summary>
    public float Yaw => m_Yaw;

    /// <summary>The mirror image of <paramref name="point"/> across the plane through <paramref name="origin"/>
    /// with the normal <paramref name="normal"/>.</summary>
    public static Vector3 ReflectPoint(Vector3 point, Vector3 origin, Vector3 normal)
    {
        var n = LookMath.SafeNormalize(normal);
        return point - 2f * Vector3.Dot(point - origin, n) * n;
    }

    /// <summary>The mirror image of the direction <paramref name="direction"/> in a plane of normal <paramref name="normal"/>.</summary>
    public static Vector3 ReflectDirection(Vector3 direction, Vector3 normal)
    {
        var n = LookMath.SafeNormalize(normal);
        return direction - 2f * Vector3.Dot(direction, n) * n;
    }

    /// <summary>Late step: the feet under the reflected head, the body turned after the reflected heading.</summary>
    protected override void LateUpdate()
    {
        var target = m_Target ?? Camera.Main?.Transform;
        if (m_Mirror is null || target is null)
            return;
        var normal = m_Mirror.Forward;
        var origin = m_Mirror.Position;
        var feet = ReflectPoint(target.Position, origin, normal);
        Transform.Position = new Vector3(feet.X, Transform.Position.Y, feet.Z);

        // The body faces out of the glass, into the player's room, turned after the reflected heading but never
        // further than the limit: a reflection that turns its back would show the player's back, which a head
        // never sees.
        var outward = ReflectDirection(target.Forward, normal);
        float facing = HeadingOf(normal);
        float wanted = facing;
        if (outward.X * outward.X + outward.Z * outward.Z > 1e-6f)
            wanted = facing + Math.Clamp(DeltaAngle(facing, HeadingOf(outward)), -m_MaxBodyTurn, m_MaxBodyTurn);
        if (float.IsNaN(m_Yaw))
            m_Yaw = wanted;
        float kept = MathF.Exp(-m_TurnSpeed * Time.DeltaTime);
        m_Yaw = wanted + DeltaAngle(wanted, m_Yaw) * kept;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_Yaw * MathEx.Deg2Rad);
    }

    // Heading of a horizontal direction, degrees from +Z towards +X.
    private static float HeadingOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathEx.Rad2Deg;

    // The signed turn from a to b, in (−180, 180].
    private static float DeltaAngle(float a, float b)
    {
        float d = (b - a) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d <= -180f)
            d += 360f;
        return d;
    }
}
