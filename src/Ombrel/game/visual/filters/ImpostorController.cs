using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Ombrel;

/// <summary>
/// Shows chosen scene objects through a second camera on a panel in front of the player for the length of
/// a glitch: the objects move to the "Impostor" render layer (which the player's camera leaves out and the
/// second camera draws alone), the panel faces the player and the glitch plays; when it ends every object
/// returns to its own layer and camera and panel go away.
/// </summary>
public class ImpostorController : Behaviour
{
    /// <summary>Name of the render layer the shown objects are put on.</summary>
    public const string kImpostorLayerName = "Impostor";

    /// <summary>The layer given the name "Impostor" when no layer has it yet.</summary>
    public const int kDefaultImpostorLayer = 20;

    /// <summary>The player's main camera, taken when the effect starts.</summary>
    public Camera? m_MainCamera;

    /// <summary>Plays the glitch that times the effect; by default the first one among the children.</summary>
    public GlitchController? m_GlitchController;

    /// <summary>The object shown through the impostor camera.</summary>
    public GameObject? m_Target;

    /// <summary>Further objects shown with it; may be empty.</summary>
    public GameObject?[] m_Targets = [];

    /// <summary>The second camera's transform.</summary>
    public Transform? m_ImpostorCamera;

    /// <summary>The panel showing the second camera's picture.</summary>
    public Transform? m_RenderAnchor;

    /// <summary>Keep camera and panel aligned with the player's view every frame.</summary>
    public bool m_UpdateImpostorCamera;

    /// <summary>Field of view of the second camera, degrees.</summary>
    public float m_CameraFieldOfView = 60f;

    /// <summary>Render layer of <see cref="m_Target"/> before the effect.</summary>
    public int m_TargetLayer;

    /// <summary>Distance from the main camera to the panel when the effect starts.</summary>
    public float m_InitialDistance;

    private Routine? m_AlignRoutine;
    private readonly List<(GameObject Target, int Layer)> m_OwnLayers = new();
    private bool m_Running;
    private int m_Pending;

    /// <summary>Whether an effect is under way.</summary>
    public bool IsRunning => m_Running;

    /// <summary>The layer named "Impostor" (named on first use when the game has not named one).</summary>
    public static int ImpostorLayer
    {
        get
        {
            int layer = LayerMask.NameToLayer(kImpostorLayerName);
            if (layer >= 0)
                return layer;
            LayerMask.SetLayerName(kDefaultImpostorLayer, kImpostorLayerName);
            return kDefaultImpostorLayer;
        }
    }

    /// <summary>Creation step: camera and panel stay hidden until an effect starts.</summary>
    protected override void Awake()
    {
        m_GlitchController ??= GetComponentInChildren<GlitchController>(includeInactive: true);
        SetShown(false);
    }

    /// <summary>Runs the effect; <paramref name="callback"/> is called when it is over.</summary>
    public void StartImpostor(Action? callback)
    {
        SetShown(true);
        m_MainCamera = Camera.Main;
        // A second start while one runs keeps the layers recorded by the first: the objects are on the
        // impostor layer now, and recording that would leave them there for good.
        if (!m_Running)
        {
            m_OwnLayers.Clear();
            if (m_Target is not null)
                m_TargetLayer = m_Target.Layer;
            Remember(m_Target);
            for (int i = 0; i < m_Targets.Length; i++)
                Remember(m_Targets[i]);
        }
        m_Running = true;
        int impostor = ImpostorLayer;
        for (int i = 0; i < m_OwnLayers.Count; i++)
            m_OwnLayers[i].Target.Layer = impostor;

        var main = m_MainCamera?.Transform;
        if (main is not null)
        {
            if (m_RenderAnchor is not null)
                FacePanel(m_RenderAnchor, main, main.Up);
            if (m_ImpostorCamera is not null)
            {
                m_ImpostorCamera.Position = main.Position;
                if (m_Target is not null)
                    m_ImpostorCamera.LookAt(m_Target.Transform.Position);
                var camera = m_ImpostorCamera.GameObject.GetComponent<Camera>();
                if (camera is not null)
                    camera.m_FieldOfView = m_CameraFieldOfView;
            }
            m_InitialDistance = m_RenderAnchor is null ? 0f : System.Numerics.Vector3.Distance(main.Position, m_RenderAnchor.Position);
            if (m_UpdateImpostorCamera && m_AlignRoutine is null)
                m_AlignRoutine = StartRoutine(Align());
        }

        m_Pending++;
        if (m_GlitchController is null)
        {
            End(callback);
            return;
        }
        m_GlitchController.Glitch(() => End(callback));
    }

    /// <summary>Runs the effect without a callback (for event bindings).</summary>
    public void StartImpostor() => StartImpostor(null);

    private void Remember(GameObject? target)
    {
        if (target is null || !EngineObject.IsAlive(target))
            return;
        for (int i = 0; i < m_OwnLayers.Count; i++)
        {
            if (ReferenceEquals(m_OwnLayers[i].Target, target))
                return;
        }
        m_OwnLayers.Add((target, target.Layer));
    }

    private void End(Action? callback)
    {
        // With several starts under way the effect lasts until the last glitch has ended: hiding the panel
        // earlier would stop the later glitches (they run on it) and their callers would wait for ever.
        if (--m_Pending > 0)
        {
            callback?.Invoke();
            return;
        }
        m_Pending = 0;
        // Each object goes back to its own layer (not all to the main target's).
        for (int i = 0; i < m_OwnLayers.Count; i++)
        {
            var (target, layer) = m_OwnLayers[i];
            if (EngineObject.IsAlive(target))
                target.Layer = layer;
        }
        m_OwnLayers.Clear();
        m_Running = false;
        SetShown(false);
        StopRoutine(m_AlignRoutine);
        m_AlignRoutine = null;
        callback?.Invoke();
    }

    private IEnumerator Align()
    {
        while (true)
        {
            var main = m_MainCamera?.Transform;
            if (main is not null)
            {
                if (m_ImpostorCamera is not null)
                    m_ImpostorCamera.Rotation = main.Rotation;
                if (m_RenderAnchor is not null)
                {
                    m_RenderAnchor.Position = main.Position + main.Forward * m_InitialDistance;
                    FacePanel(m_RenderAnchor, main, main.Up);
                }
            }
            yield return null;
        }
    }

    // A panel's picture is seen from behind its forward axis, so facing the camera points it away.
    private static void FacePanel(Transform panel, Transform camera, System.Numerics.Vector3 up)
    {
        var away = panel.Position - camera.Position;
        if (away.LengthSquared() > 1e-8f)
            panel.Rotation = MathEx.LookRotation(away, up);
    }

    private void SetShown(bool shown)
    {
        if (m_ImpostorCamera is not null)
            m_ImpostorCamera.GameObject.SetActive(shown);
        if (m_RenderAnchor is not null)
            m_RenderAnchor.GameObject.SetActive(shown);
    }
}
