namespace Engine;

/// <summary>Where the resource store finds data assets (the content loader reads them from content/resources).</summary>
public interface IResourceSource
{
    /// <summary>Loads the asset at <paramref name="path"/> (for example "GameState/Act1"), or null when there is none.
    /// Bad content fails with a message naming the file and field.</summary>
    DataAsset? Load(string path);

    /// <summary>The resource paths below <paramref name="folder"/> ("" for all), for loading a whole folder.</summary>
    IReadOnlyList<string> List(string folder);
}
