namespace Engine;

/// <summary>Something a routine can wait on: polled once per frame at the routine step,
/// starting with the frame after the one in which the routine yielded it.</summary>
public interface IWaitable
{
    /// <summary>True while the routine must go on waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Base for waits written by game code: override <see cref="KeepWaiting"/>.</summary>
public abstract class CustomYieldInstruction : IWaitable
{
    /// <inheritdoc />
    public abstract bool KeepWaiting { get; }
}

/// <summary>Resumes a routine once the given seconds of scaled time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait in scaled seconds.</summary>
    public float Seconds { get; set; }
}

/// <summary>Resumes a routine once the given seconds of unscaled time have passed.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The length of the wait in unscaled seconds.</summary>
    public float Seconds { get; set; }
}

/// <summary>Resumes a routine at the end-of-frame step, after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>A shared instance; the wait carries no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes a routine at the first routine step where the condition is true.</summary>
public sealed class WaitUntil : IWaitable
{
    private readonly Func<bool> m_Condition;

    public WaitUntil(Func<bool> condition) => m_Condition = condition;

    /// <inheritdoc />
    public bool KeepWaiting => !m_Condition();
}

/// <summary>Resumes a routine at the first routine step where the condition is false.</summary>
public sealed class WaitWhile : IWaitable
{
    private readonly Func<bool> m_Condition;

    public WaitWhile(Func<bool> condition) => m_Condition = condition;

    /// <inheritdoc />
    public bool KeepWaiting => m_Condition();
}
