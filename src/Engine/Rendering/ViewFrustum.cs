using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The space a perspective camera sees, as six planes facing inwards (left, right, bottom, top, near, far),
/// in world space. The renderer skips what lies wholly outside it.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane m_Left, m_Right, m_Bottom, m_Top, m_Near, m_Far;

    private ViewFrustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        m_Left = left;
        m_Right = right;
        m_Bottom = bottom;
        m_Top = top;
        m_Near = near;
        m_Far = far;
    }

    /// <summary>The frustum of a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (looking
    /// along its +Z with +Y up), with a vertical field of view in degrees, a width-to-height
    /// <paramref name="aspect"/> and its near and far distances.</summary>
    public static ViewFrustum Perspective(Vector3 position, Quaternion rotation, float fieldOfView, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        float tanY = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathEx.Deg2Rad);
        float tanX = tanY * MathF.Max(aspect, 1e-4f);
        // Each side plane holds the eye; its inward normal leans from the side's direction towards forward.
        var leftNormal = Vector3.Normalize(right + forward * tanX);
        var rightNormal = Vector3.Normalize(-right + forward * tanX);
        var bottomNormal = Vector3.Normalize(up + forward * tanY);
        var topNormal = Vector3.Normalize(-up + forward * tanY);
        return new ViewFrustum(
            Through(position, leftNormal),
            Through(position, rightNormal),
            Through(position, bottomNormal),
            Through(position, topNormal),
            Through(position + forward * near, forward),
            Through(position + forward * far, -forward));
    }

    /// <summary>The frustum <paramref name="camera"/> draws with an image of the given width-to-height ratio.</summary>
    public static ViewFrustum Of(Camera camera, float aspect)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        float near = MathF.Max(camera.m_NearClipPlane, 0.001f);
        float far = MathF.Max(camera.m_FarClipPlane, near + 0.01f);
        return Perspective(t.Position, t.Rotation, camera.m_FieldOfView, aspect, near, far);
    }

    /// <summary>Whether any part of <paramref name="bounds"/> may be inside (a box near a corner may be let
    /// through although it is outside; a box inside is never refused).</summary>
    public bool Intersects(in WorldBounds bounds)
    {
        var center = bounds.Center;
        var extents = bounds.Max - center;
        return Inside(m_Left, center, extents) && Inside(m_Right, center, extents) && Inside(m_Bottom, center, extents)
            && Inside(m_Top, center, extents) && Inside(m_Near, center, extents) && Inside(m_Far, center, extents);
    }

    private static Plane Through(Vector3 point, Vector3 normal) => new(normal, -Vector3.Dot(normal, point));

    // The box is wholly behind the plane when even its corner farthest along the normal is behind.
    private static bool Inside(in Plane plane, Vector3 center, Vector3 extents)
    {
        var n = plane.Normal;
        float reach = MathF.Abs(n.X) * extents.X + MathF.Abs(n.Y) * extents.Y + MathF.Abs(n.Z) * extents.Z;
        return Vector3.Dot(n, center) + plane.D + reach >= 0f;
    }
}
