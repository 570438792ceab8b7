using System.Runtime.CompilerServices;

namespace Engine.Rendering;

/// <summary>
/// The baked lighting of one host's scenes: the list of lightmaps renderers index into. Code may
/// replace the list (to switch a room between day and night bakes); the renderer reads it.
/// </summary>
public sealed class LightmapSettings
{
    private static readonly ConditionalWeakTable<EngineHost, LightmapSettings> s_ByHost = new();

    private LightmapData[] m_Lightmaps = [];

    private LightmapSettings() { }

    /// <summary>The lightmap settings of <paramref name="host"/>.</summary>
    public static LightmapSettings Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return s_ByHost.GetValue(host, static _ => new LightmapSettings());
    }

    /// <summary>The scene's lightmaps; setting null gives an empty list.</summary>
    public LightmapData[] Lightmaps
    {
        get => m_Lightmaps;
        set { m_Lightmaps = value ?? []; Version++; }
    }

    /// <summary>Changes each time the list is replaced.</summary>
    public int Version { get; private set; }
}
