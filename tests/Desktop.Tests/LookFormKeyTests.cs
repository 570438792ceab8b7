using Engine;
using Engine.Rendering;
using Ombrel.Desktop;

namespace Desktop.Tests;

/// <summary>How the lit and filter shaders learn the look's form at compile time: packed or plain values, the
/// spherical mask's kind and whether the global fog or the tape's bands can change a pixel, read from the globals
/// the way the shaders would read them and kept in the variant key beside the lights and shadows.</summary>
public sealed class LookFormKeyTests : IDisposable
{
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void The_form_sits_beside_the_features_lights_and_shadows_and_compiles_to_constants()
    {
        var live = LitShaderKey.Features(1, true, true, 2, 1);
        var key = live.WithLookForm(packed: true, LitShaderKey.MaskSharp, fogShown: false)
            .WithLights([LightType.Spot, LightType.Point]).WithShadows([LitShaderKey.ShadowCodeOf(1, soft: true), 0]);

        Assert.Equal((2, LitShaderKey.MaskSharp, true), (key.Packed, key.Mask, key.FogHidden));
        Assert.Equal((2, LightType.Point, 6, 1, 2, 1), (key.LightCount, key.LightKind(1), key.ShadowCode(0), key.FogMode, key.Decal, key.Reflection));
        string defines = key.Defines();
        Assert.Contains("#define LOOK_IS_PACKED true\n", defines, StringComparison.Ordinal);
        Assert.Contains("#define LOOK_MASK 3\n", defines, StringComparison.Ordinal);
        Assert.Contains("#define LOOK_FOG_SHOWN 0\n", defines, StringComparison.Ordinal);

        // A new form replaces the old one whole.
        var plain = key.WithLookForm(packed: false, LitShaderKey.MaskOff, fogShown: true);
        Assert.Equal((1, LitShaderKey.MaskOff, false, 6), (plain.Packed, plain.Mask, plain.FogHidden, plain.ShadowCode(0)));
        Assert.Contains("#define LOOK_IS_PACKED false\n", plain.Defines(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_live_look_the_form_is_left_to_the_shader()
    {
        var dead = LitShaderKey.Features(2, false, true, 3, 2);

        var key = dead.WithLookForm(packed: true, LitShaderKey.MaskSoft, fogShown: false);

        Assert.Equal(dead, key);
        Assert.Equal((0, 0, false), (key.Packed, key.Mask, key.FogHidden));
        Assert.Contains("#define LOOK_IS_PACKED (_VisualPackedMode > 0.5)\n", key.Defines(), StringComparison.Ordinal);
        Assert.Contains("#define LOOK_MASK 0\n", key.Defines(), StringComparison.Ordinal);
    }

    [Theory]
    // packed, intensity, colour alpha, sharp edge -> mask form
    [InlineData(false, 0.85f, 1f, false, LitShaderKey.MaskSoft)]
    [InlineData(false, 0.85f, 1f, true, LitShaderKey.MaskSharp)]
    [InlineData(true, 0.3f, 1f, false, LitShaderKey.MaskSoft)]
    [InlineData(true, 0.3f, 1f, true, LitShaderKey.MaskSharp)]
    [InlineData(false, 0f, 1f, true, LitShaderKey.MaskOff)]
    [InlineData(true, -0.5f, 1f, false, LitShaderKey.MaskOff)]
    [InlineData(true, 0.3f, 0f, false, LitShaderKey.MaskOff)]
    // An intensity the shader would not stop at keeps the mask, whatever its alpha.
    [InlineData(false, float.PositiveInfinity, 0f, false, LitShaderKey.MaskSoft)]
    [InlineData(true, float.NaN, 1f, false, LitShaderKey.MaskSoft)]
    public void The_mask_form_follows_the_values_of_the_way_they_were_written(bool packed, float intensity, float alpha, bool sharp, int expected)
    {
        var globals = ShaderGlobals.Of(m_Host);
        globals.SetFloat(GlobalPropertyUpload.PackedModeName, packed ? 1f : 0f);
        globals.SetColor("_SphericalMaskColor", new Color(0f, 0f, 0.005f, alpha));
        globals.SetInt("_SharpEdgeSphericalMask", sharp ? 1 : 0);
        // The other way's name holds a value that would give the opposite answer, as left over from a switch.
        float other = intensity > 0f ? 0f : 0.7f;
        if (packed)
        {
            globals.SetVector("_SphericalMaskParams", new System.Numerics.Vector4(0.08f, intensity, 0.5f, 0f));
            globals.SetFloat("_SphericalMaskIntensity", other);
        }
        else
        {
            globals.SetFloat("_SphericalMaskIntensity", intensity);
            globals.SetVector("_SphericalMaskParams", new System.Numerics.Vector4(0.08f, other, 0.5f, 0f));
        }

        Assert.Equal(packed, GlobalPropertyUpload.Packed(globals));
        Assert.Equal(expected, GlobalPropertyUpload.SphericalMask(globals));
    }

    [Theory]
    [InlineData(0.6f, 1f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(0.6f, 0f, false)]
    [InlineData(-0.2f, 0.5f, true)]
    public void The_global_fog_shows_unless_its_intensity_or_alpha_is_zero(float intensity, float alpha, bool shown)
    {
        var globals = ShaderGlobals.Of(m_Host);
        globals.SetFloat("_FogIntensity", intensity);
        globals.SetColor("_FogVerticalColor", new Color(0.1f, 0.1f, 0.12f, alpha));

        Assert.Equal(shown, GlobalPropertyUpload.FogShown(globals));
    }

    [Theory]
    [InlineData(true, 0.7f, true)]
    [InlineData(true, 0f, false)]
    [InlineData(false, 0.7f, true)]
    [InlineData(false, 0f, false)]
    public void The_tape_bands_are_sampled_only_while_their_intensity_is_not_zero(bool packed, float intensity, bool shown)
    {
        var globals = ShaderGlobals.Of(m_Host);
        globals.SetFloat(GlobalPropertyUpload.PackedModeName, packed ? 1f : 0f);
        // The other way's name says the opposite.
        globals.SetVector("_VhsParamsIntensity", new System.Numerics.Vector4(0.6f, 0.07f, 1f, packed ? intensity : 0.7f - intensity));
        globals.SetFloat("_VhsDistortionLinesIntensity", packed ? 0.7f - intensity : intensity);

        Assert.Equal(shown, GlobalPropertyUpload.DistortionShown(globals));
    }
}
