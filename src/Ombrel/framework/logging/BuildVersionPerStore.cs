namespace VelkFramework.Tools;

/// <summary>The version of a build for one store.</summary>
[Serializable]
public sealed class BuildVersionPerStore
{
    /// <summary>The store.</summary>
    public BuildInfo.StoreType m_Store;

    /// <summary>The version text shown to players.</summary>
    public string m_BuildVersion = string.Empty;

    /// <summary>The store's integer bundle version.</summary>
    public int m_BundleVersion;
}
