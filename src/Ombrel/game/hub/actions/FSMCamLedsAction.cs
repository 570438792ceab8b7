using Engine.Scripting;

namespace Ombrel.HUB.Actions;

/// <summary>Lights the second batch of a camera's LEDs. Finishes at once.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMCamLedsAction : ScriptAction
{
    /// <summary>The object carrying the <see cref="CamLedsController"/>.</summary>
    public FsmGameObject m_TargetObject = new();

    /// <summary>No target; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_TargetObject = new FsmGameObject();
        AutoName = true;
    }

    /// <summary>Adds the second batch and finishes.</summary>
    public override void OnEnter()
    {
        var target = m_TargetObject.Value;
        var leds = target == null ? null : target!.GetComponent<CamLedsController>();
        if (leds != null)
            leds!.AddSecondBatch();
        Finish();
    }
}
