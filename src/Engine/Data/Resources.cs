namespace Engine;

/// <summary>Game-side shortcut to the current host's resource store.</summary>
public static class Resources
{
    /// <summary>The asset at <paramref name="path"/> if it is of type T, or null.</summary>
    public static T? Load<T>(string path) where T : DataAsset => EngineHost.Require().Resources.Load<T>(path);

    /// <summary>Every asset of type T below <paramref name="folder"/>.</summary>
    public static T[] LoadAll<T>(string folder) where T : DataAsset => EngineHost.Require().Resources.LoadAll<T>(folder);
}
