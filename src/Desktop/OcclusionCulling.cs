using System.Numerics;
using Engine.Rendering;

namespace Ombrel.Desktop;

/// <summary>
/// Hides what lies behind closed doors: for a camera that allows it (<see cref="Camera.m_UseOcclusionCulling"/>),
/// <see cref="Begin"/> gathers the spaces behind the closed occlusion portals (<see cref="OcclusionPortal"/>) that
/// the camera is not itself in, and <see cref="Hides"/> tells whether a box lies wholly inside one of them. A box
/// that reaches out of the space (through the wall, into the doorway) is drawn, so nothing visible is lost.
/// Counts what it hid.
/// </summary>
internal sealed class OcclusionCulling
{
    private WorldBounds[] m_Closed = new WorldBounds[4];
    private int m_ClosedCount;

    /// <summary>Boxes hidden since the counter was last taken (<see cref="TakeHidden"/>).</summary>
    public int Hidden { get; private set; }

    /// <summary>Starts a camera's view.</summary>
    public void Begin(RenderWorld world, Camera camera)
    {
        m_ClosedCount = 0;
        if (!camera.m_UseOcclusionCulling)
            return;
        var eye = camera.Transform.Position;
        var portals = world.OcclusionPortals;
        for (int i = 0; i < portals.Count; i++)
        {
            var portal = portals[i];
            // A camera standing in the space behind a door sees that space, door closed or not.
            if (portal.m_Open || !portal.TryGetHiddenBounds(out var space) || Contains(space, eye, eye))
                continue;
            if (m_ClosedCount == m_Closed.Length)
                Array.Resize(ref m_Closed, m_Closed.Length * 2);
            m_Closed[m_ClosedCount++] = space;
        }
    }

    /// <summary>Whether <paramref name="bounds"/> is hidden from the camera of the last <see cref="Begin"/>.</summary>
    public bool Hides(in WorldBounds bounds)
    {
        for (int i = 0; i < m_ClosedCount; i++)
        {
            if (Contains(m_Closed[i], bounds.Min, bounds.Max))
            {
                Hidden++;
                return true;
            }
        }
        return false;
    }

    /// <summary>The boxes hidden since the last call, and starts counting again.</summary>
    public int TakeHidden()
    {
        int hidden = Hidden;
        Hidden = 0;
        return hidden;
    }

    private static bool Contains(in WorldBounds space, Vector3 min, Vector3 max)
        => min.X >= space.Min.X && min.Y >= space.Min.Y && min.Z >= space.Min.Z
        && max.X <= space.Max.X && max.Y <= space.Max.Y && max.Z <= space.Max.Z;
}
