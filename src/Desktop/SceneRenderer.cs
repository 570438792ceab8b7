using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Ombrel.Desktop;

/// <summary>
/// Draws a host's render world from its view camera: every enabled mesh renderer with the lit
/// shader (opaque first, then see-through ones), then the world texts, then the screen overlay.
/// Runs at the render stage of the host's frame, between the window's begin and end of drawing.
/// Nothing here allocates per frame: lists are walked by index and uniform arrays are reused.
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameStep, IDisposable
{
    private static readonly EngineColor s_DefaultBackground = new(0.02f, 0.02f, 0.03f, 1f);
    private static readonly EngineColor s_DefaultAmbient = new(0.2f, 0.2f, 0.2f, 1f);

    private readonly LitShader m_Shader;
    private readonly PrimitiveMeshes m_Meshes;
    private readonly TextureCache m_Textures;
    private readonly FontSet m_Fonts;
    private readonly ScreenOverlay m_Overlay;
    private readonly FilterPass m_Filter;
    private readonly GlobalPropertyUpload m_Look;
    private readonly CameraTargets m_Targets = new();
    private RlMaterial m_Material;
    private readonly ScriptDebugOverlay m_ScriptDebug = new();
    private readonly NavAreaOverlay m_NavAreas = new();

    // The lights of this frame, in engine axes, for the shader and for shading world text.
    private readonly int[] m_LightType = new int[LitShader.MaxLights];
    private readonly Vector3[] m_LightPosition = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] m_LightDirection = new Vector3[LitShader.MaxLights];
    private readonly Vector3[] m_LightColor = new Vector3[LitShader.MaxLights];
    private readonly float[] m_LightRange = new float[LitShader.MaxLights];
    private readonly float[] m_LightSpotCos = new float[LitShader.MaxLights];
    private readonly float[] m_Vec3Scratch = new float[LitShader.MaxLights * 3];
    private int m_LightCount;
    private Vector3 m_Ambient;

    public SceneRenderer(LitShader shader, PrimitiveMeshes meshes, TextureCache textures, FontSet fonts, ScreenOverlay overlay)
    {
        m_Shader = shader;
        m_Meshes = meshes;
        m_Textures = textures;
        m_Fonts = fonts;
        m_Overlay = overlay;
        m_Material = Raylib.LoadMaterialDefault();
        m_Material.Shader = shader.Shader;
        m_Filter = new FilterPass(textures);
        m_Look = new GlobalPropertyUpload(shader.Shader);
    }

    /// <summary>Number of meshes drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    public void RunStep(EngineHost host, FrameStage stage) => Draw(host);

    /// <summary>Draws one frame of <paramref name="host"/>'s scenes into the current drawing target.</summary>
    public void Draw(EngineHost host)
    {
        var world = RenderWorld.Of(host);
        var camera = world.ViewCamera;
        DrawnMeshes = 0;
        UploadLook(host);
        m_NavAreas.Update(host);
        m_Targets.DrawAll(world, this);
        m_Filter.Begin(host);
        Raylib.ClearBackground(ToRaylib(camera is null ? s_DefaultBackground : camera.m_BackgroundColor));
        if (camera is not null)
            DrawView(world, camera);
        else
            DrawNoCameraNote();
        m_Filter.End(host);
        HudOverlay.Draw(host, m_Fonts.Screen);
        m_Overlay.Draw(m_Fonts.Screen, host.GetStep<Engine.Input.Keyboard>());
        m_ScriptDebug.Draw(host, m_Fonts.Screen);
    }

    // A scene started on its own with --scene may have no camera (an act's scene leaves the rig to the
    // persistent scene); say why the window is black instead of leaving the author guessing.
    private void DrawNoCameraNote()
    {
        const string Note = "No camera in the loaded scenes. An act's scene needs the game around it: start it with --state (for example --state Act1).";
        float size = MathF.Max(12f, Raylib.GetScreenHeight() * 0.028f);
        var measured = Raylib.MeasureTextEx(m_Fonts.Screen, Note, size, 1f);
        var at = new Vector2(MathF.Max(12f, (Raylib.GetScreenWidth() - measured.X) / 2f), Raylib.GetScreenHeight() * 0.45f);
        Raylib.DrawTextEx(m_Fonts.Screen, Note, at, size, 1f, new Raylib_cs.Color(220, 220, 210, 220));
    }

    /// <summary>Draws the scenes as <paramref name="camera"/> sees them into the current drawing target
    /// (the screen, the filter's texture or a camera's render texture), which is already cleared.</summary>
    public void DrawView(RenderWorld world, Camera camera)
    {
        var view = camera.Transform;
        var position = view.Position;
        var rlCamera = new Camera3D
        {
            Position = RaylibSpace.ToRaylib(position),
            Target = RaylibSpace.ToRaylib(position + view.Forward),
            Up = RaylibSpace.ToRaylib(view.Up),
            FovY = Math.Clamp(camera.m_FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        float near = MathF.Max(camera.m_NearClipPlane, 0.001f);
        Rlgl.SetClipPlanes(near, MathF.Max(camera.m_FarClipPlane, near + 0.01f));
        UploadSceneUniforms(world, position);
        Raylib.BeginMode3D(rlCamera);
        DrawMeshes(world, camera.m_CullingMask, transparent: false);
        Rlgl.DisableDepthMask();
        DrawMeshes(world, camera.m_CullingMask, transparent: true);
        Rlgl.EnableDepthMask();
        DrawTexts(world);
        m_NavAreas.DrawInView(world, camera);
        Raylib.EndMode3D();
    }

    private void UploadSceneUniforms(RenderWorld world, Vector3 viewPosition)
    {
        var settings = world.Settings;
        var ambient = settings?.m_AmbientColor ?? s_DefaultAmbient;
        m_Ambient = new Vector3(ambient.r, ambient.g, ambient.b);
        m_Shader.Set(m_Shader.Ambient, m_Ambient);
        m_Shader.Set(m_Shader.ViewPosition, RaylibSpace.ToRaylib(viewPosition));
        int fogMode = 0;
        if (settings is not null && settings.m_Fog)
        {
            fogMode = settings.m_FogMode switch
            {
                FogMode.Linear => 1,
                FogMode.Exponential => 2,
                _ => 3,
            };
            m_Shader.Set(m_Shader.FogColor, new Vector3(settings.m_FogColor.r, settings.m_FogColor.g, settings.m_FogColor.b));
            m_Shader.Set(m_Shader.FogParams, new Vector3(settings.m_FogStartDistance, settings.m_FogEndDistance, settings.m_FogDensity));
        }
        m_Shader.Set(m_Shader.FogMode, fogMode);
        CollectLights(world);
        m_Shader.Set(m_Shader.LightCount, m_LightCount);
        if (m_LightCount == 0)
            return;
        var shader = m_Shader.Shader;
        Raylib.SetShaderValueV(shader, m_Shader.LightType, m_LightType, ShaderUniformDataType.Int, m_LightCount);
        UploadVec3(m_Shader.LightPosition, m_LightPosition, mirror: true);
        UploadVec3(m_Shader.LightDirection, m_LightDirection, mirror: true);
        UploadVec3(m_Shader.LightColor, m_LightColor, mirror: false);
        Raylib.SetShaderValueV(shader, m_Shader.LightRange, m_LightRange, ShaderUniformDataType.Float, m_LightCount);
        Raylib.SetShaderValueV(shader, m_Shader.LightSpotCos, m_LightSpotCos, ShaderUniformDataType.Float, m_LightCount);
    }

    // The scene look's globals and keywords, and its fog and decal textures on spare material maps.
    private void UploadLook(EngineHost host)
    {
        var globals = ShaderGlobals.Of(host);
        m_Look.Upload(globals, host.Clock.Time);
        m_Material.Maps[(int)MaterialMapIndex.Metalness].Texture = m_Filter.Resolve(GlobalPropertyUpload.FogTexture(globals));
        m_Material.Maps[(int)MaterialMapIndex.Roughness].Texture = m_Filter.Resolve(GlobalPropertyUpload.DecalTexture(globals));
    }

    private void UploadVec3(int location, Vector3[] values, bool mirror)
    {
        for (int i = 0; i < m_LightCount; i++)
        {
            var v = mirror ? RaylibSpace.ToRaylib(values[i]) : values[i];
            m_Vec3Scratch[i * 3] = v.X;
            m_Vec3Scratch[i * 3 + 1] = v.Y;
            m_Vec3Scratch[i * 3 + 2] = v.Z;
        }
        Raylib.SetShaderValueV(m_Shader.Shader, location, m_Vec3Scratch, ShaderUniformDataType.Vec3, m_LightCount);
    }

    private void CollectLights(RenderWorld world)
    {
        var lights = world.Lights;
        m_LightCount = 0;
        for (int i = 0; i < lights.Count && m_LightCount < LitShader.MaxLights; i++)
        {
            var light = lights[i];
            if (light.m_Intensity <= 0f)
                continue;
            int n = m_LightCount++;
            var t = light.Transform;
            m_LightType[n] = (int)light.m_Type;
            m_LightPosition[n] = t.Position;
            m_LightDirection[n] = Vector3.Normalize(t.Forward);
            m_LightColor[n] = new Vector3(light.m_Color.r, light.m_Color.g, light.m_Color.b) * light.m_Intensity;
            m_LightRange[n] = MathF.Max(light.m_Range, 0.001f);
            m_LightSpotCos[n] = MathF.Cos(Math.Clamp(light.m_SpotAngle, 1f, 179f) * 0.5f * MathEx.Deg2Rad);
        }
    }

    private void DrawMeshes(RenderWorld world, int cullingMask, bool transparent)
    {
        var renderers = world.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if ((cullingMask & (1 << (renderer.GameObject.Layer & 31))) == 0)
                continue;
            var color = renderer.BaseColor;
            if ((color.a < 0.999f) != transparent || color.a <= 0f)
                continue;
            var material = renderer.m_Material;
            var texture = m_Textures.White;
            var emission = Vector3.Zero;
            var texScale = Vector2.One;
            if (material is not null)
            {
                if (material.m_Texture.Length > 0)
                    texture = m_Textures.Get(material.m_Texture);
                else if (material.GetTexture(Engine.Rendering.Material.MainTextureProperty) is RenderTexture feed)
                {
                    // A camera's picture; stored upside down, so V runs the other way. Plain while it is
                    // being drawn into or before any camera drew into it.
                    texture = !ReferenceEquals(feed, m_Targets.Drawing) && m_Targets.TryGet(feed, out var picture) ? picture : m_Textures.White;
                    texScale.Y = -1f;
                }
                emission = new Vector3(material.m_EmissionColor.r, material.m_EmissionColor.g, material.m_EmissionColor.b);
                texScale = new Vector2(material.m_TextureScaleU, material.m_TextureScaleV * texScale.Y);
            }
            if (GlitchDraw.Hidden(material, Time.TimeSinceStart, ref emission))
                continue;
            m_Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            m_Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
            m_Shader.Set(m_Shader.Emission, emission);
            m_Shader.Set(m_Shader.TexScale, texScale);
            var shape = renderer.m_Mesh;
            var matrix = RaylibSpace.ObjectMatrix(m_Meshes.Basis(shape), GlitchDraw.Displace(material, Time.TimeSinceStart, renderer.Transform.LocalToWorldMatrix));
            Raylib.DrawMesh(m_Meshes.Get(shape), m_Material, matrix);
            DrawnMeshes++;
        }
    }

    private void DrawTexts(RenderWorld world)
    {
        var texts = world.Texts;
        if (texts.Count == 0)
            return;
        // Glyph quads are wound the other way once the text's Y is flipped to point up.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < texts.Count; i++)
            DrawText(texts[i]);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawText(WorldText text)
    {
        string s = text.m_Text;
        if (string.IsNullOrEmpty(s) || text.m_FontSize <= 0f)
            return;
        var font = m_Fonts.World;
        float size = font.BaseSize;
        float lineHeight = size * 1.2f;
        int lines = 1;
        for (int c = 0; c < s.Length; c++)
        {
            if (s[c] == '\n')
                lines++;
        }
        var t = text.Transform;
        var tint = ToRaylib(Shade(text.m_Color, t.Position, -t.Forward));
        // Text space: font pixels, X right, Y down; scaled to metres with Y up on the object's X-Y plane.
        // Z is dropped: raylib gives 2D quads a layering depth near -1 that would push the text off its plane.
        float k = text.m_FontSize / size;
        var textToWorld = Matrix4x4.CreateScale(k, -k, 0f) * t.LocalToWorldMatrix * RaylibSpace.Mirror;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(textToWorld));
        float y = -lines * lineHeight * 0.5f;
        int start = 0;
        while (start <= s.Length)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0)
                end = s.Length;
            float width = MeasureLine(font, s, start, end);
            float x = text.m_Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            for (int c = start; c < end; c++)
            {
                int codepoint = NextCodepoint(s, ref c);
                if (codepoint != ' ')
                    Raylib.DrawTextCodepoint(font, codepoint, new Vector2(x, y), size, tint);
                x += Advance(font, codepoint);
            }
            y += lineHeight;
            start = end + 1;
        }
        Rlgl.PopMatrix();
    }

    private static float MeasureLine(Font font, string s, int start, int end)
    {
        float width = 0f;
        for (int c = start; c < end; c++)
            width += Advance(font, NextCodepoint(s, ref c));
        return width;
    }

    private static int NextCodepoint(string s, ref int index)
    {
        char ch = s[index];
        if (char.IsHighSurrogate(ch) && index + 1 < s.Length && char.IsLowSurrogate(s[index + 1]))
            return char.ConvertToUtf32(ch, s[++index]);
        return ch;
    }

    private static float Advance(Font font, int codepoint)
    {
        int glyph = Raylib.GetGlyphIndex(font, codepoint);
        float advance = font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : font.Recs[glyph].Width;
    }

    /// <summary>The light falling on a surface at <paramref name="position"/> facing <paramref name="normal"/>,
    /// computed as the shader does (without the highlight), for text drawn without the lit shader.</summary>
    private EngineColor Shade(EngineColor color, Vector3 position, Vector3 normal)
    {
        var light = m_Ambient;
        for (int i = 0; i < m_LightCount; i++)
        {
            Vector3 toLight;
            float attenuation = 1f;
            if (m_LightType[i] == (int)LightType.Directional)
                toLight = -m_LightDirection[i];
            else
            {
                var offset = m_LightPosition[i] - position;
                float dist = offset.Length();
                toLight = offset / MathF.Max(dist, 1e-4f);
                float x = Math.Clamp(dist / m_LightRange[i], 0f, 1f);
                float window = Math.Clamp(1f - x * x * x * x, 0f, 1f);
                attenuation = window * window / (1f + dist * dist);
                if (m_LightType[i] == (int)LightType.Spot)
                {
                    float c = Vector3.Dot(-toLight, m_LightDirection[i]);
                    float inner = MathEx.Lerp(m_LightSpotCos[i], 1f, 0.25f);
                    attenuation *= MathEx.InverseLerp(m_LightSpotCos[i], inner, c);
                }
            }
            light += m_LightColor[i] * (MathF.Max(Vector3.Dot(normal, toLight), 0f) * attenuation);
        }
        light = Vector3.Min(light, Vector3.One);
        return new EngineColor(color.r * light.X, color.g * light.Y, color.b * light.Z, color.a);
    }

    /// <summary>An engine colour as raylib's 8-bit colour.</summary>
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // The shader and textures belong to their own owners; only the material's map array is ours.
        Raylib.MemFree(m_Material.Maps);
        m_Filter.Dispose();
        m_Targets.Dispose();
    }
}
