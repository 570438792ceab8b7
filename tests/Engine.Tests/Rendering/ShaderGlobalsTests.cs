/*
 * Checks the shader properties and keywords that a host holds globally. ShaderGlobals.Of gives the
 * store of one host, and PropertyToID turns a name into an identifier that reaches the same value.
 * Writes and real keyword changes are counted, in WriteCount and KeywordVersion. The last test
 * turns to cameras and the render requests they queue.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Global shader properties and keywords of a host, by name and by identifier.</summary>
public sealed class ShaderGlobalsTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void A_property_set_by_name_reads_back_by_its_identifier_and_each_kind_keeps_its_own()
    {
        var g = ShaderGlobals.Of(m_Host);
        int id = ShaderGlobals.PropertyToID("_Fog");
        g.SetFloat("_Fog", 2f);
        g.SetVector(id, new Vector4(1, 2, 3, 4));
        // Float, vector and colour are stored apart, so this third write under one name leaves the
        // other two readable.
        g.SetColor("_Fog", Color.Red);

        Assert.Equal(2f, g.GetFloat(id));
        Assert.Equal(new Vector4(1, 2, 3, 4), g.GetVector("_Fog"));
        Assert.Equal(Color.Red, g.GetColor(id));
        // The second argument is returned when the property is not set, and asking does not create
        // it.
        Assert.Equal(7f, g.GetFloat("_Missing", 7f));
        Assert.False(g.HasProperty("_Missing"));
        Assert.Equal(3, g.WriteCount);
    }

    [Fact]
    public void Keywords_switch_and_count_only_real_changes()
    {
        var g = ShaderGlobals.Of(m_Host);
        g.EnableKeyword("B");
        g.EnableKeyword("A");
        g.EnableKeyword("A");
        g.DisableKeyword("C");

        Assert.Equal(["A", "B"], g.EnabledKeywords());
        // Enabling B and A makes two changes; enabling A again and disabling C, which was not on,
        // add none. The names come back sorted, not in the order enabled.
        Assert.Equal(2, g.KeywordVersion);
    }

    [Fact]
    public void Each_host_has_its_own_globals()
    {
        ShaderGlobals.Of(m_Host).EnableKeyword("A");
        using var other = new EngineHost(new EngineHostOptions { LogToConsole = false });

        Assert.False(ShaderGlobals.Of(other).IsKeywordEnabled("A"));
    }

    [Fact]
    public void A_camera_render_request_is_taken_once_and_counts_on_its_target()
    {
        var camera = new GameObject("Monitor Camera").AddComponent<Camera>();
        camera.m_TargetTexture = new RenderTexture(64, 32);
        camera.Render();

        Assert.True(camera.TakePendingRender());
        // One Render call gives one request, so the second take fails and the frame count stays at
        // 1.
        Assert.False(camera.TakePendingRender());
        Assert.Equal(1, camera.m_TargetTexture.RenderedFrames);
    }
}
