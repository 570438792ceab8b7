using Engine;
using Engine.Scripting;

namespace Ombrel;

/// <summary>Puts an object in the player's hand, releasing whatever the hand held first; waits until the object is in
/// the hand unless asynchronous.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[OM] Force Grab Holdable")]
public class FSMForceGrabHoldable : ScriptAction
{
    /// <summary>The object with the holdable.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>Seconds of the grab glide.</summary>
    public float m_ApproachTime = 0.5f;

    /// <summary>Finish at once and let the grab go on.</summary>
    public bool m_Asynchronous;

    [NonSerialized]
    private Holdable? m_Waiting;

    [NonSerialized]
    private Action<Holdable>? m_OnHeld;

    /// <summary>No object, half a second, waiting; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        m_ApproachTime = 0.5f;
        m_Asynchronous = false;
        AutoName = true;
    }

    /// <summary>Releases what the hand holds, grabs the object, and finishes now or once it is held.</summary>
    public override void OnEnter()
    {
        var target = m_TargetObject?.Value;
        var holdable = target == null ? null : target!.GetComponent<Holdable>();
        var player = PlayerManager.Instance;
        if (holdable == null || player is null)
        {
            global::Debug.LogWarning("[FSM Force Grab Holdable] " + (holdable == null ? "No holdable on the target object." : "No player to hold it."));
            Finish();
            return;
        }
        if (player.InteractionLocked)
            player.ReleaseObject(null, null, player.m_ObjectGrabTime);
        if (!m_Asynchronous)
        {
            // Listening before the grab: a zero-time grab is in the hand before the grab returns.
            m_OnHeld ??= OnHeld;
            m_Waiting = holdable;
            holdable!.m_OnHold.AddListener(m_OnHeld);
        }
        player.HoldObject(holdable!, m_ApproachTime);
        if (m_Asynchronous)
            Finish();
        else if (!ReferenceEquals(player.m_HeldObject, holdable) && m_Waiting is not null)
        {
            // The grab was refused (the hand could not be freed): waiting would never end.
            global::Debug.LogWarning("[FSM Force Grab Holdable] The player could not take " + target!.Name + ".");
            StopWaiting();
            Finish();
        }
    }

    /// <summary>Leaving the state stops waiting for the object.</summary>
    public override void OnExit() => StopWaiting();

    private void OnHeld(Holdable holdable)
    {
        StopWaiting();
        Finish();
    }

    private void StopWaiting()
    {
        if (m_Waiting is not null && m_OnHeld is not null)
            m_Waiting.m_OnHold.RemoveListener(m_OnHeld);
        m_Waiting = null;
    }
}
