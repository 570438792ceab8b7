namespace Engine.Content;

/// <summary>One kind of content file the content check knows how to load (scenes, assets, texts, sounds).
/// A check reports every problem it finds through the context and carries on with the next file.</summary>
public interface IContentCheck
{
    /// <summary>A short name for messages ("scenes", "resources").</summary>
    string Name { get; }

    /// <summary>Loads the files of this kind and reports their problems.</summary>
    void Run(ContentCheckContext context);
}
