namespace Engine.Rendering;

/// <summary>
/// A view into the scene from the object's position, looking along its forward axis (+Z) with +Y up.
/// The window draws from <see cref="Main"/>; a camera with a <see cref="m_TargetTexture"/> draws into that
/// texture instead (while enabled and a surface on screen shows the texture, on the schedule of
/// <see cref="m_RefreshInterval"/>, and once per <see cref="Render"/>), never to the screen.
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

    /// <summary>Where the camera draws: null for the screen, else this texture.</summary>
    public RenderTexture? m_TargetTexture;

    /// <summary>How often a camera with a <see cref="m_TargetTexture"/> redraws it while a surface on screen shows it
    /// and the player is not looking at that surface: every this many frames (1 = every frame). 0 leaves it to the
    /// window, which shares a few feed draws a frame among such cameras, the longest waiting first. The watched
    /// feed is redrawn every frame, and a feed no visible surface shows is not drawn at all.</summary>
    public int m_RefreshInterval;

    /// <summary>Whether the renderer may skip what closed occlusion portals hide.</summary>
    public bool m_UseOcclusionCulling = true;

    /// <summary>Renders requested with <see cref="Render"/> and not yet drawn by the renderer.</summary>
    public int PendingRenders { get; private set; }

    /// <summary>Asks the renderer to draw this camera once more into its target, even while the camera
    /// is disabled (on-demand monitor feeds). The renderer draws one request per frame; an enabled camera
    /// with a target texture is also drawn into it on its own schedule (see <see cref="m_RefreshInterval"/>).</summary>
    public void Render()
    {
        PendingRenders++;
        // Disabled cameras are not in the render lists, so the request list is how the renderer finds them.
        RenderWorld.Of(GameObject.Host).AddRenderRequest(this);
    }

    /// <summary>Called by the renderer after it drew a requested render; returns whether one was pending.</summary>
    public bool TakePendingRender()
    {
        if (PendingRenders == 0)
            return false;
        PendingRenders--;
        if (m_TargetTexture is not null)
            m_TargetTexture.RenderedFrames++;
        if (PendingRenders == 0)
            RenderWorld.Of(GameObject.Host).RemoveRenderRequest(this);
        return true;
    }

    /// <summary>Called by the renderer after its every-frame drawing of this enabled camera into its target
    /// texture (when no request was pending), so the texture's frame count stays true.</summary>
    public void MarkRenderedIntoTarget()
    {
        if (m_TargetTexture is not null)
            m_TargetTexture.RenderedFrames++;
    }

    /// <summary>Width over height of the picture; the window sets it from its size (16:9 until then).</summary>
    public float Aspect
    {
        get => m_Aspect;
        set => m_Aspect = float.IsFinite(value) && value > 0f ? value : 16f / 9f;
    }

    [NonSerialized]
    private float m_Aspect = 16f / 9f;

    /// <summary>Where a world point is in the picture: x and y from 0 (left, bottom) to 1 (right, top), z the
    /// distance in front of the camera along its forward axis (negative behind it).</summary>
    public System.Numerics.Vector3 WorldToViewportPoint(System.Numerics.Vector3 world)
    {
        var local = System.Numerics.Vector3.Transform(world - Transform.Position, System.Numerics.Quaternion.Inverse(Transform.Rotation));
        float tan = MathF.Tan(m_FieldOfView * MathF.PI / 360f);
        float z = local.Z;
        // A point in the camera's plane has no place in the picture; put it far outside.
        if (MathF.Abs(z) < 1e-6f)
            return new System.Numerics.Vector3(float.MaxValue, float.MaxValue, z);
        float x = local.X / (z * tan * m_Aspect);
        float y = local.Y / (z * tan);
        return new System.Numerics.Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, z);
    }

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
