namespace Ombrel;

/// <summary>The prologue stage between a new tape and act 1: its scenes and templates only; its scene's script
/// requests act 1 when the sequence ends.</summary>
public class PrologueState : OMBaseState
{
}
