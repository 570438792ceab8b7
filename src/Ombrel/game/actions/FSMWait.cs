using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Waits a time of scaled game time, then sends its event (when set) and finishes.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMWait : ScriptAction
{
    /// <summary>Seconds to wait.</summary>
    public FsmFloat m_Time = new() { m_Value = 1f };

    /// <summary>The event sent when the time is up; none just finishes.</summary>
    public FsmEvent m_Event = new();

    [NonSerialized]
    private float m_Remaining;

    /// <summary>Seconds left, for inspection.</summary>
    public float Remaining => m_Remaining;

    /// <summary>The defaults; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Time = new FsmFloat { m_Value = 1f };
        m_Event = new FsmEvent();
        AutoName = true;
    }

    /// <summary>Starts the count.</summary>
    public override void OnEnter() => m_Remaining = m_Time.Value;

    /// <summary>Counts down; once below zero sends the event and finishes.</summary>
    public override void OnUpdate()
    {
        m_Remaining -= FrameTime();
        if (m_Remaining >= 0f)
            return;
        SendEvent(m_Event);
        Finish();
    }

    /// <summary>The frame time the wait counts: scaled here.</summary>
    protected virtual float FrameTime() => Owner.Host.Clock.DeltaTime;
}
