using Engine;

namespace VelkFramework.Tools;

/// <summary>Loads the build description at start-up and keeps it for the whole run.</summary>
public sealed class BuildInfoController : Behaviour
{
    /// <summary>The resource name of the build description.</summary>
    public const string kBuildInfoResource = "BuildInfo";

    private static BuildInfoController? m_Instance;

    // Class-wide, so each new host starts without an instance.
    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>The build description (loaded from the resource store on creation).</summary>
    [SerializeField]
    internal BuildInfo? m_BuildInfo;

    /// <summary>The controller that was created last, or null.</summary>
    public static BuildInfoController? Instance => m_Instance == null ? null : m_Instance;

    /// <summary>The build description in use.</summary>
    public BuildInfo? Info => m_BuildInfo;

    /// <summary>Registers itself, loads the build description and survives scene loads.</summary>
    protected override void Awake()
    {
        m_Instance = this;
        var loaded = Resources.Load<BuildInfo>(kBuildInfoResource);
        // An authored description stays in place when the resource store has none.
        if (loaded is not null)
            m_BuildInfo = loaded;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Clears the registration when this is the registered controller.</summary>
    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this))
            m_Instance = null;
    }

    /// <summary>The version text of the first store entry matching the build's store; empty when none matches.</summary>
    public string GetBuildVersion()
    {
        if (m_BuildInfo is null)
            return string.Empty;
        foreach (var entry in m_BuildInfo.m_StoreVersions)
        {
            if (entry is not null && entry.m_Store == m_BuildInfo.m_StoreType)
                return entry.m_BuildVersion ?? string.Empty;
        }
        return string.Empty;
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () => m_Instance = null);
        return true;
    }
}
