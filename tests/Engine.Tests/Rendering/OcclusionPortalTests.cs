/*
 * Checks when an OcclusionPortal is in the render world's list and which world box it reports as
 * hidden behind it. Membership depends on the component being enabled and its object active, not
 * on whether the portal is open. The hidden box is authored in the portal object's local space and
 * turned into a world box by TryGetHiddenBounds, which returns false when there is no volume.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Occlusion portals as the renderer reads them: listed while enabled, and the space behind them placed by
/// their object.</summary>
public sealed class OcclusionPortalTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_portal_is_listed_while_enabled_open_or_closed()
    {
        var portal = new GameObject("Door").AddComponent<OcclusionPortal>();
        // The list is fetched once and checked again after each change, so it has to be a live
        // view.
        var portals = RenderWorld.Of(m_Host).OcclusionPortals;
        Assert.Same(portal, Assert.Single(portals));

        portal.Open = false;
        Assert.Single(portals);

        portal.Enabled = false;
        Assert.Empty(portals);
        // Enabled again first, so that the deactivated object is the sole reason for the list
        // being empty below.
        portal.Enabled = true;
        portal.GameObject.SetActive(false);
        Assert.Empty(portals);
    }

    [Fact]
    public void The_space_behind_follows_the_portal_object_and_none_is_authored_by_default()
    {
        var door = new GameObject("Door");
        var portal = door.AddComponent<OcclusionPortal>();
        Assert.False(portal.TryGetHiddenBounds(out _));

        portal.m_HiddenCenter = new Vector3(0f, 1f, 2f);
        portal.m_HiddenSize = new Vector3(2f, 2f, 4f);
        door.Transform.Position = new Vector3(10f, 0f, 0f);
        // Turned a quarter about Y, the space's depth (Z) lies along X.
        door.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.True(portal.TryGetHiddenBounds(out var bounds));
        // The turn takes +Z to +X, so the local centre (0, 1, 2) becomes (2, 1, 0), and adding the
        // position (10, 0, 0) gives (12, 1, 0).
        Assert.Equal(new Vector3(12f, 1f, 0f), bounds.Center, new Vector3Tolerance(1e-4f));
        // The same turn swaps the X and Z extents: size (2, 2, 4) becomes (4, 2, 2).
        Assert.Equal(new Vector3(4f, 2f, 2f), bounds.Max - bounds.Min, new Vector3Tolerance(1e-4f));

        // A flat box is no space.
        portal.m_HiddenSize = new Vector3(2f, 0f, 4f);
        Assert.False(portal.TryGetHiddenBounds(out _));
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must hash alike, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
