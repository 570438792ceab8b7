namespace Engine.Rendering;

/// <summary>
/// The scene-wide look the renderer reads: ambient light and fog. One per scene is enough; when
/// several are enabled the one enabled last applies. Without any, the renderer uses these defaults.
/// </summary>
public sealed class RenderSettings : Behaviour
{
    /// <summary>Light that reaches every surface from everywhere.</summary>
    public Color m_AmbientColor = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Whether fog is drawn.</summary>
    public bool m_Fog;

    /// <summary>Colour surfaces fade to in the fog.</summary>
    public Color m_FogColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>How fog thickens with distance.</summary>
    public FogMode m_FogMode = FogMode.ExponentialSquared;

    /// <summary>Thickness for the exponential modes, per metre.</summary>
    public float m_FogDensity = 0.05f;

    /// <summary>Distance in metres where linear fog begins.</summary>
    public float m_FogStartDistance;

    /// <summary>Distance in metres where linear fog is complete.</summary>
    public float m_FogEndDistance = 50f;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
