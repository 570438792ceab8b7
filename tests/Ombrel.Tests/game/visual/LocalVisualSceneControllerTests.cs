/*
 * Checks that LocalVisualSceneController writes its second lightmap and blend value into its
 * listed materials on each host step.
 */
using Engine;

namespace Ombrel.Tests.Game.Visual;

/// <summary>The per-material second lightmap.</summary>
public sealed class LocalVisualSceneControllerTests
{
    [Fact]
    public void Every_listed_material_gets_the_lightmap_and_the_blend_each_frame_and_missing_ones_are_skipped()
    {
        using var host = new EngineHost(new EngineHostOptions { LogToConsole = false });
        var wall = DataAsset.Create<Engine.Rendering.Material>("Wall");
        var lightmap = DataAsset.Create<Engine.Rendering.Texture>("Night");
        var local = new GameObject("Local").AddComponent<LocalVisualSceneController>();
        // The null entry must be passed over without stopping the step.
        local.m_LocalMaterials = [wall, null];
        local.m_DualLightmap.m_lightmapB = lightmap;
        local.m_DualLightmap.m_lightmapTransition = 0.25f;

        host.Step(0.02f);
        // Changed between two steps, so 0.75 reaches the material only if the blend is written
        // again; a single write would leave 0.25.
        local.m_DualLightmap.m_lightmapTransition = 0.75f;
        host.Step(0.02f);

        Assert.Same(lightmap, wall.GetTexture("scene_LightmapB"));
        Assert.Equal(0.75f, wall.GetFloat("_LightmapTransition"));
    }
}
