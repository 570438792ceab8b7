namespace Engine.Rendering;

/// <summary>A light of the scene. Position and direction come from the object's transform.</summary>
public sealed class Light : Behaviour
{
    /// <summary>What kind of light this is.</summary>
    public LightType m_Type = LightType.Point;

    /// <summary>The light's colour.</summary>
    public Color m_Color = Color.White;

    /// <summary>Brightness multiplier of the colour.</summary>
    public float m_Intensity = 1f;

    /// <summary>Distance in metres at which a point or spot light has faded to nothing.</summary>
    public float m_Range = 10f;

    /// <summary>Full opening angle of a spot light's cone, in degrees.</summary>
    public float m_SpotAngle = 30f;

    /// <summary>Whether the light casts real-time shadows, and with which edge. A renderer draws only a few
    /// casting lights at a time (the first ones of the scene) and the player may switch shadows off.</summary>
    public LightShadows m_Shadows = LightShadows.None;

    /// <summary>How dark the shadow is, 0 (no shadow) to 1 (none of this light gets through).</summary>
    public float m_ShadowStrength = 1f;

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
