using Engine;
using Engine.Rendering;

namespace Ombrel.HUB;

/// <summary>
/// Lets a surveillance camera draw live only while the watched actor is in its view: the camera component is on
/// while the actor's body box meets the camera's six frustum planes, and for one frame after it has left; otherwise
/// the monitor keeps the last picture. The test is a box against planes, never a render.
/// </summary>
public class IsPlayerVisibleByCamera : Behaviour
{
    /// <summary>Registry reference of the watched actor.</summary>
    public string m_EveReference = string.Empty;

    /// <summary>The camera on the same object.</summary>
    [NonSerialized] public Camera? m_Camera;

    /// <summary>The watched actor, once found.</summary>
    [NonSerialized] public Actor? m_Eve;

    /// <summary>Whether the actor was inside the view at the last check.</summary>
    [NonSerialized] public bool m_IsViblebyCamera;

    /// <summary>Set while the actor is in view; cleared one frame after it left.</summary>
    [NonSerialized] public bool m_ShouldRender;

    /// <summary>The planes of the last check.</summary>
    [NonSerialized] public ViewFrustum m_Planes;

    [NonSerialized] private bool m_FirstFrameDone;

    /// <summary>Whether the actor was inside the view at the last check.</summary>
    public bool IsViblebyCamera => m_IsViblebyCamera;

    /// <summary>Enabled step: draws the camera's picture once and looks for the actor.</summary>
    protected override void OnEnable()
    {
        m_Camera ??= GetComponent<Camera>();
        m_Camera?.Render();
        FindActor();
        m_FirstFrameDone = false;
    }

    /// <summary>Every frame: after switching the camera to on-request drawing on the first frame, tests the actor's box
    /// against the view and switches the camera on or off.</summary>
    protected override void Update()
    {
        if (m_Camera is null)
            return;
        if (!m_FirstFrameDone)
        {
            m_FirstFrameDone = true;
            m_Camera.Enabled = false;
        }
        if (m_Eve is null || !EngineObject.IsAlive(m_Eve))
        {
            FindActor();
            return;
        }
        m_IsViblebyCamera = Sees(m_Eve);
        if (m_IsViblebyCamera)
        {
            m_ShouldRender = true;
            if (!m_Camera.Enabled)
                m_Camera.Enabled = true;
        }
        else if (m_ShouldRender)
        {
            m_ShouldRender = false;
        }
        else if (m_Camera.Enabled)
        {
            m_Camera.Enabled = false;
        }
    }

    private bool Sees(Actor actor)
    {
        var camera = m_Camera!;
        float aspect = camera.m_TargetTexture is { } target ? (float)target.m_Width / Math.Max(1, target.m_Height) : camera.Aspect;
        m_Planes = ViewFrustum.Of(camera, aspect);
        var body = actor.BodyMesh;
        var bounds = body is not null
            ? WorldBounds.Of(body.m_Mesh, body.Transform.LocalToWorldMatrix)
            : new WorldBounds(actor.Transform.Position - new System.Numerics.Vector3(0.3f, 0f, 0.3f), actor.Transform.Position + new System.Numerics.Vector3(0.3f, 1.8f, 0.3f));
        return m_Planes.Intersects(bounds) && actor.GameObject.ActiveInHierarchy;
    }

    private void FindActor()
    {
        var found = string.IsNullOrEmpty(m_EveReference) ? null : GameVariables.Instance?.GetValue(m_EveReference);
        // The registered object may be the place a character template was put (the actor is then its child).
        m_Eve = found?.GetComponent<Actor>() ?? found?.GetComponentInChildren<Actor>();
    }
}
