namespace Engine.Scripting;

/// <summary>
/// Base of the script actions a state runs. The runtime calls, for the actions of a state in their
/// order: <see cref="OnEnter"/> when the state becomes active; <see cref="OnUpdate"/> every frame while
/// the state is active and the action has not finished (only for types that override it); and
/// <see cref="OnExit"/> when the state is left (only for actions that were entered). <see cref="Reset"/>
/// runs when the action is authored (added to a state), never while the game plays.
/// </summary>
/// <remarks>
/// <para><see cref="Finish"/> marks the action done; once every action of the state has finished, the
/// machine sends <see cref="ScriptMachine.FinishedEvent"/>. Finish is idempotent, and it is ignored when
/// the action is not active (before its on-enter step, and from the moment its state starts being left).</para>
/// <para><see cref="SendEvent(string)"/> performs the transition at once, inside the call: the state's
/// entered actions get on exit and the target state's actions on enter before the call returns. Code
/// after the call runs with its state already left, so actions usually return right after sending.
/// See <see cref="ScriptMachine"/> for the full rules.</para>
/// <para>Actions are authored data: public fields (typed parameters such as <see cref="FsmFloat"/>,
/// events as <see cref="FsmEvent"/>, plain values) that a loader fills by reflection. Mark action classes
/// <see cref="SerializableAttribute"/> so that objects made from templates get their own copies.</para>
/// </remarks>
[Serializable]
public abstract class ScriptAction
{
    /// <summary>A name given by the author; shown when automatic naming is off.</summary>
    public string m_ActionName = string.Empty;

    /// <summary>Whether the display name is derived from the action's type or title (switched on by
    /// most actions' <see cref="Reset"/>).</summary>
    public bool m_AutoName;

    internal ScriptMachine? m_Fsm;
    internal ScriptState? m_State;
    internal bool m_HasUpdate;
    internal bool m_Active;
    internal bool m_Finished;

    /// <summary>The machine that runs this action; fails when the action is not part of a started machine.</summary>
    public ScriptMachine Fsm => m_Fsm ?? throw new InvalidOperationException($"{GetType().Name} is not part of a started script machine.");

    /// <summary>The state this action belongs to, or null before its machine started.</summary>
    public ScriptState? State => m_State;

    /// <summary>The scene object of the owning machine.</summary>
    public GameObject Owner => Fsm.GameObject;

    /// <summary>True once <see cref="Finish"/> took effect in the current activation of the state.</summary>
    public bool Finished => m_Finished;

    /// <summary>True between this action's on-enter step and the moment its state starts being left.</summary>
    public bool IsActive => m_Active;

    /// <summary>Whether automatic naming is on.</summary>
    public bool AutoName
    {
        get => m_AutoName;
        set => m_AutoName = value;
    }

    /// <summary>The editor title given by <see cref="ScriptActionTitleAttribute"/>, or null.</summary>
    public string? Title => ScriptActionType.Of(GetType()).Title;

    /// <summary>The editor category given by <see cref="ScriptActionCategoryAttribute"/>, or null.</summary>
    public string? Category => ScriptActionType.Of(GetType()).Category;

    /// <summary>The name shown in the editor, diagrams and the debug overlay: with automatic naming (or
    /// without an authored name) the derived name, else <see cref="m_ActionName"/>.</summary>
    public string DisplayName => m_AutoName || string.IsNullOrEmpty(m_ActionName) ? GetAutoName() : m_ActionName;

    /// <summary>The derived name: the title when the type has one, else the type name without its
    /// "FSM" prefix split into words ("FSMListenEvent" -> "Listen Event").</summary>
    protected virtual string GetAutoName() => ScriptActionType.Of(GetType()).DerivedName;

    /// <summary>Authoring defaults. The base clears the authored name and turns automatic naming off;
    /// actions clear their parameters and usually switch automatic naming on.</summary>
    public virtual void Reset()
    {
        m_ActionName = string.Empty;
        m_AutoName = false;
    }

    /// <summary>The state became active.</summary>
    public virtual void OnEnter() { }

    /// <summary>Every frame while the state is active and the action has not finished; only called for
    /// action types that override it.</summary>
    public virtual void OnUpdate() { }

    /// <summary>The state is being left (called only if this action was entered).</summary>
    public virtual void OnExit() { }

    /// <summary>Marks the action done. A second call, or a call while the action is not active, does nothing.</summary>
    public void Finish()
    {
        if (m_Finished || !m_Active)
            return;
        m_Finished = true;
        m_Fsm?.OnActionFinished();
    }

    /// <summary>Sends an event to the owning machine; an empty or null event does nothing.</summary>
    /// <returns>Whether a transition ran (or was queued, during an exit).</returns>
    public bool SendEvent(FsmEvent? fsmEvent) => !FsmEvent.IsNullOrEmpty(fsmEvent) && m_Fsm is not null && m_Fsm.SendEvent(fsmEvent!.m_Name);

    /// <inheritdoc cref="SendEvent(FsmEvent?)"/>
    public bool SendEvent(string? eventName) => !string.IsNullOrEmpty(eventName) && m_Fsm is not null && m_Fsm.SendEvent(eventName);

    public override string ToString() => DisplayName;
}
