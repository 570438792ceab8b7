using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Engine.Scripting;

/// <summary>What the runtime needs to know about an action type, found once per type by reflection:
/// whether it has an every-frame step, its title, category and derived name, and its parameter fields.</summary>
internal sealed class ScriptActionType
{
    private static readonly ConcurrentDictionary<Type, ScriptActionType> s_ByType = new();

    private ScriptActionType(Type type)
    {
        var update = type.GetMethod(nameof(ScriptAction.OnUpdate), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        HasUpdate = update is not null && update.GetBaseDefinition().DeclaringType != update.DeclaringType;
        Title = type.GetCustomAttribute<ScriptActionTitleAttribute>(inherit: false)?.Title;
        Category = type.GetCustomAttribute<ScriptActionCategoryAttribute>(inherit: true)?.Category;
        DerivedName = Title ?? WordsOf(type.Name);
        var fields = new List<FieldInfo>();
        foreach (var field in SerializedFields.Of(type))
        {
            var t = field.FieldType;
            if (typeof(FsmParameter).IsAssignableFrom(t) || IsParameterCollection(t))
                fields.Add(field);
        }
        ParameterFields = fields.ToArray();
    }

    public static ScriptActionType Of(Type type) => s_ByType.GetOrAdd(type, static t => new ScriptActionType(t));

    public bool HasUpdate { get; }
    public string? Title { get; }
    public string? Category { get; }
    public string DerivedName { get; }

    /// <summary>Serialized fields holding a parameter, or an array or list of parameters.</summary>
    public FieldInfo[] ParameterFields { get; }

    private static bool IsParameterCollection(Type t)
    {
        if (t.IsArray)
            return typeof(FsmParameter).IsAssignableFrom(t.GetElementType());
        return t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && typeof(FsmParameter).IsAssignableFrom(t.GetGenericArguments()[0]);
    }

    /// <summary>Calls <paramref name="visit"/> for every parameter the action holds, with a label for messages.</summary>
    public void VisitParameters(ScriptAction action, Action<FsmParameter, string> visit)
    {
        foreach (var field in ParameterFields)
        {
            var value = field.GetValue(action);
            if (value is FsmParameter p)
            {
                visit(p, field.Name);
            }
            else if (value is IList list)
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is FsmParameter item)
                        visit(item, $"{field.Name}[{i}]");
                }
            }
        }
    }

    /// <summary>"FSMToggleHUBMonitor" -> "Toggle HUB Monitor": the type name without the "FSM" prefix, split into words.</summary>
    internal static string WordsOf(string typeName)
    {
        string name = typeName;
        int tick = name.IndexOf('`');
        if (tick >= 0)
            name = name[..tick];
        if (name.Length > 3 && name.StartsWith("FSM", StringComparison.Ordinal) && char.IsUpper(name[3]))
            name = name[3..];
        var text = new StringBuilder(name.Length + 8);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c))
            {
                char prev = name[i - 1];
                bool nextLower = i + 1 < name.Length && char.IsLower(name[i + 1]);
                // A word starts at a capital after a small letter or digit, or at the last capital of an acronym.
                if (char.IsLower(prev) || char.IsDigit(prev) || (char.IsUpper(prev) && nextLower))
                    text.Append(' ');
            }
            text.Append(c);
        }
        return text.ToString();
    }
}
