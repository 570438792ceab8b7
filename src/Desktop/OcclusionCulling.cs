using Engine.Rendering;

namespace Ombrel.Desktop;

/// <summary>
/// Where the renderer asks whether something inside a camera's view is hidden anyway, behind the closed
/// occlusion portals (<see cref="OcclusionPortal"/>) of doors, for cameras that allow it
/// (<see cref="Camera.m_UseOcclusionCulling"/>). Nothing switches the portal test on yet, so nothing is
/// hidden: the test goes into <see cref="Begin"/> (which portals are closed, as seen from the camera) and
/// <see cref="Hides"/> (whether a box lies wholly behind them).
/// </summary>
internal sealed class OcclusionCulling
{
    /// <summary>Starts a camera's view.</summary>
    public void Begin(RenderWorld world, Camera camera)
    {
        // The closed portals in front of the camera would be gathered here.
    }

    /// <summary>Whether <paramref name="bounds"/> is hidden from the camera of the last <see cref="Begin"/>.</summary>
    public bool Hides(in WorldBounds bounds) => false;
}
