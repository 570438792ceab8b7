namespace Ombrel;

/// <summary>Loads every requested scene, held ones included, before the announcement, which also waits
/// until the held ones are ready to activate.</summary>
public class SheerLoadType : BaseSceneLoadType
{
    /// <summary>True when the scene is not loaded yet, whatever its activation flag.</summary>
    public override bool ShouldAddOp(SceneLoadConfiguration config) => !IsSceneLoaded(config.m_SceneName);

    /// <summary>Nothing is left to do after the announcement.</summary>
    public override void LoadAsyncOperationCompleted(ScenesManagement runner, List<SceneLoadConfiguration> request) { }

    /// <summary>True: the held loads are awaited too.</summary>
    public override bool ShouldWaitAsyncOps() => true;
}
