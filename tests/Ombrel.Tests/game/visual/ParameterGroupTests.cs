/*
 * Pins down what the parameter groups of VisualSceneController write to ShaderGlobals in the plain
 * way, one value per name, and in the packed way, several values per vector. A table first checks
 * the names each way writes, then single tests work through the packing arithmetic with small
 * numbers. Each group goes through Init before UpdateProperties, and the results are read back
 * from the globals of the test's own host. The tape and decal groups also take a time, which the
 * tests pass in directly instead of stepping the host.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Ombrel.Tests.Game.Visual;

/// <summary>What each parameter group writes to the globals, packed and plain, with the packing formulas.</summary>
public sealed class ParameterGroupTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, so no property written by one case is still present in the
    /// next; the checks for absent names rely on that.
    /// </summary>
    private readonly EngineHost m_Host = new(new EngineHostOptions { LogToConsole = false });

    public void Dispose() => m_Host.Dispose();

    private ShaderGlobals G => ShaderGlobals.Of(m_Host);

    /// <summary>Group, way, names that must be written, names that must not be.</summary>
    public static TheoryData<string, bool, string, string> Names() => new()
    {
        { "Fog", false, "_FogTexturek _FogDistance _FogFallof _FogVerticalColor _FogIntensity _FogVerticalFallof _FogVerticalDistance _FogTileX _FogTileY _FogOffsetX _FogOffsetY", "_FogScale _FogOffset _FogTexture" },
        { "Fog", true, "_FogTexturek _FogDistance _FogFallof _FogVerticalColor _FogIntensity _FogScale _FogOffset", "_FogVerticalFallof _FogVerticalDistance _FogTileX _FogTileY _FogOffsetX _FogOffsetY _FogTexture" },
        { "Mask", false, "_SphericalMaskColor _SharpEdgeSphericalMask _SphericalMaskPositionX _SphericalMaskPositionY _SphericalMaskPositionZ _SphericalMaskIntensity _SphericalMaskSize _SphericalMaskFalloff _InvertSphericalMask", "_SphericalMaskPosition _SphericalMaskParams" },
        { "Mask", true, "_SphericalMaskColor _SharpEdgeSphericalMask _SphericalMaskPosition _SphericalMaskParams", "_SphericalMaskPositionX _SphericalMaskIntensity _SphericalMaskSize _SphericalMaskFalloff _InvertSphericalMask" },
        { "Reflex", false, "_ReflexivityColor _ReflexivityRough _ReflexivityPolished", "_ReflexivityParams" },
        { "Reflex", true, "_ReflexivityColor _ReflexivityParams", "_ReflexivityRough _ReflexivityPolished" },
        { "Emission", false, "_EmissiveColorTx _EmissiveIntensityTx _EmissiveIntensityR _EmissiveIntensityG _EmissiveIntensityB _EmissiveColorR _EmissiveColorG _EmissiveColorB", "" },
        { "Emission", true, "_EmissiveColorTx _EmissiveColorR _EmissiveColorG _EmissiveColorB", "_EmissiveIntensityTx _EmissiveIntensityR _EmissiveIntensityG _EmissiveIntensityB" },
        { "Vhs", false, "_VhsTexture _FilterIntensity _FilterTexture _VhsLinesTileX _VhsLinesTileY _VhsLinesOffsetX _VhsLinesOffsetY _VhsDistortionLinesTileX _VhsDistortionLinesTileY _VhsDistortionLinesOffsetX _VhsDistortionLinesOffsetY _VhsBorderTileX _VhsBorderTileY _VhsBorderOffsetX _VhsBorderOffsetY _VhsGrainSize _VhsLinesIntensity _VhsGrainIntensity _VhsBorderIntensity _VhsDistortionLinesIntensity", "_VhsLines _VhsGrain _VhsBorder _VhsDistortion _VhsParamsIntensity" },
        { "Vhs", true, "_VhsTexture _FilterIntensity _FilterTexture _VhsLines _VhsGrain _VhsBorder _VhsDistortion _VhsParamsIntensity", "_VhsLinesTileX _VhsGrainSize _VhsLinesIntensity _VhsBorderOffsetY" },
        { "Decal", false, "_DecalTexture _DecalTile _DecalSpeed _DecalColor _DecalIntensity _DecalBrightSpeed _DecalBrightAmount _DecalMaskHeight _DecalMaskFallof", "_DecalRotation _DecalMaskParams" },
        { "Decal", true, "_DecalTexture _DecalTile _DecalRotation _DecalColor _DecalBrightSpeed _DecalMaskParams", "_DecalSpeed _DecalIntensity _DecalBrightAmount _DecalMaskHeight _DecalMaskFallof" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_way_writes_its_own_names(string group, bool packed, string written, string notWritten)
    {
        // One write in one way, on globals that hold nothing from the other way. Writing both ways
        // here would make the absent-name checks fail.
        Write(group, packed, 1f);

        foreach (string name in written.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.True(G.HasProperty(name), group + " did not write " + name);
        foreach (string name in notWritten.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            Assert.False(G.HasProperty(name), group + " wrote " + name);
    }

    /// <summary>
    /// Turns a table name into a group and writes it once. The mask gets size 1 and the reflexivity
    /// rough value 1, since their packed forms divide by the size squared and by rough minus
    /// polished. Only the tape and the decal use the time.
    /// </summary>
    private void Write(string group, bool packed, float time)
    {
        switch (group)
        {
            case "Fog": Init(new VisualSceneController.FogController()).UpdateProperties(G, packed); break;
            case "Mask": Init(new VisualSceneController.SphericalMask { m_sphericalSize = 1 }).UpdateProperties(G, packed); break;
            case "Reflex": Init(new VisualSceneController.Reflexivity { m_reflexivityRough = 1 }).UpdateProperties(G, packed); break;
            case "Emission": Init(new VisualSceneController.Emission()).UpdateProperties(G, packed); break;
            case "Vhs": Init(new VisualSceneController.VhsFilter()).UpdateProperties(G, packed, time); break;
            case "Decal": Init(new VisualSceneController.Decal()).UpdateProperties(G, packed, time); break;
        }
    }

    /// <summary>
    /// Calls Initialize by reflection, so one helper serves the group types without a common
    /// interface. The method has to stay public and keep its name, or the lookup returns null and
    /// the call throws. Object initializers run before it, so the values the tests set must survive
    /// Initialize.
    /// </summary>
    private static T Init<T>(T group)
    {
        group!.GetType().GetMethod("Initialize")!.Invoke(group, null);
        return group;
    }

    [Fact]
    public void Packed_fog_interleaves_tiles_offsets_and_the_vertical_values()
    {
        // The values 1 to 6 are numbered by their place in the packed vectors: tile X, vertical
        // falloff and tile Y fill the first, offset X, vertical distance and offset Y the second.
        // A swapped pair would therefore show up, which equal values would hide.
        var fog = Init(new VisualSceneController.FogController
        {
            m_fogTileX = 1, m_fogVerticalFallof = 2, m_fogTileY = 3, m_fogOffsetX = 4, m_fogVerticalDistance = 5, m_fogOffsetY = 6,
            m_fogTexture = DataAsset.Create<Texture>("fog"),
        });

        fog.UpdateProperties(G, true);

        Assert.Equal(new Vector4(1, 2, 3, 0), G.GetVector("_FogScale"));
        Assert.Equal(new Vector4(4, 5, 6, 0), G.GetVector("_FogOffset"));
        Assert.Same(fog.m_fogTexture, G.GetTexture("_FogTexturek"));
    }

    /// <summary>
    /// With size 2, the sharp mask sends 2 * 2 = 4 and the soft one 1 / (2 * 2) = 0.25.
    /// </summary>
    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 0.25f)]
    public void The_packed_mask_parameter_is_size_squared_when_sharp_and_its_inverse_when_soft(bool sharp, float expected)
    {
        var mask = Init(new VisualSceneController.SphericalMask
        {
            m_sphericalSize = 2, m_sharpEdgeSphericalMask = sharp, m_sphericalMaskIntensity = 0.5f, m_sphericalFallof = 0.3f, m_invertSphericalMask = true,
        });

        mask.UpdateProperties(G, true);

        // X is the size term, Y the intensity, Z the falloff, and W is 1 because the mask is
        // inverted. The four inputs differ, so a wrong order is caught.
        Assert.Equal(new Vector4(expected, 0.5f, 0.3f, 1f), G.GetVector("_SphericalMaskParams"));
        // The sharp flag keeps its own integer property in the packed way too, as X has a
        // different meaning for each kind of mask.
        Assert.Equal(sharp ? 1 : 0, G.GetInt("_SharpEdgeSphericalMask"));
    }

    [Fact]
    public void The_mask_follows_its_transform_and_sits_at_the_origin_without_one()
    {
        var mask = Init(new VisualSceneController.SphericalMask { m_sphericalSize = 1 });
        // No transform is set yet, so the position has to fall back to zero without failing.
        mask.UpdateProperties(G, true);
        Assert.Equal(Vector4.Zero, G.GetVector("_SphericalMaskPosition"));

        var centre = new GameObject("Centre");
        centre.Transform.Position = new Vector3(1, 2, 3);
        mask.m_sphericalTransform = centre.Transform;
        // The second write uses the plain way, so the same position now arrives as three separate
        // floats instead of a vector.
        mask.UpdateProperties(G, false);

        Assert.Equal((1f, 2f, 3f), (G.GetFloat("_SphericalMaskPositionX"), G.GetFloat("_SphericalMaskPositionY"), G.GetFloat("_SphericalMaskPositionZ")));
    }

    [Fact]
    public void Divisions_by_authored_zeros_stay_finite()
    {
        // For a soft mask, 1 / (0 * 0) would be infinite.
        Init(new VisualSceneController.SphericalMask { m_sphericalSize = 0 }).UpdateProperties(G, true);
        // Equal rough and polished values make the range 0, the other divisor that can vanish.
        Init(new VisualSceneController.Reflexivity { m_reflexivityRough = 0.4f, m_reflexivityPolished = 0.4f }).UpdateProperties(G, true);

        Assert.True(float.IsFinite(G.GetVector("_SphericalMaskParams").X));
        Assert.True(float.IsFinite(G.GetVector("_ReflexivityParams").X));
        // Being finite is not enough: the inverse of an almost empty range must stay very large,
        // so a result of 0 or 1 does not pass.
        Assert.True(G.GetVector("_ReflexivityParams").X > 1000f);
    }

    [Fact]
    public void Packed_reflexivity_is_the_inverse_range_and_the_polished_value()
    {
        // The first component is 1 / (0.9 - 0.4) = 2. It is compared to four decimals because the
        // float subtraction need not be exact, while the polished value passes through unchanged.
        Init(new VisualSceneController.Reflexivity { m_reflexivityRough = 0.9f, m_reflexivityPolished = 0.4f }).UpdateProperties(G, true);

        var p = G.GetVector("_ReflexivityParams");
        Assert.Equal(2f, p.X, 4);
        Assert.Equal(0.4f, p.Y);
    }

    [Fact]
    public void Packed_emission_premultiplies_all_four_channels_plain_keeps_them_apart()
    {
        // Intensity 2 turns (0.5, 0.25, 1, 1) into (1, 0.5, 2, 2), and intensity 3 turns (1, 1, 1,
        // 0.5) into (3, 3, 3, 1.5). Alpha is scaled along with the colour.
        var emission = Init(new VisualSceneController.Emission
        {
            m_emissiveColorTx = new Color(0.5f, 0.25f, 1f, 1f), m_emissiveIntensityTx = 2f,
            m_emissiveColorG = new Color(1f, 1f, 1f, 0.5f), m_emissiveIntensityG = 3f,
        });

        emission.UpdateProperties(G, true);
        Assert.Equal(new Color(1f, 0.5f, 2f, 2f), G.GetColor("_EmissiveColorTx"));
        Assert.Equal(new Color(3f, 3f, 3f, 1.5f), G.GetColor("_EmissiveColorG"));

        // The plain write reuses the colour name, so it must overwrite the scaled colour with the
        // authored one. This also shows that packing did not scale the group's own fields.
        emission.UpdateProperties(G, false);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), G.GetColor("_EmissiveColorTx"));
        Assert.Equal(2f, G.GetFloat("_EmissiveIntensityTx"));
    }

    [Fact]
    public void Packed_tape_at_three_and_a_quarter_seconds_scrolls_by_the_fraction_and_jumps_the_distortion()
    {
        var vhs = Init(new VisualSceneController.VhsFilter { m_VhsGrainSize = 0.5f, m_VhsLinesTileX = 1, m_VhsLinesTileY = 5 });

        vhs.UpdateProperties(G, true, 3.25f);

        // X and Y are the authored tiles; Z is the fractional part of the time, 3.25 - 3 = 0.25.
        Assert.Equal(new Vector4(1, 5, 0.25f, 0), G.GetVector("_VhsLines"));
        Assert.Equal(new Vector4(0.75f, 0.5f, 0, 0), G.GetVector("_VhsGrain"));
        // At this time the distortion offset has jumped to 1, whereas early times leave the
        // authored offset in place.
        Assert.Equal(1f, G.GetVector("_VhsDistortion").W);
    }

    [Fact]
    public void Before_half_a_second_the_distortion_offset_goes_out_unchanged()
    {
        var vhs = Init(new VisualSceneController.VhsFilter { m_VhsDistortionLinesOffsetY = 0.3f });

        // At 0.25 s the jump has not set in, so W is the authored 0.3.
        vhs.UpdateProperties(G, true, 0.25f);

        Assert.Equal(0.3f, G.GetVector("_VhsDistortion").W);
    }

    [Fact]
    public void Plain_tape_offsets_do_not_scroll()
    {
        var vhs = Init(new VisualSceneController.VhsFilter { m_VhsLinesOffsetX = 0.1f, m_VhsDistortionLinesOffsetY = 0.2f });

        // The time is the one used in the packed test, where it moves the lines; the plain way
        // must send the authored 0.1 and 0.2 regardless of it.
        vhs.UpdateProperties(G, false, 3.25f);

        Assert.Equal((0.1f, 0.2f), (G.GetFloat("_VhsLinesOffsetX"), G.GetFloat("_VhsDistortionLinesOffsetY")));
    }

    /// <summary>
    /// At speed 1 the angle is time / 20, so 20 pi gives pi, 10 pi gives pi / 2, and 40 pi gives a
    /// full turn, which is the same as 0.
    /// </summary>
    [Theory]
    [InlineData(20 * MathF.PI, MathF.PI)]
    [InlineData(40 * MathF.PI, 0f)]
    [InlineData(10 * MathF.PI, MathF.PI / 2)]
    public void The_decal_angle_wraps_every_forty_pi_seconds(float time, float angle)
    {
        var decal = Init(new VisualSceneController.Decal { m_DecalSpeed = 1 });

        decal.UpdateProperties(G, true, time);

        var m = G.GetMatrix("_DecalRotation");
        // Sine and cosine are compared rather than the angle, so 0 and a full turn count as equal.
        // The rotation fills the upper left two by two block, with sine in M12 and minus sine in
        // M21; M33 and M44 stay 0, unlike in an identity-based rotation matrix.
        Assert.Equal(MathF.Cos(angle), m.M11, 3);
        Assert.Equal(MathF.Sin(angle), m.M12, 3);
        Assert.Equal(-MathF.Sin(angle), m.M21, 3);
        Assert.Equal(0f, m.M33);
        Assert.Equal(0f, m.M44);
    }

    [Fact]
    public void The_packed_decal_premultiplies_its_colour_and_slows_the_pulse_speed_by_the_time()
    {
        var decal = Init(new VisualSceneController.Decal
        {
            m_DecalColor = new Color(1, 0.5f, 0.25f, 1), m_DecalIntensity = 2, m_DecalBrightSpeed = 3,
            m_DecalMaskVerticalHeight = 1, m_DecalMaskVerticalFallof = 2, m_DecalBrightAmount = 4,
        });

        // At 40 s the pulse speed becomes 3 * 40 / 20 = 6, the same division by 20 as for the
        // angle. Intensity 2 doubles the colour, alpha included, to (2, 1, 0.5, 2).
        decal.UpdateProperties(G, true, 40f);

        Assert.Equal(new Color(2, 1, 0.5f, 2), G.GetColor("_DecalColor"));
        Assert.Equal(6f, G.GetFloat("_DecalBrightSpeed"));
        Assert.Equal(new Vector4(1, 2, 4, 3), G.GetVector("_DecalMaskParams"));
    }

    [Fact]
    public void Fewer_writes_go_out_the_packed_way()
    {
        var controller = new GameObject("Look").AddComponent<VisualSceneController>();
        controller.Refresh();
        // WriteCount is a running total, so it is read after Refresh, and each way is measured as
        // a difference from what came before.
        long before = G.WriteCount;
        controller.UpdateProperties(G, false, 1f);
        long plain = G.WriteCount - before;
        controller.UpdateProperties(G, true, 1f);
        long packed = G.WriteCount - before - plain;

        Assert.True(packed < plain, $"packed {packed}, plain {plain}");
        // The mode property tells which way wrote last; 1 means packed.
        Assert.Equal(1f, G.GetFloat(VisualSceneController.kPackedModeProperty));
    }
}
