using System.Numerics;
using Engine.Rendering;

namespace Ombrel.Desktop;

/// <summary>
/// How the window shows a glitching object (a material whose "_GlitchFactor" or "_AberrationFactor" is
/// above 0): some 20 times a second the object jumps sideways and stretches by up to its glitch factor,
/// flickers out for a moment now and then, and takes a red or cyan fringe of light from its aberration
/// factor. The flicker-out and the fringe follow <see cref="FlickerComfort.FlickerScale"/>.
/// </summary>
internal static class GlitchDraw
{
    private const float SlicesPerSecond = 20f;

    /// <summary>Whether the object is flickered out this frame; otherwise adds its colour fringe to
    /// <paramref name="emission"/>.</summary>
    public static bool Hidden(Material? material, float time, ref Vector3 emission)
    {
        if (material is null)
            return false;
        float glitch = material.GetFloat(GlitchNames.Glitch);
        float aberration = material.GetFloat(GlitchNames.Aberration);
        if (glitch <= 0f && aberration <= 0f)
            return false;
        float comfort = FlickerComfort.FlickerScale;
        uint slice = (uint)(time * SlicesPerSecond);
        // A glitch factor of 0.2 hides the object in about one slice of four.
        if (Hash(slice, 1) < glitch * 1.25f * comfort)
            return true;
        float fringe = Math.Clamp(aberration, 0f, 4f) * 0.12f * comfort;
        emission += (slice & 1) == 0 ? new Vector3(fringe, 0f, fringe * 0.2f) : new Vector3(0f, fringe * 0.6f, fringe);
        return false;
    }

    /// <summary>The object's world matrix, jumped sideways and stretched by its glitch factor.</summary>
    public static Matrix4x4 Displace(Material? material, float time, in Matrix4x4 localToWorld)
    {
        if (material is null)
            return localToWorld;
        float glitch = material.GetFloat(GlitchNames.Glitch);
        if (glitch <= 0f)
            return localToWorld;
        uint slice = (uint)(time * SlicesPerSecond);
        float jump = (Hash(slice, 2) - 0.5f) * glitch * 1.5f;
        float lift = (Hash(slice, 3) - 0.5f) * glitch * 0.3f;
        float stretch = 1f + (Hash(slice, 4) - 0.5f) * glitch * 2f;
        return Matrix4x4.CreateScale(stretch, 1f, 1f) * localToWorld * Matrix4x4.CreateTranslation(jump, lift, 0f);
    }

    // A repeatable value in [0, 1) per time slice and channel.
    private static float Hash(uint slice, uint channel)
    {
        uint h = slice * 747796405u + channel * 2891336453u;
        h ^= h >> 16;
        h *= 2246822519u;
        h ^= h >> 13;
        return (h & 0xFFFFFF) / 16777216f;
    }

    private static class GlitchNames
    {
        public const string Glitch = GlitchController.kGlitchFactorName;
        public const string Aberration = GlitchController.kAberrationFactorName;
    }
}
