using Engine;
using Engine.Animation;

/// <summary>
/// Attached to the animator state in which the tape filter rests. On entry it draws a pause and, when
/// asked, starts the entry animation; each time the pause has run out it starts one of three disturbance
/// patterns at random. Leaving the state for a pattern (or the entry animation) switches the tape keyword
/// on; coming back switches it off, so the tape shows while a disturbance plays.
/// </summary>
public class VHSController : StateMachineBehaviour
{
    /// <summary>This behaviour's own filter choice, with the same keyword switch as the scene look's.</summary>
    public enum FilterType
    {
        /// <summary>No filter.</summary>
        None = 0,

        /// <summary>The tape filter.</summary>
        VHS = 1,

        /// <summary>The night-vision filter.</summary>
        NightVision = 2,
    }

    /// <summary>Animator triggers of the three disturbance patterns.</summary>
    public static readonly int[] rTriggers =
    [
        Animator.StringToHash("VHS_Pattern1"), Animator.StringToHash("VHS_Pattern2"), Animator.StringToHash("VHS_Pattern3"),
    ];

    /// <summary>Animator trigger of the entry animation.</summary>
    public static readonly int rEntryTrigger = Animator.StringToHash("VHS_Entry");

    /// <summary>Name of the animator bool that asks for the entry animation.</summary>
    public const string kEntryFlagName = "VHS_PerformInAnimation";

    /// <summary>Animator bool that asks for the entry animation.</summary>
    public static readonly int rEntryFlag = Animator.StringToHash(kEntryFlagName);

    /// <summary>Lower bound of the pause between disturbances, seconds.</summary>
    public float m_minIntervalTimeBetweenEffects = 2f;

    /// <summary>Upper bound of the pause, seconds.</summary>
    public float m_maxIntervalTimeBetweenEffects = 7f;

    /// <summary>The pause drawn on entry.</summary>
    public float m_intervalTime;

    /// <summary>Time since entry or the last disturbance.</summary>
    public float m_elapsedTime;

    /// <summary>A pattern or the entry animation was started from this state.</summary>
    public bool m_effectRunning;

    /// <summary>The random source of the pauses and patterns (replaceable for repeatable runs).</summary>
    public Random Random { get; set; } = new();

    /// <summary>Switches the scene's filter keyword.</summary>
    public static void EnableFilter(FilterType type) => Ombrel.VisualSceneController.EnableFilter((Ombrel.FilterType)(int)type);

    /// <summary>Draws the pause; coming back from an effect turns the filter off, otherwise the entry
    /// animation starts when it was asked for.</summary>
    public override void OnStateEnter(GameObject animatorObject, int layerIndex)
    {
        m_elapsedTime = 0f;
        float low = m_minIntervalTimeBetweenEffects, high = m_maxIntervalTimeBetweenEffects;
        m_intervalTime = low + (float)Random.NextDouble() * (high - low);
        if (m_effectRunning)
        {
            m_effectRunning = false;
            EnableFilter(FilterType.None);
            return;
        }
        var animator = animatorObject.GetComponent<Animator>();
        if (animator is not null && animator.GetBool(kEntryFlagName))
        {
            animator.SetBool(rEntryFlag, false);
            animator.SetTrigger(rEntryTrigger);
            m_effectRunning = true;
        }
    }

    /// <summary>Counts the pause in scaled time and starts a random pattern when it has run out.</summary>
    public override void OnStateUpdate(GameObject animatorObject, int layerIndex)
    {
        m_elapsedTime += Time.DeltaTime;
        if (m_elapsedTime < m_intervalTime)
            return;
        animatorObject.GetComponent<Animator>()?.SetTrigger(rTriggers[Random.Next(rTriggers.Length)]);
        m_elapsedTime = 0f;
        m_effectRunning = true;
    }

    /// <summary>The tape shows while the effect started here plays.</summary>
    public override void OnStateExit(GameObject animatorObject, int layerIndex) =>
        EnableFilter(m_effectRunning ? FilterType.VHS : FilterType.None);
}
