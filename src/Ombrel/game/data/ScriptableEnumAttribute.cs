namespace Ombrel;

/// <summary>Marks a field whose value the authoring tool offers from the data assets of a type in a folder. No run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ScriptableEnumAttribute : Attribute
{
    /// <summary>Offers assets of <paramref name="type"/> from <paramref name="path"/>, optionally allowing none.</summary>
    public ScriptableEnumAttribute(Type type, bool allowEmpty = false, string path = "")
    {
        Type = type;
        AllowEmpty = allowEmpty;
        Path = path;
    }

    /// <summary>The asset type offered.</summary>
    public Type Type { get; }

    /// <summary>Whether no asset may be chosen.</summary>
    public bool AllowEmpty { get; }

    /// <summary>The resource folder the assets come from.</summary>
    public string Path { get; }
}
