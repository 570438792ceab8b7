using Engine;

namespace Ombrel.RecorderSystem;

/// <summary>
/// Makes a waypoint a recordable point: when the player is warped here (<see cref="RecorderPoint"/>, called by the
/// player-warp script action) the running recording appends the point.
/// </summary>
public class RecorderAction : Behaviour
{
    /// <summary>The point.</summary>
    public RecorderConfiguration? m_RecorderConfiguration;

    /// <summary>The point is recorded at most once while this component lives.</summary>
    public bool m_ShouldRecorderOnlyOnce;

    /// <summary>Hands the point to the running recording, if any; with <see cref="m_ShouldRecorderOnlyOnce"/> the
    /// point is dropped afterwards so later calls do nothing.</summary>
    public void RecorderPoint()
    {
        var configuration = m_RecorderConfiguration;
        if (configuration == null)
            return;
        Recorder.m_OnRecorderPointSelected?.Invoke(configuration);
        if (m_ShouldRecorderOnlyOnce)
            m_RecorderConfiguration = null;
    }

    /// <summary>Editor reset: the point's position becomes this object's position.</summary>
    public void Reset()
    {
        if (m_RecorderConfiguration != null)
            m_RecorderConfiguration.Position = Transform.Position;
    }
}
