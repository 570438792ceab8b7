using Engine;
using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel;

/// <summary>
/// The scene set-up handshake: raises "GM_RunSceneConfiguration" and finishes once every scene of the game
/// state that can answer has raised "GM_SceneConfigurationCompleted". A scene can answer when it is loaded
/// and active and something in it listens to "GM_RunSceneConfiguration"; held scenes and scenes without such
/// a script are not waited for, so the action cannot wait forever for an answer that never comes.
/// </summary>
[Serializable]
[ScriptActionCategory(OmbrelActionCategory.SceneFlow)]
public class FSMRunSceneConfiguration : ScriptAction
{
    /// <summary>Warning when no scene of the state can answer; the state's name follows.</summary>
    public const string LOG_WARNING_NO_SCENE_ANSWERS = "[FSM Run Scene Configuration] No loaded scene of the game state answers; finished at once: ";

    /// <summary>The game state whose scenes are set up.</summary>
    public OMBaseState? m_GameStateData;

    /// <summary>Answers still awaited (run time).</summary>
    [NonSerialized]
    public int m_PendingSceneCount;

    /// <summary>Whether every answer came (run time).</summary>
    [NonSerialized]
    public bool m_ConfigurationFinished;

    [NonSerialized]
    private Action<DataAsset?>? m_Handler;

    [NonSerialized]
    private bool m_Listening;

    /// <summary>Counts the scenes that can answer, listens for their answers and raises the set-up request.</summary>
    public override void OnEnter()
    {
        m_ConfigurationFinished = false;
        var manager = BlackboardManager.Instance;
        if (manager is null || m_GameStateData == null)
        {
            Finish();
            return;
        }
        m_PendingSceneCount = CountAnsweringScenes(manager);
        if (m_PendingSceneCount == 0)
        {
            global::Debug.LogWarning(LOG_WARNING_NO_SCENE_ANSWERS + m_GameStateData.Name);
            m_ConfigurationFinished = true;
            manager.Invoke(BlackboardKeys.GM_RunSceneConfiguration);
            Finish();
            return;
        }
        manager.AddListener(BlackboardKeys.GM_SceneConfigurationCompleted, m_Handler ??= OnSceneConfigured);
        m_Listening = true;
        manager.Invoke(BlackboardKeys.GM_RunSceneConfiguration);
    }

    /// <summary>Stops listening when left before every answer came.</summary>
    public override void OnExit() => StopListening();

    private void OnSceneConfigured(DataAsset? record)
    {
        if (!m_Listening)
            return;
        m_PendingSceneCount--;
        if (m_PendingSceneCount > 0)
            return;
        StopListening();
        m_ConfigurationFinished = true;
        Finish();
    }

    private void StopListening()
    {
        if (!m_Listening)
            return;
        m_Listening = false;
        if (m_Handler is not null && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.GM_SceneConfigurationCompleted, m_Handler);
    }

    private int CountAnsweringScenes(BlackboardManager manager)
    {
        if (!manager.TryGetValue_Internal(BlackboardKeys.GM_RunSceneConfiguration, out var entry))
            return 0;
        var owners = entry.GetOwnerListeners();
        var scenes = EngineHost.Require().Scenes;
        var configs = m_GameStateData!.ScenesToBeLoaded;
        int count = 0;
        for (int i = 0; i < configs.Count; i++)
        {
            var config = configs[i];
            if (config is null || !config.m_AllowSceneActivation)
                continue;
            var scene = scenes.GetSceneByName(config.m_SceneName);
            if (scene is null || !scene.IsLoaded || CountedBefore(configs, i))
                continue;
            if (HasListenerIn(owners, scene))
                count++;
        }
        return count;
    }

    // A scene named twice in the list answers once.
    private static bool CountedBefore(List<SceneLoadConfiguration> configs, int index)
    {
        for (int i = 0; i < index; i++)
        {
            if (configs[i] is not null && configs[i].m_AllowSceneActivation && configs[i].m_SceneName == configs[index].m_SceneName)
                return true;
        }
        return false;
    }

    private static bool HasListenerIn(List<EngineObject> owners, Scene scene)
    {
        for (int i = 0; i < owners.Count; i++)
        {
            var obj = owners[i] switch
            {
                GameObject g => g,
                Component c => c.GameObject,
                _ => null,
            };
            if (obj is not null && ReferenceEquals(obj.Scene, scene))
                return true;
        }
        return false;
    }
}
