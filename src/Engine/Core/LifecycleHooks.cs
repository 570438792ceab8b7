using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame steps a behaviour type overrides, found once per type so the host
/// only visits behaviours that have work in a step.</summary>
internal sealed class LifecycleHooks
{
    private static readonly ConcurrentDictionary<Type, LifecycleHooks> s_ByType = new();

    /// <summary>The per-frame steps a behaviour can have.</summary>
    public enum Kind
    {
        Update,
        LateUpdate,
        FixedUpdate,
    }

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }

    public static LifecycleHooks For(Type type) => s_ByType.GetOrAdd(type, static t => new LifecycleHooks
    {
        Update = Overrides(t, nameof(Behaviour.Update)),
        LateUpdate = Overrides(t, nameof(Behaviour.LateUpdate)),
        FixedUpdate = Overrides(t, nameof(Behaviour.FixedUpdate)),
    });

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType != method.DeclaringType;
    }
}
