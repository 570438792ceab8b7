using Engine.Scripting;
using Ombrel.Blackboard;

namespace Ombrel.UI;

/// <summary>Sets the head-up display's visibility, night-vision icon and battery level; optionally hands back the previous ones.</summary>
[Serializable]
[ScriptActionCategory(VelkActionCategory.Component)]
public class FSMUpdateHUD : ScriptAction
{
    /// <summary>Whether the display shows.</summary>
    public FsmBool m_ShowHUD = new();

    /// <summary>Whether night vision is on.</summary>
    public FsmBool m_IsNightVisionOn = new();

    /// <summary>The battery level.</summary>
    public FsmEnum m_BatteryStatus = new();

    /// <summary>Receives the previous visibility when bound.</summary>
    public FsmBool m_WasShown = new();

    /// <summary>Receives the previous night-vision flag when bound.</summary>
    public FsmBool m_NightVisionWasOn = new();

    /// <summary>Receives the previous battery level when bound.</summary>
    public FsmEnum m_PreviousBatteryStatus = new();

    /// <summary>Full battery, nothing bound; automatic naming on.</summary>
    public override void Reset()
    {
        base.Reset();
        m_ShowHUD = new FsmBool();
        m_IsNightVisionOn = new FsmBool();
        m_BatteryStatus = new FsmEnum { m_EnumType = typeof(HUDVariable.HUDBattery).FullName!, m_Value = (int)HUDVariable.HUDBattery.FULL_BATTERY };
        m_WasShown = new FsmBool();
        m_NightVisionWasOn = new FsmBool();
        m_PreviousBatteryStatus = new FsmEnum { m_EnumType = typeof(HUDVariable.HUDBattery).FullName! };
        AutoName = true;
    }

    /// <summary>Copies the previous state out, writes the new one, raises "EVT_HUDState" and finishes.</summary>
    public override void OnEnter()
    {
        if (Utils.TryGetBlackboardValue<HUDVariable>(BlackboardKeys.EVT_HUDState, out var hud, out var manager))
        {
            if (m_WasShown is { IsBound: true })
                m_WasShown.Value = hud.m_IsVisible;
            if (m_NightVisionWasOn is { IsBound: true })
                m_NightVisionWasOn.Value = hud.m_IsNightVisionOn;
            if (m_PreviousBatteryStatus is { IsBound: true })
                m_PreviousBatteryStatus.Set(hud.m_HUDBatteryState);
            hud.m_IsVisible = m_ShowHUD?.Value ?? false;
            hud.m_IsNightVisionOn = m_IsNightVisionOn?.Value ?? false;
            hud.m_HUDBatteryState = m_BatteryStatus?.Get<HUDVariable.HUDBattery>() ?? HUDVariable.HUDBattery.FULL_BATTERY;
            manager.Invoke(BlackboardKeys.EVT_HUDState);
        }
        Finish();
    }
}
