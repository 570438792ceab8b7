using Engine;

namespace VelkFramework.Core.GenericStateMachine;

/// <summary>
/// A component driven by a <see cref="StateMachine"/>: its creation step adds the machine to the same
/// scene object. No state is entered there; the subclass or its owner sets the first state.
/// Subclasses with their own creation work call <c>base.Awake()</c>.
/// </summary>
public class GameEntity : Behaviour
{
    private StateMachine? m_StateMachine;

    /// <summary>Set by the creation step.</summary>
    public bool m_HasStarted;

    /// <summary>Creation step: adds and initializes the entity's state machine.</summary>
    protected override void Awake()
    {
        m_HasStarted = true;
        m_StateMachine = GameObject.AddComponent<StateMachine>();
        m_StateMachine.Init(this);
    }

    /// <summary>Asks the machine to change state; logs an error when the entity has no machine yet.</summary>
    public void SetState(State newState)
    {
        if (m_StateMachine == null)
        {
            global::Debug.LogError("For some reason the State Machine is null");
            return;
        }
        m_StateMachine.SetState(newState);
    }

    /// <summary>The entity's machine, or null before the creation step.</summary>
    public StateMachine? GetStateMachine() => m_StateMachine == null ? null : m_StateMachine;

    /// <summary>The machine's current state, or null without a machine.</summary>
    public State? GetCurrentState() => m_StateMachine == null ? null : m_StateMachine.GetState();
}
