using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Where the gaze meets a flat screen that stands in the world (the pause and settings screens), for choosing
/// one of its bands of text by looking at it while the pointer rays are off.
/// </summary>
public static class PanelGaze
{
    /// <summary>Where the main camera's gaze crosses the plane of <paramref name="panel"/> (which holds its
    /// origin and faces the viewer along its backward axis); false when there is no camera or the panel is
    /// behind or edge-on to the eye.</summary>
    public static bool TryHit(Transform panel, out Vector3 hit)
    {
        hit = default;
        var camera = Camera.Main;
        if (camera is null)
            return false;
        var eye = camera.Transform;
        var normal = panel.Forward;
        float along = Vector3.Dot(eye.Forward, normal);
        if (along <= 1e-4f)
            return false;
        float distance = Vector3.Dot(panel.Position - eye.Position, normal) / along;
        if (distance <= 0f)
            return false;
        hit = eye.Position + eye.Forward * distance;
        return true;
    }

    /// <summary>The main camera's eye and its gaze flattened onto the floor plane (straight ahead when looking
    /// straight up or down), for standing a screen upright in front of the viewer; false without a camera.</summary>
    public static bool TryEye(out Transform eye, out Vector3 flatForward)
    {
        eye = null!;
        flatForward = Vector3.UnitZ;
        if (Camera.Main is not { } camera)
            return false;
        eye = camera.Transform;
        var forward = eye.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flatForward = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(flat);
        return true;
    }

    /// <summary>Whether <paramref name="hit"/> lies within the band centred on <paramref name="center"/>, of the
    /// given half width and half height along the panel's axes.</summary>
    public static bool InBand(Transform panel, Vector3 hit, Vector3 center, float halfWidth, float halfHeight)
    {
        var offset = hit - center;
        return MathF.Abs(Vector3.Dot(offset, panel.Up)) <= halfHeight && MathF.Abs(Vector3.Dot(offset, panel.Right)) <= halfWidth;
    }
}
