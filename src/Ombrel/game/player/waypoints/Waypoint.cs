using System.Collections;
using Engine;
using Engine.Scripting;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.WaypointSystem;

/// <summary>
/// A place of the game marked by a floating icon. Its visible list comes from registry keys, it is
/// shown a moment after the player arrives, and its scripted state machines hear the player enter and
/// leave and receive the recorder's story events. Selecting it moves the player there.
/// </summary>
public class Waypoint : WaypointBase
{
    /// <summary>Event sent to the state machines when the player starts moving here.</summary>
    public const string kOnEnterBeginFSMEvent = "OnEnterBegin";

    /// <summary>Event sent when the player has arrived here.</summary>
    public const string kOnEnterEndFSMEvent = "OnEnterEnd";

    /// <summary>Event sent when the player starts leaving.</summary>
    public const string kOnExitBeginFSMEvent = "OnExitBegin";

    /// <summary>Event sent when the player has arrived elsewhere.</summary>
    public const string kOnExitEndFSMEvent = "OnExitEnd";

    /// <summary>Registry keys of the waypoints visible from this one.</summary>
    public string[] m_VisibleWaypointReferences = [];

    /// <summary>Seconds (scaled) between arriving and showing the visible list.</summary>
    public float m_VisibleWaypointShowDelay = 1f;

    /// <summary>Templates of the waypoint's state machines.</summary>
    public ScriptMachine[] m_WaypointFSMs = [];

    /// <summary>One instance per template, made on creation as children of this waypoint.</summary>
    [NonSerialized]
    public ScriptMachine[] m_WaypointFSMInstances = [];

    /// <summary>The reusable wait of a delayed show.</summary>
    [NonSerialized]
    protected WaitForSecondsCustom? m_ShowWaitForSeconds;

    private Routine? m_ShowRoutine;
    private DelayedShow? m_DelayedShow;

    /// <summary>Creation step: makes the wait and the state-machine instances.</summary>
    protected override void Awake()
    {
        base.Awake();
        m_ShowWaitForSeconds = new WaitForSecondsCustom(m_VisibleWaypointShowDelay);
        var templates = m_WaypointFSMs ?? [];
        var instances = new ScriptMachine[templates.Length];
        int made = 0;
        for (int i = 0; i < templates.Length; i++)
        {
            if (templates[i] == null)
                continue;
            instances[made++] = Instantiate(templates[i], Transform);
        }
        Array.Resize(ref instances, made);
        m_WaypointFSMInstances = instances;
    }

    /// <summary>Looks the visible waypoints up in the scene object registry; a missing key is logged and skipped.</summary>
    protected override void SetUpVisibleWaypoints()
    {
        m_VisibleWaypoints = new List<WaypointBase?>();
        var references = m_VisibleWaypointReferences;
        if (references is null)
            return;
        var registry = GameVariables.Instance;
        foreach (var key in references)
        {
            var found = registry?.GetValue(key);
            var waypoint = found == null ? null : found!.GetComponent<Waypoint>();
            if (waypoint is null)
            {
                Debug.LogError("[Waypoint] No waypoint " + key + " found.");
                continue;
            }
            m_VisibleWaypoints.Add(waypoint);
        }
    }

    /// <summary>Sends <paramref name="eventName"/> to every state-machine instance, in order.</summary>
    public void SendFSMEvent(string eventName)
    {
        var instances = m_WaypointFSMInstances;
        for (int i = 0; i < instances.Length; i++)
        {
            if (instances[i] != null)
                instances[i].SendEvent(eventName);
        }
    }

    /// <summary>Whether any instance declares an event named exactly <paramref name="eventName"/>.</summary>
    public bool ImplementedEvent(string eventName)
    {
        var instances = m_WaypointFSMInstances;
        for (int i = 0; i < instances.Length; i++)
        {
            if (instances[i] != null && instances[i].DeclaresEvent(eventName))
                return true;
        }
        return false;
    }

    /// <summary>Sets the string variable <paramref name="variableName"/> of every instance that has one.</summary>
    public void SetFSMVariable(string variableName, string parameter)
    {
        var instances = m_WaypointFSMInstances;
        for (int i = 0; i < instances.Length; i++)
        {
            var variable = instances[i] == null ? null : instances[i].FindVariable(variableName);
            if (variable is not null && variable.m_Type == FsmVariableType.String)
                variable.StringValue = parameter;
        }
    }

    /// <summary>Showing waits <see cref="m_VisibleWaypointShowDelay"/> seconds first; hiding is at once and
    /// also cancels a show that is still waiting, so leaving early never shows the old place's icons.</summary>
    public override void ShowVisibleList(bool flag)
    {
        StopRoutine(m_ShowRoutine);
        m_ShowRoutine = null;
        if (!flag)
        {
            base.ShowVisibleList(false);
            return;
        }
        if (!IsActiveAndEnabled)
        {
            base.ShowVisibleList(true);
            return;
        }
        // A show still waiting was stopped above; one whose step is running (a show from inside it) keeps its body.
        var show = m_DelayedShow is { IsRunning: false } idle ? idle : new DelayedShow(this);
        m_DelayedShow ??= show;
        m_ShowRoutine = StartRoutine(show.Run());
    }

    // The end of a delayed show: the wait is over.
    private void FinishDelayedShow()
    {
        m_ShowRoutine = null;
        base.ShowVisibleList(true);
    }

    /// <summary>Waits the show delay, then shows the visible list.</summary>
    private sealed class DelayedShow : RoutineBody
    {
        private readonly Waypoint m_Waypoint;
        private bool m_Waited;

        public DelayedShow(Waypoint waypoint) => m_Waypoint = waypoint;

        public DelayedShow Run()
        {
            BeginRun();
            m_Waited = false;
            return this;
        }

        protected override bool Step()
        {
            var waypoint = m_Waypoint;
            if (!m_Waited)
            {
                m_Waited = true;
                waypoint.m_ShowWaitForSeconds ??= new WaitForSecondsCustom(waypoint.m_VisibleWaypointShowDelay);
                waypoint.m_ShowWaitForSeconds.ResetValue(waypoint.m_VisibleWaypointShowDelay);
                Current = waypoint.m_ShowWaitForSeconds;
                return true;
            }
            waypoint.FinishDelayedShow();
            return false;
        }
    }

    /// <summary>Selection: the visual's selection look, then a move of the player onto this waypoint.</summary>
    public override void OnSelect()
    {
        base.OnSelect();
        var agent = PlayerManager.Instance?.WaypointAgent;
        if (agent is not null)
            Move(agent);
    }

    /// <inheritdoc />
    public override void OnEnterBegin(WaypointBase destination)
    {
        base.OnEnterBegin(destination);
        SendFSMEvent(kOnEnterBeginFSMEvent);
    }

    /// <inheritdoc />
    public override void OnEnterEnd(WaypointBase destination)
    {
        base.OnEnterEnd(destination);
        SendFSMEvent(kOnEnterEndFSMEvent);
    }

    /// <inheritdoc />
    public override void OnExitBegin(WaypointBase destination)
    {
        base.OnExitBegin(destination);
        SendFSMEvent(kOnExitBeginFSMEvent);
    }

    /// <inheritdoc />
    public override void OnExitEnd(WaypointBase destination)
    {
        base.OnExitEnd(destination);
        SendFSMEvent(kOnExitEndFSMEvent);
    }
}
