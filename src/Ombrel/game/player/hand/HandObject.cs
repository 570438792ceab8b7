using Engine;

namespace Ombrel;

/// <summary>
/// A small object of the hand's own, shown in the hand while it holds (distinct from the carried holdables): inactive
/// until attached, then it rides on its target's world pose every late step.
/// </summary>
public class HandObject : Behaviour
{
    /// <summary>The transform it rides on while attached.</summary>
    [NonSerialized]
    public Transform? m_Target;

    /// <summary>Whether it is attached and shown.</summary>
    public bool IsAttached => m_Target != null && GameObject.ActiveSelf;

    /// <summary>Creation step: out of sight until attached.</summary>
    protected override void Awake()
    {
        if (m_Target == null)
            GameObject.SetActive(false);
    }

    /// <summary>Shows the object on <paramref name="target"/>.</summary>
    public void Attach(Transform? target)
    {
        m_Target = target;
        GameObject.SetActive(true);
        Follow();
    }

    /// <summary>Hides the object and forgets the target.</summary>
    public void Detach()
    {
        GameObject.SetActive(false);
        m_Target = null;
    }

    /// <summary>Late-update step: on the target's pose.</summary>
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (m_Target != null)
            Transform.SetPositionAndRotation(m_Target.Position, m_Target.Rotation);
    }
}
