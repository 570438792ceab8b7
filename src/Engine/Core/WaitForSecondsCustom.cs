namespace Engine;

/// <summary>
/// A reusable wait of a set duration in scaled time. Each poll adds the scaled frame time while
/// the elapsed time is below the duration; the first poll that finds it at or above the duration
/// sets it back to 0 and ends the wait, so the same object can be waited on again at once.
/// </summary>
public sealed class WaitForSecondsCustom : CustomYieldInstruction
{
    private float m_Duration;
    private float m_Elapsed;

    public WaitForSecondsCustom(float duration)
    {
        m_Duration = duration;
        m_Elapsed = 0f;
    }

    /// <summary>The wait's length in scaled seconds.</summary>
    public float Duration => m_Duration;

    /// <summary>Scaled seconds counted so far.</summary>
    public float Elapsed => m_Elapsed;

    /// <inheritdoc />
    public override bool KeepWaiting
    {
        get
        {
            if (m_Elapsed < m_Duration)
            {
                m_Elapsed += TimeUpdate.ScaledDeltaTime();
                return true;
            }
            m_Elapsed = 0f;
            return false;
        }
    }

    /// <summary>Sets a new duration and starts counting from 0.</summary>
    public void ResetValue(float duration)
    {
        m_Duration = duration;
        m_Elapsed = 0f;
    }
}
