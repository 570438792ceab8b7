using System.Numerics;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>
/// The anchor of the held item on the controller's side: its authored local position serves the right hand, the same
/// with x negated the left hand. It follows "SYS_ControllerIsRightHanded" while enabled and snaps the item container's
/// follower onto the new place at once.
/// </summary>
public class SwapHandiness : Behaviour
{
    /// <summary>The follower that carries the held item after this anchor.</summary>
    public FollowTarget? m_ItemContainer;

    /// <summary>The authored (right-hand) local position, taken on the first run.</summary>
    [NonSerialized]
    protected Vector3 m_DefaultLocalPosition;

    /// <summary>The mirrored (left-hand) local position.</summary>
    [NonSerialized]
    protected Vector3 m_InvertedLocalPosition;

    /// <summary>The value of "SYS_ControllerIsRightHanded".</summary>
    [NonSerialized]
    protected BoolVariable? m_ControllerIsRightHanded;

    [NonSerialized]
    private bool m_Started;

    private readonly Action<DataAsset?> m_OnHandedness;

    /// <summary>An anchor with its cached listener.</summary>
    public SwapHandiness() => m_OnHandedness = _ => Apply();

    /// <summary>Start step: takes the two positions and applies the current hand.</summary>
    protected override void Start()
    {
        m_DefaultLocalPosition = Transform.LocalPosition;
        m_InvertedLocalPosition = new Vector3(-m_DefaultLocalPosition.X, m_DefaultLocalPosition.Y, m_DefaultLocalPosition.Z);
        if (m_ItemContainer == null)
            global::Debug.LogWarning("[Swap Handiness] " + GameObject.Name + " has no item container to move.");
        m_Started = true;
        Apply();
    }

    /// <summary>Enabled step: listens to the handedness (and applies it when already started).</summary>
    protected override void OnEnable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is null || !manager.HasKey(BlackboardKeys.SYS_ControllerIsRightHanded))
            return;
        m_ControllerIsRightHanded = manager.GetValue(BlackboardKeys.SYS_ControllerIsRightHanded) as BoolVariable;
        manager.AddListener(BlackboardKeys.SYS_ControllerIsRightHanded, m_OnHandedness);
        if (m_Started)
            Apply();
    }

    /// <summary>Disabled step: stops listening.</summary>
    protected override void OnDisable()
    {
        var manager = BlackboardManager.Instance;
        if (manager is not null && manager.HasKey(BlackboardKeys.SYS_ControllerIsRightHanded))
            manager.RemoveListener(BlackboardKeys.SYS_ControllerIsRightHanded, m_OnHandedness);
    }

    /// <summary>Whether the controller is in the right hand (a missing value counts as right).</summary>
    public bool IsRightHanded => m_ControllerIsRightHanded is null || m_ControllerIsRightHanded.m_Value;

    /// <summary>Puts the anchor on the controller's side and snaps the follower there.</summary>
    public void Apply()
    {
        if (!m_Started)
            return;
        Transform.LocalPosition = IsRightHanded ? m_DefaultLocalPosition : m_InvertedLocalPosition;
        if (m_ItemContainer != null)
            m_ItemContainer.Snap();
    }
}
