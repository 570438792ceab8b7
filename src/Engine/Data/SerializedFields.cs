using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Which fields of a type are its serialized data, shared by templates, content and record JSON:
/// public instance fields and fields marked <see cref="SerializeFieldAttribute"/>, not read-only and
/// not marked <see cref="NonSerializedAttribute"/>, in declaration order with base classes first.
/// The engine's own base classes contribute none.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_Cache = new();

    /// <summary>The serialized fields of <paramref name="type"/>.</summary>
    public static FieldInfo[] Of(Type type) => s_Cache.GetOrAdd(type, Collect);

    /// <summary>The serialized field called <paramref name="name"/>, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var field in Of(type))
        {
            if (field.Name == name)
                return field;
        }
        return null;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !IsEngineBase(t); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSerialized(field))
                    fields.Add(field);
            }
        }
        // Reflection returns fields of one class in declaration order (metadata order).
        return fields.ToArray();
    }

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute)))
            return false;
        if (field.Name.Contains('<'))
            return false; // compiler-made backing fields of properties
        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute));
    }

    private static bool IsEngineBase(Type t)
        => t == typeof(object) || t == typeof(EngineObject) || t == typeof(Component) || t == typeof(Behaviour)
           || t == typeof(DataAsset) || t == typeof(ValueType);

    /// <summary>Whether values of <paramref name="type"/> are copied member by member (plain records).</summary>
    public static bool IsRecordType(Type type)
        => !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !typeof(EngineObject).IsAssignableFrom(type)
           && !typeof(Delegate).IsAssignableFrom(type) && type.IsDefined(typeof(SerializableAttribute), inherit: false);
}
