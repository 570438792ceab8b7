using System.Collections.Concurrent;
using Engine;
using Engine.Scripting;

namespace VelkFramework.Blackboard;

/// <summary>
/// The value conversion the bridge actions share between a variable parameter and the single
/// <c>m_Value</c> field of a blackboard record: Float, Int, Bool, String, Color and Enum variables, each
/// with its record class. No variable (Unknown) converts nothing; every other type is refused.
/// </summary>
internal static class BlackboardValueConversion
{
    // Enumeration types by the name a variable carries, found once each.
    private static readonly ConcurrentDictionary<string, Type?> s_EnumTypes = new(StringComparer.Ordinal);

    /// <summary>Whether <paramref name="type"/> has a record class to convert to and from.</summary>
    public static bool IsSupported(FsmVariableType type)
        => type is FsmVariableType.Float or FsmVariableType.Int or FsmVariableType.Bool
            or FsmVariableType.String or FsmVariableType.Color or FsmVariableType.Enum;

    /// <summary>The record class a supported variable type needs.</summary>
    public static string RecordClass(FsmVariableType type) => type switch
    {
        FsmVariableType.Float => nameof(FloatVariable),
        FsmVariableType.Int => nameof(IntVariable),
        FsmVariableType.Bool => nameof(BoolVariable),
        FsmVariableType.String => nameof(StringVariable),
        FsmVariableType.Color => nameof(ColorVariable),
        FsmVariableType.Enum => nameof(EnumVariable),
        _ => "(none)",
    };

    /// <summary>Sets the parameter (and its variable) to the record's value. A null record converts
    /// nothing; a record of another class than the type needs returns false and changes nothing.</summary>
    public static bool TryRead(DataAsset? record, FsmVar parameter)
    {
        if (record is null)
            return true;
        switch (parameter.Type)
        {
            case FsmVariableType.Float when record is FloatVariable f:
                parameter.FloatValue = f.m_Value;
                return true;
            case FsmVariableType.Int when record is IntVariable i:
                parameter.IntValue = i.m_Value;
                return true;
            case FsmVariableType.Bool when record is BoolVariable b:
                parameter.BoolValue = b.m_Value;
                return true;
            case FsmVariableType.String when record is StringVariable s:
                parameter.StringValue = s.m_Value ?? string.Empty;
                return true;
            case FsmVariableType.Color when record is ColorVariable c:
                parameter.ColorValue = c.m_Value;
                return true;
            case FsmVariableType.Enum when record is EnumVariable e:
                if (e.m_Value is { } value)
                    parameter.IntValue = ToInt(value);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Sets the record's value to the parameter's. A null record converts nothing; a record of
    /// another class, or an enumeration whose type cannot be told, returns false and changes nothing.</summary>
    public static bool TryWrite(FsmVar parameter, DataAsset? record)
    {
        if (record is null)
            return true;
        switch (parameter.Type)
        {
            case FsmVariableType.Float when record is FloatVariable f:
                f.m_Value = parameter.FloatValue;
                return true;
            case FsmVariableType.Int when record is IntVariable i:
                i.m_Value = parameter.IntValue;
                return true;
            case FsmVariableType.Bool when record is BoolVariable b:
                b.m_Value = parameter.BoolValue;
                return true;
            case FsmVariableType.String when record is StringVariable s:
                s.m_Value = parameter.StringValue;
                return true;
            case FsmVariableType.Color when record is ColorVariable c:
                c.m_Value = parameter.ColorValue;
                return true;
            case FsmVariableType.Enum when record is EnumVariable e:
                // The record's current value tells its enumeration; without one, the variable's type name does.
                var enumType = e.m_Value?.GetType() ?? FindEnum(parameter.TypeName);
                if (enumType is null)
                    return false;
                if (e.m_Value is null || ToInt(e.m_Value) != parameter.IntValue)
                    e.m_Value = (Enum)Enum.ToObject(enumType, parameter.IntValue);
                return true;
            default:
                return false;
        }
    }

    // Unboxes to the underlying integer without making a new box.
    private static int ToInt(Enum value) => Type.GetTypeCode(value.GetType()) switch
    {
        TypeCode.Int32 => (int)(object)value,
        TypeCode.UInt32 => unchecked((int)(uint)(object)value),
        TypeCode.Int16 => (short)(object)value,
        TypeCode.UInt16 => (ushort)(object)value,
        TypeCode.Byte => (byte)(object)value,
        TypeCode.SByte => (sbyte)(object)value,
        TypeCode.Int64 => unchecked((int)(long)(object)value),
        TypeCode.UInt64 => unchecked((int)(ulong)(object)value),
        _ => 0,
    };

    private static Type? FindEnum(string typeName)
    {
        if (string.IsNullOrEmpty(typeName))
            return null;
        return s_EnumTypes.GetOrAdd(typeName, static name =>
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (assembly.IsDynamic)
                    continue;
                if (assembly.GetType(name, throwOnError: false) is { IsEnum: true } type)
                    return type;
            }
            return null;
        });
    }
}
