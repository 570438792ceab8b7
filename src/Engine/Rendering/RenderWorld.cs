using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// What one host has to draw: the enabled cameras, renderers, texts, lights and render settings,
/// each in the order it was enabled. Components add themselves when enabled and leave when
/// disabled, so a renderer walks these lists every frame without searching the scenes.
/// </summary>
public sealed class RenderWorld
{
    // Keyed by host so that each host (and each test's host) has its own lists, gone with the host.
    private static readonly ConditionalWeakTable<EngineHost, RenderWorld> s_ByHost = new();

    private readonly List<Camera> m_Cameras = new();
    private readonly List<MeshRenderer> m_MeshRenderers = new();
    private readonly List<WorldText> m_Texts = new();
    private readonly List<Light> m_Lights = new();
    private readonly List<RenderSettings> m_Settings = new();
    private readonly List<Camera> m_RenderRequests = new();
    private readonly List<OcclusionPortal> m_Portals = new();

    private RenderWorld() { }

    /// <summary>The render lists of <paramref name="host"/>, made on first use.</summary>
    public static RenderWorld Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static _ => new RenderWorld());
    }

    /// <summary>Enabled cameras.</summary>
    public IReadOnlyList<Camera> Cameras => m_Cameras;

    /// <summary>Enabled mesh renderers.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => m_MeshRenderers;

    /// <summary>Enabled world texts.</summary>
    public IReadOnlyList<WorldText> Texts => m_Texts;

    /// <summary>Enabled lights.</summary>
    public IReadOnlyList<Light> Lights => m_Lights;

    /// <summary>Enabled occlusion portals, open or closed.</summary>
    public IReadOnlyList<OcclusionPortal> OcclusionPortals => m_Portals;

    /// <summary>The render settings that apply: the one enabled last, or null for the defaults.</summary>
    public RenderSettings? Settings => m_Settings.Count == 0 ? null : m_Settings[^1];

    /// <summary>The first enabled camera marked as main (flag or tag), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < m_Cameras.Count; i++)
            {
                if (m_Cameras[i].IsMainCandidate)
                    return m_Cameras[i];
            }
            return null;
        }
    }

    /// <summary>The camera to draw the screen from: the main camera, else the first enabled one, else null;
    /// cameras that draw into a target texture are passed over.</summary>
    public Camera? ViewCamera
    {
        get
        {
            Camera? first = null;
            for (int i = 0; i < m_Cameras.Count; i++)
            {
                var camera = m_Cameras[i];
                if (camera.m_TargetTexture is not null)
                    continue;
                if (camera.IsMainCandidate)
                    return camera;
                first ??= camera;
            }
            return first;
        }
    }

    /// <summary>Cameras with renders asked for by <see cref="Camera.Render"/> and not yet drawn, enabled or
    /// not, each once, in the order they first asked. A camera leaves when its last request is taken.</summary>
    public IReadOnlyList<Camera> RenderRequests => m_RenderRequests;

    internal void AddRenderRequest(Camera camera) => AddOnce(m_RenderRequests, camera);

    internal void RemoveRenderRequest(Camera camera) => RemoveOnce(m_RenderRequests, camera);

    internal void Add(Camera camera) => AddOnce(m_Cameras, camera);

    internal void Remove(Camera camera) => RemoveOnce(m_Cameras, camera);

    internal void Add(MeshRenderer renderer) => AddOnce(m_MeshRenderers, renderer);

    internal void Remove(MeshRenderer renderer) => RemoveOnce(m_MeshRenderers, renderer);

    internal void Add(WorldText text) => AddOnce(m_Texts, text);

    internal void Remove(WorldText text) => RemoveOnce(m_Texts, text);

    internal void Add(Light light) => AddOnce(m_Lights, light);

    internal void Remove(Light light) => RemoveOnce(m_Lights, light);

    internal void Add(OcclusionPortal portal) => AddOnce(m_Portals, portal);

    internal void Remove(OcclusionPortal portal) => RemoveOnce(m_Portals, portal);

    internal void Add(RenderSettings settings) => AddOnce(m_Settings, settings);

    internal void Remove(RenderSettings settings) => RemoveOnce(m_Settings, settings);

    // By reference: a destroyed engine object compares equal to every other destroyed one.
    private static int IndexOf<T>(List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (IndexOf(list, item) < 0)
            list.Add(item);
    }

    private static void RemoveOnce<T>(List<T> list, T item) where T : class
    {
        int index = IndexOf(list, item);
        if (index >= 0)
            list.RemoveAt(index);
    }
}
