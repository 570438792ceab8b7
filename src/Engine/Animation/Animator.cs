using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Runs an <see cref="AnimatorDefinition"/> on its object: keeps the parameter values, moves each layer
/// between states when a transition's conditions hold (at once, or cross-fading over the transition's
/// duration), advances the states' time and writes their curves into the fields of components on this
/// object or its children. The <see cref="AnimationSystem"/> steps it once per frame after update, routines
/// and tweens and before late update (so late-update readers see this frame's values). Disabling the
/// animator resets it to its start: default parameters, default states at time 0.
/// </summary>
/// <remarks>
/// <para>Cross-fades: while a layer is in transition both states advance and the target state's curves are
/// blended over the source's by the share of the fade done; the target's enter scripts run when the fade
/// starts, the source's exit scripts when it ends. A layer in transition tests no further transitions;
/// <see cref="CrossFade"/> and <see cref="Play(string, int, float)"/> interrupt it.</para>
/// <para>Root motion: the states' <see cref="AnimatorStateDefinition.m_RootVelocity"/> and turn speed,
/// blended like curves, give each step's <see cref="DeltaPosition"/> and <see cref="DeltaRotation"/>. An
/// <see cref="IAnimatorMoveHandler"/> on the object receives them; without one and with
/// <see cref="ApplyRootMotion"/> on, the animator moves its transform itself.</para>
/// <para>Names that match no parameter or layer are logged once per animator and name, and ignored.</para>
/// </remarks>
public sealed class Animator : Behaviour, AnimationSystem.IAnimated
{
    /// <summary>The state machine to run.</summary>
    public AnimatorDefinition? m_Definition;

    /// <summary>Playback speed of every layer.</summary>
    public float m_Speed = 1f;

    /// <summary>Whether the animator moves its own transform by the root motion when no handler takes it.</summary>
    public bool m_ApplyRootMotion;

    private AnimatorDefinition? m_Built;
    private AnimatorParameter[] m_Parameters = [];
    private readonly Dictionary<int, int> m_ParameterIndex = new();
    private readonly HashSet<int> m_Warned = new();
    private float[] m_Floats = [];
    private int[] m_Ints = [];
    private bool[] m_Bools = [];
    private LayerRuntime[] m_Layers = [];

    /// <summary>Number of parameters of the definition.</summary>
    public int parameterCount => Prepare().Length;

    /// <summary>Number of layers of the definition.</summary>
    public int layerCount { get { Prepare(); return m_Layers.Length; } }

    /// <summary>The parameters of the definition, each with its name and type (their defaults, not their current values).</summary>
    public AnimatorParameter[] parameters => Prepare();

    /// <summary>Whether root motion moves the transform when no <see cref="IAnimatorMoveHandler"/> takes it.</summary>
    public bool ApplyRootMotion { get => m_ApplyRootMotion; set => m_ApplyRootMotion = value; }

    /// <summary>The root's movement of the last step, in world space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>The root's turn of the last step (applied before the object's own rotation).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Where the root stands after the last step's motion: the transform's position plus
    /// <see cref="DeltaPosition"/> until a handler or the animator applies it.</summary>
    public Vector3 RootPosition { get; private set; }

    /// <summary>The root's rotation after the last step's turn.</summary>
    public Quaternion RootRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The identifier of a parameter or state name.</summary>
    public static int StringToHash(string name) => StringId.StringToId(name);

    /// <summary>The type of the parameter named <paramref name="name"/>, or null when there is none.</summary>
    public AnimatorParameterType? GetParameterType(string name)
    {
        Prepare();
        return m_ParameterIndex.TryGetValue(StringToHash(name), out int i) ? m_Parameters[i].m_Type : null;
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        if (Find(name, AnimatorParameterType.Float, out int i))
            m_Floats[i] = value;
    }

    /// <inheritdoc cref="SetFloat(string, float)"/>
    public void SetFloat(int id, float value)
    {
        if (Find(id, AnimatorParameterType.Float, out int i))
            m_Floats[i] = value;
    }

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value)
    {
        if (Find(name, AnimatorParameterType.Int, out int i))
            m_Ints[i] = value;
    }

    /// <inheritdoc cref="SetInteger(string, int)"/>
    public void SetInteger(int id, int value)
    {
        if (Find(id, AnimatorParameterType.Int, out int i))
            m_Ints[i] = value;
    }

    /// <summary>Sets a bool parameter (also switches a trigger on or off).</summary>
    public void SetBool(string name, bool value)
    {
        if (FindFlag(StringToHash(name), name, out int i))
            m_Bools[i] = value;
    }

    /// <inheritdoc cref="SetBool(string, bool)"/>
    public void SetBool(int id, bool value)
    {
        if (FindFlag(id, null, out int i))
            m_Bools[i] = value;
    }

    /// <summary>Switches a trigger on; the first transition that tests it switches it off.</summary>
    public void SetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i))
            m_Bools[i] = true;
    }

    /// <inheritdoc cref="SetTrigger(string)"/>
    public void SetTrigger(int id)
    {
        if (Find(id, AnimatorParameterType.Trigger, out int i))
            m_Bools[i] = true;
    }

    /// <summary>Switches a trigger off.</summary>
    public void ResetTrigger(string name)
    {
        if (Find(name, AnimatorParameterType.Trigger, out int i))
            m_Bools[i] = false;
    }

    /// <inheritdoc cref="ResetTrigger(string)"/>
    public void ResetTrigger(int id)
    {
        if (Find(id, AnimatorParameterType.Trigger, out int i))
            m_Bools[i] = false;
    }

    /// <summary>A float parameter's value (0 when there is none).</summary>
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float, out int i) ? m_Floats[i] : 0f;

    /// <summary>An integer parameter's value (0 when there is none).</summary>
    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int, out int i) ? m_Ints[i] : 0;

    /// <summary>A bool or trigger parameter's value (false when there is none).</summary>
    public bool GetBool(string name) => FindFlag(StringToHash(name), name, out int i) && m_Bools[i];

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1 (logged) when there is none.</summary>
    public int GetLayerIndex(string layerName)
    {
        Prepare();
        for (int i = 0; i < m_Layers.Length; i++)
        {
            if (string.Equals(m_Layers[i].Definition.m_Name, layerName, StringComparison.Ordinal))
                return i;
        }
        if (FirstWarning(StringToHash(layerName) ^ 0x4C41594E))
            Warn($"Animator on '{PathForLog}': no layer '{layerName}'.");
        return -1;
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

    /// <summary>Where <paramref name="layer"/> stands now (the source state while a cross-fade runs).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        Prepare();
        if ((uint)layer >= (uint)m_Layers.Length || m_Layers[layer].States.Length == 0)
            return new AnimatorStateInfo(0, string.Empty, 0f, 0f, false);
        var l = m_Layers[layer];
        return Info(l.States[l.Current], l.Time);
    }

    /// <summary>The state a cross-fade of <paramref name="layer"/> is going to; an empty record (hash 0)
    /// while the layer is not in transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        Prepare();
        if ((uint)layer >= (uint)m_Layers.Length || m_Layers[layer].Next < 0)
            return new AnimatorStateInfo(0, string.Empty, 0f, 0f, false);
        var l = m_Layers[layer];
        return Info(l.States[l.Next], l.NextTime);
    }

    /// <summary>Whether <paramref name="layer"/> is cross-fading between two states.</summary>
    public bool IsInTransition(int layer)
    {
        Prepare();
        return (uint)layer < (uint)m_Layers.Length && m_Layers[layer].Next >= 0;
    }

    /// <summary>How far the cross-fade of <paramref name="layer"/> has got.</summary>
    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layer)
    {
        Prepare();
        if ((uint)layer >= (uint)m_Layers.Length || m_Layers[layer].Next < 0)
            return default;
        var l = m_Layers[layer];
        return new AnimatorTransitionInfo(FadeWeight(l), l.FadeDuration);
    }

    /// <summary>Starts the state named <paramref name="stateName"/> on a layer at a normalized time, at once
    /// (a running cross-fade is dropped).</summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime);

    /// <summary>Starts the state with short-name identifier <paramref name="stateHash"/>; an unknown state is ignored.
    /// Played during a frame's update, the state stands at the asked time in that frame's pose and advances
    /// from the next frame; played between frames, the next step advances it.</summary>
    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        Prepare();
        if ((uint)layer >= (uint)m_Layers.Length)
            return;
        var l = m_Layers[layer];
        int state = FindState(l, stateHash);
        if (state < 0)
            return;
        EndFade(layer, l, complete: false);
        Enter(layer, state, normalizedTime * LengthOf(l.States[state]));
        // Played during a frame (before its animation stage), the pose stands at the asked time for that
        // frame, so a snapshot restored in an update shows exactly what was recorded; it moves on from the
        // next frame. Played between frames, the next step advances it as usual.
        var host = IsAttached ? GameObject.Host : null;
        l.HoldFrame = host is not null && host.InFrame ? host.Clock.FrameCount : -1;
        Apply(l);
    }

    /// <summary>Cross-fades <paramref name="layer"/> to <paramref name="stateName"/> over
    /// <paramref name="normalizedDuration"/> lengths of the present state, starting the target at
    /// <paramref name="normalizedTimeOffset"/> of its own length.</summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = 0, float normalizedTimeOffset = 0f)
    {
        Prepare();
        if ((uint)layer >= (uint)m_Layers.Length || m_Layers[layer].States.Length == 0)
            return;
        var l = m_Layers[layer];
        float seconds = normalizedDuration * LengthOf(l.States[l.Current]);
        int state = FindState(l, StringToHash(stateName));
        if (state >= 0)
            StartFade(layer, state, seconds, normalizedTimeOffset * LengthOf(l.States[state]));
    }

    /// <summary>Cross-fades <paramref name="layer"/> to <paramref name="stateName"/> over
    /// <paramref name="fixedDuration"/> seconds, starting the target <paramref name="fixedTimeOffset"/> seconds in.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedDuration, int layer = 0, float fixedTimeOffset = 0f)
    {
        Prepare();
        if ((uint)layer >= (uint)m_Layers.Length)
            return;
        int state = FindState(m_Layers[layer], StringToHash(stateName));
        if (state >= 0)
            StartFade(layer, state, fixedDuration, fixedTimeOffset);
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds: transitions, time, curves, root motion.</summary>
    public void Step(float deltaTime)
    {
        Prepare();
        var velocity = Vector3.Zero;
        float turn = 0f;
        for (int li = 0; li < m_Layers.Length; li++)
        {
            var l = m_Layers[li];
            if (l.States.Length == 0)
                continue;
            // The start state counts as entered on the first step after a bind or reset.
            if (!l.Started)
                Enter(li, l.Current, l.Time);
            if (l.Next < 0)
                TryTransition(li);
            var current = l.States[l.Current];
            float layerDelta = l.HoldFrame >= 0 && IsAttached && l.HoldFrame == GameObject.Host.Clock.FrameCount ? 0f : deltaTime;
            l.HoldFrame = -1;
            l.Time = Advance(current, l.Time, layerDelta);
            float w = 0f;
            if (l.Next >= 0)
            {
                var next = l.States[l.Next];
                l.NextTime = Advance(next, l.NextTime, deltaTime);
                l.FadeElapsed += deltaTime;
                w = FadeWeight(l);
                if (l.Weight > 0f)
                {
                    velocity += next.Definition.m_RootVelocity * (SpeedOf(next) * w);
                    turn += next.Definition.m_RootTurnSpeed * SpeedOf(next) * w;
                }
            }
            if (l.Weight > 0f)
            {
                velocity += current.Definition.m_RootVelocity * (SpeedOf(current) * (1f - w));
                turn += current.Definition.m_RootTurnSpeed * SpeedOf(current) * (1f - w);
            }
            Apply(l);
            RunUpdateScripts(li, current);
            if (l.Next >= 0)
            {
                RunUpdateScripts(li, l.States[l.Next]);
                // Counted with a small tolerance so a 0.3 s fade at 0.1 s frames ends on the third frame.
                if (l.FadeElapsed + 1e-5f >= l.FadeDuration)
                    EndFade(li, l, complete: true);
            }
        }
        MoveRoot(velocity * deltaTime, turn * deltaTime);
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
            l.Current = DefaultState(l);
            l.Time = 0f;
            l.Next = -1;
            l.Started = false;
        }
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
    }

    /// <summary>Enabled step: joins the host's animation step.</summary>
    protected internal override void OnEnable()
    {
        if (IsAttached)
            AnimationSystem.For(GameObject.Host).Add(this);
    }

    /// <summary>Start step: binds the curves once every component of the object exists. Parameters set and
    /// states played before (by components woken with it) are kept.</summary>
    protected internal override void Start()
    {
        if (m_Built is null || !ReferenceEquals(m_Built, m_Definition))
        {
            Rebind();
            return;
        }
        for (int li = 0; li < m_Layers.Length; li++)
        {
            var l = m_Layers[li];
            for (int s = 0; s < l.States.Length; s++)
                l.States[s] = MakeState(l.Definition, l.States[s].Definition);
        }
    }

    /// <summary>Disabled step: leaves the animation step and resets, as an object switched off starts its animation over.</summary>
    protected internal override void OnDisable()
    {
        if (IsAttached)
            AnimationSystem.For(GameObject.Host).Remove(this);
        ResetValues();
    }

    void AnimationSystem.IAnimated.Advance(float deltaTime)
    {
        if (m_Started && IsActiveAndEnabled)
            Step(deltaTime);
    }

    private string PathForLog => IsAttached ? GameObject.Path : "(unattached)";

    // True the first time a warning of this key comes up. Callers build the message only then, so a name that
    // matches nothing, asked for every frame, costs no string after its first warning.
    private bool FirstWarning(int key) => m_Warned.Add(key);

    private static void Warn(string message) => EngineHost.Current?.Log.Warning(message);

    private bool Find(string name, AnimatorParameterType type, out int index)
    {
        Prepare();
        if (m_ParameterIndex.TryGetValue(StringToHash(name), out index) && m_Parameters[index].m_Type == type)
            return true;
        if (FirstWarning(StringToHash(name) ^ (int)type))
            Warn($"Animator on '{PathForLog}': no {type} parameter '{name}'.");
        return false;
    }

    private bool Find(int id, AnimatorParameterType type, out int index)
    {
        Prepare();
        if (m_ParameterIndex.TryGetValue(id, out index) && m_Parameters[index].m_Type == type)
            return true;
        if (FirstWarning(id ^ (int)type))
            Warn($"Animator on '{PathForLog}': no {type} parameter with identifier {id}.");
        return false;
    }

    private bool FindFlag(int id, string? name, out int index)
    {
        Prepare();
        if (m_ParameterIndex.TryGetValue(id, out index) && m_Parameters[index].m_Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
            return true;
        if (FirstWarning(id ^ (int)AnimatorParameterType.Bool))
            Warn($"Animator on '{PathForLog}': no Bool parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
        return false;
    }

    private AnimatorStateInfo Info(StateRuntime s, float time)
    {
        var d = s.Definition;
        return new AnimatorStateInfo(s.FullPathHash, d.ShortNameHash, d.m_Name, time / LengthOf(s), d.m_Length, d.m_Loop, SpeedOf(s));
    }

    private static float LengthOf(StateRuntime s) => MathF.Max(s.Definition.m_Length, 1e-4f);

    private float SpeedOf(StateRuntime s) => s.Definition.m_Speed * m_Speed * (s.SpeedParameter >= 0 ? m_Floats[s.SpeedParameter] : 1f);

    private float Advance(StateRuntime s, float time, float deltaTime)
    {
        time += deltaTime * SpeedOf(s);
        return s.Definition.m_Loop ? time : MathF.Min(time, s.Definition.m_Length);
    }

    private static float FadeWeight(LayerRuntime l) => l.FadeDuration <= 0f ? 1f : Math.Clamp(l.FadeElapsed / l.FadeDuration, 0f, 1f);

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
            float seconds = tr.m_FixedDuration ? tr.m_Duration : tr.m_Duration * MathF.Max(current.m_Length, 1e-4f);
            StartFade(layerIndex, target, seconds, 0f);
            return;
        }
    }

    private void StartFade(int layerIndex, int target, float seconds, float targetTime)
    {
        var l = m_Layers[layerIndex];
        if (!l.Started)
            Enter(layerIndex, l.Current, l.Time);
        // An interrupted fade settles on the state it was going to, then fades on from there.
        EndFade(layerIndex, l, complete: l.Next >= 0);
        if (seconds <= 0f || target == l.Current)
        {
            Enter(layerIndex, target, targetTime);
            return;
        }
        l.Next = target;
        l.NextTime = targetTime;
        l.FadeElapsed = 0f;
        l.FadeDuration = seconds;
        if (IsAttached)
            RunScripts(layerIndex, l.States[target], ScriptCall.Enter);
    }

    private void EndFade(int layerIndex, LayerRuntime l, bool complete)
    {
        if (l.Next < 0)
            return;
        int next = l.Next;
        l.Next = -1;
        if (IsAttached)
            RunScripts(layerIndex, l.States[complete ? l.Current : next], ScriptCall.Exit);
        if (complete)
        {
            l.Current = next;
            l.Time = l.NextTime;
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

    private static int FindState(LayerRuntime layer, int shortNameHash)
    {
        for (int i = 0; i < layer.States.Length; i++)
        {
            if (layer.States[i].Definition.ShortNameHash == shortNameHash)
                return i;
        }
        return -1;
    }

    private static int DefaultState(LayerRuntime l)
        => l.Definition.m_DefaultState.Length == 0 ? 0 : Math.Max(0, FindState(l, l.Definition.m_DefaultState));

    private void Enter(int layerIndex, int state, float time)
    {
        var l = m_Layers[layerIndex];
        bool attached = IsAttached;
        if (l.Started && attached)
            RunScripts(layerIndex, l.States[l.Current], ScriptCall.Exit);
        l.Current = state;
        l.Time = time;
        l.Started = true;
        if (attached)
            RunScripts(layerIndex, l.States[state], ScriptCall.Enter);
    }

    private enum ScriptCall { Enter, Update, Exit }

    private void RunUpdateScripts(int layerIndex, StateRuntime state)
    {
        if (IsAttached)
            RunScripts(layerIndex, state, ScriptCall.Update);
    }

    private void RunScripts(int layerIndex, StateRuntime state, ScriptCall call)
    {
        var behaviours = state.Definition.m_Behaviours;
        for (int b = 0; b < behaviours.Count; b++)
        {
            var behaviour = behaviours[b];
            if (behaviour is null)
                continue;
            if (call == ScriptCall.Enter)
                behaviour.OnStateEnter(GameObject, layerIndex);
            else if (call == ScriptCall.Update)
                behaviour.OnStateUpdate(GameObject, layerIndex);
            else
                behaviour.OnStateExit(GameObject, layerIndex);
        }
    }

    private void Apply(LayerRuntime l)
    {
        if (l.Weight <= 0f || l.States.Length == 0)
            return;
        Write(l.States[l.Current], l.Time, 1f);
        if (l.Next >= 0)
            Write(l.States[l.Next], l.NextTime, FadeWeight(l));
    }

    private void Write(StateRuntime state, float time, float weight)
    {
        float n;
        if (state.TimeParameter >= 0)
        {
            n = m_Floats[state.TimeParameter];
        }
        else
        {
            n = time / LengthOf(state);
            n = state.Definition.m_Loop ? n - MathF.Floor(n) : Math.Clamp(n, 0f, 1f);
        }
        var bindings = state.Bindings;
        for (int p = 0; p < bindings.Length; p++)
            bindings[p].Write(n, weight);
    }

    private void MoveRoot(Vector3 localDelta, float turnDegrees)
    {
        if (!IsAttached)
            return;
        var t = Transform;
        var rotation = t.Rotation;
        DeltaPosition = Vector3.Transform(localDelta, rotation);
        DeltaRotation = turnDegrees == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * (MathF.PI / 180f));
        RootPosition = t.Position + DeltaPosition;
        RootRotation = Quaternion.Normalize(DeltaRotation * rotation);
        var components = GameObject.Components;
        bool handled = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorMoveHandler handler && (components[i] is not Behaviour b || b.IsActiveAndEnabled))
            {
                handled = true;
                handler.OnAnimatorMove(this);
            }
        }
        if (!handled && m_ApplyRootMotion && (DeltaPosition != Vector3.Zero || turnDegrees != 0f))
        {
            t.Position = RootPosition;
            t.Rotation = RootRotation;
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
                states[s] = MakeState(ld, ld.m_States[s]);
            var runtime = new LayerRuntime(ld, states) { Weight = ld.m_DefaultWeight };
            m_Layers[li] = runtime;
            runtime.Current = DefaultState(runtime);
        }
        return m_Parameters;
    }

    private StateRuntime MakeState(AnimatorLayer layer, AnimatorStateDefinition state)
    {
        var bindings = new PropertyBinding[state.m_Properties.Count];
        for (int i = 0; i < bindings.Length; i++)
        {
            bindings[i] = IsAttached
                ? PropertyBinding.Bind(this, state.m_Properties[i], "Animator")
                : new PropertyBinding(state.m_Properties[i], null, static (_, _) => { }, static _ => 0f);
        }
        return new StateRuntime(state, bindings, StringToHash(layer.m_Name + "." + state.m_Name),
            FloatParameter(state.m_SpeedParameter, state.m_Name, "m_SpeedParameter"),
            FloatParameter(state.m_TimeParameter, state.m_Name, "m_TimeParameter"));
    }

    private int FloatParameter(string name, string state, string field)
    {
        if (string.IsNullOrEmpty(name))
            return -1;
        if (m_ParameterIndex.TryGetValue(StringToHash(name), out int i) && m_Parameters[i].m_Type == AnimatorParameterType.Float)
            return i;
        if (FirstWarning(StringToHash(state + "." + field)))
            Warn($"Animator on '{PathForLog}': state '{state}' field '{field}' names '{name}', which is no Float parameter.");
        return -1;
    }

    private sealed class LayerRuntime(AnimatorLayer definition, StateRuntime[] states)
    {
        public AnimatorLayer Definition { get; } = definition;
        public StateRuntime[] States { get; } = states;
        public int Current;
        public float Time;
        public float Weight;
        public bool Started;
        public int Next = -1;
        public float NextTime;
        public float FadeElapsed;
        public float FadeDuration;
        public int HoldFrame = -1;
    }

    private sealed record StateRuntime(AnimatorStateDefinition Definition, PropertyBinding[] Bindings, int FullPathHash, int SpeedParameter, int TimeParameter);
}
