using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using EngineColor = Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Ombrel.Desktop;

/// <summary>
/// Draws a host's render world from its view camera: the renderers its view and culling mask take in,
/// with the lit shader (opaque first, grouped by material and near to far, then see-through ones), then
/// the world texts, then the screen overlay. Before the view, the monitor feeds the view shows and that are
/// due (see <see cref="FeedSchedule"/>) are drawn into their textures the same way, each culled to its own view.
/// The 3D view may be drawn at a lower resolution (<see cref="RenderScale"/>) and scaled up; the overlays
/// are drawn at the window's. Runs at the render stage of the host's frame, between the window's begin and
/// end of drawing. Nothing here allocates per frame: lists are walked by index and arrays are reused.
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameStep, IDisposable
{
    private static readonly EngineColor s_DefaultBackground = new(0.02f, 0.02f, 0.03f, 1f);
    private static readonly EngineColor s_DefaultAmbient = new(0.2f, 0.2f, 0.2f, 1f);

    private readonly LitShaders m_Shaders;
    private readonly PrimitiveMeshes m_Meshes;
    private readonly TextureCache m_Textures;
    private readonly FontSet m_Fonts;
    private readonly ScreenOverlay m_Overlay;
    private readonly FilterPass m_Filter;
    private readonly LitFrameUniforms m_FrameValues = new();
    private readonly CameraTargets m_Targets = new();
    private readonly ScriptDebugOverlay m_ScriptDebug = new();
    private readonly NavAreaOverlay m_NavAreas = new();
    private readonly LitMeshDrawer m_Drawer;
    private readonly DepthShader m_Depth;
    private readonly SceneLights m_Lights = new();
    private readonly FrameRenderers m_Frame = new();
    private readonly DrawList m_ViewList = new();
    private readonly DrawList m_FeedList = new();
    private readonly FeedSchedule m_Schedule = new();
    private readonly OcclusionCulling m_Occlusion = new();
    private readonly MonitorScreenDrawer m_Screens = new();
    private readonly SceneShadows m_Shadows = new();
    private readonly UploadedMeshes m_Uploaded = new();
    private readonly StaticBatches m_Batches = new();
    private Texture2D m_FogTexture;
    private Texture2D m_DecalTexture;
    private Vector3 m_Ambient;
    private int m_FrameNumber;
    private int m_FeedCulled;

    public SceneRenderer(LitShaders shaders, PrimitiveMeshes meshes, TextureCache textures, FontSet fonts, ScreenOverlay overlay)
    {
        m_Shaders = shaders;
        m_Meshes = meshes;
        m_Textures = textures;
        m_Fonts = fonts;
        m_Overlay = overlay;
        m_Filter = new FilterPass(textures);
        m_Depth = new DepthShader();
        m_Drawer = new LitMeshDrawer(m_FrameValues, m_Depth, m_Shadows);
    }

    /// <summary>Number of meshes drawn in the last frame, by every camera (a static batch counts once).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>The static batches (see <see cref="StaticBatches"/>): how many, and how many renderers they merge.</summary>
    public StaticBatches Batches => m_Batches;

    /// <summary>The share of the window's width and height the 3D view is drawn at (0.5 to 1; 1 by default).</summary>
    public float RenderScale
    {
        get => m_Filter.RenderScale;
        set => m_Filter.RenderScale = value;
    }

    /// <summary>Figures summed over every frame drawn: frames, meshes drawn, meshes left out as outside a
    /// camera's view, and feeds drawn into their textures.</summary>
    public (long Frames, long Draws, long Culled, long Feeds) Totals { get; private set; }

    /// <summary>Shadow map refreshes and caster draws into shadow maps, summed over every frame drawn.</summary>
    public (long Refreshes, long CasterDraws) ShadowTotals => m_Shadows.Totals;

    /// <summary>Draws hidden behind closed doors (occlusion portals) summed over every frame, by every camera; they
    /// are counted among the culled draws as well.</summary>
    public long HiddenBehindDoors { get; private set; }

    /// <summary>Times the screen filter's fixed part was looked up into its texture (see <see cref="FilterFrame"/>).</summary>
    public int FilterFrameRedraws => m_Filter.FrameRedraws;

    /// <summary>The diagnostic that times each pass of the screen's frame (off unless --pass-times).</summary>
    public PassTimings Timings { get; set; } = PassTimings.Off;

    public void RunStep(EngineHost host, FrameStage stage) => Draw(host);

    /// <summary>Draws one frame of <paramref name="host"/>'s scenes into the current drawing target.</summary>
    public void Draw(EngineHost host)
    {
        var world = RenderWorld.Of(host);
        var camera = world.ViewCamera;
        m_FrameNumber++;
        DrawnMeshes = 0;
        int culled = 0;
        var features = GatherFrameValues(host, world);
        m_Lights.Collect(world);
        m_Shadows.Assign(m_Lights, GameSettings.For(host).Shadows, host.Log);
        m_Uploaded.BeginFrame();
        m_Frame.Prepare(world, m_Meshes, m_Uploaded, m_Lights, m_Shaders, features);
        Timings.End(PassTimings.Pass.Prepare);
        // Shadow casters are the frame's own renderers, before still ones are merged into batches.
        m_Shadows.Render(m_Lights, m_Frame, m_Meshes, m_Depth, camera?.m_CullingMask ?? -1, m_FrameNumber);
        Timings.End(PassTimings.Pass.Shadows);
        m_Batches.Apply(m_Frame);
        m_Schedule.BeginFrame(m_FrameNumber);
        var viewSize = m_Filter.ViewSize(host);
        if (camera is not null)
        {
            Build(m_ViewList, world, camera, (float)viewSize.Width / viewSize.Height);
            culled += m_ViewList.Culled;
            NoteFeeds(camera);
        }
        m_NavAreas.Update(host);
        m_Schedule.Plan(world.Cameras);
        Timings.End(PassTimings.Pass.Prepare);
        int feeds = m_Targets.DrawAll(world, this, m_Schedule);
        Timings.End(PassTimings.Pass.Feeds);
        culled += m_FeedCulled;
        m_FeedCulled = 0;
        m_Filter.Begin(host);
        Raylib.ClearBackground(ToRaylib(camera is null ? s_DefaultBackground : camera.m_BackgroundColor));
        if (camera is not null)
            DrawView(world, camera, m_ViewList, depthFirst: true);
        else
            DrawNoCameraNote();
        m_Filter.End(host);
        Timings.End(PassTimings.Pass.Filter);
        HudOverlay.Draw(host, m_Fonts.Screen);
        m_Overlay.Draw(m_Fonts.Screen, host.GetStep<Engine.Input.Keyboard>());
        m_ScriptDebug.Draw(host, m_Fonts.Screen);
        Timings.End(PassTimings.Pass.Overlays);
        HiddenBehindDoors += m_Occlusion.TakeHidden();
        var t = Totals;
        Totals = (t.Frames + 1, t.Draws + DrawnMeshes, t.Culled + culled, t.Feeds + feeds);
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

    private void Build(DrawList list, RenderWorld world, Camera camera, float aspect)
    {
        m_Occlusion.Begin(world, camera);
        list.Build(m_Frame, ViewFrustum.Of(camera, aspect), camera.Transform.Position, camera.m_CullingMask, m_Occlusion);
    }

    // The feeds the view shows, and how near the middle of the view each surface showing one is.
    private void NoteFeeds(Camera camera)
    {
        var view = camera.Transform;
        var eye = view.Position;
        var forward = view.Forward;
        for (int i = 0; i < m_ViewList.Count; i++)
        {
            ref readonly var e = ref m_Frame[m_ViewList[i]];
            if (e.Feed is null)
                continue;
            var toSurface = e.Bounds.Center - eye;
            float length = toSurface.Length();
            m_Schedule.Shown(e.Feed, length > 1e-5f ? Vector3.Dot(forward, toSurface) / length : 1f);
        }
    }

    /// <summary>Draws the scenes as <paramref name="camera"/> sees them into the current drawing target (a camera's
    /// render texture of <paramref name="width"/> x <paramref name="height"/>), which is already cleared.</summary>
    public void DrawFeed(RenderWorld world, Camera camera, int width, int height)
    {
        Build(m_FeedList, world, camera, (float)width / height);
        m_FeedCulled += m_FeedList.Culled;
        DrawView(world, camera, m_FeedList, depthFirst: false);
    }

    // The screen's view first writes the depth of its opaque meshes, so that each of its many pixels is shaded
    // once; a feed's small picture is cheaper to shade than to draw twice.
    private void DrawView(RenderWorld world, Camera camera, DrawList list, bool depthFirst)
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
        // The picture's shape, for the game's own view tests (sounds that play only out of view).
        camera.Aspect = Rlgl.GetFramebufferWidth() / (float)Math.Max(1, Rlgl.GetFramebufferHeight());
        float near = MathF.Max(camera.m_NearClipPlane, 0.001f);
        Rlgl.SetClipPlanes(near, MathF.Max(camera.m_FarClipPlane, near + 0.01f));
        Raylib.BeginMode3D(rlCamera);
        m_Drawer.Begin(m_Lights, RaylibSpace.ToRaylib(position), m_FogTexture, m_DecalTexture);
        if (depthFirst)
        {
            m_Drawer.BeginDepth();
            for (int k = 0; k < list.OpaqueCount; k++)
            {
                ref readonly var e = ref m_Frame[list[k]];
                var unused = Vector3.Zero;
                if (GlitchDraw.Hidden(e.Renderer.m_Material, Time.TimeSinceStart, ref unused))
                    continue;
                m_Drawer.DrawDepth(e.Mesh, e.Matrix);
            }
            m_Drawer.EndDepth();
            EndViewPass(PassTimings.Pass.DepthPrePass);
            // The depth is all written: the lit pass only tests it, and every pixel saves writing it again.
            Rlgl.DisableDepthMask();
        }
        DrawItems(list, 0, list.OpaqueCount);
        // Only the screen's view is timed pass by pass; a feed's view is booked whole to the feeds.
        if (depthFirst)
            EndViewPass(PassTimings.Pass.Opaque);
        Rlgl.DisableDepthMask();
        DrawItems(list, list.OpaqueCount, list.Count);
        Rlgl.EnableDepthMask();
        if (depthFirst)
            EndViewPass(PassTimings.Pass.Transparent);
        m_Drawer.End();
        DrawTexts(world);
        m_NavAreas.DrawInView(world, camera);
        if (depthFirst)
            Timings.End(PassTimings.Pass.WorldTexts);
        Raylib.EndMode3D();
    }

    // A timed pass inside the view: sending out raylib's batch may leave another shader bound, so the drawer
    // binds its own again.
    private void EndViewPass(PassTimings.Pass pass)
    {
        if (!Timings.Enabled)
            return;
        Timings.End(pass);
        m_Drawer.Invalidate();
    }

    // The values every variant of the lit shader gets this frame (the scene's ambient light and fog, the look's
    // globals and textures), and the frame's shader features.
    private LitShaderKey GatherFrameValues(EngineHost host, RenderWorld world)
    {
        var settings = world.Settings;
        var ambient = settings?.m_AmbientColor ?? s_DefaultAmbient;
        m_Ambient = new Vector3(ambient.r, ambient.g, ambient.b);
        int fogMode = 0;
        var fogColor = Vector3.Zero;
        var fogParams = Vector3.Zero;
        if (settings is not null && settings.m_Fog)
        {
            fogMode = settings.m_FogMode switch
            {
                FogMode.Linear => 1,
                FogMode.Exponential => 2,
                _ => 3,
            };
            fogColor = new Vector3(settings.m_FogColor.r, settings.m_FogColor.g, settings.m_FogColor.b);
            fogParams = new Vector3(settings.m_FogStartDistance, settings.m_FogEndDistance, settings.m_FogDensity);
        }
        var globals = ShaderGlobals.Of(host);
        m_FrameValues.Set(m_FrameNumber, m_Ambient, fogColor, fogParams, globals, host.Clock.Time);
        m_FogTexture = m_Filter.Resolve(GlobalPropertyUpload.FogTexture(globals));
        m_DecalTexture = m_Filter.Resolve(GlobalPropertyUpload.DecalTexture(globals));
        return LitShaderKey.Features(fogMode, GlobalPropertyUpload.IsLive(globals), GlobalPropertyUpload.GlobalFog(globals),
            GlobalPropertyUpload.Decal(globals), GlobalPropertyUpload.Reflection(globals))
            .WithLookForm(GlobalPropertyUpload.Packed(globals), GlobalPropertyUpload.SphericalMask(globals), GlobalPropertyUpload.FogShown(globals));
    }

    private void DrawItems(DrawList list, int from, int to)
    {
        for (int k = from; k < to; k++)
        {
            ref readonly var e = ref m_Frame[list[k]];
            var renderer = e.Renderer;
            var material = renderer.m_Material;
            // Hub monitor screens: their own shader (see MonitorScreenDrawer).
            if (e.Screen)
            {
                DrawScreen(e, material!);
                continue;
            }
            var texture = m_Textures.White;
            var emission = Vector3.Zero;
            var texScale = Vector2.One;
            if (material is not null)
            {
                float flip = 1f;
                if (material.m_Texture.Length > 0)
                    texture = m_Textures.Get(material.m_Texture);
                else if (e.Feed is { } feed)
                {
                    // A camera's picture; stored upside down, so V runs the other way. Plain while it is
                    // being drawn into or before any camera drew into it.
                    texture = !ReferenceEquals(feed, m_Targets.Drawing) && m_Targets.TryGet(feed, out var picture) ? picture : m_Textures.White;
                    flip = -1f;
                }
                emission = new Vector3(material.m_EmissionColor.r, material.m_EmissionColor.g, material.m_EmissionColor.b);
                texScale = new Vector2(material.m_TextureScaleU, material.m_TextureScaleV * flip);
            }
            // A renderer's own emission (a property block: blinking LEDs) replaces its material's.
            if (renderer.HasPropertyBlock && renderer.TryGetPropertyColor(MaterialPropertyBlock.EmissionColorId, out var glow))
                emission = new Vector3(glow.r, glow.g, glow.b);
            // A glitching object drops out now and then and takes a colour fringe (its jump is in its matrix).
            if (GlitchDraw.Hidden(material, Time.TimeSinceStart, ref emission))
                continue;
            m_Drawer.Draw(e.Shader, e.Mesh, e.Matrix, texture, ToRaylib(renderer.BaseColor), emission, texScale, e.LightMask);
            DrawnMeshes++;
        }
    }

    // A monitor's lit screen with its picture and effects; the lit drawer forgets its GL state afterwards.
    private void DrawScreen(in FrameRenderers.Entry e, Engine.Rendering.Material material)
    {
        var picture = MonitorScreenDrawer.Picture(material);
        var texture = m_Textures.White;
        bool has = false;
        float flip = 1f;
        if (e.Feed is { } feed)
        {
            has = !ReferenceEquals(feed, m_Targets.Drawing) && m_Targets.TryGet(feed, out texture);
            flip = -1f;
        }
        else if (picture is not null && picture.m_File.Length > 0)
        {
            texture = m_Textures.Get(picture.m_File);
            has = true;
        }
        if (!has)
            texture = m_Textures.White;
        m_Screens.Draw(m_Meshes.Get(e.Renderer.m_Mesh), e.Matrix, texture, has, flip, material, Time.TimeSinceStart);
        m_Drawer.Invalidate();
        DrawnMeshes++;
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
        var tint = ToRaylib(m_Lights.Shade(text.m_Color, m_Ambient, t.Position, -t.Forward));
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

    /// <summary>An engine colour as raylib's 8-bit colour.</summary>
    public static RlColor ToRaylib(EngineColor c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        // The shader and textures belong to their own owners.
        m_Filter.Dispose();
        m_Depth.Dispose();
        m_Shadows.Dispose();
        m_Targets.Dispose();
        m_Screens.Dispose();
        m_Batches.Dispose();
        m_Uploaded.Dispose();
    }
}
