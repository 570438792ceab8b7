using Engine.Scripting;

namespace Ombrel.Actions;

/// <summary>Sets the engine's time scale. A negative or not-a-number scale is taken as 0 (time stands
/// still) with a warning, because a clock cannot run backwards.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMSetTimeScale : ScriptAction
{
    /// <summary>Warning for a scale below 0, followed by the value.</summary>
    public const string LOG_WARNING_NEGATIVE = "[FSMSetTimeScale] A time scale below 0 is taken as 0: ";

    /// <summary>The time scale.</summary>
    public FsmFloat m_TimeScale = new() { m_Value = 1f };

    /// <summary>The default; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TimeScale = new FsmFloat { m_Value = 1f };
        AutoName = true;
    }

    /// <summary>Sets the scale and finishes.</summary>
    public override void OnEnter()
    {
        float scale = m_TimeScale.Value;
        if (!(scale >= 0f))
        {
            global::Debug.LogWarning(LOG_WARNING_NEGATIVE + scale.ToString(System.Globalization.CultureInfo.InvariantCulture));
            scale = 0f;
        }
        Owner.Host.Clock.TimeScale = scale;
        Finish();
    }
}
