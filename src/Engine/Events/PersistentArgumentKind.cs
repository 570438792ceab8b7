namespace Engine.Events;

/// <summary>What a persistent call passes to its method.</summary>
public enum PersistentArgumentKind
{
    /// <summary>No authored argument: the method takes nothing, or the event's own argument.</summary>
    None,

    /// <summary>A constant boolean.</summary>
    Bool,

    /// <summary>A constant integer.</summary>
    Int,

    /// <summary>A constant float.</summary>
    Float,

    /// <summary>A constant string.</summary>
    String,

    /// <summary>An engine object (scene object, component or data asset); may be null.</summary>
    Object,
}
