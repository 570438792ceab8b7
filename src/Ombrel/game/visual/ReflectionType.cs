namespace Ombrel;

/// <summary>The reflection variants; the values are stored in configurations.</summary>
public enum ReflectionType
{
    /// <summary>No reflection.</summary>
    None = 0,

    /// <summary>Reflection on flat surfaces.</summary>
    ReflectionFlat = 1,

    /// <summary>Reflection bent by the normal map.</summary>
    ReflectionNormalmap = 2,
}
