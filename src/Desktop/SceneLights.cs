using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;

namespace Ombrel.Desktop;

/// <summary>
/// The lights of one frame: the first <see cref="LitShader.MaxLights"/> enabled ones that give light, which
/// of them can reach a box (a point or spot light reaches exactly as far as its range), and the upload of
/// the few that reach one object as the lit shader's light uniforms. A light left out of an object's list
/// would have added exactly nothing to it, since the shader's falloff is zero from the range on.
/// </summary>
internal sealed class SceneLights
{
    private readonly int[] m_Type = new int[LitShader.MaxLights];
    private readonly Vector3[] m_Position = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] m_Direction = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] m_Color = new Vector3[LitShader.MaxLights];
    private readonly float[] m_Range = new float[LitShader.MaxLights];
    private readonly float[] m_SpotCos = new float[LitShader.MaxLights];
    private readonly Light?[] m_Source = new Light?[LitShader.MaxLights];
    private readonly int[] m_ShadowCode = new int[LitShader.MaxLights];

    // The chosen lights in the shader's form (raylib axes), filled per upload in the frame's light order.
    private readonly float[] m_UploadPosition = new float[LitShader.MaxLights * 3];
    private readonly float[] m_UploadDirection = new float[LitShader.MaxLights * 3];
    private readonly float[] m_UploadColor = new float[LitShader.MaxLights * 3];
    private readonly float[] m_UploadRange = new float[LitShader.MaxLights];
    private readonly float[] m_UploadSpotCos = new float[LitShader.MaxLights];

    /// <summary>Lights of this frame.</summary>
    public int Count { get; private set; }

    /// <summary>The mask of every light of this frame.</summary>
    public int AllMask => (1 << Count) - 1;

    /// <summary>Takes this frame's lights from <paramref name="world"/>.</summary>
    public void Collect(RenderWorld world)
    {
        var lights = world.Lights;
        Count = 0;
        for (int i = 0; i < lights.Count && Count < LitShader.MaxLights; i++)
        {
            var light = lights[i];
            if (light.m_Intensity <= 0f)
                continue;
            int n = Count++;
            var t = light.Transform;
            m_Type[n] = (int)light.m_Type;
            m_Position[n] = t.Position;
            m_Direction[n] = Vector3.Normalize(t.Forward);
            m_Color[n] = new Vector3(light.m_Color.r, light.m_Color.g, light.m_Color.b) * light.m_Intensity;
            m_Range[n] = MathF.Max(light.m_Range, 0.001f);
            m_SpotCos[n] = MathF.Cos(Math.Clamp(light.m_SpotAngle, 1f, 179f) * 0.5f * MathEx.Deg2Rad);
            m_Source[n] = light;
            m_ShadowCode[n] = 0;
        }
        // References of the last frame are let go, so removed lights are not kept alive.
        Array.Clear(m_Source, Count, LitShader.MaxLights - Count);
    }

    /// <summary>The light component of light <paramref name="index"/> of this frame.</summary>
    public Light Source(int index) => m_Source[index]!;

    /// <summary>The position of light <paramref name="index"/>, in the engine's axes.</summary>
    public Vector3 Position(int index) => m_Position[index];

    /// <summary>The direction light <paramref name="index"/> shines in, in the engine's axes.</summary>
    public Vector3 Direction(int index) => m_Direction[index];

    /// <summary>The reach of light <paramref name="index"/>, metres.</summary>
    public float Range(int index) => m_Range[index];

    /// <summary>The kind of light <paramref name="index"/>.</summary>
    public LightType Kind(int index) => (LightType)m_Type[index];

    /// <summary>The cosine of half the cone of light <paramref name="index"/> (a spot light's).</summary>
    public float SpotCos(int index) => m_SpotCos[index];

    /// <summary>Makes light <paramref name="index"/> cast this frame's shadows with <paramref name="code"/>
    /// (see <see cref="LitShaderKey.ShadowCode"/>; 0: none); set before the variants are chosen.</summary>
    public void SetShadow(int index, int code) => m_ShadowCode[index] = code;

    /// <summary>One bit per light of this frame (in its order) that can light something inside <paramref name="bounds"/>.</summary>
    public int ReachMask(in WorldBounds bounds)
    {
        int mask = 0;
        for (int i = 0; i < Count; i++)
        {
            if (m_Type[i] == (int)LightType.Directional || bounds.SquaredDistanceTo(m_Position[i]) < m_Range[i] * m_Range[i])
                mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The variant of <paramref name="features"/> that lights an object with the lights of <paramref name="mask"/>,
    /// with the shadows of the casting ones if it <paramref name="receivesShadows"/>.</summary>
    public LitShaderKey KeyFor(LitShaderKey features, int mask, bool receivesShadows = true)
    {
        Span<LightType> kinds = stackalloc LightType[LitShader.MaxLights];
        Span<int> shadows = stackalloc int[LitShader.MaxLights];
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                shadows[n] = receivesShadows ? m_ShadowCode[i] : 0;
                kinds[n++] = (LightType)m_Type[i];
            }
        }
        return features.WithLights(kinds[..n]).WithShadows(shadows[..n]);
    }

    /// <summary>Sets the light uniforms of <paramref name="shader"/> to the lights of <paramref name="mask"/>,
    /// a variant made by <see cref="KeyFor"/> for the same mask.</summary>
    public void Upload(LitShader shader, int mask)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if ((mask & (1 << i)) == 0)
                continue;
            Put(m_UploadPosition, n, RaylibSpace.ToRaylib(m_Position[i]));
            Put(m_UploadDirection, n, RaylibSpace.ToRaylib(m_Direction[i]));
            Put(m_UploadColor, n, m_Color[i]);
            m_UploadRange[n] = m_Range[i];
            m_UploadSpotCos[n] = m_SpotCos[i];
            n++;
        }
        // The count and the kinds are compiled into the variant (see KeyFor).
        if (n == 0)
            return;
        var s = shader.Shader;
        Raylib.SetShaderValueV(s, shader.LightPosition, m_UploadPosition, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(s, shader.LightDirection, m_UploadDirection, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(s, shader.LightColor, m_UploadColor, ShaderUniformDataType.Vec3, n);
        Raylib.SetShaderValueV(s, shader.LightRange, m_UploadRange, ShaderUniformDataType.Float, n);
        Raylib.SetShaderValueV(s, shader.LightSpotCos, m_UploadSpotCos, ShaderUniformDataType.Float, n);
    }

    private static void Put(float[] into, int index, Vector3 v)
    {
        into[index * 3] = v.X;
        into[index * 3 + 1] = v.Y;
        into[index * 3 + 2] = v.Z;
    }

    /// <summary>The light falling on a surface at <paramref name="position"/> facing <paramref name="normal"/>,
    /// computed as the shader does (without the highlight), for text drawn without the lit shader.</summary>
    public EngineColor Shade(EngineColor color, Vector3 ambient, Vector3 position, Vector3 normal)
    {
        var light = ambient;
        for (int i = 0; i < Count; i++)
        {
            Vector3 toLight;
            float attenuation = 1f;
            if (m_Type[i] == (int)LightType.Directional)
                toLight = -m_Direction[i];
            else
            {
                var offset = m_Position[i] - position;
                float dist = offset.Length();
                toLight = offset / MathF.Max(dist, 1e-4f);
                float x = Math.Clamp(dist / m_Range[i], 0f, 1f);
                float window = Math.Clamp(1f - x * x * x * x, 0f, 1f);
                attenuation = window * window / (1f + dist * dist);
                if (m_Type[i] == (int)LightType.Spot)
                {
                    float c = Vector3.Dot(-toLight, m_Direction[i]);
                    float inner = MathEx.Lerp(m_SpotCos[i], 1f, 0.25f);
                    attenuation *= MathEx.InverseLerp(m_SpotCos[i], inner, c);
                }
            }
            light += m_Color[i] * (MathF.Max(Vector3.Dot(normal, toLight), 0f) * attenuation);
        }
        light = Vector3.Min(light, Vector3.One);
        return new EngineColor(color.r * light.X, color.g * light.Y, color.b * light.Z, color.a);
    }
}
