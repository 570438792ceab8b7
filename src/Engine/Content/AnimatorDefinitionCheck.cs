/*
 * Walks an animator definition from the top down and throws at the first fault, so a normal return
 * means that no check failed. Check first gathers the parameters with their types, then passes
 * that table to CheckLayer for one layer after another. CheckLayer gathers the layer's state names
 * before it looks at the default state and the transitions, since both refer to states by name.
 * CheckCondition and RequireFloat look names up in the parameter table. The location is narrowed
 * on the way down, so an error points at the element or field at fault. Nothing is kept between
 * calls.
 */
using Engine.Animation;

namespace Engine.Content;

/// <summary>
/// Checks an animator definition read from content for the faults the animator would otherwise only meet
/// while it plays: parameters or layers without a name or defined twice, states without a name or defined
/// twice in their layer, an unknown default state, transitions from or to an unknown state, conditions on
/// an unknown parameter or in a mode that does not fit the parameter's type, speed and time parameters
/// that name no float parameter, and curves without a component or field.
/// </summary>
internal static class AnimatorDefinitionCheck
{
    /// <summary>Throws a <see cref="ContentException"/> for the first fault.</summary>
    public static void Check(AnimatorDefinition definition, ContentLocation at)
    {
        // Filled completely before any layer is visited, because conditions and speed or time
        // parameters are looked up here. Names compare ordinally, so 'Run' and 'run' are two
        // parameters.
        var parameters = new Dictionary<string, AnimatorParameterType>(StringComparer.Ordinal);
        var parametersAt = at.Member(nameof(AnimatorDefinition.m_Parameters));
        for (int i = 0; i < definition.m_Parameters.Count; i++)
        {
            var p = definition.m_Parameters[i];
            // A null list entry is reported like a nameless one, by its index, as there is no name
            // to show.
            if (p is null || string.IsNullOrEmpty(p.m_Name))
                throw parametersAt.Element(i).Error($"parameter {i} has no name");
            if (!parameters.TryAdd(p.m_Name, p.m_Type))
                throw parametersAt.Element(i).Error($"parameter '{p.m_Name}' is defined twice");
        }
        var layerNames = new HashSet<string>(StringComparer.Ordinal);
        var layersAt = at.Member(nameof(AnimatorDefinition.m_Layers));
        for (int li = 0; li < definition.m_Layers.Count; li++)
        {
            var layer = definition.m_Layers[li];
            var layerAt = layersAt.Element(li);
            if (layer is null || string.IsNullOrEmpty(layer.m_Name))
                throw layerAt.Error($"layer {li} has no name");
            if (!layerNames.Add(layer.m_Name))
                throw layerAt.Error($"layer '{layer.m_Name}' is defined twice");
            // Done only once the name is known to be present and unique, so that faults deeper in
            // the layer can be told apart by it.
            layerAt = layerAt.InScope($"layer '{layer.m_Name}'");
            CheckLayer(layer, parameters, layerAt);
        }
    }

    /// <summary>
    /// State names are unique per layer only: the set is made anew on each call, so two layers may
    /// both have a state 'Idle', and a transition cannot reach a state of another layer.
    /// </summary>
    private static void CheckLayer(AnimatorLayer layer, Dictionary<string, AnimatorParameterType> parameters, ContentLocation at)
    {
        var states = new HashSet<string>(StringComparer.Ordinal);
        var statesAt = at.Member(nameof(AnimatorLayer.m_States));
        for (int si = 0; si < layer.m_States.Count; si++)
        {
            var state = layer.m_States[si];
            var stateAt = statesAt.Element(si);
            if (state is null || string.IsNullOrEmpty(state.m_Name))
                throw stateAt.Error($"state {si} has no name");
            if (!states.Add(state.m_Name))
                throw stateAt.Error($"state '{state.m_Name}' is defined twice");
            stateAt = stateAt.InScope($"state '{state.m_Name}'");
            // Written as a negated comparison so that NaN is refused too; `m_Length <= 0f` would
            // let it through.
            if (!(state.m_Length > 0f))
                throw stateAt.Member(nameof(AnimatorStateDefinition.m_Length)).Error($"a state's length must be above 0, got {state.m_Length}");
            RequireFloat(state.m_SpeedParameter, parameters, stateAt.Member(nameof(AnimatorStateDefinition.m_SpeedParameter)));
            RequireFloat(state.m_TimeParameter, parameters, stateAt.Member(nameof(AnimatorStateDefinition.m_TimeParameter)));
            CheckCurves(state.m_Properties, stateAt.Member(nameof(AnimatorStateDefinition.m_Properties)));
        }
        // An empty default state is accepted. The check has to follow the loop above, as the
        // default may be any state of the list, including the last.
        if (!string.IsNullOrEmpty(layer.m_DefaultState) && !states.Contains(layer.m_DefaultState))
            throw at.Member(nameof(AnimatorLayer.m_DefaultState)).Error($"default state '{layer.m_DefaultState}' is unknown (states: {string.Join(", ", states)})");
        var transitionsAt = at.Member(nameof(AnimatorLayer.m_Transitions));
        for (int ti = 0; ti < layer.m_Transitions.Count; ti++)
        {
            var tr = layer.m_Transitions[ti];
            var trAt = transitionsAt.Element(ti);
            if (tr is null)
                throw trAt.Error($"transition {ti} is missing");
            // An empty m_From skips the lookup and is allowed. m_To below has no such exception:
            // the set never holds an empty name, so an empty target is reported as unknown.
            if (tr.m_From.Length > 0 && !states.Contains(tr.m_From))
                throw trAt.Member(nameof(AnimatorTransition.m_From)).Error($"the transition leaves unknown state '{tr.m_From}'");
            if (!states.Contains(tr.m_To))
                throw trAt.Member(nameof(AnimatorTransition.m_To)).Error($"the transition goes to unknown state '{tr.m_To}'");
            // Zero passes; negative values and NaN are refused.
            if (!(tr.m_Duration >= 0f))
                throw trAt.Member(nameof(AnimatorTransition.m_Duration)).Error($"a transition's duration cannot be negative, got {tr.m_Duration}");
            for (int ci = 0; ci < tr.m_Conditions.Count; ci++)
                CheckCondition(tr.m_Conditions[ci], parameters, trAt.Member(nameof(AnimatorTransition.m_Conditions)).Element(ci));
        }
    }

    /// <summary>
    /// Finds the parameter's declared type, then asks whether the mode can test that type. The
    /// lookup must come first, as the type decides which modes are allowed.
    /// </summary>
    private static void CheckCondition(AnimatorCondition? condition, Dictionary<string, AnimatorParameterType> parameters, ContentLocation at)
    {
        if (condition is null)
            throw at.Error("the condition is missing");
        var parameterAt = at.Member(nameof(AnimatorCondition.m_Parameter));
        if (!parameters.TryGetValue(condition.m_Parameter, out var type))
            throw parameterAt.Error($"unknown parameter '{condition.m_Parameter}' (parameters: {string.Join(", ", parameters.Keys)})");
        // Float takes no equality modes: Equals on an Int parameter fits, while on a Float
        // parameter it is an error. Types other than Float and Int fall to the last arm and accept
        // only If and IfNot.
        bool fits = type switch
        {
            AnimatorParameterType.Float => condition.m_Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
            AnimatorParameterType.Int => condition.m_Mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
            _ => condition.m_Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        };
        if (!fits)
            throw at.Member(nameof(AnimatorCondition.m_Mode)).Error($"mode {condition.m_Mode} does not test a {type} parameter ('{condition.m_Parameter}')");
    }

    /// <summary>
    /// The name is optional: null or empty means that no parameter is used, and passes. Callers
    /// pass the location of the field itself, so the messages need not say which field it was.
    /// </summary>
    private static void RequireFloat(string name, Dictionary<string, AnimatorParameterType> parameters, ContentLocation at)
    {
        if (string.IsNullOrEmpty(name))
            return;
        if (!parameters.TryGetValue(name, out var type))
            throw at.Error($"unknown parameter '{name}'");
        if (type != AnimatorParameterType.Float)
            throw at.Error($"parameter '{name}' is a {type} parameter; a float parameter is needed");
    }

    /// <summary>Curves must name a component and a field.</summary>
    internal static void CheckCurves(List<AnimatedProperty> curves, ContentLocation at)
    {
        // Only the presence of both names is checked, not whether such a component or field
        // exists. A null entry is reported as a missing component, and an empty list passes.
        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (curve is null || string.IsNullOrEmpty(curve.m_Component))
                throw at.Element(i).Member(nameof(AnimatedProperty.m_Component)).Error("a curve must name the component it drives");
            if (string.IsNullOrEmpty(curve.m_Property))
                throw at.Element(i).Member(nameof(AnimatedProperty.m_Property)).Error("a curve must name the field it drives");
        }
    }
}
