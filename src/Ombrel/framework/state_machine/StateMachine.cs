using Engine;

namespace VelkFramework.Core.GenericStateMachine;

/// <summary>
/// Holds an entity's current state, forwards the engine's per-frame steps to it and performs
/// transitions. Added at run time by <see cref="GameEntity"/>.
/// </summary>
/// <remarks>
/// The current state is switched before the new state's <see cref="State.Enter"/> runs, so a transition
/// asked for from inside Enter (or anything it triggers) exits the just-entered state and completes
/// before the outer call returns. A transition asked for while a state's <see cref="State.Exit"/> runs
/// is queued and carried out right after the transition in progress has entered its state, so every
/// entered state is exited exactly once and the last request wins.
/// </remarks>
public sealed class StateMachine : Behaviour
{
    /// <summary>Length cap of the history of states left.</summary>
    public const int MAX_STATES = 3;

    private GameEntity? m_Entity;
    private State? m_CurrentState;
    private readonly List<State> m_OldStates = new(MAX_STATES + 1);
    private bool m_Exiting;
    private State? m_Queued;

    /// <summary>The owning entity.</summary>
    public GameEntity? Entity => m_Entity;

    /// <summary>The most recently left states, oldest first (at most <see cref="MAX_STATES"/>).</summary>
    public IReadOnlyList<State> OldStates => m_OldStates;

    internal void Init(GameEntity entity)
    {
        m_Entity = entity;
        m_CurrentState = null;
        m_OldStates.Clear();
    }

    /// <summary>The current state, or null before the first transition.</summary>
    public State? GetState() => m_CurrentState;

    /// <summary>Exits the current state (if any), keeps it in the history, makes <paramref name="newState"/>
    /// current and enters it. Setting the current state again exits and enters it again.</summary>
    public void SetState(State newState)
    {
        if (newState is null)
        {
            global::Debug.LogError("[StateMachine] A transition needs a state; the request was ignored.");
            return;
        }
        if (m_Exiting)
        {
            // Re-entering Exit of the state being left would exit it twice; run this request afterwards.
            m_Queued = newState;
            return;
        }
        Transition(newState);
        while (m_Queued is not null && !m_Exiting)
        {
            var next = m_Queued;
            m_Queued = null;
            Transition(next);
        }
    }

    private void Transition(State newState)
    {
        var entity = m_Entity!;
        var old = m_CurrentState;
        if (old is not null)
        {
            m_Exiting = true;
            try
            {
                old.Exit(entity);
            }
            finally
            {
                m_Exiting = false;
            }
            m_OldStates.Add(old);
        }
        m_CurrentState = newState;
        newState.Enter(entity);
        // Keep the most recent states left.
        while (m_OldStates.Count > MAX_STATES)
            m_OldStates.RemoveAt(0);
    }

    /// <summary>Forwards the update step to the current state.</summary>
    protected override void Update() => m_CurrentState?.StateUpdate(m_Entity!);

    /// <summary>Forwards the late-update step to the current state.</summary>
    protected override void LateUpdate() => m_CurrentState?.StateLateUpdate(m_Entity!);

    /// <summary>Forwards the fixed step to the current state.</summary>
    protected override void FixedUpdate() => m_CurrentState?.StateFixedUpdate(m_Entity!);
}
