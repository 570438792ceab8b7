using System.Diagnostics.CodeAnalysis;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Static helpers of the game: typed blackboard messages here, array and name helpers beside them.</summary>
public static partial class Utils
{
    /// <summary>Sets the <see cref="BoolVariable"/> of <paramref name="id"/> and dispatches it.
    /// Sets and sends nothing when the key is unknown or carries another record type.</summary>
    public static void SendBlackboardMessage(string id, bool value)
    {
        if (TryGetBlackboardValue<BoolVariable>(id, out var record, out var manager))
        {
            record.m_Value = value;
            manager.Invoke(id);
        }
    }

    /// <summary>Sets the <see cref="StringVariable"/> of <paramref name="id"/> and dispatches it.
    /// Sets and sends nothing when the key is unknown or carries another record type.</summary>
    public static void SendBlackboardMessage(string id, string value)
    {
        if (TryGetBlackboardValue<StringVariable>(id, out var record, out var manager))
        {
            record.m_Value = value;
            manager.Invoke(id);
        }
    }

    /// <summary>
    /// Fetches the runtime record of <paramref name="id"/> as a <typeparamref name="T"/>. An unknown key
    /// logs the key-not-found warning; a record of another type (or none) logs an error. Both return false.
    /// </summary>
    public static bool TryGetBlackboardValue<T>(string id, [NotNullWhen(true)] out T? record, [NotNullWhen(true)] out BlackboardManager? manager)
        where T : DataAsset
    {
        record = null;
        manager = BlackboardManager.Instance;
        if (manager is null)
            return false;
        if (!manager.TryGetValue_Internal(id, out var entry))
        {
            manager = null;
            return false;
        }
        if (entry.RuntimeValue is T typed)
        {
            record = typed;
            return true;
        }
        global::Debug.LogError("[Blackboard] Key " + id + " carries " + (entry.RuntimeValue?.GetType().Name ?? "no value") + ", not a " + typeof(T).Name + ".");
        manager = null;
        return false;
    }
}
