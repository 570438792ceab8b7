using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorDefinition"/> on its object: keeps the parameter values, moves each layer
/// between states when a transition's conditions hold, advances the current state's time and writes the
/// state's curves into the fields of components on this object or its children, once per frame in the
/// update step (so late-update readers see this frame's values). Disabling the animator resets it to its
/// start: default parameters, default states at time 0.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state machine to run.</summary>
    public AnimatorDefinition? m_Definition;

    /// <summary>Playback speed of every layer.</summary>
    public float m_Speed = 1f;

    private AnimatorDefinition? m_Built;
    private AnimatorParameter[] m_Parameters = [];
    private readonly Dictionary<int, int> m_ParameterIndex = new();
    private float[] m_Floats = [];
    private int[] m_Ints = [];
    private bool[] m_Bools = [];
    private LayerRuntime[] m_Layers = [];

    /// <summary>Number of parameters of the definition.</summary>
    public int parameterCount => Prepare().Length;

    /// <summary>Number of layers of the definition.</summary>
    public int layerCount { get { Prepare(); return m_Layers.Length; } }

    /// <summary>The parameters of the definition (their defaults, not their current values).</summary>
    public AnimatorParameter[] parameters => Prepare();

    /// <summary>The identifier of a parameter or state name.</summary>
    public static int StringToHash(string name) => StringId.StringToId(name);

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <inheritdoc cref="SetFloat(string, float)"/>
    public void SetFloat(int id, float value)
    {
        if (TryFind(id, AnimatorParameterType.Float, out int i))
            m_Floats[i] = value;
    }

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    /// <inheritdoc cref="SetInteger(string, int)"/>
    public void SetInteger(int id, int value)
    {
        if (TryFind(id, AnimatorParameterType.Int, out int i))
            m_Ints[i] = value;
    }

    /// <summary>Sets a bool parameter (also switches a trigger on or off).</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <inheritdoc cref="SetBool(string, bool)"/>
    public void SetBool(int id, bool value)
    {
        if (TryFind(id, AnimatorParameterType.Bool, out int i) || TryFind(id, AnimatorParameterType.Trigger, out i))
            m_Bools[i] = value;
    }

    /// <summary>Switches a trigger on; the first transition that tests it switches it off.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <inheritdoc cref="SetTrigger(string)"/>
    public void SetTrigger(int id)
    {
        if (TryFind(id, AnimatorParameterType.Trigger, out int i))
            m_Bools[i] = true;
    }

    /// <summary>Switches a trigger off.</summary>
    public void ResetTrigger(string name)
    {
        if (TryFind(StringToHash(name), AnimatorParameterType.Trigger, out int i))
            m_Bools[i] = false;
    }

    /// <summary>A float parameter's value (0 when there is none).</summary>
    public float GetFloat(string name) => TryFind(StringToHash(name), AnimatorParameterType.Float, out int i) ? m_Floats[i] : 0f;

    /// <summary>An integer parameter's value (0 when there is none).</summary>
    public int GetInteger(string name) => TryFind(StringToHash(name), AnimatorParameterType.Int, out int i) ? m_Ints[i] : 0;

    /// <summary>A bool or trigger parameter's value (false when there is none).</summary>
    public bool GetBool(string name)
    {
        int id = StringToHash(name);
        return (TryFind(id, AnimatorParameterType.Bool, out int i) || TryFind(id, AnimatorParameterType.Trigger, out i)) && m_Bools[i];
    }

    /// <summary>A layer's name, or empty for an index out of range.</summary>
    public string GetLayerName(int layer)
    {
        Prepare();
        return (uint)layer < (uint)m_Layers.Length ? m_Layers[layer].Definition.m_Name : string.Empty;
    }

    /// <summary>A layer's weight (0 out of range).</summary>
    public float GetLayerWeight(int layer)
    {
        Prepare();
        return (uint)layer < (uint)m_Layers.Length ? m_Layers[layer].Weight : 0f;
    }

    /// <summary>Sets a layer's weight.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        Prepare();
        if ((uint)layer < (uint)m_Layers.Length)
            m_Layers[layer].Weight = weight;
    }

    /// <summary>Where <paramref name="layer"/> stands now.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Prepare();
        if ((uint)layer >= (uint)m_Layers.Length || m_Layers[layer].States.Length == 0)
            return new AnimatorStateInfo(0, string.Empty, 0f, 0f, false);
        var l = m_Layers[layer];
        var s = l.States[l.Current].Definition;
        float length = MathF.Max(s.m_Length, 1e-4f);
        return new AnimatorStateInfo(s.ShortNameHash, s.m_Name, l.Time / length, s.m_Length, s.m_Loop);
    }

    /// <summary>Starts the state named <paramref name="stateName"/> on a layer at a normalized time, at once.</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Starts the state with short-name identifier <paramref name="stateHash"/>; an unknown state is ignored.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        Prepare();
        if ((uint)layer >= (uint)m_Layers.Length)
            return;
        var l = m_Layers[layer];
        for (int i = 0; i < l.States.Length; i++)
        {
            if (l.States[i].Definition.ShortNameHash != stateHash)
                continue;
            Enter(layer, i, normalizedTime * MathF.Max(l.States[i].Definition.m_Length, 1e-4f));
            Apply(l);
            return;
        }
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds: transitions, time, curves.</summary>
    public void Step(float deltaTime)
    {
        Prepare();
        for (int li = 0; li < m_Layers.Length; li++)
        {
            var l = m_Layers[li];
            if (l.States.Length == 0)
                continue;
            TryTransition(li);
            var s = l.States[l.Current].Definition;
            l.Time += deltaTime * s.m_Speed * m_Speed;
            if (!s.m_Loop)
                l.Time = MathF.Min(l.Time, s.m_Length);
            Apply(l);
            var behaviours = s.m_Behaviours;
            for (int b = 0; b < behaviours.Count; b++)
                behaviours[b]?.OnStateUpdate(GameObject, li);
        }
    }

    /// <summary>Binds the definition afresh (after components were added or the definition changed) and
    /// resets parameters and states.</summary>
    public void Rebind()
    {
        m_Built = null;
        Prepare();
    }

    /// <summary>Puts parameters back to their defaults and every layer into its default state at time 0,
    /// keeping the bindings.</summary>
    public void ResetValues()
    {
        Prepare();
        for (int i = 0; i < m_Parameters.Length; i++)
        {
            var p = m_Parameters[i];
            m_Floats[i] = p.m_DefaultFloat;
            m_Ints[i] = p.m_DefaultInt;
            m_Bools[i] = p.m_Type == AnimatorParameterType.Bool && p.m_DefaultBool;
        }
        for (int li = 0; li < m_Layers.Length; li++)
        {
            var l = m_Layers[li];
            l.Weight = l.Definition.m_DefaultWeight;
            l.Current = l.Definition.m_DefaultState.Length == 0 ? 0 : Math.Max(0, FindState(l, l.Definition.m_DefaultState));
            l.Time = 0f;
            l.Started = false;
        }
    }

    /// <summary>Start step: binds the definition once every component of the object exists.</summary>
    protected internal override void Start() => Rebind();

    /// <summary>Update step: advances by the scaled frame time.</summary>
    protected internal override void Update() => Step(Time.DeltaTime);

    /// <summary>Disabled step: resets, as an object switched off starts its animation over.</summary>
    protected internal override void OnDisable() => ResetValues();

    private bool TryFind(int id, AnimatorParameterType type, out int index)
    {
        Prepare();
        return m_ParameterIndex.TryGetValue(id, out index) && m_Parameters[index].m_Type == type;
    }

    private void TryTransition(int layerIndex)
    {
        var l = m_Layers[layerIndex];
        var transitions = l.Definition.m_Transitions;
        var current = l.States[l.Current].Definition;
        for (int t = 0; t < transitions.Count; t++)
        {
            var tr = transitions[t];
            bool fromAny = tr.m_From.Length == 0;
            if (!fromAny && tr.m_From != current.m_Name)
                continue;
            if (fromAny && tr.m_To == current.m_Name)
                continue;
            if (tr.m_ExitTime > 0f && l.Time / MathF.Max(current.m_Length, 1e-4f) < tr.m_ExitTime)
                continue;
            if (!ConditionsHold(tr))
                continue;
            int target = FindState(l, tr.m_To);
            if (target < 0)
                continue;
            ConsumeTriggers(tr);
            Enter(layerIndex, target, 0f);
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        var conditions = transition.m_Conditions;
        for (int c = 0; c < conditions.Count; c++)
        {
            var cond = conditions[c];
            if (!m_ParameterIndex.TryGetValue(StringToHash(cond.m_Parameter), out int i))
                return false;
            bool holds = m_Parameters[i].m_Type switch
            {
                AnimatorParameterType.Float => cond.m_Mode switch
                {
                    AnimatorConditionMode.Greater => m_Floats[i] > cond.m_Threshold,
                    AnimatorConditionMode.Less => m_Floats[i] < cond.m_Threshold,
                    _ => false,
                },
                AnimatorParameterType.Int => cond.m_Mode switch
                {
                    AnimatorConditionMode.Greater => m_Ints[i] > cond.m_Threshold,
                    AnimatorConditionMode.Less => m_Ints[i] < cond.m_Threshold,
                    AnimatorConditionMode.Equals => m_Ints[i] == (int)cond.m_Threshold,
                    AnimatorConditionMode.NotEqual => m_Ints[i] != (int)cond.m_Threshold,
                    _ => false,
                },
                _ => cond.m_Mode switch
                {
                    AnimatorConditionMode.If => m_Bools[i],
                    AnimatorConditionMode.IfNot => !m_Bools[i],
                    _ => false,
                },
            };
            if (!holds)
                return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimatorTransition transition)
    {
        var conditions = transition.m_Conditions;
        for (int c = 0; c < conditions.Count; c++)
        {
            if (m_ParameterIndex.TryGetValue(StringToHash(conditions[c].m_Parameter), out int i)
                && m_Parameters[i].m_Type == AnimatorParameterType.Trigger)
                m_Bools[i] = false;
        }
    }

    private static int FindState(LayerRuntime layer, string name)
    {
        for (int i = 0; i < layer.States.Length; i++)
        {
            if (layer.States[i].Definition.m_Name == name)
                return i;
        }
        return -1;
    }

    private void Enter(int layerIndex, int state, float time)
    {
        var l = m_Layers[layerIndex];
        var old = l.States[l.Current].Definition.m_Behaviours;
        bool attached = IsAttached;
        if (l.Started && attached)
        {
            for (int b = 0; b < old.Count; b++)
                old[b]?.OnStateExit(GameObject, layerIndex);
        }
        l.Current = state;
        l.Time = time;
        l.Started = true;
        if (!attached)
            return;
        var entered = l.States[state].Definition.m_Behaviours;
        for (int b = 0; b < entered.Count; b++)
            entered[b]?.OnStateEnter(GameObject, layerIndex);
    }

    private static void Apply(LayerRuntime l)
    {
        if (l.Weight <= 0f || l.States.Length == 0)
            return;
        var state = l.States[l.Current];
        float length = MathF.Max(state.Definition.m_Length, 1e-4f);
        float n = l.Time / length;
        if (state.Definition.m_Loop)
            n -= MathF.Floor(n);
        else
            n = Math.Clamp(n, 0f, 1f);
        for (int p = 0; p < state.Bindings.Length; p++)
        {
            var binding = state.Bindings[p];
            if (binding.Target is not null)
                binding.Setter(binding.Target, binding.Property.Evaluate(n));
        }
    }

    private AnimatorParameter[] Prepare()
    {
        var definition = m_Definition;
        if (ReferenceEquals(m_Built, definition) && (definition is not null || m_Layers.Length == 0))
            return m_Parameters;
        m_Built = definition;
        m_ParameterIndex.Clear();
        m_Parameters = definition is null ? [] : definition.m_Parameters.ToArray();
        m_Floats = new float[m_Parameters.Length];
        m_Ints = new int[m_Parameters.Length];
        m_Bools = new bool[m_Parameters.Length];
        for (int i = 0; i < m_Parameters.Length; i++)
        {
            var p = m_Parameters[i];
            m_ParameterIndex.TryAdd(p.NameHash, i);
            m_Floats[i] = p.m_DefaultFloat;
            m_Ints[i] = p.m_DefaultInt;
            m_Bools[i] = p.m_Type == AnimatorParameterType.Bool && p.m_DefaultBool;
        }
        var layers = definition?.m_Layers;
        m_Layers = new LayerRuntime[layers?.Count ?? 0];
        for (int li = 0; li < m_Layers.Length; li++)
        {
            var ld = layers![li];
            var states = new StateRuntime[ld.m_States.Count];
            for (int s = 0; s < states.Length; s++)
                states[s] = new StateRuntime(ld.m_States[s], Bind(ld.m_States[s]));
            var runtime = new LayerRuntime(ld, states) { Weight = ld.m_DefaultWeight };
            m_Layers[li] = runtime;
            int start = ld.m_DefaultState.Length == 0 ? 0 : Math.Max(0, FindState(runtime, ld.m_DefaultState));
            runtime.Current = start;
        }
        return m_Parameters;
    }

    private Binding[] Bind(AnimatorStateDefinition state)
    {
        var bindings = new Binding[state.m_Properties.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            var property = state.m_Properties[i];
            object? target = IsAttached ? FindComponent(property) : null;
            var setter = target is null ? null : CompileSetter(target.GetType(), property.m_Property);
            if (target is not null && setter is null)
                EngineHost.Current?.Log.Warning($"Animator on '{GameObject.Path}': {property.m_Component} has no float field '{property.m_Property}'.");
            bindings[i] = new Binding(property, setter is null ? null : target, setter ?? s_NoSetter);
        }
        return bindings;
    }

    private static readonly Action<object, float> s_NoSetter = static (_, _) => { };

    private Component? FindComponent(AnimatedProperty property)
    {
        var transform = property.m_Path.Length == 0 ? Transform : Transform.Find(property.m_Path);
        if (transform is null)
            return null;
        var components = transform.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var type = components[i].GetType();
            if (type.Name == property.m_Component || type.FullName == property.m_Component)
                return components[i];
        }
        return null;
    }

    // Compiled once per binding, so a frame's writes are plain field stores without reflection or boxing.
    private static Action<object, float>? CompileSetter(Type type, string path)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(float), "value");
        Expression current = Expression.Convert(target, type);
        var currentType = type;
        foreach (string part in path.Split('.'))
        {
            var field = currentType.GetField(part, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (field is null || field.IsInitOnly)
                return null;
            current = Expression.Field(current, field);
            currentType = field.FieldType;
        }
        if (currentType != typeof(float))
            return null;
        return Expression.Lambda<Action<object, float>>(Expression.Assign(current, value), target, value).Compile();
    }

    private sealed class LayerRuntime(AnimatorLayer definition, StateRuntime[] states)
    {
        public AnimatorLayer Definition { get; } = definition;
        public StateRuntime[] States { get; } = states;
        public int Current;
        public float Time;
        public float Weight;
        public bool Started;
    }

    private sealed record StateRuntime(AnimatorStateDefinition Definition, Binding[] Bindings);

    private readonly record struct Binding(AnimatedProperty Property, object? Target, Action<object, float> Setter);
}
