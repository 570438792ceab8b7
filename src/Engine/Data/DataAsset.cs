namespace Engine;

/// <summary>
/// A named block of authored data that is not a scene object (configurations, game states, catalogues).
/// Loaded through the resource store; <see cref="Clone"/> copies its serialized fields.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>The resource path it was loaded from, or null for assets made in code.</summary>
    public string? ResourcePath { get; internal set; }

    /// <summary>A new asset of the same type with a field-wise copy of the serialized fields
    /// (lists and plain records copied, references to other engine objects shared).</summary>
    public virtual DataAsset Clone()
    {
        var copy = (DataAsset)Activator.CreateInstance(GetType(), nonPublic: true)!;
        Instantiator.CopySerializedFields(this, copy, null);
        copy.Name = Name + "(Clone)";
        return copy;
    }

    /// <summary>Makes a data asset of type T in code.</summary>
    public static T Create<T>(string name = "") where T : DataAsset, new() => new() { Name = name };
}
