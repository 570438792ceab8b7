namespace Ombrel;

/// <summary>
/// The input manager's yes-or-no queries, by the name content uses for them in a debugger's hidden sequence
/// (<c>"GetDPadActionUp"</c>...). A fixed table of our own: a name from content only ever selects one of these
/// entries, never a type or a method found by reflection.
/// </summary>
public static class InputQueries
{
    private static readonly Dictionary<string, InputQuery> s_Queries = Build();

    /// <summary>The names of every query, in table order.</summary>
    public static IReadOnlyCollection<string> Names => s_Queries.Keys;

    /// <summary>The query named <paramref name="name"/> (exact, case-sensitive); false for any other name.</summary>
    public static bool TryGet(string? name, out InputQuery query)
    {
        if (name is not null && s_Queries.TryGetValue(name, out var found))
        {
            query = found;
            return true;
        }
        query = null!;
        return false;
    }

    private static Dictionary<string, InputQuery> Build()
    {
        var table = new Dictionary<string, InputQuery>(StringComparer.Ordinal);
        Add(table, nameof(InputManager.GetControllerActionDown), static (m, id) => m.GetControllerActionDown(id));
        Add(table, nameof(InputManager.GetControllerAction), static (m, id) => m.GetControllerAction(id));
        Add(table, nameof(InputManager.GetControllerActionUp), static (m, id) => m.GetControllerActionUp(id));
        Add(table, nameof(InputManager.GetDPadActionRight), static (m, id) => m.GetDPadActionRight(id));
        Add(table, nameof(InputManager.GetDPadActionLeft), static (m, id) => m.GetDPadActionLeft(id));
        Add(table, nameof(InputManager.GetDPadActionUp), static (m, id) => m.GetDPadActionUp(id));
        Add(table, nameof(InputManager.GetDPadActionDown), static (m, id) => m.GetDPadActionDown(id));
        Add(table, nameof(InputManager.GetCancelActionDown), static (m, id) => m.GetCancelActionDown(id));
        Add(table, nameof(InputManager.GetCancelActionUp), static (m, id) => m.GetCancelActionUp(id));
        Add(table, nameof(InputManager.GetCancelAction), static (m, id) => m.GetCancelAction(id));
        Add(table, nameof(InputManager.IsControllerConnected), static (m, id) => m.IsControllerConnected(id));
        return table;
    }

    private static void Add(Dictionary<string, InputQuery> table, string name, Func<InputManager, int, bool> query) =>
        table.Add(name, new InputQuery(name, takesParameter: true, query));
}
