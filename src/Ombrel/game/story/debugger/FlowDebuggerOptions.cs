using Engine;

namespace Ombrel;

/// <summary>
/// A start choice from outside the game (the desktop's --flow-debugger flag): the flow debugger's screen opens at
/// start, without its hidden sequence. Each new host starts without it.
/// </summary>
public static class FlowDebuggerOptions
{
    private static bool s_OpenAtStart;

    // Class-wide state: each new host starts without the choice.
    private static readonly bool s_ResetRegistered = RegisterReset();

    /// <summary>Whether the screen opens at start.</summary>
    public static bool OpenAtStart
    {
        get => s_OpenAtStart && s_ResetRegistered;
        set => s_OpenAtStart = value;
    }

    private static bool RegisterReset()
    {
        EngineHost.RegisterStaticReset(static () => s_OpenAtStart = false);
        return true;
    }
}
