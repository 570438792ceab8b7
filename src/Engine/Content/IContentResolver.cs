namespace Engine.Content;

/// <summary>
/// How a value reader turns references into objects. A checking resolver only proves that a
/// reference can be resolved (and returns null); a building one returns the real object.
/// </summary>
internal interface IContentResolver
{
    /// <summary>True when values are made and set; false when content is only checked.</summary>
    bool Applies { get; }

    /// <summary>The scene object at <paramref name="path"/>, or its component of <paramref name="componentType"/>
    /// (or, without one, the first component assignable to <paramref name="wanted"/> when that is a component type).
    /// <paramref name="resolvedType"/> is the type of what was found, null when only known at build time.</summary>
    EngineObject? ResolveObject(string path, Type? componentType, Type wanted, ContentLocation at, out Type? resolvedType);

    /// <summary>The data asset at a resource path, of a type assignable to <paramref name="wanted"/>.</summary>
    DataAsset? ResolveAsset(string path, Type wanted, ContentLocation at);

    /// <summary>The root object of the template <paramref name="name"/> (content/templates), built once per host;
    /// null when content is only checked.</summary>
    GameObject? ResolveTemplate(string name, ContentLocation at);
}
