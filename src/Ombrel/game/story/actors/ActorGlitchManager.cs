using Engine;
using Ombrel.Blackboard;
using VelkFramework.Blackboard;

namespace Ombrel;

/// <summary>Announces to the hub monitors that the actor was stopped: a glitch of <see cref="m_Duration"/>
/// seconds through "EVT_StartGlitchTimer".</summary>
public class ActorGlitchManager : Behaviour
{
    /// <summary>Length of the glitch, seconds.</summary>
    public float m_Duration;

    /// <summary>Writes the duration into "EVT_StartGlitchTimer" and raises it.</summary>
    public void Glitch()
    {
        if (Utils.TryGetBlackboardValue<FloatVariable>(BlackboardKeys.EVT_StartGlitchTimer, out var record, out var manager))
        {
            record.m_Value = m_Duration;
            manager.Invoke(BlackboardKeys.EVT_StartGlitchTimer);
        }
    }
}
