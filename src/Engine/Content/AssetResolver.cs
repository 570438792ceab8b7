/*
 * Answers reference lookups by handing asset and template names to the content library, together
 * with the optional store or its host, and refuses every scene object path with an error at the
 * place of the reference.
 */
namespace Engine.Content;

/// <summary>Resolves references inside a data asset file: other assets only, as assets live outside scenes.</summary>
internal sealed class AssetResolver : IContentResolver
{
    private readonly ContentLibrary m_Library;
    private readonly ResourceStore? m_Store;

    public AssetResolver(ContentLibrary library, ResourceStore? store)
    {
        m_Library = library;
        m_Store = store;
    }

    public bool Applies => true;

    /// <summary>
    /// Always throws, which is why resolvedType needs no value.
    /// </summary>
    public EngineObject? ResolveObject(string path, Type? componentType, Type wanted, ContentLocation at, out Type? resolvedType)
        => throw at.Error($"a data asset cannot refer to scene object '{path}': assets live outside scenes");

    public DataAsset? ResolveAsset(string path, Type wanted, ContentLocation at) => m_Library.ResolveAsset(path, wanted, at, m_Store);

    /// <summary>
    /// Without a store the library gets a null host.
    /// </summary>
    public GameObject? ResolveTemplate(string name, ContentLocation at) => m_Library.ResolveTemplate(name, at, m_Store?.Host);
}
