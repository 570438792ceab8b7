using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// The turning math the look-at and follow behaviours share. Every operation is safe with degenerate input: a zero
/// direction, a target on top of the looker or a zero quaternion never yields a not-a-number pose.
/// </summary>
public static class LookMath
{
    /// <summary>Below this squared length a direction counts as none.</summary>
    public const float kMinSquaredLength = 1e-10f;

    /// <summary>An interpolation factor of <paramref name="rate"/> per second over <paramref name="deltaTime"/>, clamped to [0, 1].</summary>
    public static float Factor(float rate, float deltaTime)
    {
        float t = rate * deltaTime;
        return float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);
    }

    /// <summary>The rotation whose forward axis runs along <paramref name="direction"/>; false (and identity) for a zero
    /// or not-a-number direction.</summary>
    public static bool TryLookRotation(Vector3 direction, Vector3 up, out Quaternion rotation)
    {
        if (!IsUsable(direction))
        {
            rotation = Quaternion.Identity;
            return false;
        }
        rotation = MathEx.LookRotation(direction, up);
        return true;
    }

    /// <summary>The rotation looking along <paramref name="direction"/>, or <paramref name="fallback"/> when there is no direction.</summary>
    public static Quaternion LookRotationOr(Vector3 direction, Vector3 up, Quaternion fallback)
        => TryLookRotation(direction, up, out var rotation) ? rotation : fallback;

    /// <summary><paramref name="v"/> without its vertical component, normalised; zero when nothing is left.</summary>
    public static Vector3 Flatten(Vector3 v)
    {
        var flat = new Vector3(v.X, 0f, v.Z);
        return IsUsable(flat) ? Vector3.Normalize(flat) : Vector3.Zero;
    }

    /// <summary>A unit vector along <paramref name="v"/>, or zero for a zero vector.</summary>
    public static Vector3 SafeNormalize(Vector3 v) => IsUsable(v) ? Vector3.Normalize(v) : Vector3.Zero;

    /// <summary>A unit quaternion for <paramref name="q"/>; a zero or not-a-number quaternion counts as the identity.</summary>
    public static Quaternion Sanitize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (!(lengthSquared > kMinSquaredLength) || float.IsInfinity(lengthSquared))
            return Quaternion.Identity;
        return Quaternion.Normalize(q);
    }

    /// <summary>Spherical interpolation from <paramref name="from"/> to <paramref name="to"/> by <paramref name="t"/> (clamped).</summary>
    public static Quaternion Slerp(Quaternion from, Quaternion to, float t)
        => Sanitize(Quaternion.Slerp(Sanitize(from), Sanitize(to), Clamp01(t)));

    /// <summary>Normalised linear interpolation from <paramref name="from"/> to <paramref name="to"/> by <paramref name="t"/> (clamped).</summary>
    public static Quaternion Nlerp(Quaternion from, Quaternion to, float t)
        => Sanitize(Quaternion.Lerp(Sanitize(from), Sanitize(to), Clamp01(t)));

    /// <summary>The yaw (degrees about world up) of a forward direction; 0 for a vertical or zero one.</summary>
    public static float Yaw(Vector3 forward)
    {
        var flat = Flatten(forward);
        return flat == Vector3.Zero ? 0f : MathF.Atan2(flat.X, flat.Z) * MathEx.Rad2Deg;
    }

    private static float Clamp01(float t) => float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);

    private static bool IsUsable(Vector3 v)
    {
        float lengthSquared = v.LengthSquared();
        return lengthSquared > kMinSquaredLength && !float.IsInfinity(lengthSquared);
    }
}
