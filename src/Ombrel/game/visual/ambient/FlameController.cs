using Engine;
using Engine.Events;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Ombrel;

/// <summary>
/// A flame that the player turns up and down: one reusable tween drives "_FlameFactor" on the flame's
/// material between the low and high factors and turns the flame half a turn about z. While the tween
/// runs the flame's collider is off, so it cannot be used again before it has settled.
/// </summary>
public class FlameController : Behaviour
{
    /// <summary>The flame's two levels.</summary>
    public enum FlameState
    {
        /// <summary>Turned down.</summary>
        LOW = 0,

        /// <summary>Turned up.</summary>
        HIGH = 1,
    }

    /// <summary>Material property driven by the tween.</summary>
    public const string kFlameFactorName = "_FlameFactor";

    /// <summary>"_FlameFactor" when low.</summary>
    public float m_MinFlameFactor;

    /// <summary>"_FlameFactor" when high.</summary>
    public float m_MaxFlameFactor = 1f;

    /// <summary>The collider that lets the player use the flame.</summary>
    public BoxCollider? m_BoxCollider;

    /// <summary>The flame material.</summary>
    public Material? m_Material;

    /// <summary>The level now (the one the last change aimed at).</summary>
    public FlameState m_CurrentState = FlameState.HIGH;

    /// <summary>Curve of a change.</summary>
    public EaseType m_Ease = EaseType.Linear;

    /// <summary>Length of a change, seconds.</summary>
    public float m_TweenTime = 1f;

    /// <summary>The flame's initial roll, degrees.</summary>
    public float m_InitialZRotation;

    /// <summary>Called with the new level (0 low, 1 high) whenever it changes.</summary>
    public EngineEvent<int> m_OnFireStateChanged = new();

    private Tween? m_FlameTweener;
    private float m_Value;
    private bool m_Started;

    /// <summary>The tween's value now (0 low, 1 high).</summary>
    public float Value => m_Value;

    /// <summary>First frame: remembers the roll and settles the flame on its level in 0.1 s.</summary>
    protected override void Update()
    {
        if (m_Started)
            return;
        m_Started = true;
        m_InitialZRotation = Transform.LocalEulerAngles.Z;
        float state = (float)m_CurrentState;
        m_Value = 1f - state;
        m_FlameTweener = Tweens.To(() => m_Value, Apply, state, 0.1f)
            .SetAutoKill(false)
            .SetTarget(this)
            .OnComplete(EnableCollider);
    }

    /// <summary>Toggles the flame (bound to its interaction): the collider goes off, the tween runs from
    /// the present level to the other one, and the change is announced.</summary>
    public void ChangeFlameState()
    {
        if (m_BoxCollider is not null)
            m_BoxCollider.Enabled = false;
        float state = (float)m_CurrentState;
        if (m_FlameTweener is not null)
        {
            m_FlameTweener.ChangeValues(state, 1f - state, m_TweenTime).Restart();
            m_FlameTweener.SetEase(m_Ease);
        }
        m_CurrentState = m_CurrentState == FlameState.LOW ? FlameState.HIGH : FlameState.LOW;
        m_OnFireStateChanged.Invoke((int)m_CurrentState);
    }

    private void Apply(float t)
    {
        m_Value = t;
        m_Material?.SetFloat(kFlameFactorName, m_MinFlameFactor + (m_MaxFlameFactor - m_MinFlameFactor) * t);
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(euler.X, euler.Y, m_InitialZRotation + t * 180f);
    }

    private void EnableCollider()
    {
        if (m_BoxCollider is not null)
            m_BoxCollider.Enabled = true;
    }

    /// <summary>Destroyed step: the tween goes with the flame.</summary>
    protected override void OnDestroy() => m_FlameTweener?.Kill();
}
