using System.Reflection;

namespace Engine.Events;

/// <summary>
/// One call of an event that is authored in content: a method of a target (a scene object, a
/// component or a data asset), called with an authored constant, the event's own argument or nothing.
/// The method is found by name among the target's public instance methods with at most one parameter.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    [SerializeField] private EngineObject? m_Target;
    [SerializeField] private string m_MethodName = string.Empty;
    [SerializeField] private PersistentArgumentKind m_ArgumentKind;
    [SerializeField] private bool m_BoolArgument;
    [SerializeField] private int m_IntArgument;
    [SerializeField] private float m_FloatArgument;
    [SerializeField] private string m_StringArgument = string.Empty;
    [SerializeField] private EngineObject? m_ObjectArgument;

    // Resolved on first use (or by the loader); not data, so copies of a template resolve their own.
    [NonSerialized] private MethodInfo? m_Method;
    [NonSerialized] private Action? m_Action;
    [NonSerialized] private object?[]? m_Arguments;
    [NonSerialized] private Delegate? m_Forward;
    [NonSerialized] private bool m_Resolved;

    /// <summary>An empty call, for the serializer.</summary>
    public PersistentCall() { }

    /// <summary>A call of <paramref name="methodName"/> on <paramref name="target"/> with no authored argument.</summary>
    public PersistentCall(EngineObject? target, string methodName)
    {
        m_Target = target;
        m_MethodName = methodName ?? string.Empty;
    }

    /// <summary>The object whose method is called.</summary>
    public EngineObject? Target => m_Target;

    /// <summary>The name of the called method.</summary>
    public string MethodName => m_MethodName;

    /// <summary>What the call passes to its method.</summary>
    public PersistentArgumentKind ArgumentKind => m_ArgumentKind;

    /// <summary>The authored argument boxed, or null for <see cref="PersistentArgumentKind.None"/>.</summary>
    public object? Argument => m_ArgumentKind switch
    {
        PersistentArgumentKind.Bool => m_BoolArgument,
        PersistentArgumentKind.Int => m_IntArgument,
        PersistentArgumentKind.Float => m_FloatArgument,
        PersistentArgumentKind.String => m_StringArgument,
        PersistentArgumentKind.Object => m_ObjectArgument,
        _ => null,
    };

    /// <summary>Sets a constant boolean argument.</summary>
    public PersistentCall WithArgument(bool value) => SetKind(PersistentArgumentKind.Bool, () => m_BoolArgument = value);

    /// <summary>Sets a constant integer argument.</summary>
    public PersistentCall WithArgument(int value) => SetKind(PersistentArgumentKind.Int, () => m_IntArgument = value);

    /// <summary>Sets a constant float argument.</summary>
    public PersistentCall WithArgument(float value) => SetKind(PersistentArgumentKind.Float, () => m_FloatArgument = value);

    /// <summary>Sets a constant string argument.</summary>
    public PersistentCall WithArgument(string value) => SetKind(PersistentArgumentKind.String, () => m_StringArgument = value ?? string.Empty);

    /// <summary>Sets an engine object argument (may be null).</summary>
    public PersistentCall WithObjectArgument(EngineObject? value) => SetKind(PersistentArgumentKind.Object, () => m_ObjectArgument = value);

    private PersistentCall SetKind(PersistentArgumentKind kind, Action set)
    {
        m_ArgumentKind = kind;
        set();
        m_Resolved = false;
        return this;
    }

    /// <summary>The parameter type an authored argument of <paramref name="kind"/> needs, or null for none.</summary>
    public static Type? ParameterTypeOf(PersistentArgumentKind kind) => kind switch
    {
        PersistentArgumentKind.Bool => typeof(bool),
        PersistentArgumentKind.Int => typeof(int),
        PersistentArgumentKind.Float => typeof(float),
        PersistentArgumentKind.String => typeof(string),
        PersistentArgumentKind.Object => typeof(EngineObject),
        _ => null,
    };

    /// <summary>
    /// The public instance method <paramref name="name"/> of <paramref name="targetType"/> that this kind of
    /// call can use: with an authored argument, one parameter that takes <paramref name="argumentType"/>;
    /// (for objects, the argument's type; null takes any engine object parameter);
    /// without one, a parameter that takes the event's <paramref name="eventArgumentType"/> (when the event
    /// has an argument) or else no parameter. Null when there is none.
    /// </summary>
    public static MethodInfo? FindMethod(Type targetType, string name, PersistentArgumentKind kind, Type? argumentType, Type? eventArgumentType)
    {
        ArgumentNullException.ThrowIfNull(targetType);
        if (string.IsNullOrEmpty(name))
            return null;
        MethodInfo? noParameter = null;
        MethodInfo? oneParameter = null;
        foreach (var method in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Property setters count when named as such ("set_Enabled"); other special names never do.
            if (method.Name != name || method.IsGenericMethodDefinition || (method.IsSpecialName && !name.StartsWith("set_", StringComparison.Ordinal)))
                continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0)
                noParameter ??= method;
            else if (parameters.Length == 1 && !parameters[0].ParameterType.IsByRef)
            {
                var p = parameters[0].ParameterType;
                bool fits;
                if (kind == PersistentArgumentKind.Object)
                    fits = typeof(EngineObject).IsAssignableFrom(p) && (argumentType is null || p.IsAssignableFrom(argumentType));
                else
                {
                    var wanted = kind == PersistentArgumentKind.None ? eventArgumentType : ParameterTypeOf(kind);
                    fits = wanted is not null && (p == wanted || (!wanted.IsValueType && p.IsAssignableFrom(wanted)));
                }
                if (fits)
                    oneParameter ??= method;
            }
        }
        return kind == PersistentArgumentKind.None ? oneParameter ?? noParameter : oneParameter;
    }

    /// <summary>Finds the method for the given event argument type (null for events without one).
    /// False with a reason when the target or the method is missing.</summary>
    public bool TryResolve(Type? eventArgumentType, out string error)
    {
        m_Resolved = false;
        m_Method = null;
        m_Action = null;
        m_Forward = null;
        m_Arguments = null;
        if (m_Target is null)
        {
            error = "the call has no target";
            return false;
        }
        var argumentType = m_ArgumentKind == PersistentArgumentKind.Object && m_ObjectArgument is not null ? m_ObjectArgument.GetType() : null;
        var method = FindMethod(m_Target.GetType(), m_MethodName, m_ArgumentKind, argumentType, eventArgumentType);
        if (method is null)
        {
            error = $"{m_Target.GetType().FullName} has no public method '{m_MethodName}' {DescribeWanted(m_ArgumentKind, eventArgumentType)}";
            return false;
        }
        m_Method = method;
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
            m_Action = method.ReturnType == typeof(void)
                ? (Action)Delegate.CreateDelegate(typeof(Action), m_Target, method)
                : BoundCall.Make(m_Target, method, null);
        else if (m_ArgumentKind == PersistentArgumentKind.None)
            m_Forward = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(eventArgumentType!), m_Target, method, throwOnBindFailure: false);
        else
        {
            m_Arguments = [Argument];
            // A typed call with the constant bound once: calling through reflection would box the result of a
            // method that returns one (a script machine's SendEvent, for example) on every call.
            m_Action = BoundCall.Make(m_Target, method, m_Arguments[0]);
        }
        m_Resolved = true;
        error = string.Empty;
        return true;
    }

    internal static string DescribeWanted(PersistentArgumentKind kind, Type? eventArgumentType) => kind switch
    {
        PersistentArgumentKind.None when eventArgumentType is not null => $"taking no parameter or one {eventArgumentType.Name}",
        PersistentArgumentKind.None => "taking no parameter",
        PersistentArgumentKind.Object => "taking one engine object of the argument's type",
        _ => $"taking one {ParameterTypeOf(kind)!.Name}",
    };

    /// <summary>Calls the method of an event without an argument.</summary>
    internal void Invoke() => InvokeCore<object?>(null, hasEventArgument: false);

    /// <summary>Calls the method of an event with an argument.</summary>
    internal void Invoke<T>(T eventArgument) => InvokeCore(eventArgument, hasEventArgument: true);

    private void InvokeCore<T>(T eventArgument, bool hasEventArgument)
    {
        // A destroyed target is skipped: bindings into an unloaded part of a scene are expected.
        if (!EngineObject.IsAlive(m_Target))
            return;
        if (!m_Resolved && !TryResolve(hasEventArgument ? typeof(T) : null, out string error))
            throw new InvalidOperationException($"Persistent call on {m_Target!.Name}: {error}.");
        if (m_Action is not null)
        {
            m_Action();
            return;
        }
        try
        {
            if (m_Forward is Action<T> forward)
                forward(eventArgument);
            else if (m_Arguments is not null)
                m_Method!.Invoke(m_Target, m_Arguments);
            else
                m_Method!.Invoke(m_Target, [eventArgument]);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
        }
    }
}
