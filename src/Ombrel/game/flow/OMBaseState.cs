using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>
/// A top-level game state (logo, menu, an act, credits): the scenes it needs, the object templates created
/// when a load toward it starts and when that load has finished, and whether a title card precedes it.
/// Game states are data assets, also found by name under "GameState/" in the resource store.
/// </summary>
public abstract class OMBaseState : State
{
    /// <summary>Folder of the game states in the resource store.</summary>
    public const string RESOURCES_FOLDER = "GameState/";

    /// <summary>The scenes this state needs.</summary>
    public List<SceneLoadConfiguration> m_ScenesToBeLoaded = new();

    /// <summary>Templates created when a load toward this state starts.</summary>
    public GameObject[] m_TemplatesToInstantiateBefore = Array.Empty<GameObject>();

    /// <summary>Templates created when that load has finished, just before the state is entered.</summary>
    public GameObject[] m_TemplatesToInstantiateAfter = Array.Empty<GameObject>();

    /// <summary>When set, the state is preceded by the title-card state.</summary>
    public TitlecardsInnerOption? titlecardInnerOption;

    /// <summary>The objects created from this state's templates (run time).</summary>
    [NonSerialized]
    public List<GameObject>? m_StateInstances;

    [NonSerialized]
    private Action<DataAsset?>? m_PauseHandler;

    [NonSerialized]
    private Action<DataAsset?>? m_ResumeHandler;

    /// <summary>Dispatches "GM_OnStateEnter", then listens to "GM_OnPause" and "GM_OnResume".</summary>
    public override void Enter(GameEntity entity)
    {
        var manager = BlackboardManager.Instance;
        if (manager is null)
            return;
        manager.Invoke(BlackboardKeys.GM_OnStateEnter);
        manager.AddListener(BlackboardKeys.GM_OnPause, m_PauseHandler ??= Pause);
        manager.AddListener(BlackboardKeys.GM_OnResume, m_ResumeHandler ??= Resume);
    }

    /// <summary>Removes the pause and resume listeners, then destroys this state's template objects.</summary>
    public override void Exit(GameEntity entity)
    {
        if (BlackboardManager.Instance is { } manager)
        {
            if (m_PauseHandler is not null)
                manager.RemoveListener(BlackboardKeys.GM_OnPause, m_PauseHandler);
            if (m_ResumeHandler is not null)
                manager.RemoveListener(BlackboardKeys.GM_OnResume, m_ResumeHandler);
        }
        DestroyTemplates();
    }

    /// <summary>The scenes this state needs.</summary>
    public virtual List<SceneLoadConfiguration> ScenesToBeLoaded => m_ScenesToBeLoaded ??= new List<SceneLoadConfiguration>();

    /// <summary>Called on "GM_OnResume" while current; does nothing in the game's states.</summary>
    public virtual void Resume(DataAsset? record) { }

    /// <summary>Called on "GM_OnPause" while current; does nothing in the game's states.</summary>
    public virtual void Pause(DataAsset? record) { }

    /// <summary>The title-card option, or null when no title card precedes the state.</summary>
    public TitlecardsInnerOption? TitlecardInnerOption => titlecardInnerOption == null ? null : titlecardInnerOption;

    /// <summary>Templates created when a load toward this state starts.</summary>
    public GameObject[] TemplatesToInstantiateBefore => m_TemplatesToInstantiateBefore ?? Array.Empty<GameObject>();

    /// <summary>Templates created when that load has finished.</summary>
    public GameObject[] TemplatesToInstantiateAfter => m_TemplatesToInstantiateAfter ?? Array.Empty<GameObject>();

    /// <summary>Creates one object from each template, marks it to survive scene loads and keeps it in
    /// <see cref="m_StateInstances"/> until the state is left.</summary>
    public void CreateTemplates(GameObject[]? templates)
    {
        if (templates is null || templates.Length == 0)
            return;
        m_StateInstances ??= new List<GameObject>();
        for (int i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            if (!EngineObject.IsAlive(template))
                continue;
            var instance = EngineObject.Instantiate(template);
            EngineObject.DontDestroyOnLoad(instance);
            m_StateInstances.Add(instance);
        }
    }

    /// <summary>Destroys every still existing object of <see cref="m_StateInstances"/> and forgets the list.</summary>
    public void DestroyTemplates()
    {
        var instances = m_StateInstances;
        m_StateInstances = null;
        if (instances is null)
            return;
        for (int i = 0; i < instances.Count; i++)
        {
            if (EngineObject.IsAlive(instances[i]))
                EngineObject.Destroy(instances[i]);
        }
    }
}
