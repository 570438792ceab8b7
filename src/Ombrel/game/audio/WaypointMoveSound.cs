using Engine;
using VelkFramework.Experimental.WaypointSystem;

namespace Ombrel.Audio;

/// <summary>
/// The sound of the player's moves between places: plays its group when a move has placed the player
/// while the screen is black. A warp without a transition (which begins and is placed in the same frame,
/// as when an act starts) makes no sound.
/// </summary>
public class WaypointMoveSound : Behaviour
{
    /// <summary>The sound group of a move.</summary>
    public string m_SoundGroup = AudioNames.Transition01;

    /// <summary>Volume of each play, a fraction of the group's volume.</summary>
    public float m_Volume = 1f;

    private Action<WaypointBase>? m_OnBegin;
    private Action<WaypointBase>? m_OnContinue;
    private int m_BeginFrame = -1;

    /// <summary>Enabled step: follows the moves.</summary>
    protected override void OnEnable()
    {
        WaypointAgent.OnWaypointMovementBegin += m_OnBegin ??= _ => m_BeginFrame = Time.FrameCount;
        WaypointAgent.OnWaypointMovementContinue += m_OnContinue ??= OnContinue;
    }

    /// <summary>Disabled step: stops following them.</summary>
    protected override void OnDisable()
    {
        WaypointAgent.OnWaypointMovementBegin -= m_OnBegin;
        WaypointAgent.OnWaypointMovementContinue -= m_OnContinue;
    }

    private void OnContinue(WaypointBase destination)
    {
        if (Time.FrameCount == m_BeginFrame || m_SoundGroup.Length == 0)
            return;
        AudioController.Instance?.PlaySound(m_SoundGroup, m_Volume);
    }
}
