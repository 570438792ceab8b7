namespace Engine.Content;

/// <summary>
/// Resolves references of a scene file: objects and components by path within the same scene,
/// assets through the resource store. Without built objects it checks against the parsed tree.
/// </summary>
internal sealed class SceneResolver : IContentResolver
{
    private readonly SceneSpec m_Spec;
    private readonly IReadOnlyDictionary<ObjectSpec, GameObject>? m_Built;
    private readonly ContentLibrary m_Library;
    private readonly ResourceStore? m_Store;

    /// <summary>A checking resolver (no objects built yet) or, with <paramref name="built"/>, a building one.</summary>
    public SceneResolver(SceneSpec spec, ContentLibrary library, IReadOnlyDictionary<ObjectSpec, GameObject>? built, ResourceStore? store)
    {
        m_Spec = spec;
        m_Library = library;
        m_Built = built;
        m_Store = store;
    }

    public bool Applies => m_Built is not null;

    public EngineObject? ResolveObject(string path, Type? componentType, Type wanted, ContentLocation at, out Type? resolvedType)
    {
        string key = path.Trim('/');
        if (!m_Spec.ByPath.TryGetValue(key, out var matches))
            throw at.Error($"unknown object '{path}' (object paths start at a root object of this scene, e.g. \"Room/Table\")");
        if (matches.Count > 1)
            throw at.Error($"object path '{path}' is ambiguous: {matches.Count} objects have it (give siblings different names)");
        var spec = matches[0];
        var lookFor = componentType ?? (wanted.IsAssignableFrom(typeof(GameObject)) ? null : wanted);
        if (lookFor is null)
        {
            resolvedType = typeof(GameObject);
            return m_Built?[spec];
        }
        resolvedType = FirstComponentType(spec, lookFor)
            ?? throw at.Error($"object '{path}' has no component of type {ContentTypes.Display(lookFor)}");
        if (m_Built is null)
            return null;
        var component = m_Built[spec].GetComponent(lookFor) ?? throw at.Error($"object '{path}' has no component of type {ContentTypes.Display(lookFor)}");
        resolvedType = component.GetType();
        return component;
    }

    private static Type? FirstComponentType(ObjectSpec spec, Type lookFor)
    {
        if (lookFor.IsAssignableFrom(typeof(Transform)))
            return typeof(Transform);
        foreach (var c in spec.Components)
        {
            if (lookFor.IsAssignableFrom(c.Type))
                return c.Type;
        }
        return null;
    }

    public DataAsset? ResolveAsset(string path, Type wanted, ContentLocation at)
    {
        if (m_Built is null)
        {
            m_Library.CheckResourcePath(path, at);
            return null;
        }
        return m_Library.ResolveAsset(path, wanted, at, m_Store);
    }
}
