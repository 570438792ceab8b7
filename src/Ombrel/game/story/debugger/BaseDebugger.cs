using Engine;

namespace Ombrel;

/// <summary>
/// Watches for a hidden sequence of inputs: each frame it asks the input manager the query of the current step
/// (by name, from <see cref="InputQueries"/>); a yes completes the step. The first step starts a timeout after
/// which the sequence starts over; the last one stops the watch and calls <see cref="ExpectedSequenceDetected"/>.
/// Derived debuggers get <see cref="OnUpdate"/> every frame, watching or not.
/// </summary>
/// <remarks>The timeout counts unscaled seconds: the tester's hands keep their pace whatever the game's time scale
/// (which a debugger may itself set to 0.125 or 10).</remarks>
public abstract class BaseDebugger : Behaviour
{
    /// <summary>Error for a step whose query is not one of <see cref="InputQueries"/>; the object, step and name follow.</summary>
    public const string LOG_ERROR_UNKNOWN_QUERY = "[Debugger] Unknown input query in m_ActionSequence of ";

    /// <summary>The names of the input manager's queries, one per step, in order.</summary>
    public List<string> m_ActionSequence = new();

    /// <summary>Unscaled seconds from the first step after which an unfinished sequence starts over.</summary>
    public float m_TimeOut = 10f;

    /// <summary>The arguments passed to a query that takes them: the controller id.</summary>
    public int[] m_ParametersArray = [0];

    /// <summary>Whether the current step's query takes an argument.</summary>
    public bool m_HasParameters;

    /// <summary>Whether the sequence is being watched for.</summary>
    public bool m_ShouldExecute = true;

    /// <summary>The step the sequence is at.</summary>
    public int m_CurrentIndex;

    /// <summary>The query of the current step.</summary>
    [NonSerialized]
    protected InputQuery? m_CurrentQuery;

    private bool m_TimeoutRunning;
    private float m_TimeoutAt;

    /// <summary>Whether a started sequence is waiting for its next step (its timeout runs).</summary>
    public bool IsTimeoutRunning => m_TimeoutRunning;

    /// <summary>Called once when the whole sequence has been input.</summary>
    protected abstract void ExpectedSequenceDetected();

    /// <summary>Called every frame after the watch.</summary>
    protected abstract void OnUpdate();

    /// <summary>First-frame step: without a sequence, or with a query name that is not known, the debugger turns
    /// itself off (the second with an error naming the object and the step); otherwise it takes the first query.</summary>
    protected override void Start()
    {
        if (m_ActionSequence is null || m_ActionSequence.Count == 0)
        {
            Enabled = false;
            return;
        }
        for (int i = 0; i < m_ActionSequence.Count; i++)
        {
            if (!InputQueries.TryGet(m_ActionSequence[i], out _))
            {
                global::Debug.LogError(LOG_ERROR_UNKNOWN_QUERY + Path + " (step " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "): \""
                    + VelkFramework.Tools.LogText.Escape(m_ActionSequence[i] ?? string.Empty) + "\"");
                Enabled = false;
                return;
            }
        }
        Intialize();
    }

    /// <summary>Starts the watch over from the first step.</summary>
    protected virtual void Intialize()
    {
        m_CurrentIndex = 0;
        m_TimeoutRunning = false;
        TakeQuery();
    }

    /// <summary>Update step: the watch (while <see cref="m_ShouldExecute"/>), then <see cref="OnUpdate"/>.</summary>
    protected override void Update()
    {
        if (m_ShouldExecute)
            Watch();
        OnUpdate();
    }

    /// <summary>Turns the watch back on, from the first step.</summary>
    public void RestartDebugger()
    {
        m_ShouldExecute = true;
        Intialize();
    }

    private void Watch()
    {
        if (m_TimeoutRunning && Time.UnscaledTime >= m_TimeoutAt)
        {
            m_TimeoutRunning = false;
            m_CurrentIndex = 0;
            TakeQuery();
        }
        var input = InputManager.Current;
        if (input is null || m_CurrentQuery is null)
            return;
        int argument = m_ParametersArray is { Length: > 0 } ? m_ParametersArray[0] : 0;
        if (!m_CurrentQuery.Ask(input, argument))
            return;
        if (m_CurrentIndex == 0)
        {
            m_TimeoutRunning = true;
            m_TimeoutAt = Time.UnscaledTime + m_TimeOut;
        }
        m_CurrentIndex++;
        if (m_CurrentIndex < m_ActionSequence.Count)
        {
            TakeQuery();
            return;
        }
        m_ShouldExecute = false;
        m_TimeoutRunning = false;
        m_CurrentIndex = 0;
        TakeQuery();
        ExpectedSequenceDetected();
    }

    private void TakeQuery()
    {
        m_CurrentQuery = m_CurrentIndex < m_ActionSequence.Count && InputQueries.TryGet(m_ActionSequence[m_CurrentIndex], out var query) ? query : null;
        m_HasParameters = m_CurrentQuery?.TakesParameter ?? false;
    }
}
