namespace Ombrel;

/// <summary>
/// One question a debugger's hidden sequence can ask the input manager, found by its name in
/// <see cref="InputQueries"/>: a query with the controller id as its single argument.
/// </summary>
public sealed class InputQuery
{
    private readonly Func<InputManager, int, bool> m_Query;

    /// <summary>A query named <paramref name="name"/> answering through <paramref name="query"/>.</summary>
    public InputQuery(string name, bool takesParameter, Func<InputManager, int, bool> query)
    {
        Name = name;
        TakesParameter = takesParameter;
        m_Query = query;
    }

    /// <summary>The input manager's operation of this name.</summary>
    public string Name { get; }

    /// <summary>Whether the operation takes the controller id (the debugger then passes its one argument).</summary>
    public bool TakesParameter { get; }

    /// <summary>Asks <paramref name="input"/>; <paramref name="argument"/> is used only when the query takes one.</summary>
    public bool Ask(InputManager input, int argument) => m_Query(input, TakesParameter ? argument : 0);
}
