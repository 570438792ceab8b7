namespace Engine.Scripting;

/// <summary>
/// Base of the typed action parameters. A parameter holds either a constant authored with the
/// action (its <c>m_Value</c> field) or, when <see cref="m_VariableName"/> is set, a binding to the
/// machine variable of that name, resolved when the machine starts. Reading a bound parameter reads
/// the variable; setting it stores into the variable. A name that does not resolve (unknown variable
/// or wrong type) is reported when the machine starts, and the parameter then keeps its constant.
/// </summary>
[Serializable]
public abstract class FsmParameter
{
    /// <summary>Name of the machine variable this parameter is bound to; empty for a constant.</summary>
    public string m_VariableName = string.Empty;

    internal FsmVariable? m_Variable;

    /// <summary>Whether the parameter names a variable (authored as a binding).</summary>
    public bool UsesVariable => !string.IsNullOrEmpty(m_VariableName);

    /// <summary>Whether the binding was resolved: reads and writes go to <see cref="Variable"/>.</summary>
    public bool IsBound => m_Variable is not null;

    /// <summary>The bound variable once resolved, or null.</summary>
    public FsmVariable? Variable => m_Variable;

    /// <summary>Whether a variable of this type and type name can back the parameter.</summary>
    internal abstract bool Accepts(FsmVariable variable);

    /// <summary>What the parameter expects, for error messages.</summary>
    internal abstract string ExpectedText { get; }

    /// <summary>Called after <see cref="m_Variable"/> was set (or cleared) by the machine.</summary>
    internal virtual void OnBound() { }

    /// <summary>Binds to a variable (or to none) outside a machine start; for tools and tests.</summary>
    public void BindTo(FsmVariable? variable)
    {
        if (variable is not null && !Accepts(variable))
            throw new ArgumentException($"Variable '{variable.m_Name}' ({variable.TypeText}) cannot back a parameter that expects {ExpectedText}.", nameof(variable));
        m_Variable = variable;
        if (variable is not null)
            m_VariableName = variable.m_Name;
        OnBound();
    }
}
