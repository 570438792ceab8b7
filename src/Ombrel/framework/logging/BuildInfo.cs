using Engine;

namespace VelkFramework.Tools;

/// <summary>Describes this build: its versions per store, the store it is for and its platform.</summary>
public sealed class BuildInfo : DataAsset
{
    /// <summary>Stores a build can be made for.</summary>
    public enum StoreType
    {
        GOOGLEPLAYSTORE = 0,
        GALAXYAPPSSTORE = 1,
        OCULUS = 2,
        GEARVRSTORE = 3,
        STEAM = 4,
    }

    /// <summary>Target platforms.</summary>
    public enum Platform
    {
        MOBILE = 0,
        GEARVR = 1,
        VIVE = 2,
        OCULUS = 3,
        UNIVERSALMOBILE = 4,
        UNIVERSALVR = 5,
    }

    /// <summary>Texture compression formats of the build pipeline.</summary>
    public enum CompressionType
    {
        ETC2 = 0,
        ASTC = 1,
        PVRTC = 2,
        ATC = 3,
        DONT_OVERRIDE = 4,
        COUNT = 5,
    }

    /// <summary>Kinds of build.</summary>
    public enum BuildType
    {
        DEBUG = 0,
        TRIAL = 1,
        RELEASE = 2,
    }

    /// <summary>The version of the build for each store.</summary>
    public List<BuildVersionPerStore> m_StoreVersions = new();

    /// <summary>The store this build is for.</summary>
    public StoreType m_StoreType;

    /// <summary>The platform this build is for.</summary>
    public Platform m_Platform = Platform.UNIVERSALVR;
}
