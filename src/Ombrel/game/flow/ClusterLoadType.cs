namespace Ombrel;

/// <summary>Loads the scenes that activate before the announcement and starts every held one at once right after it.</summary>
public class ClusterLoadType : BaseSceneLoadType
{
    /// <summary>Whether the held scenes are started after the announcement at all.</summary>
    public bool m_LoadSecondPart = true;

    /// <summary>True when activation is allowed and the scene is not loaded yet.</summary>
    public override bool ShouldAddOp(SceneLoadConfiguration config) => config.m_AllowSceneActivation && !IsSceneLoaded(config.m_SceneName);

    /// <summary>When <see cref="m_LoadSecondPart"/> is set, starts (or keeps) the held load of every requested
    /// scene whose activation is off and that is not loaded yet.</summary>
    public override void LoadAsyncOperationCompleted(ScenesManagement runner, List<SceneLoadConfiguration> request)
    {
        if (!m_LoadSecondPart)
            return;
        for (int i = 0; i < request.Count; i++)
        {
            var config = request[i];
            if (config is null || config.m_AllowSceneActivation || IsSceneLoaded(config.m_SceneName))
                continue;
            AddAsyncOp(null, GetAsyncOp(config, true), config.m_SceneName);
        }
    }

    /// <summary>False: held loads are not awaited.</summary>
    public override bool ShouldWaitAsyncOps() => false;
}
