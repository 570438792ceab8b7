namespace Ombrel;

/// <summary>The menu stage: its scenes and templates only.</summary>
public class MenuState : OMBaseState
{
}
