/*
 * Answers the object, asset and template lookups of one scene in one of two modes, chosen by
 * whether the constructor received a map of built objects. Object lookups test the parsed tree
 * first in both modes, so a bad path or missing component gives the same message either way; the
 * built map then supplies the real object. A ValueReader learns the mode from Applies.
 */
namespace Engine.Content;

/// <summary>
/// Resolves references of a scene file: objects and components by path within the same scene,
/// assets through the resource store. Without built objects it checks against the parsed tree.
/// </summary>
internal sealed class SceneResolver : IContentResolver
{
    private readonly SceneModel m_Model;
    /// <summary>
    /// Null means checking mode. Otherwise it must hold an entry for every model that gets
    /// referenced, because the indexer throws on a missing key.
    /// </summary>
    private readonly IReadOnlyDictionary<ObjectModel, GameObject>? m_Built;
    private readonly ContentLibrary m_Library;
    private readonly ResourceStore? m_Store;

    /// <summary>A checking resolver (no objects built yet) or, with <paramref name="built"/>, a building one.</summary>
    public SceneResolver(SceneModel model, ContentLibrary library, IReadOnlyDictionary<ObjectModel, GameObject>? built, ResourceStore? store)
    {
        m_Model = model;
        m_Library = library;
        m_Built = built;
        m_Store = store;
    }

    public bool Applies => m_Built is not null;

    public EngineObject? ResolveObject(string path, Type? componentType, Type wanted, ContentLocation at, out Type? resolvedType)
    {
        // Outer slashes are ignored, so "/Room/Table/" finds "Room/Table".
        string key = path.Trim('/');
        if (!m_Model.ByPath.TryGetValue(key, out var matches))
            throw at.Error($"unknown object '{path}' (object paths start at a root object of this scene, e.g. \"Room/Table\")");
        if (matches.Count > 1)
            throw at.Error($"object path '{path}' is ambiguous: {matches.Count} objects have it (give siblings different names)");
        var model = matches[0];
        // A named component type wins. Without one, a field that can hold a GameObject (GameObject
        // itself or a base such as EngineObject) gets the object, marked by null, and any other
        // field searches for its own type.
        var lookFor = componentType ?? (wanted.IsAssignableFrom(typeof(GameObject)) ? null : wanted);
        if (lookFor is null)
        {
            resolvedType = typeof(GameObject);
            return m_Built?[model];
        }
        resolvedType = FirstComponentType(model, lookFor)
            ?? throw at.Error($"object '{path}' has no component of type {ContentTypes.Display(lookFor)}");
        if (m_Built is null)
            return null;
        // The built object has the last word: the reported type comes from the component returned,
        // which may differ from the first match in the parsed tree.
        var component = m_Built[model].GetComponent(lookFor) ?? throw at.Error($"object '{path}' has no component of type {ContentTypes.Display(lookFor)}");
        resolvedType = component.GetType();
        return component;
    }

    private static Type? FirstComponentType(ObjectModel model, Type lookFor)
    {
        // The transform is not listed among the authored components, so it is answered first. A
        // search for a base type it shares with them therefore yields Transform.
        if (lookFor.IsAssignableFrom(typeof(Transform)))
            return typeof(Transform);
        foreach (var c in model.Components)
        {
            if (lookFor.IsAssignableFrom(c.Type))
                return c.Type;
        }
        return null;
    }

    public GameObject? ResolveTemplate(string name, ContentLocation at) => m_Library.ResolveTemplate(name, at, m_Built is null ? null : m_Store?.Host);

    public DataAsset? ResolveAsset(string path, Type wanted, ContentLocation at)
    {
        if (m_Built is null)
        {
            // This mode tests the path alone; the wanted type plays no part in it.
            m_Library.CheckResourcePath(path, at);
            return null;
        }
        return m_Library.ResolveAsset(path, wanted, at, m_Store);
    }
}
