namespace Ombrel;

/// <summary>The credits stage: its scenes and templates only.</summary>
public class CreditsState : OMBaseState
{
}
