namespace Ombrel;

/// <summary>The logo stage: its scenes and templates only.</summary>
public class LogoState : OMBaseState
{
}
