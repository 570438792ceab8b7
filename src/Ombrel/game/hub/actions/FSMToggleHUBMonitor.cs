using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Ombrel.HUB.Monitor;

namespace Ombrel.HUB.Actions;

/// <summary>
/// Switches a list of monitors into a state, one after another (in random order when asked) or all at once when
/// there is no delay between them. Asynchronous by default: the action finishes at once and the run goes on;
/// otherwise it finishes after the wait that follows the last monitor.
/// </summary>
/// <remarks>Every run has its own waits and its own order, so entering the state again while an earlier
/// asynchronous run still changes monitors lets both runs keep their own timing.</remarks>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[OM] Toggle HUB Monitor")]
public class FSMToggleHUBMonitor : ScriptAction
{
    /// <summary>Warning for a listed object without a monitor; followed by the object's path.</summary>
    public const string LOG_WARNING_NO_MONITOR = "[OM] Toggle HUB Monitor: no monitor on ";

    /// <summary>The state the monitors go to.</summary>
    public MonitorState? m_State;

    /// <summary>Where the render camera goes (live-picture states); none leaves it.</summary>
    public FsmGameObject m_NewCameraTranform = new();

    /// <summary>The picture of image states whose asset has none.</summary>
    public FsmObject m_Texture = new() { m_Kind = FsmVariableType.Texture };

    /// <summary>The image groups of GIF states, instead of the asset's own.</summary>
    public SlideshowData? m_ImageGroups;

    /// <summary>The monitors' scene objects.</summary>
    public FsmArray m_Monitors = new();

    /// <summary>Change them in a random order.</summary>
    public FsmBool m_Randomly = new();

    /// <summary>Seconds before the first change.</summary>
    public FsmFloat m_StartDelay = new();

    /// <summary>Seconds between two changes; 0 changes all at once.</summary>
    public FsmFloat m_BetweenDelay = new();

    /// <summary>Finish at once and let the run go on.</summary>
    public FsmBool m_Asynchronous = new() { m_Value = true };

    /// <summary>The between-delay wait of the latest run.</summary>
    [NonSerialized] public WaitForSecondsCustom? m_Duration;

    /// <summary>The start-delay wait of the latest run.</summary>
    [NonSerialized] public WaitForSecondsCustom? m_TimeToStart;

    [NonSerialized] private Routine? m_Run;
    [NonSerialized] private Random? m_Random;

    /// <summary>The order source of random runs (a fresh one unless a test sets it).</summary>
    public Random Random
    {
        get => m_Random ??= new Random();
        set => m_Random = value;
    }

    /// <summary>No state, no monitors, no delays, asynchronous; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_State = null;
        m_NewCameraTranform = new FsmGameObject();
        m_Texture = new FsmObject { m_Kind = FsmVariableType.Texture };
        m_ImageGroups = null;
        m_Monitors = new FsmArray();
        m_Randomly = new FsmBool();
        m_StartDelay = new FsmFloat();
        m_BetweenDelay = new FsmFloat();
        m_Asynchronous = new FsmBool { m_Value = true };
        AutoName = true;
    }

    /// <summary>Prepares the run's waits and order and starts it; finishes now when asynchronous.</summary>
    public override void OnEnter()
    {
        m_Duration = new WaitForSecondsCustom(m_BetweenDelay.Value);
        m_TimeToStart = new WaitForSecondsCustom(m_StartDelay.Value);
        int n = m_Monitors.Count;
        var order = new int[n];
        for (int i = 0; i < n; i++)
            order[i] = i;
        if (m_Randomly.Value)
        {
            for (int i = 0; i < n - 1; i++)
            {
                int j = Random.Next(i, n);
                (order[i], order[j]) = (order[j], order[i]);
            }
        }
        // The parameters are read once, when the state is entered, as every change of this run uses them.
        var monitors = new GameObject?[n];
        for (int i = 0; i < n; i++)
            monitors[i] = m_Monitors.GetGameObject(i);
        var camera = m_NewCameraTranform.Value;
        var parameters = new object?[] { EngineObject.IsAlive(camera) ? camera!.Transform : null, m_Texture.Get<Texture>(), m_ImageGroups };
        var run = Run(m_State, monitors, order, parameters, m_StartDelay.Value, m_BetweenDelay.Value, m_TimeToStart, m_Duration);
        if (m_Asynchronous.Value)
        {
            Fsm.StartRoutine(run);
            Finish();
            return;
        }
        m_Run = Fsm.StartRoutine(Then(run, Finish));
    }

    /// <summary>A run that waits for its end stops with its state; an asynchronous one goes on.</summary>
    public override void OnExit()
    {
        m_Run?.Stop();
        m_Run = null;
    }

    private static IEnumerator Then(IEnumerator run, Action done)
    {
        while (run.MoveNext())
            yield return run.Current;
        done();
    }

    private static IEnumerator Run(MonitorState? state, GameObject?[] monitors, int[] order, object?[] parameters,
        float startDelay, float betweenDelay, WaitForSecondsCustom toStart, WaitForSecondsCustom between)
    {
        // A wait is polled as soon as it is reached and then once a frame, as a routine's own yield would be.
        if (startDelay > 0f)
        {
            while (toStart.KeepWaiting)
                yield return null;
        }
        if (betweenDelay == 0f)
        {
            for (int i = 0; i < monitors.Length; i++)
                Change(monitors[i], state, parameters);
            yield break;
        }
        for (int i = 0; i < order.Length; i++)
        {
            Change(monitors[order[i]], state, parameters);
            while (between.KeepWaiting)
                yield return null;
        }
    }

    private static void Change(GameObject? target, MonitorState? state, object?[] parameters)
    {
        if (target == null)
            return;
        var monitor = target!.GetComponent<HUB.Monitor.Monitor>();
        if (monitor == null)
        {
            global::Debug.LogWarning(LOG_WARNING_NO_MONITOR + target.Path);
            return;
        }
        monitor!.ChangeState(state, parameters);
    }
}
