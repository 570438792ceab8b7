/*
 * Checks the shader key that selects a lit variant, from packing shadow codes to the GLSL text
 * they produce. The first two tests build keys by hand, in the order features, lights, shadows,
 * and read back the codes or the generated light calls. The third takes the longer path: lamps in
 * an engine host are collected by SceneLights, one is given a code, and KeyFor builds a key for a
 * mask of lights. The last two cover the GL version check for layer copies and the shadow figures
 * printed at exit.
 */
using Engine;
using Engine.Rendering;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>How a lit shader variant knows which of an object's lights cast shadows: codes packed beside the light
/// kinds, dropped for a renderer that takes no shadows, and turned into the shader's look-up calls.</summary>
public sealed class ShadowShaderKeyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the lamps of one test are not in
    /// the host another collects from.
    /// </summary>
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private static Light Lamp(string name, LightType type, float x)
    {
        var light = new GameObject(name).AddComponent<Light>();
        light.m_Type = type;
        light.Transform.Position = new System.Numerics.Vector3(x, 1f, 0f);
        return light;
    }

    [Fact]
    public void Shadow_codes_sit_beside_the_light_kinds_and_the_features()
    {
        var features = LitShaderKey.Features(2, true, false, 1, 2);
        // Code 0 means the light casts no shadow. Soft on map 1 packs to 6 and hard on map 0 to 1,
        // the values read back below.
        var key = features.WithLights([LightType.Point, LightType.Spot, LightType.Point])
            .WithShadows([0, LitShaderKey.ShadowCodeOf(1, soft: true), LitShaderKey.ShadowCodeOf(0, soft: false)]);

        Assert.Equal((3, LightType.Spot, 2, 1, 2), (key.LightCount, key.LightKind(1), key.FogMode, key.Decal, key.Reflection));
        Assert.Equal((0, 6, 1), (key.ShadowCode(0), key.ShadowCode(1), key.ShadowCode(2)));
        // New lights keep the codes until new codes replace them.
        Assert.Equal(6, key.WithLights([LightType.Point, LightType.Point]).ShadowCode(1));
        Assert.Equal(0, key.WithShadows([0, 0]).ShadowCode(1));
        // The codes count in key equality; otherwise shadowed and unshadowed variants of the same
        // lights would be taken for one another.
        Assert.NotEqual(features.WithLights([LightType.Point, LightType.Spot, LightType.Point]), key);
    }

    [Fact]
    public void Each_casting_light_gets_its_map_in_the_shader_and_the_others_pass_freely()
    {
        var key = LitShaderKey.Features(0, false, false, 0, 0).WithLights([LightType.Point, LightType.Spot])
            .WithShadows([0, LitShaderKey.ShadowCodeOf(1, soft: true)]);

        var calls = key.LightCalls().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        // A light with code 0 gets the constant 1.0 as its last argument, so its light is not
        // dimmed and no map is read.
        Assert.Equal("addLight(0, 1, n, toView, diffuse, highlight, 1.0);", calls[0]);
        Assert.Equal("addLight(1, 2, n, toView, diffuse, highlight, shadowCube(shadowMap1, shadowDepth1, shadowStrength1, lightPosition[1], n, 1));", calls[1]);
    }

    [Fact]
    public void A_renderer_that_takes_no_shadows_gets_the_variant_without_them()
    {
        Lamp("Desk", LightType.Point, 0f);
        Lamp("Window", LightType.Spot, 2f);
        var lights = new SceneLights();
        lights.Collect(RenderWorld.Of(m_Host));
        // This has to follow Collect, which clears the codes. Index 1 is the spot light, made
        // second.
        lights.SetShadow(1, LitShaderKey.ShadowCodeOf(0, soft: false));
        var features = LitShaderKey.Features(0, false, false, 0, 0);

        var receiving = lights.KeyFor(features, lights.AllMask);
        var notReceiving = lights.KeyFor(features, lights.AllMask, receivesShadows: false);
        // Bit n of the mask selects collected light n, so 0b10 leaves out the point light and the
        // spot light moves from index 1 to 0, taking its code along.
        var onlyTheSecond = lights.KeyFor(features, 0b10);

        Assert.Equal((0, 1), (receiving.ShadowCode(0), receiving.ShadowCode(1)));
        Assert.Equal((0, 0), (notReceiving.ShadowCode(0), notReceiving.ShadowCode(1)));
        // WithLights replaces the kinds and keeps the codes, so equality here shows that refusing
        // shadows left both lights in the key.
        Assert.Equal(notReceiving.WithLights([LightType.Point, LightType.Spot]), notReceiving);
        // The casting light is first in a list that holds only it.
        Assert.Equal((1, 1), (onlyTheSecond.LightCount, onlyTheSecond.ShadowCode(0)));
        // A new frame starts with no light casting until the shadows choose again.
        lights.Collect(RenderWorld.Of(m_Host));
        Assert.Equal(0, lights.KeyFor(features, lights.AllMask).ShadowCode(1));
    }

    /// <summary>
    /// The number leading the version string decides, with 4.3 the lowest accepted; null, empty
    /// text or a string that opens with words counts as too old.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", true)]
    [InlineData("4.3.0 NVIDIA 535.1", true)]
    [InlineData("4.1 Metal", false)]
    [InlineData("3.3 (Core Profile) Mesa", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("OpenGL ES 3.2", false)]
    public void Layers_are_copied_only_on_a_GL_that_has_the_copy(string? version, bool expected)
        => Assert.Equal(expected, ShadowGl.AtLeast43(version));

    [Fact]
    public void The_exit_line_tells_the_shadow_work_per_frame_only_when_there_was_some()
    {
        // Totals are divided by the frames: 2 / 4 gives 0.50 refreshes and 50 / 4 gives 12.5
        // draws.
        Assert.Equal("; shadows: 0.50 map refreshes, 12.5 caster draws per frame", ShadowFigures.Describe(4, (2, 50)));
        Assert.Equal(string.Empty, ShadowFigures.Describe(4, (0, 0)));
        // Zero frames also gives empty text rather than a division by zero.
        Assert.Equal(string.Empty, ShadowFigures.Describe(0, (0, 0)));
    }
}
