using System.Numerics;
using Engine;
using Ombrel.Blackboard;
using VelkFramework.Core.GenericStateMachine;

namespace Ombrel;

/// <summary>
/// The state between two stages: hides the reticle, stops all sound, parks the player far away, asks the
/// scene manager for the target's scenes and, on "GM_AllScenesLoaded", switches to the target or first to
/// the title-card state, behind which the target's scenes are loaded and held.
/// </summary>
public class LoadingState : OMBaseState
{
    /// <summary>Reticle state Show.</summary>
    public const int RETICLE_SHOW = 0;

    /// <summary>Reticle state Hide.</summary>
    public const int RETICLE_HIDE = 1;

    /// <summary>Timings of the loading animation (authored; no code reads them).</summary>
    [Serializable]
    public class LoadingAnimationTimer
    {
        /// <summary>Seconds of the opening animation.</summary>
        public float m_InitialAnimationTime;

        /// <summary>Seconds of the idle loop.</summary>
        public float m_IdleAnimationTime;

        /// <summary>Seconds of the closing animation.</summary>
        public float m_ExitAnimationTime;
    }

    /// <summary>The one title-card state.</summary>
    public TitleCardsState? m_TitleCardState;

    /// <summary>Loading animation timings (authored, unused by code).</summary>
    public LoadingAnimationTimer m_LoadingAnimationTimer = new();

    /// <summary>The entity it runs in, taken when entered.</summary>
    [NonSerialized]
    public GameManager? m_GameManager;

    /// <summary>The target of the load.</summary>
    [NonSerialized]
    public OMBaseState? m_NextState;

    /// <summary>The player is parked at this value on every axis while loading.</summary>
    public float m_LoadingPosition = 1000f;

    /// <summary>Whether the target's title card is shown.</summary>
    [NonSerialized]
    public bool m_LoadTitleCard;

    [NonSerialized]
    private Action<DataAsset?>? m_LoadedHandler;

    [NonSerialized]
    private bool m_WithTitleCard;

    /// <summary>Sets the target before the state is entered.</summary>
    public void SetNextState(OMBaseState nextState, bool loadTitlecard)
    {
        m_NextState = nextState;
        m_LoadTitleCard = loadTitlecard;
    }

    /// <summary>Whether the current load goes through the title card.</summary>
    public bool WithTitleCard => m_WithTitleCard;

    /// <summary>Starts the load toward <see cref="m_NextState"/>.</summary>
    public override void Enter(GameEntity entity)
    {
        base.Enter(entity);
        m_StateInstances = null;
        var services = GameFlowServices.Current;
        services.SetReticleState(RETICLE_HIDE);
        services.StopAllSound();
        m_GameManager = entity as GameManager;
        CreateTemplates(TemplatesToInstantiateBefore);
        CreateTemplates(TemplatesToInstantiateAfter);
        // Leaving a title card for the act behind it only activates scenes that are already loaded, and the card
        // has already put the player at the act's start: moving the player away now would leave it there.
        if (!LeavesTitleCardForItsAct(entity))
            services.ChangePlayerPosition(new Vector3(m_LoadingPosition, m_LoadingPosition, m_LoadingPosition));

        m_GameManager?.UnregisterEvents();
        m_GameManager?.IgnoreRequestsWhileLoading();
        BlackboardManager.Instance?.AddListener(BlackboardKeys.GM_AllScenesLoaded, m_LoadedHandler ??= LoadingFinished);

        var target = m_NextState;
        if (target == null)
        {
            global::Debug.LogError("[Loading State] Entered without a target state.");
            return;
        }
        m_WithTitleCard = m_LoadTitleCard && target.TitlecardInnerOption != null && m_TitleCardState != null;
        OMBaseState following = m_WithTitleCard ? m_TitleCardState! : target;
        following.CreateTemplates(following.TemplatesToInstantiateBefore);

        var scenes = ScenesManagement.Instance;
        if (scenes is null)
        {
            global::Debug.LogError("[Loading State] There is no scene manager; the load cannot start.");
            return;
        }
        scenes.LoadScenes(SceneList(target));
    }

    private bool LeavesTitleCardForItsAct(GameEntity entity)
    {
        if (m_TitleCardState == null || m_NextState == null || m_LoadTitleCard)
            return false;
        var old = entity.GetStateMachine()?.OldStates;
        return old is { Count: > 0 } && ReferenceEquals(old[old.Count - 1], m_TitleCardState)
            && ReferenceEquals(m_TitleCardState.NextState, m_NextState);
    }

    /// <summary>Stops waiting for the scenes, lets the manager take requests again and shows the reticle.</summary>
    public override void Exit(GameEntity entity)
    {
        base.Exit(entity);
        if (m_LoadedHandler is not null && BlackboardManager.Instance is { } manager)
            manager.RemoveListener(BlackboardKeys.GM_AllScenesLoaded, m_LoadedHandler);
        m_GameManager?.RegisterEvents();
        GameFlowServices.Current.SetReticleState(RETICLE_SHOW);
    }

    /// <summary>The scenes asked for: the target's as authored, or with a title card the card's scenes
    /// followed by copies of the target's with activation held.</summary>
    public List<SceneLoadConfiguration> SceneList(OMBaseState target)
    {
        if (!m_WithTitleCard)
            return target.ScenesToBeLoaded;
        var list = new List<SceneLoadConfiguration>();
        list.AddRange(m_TitleCardState!.ScenesToBeLoaded);
        var held = target.ScenesToBeLoaded;
        for (int i = 0; i < held.Count; i++)
        {
            if (held[i] is not null)
                list.Add(new SceneLoadConfiguration(held[i].m_SceneName, false));
        }
        return list;
    }

    /// <summary>"GM_AllScenesLoaded": goes on to the next state.</summary>
    public void LoadingFinished(DataAsset? record) => NextState();

    /// <summary>Creates the next state's "after" templates and switches to it (the target, or the title card
    /// with the target behind it).</summary>
    public void NextState()
    {
        var target = m_NextState;
        if (target == null || m_GameManager == null)
            return;
        OMBaseState next = target;
        if (m_WithTitleCard)
        {
            m_TitleCardState!.NextState = target;
            m_TitleCardState.CurrentInnerOption = target.TitlecardInnerOption;
            next = m_TitleCardState;
        }
        next.CreateTemplates(next.TemplatesToInstantiateAfter);
        m_GameManager.SetState(next);
    }
}
