namespace Engine.Rendering;

/// <summary>
/// A view into the scene from the object's position, looking along its forward axis (+Z) with +Y up.
/// The window draws from <see cref="Main"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that marks a scene's main camera, as an alternative to <see cref="m_IsMain"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float m_FieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres.</summary>
    public float m_NearClipPlane = 0.05f;

    /// <summary>Farthest distance drawn, in metres.</summary>
    public float m_FarClipPlane = 100f;

    /// <summary>Colour of everything no surface covers.</summary>
    public Color m_BackgroundColor = new(0.02f, 0.02f, 0.03f, 1f);

    /// <summary>Layers drawn, one bit per object layer (all by default).</summary>
    public int m_CullingMask = -1;

    /// <summary>Marks the player's camera (the tag "MainCamera" does the same).</summary>
    public bool m_IsMain;

    /// <summary>Whether this camera counts as a main camera.</summary>
    public bool IsMainCandidate => m_IsMain || GameObject.Tag == MainCameraTag;

    /// <summary>The first enabled camera marked as main, of the current host; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var host = EngineHost.Current;
            return host is null ? null : RenderWorld.Of(host).MainCamera;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(GameObject.Host).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(GameObject.Host).Remove(this);
}
