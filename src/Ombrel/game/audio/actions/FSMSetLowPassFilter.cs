using Engine;
using Engine.Audio;
using Engine.Scripting;

namespace Ombrel.Audio;

/// <summary>Sets the cutoff of the low-pass filter on <see cref="m_Filter"/>: sounds of that object lose their
/// frequencies above it (22000 Hz lets everything through). An object without a filter logs a warning.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
[ScriptActionTitle("[OM] Set Low Pass Filter")]
public class FSMSetLowPassFilter : ScriptAction
{
    /// <summary>Warning logged when the object carries no low-pass filter.</summary>
    public const string LOG_WARNING_NO_FILTER = "[Set Low Pass Filter] No low-pass filter on the filter object.";

    /// <summary>The object that carries the filter.</summary>
    public FsmGameObject m_Filter = new();

    /// <summary>The cutoff frequency in hertz.</summary>
    public FsmFloat m_Frequency = new() { m_Value = AudioVoiceParameters.NoLowPass };

    /// <summary>No object, 22000 Hz.</summary>
    public override void Reset()
    {
        base.Reset();
        m_Filter = new FsmGameObject();
        m_Frequency = new FsmFloat { m_Value = AudioVoiceParameters.NoLowPass };
    }

    /// <summary>Sets the cutoff and finishes.</summary>
    public override void OnEnter()
    {
        var obj = m_Filter.Value;
        var filter = EngineObject.IsAlive(obj) ? obj!.GetComponent<AudioLowPassFilter>() : null;
        if (filter is not null)
            filter.CutoffFrequency = m_Frequency.Value;
        else
            global::Debug.LogWarning(LOG_WARNING_NO_FILTER);
        Finish();
    }
}
