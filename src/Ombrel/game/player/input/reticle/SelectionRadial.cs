using System.Collections;
using Engine;
using Engine.UI;

namespace Ombrel;

/// <summary>
/// A radial image that fills over <see cref="m_SelectionDuration"/> seconds of game time and then
/// reports completion; hidden before, and again after completion or cancel.
/// </summary>
public class SelectionRadial : Behaviour
{
    /// <summary>Seconds of scaled time to fill.</summary>
    public float m_SelectionDuration = 2f;

    /// <summary>The radial image.</summary>
    public Image? m_Selection;

    /// <summary>The canvas holding it.</summary>
    public Canvas? m_SelectionCanvas;

    /// <summary>The running fill.</summary>
    protected Routine? m_SelectionFillRoutine;

    /// <summary>Not used.</summary>
    protected bool m_RadialFilled;

    private bool m_EverStarted;

    /// <summary>Whether a fill is running.</summary>
    public bool IsFilling => m_SelectionFillRoutine is not null;

    /// <summary>First run: empty, canvas on, radial hidden.</summary>
    protected override void Start()
    {
        if (m_Selection is not null)
            m_Selection.FillAmount = 0f;
        if (m_SelectionCanvas is not null)
            m_SelectionCanvas.Enabled = true;
        m_Selection?.GameObject.SetActive(false);
    }

    /// <summary>Shows the radial and fills it; calls <paramref name="completion"/> when full.</summary>
    public void StartFilling(Action? completion)
    {
        if (m_SelectionFillRoutine is not null)
            StopRoutine(m_SelectionFillRoutine);
        m_EverStarted = true;
        m_Selection?.GameObject.SetActive(true);
        m_SelectionFillRoutine = StartRoutine(Fill(completion));
    }

    /// <summary>Stops a fill, empties and hides the radial (only once a fill was ever started).</summary>
    public void CancelFilling()
    {
        if (!m_EverStarted)
            return;
        if (m_SelectionFillRoutine is not null)
            StopRoutine(m_SelectionFillRoutine);
        m_SelectionFillRoutine = null;
        if (m_Selection is not null)
        {
            m_Selection.FillAmount = 0f;
            m_Selection.GameObject.SetActive(false);
        }
    }

    private IEnumerator Fill(Action? completion)
    {
        float timer = 0f;
        while (timer < m_SelectionDuration)
        {
            if (m_Selection is not null)
                m_Selection.FillAmount = timer / m_SelectionDuration;
            timer += Time.DeltaTime;
            yield return null;
        }
        m_SelectionFillRoutine = null;
        m_Selection?.GameObject.SetActive(false);
        completion?.Invoke();
    }
}
