using System.Collections;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace VelkFramework.Experimental.WaypointSystem;

/// <summary>
/// The visible marker of a waypoint: shown and hidden with its waypoint, it decides the pacing of a
/// move (the move routine that runs the begin, continue and end steps) and receives the selection hooks.
/// It registers itself with its waypoint when enabled.
/// </summary>
public class WaypointVisualBase : Behaviour
{
    /// <summary>Switched on and off by <see cref="Show"/>.</summary>
    [SerializeField]
    protected MeshRenderer? m_Renderer;

    /// <summary>Switched with the renderer; the pointer ray can only hit a marker whose collider is on.</summary>
    [SerializeField]
    protected Collider? m_Collider;

    /// <summary>The waypoint this visual belongs to.</summary>
    [SerializeField]
    protected WaypointBase? m_Waypoint;

    /// <summary>Whether the marker is shown.</summary>
    [SerializeField]
    protected bool m_Shown = true;

    /// <summary>Whether the marker is shown.</summary>
    public virtual bool Shown => m_Shown;

    /// <summary>The marker's collider.</summary>
    public virtual Collider? Collider => m_Collider;

    /// <summary>Sets the collider (for tests that build markers in code).</summary>
    internal Collider? ColliderForTests
    {
        get => m_Collider;
        set => m_Collider = value;
    }

    /// <summary>The waypoint this visual belongs to.</summary>
    public WaypointBase? Waypoint
    {
        get => m_Waypoint;
        set => m_Waypoint = value;
    }

    /// <summary>Creation step: nothing at this level.</summary>
    protected override void Awake() { }

    /// <summary>Enabled step: registers with the waypoint.</summary>
    protected override void OnEnable()
    {
        if (m_Waypoint != null)
            m_Waypoint.RegisterVisual(this);
    }

    /// <summary>Shows or hides the marker (renderer and collider), then calls <paramref name="onComplete"/> when given.</summary>
    public virtual void Show(bool flag, Action? onComplete)
    {
        m_Shown = flag;
        if (m_Renderer != null)
            m_Renderer.Enabled = flag;
        if (m_Collider != null)
            m_Collider.Enabled = flag;
        onComplete?.Invoke();
    }

    /// <summary>The move routine: the base runs the three steps at once, in its first step.</summary>
    public virtual IEnumerator OnMove(Action begin, Action next, Action end)
    {
        begin();
        next();
        end();
        yield break;
    }

    /// <summary>The waypoint was selected.</summary>
    public virtual void OnSelect() { }

    /// <summary>A selection started; the base completes it at once.</summary>
    public virtual void OnSelectionBegin(Action? finish) => finish?.Invoke();

    /// <summary>A selection was given up.</summary>
    public virtual void OnSelectionCancel() { }

    /// <summary>A move paced by this visual was cut off before its end step; undo what the pacing left behind.</summary>
    public virtual void OnMoveAbandoned() { }
}
