using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;

namespace Ombrel.Desktop;

/// <summary>
/// Copies the game's global shader properties and keywords into a shader's uniforms of the same names,
/// once per frame. The table of names is fixed; the uniform locations are looked up once per shader and
/// the property identifiers once, so a frame only reads dictionaries and sets uniforms (no allocation).
/// A uniform is set only when its value differs from the one the shader already holds.
/// </summary>
internal sealed class GlobalPropertyUpload
{
    /// <summary>The global that tells which way the groups were written; its presence means a look is live.</summary>
    public const string PackedModeName = "_VisualPackedMode";

    private enum Kind { Float, Int, Vector, Color, Matrix }

    private static readonly (string Name, Kind Kind)[] s_Properties =
    [
        (PackedModeName, Kind.Float),
        ("_FogDistance", Kind.Float), ("_FogFallof", Kind.Float), ("_FogIntensity", Kind.Float), ("_FogVerticalColor", Kind.Color),
        ("_FogVerticalFallof", Kind.Float), ("_FogVerticalDistance", Kind.Float), ("_FogTileX", Kind.Float), ("_FogTileY", Kind.Float),
        ("_FogOffsetX", Kind.Float), ("_FogOffsetY", Kind.Float), ("_FogScale", Kind.Vector), ("_FogOffset", Kind.Vector),
        ("_SphericalMaskColor", Kind.Color), ("_SharpEdgeSphericalMask", Kind.Int), ("_SphericalMaskPositionX", Kind.Float),
        ("_SphericalMaskPositionY", Kind.Float), ("_SphericalMaskPositionZ", Kind.Float), ("_SphericalMaskIntensity", Kind.Float),
        ("_SphericalMaskSize", Kind.Float), ("_SphericalMaskFalloff", Kind.Float), ("_InvertSphericalMask", Kind.Float),
        ("_SphericalMaskPosition", Kind.Vector), ("_SphericalMaskParams", Kind.Vector),
        ("_EmissiveColorTx", Kind.Color), ("_EmissiveColorR", Kind.Color), ("_EmissiveColorG", Kind.Color), ("_EmissiveColorB", Kind.Color),
        ("_EmissiveIntensityTx", Kind.Float), ("_EmissiveIntensityR", Kind.Float), ("_EmissiveIntensityG", Kind.Float), ("_EmissiveIntensityB", Kind.Float),
        ("_FilterIntensity", Kind.Float),
        ("_VhsLinesIntensity", Kind.Float), ("_VhsLinesTileX", Kind.Float), ("_VhsLinesTileY", Kind.Float), ("_VhsLinesOffsetX", Kind.Float), ("_VhsLinesOffsetY", Kind.Float),
        ("_VhsDistortionLinesIntensity", Kind.Float), ("_VhsDistortionLinesTileX", Kind.Float), ("_VhsDistortionLinesTileY", Kind.Float),
        ("_VhsDistortionLinesOffsetX", Kind.Float), ("_VhsDistortionLinesOffsetY", Kind.Float),
        ("_VhsBorderIntensity", Kind.Float), ("_VhsBorderTileX", Kind.Float), ("_VhsBorderTileY", Kind.Float), ("_VhsBorderOffsetX", Kind.Float), ("_VhsBorderOffsetY", Kind.Float),
        ("_VhsGrainIntensity", Kind.Float), ("_VhsGrainSize", Kind.Float),
        ("_VhsLines", Kind.Vector), ("_VhsGrain", Kind.Vector), ("_VhsBorder", Kind.Vector), ("_VhsDistortion", Kind.Vector), ("_VhsParamsIntensity", Kind.Vector),
        ("_DecalTile", Kind.Float), ("_DecalSpeed", Kind.Float), ("_DecalColor", Kind.Color), ("_DecalIntensity", Kind.Float), ("_DecalBrightSpeed", Kind.Float),
        ("_DecalBrightAmount", Kind.Float), ("_DecalMaskHeight", Kind.Float), ("_DecalMaskFallof", Kind.Float), ("_DecalRotation", Kind.Matrix),
        ("_DecalMaskParams", Kind.Vector),
        ("_NormalIntensity", Kind.Float), ("_ReflexivityColor", Kind.Color), ("_ReflexivityRough", Kind.Float),
        ("_ReflexivityPolished", Kind.Float), ("_ReflexivityParams", Kind.Vector),
    ];

    private static readonly int[] s_Ids = MakeIds();
    private static readonly int s_PackedModeId = StringId.StringToId(PackedModeName);
    private static readonly int s_FogTextureId = StringId.StringToId("_FogTexturek");
    private static readonly int s_FogIntensityId = StringId.StringToId("_FogIntensity");
    private static readonly int s_FogColorId = StringId.StringToId("_FogVerticalColor");
    private static readonly int s_MaskColorId = StringId.StringToId("_SphericalMaskColor");
    private static readonly int s_MaskSharpId = StringId.StringToId("_SharpEdgeSphericalMask");
    private static readonly int s_MaskIntensityId = StringId.StringToId("_SphericalMaskIntensity");
    private static readonly int s_MaskParamsId = StringId.StringToId("_SphericalMaskParams");
    private static readonly int s_VhsIntensitiesId = StringId.StringToId("_VhsParamsIntensity");
    private static readonly int s_VhsDistortionIntensityId = StringId.StringToId("_VhsDistortionLinesIntensity");
    private static readonly int s_VhsTextureId = StringId.StringToId("_VhsTexture");
    private static readonly int s_FilterTextureId = StringId.StringToId("_FilterTexture");
    private static readonly int s_DecalTextureId = StringId.StringToId("_DecalTexture");
    private static readonly int s_BorderId = StringId.StringToId("_VhsBorder");
    private static readonly int s_BorderTileXId = StringId.StringToId("_VhsBorderTileX");
    private static readonly int s_BorderTileYId = StringId.StringToId("_VhsBorderTileY");
    private static readonly int s_BorderOffsetXId = StringId.StringToId("_VhsBorderOffsetX");
    private static readonly int s_BorderOffsetYId = StringId.StringToId("_VhsBorderOffsetY");

    private readonly Shader m_Shader;
    private readonly int[] m_Locations;
    private readonly int m_LookActive;
    private readonly int m_GlobalFog;
    private readonly int m_Decal;
    private readonly int m_Reflection;
    private readonly int m_Time;

    // What each uniform of the table holds now (NaN until first set, so the first upload always happens).
    private readonly Vector4[] m_Held;
    private readonly Matrix4x4[] m_HeldMatrix;

    /// <summary>Looks up the uniforms of <paramref name="shader"/>; names it does not use are skipped.</summary>
    public GlobalPropertyUpload(Shader shader)
    {
        m_Shader = shader;
        m_Locations = new int[s_Properties.Length];
        for (int i = 0; i < s_Properties.Length; i++)
            m_Locations[i] = Raylib.GetShaderLocation(shader, s_Properties[i].Name);
        m_LookActive = Raylib.GetShaderLocation(shader, "lookActive");
        m_GlobalFog = Raylib.GetShaderLocation(shader, "kwGlobalFog");
        m_Decal = Raylib.GetShaderLocation(shader, "kwDecal");
        m_Reflection = Raylib.GetShaderLocation(shader, "kwReflection");
        m_Time = Raylib.GetShaderLocation(shader, "lookTime");
        m_Held = new Vector4[s_Properties.Length];
        m_HeldMatrix = new Matrix4x4[s_Properties.Length];
        Array.Fill(m_Held, new Vector4(float.NaN));
        Array.Fill(m_HeldMatrix, new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0));
    }

    /// <summary>Whether a look is live: a visual configuration has written the globals.</summary>
    public static bool IsLive(ShaderGlobals globals) => globals.HasProperty(s_PackedModeId);

    /// <summary>Whether the look's values are written packed.</summary>
    public static bool Packed(ShaderGlobals globals) => globals.GetFloat(s_PackedModeId) > 0.5f;

    /// <summary>The form of the spherical mask (<see cref="LitShaderKey.MaskOff"/>, <see cref="LitShaderKey.MaskSoft"/>
    /// or <see cref="LitShaderKey.MaskSharp"/>), from the values the shader would read.</summary>
    public static int SphericalMask(ShaderGlobals globals)
    {
        float intensity = Packed(globals) ? globals.GetVector(s_MaskParamsId).Y : globals.GetFloat(s_MaskIntensityId);
        // The shader keeps the colour when the intensity is not above zero, and mixes by zero when the alpha is.
        if (intensity <= 0f || (globals.GetColor(s_MaskColorId).a == 0f && float.IsFinite(intensity)))
            return LitShaderKey.MaskOff;
        return globals.GetInt(s_MaskSharpId) == 1 ? LitShaderKey.MaskSharp : LitShaderKey.MaskSoft;
    }

    /// <summary>Whether the look's global fog can change a pixel: not when its intensity or its colour's alpha is zero.</summary>
    public static bool FogShown(ShaderGlobals globals) =>
        globals.GetFloat(s_FogIntensityId) != 0f && globals.GetColor(s_FogColorId).a != 0f;

    /// <summary>Whether the look's global fog replaces the scene's fog.</summary>
    public static bool GlobalFog(ShaderGlobals globals) => globals.IsKeywordEnabled("GLOBALFOG");

    /// <summary>Which decal the keywords select: 0 none, 1 colour, 2 texture, 3 triplanar.</summary>
    public static int Decal(ShaderGlobals globals)
    {
        if (globals.IsKeywordEnabled("DECAL_COLOR"))
            return 1;
        if (globals.IsKeywordEnabled("DECAL_TEXTURE"))
            return 2;
        return globals.IsKeywordEnabled("DECAL_TEXTURE_TRIPLANAR") ? 3 : 0;
    }

    /// <summary>Which reflection the keywords select: 0 none, 1 flat, 2 bent by the surface's texture.</summary>
    public static int Reflection(ShaderGlobals globals)
    {
        if (globals.IsKeywordEnabled("REFLECTION_FLAT"))
            return 1;
        return globals.IsKeywordEnabled("REFLECTION_NORMALMAP") ? 2 : 0;
    }

    /// <summary>The decal texture of the look, or null.</summary>
    public static Engine.Rendering.Texture? DecalTexture(ShaderGlobals globals) => globals.GetTexture(s_DecalTextureId);

    /// <summary>Which screen filter the keywords select: 0 none, 1 tape, 2 night vision.</summary>
    public static int Filter(ShaderGlobals globals)
    {
        if (!globals.HasProperty(s_PackedModeId))
            return 0;
        if (globals.IsKeywordEnabled("FILTER_VHS"))
            return 1;
        return globals.IsKeywordEnabled("FILTER_NIGHTVISION") ? 2 : 0;
    }

    /// <summary>Whether the screen filter's distortion bands can change a pixel: not when their intensity is zero.</summary>
    public static bool DistortionShown(ShaderGlobals globals) =>
        (Packed(globals) ? globals.GetVector(s_VhsIntensitiesId).W : globals.GetFloat(s_VhsDistortionIntensityId)) != 0f;

    /// <summary>The tape border's tiling (x, y) and offset (z, w), in the form the look writes them.</summary>
    public static Vector4 Border(ShaderGlobals globals) => Packed(globals)
        ? globals.GetVector(s_BorderId)
        : new Vector4(globals.GetFloat(s_BorderTileXId), globals.GetFloat(s_BorderTileYId), globals.GetFloat(s_BorderOffsetXId), globals.GetFloat(s_BorderOffsetYId));

    /// <summary>The fog texture of the look, or null.</summary>
    public static Engine.Rendering.Texture? FogTexture(ShaderGlobals globals) => globals.GetTexture(s_FogTextureId);

    /// <summary>The tape texture of the look, or null.</summary>
    public static Engine.Rendering.Texture? VhsTexture(ShaderGlobals globals) => globals.GetTexture(s_VhsTextureId);

    /// <summary>The colour filter texture of the look, or null.</summary>
    public static Engine.Rendering.Texture? FilterTexture(ShaderGlobals globals) => globals.GetTexture(s_FilterTextureId);

    /// <summary>Sets every uniform from <paramref name="globals"/>; <paramref name="time"/> is the game time
    /// the plain way's animated values are computed from.</summary>
    public void Upload(ShaderGlobals globals, float time)
    {
        bool active = globals.HasProperty(s_PackedModeId);
        SetInt(m_LookActive, active ? 1 : 0);
        SetInt(m_GlobalFog, active && globals.IsKeywordEnabled("GLOBALFOG") ? 1 : 0);
        SetInt(m_Decal, active ? Decal(globals) : 0);
        SetInt(m_Reflection, active ? Reflection(globals) : 0);
        if (m_Time >= 0)
            Raylib.SetShaderValue(m_Shader, m_Time, time, ShaderUniformDataType.Float);
        if (!active)
            return;
        for (int i = 0; i < s_Properties.Length; i++)
        {
            int location = m_Locations[i];
            if (location < 0)
                continue;
            int id = s_Ids[i];
            switch (s_Properties[i].Kind)
            {
                case Kind.Float:
                {
                    float value = globals.GetFloat(id);
                    if (Changed(i, new Vector4(value, 0f, 0f, 0f)))
                        Raylib.SetShaderValue(m_Shader, location, value, ShaderUniformDataType.Float);
                    break;
                }
                case Kind.Int:
                {
                    int value = globals.GetInt(id);
                    if (Changed(i, new Vector4(value, 0f, 0f, 0f)))
                        Raylib.SetShaderValue(m_Shader, location, value, ShaderUniformDataType.Int);
                    break;
                }
                case Kind.Vector:
                {
                    var value = globals.GetVector(id);
                    if (Changed(i, value))
                        Raylib.SetShaderValue(m_Shader, location, value, ShaderUniformDataType.Vec4);
                    break;
                }
                case Kind.Matrix:
                {
                    var value = globals.GetMatrix(id);
                    if (value != m_HeldMatrix[i])
                    {
                        m_HeldMatrix[i] = value;
                        // raylib hands the matrix over column by column, as System.Numerics columns.
                        Raylib.SetShaderValueMatrix(m_Shader, location, value);
                    }
                    break;
                }
                default:
                {
                    var c = globals.GetColor(id);
                    var value = new Vector4(c.r, c.g, c.b, c.a);
                    if (Changed(i, value))
                        Raylib.SetShaderValue(m_Shader, location, value, ShaderUniformDataType.Vec4);
                    break;
                }
            }
        }
    }

    private bool Changed(int index, Vector4 value)
    {
        // IEEE comparison: a NaN is never taken as held, so it is always sent (and the first upload happens).
        if (m_Held[index] == value)
            return false;
        m_Held[index] = value;
        return true;
    }

    private void SetInt(int location, int value)
    {
        if (location >= 0)
            Raylib.SetShaderValue(m_Shader, location, value, ShaderUniformDataType.Int);
    }

    private static int[] MakeIds()
    {
        var ids = new int[s_Properties.Length];
        for (int i = 0; i < ids.Length; i++)
            ids[i] = StringId.StringToId(s_Properties[i].Name);
        return ids;
    }
}
