using Engine;
using Engine.EventSystems;
using Engine.Rendering;
using Engine.Scripting;

namespace Ombrel;

/// <summary>
/// Shows or hides the pause screen, or plays its animation. Showing activates the screen, puts the
/// scene under a filter (the tape look when the chosen filter is none), sets "VHS" on the visual scene
/// controller's animator and switches the main camera's pointer raycaster off, so nothing behind the
/// screen can be pointed at; hiding undoes each step with the chosen filter.
/// </summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMPauseTransition : ScriptAction
{
    /// <summary>What the action does.</summary>
    public enum Mode
    {
        /// <summary>Show the pause screen.</summary>
        Show = 0,

        /// <summary>Hide it.</summary>
        Hide = 1,

        /// <summary>Play its "Play" animation.</summary>
        Animate = 2,
    }

    /// <summary>Animator trigger played by <see cref="Mode.Animate"/>.</summary>
    public const string PLAY_TRIGGER = "Play";

    /// <summary>Animator bool of the visual scene controller that asks for the tape look.</summary>
    public const string VHS_PARAMETER = "VHS";

    /// <summary>The pause screen.</summary>
    public FsmGameObject m_PauseUI = new();

    /// <summary>What to do.</summary>
    public Mode m_Transition = Mode.Show;

    /// <summary>The object of the visual scene controller whose animator gets "VHS"; may be none.</summary>
    public FsmGameObject m_VisualSceneController = new();

    /// <summary>The filter shown with the screen (none shows the tape look) and restored when it hides.</summary>
    public FsmEnum m_FilterMode = NewFilter();

    /// <summary>A filter parameter holding none.</summary>
    public static FsmEnum NewFilter() => new() { m_EnumType = typeof(FilterType).FullName!, m_Value = (int)FilterType.None };

    /// <summary>Clears the parameters; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_PauseUI = new FsmGameObject();
        m_Transition = Mode.Show;
        m_VisualSceneController = new FsmGameObject();
        m_FilterMode = NewFilter();
        AutoName = true;
    }

    /// <summary>Does the transition and finishes.</summary>
    public override void OnEnter()
    {
        var screen = m_PauseUI?.Value;
        switch (m_Transition)
        {
            case Mode.Show:
                Apply(screen, shown: true);
                break;
            case Mode.Hide:
                Apply(screen, shown: false);
                break;
            case Mode.Animate:
                if (EngineObject.IsAlive(screen))
                    screen!.GetComponent<Engine.Animation.Animator>()?.SetTrigger(PLAY_TRIGGER);
                break;
        }
        Finish();
    }

    private void Apply(GameObject? screen, bool shown)
    {
        if (EngineObject.IsAlive(screen))
            screen!.SetActive(shown);
        var filter = m_FilterMode?.Get<FilterType>() ?? FilterType.None;
        if (shown && filter == FilterType.None)
            filter = FilterType.VHS;
        VisualSceneController.EnableFilter(filter);
        var controller = m_VisualSceneController?.Value;
        if (EngineObject.IsAlive(controller))
            controller!.GetComponentInChildren<Engine.Animation.Animator>(includeInactive: true)?.SetBool(VHS_PARAMETER, shown);
        var camera = Camera.Main;
        var raycaster = camera is null ? null : camera.GetComponent<BaseRaycaster>();
        if (raycaster != null)
            raycaster.Enabled = !shown;
    }
}
