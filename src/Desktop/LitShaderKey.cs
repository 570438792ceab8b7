using System.Globalization;
using System.Text;
using Engine.Rendering;

namespace Ombrel.Desktop;

/// <summary>
/// Which variant of the lit shader a draw needs: the kinds of the lights the object gets, in the frame's
/// order (up to <see cref="LitShader.MaxLights"/>), the scene's fog mode and which of the look's features are
/// on (a live look at all, its global fog, its decal and reflection kinds). Packed into one number, so it
/// compares and hashes cheaply; the renderer sorts its draws by variant first.
/// </summary>
internal readonly record struct LitShaderKey(long Value)
{
    // Bits 0-15: two bits per light kind; 16-19: light count; then fog mode, look, global fog, decal, reflection.
    private const int CountShift = 16;
    private const int FogShift = 20;
    private const int LookShift = 22;
    private const int GlobalFogShift = 23;
    private const int DecalShift = 24;
    private const int ReflectionShift = 26;
    // Bits 32-55: three bits per light, its shadow code (see ShadowCode).
    private const int ShadowShift = 32;
    private const long ShadowMask = (1L << (3 * LitShader.MaxLights)) - 1;
    // Bits 56-60: the look's form (see WithLookForm); all zero leaves the choice to the shader at run time.
    private const int PackedShift = 56;
    private const int MaskShift = 58;
    private const int FogHiddenShift = 60;
    private const long FormMask = 31L << PackedShift;

    /// <summary>The frame-wide part of a key: fog mode 0-3 (off, linear, exponential, exponential squared),
    /// whether a look is live, its global fog, decal kind 0-3 and reflection kind 0-2 (see <see cref="LookShaderSource"/>).</summary>
    public static LitShaderKey Features(int fogMode, bool look, bool globalFog, int decal, int reflection)
    {
        long v = (long)(fogMode & 3) << FogShift;
        if (look)
        {
            // Without a live look its features are off whatever the keywords say, as in the shader.
            v |= 1L << LookShift;
            v |= (globalFog ? 1L : 0L) << GlobalFogShift;
            v |= (long)(decal & 3) << DecalShift;
            v |= (long)(reflection & 3) << ReflectionShift;
        }
        return new LitShaderKey(v);
    }

    /// <summary>This key with the lights of <paramref name="kinds"/> (one per light, in order) in place of its own.</summary>
    public LitShaderKey WithLights(ReadOnlySpan<LightType> kinds)
    {
        long v = Value & ~((1L << FogShift) - 1);
        int count = Math.Min(kinds.Length, LitShader.MaxLights);
        for (int i = 0; i < count; i++)
            v |= (long)((int)kinds[i] & 3) << (i * 2);
        return new LitShaderKey(v | (long)count << CountShift);
    }

    /// <summary>This key with the shadow codes of <paramref name="codes"/> (one per light, in the order of
    /// <see cref="WithLights"/>; see <see cref="ShadowCode"/>) in place of its own.</summary>
    public LitShaderKey WithShadows(ReadOnlySpan<int> codes)
    {
        long v = Value & ~(ShadowMask << ShadowShift);
        int count = Math.Min(codes.Length, LitShader.MaxLights);
        for (int i = 0; i < count; i++)
            v |= (long)(codes[i] & 7) << (ShadowShift + i * 3);
        return new LitShaderKey(v);
    }

    /// <summary>This key with the look's form compiled in: whether its values are packed, which spherical mask
    /// it shows (<see cref="MaskOff"/>, <see cref="MaskSoft"/> or <see cref="MaskSharp"/>) and whether its global
    /// fog shows at all. Pixels then skip the unpacking of the other form, a mask that is off and fog that adds nothing.
    /// Without a live look the form means nothing and is left out, so such keys stay the same.</summary>
    public LitShaderKey WithLookForm(bool packed, int mask, bool fogShown)
    {
        long v = Value & ~FormMask;
        if (!Look)
            return new LitShaderKey(v);
        v |= (packed ? 2L : 1L) << PackedShift;
        v |= (long)(mask & 3) << MaskShift;
        v |= (fogShown ? 0L : 1L) << FogHiddenShift;
        return new LitShaderKey(v);
    }

    /// <summary>The spherical mask is off: its intensity (or its colour's alpha) is zero.</summary>
    public const int MaskOff = 1;

    /// <summary>The spherical mask fades out over its falloff.</summary>
    public const int MaskSoft = 2;

    /// <summary>The spherical mask has a sharp edge.</summary>
    public const int MaskSharp = 3;

    /// <summary>Whether the look's values are packed: 1 plain, 2 packed, 0 read at run time.</summary>
    public int Packed => (int)(Value >> PackedShift) & 3;

    /// <summary>The spherical mask's form (<see cref="MaskOff"/>, <see cref="MaskSoft"/>, <see cref="MaskSharp"/>), 0 read at run time.</summary>
    public int Mask => (int)(Value >> MaskShift) & 3;

    /// <summary>Whether the look's global fog is known to add nothing.</summary>
    public bool FogHidden => ((Value >> FogHiddenShift) & 1) != 0;

    /// <summary>The shadow code of light <paramref name="index"/>: 0 when it casts no shadow here, else the
    /// shadow map's slot plus one in the low two bits and 4 for a soft edge (<see cref="ShadowCodeOf"/>).</summary>
    public int ShadowCode(int index) => (int)((Value >> (ShadowShift + index * 3)) & 7);

    /// <summary>The shadow code of a light cast through map <paramref name="slot"/> (0 or 1), soft or not.</summary>
    public static int ShadowCodeOf(int slot, bool soft) => (slot + 1) | (soft ? 4 : 0);

    /// <summary>Lights the variant loops over.</summary>
    public int LightCount => (int)(Value >> CountShift) & 15;

    /// <summary>The kind of light <paramref name="index"/>.</summary>
    public LightType LightKind(int index) => (LightType)((Value >> (index * 2)) & 3);

    /// <summary>The fog mode, 0-3.</summary>
    public int FogMode => (int)(Value >> FogShift) & 3;

    /// <summary>Whether a look is live.</summary>
    public bool Look => ((Value >> LookShift) & 1) != 0;

    /// <summary>Whether the look's global fog replaces the scene's.</summary>
    public bool GlobalFog => ((Value >> GlobalFogShift) & 1) != 0;

    /// <summary>The decal kind, 0-3.</summary>
    public int Decal => (int)(Value >> DecalShift) & 3;

    /// <summary>The reflection kind, 0-2.</summary>
    public int Reflection => (int)(Value >> ReflectionShift) & 3;

    /// <summary>The preprocessor lines that select this variant in the shader source.</summary>
    public string Defines() => string.Create(CultureInfo.InvariantCulture,
        $"#define FOG_MODE {FogMode}\n#define LOOK_ACTIVE {(Look ? 1 : 0)}\n#define GLOBAL_FOG {(GlobalFog ? 1 : 0)}\n#define DECAL_KIND {Decal}\n#define REFLECTION_KIND {Reflection}\n"
        + $"#define LOOK_IS_PACKED {PackedExpression(Packed)}\n#define LOOK_MASK {Mask}\n#define LOOK_FOG_SHOWN {(FogHidden ? 0 : 1)}\n");

    // The shader's test for the packed form: a constant when the key knows it, else the uniform.
    private static string PackedExpression(int packed) => packed switch
    {
        1 => "false",
        2 => "true",
        _ => "(_VisualPackedMode > 0.5)",
    };

    /// <summary>The shader lines that add each of the variant's lights, in order.</summary>
    public string LightCalls()
    {
        var text = new StringBuilder();
        for (int i = 0; i < LightCount; i++)
        {
            int shadow = ShadowCode(i);
            string shade = shadow == 0 ? "1.0" : ShadowShaderSource.Call(i, (shadow & 3) - 1, (shadow & 4) != 0);
            text.Append(CultureInfo.InvariantCulture, $"addLight({i}, {(int)LightKind(i)}, n, toView, diffuse, highlight, {shade});\n");
        }
        return text.ToString();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{LightCount} lights, fog {FogMode}, look {(Look ? 1 : 0)}, global fog {(GlobalFog ? 1 : 0)}, decal {Decal}, reflection {Reflection}, packed {Packed}, mask {Mask}, fog hidden {(FogHidden ? 1 : 0)}, shadows {(Value >> ShadowShift) & ShadowMask:x}");
}
