/*
 * Checks which components RenderWorld offers for drawing and how it picks the main camera, the
 * view camera and the current settings. Components enter and leave the lists as they are enabled,
 * disabled, activated or destroyed, and most checks read the lists without stepping the host.
 * Cameras that asked for a render by hand are kept in a separate request list, which
 * TakePendingRender drains one request at a time. Two theories run tables of small actions against
 * a fresh host and compare the result with the expected one.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The render lists: what is in them follows enabling, activation and destruction, and which camera is main.</summary>
public sealed class RenderWorldTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private RenderWorld World => RenderWorld.Of(m_Host);

    /// <summary>
    /// Each row holds a scenario name, a change made to a listed renderer, and whether it should
    /// still be listed. Destruction is deferred: right after Destroy the renderer is still listed,
    /// and it is gone once the host has stepped.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer, EngineHost>, bool> Membership => new()
    {
        { "added with an active object", (_, _) => { }, true },
        { "a disabled renderer leaves", (r, _) => r.Enabled = false, false },
        { "enabled again it returns", (r, _) => { r.Enabled = false; r.Enabled = true; }, true },
        { "a deactivated object's renderer leaves", (r, _) => r.GameObject.SetActive(false), false },
        { "a deactivated parent takes it out", (r, _) => { var p = new GameObject("P"); r.Transform.SetParent(p.Transform); p.SetActive(false); }, false },
        { "still drawn in the frame its destruction is asked", (r, _) => EngineObject.Destroy(r.GameObject), true },
        { "gone once the destruction took effect", (r, h) => { EngineObject.Destroy(r.GameObject); h.Step(0.02f); }, false },
    };

    [Theory]
    [MemberData(nameof(Membership))]
    public void A_renderer_is_listed_exactly_while_it_is_enabled_and_active(string scenario, Action<MeshRenderer, EngineHost> change, bool listed)
    {
        var renderer = new GameObject("Box").AddComponent<MeshRenderer>();

        change(renderer, m_Host);

        // Counting the matches, and not just looking for one, also catches a renderer listed
        // twice, for instance after being disabled and enabled again.
        int count = 0;
        for (int i = 0; i < World.MeshRenderers.Count; i++)
        {
            if (ReferenceEquals(World.MeshRenderers[i], renderer))
                count++;
        }
        Assert.True(count == (listed ? 1 : 0), scenario);
    }

    [Fact]
    public void Each_kind_of_component_goes_to_its_own_list_in_the_order_enabled()
    {
        var a = new GameObject("A");
        var light = a.AddComponent<Light>();
        var text = a.AddComponent<WorldText>();
        var first = a.AddComponent<RenderSettings>();
        var second = new GameObject("B").AddComponent<RenderSettings>();
        var camera = new GameObject("C").AddComponent<Camera>();

        Assert.Same(light, Assert.Single(World.Lights));
        Assert.Same(text, Assert.Single(World.Texts));
        Assert.Same(camera, Assert.Single(World.Cameras));
        // With two settings enabled, the one enabled last applies; disabling it brings the earlier
        // one back.
        Assert.Same(second, World.Settings);
        second.Enabled = false;
        Assert.Same(first, World.Settings);
    }

    [Fact]
    public void Each_host_has_its_own_lists()
    {
        // Created before the second host exists, so the box belongs to m_Host.
        new GameObject("Box").AddComponent<MeshRenderer>();
        using var other = new EngineHost(new EngineHostOptions { LogToConsole = false });

        Assert.Single(RenderWorld.Of(m_Host).MeshRenderers);
        Assert.Empty(RenderWorld.Of(other).MeshRenderers);
    }

    /// <summary>
    /// Each row holds a scenario name, a setup, the expected Camera.Main and the expected
    /// ViewCamera, with null for none. The two can differ: a marked camera drawing into a texture
    /// remains main, yet the screen is drawn from another camera. With no marked camera there is no
    /// main one, but an unmarked camera can still be the view.
    /// </summary>
    public static TheoryData<string, Action<EngineHost>, string?, string?> MainCameras => new()
    {
        { "no camera", _ => { }, null, null },
        { "an unmarked camera is not main but is drawn from", _ => Cam("A"), null, "A" },
        { "the flag marks it", _ => { Cam("A"); Cam("B", isMain: true); }, "B", "B" },
        { "the tag marks it", _ => { Cam("A"); Cam("B", tag: Camera.MainCameraTag); }, "B", "B" },
        { "the first marked one wins", _ => { Cam("A", isMain: true); Cam("B", isMain: true); }, "A", "A" },
        { "a disabled main camera does not count", _ => { Cam("A", isMain: true).Enabled = false; Cam("B", tag: Camera.MainCameraTag); }, "B", "B" },
        { "a camera drawing into a texture is not drawn from", _ => { Cam("A").m_TargetTexture = new RenderTexture(8, 8); Cam("B"); }, null, "B" },
        { "nor a main one drawing into a texture", _ => { Cam("A", isMain: true).m_TargetTexture = new RenderTexture(8, 8); Cam("B"); }, "A", "B" },
        { "only texture cameras: nothing to draw the screen from", _ => Cam("A").m_TargetTexture = new RenderTexture(8, 8), null, null },
    };

    [Theory]
    [MemberData(nameof(MainCameras))]
    public void The_main_camera_is_the_first_enabled_one_marked_by_flag_or_tag(string scenario, Action<EngineHost> setup, string? main, string? view)
    {
        setup(m_Host);

        Assert.True(Camera.Main?.Name == main, $"{scenario}: main was {Camera.Main?.Name ?? "none"}");
        Assert.True(World.ViewCamera?.Name == view, $"{scenario}: view was {World.ViewCamera?.Name ?? "none"}");
    }

    /// <summary>
    /// Two Render calls queue two requests, but the camera appears once in RenderRequests. It stays
    /// there after the first take and leaves with the second; a third take finds nothing and
    /// returns false.
    /// </summary>
    [Fact]
    public void A_disabled_camera_asking_for_renders_is_listed_until_its_last_request_is_taken()
    {
        var camera = Cam("Monitor");
        camera.m_TargetTexture = new RenderTexture(8, 8);
        camera.Enabled = false;
        camera.Render();
        camera.Render();

        Assert.Empty(World.Cameras);
        Assert.Same(camera, Assert.Single(World.RenderRequests));
        Assert.True(camera.TakePendingRender());
        Assert.Same(camera, Assert.Single(World.RenderRequests));
        Assert.True(camera.TakePendingRender());
        Assert.Empty(World.RenderRequests);
        Assert.False(camera.TakePendingRender());
        // Taking a request is what counts a frame on the target here, since MarkRenderedIntoTarget
        // is not called.
        Assert.Equal(2, camera.m_TargetTexture.RenderedFrames);
    }

    [Fact]
    public void Every_frame_drawing_into_a_target_counts_on_the_texture()
    {
        var camera = Cam("Feed");
        // Without a target texture there is nothing to count on, so this call has no effect and
        // the total below is 2, not 3.
        camera.MarkRenderedIntoTarget();
        camera.m_TargetTexture = new RenderTexture(8, 8);
        camera.MarkRenderedIntoTarget();
        camera.MarkRenderedIntoTarget();

        Assert.Equal(2, camera.m_TargetTexture.RenderedFrames);
        Assert.Empty(World.RenderRequests);
    }

    /// <summary>
    /// Creates a camera on its own object. The tag is set before the component is added, but
    /// m_IsMain afterwards, when the camera is already enabled and listed, so the flag has to count
    /// even when it changes late.
    /// </summary>
    private static Camera Cam(string name, bool isMain = false, string? tag = null)
    {
        var obj = new GameObject(name);
        if (tag is not null)
            obj.Tag = tag;
        var camera = obj.AddComponent<Camera>();
        camera.m_IsMain = isMain;
        return camera;
    }
}
