namespace Ombrel;

/// <summary>The labyrinth below the first room: a stage of its scenes and templates only (its rooms are walked by
/// refreshes of its <see cref="LabyrinthManager"/>, not by a recorded story).</summary>
public class LabyrinthState : OMBaseState
{
}
