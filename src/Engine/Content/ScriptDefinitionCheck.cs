using Engine.Scripting;

namespace Engine.Content;

/// <summary>
/// Checks a script machine read from content for the faults the machine would otherwise only report
/// when it starts: states without a name or defined twice, an unknown start state, transitions
/// without an event or to a missing state, variables without a name or defined twice, and parameters
/// bound to a variable the machine does not have (or of the wrong type), and lists written as JSON null
/// (the machine would fail on them when it starts). Runs once per loaded machine.
/// </summary>
internal static class ScriptDefinitionCheck
{
    /// <summary>Throws a <see cref="ContentException"/> for the first fault; <paramref name="at"/> names the machine.</summary>
    public static void Check(ScriptMachineDefinition definition, ContentLocation at)
    {
        var statesAt = at.Member(nameof(ScriptMachineDefinition.m_States));
        if (definition.m_States is not { Count: > 0 } states)
            throw statesAt.Error("a script machine needs at least one state");
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i] ?? throw statesAt.Element(i).Error($"state {i} is missing");
            if (string.IsNullOrEmpty(state.m_Name))
                throw statesAt.Element(i).Error($"state {i} has no name");
            if (!stateNames.Add(state.m_Name))
                throw statesAt.Element(i).Error($"state '{state.m_Name}' is defined twice");
        }
        if (!string.IsNullOrEmpty(definition.m_StartState) && !stateNames.Contains(definition.m_StartState))
            throw at.Member(nameof(ScriptMachineDefinition.m_StartState)).Error($"start state '{definition.m_StartState}' is unknown (states: {string.Join(", ", stateNames)})");

        var variables = new Dictionary<string, FsmVariable>(StringComparer.Ordinal);
        var variablesAt = at.Member(nameof(ScriptMachineDefinition.m_Variables));
        RequireList(definition.m_Variables, variablesAt);
        for (int i = 0; i < definition.m_Variables.Count; i++)
        {
            var variable = definition.m_Variables[i];
            if (variable is null || string.IsNullOrEmpty(variable.m_Name))
                throw variablesAt.Element(i).Error($"variable {i} has no name");
            if (!variables.TryAdd(variable.m_Name, variable))
                throw variablesAt.Element(i).Error($"variable '{variable.m_Name}' is defined twice");
        }

        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            var stateAt = statesAt.Element(i).InScope($"state '{state.m_Name}'");
            RequireList(state.m_Transitions, stateAt.Member(nameof(ScriptState.m_Transitions)));
            RequireList(state.m_Actions, stateAt.Member(nameof(ScriptState.m_Actions)));
            CheckTransitions(state.m_Transitions, stateNames, stateAt.Member(nameof(ScriptState.m_Transitions)));
            var actionsAt = stateAt.Member(nameof(ScriptState.m_Actions));
            for (int j = 0; j < state.m_Actions.Count; j++)
            {
                var action = state.m_Actions[j] ?? throw actionsAt.Element(j).Error($"action {j} is missing");
                var actionAt = actionsAt.Element(j);
                ScriptActionType.Of(action.GetType()).VisitParameters(action, (parameter, field) => CheckBinding(parameter, field, variables, actionAt));
            }
        }
        var globalsAt = at.Member(nameof(ScriptMachineDefinition.m_GlobalTransitions));
        RequireList(definition.m_GlobalTransitions, globalsAt);
        CheckTransitions(definition.m_GlobalTransitions, stateNames, globalsAt);
    }

    /// <summary>A list field written as null in the content is a fault of that field, not a crash of the check.</summary>
    private static void RequireList<T>(List<T>? list, ContentLocation at)
    {
        if (list is null)
            throw at.Error("the list is null; write [] for none");
    }

    private static void CheckTransitions(List<ScriptTransition> transitions, HashSet<string> stateNames, ContentLocation at)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i] ?? throw at.Element(i).Error($"transition {i} is missing");
            if (string.IsNullOrEmpty(t.m_Event))
                throw at.Element(i).Error($"the transition to '{t.m_ToState}' has no event");
            if (string.IsNullOrEmpty(t.m_ToState) || !stateNames.Contains(t.m_ToState))
                throw at.Element(i).Error($"the transition on '{t.m_Event}' goes to unknown state '{t.m_ToState}'");
        }
    }

    private static void CheckBinding(FsmParameter parameter, string field, Dictionary<string, FsmVariable> variables, ContentLocation actionAt)
    {
        if (!parameter.UsesVariable)
            return;
        var at = actionAt.Member(field);
        if (!variables.TryGetValue(parameter.m_VariableName, out var variable))
            throw at.Error($"parameter {field} names unknown variable '{parameter.m_VariableName}'");
        if (!parameter.Accepts(variable))
            throw at.Error($"parameter {field} expects {parameter.ExpectedText}, but variable '{variable.m_Name}' is {variable.TypeText}");
    }
}
