namespace Ombrel;

/// <summary>The fourth act: its scenes and templates only (no recorder, monitors left as they are).</summary>
public class OnAct4PlayingState : OMBaseState
{
}
