using System.Collections;
using System.Numerics;
using Engine;

namespace Ombrel;

/// <summary>
/// The credits scroller: moves a transform up at a steady speed, wrapping from the top height back to the
/// bottom; holding the controller's main action speeds it up after a short delay.
/// </summary>
public class ScrollingMenuScreen : Behaviour
{
    /// <summary>The scrolled transform.</summary>
    public Transform? m_RectToScroll;

    /// <summary>Local height it wraps back to.</summary>
    public float m_MinY;

    /// <summary>Local height it starts at.</summary>
    public float m_DefaultY;

    /// <summary>Local height past which it wraps.</summary>
    public float m_MaxY = 10f;

    /// <summary>Units per second.</summary>
    public float m_ScrollSpeed = 0.2f;

    /// <summary>Speed factor while the action is held.</summary>
    public float m_SpeedMultiplier = 4f;

    /// <summary>Current speed (run time).</summary>
    public float m_Speed;

    private WaitForSecondsCustom? m_HoldDelay;
    private Routine? m_Routine;

    /// <summary>Creation step: makes the hold delay.</summary>
    protected override void Awake() => m_HoldDelay = new WaitForSecondsCustom(0.2f);

    /// <summary>Back to the start height, and watches the action.</summary>
    protected override void OnEnable()
    {
        if (m_RectToScroll != null)
        {
            var p = m_RectToScroll.LocalPosition;
            m_RectToScroll.LocalPosition = new Vector3(p.X, m_DefaultY, p.Z);
        }
        m_HoldDelay ??= new WaitForSecondsCustom(0.2f);
        m_HoldDelay.ResetValue(0.2f);
        m_Routine = StartRoutine(SpeedRoutine());
    }

    /// <summary>Stops watching the action.</summary>
    protected override void OnDisable()
    {
        if (m_Routine is not null)
            StopRoutine(m_Routine);
        m_Routine = null;
    }

    /// <summary>Moves up, wrapping past the top.</summary>
    protected override void Update()
    {
        if (m_RectToScroll == null)
            return;
        var p = m_RectToScroll.LocalPosition;
        float y = p.Y + m_Speed * Time.DeltaTime;
        if (y > m_MaxY)
            y = m_MinY;
        m_RectToScroll.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private static bool ActionHeld() => InputManager.Current is { } input && input.GetControllerAction(0);

    private IEnumerator SpeedRoutine()
    {
        while (true)
        {
            m_Speed = m_ScrollSpeed;
            while (!ActionHeld())
                yield return null;
            yield return m_HoldDelay;
            m_Speed = m_ScrollSpeed * m_SpeedMultiplier;
            while (ActionHeld())
                yield return null;
        }
    }
}
