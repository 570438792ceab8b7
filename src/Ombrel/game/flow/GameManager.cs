using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>
/// The game's top level: runs the game states, and every change of stage goes through the loading state.
/// Changes are requested on "GM_SetNextGameState"; the manager listens only between loads.
/// </summary>
public class GameManager : GameEntity
{
    /// <summary>Warning for a request that arrives while a load runs; the state's name follows.</summary>
    public const string LOG_WARNING_REQUEST_WHILE_LOADING = "[GameManager] A game state was requested while loading; the request is ignored: ";

    /// <summary>The first stage.</summary>
    public OMBaseState? m_InitialState;

    /// <summary>The loading state.</summary>
    public LoadingState? m_LoadingState;

    /// <summary>Title-card choice for the first stage.</summary>
    public bool m_LoadTitleCard = true;

    private Action<DataAsset?>? m_ChangeHandler;
    private Action<DataAsset?>? m_IgnoreHandler;
    private bool m_Listening;
    private bool m_Ignoring;

    /// <summary>The first stage.</summary>
    public OMBaseState? InitialState
    {
        get => m_InitialState;
        set => m_InitialState = value;
    }

    /// <summary>Title-card choice for the first stage.</summary>
    public bool LoadTitleCard
    {
        get => m_LoadTitleCard;
        set => m_LoadTitleCard = value;
    }

    /// <summary>Whether the manager takes requests on "GM_SetNextGameState" now.</summary>
    public bool IsListening => m_Listening;

    /// <summary>Start step: survives scene loads, connects the flow to the running game's player, audio,
    /// reticle and visuals (unless other services are installed), then requests the initial state.</summary>
    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        GameFlowServices.InstallSceneServicesIfUnset();
        // A state chosen at launch replaces the authored one; an unknown name keeps it (and is reported).
        // It is reached as in play, through its title card when it has one.
        if (GameStartOptions.ChosenState() is { } chosen)
        {
            m_InitialState = chosen;
            m_LoadTitleCard = true;
        }
        if (m_InitialState == null)
        {
            global::Debug.LogError("[GameManager] No initial state is set.");
            return;
        }
        SetOMState(m_InitialState, m_LoadTitleCard);
    }

    /// <summary>Stops listening when destroyed.</summary>
    protected override void OnDestroy() => UnregisterEvents();

    /// <summary>Requests a change of stage; ignored for no state, for the current state and while loading.</summary>
    public void SetOMState(OMBaseState? state, bool loadTitlecards)
    {
        if (state == null)
            return;
        var current = GetCurrentState();
        if (current != null && ReferenceEquals(current, m_LoadingState))
        {
            global::Debug.LogWarning(LOG_WARNING_REQUEST_WHILE_LOADING + state.Name);
            return;
        }
        if (ReferenceEquals(current, state))
            return;
        if (m_LoadingState == null)
        {
            global::Debug.LogError("[GameManager] No loading state is set; " + state.Name + " cannot be loaded.");
            return;
        }
        m_LoadingState.SetNextState(state, loadTitlecards);
        SetState(m_LoadingState);
    }

    /// <summary>Starts taking requests on "GM_SetNextGameState".</summary>
    public void RegisterEvents()
    {
        if (BlackboardManager.Instance is not { } manager)
            return;
        if (m_Ignoring)
        {
            manager.RemoveListener(BlackboardKeys.GM_SetNextGameState, m_IgnoreHandler!);
            m_Ignoring = false;
        }
        if (!m_Listening)
        {
            manager.AddListener(BlackboardKeys.GM_SetNextGameState, m_ChangeHandler ??= ChangeGameState);
            m_Listening = true;
        }
    }

    /// <summary>Stops taking requests (nothing when the blackboard manager is gone).</summary>
    public void UnregisterEvents()
    {
        if (!m_Listening && !m_Ignoring)
            return;
        if (BlackboardManager.Instance is not { } manager)
            return;
        if (m_Listening)
            manager.RemoveListener(BlackboardKeys.GM_SetNextGameState, m_ChangeHandler!);
        if (m_Ignoring)
            manager.RemoveListener(BlackboardKeys.GM_SetNextGameState, m_IgnoreHandler!);
        m_Listening = false;
        m_Ignoring = false;
    }

    /// <summary>While a load runs, requests are not taken; this only reports them, so a script whose
    /// request is lost leaves a trace.</summary>
    public void IgnoreRequestsWhileLoading()
    {
        if (m_Ignoring || m_Listening || BlackboardManager.Instance is not { } manager)
            return;
        manager.AddListener(BlackboardKeys.GM_SetNextGameState, m_IgnoreHandler ??= ReportIgnoredRequest);
        m_Ignoring = true;
    }

    /// <summary>The "GM_SetNextGameState" listener: requests the record's state with its title-card flag.</summary>
    public void ChangeGameState(DataAsset? record)
    {
        if (record is GameStateVariable request)
            SetOMState(request.m_State as OMBaseState, request.m_LoadTitlecards);
    }

    private void ReportIgnoredRequest(DataAsset? record)
    {
        if (record is GameStateVariable { m_State: { } state })
            global::Debug.LogWarning(LOG_WARNING_REQUEST_WHILE_LOADING + state.Name);
    }
}
